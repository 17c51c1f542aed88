namespace Skirmish.Backend.Social.Parties;

/// <summary>How the party's state follows what its owner reports.</summary>
internal static class PartyState
{
    public static bool IsKnown(string state) => state is PartyStates.Wait or PartyStates.Start or PartyStates.None;

    /// <summary>
    /// The owner's screen goes on reporting "Wait" until the match covers it, so a started party stays started
    /// until the owner's room is left ("None"); the guests meanwhile are told to join.
    /// </summary>
    public static string Next(string current, string reported) => current == PartyStates.Start && reported == PartyStates.Wait ? PartyStates.Start : reported;
}

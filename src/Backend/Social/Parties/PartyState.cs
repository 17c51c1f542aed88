namespace Skirmish.Backend.Social.Parties;

/// <summary>What the owner's client reports: waiting on the party screen, started a game, or back from its room.</summary>
public static class PartyState
{
    public const string Wait = "Wait";
    public const string Start = "Start";
    public const string None = "None";

    public static bool IsKnown(string state) => state is Wait or Start or None;

    /// <summary>
    /// The owner's screen goes on reporting "Wait" until the match covers it, so a started party stays started
    /// until the owner's room is left ("None"); the guests meanwhile are told to join.
    /// </summary>
    public static string Next(string current, string reported) => current == Start && reported == Wait ? Start : reported;
}

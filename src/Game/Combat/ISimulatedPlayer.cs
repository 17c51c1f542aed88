namespace Skirmish.Game.Combat;

/// <summary>
/// The player a character stands for when it is not its owner's own: a bot its owner's client simulates.
/// Its health is still the owner's to lower, but the death and the counters are the bot's, not the owner's.
/// </summary>
public interface ISimulatedPlayer
{
    /// <summary>The id the bot's shots carry and its score is kept under.</summary>
    int PlayerId { get; }

    /// <summary>The name shown above the character, not its owner's.</summary>
    string Nickname { get; }

    /// <summary>The side the character plays for, which its owner need not share.</summary>
    Rooms.Team Side { get; }

    /// <summary>The character died on its owner's client.</summary>
    void OnKilled(int killerId, Item? weapon);
}

namespace Skirmish.Game.Combat;

/// <summary>What combat asks of the room and the match: who the local player is, sides, the counters on the
/// player properties, the team point of a kill and the local player's death screen.</summary>
public interface ICombatMatch
{
    /// <summary>The local player's actor number; 0 outside a room.</summary>
    int LocalActorNumber { get; }

    bool HasPlayer(int actorNumber);

    /// <summary>The player is on the local player's team (the local player always is).</summary>
    bool IsMineTeam(int actorNumber);

    /// <summary>Both players (actors or bots) are on one side; a player without a side is on nobody's.</summary>
    bool AreTeammates(int first, int second);

    /// <summary>Game time the local player entered the match, or none outside one; spawn protection starts 6 s after it.</summary>
    double? EnterGameTime { get; }

    /// <summary>The id of the helmet the player wears (its "Hat"), or −1.</summary>
    int GetHat(int actorNumber);

    void AddDamage(int amount);

    /// <summary>Damage dealt on this client under a bot's id counts in the bot's figures; any other id is not a bot's.</summary>
    void AddBotDamage(int playerId, int amount);

    void AddDeath();

    void AddAssist();

    /// <summary>A point to the killer and the killer's team; nothing when the killer has left.</summary>
    void AddScore(int killerActorNumber);

    /// <summary>The local character died: the death screen and the kill camera.</summary>
    void OnLocalDeath(int killerActorNumber, Item? weapon);
}

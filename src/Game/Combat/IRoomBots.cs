namespace Skirmish.Game.Combat;

/// <summary>The room's players that are no client of it: bots, known by ids above every actor number.</summary>
public interface IRoomBots
{
    /// <summary>The side of the bot with this id; false when no such bot plays.</summary>
    bool TryGetTeam(int id, out byte team);

    /// <summary>A point to the bot and its side.</summary>
    void AddScore(int id);

    /// <summary>Damage the bot dealt; nothing for an id that is no bot's.</summary>
    void AddDamage(int id, int amount);
}

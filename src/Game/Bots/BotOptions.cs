namespace Skirmish.Game.Bots;

/// <summary>
/// The bots a room is made with, from the client's options: how many at most (0 turns them off), their
/// level, and the seed of their decisions (none for a fresh one per room). The room keeps them as properties.
/// </summary>
public sealed record BotOptions(int MaxBots = BotOptions.Full, string? Skill = null, int? Seed = null)
{
    /// <summary>Enough bots for a full room of ten beside one player.</summary>
    public const int Full = 9;

    public const string MaxBotsKey = "bots";
    public const string SkillKey = "botSkill";
    public const string SeedKey = "botSeed";

    public static BotOptions Off { get; } = new(0);

    /// <summary>The room properties that carry these options.</summary>
    public void AddTo(IDictionary<string, object?> properties, Random random)
    {
        ArgumentNullException.ThrowIfNull(properties);
        ArgumentNullException.ThrowIfNull(random);
        properties[MaxBotsKey] = Math.Clamp(MaxBots, 0, Full);
        if (Skill is not null) properties[SkillKey] = Skill;
        properties[SeedKey] = Seed ?? random.Next();
    }
}

namespace Skirmish.Game.Bots;

/// <summary>A closed range of numbers, as the data file gives it.</summary>
public readonly record struct SkillRange(float Min, float Max)
{
    public bool Contains(float value) => value >= Min && value <= Max;

    public float Lerp(double t) => Min + (Max - Min) * (float)t;
}

/// <summary>
/// How well a bot of one level plays (data/bots.json). Angles in degrees, times in seconds, distances in metres,
/// chances in 0..1, health in points. A grenade goes at a group of at least <see cref="GrenadeGroup"/> enemies
/// seen together, with <see cref="GrenadeChance"/> each second the bot sees one, coming down up to
/// <see cref="GrenadeError"/> off the group's middle, and the next waits <see cref="GrenadeCooldown"/>.
/// </summary>
public sealed record BotSkill(
    string Name,
    SkillRange Reaction,
    float TurnSpeed,
    float AimError,
    float MinError,
    float Settle,
    float MoveError,
    float FieldOfView,
    float Sight,
    float Hearing,
    float Strafe,
    float Crouch,
    float RetreatHealth,
    float GrenadeChance,
    int GrenadeGroup,
    float GrenadeError,
    float GrenadeCooldown,
    SkillRange ExpectedHitRate,
    SkillRange ExpectedReaction);

/// <summary>Everything the data file says about bots; each life a bot carries <see cref="Grenades"/> of the grenade <see cref="Grenade"/>.</summary>
public sealed record BotSettings(
    int TeamSize,
    float FillDelay,
    string DefaultSkill,
    IReadOnlyList<int> Loadouts,
    int Knife,
    IReadOnlyList<string> Names,
    IReadOnlyDictionary<string, BotSkill> Skills,
    int Grenade,
    int Grenades)
{
    /// <summary>The level of this name; an unknown one is the default level.</summary>
    public BotSkill SkillOrDefault(string? name) =>
        name is not null && Skills.TryGetValue(name, out var skill) ? skill : Skills[DefaultSkill];
}

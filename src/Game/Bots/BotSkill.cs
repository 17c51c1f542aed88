namespace Skirmish.Game.Bots;

/// <summary>A closed range of numbers, as the data file gives it.</summary>
public readonly record struct SkillRange(float Min, float Max)
{
    public bool Contains(float value) => value >= Min && value <= Max;

    public float Lerp(double t) => Min + (Max - Min) * (float)t;
}

/// <summary>
/// How well a bot of one level plays (data/bots.json). Angles in degrees, times in seconds, distances in metres,
/// chances in 0..1, health in points.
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
    SkillRange ExpectedHitRate,
    SkillRange ExpectedReaction);

/// <summary>Everything the data file says about bots.</summary>
public sealed record BotSettings(
    int TeamSize,
    float FillDelay,
    string DefaultSkill,
    IReadOnlyList<int> Loadouts,
    int Knife,
    IReadOnlyList<string> Names,
    IReadOnlyDictionary<string, BotSkill> Skills)
{
    /// <summary>The level of this name; an unknown one is the default level.</summary>
    public BotSkill SkillOrDefault(string? name) =>
        name is not null && Skills.TryGetValue(name, out var skill) ? skill : Skills[DefaultSkill];
}

namespace Skirmish.Engine.Animation;

/// <summary>A state of a layer: the motion it plays, how fast, and where it may go next.</summary>
public sealed record AnimatorState
{
    public required string Name { get; init; }

    public required Motion Motion { get; init; }

    public float Speed { get; init; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/> (the weapon's reload or draw speed).</summary>
    public string? SpeedParameter { get; init; }

    public IReadOnlyList<AnimatorTransition> Transitions { get; init; } = [];
}

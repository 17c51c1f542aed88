namespace Skirmish.Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to <see cref="Destination"/>: taken when every condition holds and,
/// with an exit time, when the source's normalized time passes <see cref="ExitTime"/> (below 1: on every
/// loop). The two cross-fade over <see cref="Duration"/> seconds, the destination starting at <see cref="Offset"/>.
/// </summary>
public sealed record AnimatorTransition
{
    public required string Destination { get; init; }

    public IReadOnlyList<TransitionCondition> Conditions { get; init; } = [];

    public bool HasExitTime { get; init; }

    public float ExitTime { get; init; } = 1f;

    public float Duration { get; init; } = 0.15f;

    public float Offset { get; init; }

    /// <summary>While this cross-fade runs, the destination's and any-state transitions may cut in.</summary>
    public bool Interruptible { get; init; }

    /// <summary>For any-state transitions: may restart the state already playing (a shot, a stab).</summary>
    public bool CanTransitionToSelf { get; init; }
}

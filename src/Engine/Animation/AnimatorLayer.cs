namespace Skirmish.Engine.Animation;

/// <summary>
/// A state machine whose pose lies over the layers below it with <see cref="Weight"/>, on the joints of its
/// mask only: the listed joints and everything under them (an empty mask is the whole figure).
/// </summary>
public sealed record AnimatorLayer
{
    public required string Name { get; init; }

    public float Weight { get; init; } = 1f;

    public IReadOnlyList<string> Mask { get; init; } = [];

    public required IReadOnlyList<AnimatorState> States { get; init; }

    /// <summary>The state the layer starts in; the first state when not given.</summary>
    public string? DefaultState { get; init; }

    /// <summary>Transitions checked from whatever state plays, before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; init; } = [];
}

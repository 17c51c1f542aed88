using System.Numerics;
using Skirmish.Engine.Mathematics;

namespace Skirmish.Engine.Animation;

/// <summary>
/// Turns spine, chest and head towards a point after the pose. Each joint takes its weight's share of the turn
/// still missing when it is reached, so a head weight of 1 finishes it; the whole turn is limited to
/// <see cref="ClampDegrees"/> away from the figure's forward.
/// </summary>
public sealed class LookAtGoal
{
    private float _weight;

    public Transform? Target { get; set; }

    public Vector3 Position { get; set; }

    /// <summary>The overall strength: 0 leaves the pose alone.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = MathX.Clamp01(value);
    }

    public float SpineWeight { get; set; } = 0.2f;

    public float ChestWeight { get; set; } = 0.3f;

    public float HeadWeight { get; set; } = 1f;

    public float ClampDegrees { get; set; } = 70f;

    internal Vector3 WorldPosition => Target?.Position ?? Position;
}

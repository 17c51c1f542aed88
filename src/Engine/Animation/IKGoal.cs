using System.Numerics;
using Skirmish.Engine.Mathematics;

namespace Skirmish.Engine.Animation;

/// <summary>
/// Where a hand should be after the pose: on <see cref="Target"/> when set (a weapon's grip), else at
/// <see cref="Position"/> and <see cref="Rotation"/> in world space; the weights blend from the animated hand.
/// </summary>
public sealed class IKGoal
{
    private float _positionWeight;
    private float _rotationWeight;

    public Transform? Target { get; set; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public float PositionWeight
    {
        get => _positionWeight;
        set => _positionWeight = MathX.Clamp01(value);
    }

    public float RotationWeight
    {
        get => _rotationWeight;
        set => _rotationWeight = MathX.Clamp01(value);
    }

    internal bool IsActive => _positionWeight > 0f || _rotationWeight > 0f;

    internal Vector3 WorldPosition => Target?.Position ?? Position;

    internal Quaternion WorldRotation => Target?.Rotation ?? Rotation;
}

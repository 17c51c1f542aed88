using System.Numerics;
using Skirmish.Engine.Mathematics;

namespace Skirmish.Engine.Animation;

/// <summary>
/// The motion of one joint: Euler angles in degrees (x pitch, y yaw, z roll) on top of its rest rotation,
/// and an offset in metres from its rest position. A missing channel stays at rest.
/// </summary>
public sealed class JointTrack
{
    public JointTrack(string joint, AnimationCurve? rotationX = null, AnimationCurve? rotationY = null, AnimationCurve? rotationZ = null,
        AnimationCurve? positionX = null, AnimationCurve? positionY = null, AnimationCurve? positionZ = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(joint);
        Joint = joint;
        RotationX = rotationX;
        RotationY = rotationY;
        RotationZ = rotationZ;
        PositionX = positionX;
        PositionY = positionY;
        PositionZ = positionZ;
    }

    public string Joint { get; }

    public AnimationCurve? RotationX { get; }
    public AnimationCurve? RotationY { get; }
    public AnimationCurve? RotationZ { get; }
    public AnimationCurve? PositionX { get; }
    public AnimationCurve? PositionY { get; }
    public AnimationCurve? PositionZ { get; }

    public bool HasRotation => RotationX is not null || RotationY is not null || RotationZ is not null;

    public bool HasPosition => PositionX is not null || PositionY is not null || PositionZ is not null;

    public Quaternion SampleRotation(float time) => HasRotation
        ? Rotations.Euler(RotationX?.Evaluate(time) ?? 0f, RotationY?.Evaluate(time) ?? 0f, RotationZ?.Evaluate(time) ?? 0f)
        : Quaternion.Identity;

    public Vector3 SamplePosition(float time) =>
        new(PositionX?.Evaluate(time) ?? 0f, PositionY?.Evaluate(time) ?? 0f, PositionZ?.Evaluate(time) ?? 0f);

    /// <summary>The last key time over all channels.</summary>
    internal float LastKeyTime
    {
        get
        {
            float last = 0f;
            foreach (var curve in (ReadOnlySpan<AnimationCurve?>)[RotationX, RotationY, RotationZ, PositionX, PositionY, PositionZ])
            {
                if (curve is not null) last = MathF.Max(last, curve.EndTime);
            }
            return last;
        }
    }
}

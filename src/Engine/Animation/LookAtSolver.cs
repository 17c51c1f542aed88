using System.Numerics;
using Skirmish.Engine.Mathematics;

namespace Skirmish.Engine.Animation;

/// <summary>Turns a chain of joints, last of them the head, so that the head's forward (+Z) points at a target.</summary>
internal static class LookAtSolver
{
    public static void Solve(LookAtGoal goal, Transform body, Transform? spine, Transform? chest, Transform head)
    {
        var wanted = goal.WorldPosition - head.Position;
        if (wanted.LengthSquared() < 1e-8f) return;
        wanted = ClampToCone(Vector3.Normalize(wanted), body.Forward, goal.ClampDegrees);
        var aim = head.Position + wanted;
        if (spine is not null) Turn(spine, head, aim, goal.SpineWeight * goal.Weight);
        if (chest is not null) Turn(chest, head, aim, goal.ChestWeight * goal.Weight);
        Turn(head, head, aim, goal.HeadWeight * goal.Weight);
    }

    private static void Turn(Transform joint, Transform head, Vector3 aim, float share)
    {
        if (share <= 0f) return;
        var toAim = aim - head.Position;
        if (toAim.LengthSquared() < 1e-8f) return;
        var missing = Rotations.FromToRotation(head.Forward, toAim);
        joint.Rotation = Quaternion.Slerp(Quaternion.Identity, missing, MathX.Clamp01(share)) * joint.Rotation;
    }

    /// <summary>The direction, or the nearest one at most <paramref name="maxDegrees"/> from forward.</summary>
    private static Vector3 ClampToCone(Vector3 direction, Vector3 forward, float maxDegrees)
    {
        float angle = VectorX.Angle(forward, direction);
        if (angle <= maxDegrees || angle < 1e-3f) return direction;
        var axis = Vector3.Cross(forward, direction);
        if (axis.LengthSquared() < 1e-10f) axis = Vector3.UnitY;
        return Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxDegrees * MathX.Deg2Rad));
    }
}

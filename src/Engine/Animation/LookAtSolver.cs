using System.Numerics;
using Skirmish.Engine.Mathematics;

namespace Skirmish.Engine.Animation;

/// <summary>Turns a chain of joints, last of them the head, so that the head's forward (+Z) points at a target.</summary>
internal static class LookAtSolver
{
    public static void Solve(LookAtGoal goal, Transform body, Transform? spine, Transform? chest, Transform head)
    {
        var target = goal.WorldPosition;
        var forward = body.Forward;
        if (spine is not null) Turn(spine, head, target, forward, goal.ClampDegrees, goal.SpineWeight * goal.Weight);
        if (chest is not null) Turn(chest, head, target, forward, goal.ClampDegrees, goal.ChestWeight * goal.Weight);
        Turn(head, head, target, forward, goal.ClampDegrees, goal.HeadWeight * goal.Weight);
    }

    /// <summary>Turns one joint by its share of what the head still misses; the head moves with the joints below it, so each asks anew.</summary>
    private static void Turn(Transform joint, Transform head, Vector3 target, Vector3 forward, float maxDegrees, float share)
    {
        if (share <= 0f) return;
        var toTarget = target - head.Position;
        if (toTarget.LengthSquared() < 1e-8f) return;
        var wanted = ClampToCone(Vector3.Normalize(toTarget), forward, maxDegrees);
        var missing = Rotations.FromToRotation(head.Forward, wanted);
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

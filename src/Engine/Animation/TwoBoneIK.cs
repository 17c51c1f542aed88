using System.Numerics;

namespace Skirmish.Engine.Animation;

/// <summary>
/// Places the end of a two-bone chain (upper arm, forearm, hand) on a point by bending the middle joint in
/// the plane it already bends in, then swinging the chain; out of reach, the chain stretches straight at it.
/// </summary>
public static class TwoBoneIK
{
    private const float Slack = 1e-4f;

    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, Quaternion targetRotation, float positionWeight, float rotationWeight)
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(middle);
        ArgumentNullException.ThrowIfNull(end);
        if (positionWeight > 0f) Reach(upper, middle, end, Vector3.Lerp(end.Position, target, positionWeight));
        if (rotationWeight > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, targetRotation, rotationWeight);
    }

    private static void Reach(Transform upper, Transform middle, Transform end, Vector3 target)
    {
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        float upperLength = Vector3.Distance(a, b);
        float lowerLength = Vector3.Distance(b, c);
        if (upperLength < Slack || lowerLength < Slack) return;
        float reach = Math.Clamp(Vector3.Distance(a, target), Slack, upperLength + lowerLength - Slack);

        var ac = c - a;
        var ab = b - a;
        var at = target - a;
        if (ac.LengthSquared() < Slack * Slack || at.LengthSquared() < Slack * Slack) return;
        float acAb0 = Angle(ac, ab);
        float baBc0 = Angle(a - b, c - b);
        float acAt0 = Angle(ac, at);
        float acAb1 = Acos((lowerLength * lowerLength - upperLength * upperLength - reach * reach) / (-2f * upperLength * reach));
        float baBc1 = Acos((reach * reach - upperLength * upperLength - lowerLength * lowerLength) / (-2f * upperLength * lowerLength));

        // The bend plane's normal; a straight chain bends about its upper joint's own sideways axis.
        var bendAxis = Vector3.Cross(ac, ab);
        bendAxis = bendAxis.LengthSquared() > 1e-10f ? Vector3.Normalize(bendAxis) : upper.TransformDirection(Vector3.UnitX);
        var swingAxis = Vector3.Cross(ac, at);
        swingAxis = swingAxis.LengthSquared() > 1e-10f ? Vector3.Normalize(swingAxis) : bendAxis;

        upper.Rotation = Quaternion.CreateFromAxisAngle(bendAxis, acAb1 - acAb0) * upper.Rotation;
        middle.Rotation = Quaternion.CreateFromAxisAngle(bendAxis, baBc1 - baBc0) * middle.Rotation;
        upper.Rotation = Quaternion.CreateFromAxisAngle(swingAxis, acAt0) * upper.Rotation;
    }

    private static float Angle(Vector3 from, Vector3 to) => Acos(Vector3.Dot(Vector3.Normalize(from), Vector3.Normalize(to)));

    private static float Acos(float cosine) => MathF.Acos(Math.Clamp(cosine, -1f, 1f));
}

using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skirmish.Engine.Physics;

/// <summary>Narrow-phase tests between a collider's shape and another shape, in world space.</summary>
internal static class ShapeTests
{
    // Penetrations deeper than this are refined by EPA (MPR alone can miss the shortest way out).
    private const float EpaThreshold = 0.02f;

    /// <summary>
    /// Whether the ray from <paramref name="from"/> along the unit <paramref name="along"/> meets the
    /// collider's shape within <paramref name="length"/>; a ray that starts inside it does not.
    /// </summary>
    public static bool Ray(RigidBodyShape shape, JVector from, JVector along, float length, out JVector normal, out float distance) =>
        shape.RayCast(in from, in along, out normal, out distance) && distance <= length && !StartsInside(distance, normal);

    /// <summary>Jitter2 reports a ray that starts inside a shape at distance 0 with no normal.</summary>
    public static bool StartsInside(float distance, JVector normal) => distance <= 0f && normal.LengthSquared() < 1e-12f;

    public static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var shapeA = a;
        var shapeB = b;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB);
    }

    /// <summary>Whether <paramref name="query"/>, placed at <paramref name="position"/> unrotated, overlaps the collider's shape.</summary>
    public static bool Overlap<T>(in T query, JVector position, RigidBodyShape shape) where T : ISupportMappable
    {
        var target = shape;
        var body = shape.RigidBody;
        var orientation = body.Orientation;
        var relative = body.Position - position;
        return NarrowPhase.Overlap(in query, in target, in orientation, in relative);
    }

    /// <summary>Whether the unrotated query shape at <paramref name="position"/> touches or sinks into the collider: how deep, and the way out.</summary>
    public static bool Penetration<T>(in T query, JVector position, RigidBodyShape shape, out JVector outward, out float depth)
        where T : ISupportMappable
    {
        var target = shape;
        var body = shape.RigidBody;
        var identity = JQuaternion.Identity;
        var orientation = body.Orientation;
        var bodyPosition = body.Position;
        bool hit = NarrowPhase.MprEpa(in query, in target, in identity, in orientation, in position, in bodyPosition,
            out _, out _, out var normal, out depth, EpaThreshold);
        // The normal pushes the collider away from the query shape; the query moves the other way.
        outward = -normal;
        depth = MathF.Max(depth, 0f);
        return hit;
    }

    /// <summary>
    /// Sweeps the unrotated query shape from <paramref name="position"/> along the unit
    /// <paramref name="direction"/>: the distance to the first touch (0 when they already overlap),
    /// the contact point on the collider and the collider's surface normal there.
    /// </summary>
    public static bool Sweep<T>(in T query, JVector position, JVector direction, RigidBodyShape shape,
        out JVector point, out JVector surfaceNormal, out float distance) where T : ISupportMappable
    {
        var identity = JQuaternion.Identity;
        bool hit = shape.Sweep(in query, in identity, in position, in direction, out _, out point, out var normal, out distance);
        surfaceNormal = -normal;
        return hit;
    }
}

using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skirmish.Engine.Physics;

/// <summary>Narrow-phase tests between a collider's shape and another shape, in world space.</summary>
internal static class ShapeTests
{
    // Penetrations deeper than this are refined by EPA (MPR alone can miss the shortest way out).
    private const float EpaThreshold = 0.02f;

    public static bool Overlap(ColliderShape a, ColliderShape b)
    {
        RigidBodyShape shapeA = a, shapeB = b;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB);
    }

    /// <summary>Whether <paramref name="query"/>, placed at <paramref name="position"/> unrotated, overlaps the collider's shape.</summary>
    public static bool Overlap<T>(in T query, JVector position, ColliderShape shape) where T : ISupportMappable
    {
        RigidBodyShape target = shape;
        var body = shape.RigidBody;
        var orientation = body.Orientation;
        var relative = body.Position - position;
        return NarrowPhase.Overlap(in query, in target, in orientation, in relative);
    }

    /// <summary>Whether the unrotated query shape at <paramref name="position"/> touches or sinks into the collider: how deep, and the way out.</summary>
    public static bool Penetration<T>(in T query, JVector position, ColliderShape shape, out JVector outward, out float depth)
        where T : ISupportMappable
    {
        RigidBodyShape target = shape;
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
}

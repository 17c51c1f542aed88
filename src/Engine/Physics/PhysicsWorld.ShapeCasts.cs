using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skirmish.Engine.Physics;

// Capsule and box casts, and the sweep of any convex query shape that sphere casts share. A single
// cast walks the dynamic tree for the first hit; the "all" forms test what the swept bounds touch.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The first collider a capsule meets when moved along the direction. The capsule runs between the
    /// centres of its end spheres, <paramref name="point1"/> and <paramref name="point2"/> (equal points
    /// give a sphere). Colliders it already touches at the start are not reported.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers,
        TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        var (capsule, orientation, center, _) = Capsule(point1, point2, radius);
        var unit = BeginCast(center, direction, maxDistance, layerMask, triggers);
        return SweepFirst(capsule, orientation, center, unit, maxDistance, out hit);
    }

    /// <summary>Every collider the capsule meets along its way, nearest first, including those it overlaps at the start (distance 0).</summary>
    public RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers,
        TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        CollectCapsuleHits(point1, point2, radius, direction, maxDistance, layerMask, triggers);
        return [.. _hits];
    }

    /// <summary>As <see cref="CapsuleCastAll"/>, into <paramref name="results"/>; returns how many (the nearest ones).</summary>
    public int CapsuleCastNonAlloc(Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers,
        TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectCapsuleHits(point1, point2, radius, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    /// <summary>
    /// The first collider a box of <paramref name="halfExtents"/>, turned by <paramref name="orientation"/>,
    /// meets when moved along the direction. Colliders it already touches at the start are not reported.
    /// </summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers,
        TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        var (box, turn) = Box(halfExtents, orientation);
        var unit = BeginCast(center, direction, maxDistance, layerMask, triggers);
        return SweepFirst(box, turn, center, unit, maxDistance, out hit);
    }

    /// <summary>Every collider the box meets along its way, nearest first, including those it overlaps at the start (distance 0).</summary>
    public RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers,
        TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        CollectBoxHits(center, halfExtents, direction, orientation, maxDistance, layerMask, triggers);
        return [.. _hits];
    }

    /// <summary>As <see cref="BoxCastAll"/>, into <paramref name="results"/>; returns how many (the nearest ones).</summary>
    public int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers,
        TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectBoxHits(center, halfExtents, direction, orientation, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    private void CollectCapsuleHits(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance,
        int layerMask, TriggerQuery triggers)
    {
        var (capsule, orientation, center, reach) = Capsule(point1, point2, radius);
        var unit = BeginCast(center, direction, maxDistance, layerMask, triggers);
        CollectSweepHits(capsule, orientation, reach, center, unit, maxDistance);
    }

    private void CollectBoxHits(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance,
        int layerMask, TriggerQuery triggers)
    {
        var (box, turn) = Box(halfExtents, orientation);
        var unit = BeginCast(center, direction, maxDistance, layerMask, triggers);
        CollectSweepHits(box, turn, halfExtents.Length(), center, unit, maxDistance);
    }

    /// <summary>A capsule between two sphere centres as Jitter2 sees it: along its local up axis, around its middle.</summary>
    private static (SupportPrimitives.Capsule Shape, JQuaternion Orientation, Vector3 Center, float Reach) Capsule(
        Vector3 point1, Vector3 point2, float radius)
    {
        PhysicsArguments.Finite(point1, nameof(point1));
        PhysicsArguments.Finite(point2, nameof(point2));
        PhysicsArguments.Positive(radius, nameof(radius));
        var axis = point2 - point1;
        float length = axis.Length();
        var orientation = length > 1e-6f ? FromUp(axis / length) : Quaternion.Identity;
        float halfLength = length * 0.5f;
        return (SupportPrimitives.CreateCapsule(radius, halfLength), orientation.ToJ(), (point1 + point2) * 0.5f, halfLength + radius);
    }

    private static (SupportPrimitives.Box Shape, JQuaternion Orientation) Box(Vector3 halfExtents, Quaternion orientation)
    {
        PhysicsArguments.Positive(halfExtents, nameof(halfExtents));
        var turn = PhysicsArguments.Rotation(orientation, nameof(orientation));
        return (SupportPrimitives.CreateBox(halfExtents.ToJ()), turn.ToJ());
    }

    /// <summary>The rotation taking the up axis onto the unit <paramref name="direction"/>.</summary>
    private static Quaternion FromUp(Vector3 direction)
    {
        float dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var cross = Vector3.Cross(Vector3.UnitY, direction);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>The first collider the query shape runs into through the tree, skipping what it starts in.</summary>
    private bool SweepFirst<T>(in T shape, JQuaternion orientation, Vector3 origin, Vector3 unit, float maxDistance, out RaycastHit hit)
        where T : ISupportMappable
    {
        var from = origin.ToJ();
        var along = unit.ToJ();
        hit = default;
        bool found = false;
        if (Tree.SweepCast(in shape, in orientation, in from, in along, maxDistance, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda)
            && ColliderShapes.OwnerOf(proxy!) is { } owner)
        {
            hit = new RaycastHit(owner, pointB.ToNumerics(), -normal.ToNumerics(), lambda);
            found = true;
        }
        var parts = new SweepPartTest<T>(shape, orientation, from, along, maxDistance);
        return NearestReachedPart(ref parts, ref hit, found);
    }

    /// <summary>A sweep against one part that, like the tree's sweep, reports only what it runs into.</summary>
    private readonly struct SweepPartTest<T>(T query, JQuaternion orientation, JVector from, JVector along, float maxDistance) : IPartTest
        where T : ISupportMappable
    {
        public bool Hit(Collider part, RigidBodyShape shape, out RaycastHit hit)
        {
            hit = default;
            if (!shape.Sweep(in query, in orientation, in from, in along, out _, out var pointB, out var normal, out float lambda)) return false;
            if (!(lambda > 0f && lambda <= maxDistance)) return false;
            hit = new RaycastHit(part, pointB.ToNumerics(), -normal.ToNumerics(), lambda);
            return true;
        }
    }

    /// <summary>
    /// Sweeps the query shape past every collider its swept bounds touch (the bounds are a sphere of
    /// <paramref name="reach"/> around it) and keeps the hits, nearest first; overlaps at the start are
    /// reported at distance 0 with the normal against the direction.
    /// </summary>
    private void CollectSweepHits<T>(in T query, JQuaternion orientation, float reach, Vector3 origin, Vector3 unit, float maxDistance)
        where T : ISupportMappable
    {
        _hits.Clear();
        float length = MathF.Min(maxDistance, ReachOfWorld(origin, reach));
        if (length < 0f) return;
        var end = origin + unit * length;
        var bounds = new Vector3(reach);
        var box = new JBoundingBox((Vector3.Min(origin, end) - bounds).ToJ(), (Vector3.Max(origin, end) + bounds).ToJ());
        QueryCandidates(in box);
        var from = origin.ToJ();
        var along = unit.ToJ();
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy, out var shape, out var owner)) continue;
            if (!shape.Sweep(in query, in orientation, in from, in along, out _, out var pointB, out var normal, out float lambda)) continue;
            if (!(lambda <= length)) continue;
            bool inside = lambda <= 0f;
            var hitNormal = inside ? -unit : -normal.ToNumerics();
            var point = inside ? ClosestPointGuess(origin, pointB.ToNumerics()) : pointB.ToNumerics();
            _hits.Add(new RaycastHit(owner, point, hitNormal, MathF.Max(0f, lambda)));
        }
        _hits.Sort(HitOrder.Instance);
    }

    /// <summary>How far a shape of <paramref name="reach"/> must travel from <paramref name="origin"/> to leave every collider behind.</summary>
    private float ReachOfWorld(Vector3 origin, float reach)
    {
        if (Tree.Root == DynamicTree.NullNode) return -1f;
        var bounds = Tree.Nodes[Tree.Root].ExpandedBox;
        var min = bounds.Min.ToNumerics();
        var max = bounds.Max.ToNumerics();
        return (max - min).Length() + Vector3.Distance(origin, (min + max) * 0.5f) + reach;
    }

    // Where an initial overlap touches: the contact Jitter2 reports, or the origin when it gives none.
    private static Vector3 ClosestPointGuess(Vector3 origin, Vector3 contact) => VectorIsUsable(contact) ? contact : origin;

    private static bool VectorIsUsable(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

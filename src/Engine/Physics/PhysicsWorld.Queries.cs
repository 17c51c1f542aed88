using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skirmish.Engine.Physics;

// Ray casts, sphere casts and overlaps. Every query goes through Jitter2's dynamic tree, so its cost
// grows with what lies near the query, not with the size of the map. Filters read the query's mask
// and trigger choice from fields, so the cached delegates never allocate.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    // Rays up to this long are answered from the segment's bounding box instead of a walk along the ray.
    private const float ShortRay = 20f;

    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<RaycastHit> _hits = [];
    private int _queryMask;
    private bool _queryTriggers;
    private Collider? _queryIgnore;
    private bool _queryUsesMatrix;
    private int _queryLayer;

    /// <summary>The first collider along the ray, within <paramref name="maxDistance"/> (infinity for no limit).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        var unit = BeginCast(origin, direction, maxDistance, layerMask, triggers);
        var from = origin.ToJ();
        var along = unit.ToJ();
        if (maxDistance <= ShortRay) return NearestOnSegment(origin, unit, maxDistance, out hit);
        hit = default;
        bool found = false;
        if (Tree.RayCast(from, along, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            && ColliderShapes.OwnerOf(proxy!) is { } owner)
        {
            hit = new RaycastHit(owner, origin + unit * lambda, normal.ToNumerics(), lambda);
            found = true;
        }
        var parts = new RayPartTest(origin, unit, maxDistance);
        return NearestReachedPart(ref parts, ref hit, found);
    }

    /// <summary>
    /// A short ray (a bullet's travel in a frame or two) looks only at what the segment's bounding
    /// box touches: on a map of hundreds of boxes that is several times cheaper than walking the tree
    /// along the ray.
    /// </summary>
    private bool NearestOnSegment(Vector3 origin, Vector3 unit, float length, out RaycastHit hit)
    {
        var end = origin + unit * length;
        var box = new JBoundingBox(Vector3.Min(origin, end).ToJ(), Vector3.Max(origin, end).ToJ());
        QueryCandidates(in box);
        var from = origin.ToJ();
        var along = unit.ToJ();
        hit = default;
        float nearest = float.PositiveInfinity;
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy, out var shape, out var owner)) continue;
            if (!ShapeTests.Ray(shape, from, along, length, out var normal, out float lambda) || lambda >= nearest) continue;
            nearest = lambda;
            hit = new RaycastHit(owner, origin + unit * lambda, normal.ToNumerics(), lambda);
        }
        return nearest <= length;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        return [.. _hits];
    }

    /// <summary>Fills <paramref name="results"/> with the nearest hits along the ray; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    /// <summary>
    /// The first collider a sphere meets when moved along the direction. Colliders the sphere
    /// already touches at the start are not reported (use <see cref="SphereCastAll"/> for those).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        PhysicsArguments.Positive(radius, nameof(radius));
        var unit = BeginCast(origin, direction, maxDistance, layerMask, triggers);
        return SweepFirst(SupportPrimitives.CreateSphere(radius), JQuaternion.Identity, origin, unit, maxDistance, out hit);
    }

    /// <summary>
    /// Every collider a sphere meets along its way, nearest first, including those it already
    /// overlaps at the start (reported at distance 0 with the normal against the direction).
    /// </summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        CollectSphereHits(origin, radius, direction, maxDistance, layerMask, triggers);
        return [.. _hits];
    }

    /// <summary>As <see cref="SphereCastAll"/>, into <paramref name="results"/>; returns how many (the nearest ones).</summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers,
        TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectSphereHits(origin, radius, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    /// <summary>Every collider touching or inside the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = PhysicsLayers.AllLayers,
        TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        CollectOverlaps(center, radius, layerMask, triggers);
        var found = new Collider[_hits.Count];
        for (int i = 0; i < found.Length; i++) found[i] = _hits[i].Collider;
        return found;
    }

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = PhysicsLayers.AllLayers,
        TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectOverlaps(center, radius, layerMask, triggers);
        int count = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < count; i++) results[i] = _hits[i].Collider;
        return count;
    }

    /// <summary>Blocking colliders whose bounds overlap the box, for a controller's push-out pass.</summary>
    internal List<IDynamicTreeProxy> BlockingCandidates(Collider self, JBoundingBox box)
    {
        BeginBlockingQuery(self);
        QueryCandidates(in box);
        for (int i = _candidates.Count - 1; i >= 0; i--)
        {
            if (!Accepts(_candidates[i])) _candidates.RemoveAt(i);
        }
        return _candidates;
    }

    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, TriggerQuery triggers)
    {
        var unit = BeginCast(origin, direction, maxDistance, layerMask, triggers);
        _hits.Clear();
        var from = origin.ToJ();
        var along = unit.ToJ();
        QueryCandidates(in from, in along);
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy, out var shape, out var owner)) continue;
            if (!ShapeTests.Ray(shape, from, along, maxDistance, out var normal, out float lambda)) continue;
            _hits.Add(new RaycastHit(owner, origin + unit * lambda, normal.ToNumerics(), lambda));
        }
        _hits.Sort(HitOrder.Instance);
    }

    private void CollectSphereHits(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, TriggerQuery triggers)
    {
        PhysicsArguments.Positive(radius, nameof(radius));
        var unit = BeginCast(origin, direction, maxDistance, layerMask, triggers);
        CollectSweepHits(SupportPrimitives.CreateSphere(radius), JQuaternion.Identity, radius, origin, unit, maxDistance);
    }

    private void CollectOverlaps(Vector3 center, float radius, int layerMask, TriggerQuery triggers)
    {
        PhysicsArguments.Finite(center, nameof(center));
        PhysicsArguments.Positive(radius, nameof(radius));
        BeginQuery(layerMask, triggers);
        _hits.Clear();
        var reach = new Vector3(radius);
        var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        QueryCandidates(in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var at = center.ToJ();
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy, out var shape, out var owner)) continue;
            if (ShapeTests.Overlap(in sphere, at, shape)) _hits.Add(new RaycastHit(owner, center, Vector3.Zero, 0f));
        }
    }

    private int CopyHits(RaycastHit[] results)
    {
        int count = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < count; i++) results[i] = _hits[i];
        return count;
    }

    /// <summary>Checks a cast's arguments and starts the query; returns the unit direction.</summary>
    private Vector3 BeginCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, TriggerQuery triggers)
    {
        PhysicsArguments.Finite(origin, nameof(origin));
        var unit = PhysicsArguments.Direction(direction, nameof(direction));
        PhysicsArguments.Length(maxDistance, nameof(maxDistance));
        BeginQuery(layerMask, triggers);
        return unit;
    }

    private void BeginQuery(int layerMask, TriggerQuery triggers)
    {
        EnsureSynced();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            TriggerQuery.UseGlobal => QueriesHitTriggers,
            TriggerQuery.Collide => true,
            TriggerQuery.Ignore => false,
            _ => throw new ArgumentOutOfRangeException(nameof(triggers), triggers, "Unknown trigger choice."),
        };
        _queryIgnore = null;
        _queryUsesMatrix = false;
        _reached.Clear();
    }

    private void BeginBlockingQuery(Collider self)
    {
        _queryMask = PhysicsLayers.AllLayers;
        _queryTriggers = false;
        _queryIgnore = self;
        _queryUsesMatrix = true;
        _queryLayer = self.Layer;
    }

    private bool Accepts(IDynamicTreeProxy proxy) => Accepts(proxy, out _, out _);

    /// <summary>Whether the query counts this proxy: a collider's shape that passes the mask, the trigger choice and the ignored collider.</summary>
    private bool Accepts(IDynamicTreeProxy proxy, [NotNullWhen(true)] out RigidBodyShape? shape, [NotNullWhen(true)] out Collider? collider)
    {
        shape = proxy as RigidBodyShape;
        collider = ColliderShapes.OwnerOf(proxy);
        return shape is not null && collider is not null && AcceptsCollider(collider);
    }

    /// <summary>Whether the collider passes the query's mask or layer pairs, its trigger choice and its ignored collider.</summary>
    private bool AcceptsCollider(Collider collider)
    {
        if (collider == _queryIgnore) return false;
        if (!_queryTriggers && collider.IsTrigger) return false;
        int layer = collider.Layer;
        if (_queryUsesMatrix) return Layers.CanCollide(_queryLayer, layer);
        return PhysicsLayers.InMask(layer, _queryMask);
    }

    private bool RayPre(IDynamicTreeProxy proxy) => WalkAccepts(proxy);

    // A ray that starts inside a collider does not report it.
    private bool RayPost(DynamicTree.RayCastResult result) => !ShapeTests.StartsInside(result.Lambda, result.Normal);

    private bool SweepPre(IDynamicTreeProxy proxy) => WalkAccepts(proxy);

    // A sphere cast reports only what it runs into, not what it starts in.
    private bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>A ray against one part, as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, TriggerQuery)"/> tests colliders.</summary>
    private readonly struct RayPartTest(Vector3 origin, Vector3 unit, float length) : IPartTest
    {
        private readonly JVector _from = origin.ToJ();
        private readonly JVector _along = unit.ToJ();

        public bool Hit(Collider part, RigidBodyShape shape, out RaycastHit hit)
        {
            // The tree's walk passes over a leaf whose bounds the ray misses, however near its shape.
            bool reaches = shape.WorldBoundingBox.RayIntersect(_from, _along, out float enter) && enter <= length;
            if (!reaches || !ShapeTests.Ray(shape, _from, _along, length, out var normal, out float lambda))
            {
                hit = default;
                return false;
            }
            hit = new RaycastHit(part, origin + unit * lambda, normal.ToNumerics(), lambda);
            return true;
        }
    }

    private sealed class HitOrder : IComparer<RaycastHit>
    {
        public static readonly HitOrder Instance = new();

        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }
}

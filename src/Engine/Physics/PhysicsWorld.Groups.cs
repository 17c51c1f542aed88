using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skirmish.Engine.Physics;

// Colliders grouped under a BoundingSphere on layers that collide with nothing are deferred: the sync leaves
// them where they are, their proxies in the tree go stale, and a query that reaches the sphere moves the parts it
// accepts to where they are now and tests those instead. Such parts never touch anything, so only queries see them.
public sealed partial class PhysicsWorld
{
    private readonly List<BoundingSphere> _reached = [];

    /// <summary>The tree's candidates for the box, with groups resolved (see <see cref="ResolveGroups"/>).</summary>
    private void QueryCandidates(in JBoundingBox box)
    {
        _candidates.Clear();
        Tree.Query(_candidates, in box);
        ResolveGroups(new BoxLeaf(box));
    }

    /// <summary>The tree's candidates along the ray, with groups resolved.</summary>
    private void QueryCandidates(in JVector from, in JVector along)
    {
        _candidates.Clear();
        Tree.Query(_candidates, in from, in along);
        ResolveGroups(new RayLeaf(from, along));
    }

    /// <summary>
    /// Drops the stale proxies of deferred parts and puts in each reached sphere's place its parts the query accepts,
    /// moved to where they are now, that pass the test the tree gives its leaves.
    /// </summary>
    private void ResolveGroups<TLeaf>(TLeaf leaf) where TLeaf : struct, ILeafTest
    {
        int write = 0;
        for (int read = 0; read < _candidates.Count; read++)
        {
            var proxy = _candidates[read];
            var owner = ColliderShapes.OwnerOf(proxy);
            if (owner is BoundingSphere sphere) _reached.Add(sphere);
            else if (owner is not { Deferred: true }) _candidates[write++] = proxy;
        }
        _candidates.RemoveRange(write, _candidates.Count - write);
        foreach (var sphere in _reached)
        {
            foreach (var part in sphere.PartList)
            {
                if (FollowIfQueried(part) && part.Shape is { } shape && leaf.Touches(shape.WorldBoundingBox)) _candidates.Add(shape);
            }
        }
        _reached.Clear();
    }

    /// <summary>
    /// The filter of a query that walks the tree itself. A sphere is noted for <see cref="NearestReachedPart"/> instead, as the
    /// tree cannot change while it is walked, and a deferred part's own proxy, which may be stale, is passed over.
    /// </summary>
    private bool WalkAccepts(IDynamicTreeProxy proxy)
    {
        switch (ColliderShapes.OwnerOf(proxy))
        {
            case BoundingSphere sphere:
                _reached.Add(sphere);
                return false;
            case { Deferred: true }:
                return false;
            default:
                return Accepts(proxy);
        }
    }

    /// <summary>The nearest hit <paramref name="test"/> finds on the accepted parts of the noted spheres, if nearer than <paramref name="hit"/>.</summary>
    private bool NearestReachedPart<TTest>(ref TTest test, ref RaycastHit hit, bool found) where TTest : struct, IPartTest
    {
        foreach (var sphere in _reached)
        {
            foreach (var part in sphere.PartList)
            {
                if (!FollowIfQueried(part) || part.Shape is not { } shape) continue;
                if (!test.Hit(part, shape, out var partHit) || (found && partHit.Distance >= hit.Distance)) continue;
                hit = partHit;
                found = true;
            }
        }
        _reached.Clear();
        return found;
    }

    private bool FollowIfQueried(Collider part)
    {
        if (!part.Deferred || part.World != this || !AcceptsCollider(part)) return false;
        Follow(part);
        return true;
    }

    /// <summary>Whether the collider, in a group, may be left unmoved until a query needs it.</summary>
    private bool CanDefer(Collider collider) =>
        collider.Group is { } group && group.World == this && !collider.IsTrigger && collider is not CharacterController
        && Layers.CollisionMask(collider.Layer) == 0;

    /// <summary>
    /// Re-decides a part's deferral after its group changed. A part no longer deferred is rebuilt where it is now, as
    /// its proxy may lie far from it and the tree would only find it after the next step.
    /// </summary>
    internal void RefreshDeferral(Collider part)
    {
        bool defer = part.World == this && part.OwnsBody && part.Shape is not null && CanDefer(part);
        if (part.Deferred == defer) return;
        part.Deferred = defer;
        if (!defer && part.World == this) Rebind(part);
    }

    private void RefreshDeferral(BoundingSphere sphere)
    {
        foreach (var part in sphere.PartList) RefreshDeferral(part);
    }

    /// <summary>The tree's test of a leaf's bounds against a query.</summary>
    private interface ILeafTest
    {
        bool Touches(in JBoundingBox bounds);
    }

    private readonly struct BoxLeaf(JBoundingBox box) : ILeafTest
    {
        public bool Touches(in JBoundingBox bounds) => !JBoundingBox.Disjoint(bounds, box);
    }

    private readonly struct RayLeaf(JVector from, JVector along) : ILeafTest
    {
        public bool Touches(in JBoundingBox bounds) => bounds.RayIntersect(from, along);
    }

    /// <summary>One query's exact test of a part, in world space.</summary>
    private interface IPartTest
    {
        bool Hit(Collider part, RigidBodyShape shape, out RaycastHit hit);
    }
}

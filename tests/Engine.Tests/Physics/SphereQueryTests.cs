/*
 * Checks sphere sweeps and sphere overlaps. The list forms report colliders touched at the start
 * with distance 0, followed by those met on the way, nearest first, while the single cast skips
 * what it starts in. Scenes are queried as soon as they are built, without a Step. Expected
 * distances are the gap between surfaces along the sweep, which is the centre distance less the
 * sphere's radius and the target's half size.
 */
using System.Numerics;
using Skirmish.Engine.Physics;

namespace Skirmish.Engine.Tests.Physics;

public class SphereQueryTests
{
    [Fact]
    public void Sweep_up_reports_overlaps_at_the_start_then_what_lies_above_nearest_first()
    {
        var f = new PhysicsFixture();
        var overlapping = f.Capsule(new Vector3(2f, 0f, 0f), 0.5f, 2f);
        var above = f.Box(new Vector3(0f, 30f, 0f), new Vector3(4f, 1f, 4f));
        // The sweep is a tube of radius 3 around the y axis, and this sphere begins at x = 9.
        var aside = f.Sphere(new Vector3(10f, 5f, 0f), 1f);
        var trigger = f.Sphere(new Vector3(0f, 1f, 0f), 0.5f, trigger: true);

        var hits = f.World.SphereCastAll(Vector3.Zero, 3f, Vector3.UnitY, triggers: TriggerQuery.Ignore);

        Assert.Equal([overlapping, above], hits.Select(h => h.Collider).ToArray());
        Assert.Equal(0f, hits[0].Distance);
        // There is no sweep contact to take a normal from, so it points back against the
        // direction.
        Assert.Equal(-Vector3.UnitY, hits[0].Normal);
        // The box's underside is at 29.5 and the sphere's top starts at 3, which leaves 26.5.
        Assert.Equal(26.5f, hits[1].Distance, 2);
        Assert.DoesNotContain(hits, h => h.Collider == aside || h.Collider == trigger);
        Assert.Contains(f.World.SphereCastAll(Vector3.Zero, 3f, Vector3.UnitY, triggers: TriggerQuery.Collide), h => h.Collider == trigger);
        // A limit of 10 drops the box but keeps the capsule, which is already touched at distance
        // 0.
        Assert.Single(f.World.SphereCastAll(Vector3.Zero, 3f, Vector3.UnitY, maxDistance: 10f, triggers: TriggerQuery.Ignore));
    }

    [Fact]
    public void Explosion_sized_sweep_reports_what_it_contains_and_the_floor_it_starts_on()
    {
        var f = new PhysicsFixture();
        var inside = f.Box(new Vector3(1f, 0.5f, 1f), new Vector3(0.5f), new Vector3(0f, 30f, 10f));
        var floor = f.Floor();
        var high = f.Sphere(new Vector3(0f, 50f, 0f), 1f);

        var hits = f.World.SphereCastAll(new Vector3(0f, 0.5f, 0f), 10f, Vector3.UnitY);

        Assert.Equal(3, hits.Length);
        Assert.Equal([0f, 0f], hits.Take(2).Select(h => h.Distance));
        // Both have distance 0, so their order is not fixed; Equivalent compares them without
        // regard to order.
        Assert.Equivalent(new Collider[] { inside, floor }, hits.Take(2).Select(h => h.Collider).ToArray());
        Assert.Same(high, hits[2].Collider);
        // The high sphere's bottom is at 49 and the sweep's top starts at 0.5 + 10, so 38.5 is
        // left.
        Assert.Equal(38.5f, hits[2].Distance, 2);
        // Includes the overlapped colliders, whose point must be a usable number even without a
        // contact on the way.
        Assert.All(hits, h => Assert.True(float.IsFinite(h.Point.Length()), $"point {h.Point}"));
    }

    [Fact]
    public void Sphere_cast_finds_the_first_thing_it_runs_into_not_what_it_starts_in()
    {
        var f = new PhysicsFixture();
        f.Sphere(Vector3.Zero, 1f);
        var ground = f.Box(new Vector3(0f, -5f, 0f), new Vector3(10f, 1f, 10f));

        Assert.True(f.World.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        // The ground's top is at -4.5 and the cast sphere's bottom starts at -0.5, so it travels 4
        // units; the limit of 3.9 below just misses.
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(Vector3.UnitY, hit.Normal, new VectorComparer(1e-3f));
        Assert.Equal(-4.5f, hit.Point.Y, 2);
        Assert.False(f.World.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitY, out _, maxDistance: 3.9f));
    }

    [Fact]
    public void Non_alloc_sweep_keeps_the_nearest_hits_that_fit()
    {
        var f = new PhysicsFixture();
        var first = f.Sphere(new Vector3(0f, 3f, 0f), 0.5f);
        var second = f.Sphere(new Vector3(0f, 6f, 0f), 0.5f);
        f.Sphere(new Vector3(0f, 9f, 0f), 0.5f);
        var results = new RaycastHit[2];

        // The third sphere is met after 8 units, within the limit of 20, so it is the buffer's
        // size that leaves it out.
        Assert.Equal(2, f.World.SphereCastNonAlloc(Vector3.Zero, 0.5f, Vector3.UnitY, results, 20f));
        Assert.Same(first, results[0].Collider);
        Assert.Same(second, results[1].Collider);
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_with_mask()
    {
        var f = new PhysicsFixture();
        // Turned 45 degrees, its corner comes to 2.2 - 1.414, about 0.786, inside the radius of 1.
        // Unturned, its face would stop at 1.2, so this hit depends on the rotation being used.
        var rotated = f.Box(new Vector3(2.2f, 0f, 0f), new Vector3(2f), new Vector3(0f, 45f, 0f));
        // The centres are 1.5 apart and the radii add up to 2, so the spheres overlap.
        var other = f.Sphere(new Vector3(0f, 0f, -1.5f), 1f, layer: 3);
        f.Box(new Vector3(0f, 0f, 10f), new Vector3(2f));

        var found = f.World.OverlapSphere(Vector3.Zero, 1f);
        Assert.Equal(2, found.Length);
        Assert.Contains(rotated, found);
        Assert.Contains(other, found);
        // A mask of 1 has only bit 0 set, which keeps the box on layer 0 and drops the sphere on
        // layer 3.
        Assert.Equal([rotated], f.World.OverlapSphere(Vector3.Zero, 1f, layerMask: 1));
    }
}

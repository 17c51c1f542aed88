/*
 * Checks ray queries against box, sphere and capsule colliders: what is hit, where, in which
 * order, and which filters hide it. Make builds the three kinds with the same extent along the
 * ray, so one set of expected numbers serves them all. Most tests query straight after building
 * the scene with no Step, which shows that new colliders are visible to queries at once. A Step
 * appears where a transform is moved.
 */
using System.Numerics;
using Skirmish.Engine.Physics;

namespace Skirmish.Engine.Tests.Physics;

public class RaycastTests
{
    public enum Kind { Box, Sphere, Capsule }

    /// <summary>
    /// Each kind reaches 1 unit from its centre along x and z, so at z = 10 the near face is at z =
    /// 9 and a ray at x = 3 passes by.
    /// </summary>
    private static Collider Make(PhysicsFixture f, Kind kind, Vector3 at, int layer = 0, bool trigger = false) => kind switch
    {
        Kind.Box => f.Box(at, new Vector3(2f), layer: layer, trigger: trigger),
        Kind.Sphere => f.Sphere(at, 1f, layer, trigger),
        _ => f.Capsule(at, 1f, 4f, layer, trigger),
    };

    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Sphere)]
    [InlineData(Kind.Capsule)]
    public void Ray_hits_the_near_face_of_each_kind(Kind kind)
    {
        var f = new PhysicsFixture();
        var target = Make(f, kind, new Vector3(0f, 0f, 10f));

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(target, hit.Collider);
        // The last argument is a number of decimals, not a tolerance.
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 9f), hit.Point, new VectorComparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new VectorComparer(1e-3f));

        // The same collider asked alone, behind a nearer one, from inside and out of reach.
        var blocker = f.Sphere(new Vector3(0f, 0f, 4f), 1f);
        // The blocker's near side is at z = 3, so the world's ray now stops there instead of at 9.
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var blocked));
        Assert.Same(blocker, blocked.Collider);
        // Asking the collider itself ignores the blocker and must give the same hit, field for
        // field, as the world gave before.
        Assert.True(target.Raycast(Vector3.Zero, Vector3.UnitZ, out var alone));
        Assert.Equal(hit, alone);
        // This ray starts at the collider's centre, and a ray does not report the shape it starts
        // inside.
        Assert.False(target.Raycast(new Vector3(0f, 0f, 10f), Vector3.UnitZ, out _));
        Assert.False(target.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 8f));
    }

    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Sphere)]
    [InlineData(Kind.Capsule)]
    public void Ray_misses_by_length_mask_and_trigger_choice(Kind kind)
    {
        var f = new PhysicsFixture();
        Make(f, kind, new Vector3(0f, 0f, 10f), layer: 5);

        // The face is 9 away, so 8.9 falls just short.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance: 8.9f));
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, layerMask: ~(1 << 5)));
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, layerMask: 1 << 5));
        Assert.False(f.World.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ));

        // A fresh world, so the solid collider above cannot answer for the trigger.
        var g = new PhysicsFixture();
        Make(g, kind, new Vector3(0f, 0f, 10f), trigger: true);
        Assert.False(g.World.Raycast(Vector3.Zero, Vector3.UnitZ, triggers: TriggerQuery.Ignore));
        Assert.True(g.World.Raycast(Vector3.Zero, Vector3.UnitZ, triggers: TriggerQuery.Collide));
        // This flag decides for queries that pass no trigger choice of their own, like the one
        // below.
        g.World.QueriesHitTriggers = false;
        Assert.False(g.World.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Rotated_box_is_hit_on_its_slanted_face_and_missed_beside_its_corner()
    {
        var f = new PhysicsFixture();
        // A 2x2x2 box turned 45 degrees about up shows a corner to the ray at z = 10 - sqrt(2).
        f.Box(new Vector3(0f, 0f, 10f), new Vector3(2f), new Vector3(0f, 45f, 0f));

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // Half the diagonal of a 2 by 2 square is sqrt(2), so the corner is about 8.586 away.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);
        Assert.True(f.World.Raycast(new Vector3(0.5f, 0f, 0f), Vector3.UnitZ, out var slanted));
        // A face turned 45 degrees has a normal with x and z parts of sqrt(0.5), about 0.707. Abs
        // leaves the side open, and the next check makes sure the normal faces the ray.
        Assert.Equal(MathF.Sqrt(0.5f), MathF.Abs(slanted.Normal.X), 3);
        Assert.True(slanted.Normal.Z < 0f);
        // Unrotated it would end at x = 1; turned, its side corner reaches x = sqrt(2).
        Assert.True(f.World.Raycast(new Vector3(1.2f, 0f, 0f), Vector3.UnitZ, out var side));
        // The slanted face recedes by one unit of z per unit of x, so at x = 1.2 it lies sqrt(2) -
        // 1.2, about 0.214, in front of the centre: a distance of about 9.786.
        Assert.Equal(10f - (MathF.Sqrt(2f) - 1.2f), side.Distance, 3);
        // The side corner is at about 1.414, so 1.45 just misses.
        Assert.False(f.World.Raycast(new Vector3(1.45f, 0f, 0f), Vector3.UnitZ));
    }

    [Fact]
    public void Ray_all_lists_every_collider_nearest_first_and_skips_the_one_it_starts_in()
    {
        var f = new PhysicsFixture();
        var inside = f.Sphere(Vector3.Zero, 1f);
        // The far box is created before the near sphere, so the order expected below cannot come
        // from the order of creation.
        var far = f.Box(new Vector3(0f, 0f, 20f), new Vector3(2f));
        var near = f.Sphere(new Vector3(0f, 0f, 10f), 1f);

        var hits = f.World.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal([near, far], hits.Select(h => (Collider)h.Collider).ToArray());
        Assert.DoesNotContain(hits, h => h.Collider == inside);

        // With room for one hit out of two, the buffer must hold the nearest rather than whichever
        // was found first.
        var buffer = new RaycastHit[1];
        Assert.Equal(1, f.World.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer));
        Assert.Same(near, buffer[0].Collider);
        // The sphere is hit at 9 and the box at 19, so a limit of 15 leaves one.
        Assert.Single(f.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, maxDistance: 15f));
    }

    [Fact]
    public void Moved_collider_is_found_where_it_went_after_a_frame()
    {
        var f = new PhysicsFixture();
        var box = f.Box(new Vector3(0f, 0f, 10f), new Vector3(2f));
        // This step lets the world settle with the box at its old place, so the test also proves
        // that the old place is given up.
        f.Step();
        box.Transform.Position = new Vector3(5f, 0f, 10f);
        f.Step();

        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(f.World.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitZ));
        // Unlike the move above, disabling takes effect on queries without another step.
        box.Enabled = false;
        Assert.False(f.World.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitZ));
    }

    [Fact]
    public void Bad_query_arguments_fail_naming_the_argument()
    {
        var f = new PhysicsFixture();
        // ThrowsAny also accepts types derived from ArgumentException, so what is pinned down is
        // the parameter name. A zero direction has no heading to cast along.
        Assert.Equal("direction", Assert.ThrowsAny<ArgumentException>(() => f.World.Raycast(Vector3.Zero, Vector3.Zero)).ParamName);
        Assert.Equal("direction", Assert.ThrowsAny<ArgumentException>(() => f.World.Raycast(Vector3.Zero, new Vector3(float.NaN, 0f, 1f))).ParamName);
        Assert.Equal("origin", Assert.ThrowsAny<ArgumentException>(() => f.World.Raycast(new Vector3(float.PositiveInfinity), Vector3.UnitZ)).ParamName);
        Assert.Equal("maxDistance", Assert.ThrowsAny<ArgumentException>(() => f.World.Raycast(Vector3.Zero, Vector3.UnitZ, -1f)).ParamName);
        Assert.Equal("radius", Assert.ThrowsAny<ArgumentException>(() => f.World.SphereCastAll(Vector3.Zero, -1f, Vector3.UnitY)).ParamName);
        Assert.Equal("radius", Assert.ThrowsAny<ArgumentException>(() => f.World.OverlapSphere(Vector3.Zero, float.NaN)).ParamName);
        Assert.Equal("maxDistance", Assert.ThrowsAny<ArgumentException>(() => f.World.SphereCast(Vector3.Zero, 1f, Vector3.UnitY, out _, float.NaN)).ParamName);
    }
}

/*
 * Checks capsule and box casts: the first hit, the lists of all hits, the buffer forms and the
 * refusal of bad shapes. FirstHits names each cast and its expected result, and Cast turns that
 * name into the actual call, so the same cast can be repeated with a shorter reach or another
 * mask. Room supplies the floor and wall those casts run into. The remaining tests build their own
 * scenes.
 */
using System.Numerics;
using Skirmish.Engine.Physics;

namespace Skirmish.Engine.Tests.Physics;

public class ShapeCastTests
{
    /// <summary>
    /// The wall has a layer of its own while the floor stays on 0, so a mask can leave out either.
    /// </summary>
    private const int WallLayer = 8;

    /// <summary>A floor with its top at y = 0 and a wall whose near face is the plane x = 4.5.</summary>
    private static (PhysicsFixture F, BoxCollider Floor, BoxCollider Wall) Room()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var wall = f.Box(new Vector3(5f, 2f, 0f), new Vector3(1f, 4f, 10f), layer: WallLayer);
        return (f, floor, wall);
    }

    private static readonly Quaternion Turned45 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);

    /// <summary>
    /// Each row holds the cast's name, the expected target, the distance travelled and the surface
    /// normal. The name must match a case in Cast exactly, or the row fails with an exception.
    /// Distances are the gap to the surface minus the shape's reach: the tilted capsule reaches 0.5
    /// * 0.707 + 0.25, about 0.604, so it travels about 3.896; the turned box reaches 0.707 and
    /// travels about 3.793.
    /// </summary>
    public static TheoryData<string, string, float, Vector3> FirstHits() => new()
    {
        // An upright capsule, its lower end sphere clear of the floor, runs into the wall.
        { "upright capsule to the wall", "wall", 4f, -Vector3.UnitX },
        // Lying along z, the capsule's lowest point is only its radius below its axis.
        { "lying capsule down to the floor", "floor", 0.75f, Vector3.UnitY },
        { "tilted capsule to the wall", "wall", 4.5f - (0.5f * MathF.Sqrt(0.5f) + 0.25f), -Vector3.UnitX },
        { "box to the wall", "wall", 4f, -Vector3.UnitX },
        // Turned 45 degrees its corner leads, half a diagonal ahead of its centre.
        { "turned box to the wall", "wall", 4.5f - 0.5f * MathF.Sqrt(2f), -Vector3.UnitX },
        { "box down to the floor", "floor", 0.5f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(FirstHits))]
    public void Capsule_and_box_casts_meet_known_boxes_at_the_right_distance(string cast, string target, float distance, Vector3 normal)
    {
        var (f, floor, wall) = Room();

        Assert.True(Cast(f.World, cast, out var hit), cast);

        Assert.Same(target == "wall" ? wall : floor, hit.Collider);
        Assert.Equal(distance, hit.Distance, 2);
        Assert.Equal(normal, hit.Normal, new VectorComparer(1e-2f));
        // Only the coordinate across the surface is checked, since a flat face or a long edge
        // touches at many points and any of them may be reported.
        if (target == "wall") Assert.Equal(4.5f, hit.Point.X, 2);
        else Assert.Equal(0f, hit.Point.Y, 2);
        // Stopping 0.05 short of the known distance must turn the hit into a miss.
        Assert.False(Cast(f.World, cast, out _, maxDistance: distance - 0.05f), $"{cast} reached further than it may");
        // The mask clears bit 8 for the wall and bit 0 for the floor, so nothing in the room is
        // left to hit.
        Assert.False(Cast(f.World, cast, out _, layerMask: ~(1 << WallLayer) & ~1), $"{cast} hit a masked layer");
    }

    private static bool Cast(PhysicsWorld world, string cast, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        // CapsuleCast takes the centres of its two end spheres, so the upright one, with its lower
        // centre at 0.6 and a radius of 0.5, clears the floor by 0.1. BoxCast takes half sizes:
        // 0.5 means a unit box, which is why it meets the wall after 4 units.
        return cast switch
        {
            "upright capsule to the wall" => world.CapsuleCast(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 1.6f, 0f), 0.5f, Vector3.UnitX,
                out hit, maxDistance, layerMask),
            "lying capsule down to the floor" => world.CapsuleCast(new Vector3(0f, 1f, -1f), new Vector3(0f, 1f, 1f), 0.25f, -Vector3.UnitY,
                out hit, maxDistance, layerMask),
            // Tilted 45 degrees towards the wall in the x-y plane: its upper end leads by half its axis times cos 45.
            "tilted capsule to the wall" => world.CapsuleCast(Tilted(-0.5f), Tilted(0.5f), 0.25f, Vector3.UnitX, out hit, maxDistance, layerMask),
            "box to the wall" => world.BoxCast(new Vector3(0f, 1f, 0f), new Vector3(0.5f), Vector3.UnitX, out hit, Quaternion.Identity,
                maxDistance, layerMask),
            "turned box to the wall" => world.BoxCast(new Vector3(0f, 1f, 0f), new Vector3(0.5f), Vector3.UnitX, out hit, Turned45,
                maxDistance, layerMask),
            "box down to the floor" => world.BoxCast(new Vector3(0f, 1f, 0f), new Vector3(0.5f), -Vector3.UnitY, out hit, Turned45,
                maxDistance, layerMask),
            _ => throw new ArgumentOutOfRangeException(nameof(cast), cast, "no such cast"),
        };
    }

    /// <summary>A point on a unit-long axis through (0, 1.5, 0) leaning 45 degrees towards +x.</summary>
    private static Vector3 Tilted(float along) => new Vector3(0f, 1.5f, 0f) + along * Vector3.Normalize(new Vector3(1f, 1f, 0f));

    [Fact]
    public void All_forms_report_the_box_they_start_in_then_the_rest_nearest_first()
    {
        var f = new PhysicsFixture();
        var start = f.Box(new Vector3(0f, 1f, 0f), Vector3.One);
        var near = f.Box(new Vector3(0f, 1f, 3f), Vector3.One);
        var far = f.Box(new Vector3(0f, 1f, 6f), Vector3.One);
        // A trigger further along the path, which the casts with Ignore must leave out and the
        // last one must find.
        f.Box(new Vector3(0f, 1f, 9f), Vector3.One, trigger: true);
        var origin = new Vector3(0f, 1f, 0f);

        var boxes = f.World.BoxCastAll(origin, new Vector3(0.25f), Vector3.UnitZ, Quaternion.Identity, triggers: TriggerQuery.Ignore);
        // The capsule is short and upright with a radius of 0.25, so it reaches as far along z as
        // the box does and both lists share the same expected distances.
        var capsules = f.World.CapsuleCastAll(origin - new Vector3(0f, 0.1f, 0f), origin + new Vector3(0f, 0.1f, 0f), 0.25f, Vector3.UnitZ,
            triggers: TriggerQuery.Ignore);

        foreach (var hits in new[] { boxes, capsules })
        {
            Assert.Equal([start, near, far], hits.Select(h => h.Collider));
            // A collider overlapped at the start has no real contact on the way, so it is reported
            // at distance 0 with a normal facing back against the cast.
            Assert.Equal(0f, hits[0].Distance);
            Assert.Equal(-Vector3.UnitZ, hits[0].Normal);
            // The near box's face is at 2.5, less the reach of 0.25; the far one's is at 5.5,
            // giving 5.25.
            Assert.Equal(2.25f, hits[1].Distance, 2);
            Assert.Equal(5.25f, hits[2].Distance, 2);
        }
        // The single form differs from the list forms: it passes over the box it starts in and
        // returns the next one.
        Assert.True(f.World.BoxCast(origin, new Vector3(0.25f), Vector3.UnitZ, out var first, Quaternion.Identity));
        Assert.Same(near, first.Collider);
        var results = new RaycastHit[2];
        // Two equal end points are allowed and make the capsule a sphere. The limit of 4 drops the
        // far box at 5.25, so the two hits just fill the buffer.
        Assert.Equal(2, f.World.CapsuleCastNonAlloc(origin, origin, 0.25f, Vector3.UnitZ, results, maxDistance: 4f));
        Assert.Equal([start, near], results.Select(h => h.Collider));
        // Here no limit is given and at least three boxes lie in the path, so the count returned
        // is what fitted in the buffer, not what was found.
        Assert.Equal(2, f.World.BoxCastNonAlloc(origin, new Vector3(0.25f), Vector3.UnitZ, results, Quaternion.Identity));
        Assert.Contains(f.World.BoxCastAll(origin, new Vector3(0.25f), Vector3.UnitZ, Quaternion.Identity, triggers: TriggerQuery.Collide),
            h => h.Collider.IsTrigger);
    }

    [Fact]
    public void Bad_cast_shapes_fail_clearly()
    {
        var world = new PhysicsFixture().World;

        // Throws demands this very exception type, while ThrowsAny further down accepts derived
        // ones too. One flat side is enough to make the box invalid.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.BoxCast(Vector3.Zero, new Vector3(1f, 0f, 1f), Vector3.UnitX, out _, Quaternion.Identity));
        // The default quaternion is all zeros, not the identity, so leaving the rotation unset
        // this way is an error.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.BoxCast(Vector3.Zero, Vector3.One, Vector3.UnitX, out _, default));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.CapsuleCast(Vector3.Zero, Vector3.UnitY, 0f, Vector3.UnitX, out _));
        Assert.ThrowsAny<ArgumentException>(() => world.CapsuleCastAll(Vector3.Zero, new Vector3(float.NaN), 1f, Vector3.UnitX));
        Assert.ThrowsAny<ArgumentException>(() => world.CapsuleCast(Vector3.Zero, Vector3.UnitY, 0.5f, Vector3.Zero, out _));
    }
}

/*
 * Moves CharacterController capsules through small scenes of floors, walls, steps, ramps and
 * ledges and checks position, collision flags, grounding and hit reports. A PhysicsFixture builds
 * each scene, and the usual rhythm is one Move followed by one fixed step of 0.02 s. Positions are
 * those of the feet, and the capsule is 2 high with a radius of 0.5, which is where most expected
 * distances come from. The components at the end listen for controller hits: one records them, one
 * pushes bodies and one moves another controller from inside the callback.
 */
using System.Numerics;
using Skirmish.Engine.Physics;

namespace Skirmish.Engine.Tests.Physics;

public class CharacterControllerTests
{
    private const float Gravity = -0.2f;

    /// <summary>Moves once per fixed step, with a small push down as a walking character has.</summary>
    private static CollisionFlags Walk(PhysicsFixture f, CharacterController player, Vector3 perStep, int steps)
    {
        var flags = CollisionFlags.None;
        for (int i = 0; i < steps; i++)
        {
            flags = player.Move(perStep + new Vector3(0f, Gravity, 0f));
            f.Step();
        }
        return flags;
    }

    [Fact]
    public void Walks_on_flat_ground_grounded_with_velocity()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var player = f.Controller(Vector3.Zero);

        var flags = Walk(f, player, new Vector3(0.1f, 0f, 0f), 20);

        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(player.IsGrounded);
        // 20 moves of 0.1 make 2 units, and 0.1 per 0.02 s step is a velocity of 5.
        Assert.Equal(2f, player.Transform.Position.X, 2);
        Assert.InRange(player.Transform.Position.Y, 0f, 0.1f);
        Assert.Equal(5f, player.Velocity.X, 1);
    }

    [Fact]
    public void Slides_along_a_wall_it_walks_into_at_an_angle()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var wall = f.Box(new Vector3(0f, 1.5f, 2f), new Vector3(20f, 3f, 1f));
        var player = f.Controller(Vector3.Zero);
        var touched = player.GameObject.AddComponent<HitLog>();

        var flags = Walk(f, player, new Vector3(0.1f, 0f, 0.1f), 40);

        // Stopped at the wall face (z = 1.5) less the radius, still moving along x.
        Assert.InRange(player.Transform.Position.Z, 0.9f, 1.0f);
        Assert.InRange(player.Transform.Position.X, 3.5f, 4.1f);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        // The hit normal points from the wall back at the player, toward -z.
        Assert.Contains(touched.Hits, h => h.Collider == wall && h.Normal.Z < -0.9f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void Climbs_a_step_lower_than_the_step_offset_and_is_blocked_by_a_higher_one(float stepHeight, bool climbs)
    {
        var f = new PhysicsFixture();
        f.Floor();
        // The step spans z = 2 to 4 with its top at stepHeight. A walk of 40 × 0.1 = 4 ends on top
        // of it if it can be climbed; otherwise the capsule stops at 2 less its radius, 1.5.
        f.Box(new Vector3(0f, stepHeight / 2f, 3f), new Vector3(10f, stepHeight, 2f));
        var player = f.Controller(Vector3.Zero);

        var flags = Walk(f, player, new Vector3(0f, 0f, 0.1f), 40);

        if (climbs)
        {
            Assert.True(player.Transform.Position.Z > 3f);
            Assert.InRange(player.Transform.Position.Y, stepHeight, stepHeight + 0.1f);
            Assert.True(player.IsGrounded);
        }
        else
        {
            Assert.InRange(player.Transform.Position.Z, 1.4f, 1.5f);
            Assert.InRange(player.Transform.Position.Y, 0f, 0.1f);
            Assert.True((flags & CollisionFlags.Sides) != 0);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Walks_up_a_slope_within_the_limit_but_not_a_steeper_one(float slopeDegrees, bool climbs)
    {
        var f = new PhysicsFixture();
        f.Floor();
        // A long ramp rising toward +z from z = 2.
        float length = 10f;
        float rise = MathF.Sin(slopeDegrees * MathF.PI / 180f) * length / 2f;
        float run = MathF.Cos(slopeDegrees * MathF.PI / 180f) * length / 2f;
        // Rise and run are half the ramp's extent in y and z, so the box's lower end sits at z =
        // 2. Lowering the centre by 0.5, half the thickness, puts the top edge there at -0.5 + 0.5
        // × cos(slope), just below the floor. For 30 degrees that is about -0.07, so no lip stands
        // in the way.
        f.Box(new Vector3(0f, rise - 0.5f, 2f + run), new Vector3(10f, 1f, length), new Vector3(-slopeDegrees, 0f, 0f));
        var player = f.Controller(Vector3.Zero);

        Walk(f, player, new Vector3(0f, 0f, 0.1f), 60);

        if (climbs) Assert.True(player.Transform.Position.Y > 1.5f, $"only reached {player.Transform.Position}");
        else Assert.True(player.Transform.Position.Y < player.StepOffset + 0.1f, $"climbed to {player.Transform.Position}");
    }

    [Fact]
    public void Walking_off_a_ledge_ungrounds_in_that_step_and_falling_lands()
    {
        var f = new PhysicsFixture();
        // The top of this platform is at y = 3, where the player's feet start, and its edge is at
        // z = 2.
        f.Box(new Vector3(0f, 2.5f, 0f), new Vector3(4f, 1f, 4f));
        f.Floor();
        var player = f.Controller(new Vector3(0f, 3f, 0f));
        Walk(f, player, Vector3.Zero, 2);
        Assert.True(player.IsGrounded);

        int steps = 0;
        // The limit of 100 ends the loop even if the player stays grounded; the range check on z
        // below then fails.
        while (player.IsGrounded && steps < 100)
        {
            player.Move(new Vector3(0f, Gravity, 0.1f));
            f.Step();
            steps++;
        }
        // The centre passes the edge at z = 2 plus the radius after about 25 steps.
        Assert.InRange(player.Transform.Position.Z, 2.2f, 2.7f);
        Assert.InRange(player.Transform.Position.Y, 2.5f, 3.1f);

        var fall = Vector3.Zero;
        var flags = CollisionFlags.None;
        for (int i = 0; i < 100 && !player.IsGrounded; i++)
        {
            // Fall is a displacement per step, not a speed, so gravity adds 9.81 × 0.02 × 0.02 =
            // 0.0039 each time. After n steps the drop is 0.0039 × n(n + 1) / 2, which reaches 3
            // units at about 39 steps, well inside the limit of 100.
            fall.Y -= 9.81f * 0.02f * 0.02f;
            flags = player.Move(fall);
            f.Step();
        }
        Assert.True(player.IsGrounded);
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.InRange(player.Transform.Position.Y, 0f, 0.1f);
    }

    [Fact]
    public void Head_hits_a_ceiling_above()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box(new Vector3(0f, 2.6f, 0f), new Vector3(4f, 0.2f, 4f));
        var player = f.Controller(Vector3.Zero);

        var flags = player.Move(new Vector3(0f, 1f, 0f));

        Assert.True((flags & CollisionFlags.Above) != 0);
        // The ceiling's underside is at 2.5 and the head starts at 2, so a move of 1 is cut to
        // about 0.5.
        Assert.InRange(player.Transform.Position.Y + 2f, 2.3f, 2.5f);
    }

    [Fact]
    public void Touching_a_body_reports_it_so_a_listener_can_push_it()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Place("crate", new Vector3(0f, 0.5f, 2f), default, 0);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        var player = f.Controller(Vector3.Zero);
        var pusher = player.GameObject.AddComponent<Pusher>();
        // Lets the crate settle before the walk; the player does not move meanwhile, so nothing
        // pushes it yet.
        f.Step(20);

        Walk(f, player, new Vector3(0f, 0f, 0.1f), 40);

        Assert.True(pusher.Pushed > 0);
        // The crate started at z = 2, so it must have been shoved at least half a unit.
        Assert.True(body.Transform.Position.Z > 2.5f, $"crate at {body.Transform.Position}");
    }

    [Fact]
    public void Pushes_out_of_geometry_it_was_placed_in_and_rejects_bad_moves()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var player = f.Controller(new Vector3(0f, -0.4f, 0f));

        // The move itself points down, so ending at floor level can only come from being pushed
        // out of the floor.
        player.Move(new Vector3(0f, -0.01f, 0f));

        Assert.InRange(player.Transform.Position.Y, 0f, 0.1f);
        Assert.True(player.IsGrounded);
        var before = player.Transform.Position;
        // ThrowsAny also accepts types derived from ArgumentException. The checks that follow show
        // that a refused value leaves position and radius as they were.
        Assert.Equal("motion", Assert.ThrowsAny<ArgumentException>(() => player.Move(new Vector3(float.NaN, 0f, 0f))).ParamName);
        Assert.Equal("value", Assert.ThrowsAny<ArgumentException>(() => player.Radius = -1f).ParamName);
        Assert.Equal(before, player.Transform.Position);
        Assert.Equal(0.5f, player.Radius);
    }

    [Fact]
    public void Controllers_roaming_among_rotated_boxes_never_sink_into_them_or_the_floor()
    {
        var f = new PhysicsFixture();
        f.Floor(60f);
        // A fixed seed gives the same boxes on each run, so a failure can be repeated.
        var random = new Random(5);
        for (int i = 0; i < 60; i++)
        {
            var size = new Vector3(1f + 4f * random.NextSingle(), 0.2f + 3f * random.NextSingle(), 1f + 4f * random.NextSingle());
            var at = new Vector3(-25f + 50f * random.NextSingle(), size.Y / 2f, -25f + 50f * random.NextSingle());
            f.Box(at, size, new Vector3(0f, 90f * random.NextSingle(), 0f));
        }
        var players = Enumerable.Range(0, 6).Select(i => f.Controller(new Vector3(-20f + 8f * i, 6f, 0f))).ToArray();
        var fall = new float[players.Length];

        for (int step = 0; step < 600; step++)
        {
            for (int i = 0; i < players.Length; i++)
            {
                var player = players[i];
                // Each player turns at its own rate. It covers 0.12 per step while turning 0.01 ×
                // (i + 1) radians, so the circles have radii from 12 for the first player down to
                // 2 for the last.
                float heading = step * 0.01f * (i + 1);
                // A grounded player keeps a small downward speed to stay in contact with the
                // ground; in the air the speed builds up by gravity. These are speeds, turned into
                // a displacement by the 0.02 in the Move call.
                fall[i] = player.IsGrounded ? -1f : fall[i] - 9.81f * 0.02f;
                player.Move(new Vector3(MathF.Sin(heading) * 6f, fall[i], MathF.Cos(heading) * 6f) * 0.02f);
                // The capsule's core (a little inside its surface) never overlaps anything else.
                var center = player.Transform.Position + player.Center;
                // The capsule's two end spheres are centred 0.5 above and below its middle.
                // Testing them with 0.45 instead of 0.5 tolerates contact up to 0.05 deep, and
                // other players count as obstacles too.
                foreach (float up in new[] { -0.5f, 0.5f })
                {
                    var inside = f.World.OverlapSphere(center + new Vector3(0f, up, 0f), 0.45f, triggers: TriggerQuery.Ignore);
                    Assert.True(inside.All(c => c == player), $"player {i} at {center} sank into {string.Join(", ", inside.Select(c => c.Name))} in step {step}");
                }
            }
            f.Step();
        }
    }

    [Fact]
    public void A_listener_that_moves_another_controller_gets_every_hit_of_its_own_move()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var wall = f.Box(new Vector3(0f, 1.5f, 2f), new Vector3(20f, 3f, 1f));
        var player = f.Controller(Vector3.Zero);
        var other = f.Controller(new Vector3(5f, 0f, 0f));
        var otherLog = other.GameObject.AddComponent<HitLog>();
        var log = player.GameObject.AddComponent<HitLog>();
        player.GameObject.AddComponent<Relay>().Target = other;

        // This one move touches both the floor and the wall, whose face at 1.5 stops the capsule
        // at z = 1.
        player.Move(new Vector3(0f, -0.1f, 1f));

        // Each hit makes Relay move the other controller while the first is still reporting, so
        // the nested move must not disturb the outer list of hits. Equivalent ignores their order.
        // The two floor hits in the other log match one nested move per outer hit.
        Assert.Equivalent(new Collider[] { floor, wall }, log.Hits.Select(h => h.Collider).ToArray());
        Assert.Equal(2, otherLog.Hits.Count(h => h.Collider == floor));
    }

    [Fact]
    public void Crouching_lowers_the_capsule_at_once_and_lets_it_pass_under_a_low_beam()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // The beam's underside is at 1.5, too low for a capsule 2 high but clear of one 1.2 high.
        f.Box(new Vector3(0f, 2f, 3f), new Vector3(10f, 1f, 2f));
        var player = f.Controller(Vector3.Zero);
        Walk(f, player, new Vector3(0f, 0f, 0.1f), 30);
        Assert.InRange(player.Transform.Position.Z, 1.3f, 1.5f);
        // The ray crosses at y = 1.7 just in front of the beam, so only a standing player can be
        // in its way.
        var head = new Vector3(-3f, 1.7f, player.Transform.Position.Z);
        Assert.True(f.World.Raycast(head, Vector3.UnitX, out var hit, 5f));
        Assert.Same(player, hit.Collider);

        // Height and centre change together so that the feet stay at 0: 0.6 less half of 1.2. With
        // the height alone, the capsule would span 0.4 to 1.6 and still meet the beam. No step
        // runs before the next ray, so the new shape has to count at once.
        player.Height = 1.2f;
        player.Center = new Vector3(0f, 0.6f, 0f);

        Assert.False(f.World.Raycast(head, Vector3.UnitX, 5f));
        Walk(f, player, new Vector3(0f, 0f, 0.1f), 40);
        Assert.True(player.Transform.Position.Z > 5f, $"stuck at {player.Transform.Position}");
        Assert.True(player.IsGrounded);
    }

    private sealed class Relay : Component, IControllerHitListener
    {
        public CharacterController? Target;

        /// <summary>
        /// The target carries no Relay of its own in this test, so the nesting ends after one
        /// level.
        /// </summary>
        public void OnControllerColliderHit(ControllerColliderHit hit) => Target?.Move(new Vector3(0f, -0.1f, 0f));
    }

    private sealed class HitLog : Component, IControllerHitListener
    {
        public readonly List<ControllerColliderHit> Hits = [];

        public void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add(hit);
    }

    private sealed class Pusher : Component, IControllerHitListener
    {
        public int Pushed;

        public void OnControllerColliderHit(ControllerColliderHit hit)
        {
            // Hits on colliders without a body, and on kinematic bodies, are skipped because an
            // impulse would not move them.
            if (hit.Rigidbody is not { IsKinematic: false } body) return;
            // Walking includes a downward push of 0.2 against 0.1 forward; dropping Y keeps the
            // impulse horizontal instead of pressing the crate into the floor.
            body.AddForceAtPosition(Vector3.Normalize(hit.MoveDirection with { Y = 0f }) * 2f, hit.Point, ForceMode.Impulse);
            Pushed++;
        }
    }
}

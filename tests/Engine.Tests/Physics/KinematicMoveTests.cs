/*
 * Checks how a body moves when told where to go through MovePosition and MoveRotation. Each test
 * builds its own PhysicsFixture, places movers and crates with the two helpers, then alternates a
 * move request with one Step, so each request has a physics step to carry it out. The results are
 * read back from transforms, velocities and logged collisions. The last test covers dynamic
 * bodies, which are placed without waiting for a step.
 */
using System.Numerics;
using Skirmish.Engine.Physics;

namespace Skirmish.Engine.Tests.Physics;

public class KinematicMoveTests
{
    /// <summary>
    /// Sits on the crate's object and keeps the enter events it gets, so a test can count them
    /// after the loop.
    /// </summary>
    private sealed class EnterLog : Component, ICollisionHandler
    {
        public readonly List<Collision> Enters = [];

        public void OnCollisionEnter(in Collision collision) => Enters.Add(collision);
    }

    private static Rigidbody Kinematic(PhysicsFixture f, Vector3 position, Vector3 size)
    {
        var obj = f.Place("mover", position, default, 0);
        obj.AddComponent<BoxCollider>(c => c.Size = size);
        return obj.AddComponent<Rigidbody>(b => b.IsKinematic = true);
    }

    /// <summary>
    /// The collider keeps its default size, which the tests take to be a unit cube: the crate's
    /// centre rests 0.5 above whatever carries it.
    /// </summary>
    private static Rigidbody Crate(PhysicsFixture f, Vector3 position)
    {
        var obj = f.Place("crate", position, default, 0);
        obj.AddComponent<BoxCollider>();
        return obj.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_lift_carries_a_crate_up_and_lands_exactly_on_each_target()
    {
        var f = new PhysicsFixture();
        var lift = Kinematic(f, new Vector3(0f, 0.1f, 0f), new Vector3(3f, 0.2f, 3f));
        // The lift's top is at 0.1 + 0.1 = 0.2, so a centre at 0.7 starts the crate just touching
        // it, and the 20 steps let the contact settle.
        var crate = Crate(f, new Vector3(0f, 0.7f, 0f));
        f.Step(20);
        float dt = f.Engine.Time.FixedDeltaTime;

        for (int i = 1; i <= 50; i++)
        {
            // Targets are computed from i rather than added up, so rounding does not build up;
            // each is one dt higher, which is a speed of 1 unit per second.
            var target = new Vector3(0f, 0.1f + i * dt, 0f);
            lift.MovePosition(target);
            f.Step();
            Assert.Equal(target, lift.Transform.Position, new VectorComparer(1e-5f));
        }

        Assert.Equal(new Vector3(0f, 1f, 0f), lift.Velocity, new VectorComparer(1e-3f));
        // The crate rode the whole way up, standing on the lift.
        Assert.Equal(lift.Transform.Position.Y + 0.6f, crate.Transform.Position.Y, 0.05f);
        // No new target was given before this step, so the velocity must fall back to zero instead
        // of keeping its last value.
        f.Step();
        Assert.Equal(Vector3.Zero, lift.Velocity);
    }

    [Fact]
    public void A_sliding_wall_pushes_a_crate_ahead_of_it_and_the_crate_feels_its_speed()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var wall = Kinematic(f, new Vector3(-2f, 1f, 0f), new Vector3(0.5f, 2f, 3f));
        var crate = Crate(f, new Vector3(0f, 0.5f, 0f));
        var log = crate.GameObject.AddComponent<EnterLog>();
        f.Step(10);
        float dt = f.Engine.Time.FixedDeltaTime;

        for (int i = 1; i <= 100; i++)
        {
            // The wall moves at 3 units per second; its face starts at -1.75 and the crate's side
            // at -0.5, so they meet after about 1.25 / (3 * dt) steps.
            wall.MovePosition(new Vector3(-2f + 3f * i * dt, 1f, 0f));
            f.Step();
        }

        float wallFace = wall.Transform.Position.X + 0.25f;
        // Compares the crate's near side with the wall's face, allowing 0.05 of overlap.
        Assert.True(crate.Transform.Position.X - 0.5f > wallFace - 0.05f, $"crate at {crate.Transform.Position.X}, wall face at {wallFace}");
        // The floor also raises enter events, hence the filter. Single demands one event for the
        // wall, although contact lasts for many steps.
        var push = Assert.Single(log.Enters, e => e.Other.AttachedRigidbody == wall);
        Assert.Equal(3f, push.ImpactSpeed, 0.3f);
        // Both sides are negated, so this expects a normal of +X, pointing from the wall to the
        // crate.
        Assert.Equal(-Vector3.UnitX, -push.Normal, new VectorComparer(0.05f));
    }

    [Fact]
    public void A_turn_arrives_in_one_step_the_short_way_and_then_stops()
    {
        var f = new PhysicsFixture();
        var door = Kinematic(f, Vector3.Zero, new Vector3(1f, 2f, 0.1f));
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // A quaternion and its negation are the same rotation, but the negated one read naively is
        // a 270 degree turn the other way. The velocity expected below, a quarter turn per step
        // about +Y, holds only if the short way is taken.
        door.MoveRotation(Quaternion.Negate(quarter));
        f.Step();

        Assert.True(MathF.Abs(Quaternion.Dot(quarter, door.Transform.Rotation)) > 0.99999f);
        Assert.Equal(new Vector3(0f, MathF.PI / 2f / f.Engine.Time.FixedDeltaTime, 0f), door.AngularVelocity, new VectorComparer(1e-2f));
        f.Step();
        Assert.Equal(Vector3.Zero, door.AngularVelocity);
        // The default quaternion is all zeros and describes no rotation, so it is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => door.MoveRotation(default));
    }

    [Fact]
    public void A_dynamic_body_told_to_move_is_placed_at_once()
    {
        var f = new PhysicsFixture();
        var crate = Crate(f, new Vector3(0f, 5f, 0f));

        crate.MovePosition(new Vector3(3f, 5f, 0f));

        // No Step comes between the call and this check, and the comparison is exact.
        Assert.Equal(new Vector3(3f, 5f, 0f), crate.Transform.Position);
        Assert.ThrowsAny<ArgumentException>(() => crate.MovePosition(new Vector3(float.NaN)));
    }
}

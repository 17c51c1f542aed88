/*
 * Checks dynamic and kinematic bodies over time: falling, resting, stacking, forces, drag,
 * friction, bouncing, and the link between a body, its transform and its colliders. DropBox
 * supplies a unit crate, and a test then runs a number of fixed steps and compares positions and
 * velocities with values worked out by hand. Tolerances are wide where the result depends on how
 * the steps add up. Raycasts are used to confirm that the world's queries agree with where the
 * bodies are.
 */
using System.Numerics;
using Skirmish.Engine.Physics;

namespace Skirmish.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// With a side of 1, a crate resting on the floor has its centre at y = 0.5. The optional
    /// callback is handed to AddComponent, so a test can set gravity, mass or drag as the body is
    /// added.
    /// </summary>
    private static Rigidbody DropBox(PhysicsFixture f, Vector3 at, Action<Rigidbody>? configure = null)
    {
        var obj = f.Place("crate", at, default, 0);
        obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f));
        return obj.AddComponent<Rigidbody>(configure);
    }

    [Fact]
    public void Dropped_body_comes_to_rest_on_the_floor_and_sleeps()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var body = DropBox(f, new Vector3(0f, 3f, 0f));

        // At 0.02 s a step this is six seconds, time to fall, settle and go to sleep.
        f.Step(300);

        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.True(body.IsSleeping);
        // A sleeping body must still answer queries and be named as the owner of the collider that
        // was hit.
        Assert.True(f.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(body, hit.Rigidbody);
    }

    [Fact]
    public void Bodies_stack_instead_of_passing_through_each_other()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var lower = DropBox(f, new Vector3(0f, 0.5f, 0f));
        // It starts with a gap of 1 above the lower crate, so it lands with some speed and has to
        // come to rest at 0.5 + 1 = 1.5.
        var upper = DropBox(f, new Vector3(0f, 2.5f, 0f));

        f.Step(250);

        Assert.Equal(0.5f, lower.Transform.Position.Y, 1);
        Assert.Equal(1.5f, upper.Transform.Position.Y, 1);
    }

    [Fact]
    public void Gravity_off_kinematic_and_world_gravity_are_obeyed()
    {
        var f = new PhysicsFixture();
        // The three crates stand 5 units apart with no floor, so nothing but gravity can move
        // them.
        var floating = DropBox(f, new Vector3(0f, 10f, 0f), b => b.UseGravity = false);
        var kinematic = DropBox(f, new Vector3(5f, 10f, 0f), b => b.IsKinematic = true);
        var falling = DropBox(f, new Vector3(-5f, 10f, 0f));
        // Gravity is changed after the bodies exist, so they have to use the world's current
        // value.
        f.World.Gravity = new Vector3(0f, -20f, 0f);

        // The exact fall is 10 units, but adding it up in steps can differ: updating speed before
        // position gives 20 * 0.02 * 0.02 * 1275 = 10.2, or y = -0.2. The range below leaves room
        // for that.
        f.Step(50);

        Assert.Equal(10f, floating.Transform.Position.Y, 3);
        Assert.Equal(10f, kinematic.Transform.Position.Y, 3);
        // One second at 20 m/s² falls about 10 units.
        Assert.InRange(falling.Transform.Position.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void Impulses_and_forces_change_velocity_by_mass_and_mode()
    {
        var f = new PhysicsFixture();
        var heavy = DropBox(f, new Vector3(0f, 10f, 0f), b => { b.UseGravity = false; b.Mass = 4f; });

        heavy.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        // An impulse is divided by the mass, 8 / 4 = 2, and shows in the velocity at once, without
        // a step.
        Assert.Equal(2f, heavy.Velocity.X, 3);
        // VelocityChange ignores the mass, so the full 1 is added to the 2 already there.
        heavy.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        Assert.Equal(3f, heavy.Velocity.X, 3);
        // 200 N for one 0.02 s step on 4 kg adds 1 m/s.
        heavy.AddForce(new Vector3(0f, 0f, 200f));
        Assert.Equal(1f, heavy.Velocity.Z, 3);

        // The push is along y, half a unit to the side in x. It adds 4 / 4 = 1 to the upward speed
        // and also turns the crate about z, the axis square to both the push and the offset.
        heavy.AddForceAtPosition(new Vector3(0f, 4f, 0f), heavy.Transform.Position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(1f, heavy.Velocity.Y, 3);
        Assert.True(MathF.Abs(heavy.AngularVelocity.Z) > 0.1f);
        Assert.Equal("force", Assert.ThrowsAny<ArgumentException>(() => heavy.AddForce(new Vector3(float.NaN))).ParamName);
        Assert.Equal("value", Assert.ThrowsAny<ArgumentException>(() => heavy.Mass = 0f).ParamName);
        // The rejected value must not have been stored.
        Assert.Equal(4f, heavy.Mass);
    }

    [Fact]
    public void Drag_slows_a_body_and_bounciness_returns_it_from_the_floor()
    {
        var f = new PhysicsFixture();
        var dragged = DropBox(f, new Vector3(0f, 10f, 0f), b => { b.UseGravity = false; b.Drag = 2f; });
        dragged.Velocity = new Vector3(10f, 0f, 0f);
        f.Step(50);
        // Drag of 2 for one second leaves about 10 * e^-2 = 1.35, well inside the range.
        Assert.InRange(dragged.Velocity.X, 0.5f, 3f);

        var g = new PhysicsFixture();
        // The first value is friction and the second bounciness; floor and ball both get full
        // bounciness.
        g.Floor().Material = new PhysicsMaterial(0.5f, 1f);
        var ballObject = g.Place("ball", new Vector3(0f, 3f, 0f), default, 0);
        ballObject.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.Material = new PhysicsMaterial(0.5f, 1f); });
        var ball = ballObject.AddComponent<Rigidbody>();
        float highest = 0f;
        bool touched = false;
        for (int i = 0; i < 150; i++)
        {
            g.Step();
            if (ball.Transform.Position.Y < 0.6f) touched = true;
            // Heights count only after the first touch, otherwise the starting height of 3 would
            // pass for a bounce.
            if (touched) highest = MathF.Max(highest, ball.Transform.Position.Y);
        }
        Assert.True(touched);
        Assert.True(highest > 1.5f, $"bounced to {highest}");
    }

    [Fact]
    public void Moving_a_body_by_its_transform_teleports_it()
    {
        var f = new PhysicsFixture();
        var body = DropBox(f, new Vector3(0f, 10f, 0f), b => b.UseGravity = false);
        // The body first takes part in a step at its old place, so the later write to the
        // transform has to override a position the body already holds.
        f.Step();
        body.Transform.Position = new Vector3(20f, 10f, 0f);
        f.Step();

        Assert.Equal(20f, body.Position.X, 3);
        Assert.True(f.World.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitY, out var hit));
        Assert.Same(body, hit.Rigidbody);
    }

    [Fact]
    public void Child_collider_moved_on_its_body_is_found_where_it_went_and_carried_with_the_body()
    {
        var f = new PhysicsFixture();
        // The body has no collider of its own, so any hit that names it comes through the child.
        var body = f.Place("body", new Vector3(0f, 10f, 0f), default, 0).AddComponent<Rigidbody>(b => b.UseGravity = false);
        var part = f.Engine.CreateObject("part");
        part.Transform.SetParent(body.Transform);
        // Set after SetParent, so the zero is measured from the body and puts the part at its
        // centre.
        part.Transform.LocalPosition = Vector3.Zero;
        part.AddComponent<BoxCollider>();
        f.Step();

        part.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        f.Step();
        Assert.True(f.World.Raycast(new Vector3(5f, 10f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(body, hit.Rigidbody);
        // The place the part left must be empty as well.
        Assert.False(f.World.Raycast(new Vector3(0f, 10f, -5f), Vector3.UnitZ));

        body.Velocity = new Vector3(0f, 0f, 10f);
        f.Step(10);
        Assert.True(f.World.Raycast(new Vector3(5f, 10f, -5f), Vector3.UnitZ, out var carried));
        // The ray starts at z = -5 and meets the box half a unit before its centre. After 0.2 s at
        // 10 units per second the body is near z = 2, so the distance is about 6.5.
        Assert.Equal(body.Transform.Position.Z - 0.5f + 5f, carried.Distance, 2);
    }

    /// <summary>
    /// Without friction the box covers about 5 units in the second that follows; with friction 1 it
    /// has to stop within half of that.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 6f)]
    [InlineData(1f, 0f, 2.5f)]
    public void Friction_of_the_materials_decides_how_far_a_sliding_box_goes(float friction, float least, float most)
    {
        var f = new PhysicsFixture();
        // Floor and crate share this material, and its zero bounciness keeps the crate on the
        // floor while it slides.
        var material = new PhysicsMaterial(friction, 0f);
        f.Floor().Material = material;
        var obj = f.Place("crate", new Vector3(0f, 0.5f, 0f), default, 0);
        obj.AddComponent<BoxCollider>(c => c.Material = material);
        var body = obj.AddComponent<Rigidbody>();
        // Lets the crate settle into contact before the shove, so friction acts from the start of
        // the slide.
        f.Step(10);

        body.Velocity = new Vector3(5f, 0f, 0f);
        f.Step(50);

        Assert.InRange(body.Transform.Position.X, least, most);
    }

    [Fact]
    public void A_disabled_body_leaves_static_geometry_behind_and_a_destroyed_one_leaves_nothing()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crate = DropBox(f, new Vector3(0f, 5f, 0f));
        var box = crate.GetComponent<BoxCollider>()!;
        f.Step(10);
        float height = crate.Transform.Position.Y;

        crate.Enabled = false;
        f.Step(10);
        Assert.Equal(height, crate.Transform.Position.Y, 4);
        Assert.True(f.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
        // While its body is disabled the collider stays in the world as static geometry, so the
        // hit names the box but no body.
        Assert.Null(hit.Rigidbody);

        crate.Enabled = true;
        f.Step(100);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        // Enabling the body again has to take the same collider back.
        Assert.Same(crate, box.AttachedRigidbody);

        f.Engine.Destroy(crate.GameObject);
        f.Step();
        Assert.True(f.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var after));
        // The ray still has to hit something, and with the crate gone that is the floor.
        Assert.NotSame(box, after.Collider);
    }

    [Fact]
    public void A_kinematic_body_follows_the_hand_it_hangs_from_and_flies_once_let_go()
    {
        var f = new PhysicsFixture();
        f.Floor(200f);
        var hand = f.Place("hand", new Vector3(0f, 1.5f, 0f), default, 0);
        var grenade = f.Place("grenade", Vector3.Zero, default, 0);
        // Without keeping the world position, the grenade's local offset of zero stays as it is
        // and puts it right at the hand.
        grenade.Transform.SetParent(hand.Transform, worldPositionStays: false);
        grenade.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        var body = grenade.AddComponent<Rigidbody>(b => b.IsKinematic = true);

        for (int i = 1; i <= 10; i++)
        {
            // Only the parent's transform is written; the body has to pick up its new place from
            // the hierarchy without a MovePosition call.
            hand.Transform.Position = new Vector3(0.1f * i, 1.5f, 0f);
            f.Step();
        }
        Assert.Equal(1f, body.Position.X, 3);
        Assert.True(f.World.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var held));
        Assert.Same(body, held.Rigidbody);

        // The order matters: the grenade leaves the hand first, so the hand no longer sets its
        // place, and becomes dynamic before the force is added.
        grenade.Transform.SetParent(null);
        body.IsKinematic = false;
        body.AddForce(new Vector3(0f, 0f, 500f));
        f.Step(25);

        // 500 N for one 0.02 s step on 1 kg: 10 m/s forward while it falls.
        Assert.InRange(body.Transform.Position.Z, 4.5f, 5.1f);
        Assert.True(body.Transform.Position.Y < 1.5f);
        // The hand was moving at 0.1 / 0.02 = 5 units per second, yet x stays at 1: motion taken
        // from the parent does not become velocity on release.
        Assert.Equal(1f, body.Transform.Position.X, 2);
    }
}

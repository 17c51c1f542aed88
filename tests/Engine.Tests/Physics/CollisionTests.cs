/*
 * Checks when bodies report the start, continuation and end of a contact, and what each report
 * contains. Components implementing ICollisionHandler are attached to the objects, the fixture
 * steps the world, and the tests then compare the recorded events with the motion they saw. Both
 * objects in a contact get their own report, with normal and relative velocity seen from their
 * side.
 */
using System.Numerics;
using Skirmish.Engine.Physics;

namespace Skirmish.Engine.Tests.Physics;

public class CollisionTests
{
    private sealed class CollisionLog : Component, ICollisionHandler
    {
        public readonly List<(string Phase, Collision Collision, int Step)> Events = [];
        /// <summary>
        /// Set by the test before each world step, so that events carry the number of the step that
        /// raised them; tests that leave it alone record 0.
        /// </summary>
        public int Step;

        /// <summary>
        /// The filter is evaluated anew on each enumeration, so a later call also sees events added
        /// since.
        /// </summary>
        public IEnumerable<Collision> Of(string phase) => Events.Where(e => e.Phase == phase).Select(e => e.Collision);

        public void OnCollisionEnter(in Collision collision) => Events.Add(("enter", collision, Step));

        public void OnCollisionStay(in Collision collision) => Events.Add(("stay", collision, Step));

        public void OnCollisionExit(in Collision collision) => Events.Add(("exit", collision, Step));
    }

    /// <summary>Only the enter call: the others fall back to doing nothing.</summary>
    private sealed class EnterCounter : Component, ICollisionHandler
    {
        public int Count;

        public void OnCollisionEnter(in Collision collision) => Count++;
    }

    private static Rigidbody Grenade(PhysicsFixture f, Vector3 position, float bounciness = 0.6f)
    {
        var obj = f.Place("grenade", position, default, 0);
        var bouncy = new PhysicsMaterial(0.6f, bounciness);
        obj.AddComponent<SphereCollider>(c => { c.Radius = 0.1f; c.Material = bouncy; });
        return obj.AddComponent<Rigidbody>(b => b.Mass = 0.4f);
    }

    [Fact]
    public void A_bouncing_grenade_enters_once_per_bounce_and_exits_between_bounces()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        floor.Material = new PhysicsMaterial(0.6f, 0.6f);
        var floorLog = floor.GameObject.AddComponent<CollisionLog>();
        var grenade = Grenade(f, new Vector3(0f, 2f, 0f));
        var log = grenade.GameObject.AddComponent<CollisionLog>();

        var landings = new List<(int Step, float Speed)>();
        // Landings are worked out from the velocity alone, without the collision events, so that
        // the two lists can be checked against each other. Log.Step is set before the world steps,
        // which makes their step numbers comparable.
        for (int step = 0; step < 150; step++)
        {
            log.Step = step;
            float before = grenade.Velocity.Y;
            f.Step();
            // A landing: falling before the step, stopped or thrown back up after it.
            if (before < -0.3f && grenade.Velocity.Y > -0.05f) landings.Add((step, -before));
        }

        var enters = log.Events.Where(e => e.Phase == "enter").ToList();
        Assert.True(landings.Count >= 3, $"only {landings.Count} bounces");
        Assert.Equal(landings.Select(l => l.Step), enters.Select(e => e.Step));
        Assert.Equal(landings.Count, floorLog.Of("enter").Count());
        for (int i = 0; i < enters.Count; i++)
        {
            var hit = enters[i].Collision;
            Assert.Same(floor, hit.Other);
            // The tolerance of 0.12 is a little more than the grenade's radius of 0.1.
            Assert.Equal(0f, hit.Point.Y, 0.12f);
            Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f, $"normal {hit.Normal}");
            // The floor comes up at the grenade as fast as the grenade fell.
            Assert.Equal(landings[i].Speed, hit.ImpactSpeed, landings[i].Speed * 0.15f);
            // The grenade falls straight down, so its whole relative speed lies along the contact
            // normal and the two figures must nearly agree.
            Assert.Equal(hit.RelativeSpeed, hit.ImpactSpeed, 0.05f);
        }
        var floorSide = floorLog.Of("enter").First();
        Assert.Same(grenade.GetComponent<SphereCollider>(), floorSide.Other);
        Assert.True(Vector3.Dot(floorSide.Normal, -Vector3.UnitY) > 0.99f);
        // Seen from the floor the same contact has the opposite normal and exactly the opposite
        // relative velocity.
        Assert.Equal(-enters[0].Collision.RelativeVelocity, floorSide.RelativeVelocity);
        // Every bounce but perhaps the last (where it may come to rest) exits before the next enters.
        var phases = string.Concat(log.Events.Where(e => e.Phase != "stay").Select(e => e.Phase[..2]));
        Assert.StartsWith(string.Concat(Enumerable.Repeat("enex", landings.Count - 1)), phases, StringComparison.Ordinal);
        Assert.InRange(log.Of("exit").Count(), landings.Count - 1, landings.Count);
    }

    [Fact]
    public void A_resting_box_enters_once_stays_while_awake_and_exits_when_the_ground_goes()
    {
        var f = new PhysicsFixture();
        var ground = f.Box(new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        // With a half height of 0.5 the crate starts 0.02 above the ground, a drop too small to
        // bounce into a second enter. The short fall is also why 15 stays out of 20 steps are
        // enough.
        var crate = f.Place("crate", new Vector3(0f, 0.52f, 0f), default, 0);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        var log = crate.AddComponent<CollisionLog>();
        var counter = crate.AddComponent<EnterCounter>();

        f.Step(20);

        Assert.Single(log.Of("enter"));
        Assert.Equal(1, counter.Count);
        Assert.True(log.Of("stay").Count() >= 15, $"{log.Of("stay").Count()} stays");
        Assert.Empty(log.Of("exit"));
        var rest = log.Of("stay").Last();
        Assert.True(rest.RelativeSpeed < 0.1f, $"resting contact moves at {rest.RelativeSpeed}");

        f.Engine.Destroy(ground.GameObject);
        // Waking the crate makes the result independent of whether it had gone to sleep on the
        // ground.
        body.WakeUp();
        f.Step(3);

        Assert.Single(log.Of("exit"));
        // The exit still names the collider that was destroyed, so a handler can tell which
        // contact ended.
        Assert.Same(ground, log.Of("exit").Single().Other);
    }

    [Fact]
    public void A_child_collider_tells_its_own_object_and_the_body_object_but_triggers_and_ignored_layers_tell_nothing()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // Layers 0 and 5 no longer collide, which lets the ghost on layer 5 drop through the floor
        // on layer 0.
        f.World.Layers.SetCollision(0, 5, false);
        f.Box(new Vector3(3f, 0.5f, 0f), new Vector3(2f), trigger: true);
        var root = f.Place("body", new Vector3(0f, 1f, 0f), default, 0);
        var rootLog = root.AddComponent<CollisionLog>();
        var child = f.Place("child", new Vector3(0f, 1f, 0f), default, 0);
        // The child has the collider and the root gets the body, so one contact concerns two
        // objects and each must hear of it once.
        child.Transform.SetParent(root.Transform);
        child.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        var childLog = child.AddComponent<CollisionLog>();
        root.AddComponent<Rigidbody>();
        // Falls through the floor's layer and lands in the trigger volume only.
        var ghost = f.Place("ghost", new Vector3(3f, 2f, 0f), default, 5);
        ghost.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        ghost.AddComponent<Rigidbody>();
        var ghostLog = ghost.AddComponent<CollisionLog>();

        f.Step(40);

        Assert.Single(childLog.Of("enter"));
        Assert.Single(rootLog.Of("enter"));
        // The root is told of the child's collider as the one that was hit, although it has none
        // itself.
        Assert.Same(child.GetComponent<SphereCollider>(), rootLog.Of("enter").Single().Collider);
        Assert.Empty(ghostLog.Events);
        // Being below -1 proves that the ghost passed both the trigger and the floor, so its empty
        // log is not due to having met nothing.
        Assert.True(ghost.Transform.Position.Y < -1f);
    }
}

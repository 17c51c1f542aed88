/*
 * Checks trigger volumes by running a physics fixture step by step and reading what a listener
 * component logged. Each test overlaps a trigger with a mover, steps the simulation, then compares
 * the log with an exact list. Both callbacks append to one list, so a comparison covers order and
 * count together: a repeated enter would fail as surely as a missing exit.
 */
using System.Numerics;
using Skirmish.Engine.Physics;

namespace Skirmish.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class TriggerLog : Component, ITriggerListener
    {
        public readonly List<string> Events = [];

        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    [Fact]
    public void Body_passing_through_a_trigger_enters_and_exits_once_on_both_sides()
    {
        var f = new PhysicsFixture();
        var volume = f.Box(new Vector3(0f, 0f, 5f), new Vector3(2f), trigger: true);
        volume.GameObject.Name = "volume";
        var volumeLog = volume.GameObject.AddComponent<TriggerLog>();
        // The path along z starts outside the volume centred at z = 5 and ends past it, so one run
        // holds both the enter and the exit.
        var mover = f.Place("mover", Vector3.Zero, default, 0);
        mover.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var body = mover.AddComponent<Rigidbody>(b => b.UseGravity = false);
        var moverLog = mover.AddComponent<TriggerLog>();
        body.Velocity = new Vector3(0f, 0f, 5f);

        f.Step(100);

        Assert.Equal(["enter mover", "exit mover"], volumeLog.Events);
        Assert.Equal(["enter volume", "exit volume"], moverLog.Events);
        // The trigger never blocked the body.
        Assert.True(body.Transform.Position.Z > 9f);
    }

    [Fact]
    public void Controller_walking_in_and_static_geometry_inside_report_as_they_should()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var volume = f.Box(new Vector3(0f, 1f, 3f), new Vector3(2f), trigger: true);
        var log = volume.GameObject.AddComponent<TriggerLog>();
        // Static geometry inside a static trigger reports nothing.
        f.Sphere(new Vector3(0.85f, 1f, 3f), 0.1f).GameObject.Name = "rock";
        var player = f.Controller(Vector3.Zero);

        // Thirty moves of 0.2 cover 6 units along z, through the volume around z = 3 and out, with
        // a step after each move so that overlaps are seen along the way.
        for (int i = 0; i < 30; i++)
        {
            player.Move(new Vector3(0f, -0.1f, 0.2f));
            f.Step();
        }

        Assert.True(player.Transform.Position.Z > 5f, $"walked to {player.Transform.Position}");
        Assert.Equal(["enter player", "exit player"], log.Events);
    }

    [Fact]
    public void Layers_that_do_not_collide_do_not_trigger()
    {
        var f = new PhysicsFixture();
        var volume = f.Box(Vector3.Zero, new Vector3(2f), trigger: true, layer: 4);
        var log = volume.GameObject.AddComponent<TriggerLog>();
        // Both objects sit at the origin and overlap from the first step, so only the disabled
        // layer pair 4 and 6 can explain an empty log.
        var mover = f.Place("mover", Vector3.Zero, default, 6);
        mover.AddComponent<SphereCollider>();
        mover.AddComponent<Rigidbody>(b => b.UseGravity = false);
        f.World.Layers.SetCollision(4, 6, false);

        f.Step(3);

        Assert.Empty(log.Events);
    }
}

/*
 * Gives the physics tests a small engine whose time moves only when they say so. The constructor
 * ties the manual clock, the engine and the physics world together, and the builders create
 * objects through the engine and hand back the collider or controller the test wants to inspect. A
 * test builds its scene first and then calls Step, which moves the clock and ticks the engine.
 */
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Engine.Physics;
using Skirmish.TestSupport;

namespace Skirmish.Engine.Tests.Physics;

/// <summary>An engine on a manual clock with a physics world, and quick builders for level pieces.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        // Clock is set by its initializer before this body runs. The engine has to exist before
        // the world built on it, and the world is then added as a system so that Tick drives it.
        Engine = new GameEngine(Clock);
        World = new PhysicsWorld(Engine);
        Engine.AddSystem(World);
    }

    public FakeTimeProvider Clock { get; } = new();

    public GameEngine Engine { get; }

    public PhysicsWorld World { get; }

    public BoxCollider Box(Vector3 position, Vector3 size, Vector3 eulerDegrees = default, int layer = 0, bool trigger = false)
    {
        var obj = Place("box", position, eulerDegrees, layer);
        return obj.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
    }

    public SphereCollider Sphere(Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var obj = Place("sphere", position, default, layer);
        return obj.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
    }

    public CapsuleCollider Capsule(Vector3 position, float radius, float height, int layer = 0, bool trigger = false)
    {
        var obj = Place("capsule", position, default, layer);
        return obj.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.IsTrigger = trigger; });
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    public BoxCollider Floor(float size = 40f) => Box(new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>A controller of height 2 and radius 0.5 whose feet are at <paramref name="feet"/>.</summary>
    public CharacterController Controller(Vector3 feet)
    {
        var obj = Engine.CreateObject("player");
        obj.Transform.Position = feet;
        // Raising the centre by 1, half the height of 2, makes the object's own position the point
        // at the feet.
        return obj.AddComponent<CharacterController>(c => c.Center = new Vector3(0f, 1f, 0f));
    }

    /// <summary>
    /// Layer, position and rotation are set here before the callers add a collider, so the collider
    /// starts out in its final place and on its final layer.
    /// </summary>
    public GameObject Place(string name, Vector3 position, Vector3 eulerDegrees, int layer)
    {
        var obj = Engine.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = eulerDegrees;
        return obj;
    }

    /// <summary>Runs frames of one fixed step each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock stands still until advanced, so this must come before Tick. Advancing by
            // just one fixed step keeps frames and physics steps equal, which lets tests turn a
            // frame count into seconds: 50 frames of 0.02 s are one second.
            Clock.Advance(Engine.Time.FixedDeltaTime);
            Engine.Tick();
        }
    }
}

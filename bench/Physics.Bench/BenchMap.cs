using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.TestSupport;

namespace Skirmish.Physics.Bench;

/// <summary>An engine with a physics world and a level of boxes on a floor, built from a fixed seed.</summary>
internal sealed class BenchMap
{
    public const float Size = 200f;

    public BenchMap(int boxes, int seed = 7)
    {
        Engine = new GameEngine(Clock);
        World = new PhysicsWorld(Engine);
        Engine.AddSystem(World);
        var floor = Engine.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Colliders.Add(floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(Size, 1f, Size)));
        var random = new Random(seed);
        for (int i = 1; i < boxes; i++)
        {
            var box = Engine.CreateObject("crate " + i);
            var size = new Vector3(Next(random, 1f, 6f), Next(random, 1f, 6f), Next(random, 1f, 6f));
            box.Transform.Position = new Vector3(Next(random, -90f, 90f), size.Y / 2f, Next(random, -90f, 90f));
            box.Transform.EulerAngles = new Vector3(0f, Next(random, 0f, 90f), 0f);
            Colliders.Add(box.AddComponent<BoxCollider>(c => c.Size = size));
        }
        // A level is stepped many times before play; the steps also let the broad phase settle.
        for (int i = 0; i < 100; i++) StepFrame();
    }

    public FakeTimeProvider Clock { get; } = new();

    public GameEngine Engine { get; }

    public PhysicsWorld World { get; }

    /// <summary>The level's static colliders, for the brute-force baseline.</summary>
    public List<Collider> Colliders { get; } = [];

    public static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Runs one frame holding exactly one fixed step.</summary>
    public void StepFrame()
    {
        Clock.Advance(Engine.Time.FixedDeltaTime);
        Engine.Tick();
    }
}

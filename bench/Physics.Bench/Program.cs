using System.Diagnostics;
using System.Numerics;
using Skirmish.Engine.Physics;
using Skirmish.Physics.Bench;

// Ray casts on a map of 500 boxes against a map of 1 box (10 units is a bullet's two frames of
// travel, 60 units a long sight line), then one fixed step with 10 walking
// character controllers and 20 rigid bodies on the large map. Ratios are taken in this same run.
const int Rays = 200_000;
const int Frames = 1_000;

var small = new BenchMap(boxes: 1);
var large = new BenchMap(boxes: 500);
var rays = MakeRays(Rays);

foreach (float length in new[] { 10f, 60f })
{
    RayCost(small, rays, length);
    RayCost(large, rays, length);
    var (smallNs, smallBytes, smallHits) = RayCost(small, rays, length);
    var (largeNs, largeBytes, largeHits) = RayCost(large, rays, length);
    double ratio = largeNs / smallNs;
    Console.WriteLine($"ray cast of {length} units, 1 box:     {smallNs,8:F1} ns/ray  ({smallHits} of {Rays} hit, {smallBytes} bytes allocated)");
    Console.WriteLine($"ray cast of {length} units, 500 boxes: {largeNs,8:F1} ns/ray  ({largeHits} of {Rays} hit, {largeBytes} bytes allocated)");
    Console.WriteLine($"ratio 500/1: {ratio:F2} (goal <= 5) {(ratio <= 5 ? "OK" : "MISSED")}");
}

Populate(large);
for (int i = 0; i < 100; i++) large.StepFrame();
var stopwatch = Stopwatch.StartNew();
for (int i = 0; i < Frames; i++) large.StepFrame();
double stepMs = stopwatch.Elapsed.TotalMilliseconds / Frames;
Console.WriteLine($"fixed step, 10 controllers + 20 rigid bodies on 500 boxes: {stepMs:F3} ms (goal < 0.5) {(stepMs < 0.5 ? "OK" : "MISSED")}");
return 0;

static (Vector3 Origin, Vector3 Direction)[] MakeRays(int count)
{
    var random = new Random(11);
    var rays = new (Vector3, Vector3)[count];
    for (int i = 0; i < count; i++)
    {
        var origin = new Vector3(BenchMap.Next(random, -90f, 90f), BenchMap.Next(random, 0.5f, 3f), BenchMap.Next(random, -90f, 90f));
        float angle = BenchMap.Next(random, 0f, MathF.Tau);
        var direction = Vector3.Normalize(new Vector3(MathF.Sin(angle), BenchMap.Next(random, -0.2f, 0.05f), MathF.Cos(angle)));
        rays[i] = (origin, direction);
    }
    return rays;
}

static (double NsPerRay, long Bytes, int Hits) RayCost(BenchMap map, (Vector3 Origin, Vector3 Direction)[] rays, float length)
{
    var world = map.World;
    int hits = 0;
    long before = GC.GetAllocatedBytesForCurrentThread();
    var stopwatch = Stopwatch.StartNew();
    foreach (var (origin, direction) in rays)
    {
        if (world.Raycast(origin, direction, out _, length)) hits++;
    }
    stopwatch.Stop();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    return (stopwatch.Elapsed.TotalNanoseconds / rays.Length, bytes, hits);
}

static void Populate(BenchMap map)
{
    var random = new Random(3);
    for (int i = 0; i < 10; i++)
    {
        var player = map.Engine.CreateObject("player " + i);
        player.Transform.Position = new Vector3(BenchMap.Next(random, -80f, 80f), 8f, BenchMap.Next(random, -80f, 80f));
        player.AddComponent<CharacterController>(c => c.Center = new Vector3(0f, 1f, 0f));
        player.AddComponent<Walker>(w => w.Turn = BenchMap.Next(random, -1f, 1f));
    }
    for (int i = 0; i < 20; i++)
    {
        var crate = map.Engine.CreateObject("body " + i);
        crate.Transform.Position = new Vector3(BenchMap.Next(random, -80f, 80f), BenchMap.Next(random, 8f, 12f), BenchMap.Next(random, -80f, 80f));
        if (i % 2 == 0) crate.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
        else crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f));
        crate.AddComponent<Rigidbody>(b => b.Mass = 5f);
    }
}

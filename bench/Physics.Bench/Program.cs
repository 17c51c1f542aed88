using System.Diagnostics;
using System.Numerics;
using Skirmish.Engine.Physics;
using Skirmish.Physics.Bench;

// Ray casts on a map of 500 boxes against a map of 1 box and against a loop over all 500 colliders
// (10 units is a bullet's two frames of travel, 60 units a long sight line), capsule and box casts on
// the same two maps, then one fixed step with 10 walking character controllers and 20 rigid bodies on
// the large map against the same movers on the small one, and that step again with every body
// hearing its contacts. Each pair of figures is measured in alternating rounds (so both see the same load on
// the machine) and each is the best of its rounds after warm-up; ratios are taken in this same run.
const int Rays = 50_000;
const int BruteRays = 2_000;
const int Rounds = 5;
const int StepFrames = 300;

var small = new BenchMap(boxes: 1);
var large = new BenchMap(boxes: 500);
var rays = MakeRays(Rays);

foreach (float length in new[] { 10f, 60f })
{
    var ((smallNs, smallHits), (largeNs, largeHits)) = BestOfBoth(() => RayCost(small, rays, length), () => RayCost(large, rays, length));
    var ((bruteNs, bruteHits), (sameNs, sameHits)) = BestOfBoth(
        () => BruteForceCost(large, rays.AsSpan(0, BruteRays), length), () => RayCost(large, rays.AsSpan(0, BruteRays), length));
    double ratio = largeNs / smallNs;
    Console.WriteLine($"ray cast of {length} units, 1 box:                {smallNs,9:F1} ns/ray  ({smallHits} of {Rays} hit)");
    Console.WriteLine($"ray cast of {length} units, 500 boxes:            {largeNs,9:F1} ns/ray  ({largeHits} of {Rays} hit)");
    Console.WriteLine($"loop over all 500 colliders, {length} units:      {bruteNs,9:F1} ns/ray  ({bruteHits} of {BruteRays} hit, the broad phase: {sameHits})");
    Console.WriteLine($"  ratio 500 boxes / 1 box: {ratio:F2} (goal <= 5) {(ratio <= 5 ? "OK" : "MISSED")}");
    Console.WriteLine($"  ratio loop / broad phase: {bruteNs / sameNs:F1}");
}

const int Casts = 20_000;
foreach (var (name, cast) in ShapeCasts())
{
    var ((smallNs, smallHits), (largeNs, largeHits)) = BestOfBoth(
        () => CastCost(small, rays.AsSpan(0, Casts), cast), () => CastCost(large, rays.AsSpan(0, Casts), cast));
    double ratio = largeNs / smallNs;
    Console.WriteLine($"{name}, 1 box:     {smallNs,9:F1} ns/cast  ({smallHits} of {Casts} hit)");
    Console.WriteLine($"{name}, 500 boxes: {largeNs,9:F1} ns/cast  ({largeHits} of {Casts} hit)");
    Console.WriteLine($"  ratio 500 boxes / 1 box: {ratio:F2} (goal <= 5) {(ratio <= 5 ? "OK" : "MISSED")}");
}

var heard = new BenchMap(boxes: 500);
Populate(small);
Populate(large);
var counters = Populate(heard, listen: true);
var ((smallStep, _), (largeStep, largeBytes)) = BestOfBoth(() => StepCost(small), () => StepCost(large));
Console.WriteLine($"fixed step, 10 controllers + 20 rigid bodies on 1 box:     {smallStep:F3} ms");
Console.WriteLine($"fixed step, 10 controllers + 20 rigid bodies on 500 boxes: {largeStep:F3} ms (goal < 0.5) {(largeStep < 0.5 ? "OK" : "MISSED")}, {largeBytes:F0} bytes allocated per step");
Console.WriteLine($"  ratio 500 boxes / 1 box: {largeStep / smallStep:F2}");
var ((quietStep, _), (heardStep, heardBytes)) = BestOfBoth(() => StepCost(large), () => StepCost(heard));
// Every round of the pair ran StepFrames steps on the listening map: two warm-ups and the measured ones.
double perStep = counters.Sum(c => c.Heard) / ((2.0 + Rounds) * StepFrames);
Console.WriteLine($"fixed step with every body hearing its contacts: {heardStep:F3} ms, {heardBytes:F0} bytes allocated per step, {perStep:F1} notifications per step");
Console.WriteLine($"  collision notification cost: {(heardStep - quietStep) * 1000:F1} us per step; ratio heard / not heard: {heardStep / quietStep:F2}");
return 0;

// The casts a shooter makes besides rays: a crouching player's capsule and a grenade-sized box, 10 units each.
static (string Name, Func<PhysicsWorld, Vector3, Vector3, bool> Cast)[] ShapeCasts() =>
[
    ("capsule cast (r 0.4, 1.2 tall) of 10 units", (world, origin, direction) =>
        world.CapsuleCast(origin, origin + new Vector3(0f, 0.8f, 0f), 0.4f, direction, out _, 10f)),
    ("capsule cast all of 10 units", (world, origin, direction) =>
        world.CapsuleCastNonAlloc(origin, origin + new Vector3(0f, 0.8f, 0f), 0.4f, direction, HitBuffer.Hits, 10f) > 0),
    ("box cast (0.5 wide, turned) of 10 units", (world, origin, direction) =>
        world.BoxCast(origin, new Vector3(0.25f), direction, out _, HitBuffer.Turned, 10f)),
    ("box cast all of 10 units", (world, origin, direction) =>
        world.BoxCastNonAlloc(origin, new Vector3(0.25f), direction, HitBuffer.Hits, HitBuffer.Turned, 10f) > 0),
];

static (double NsPerCast, int Hits) CastCost(BenchMap map, ReadOnlySpan<(Vector3 Origin, Vector3 Direction)> rays,
    Func<PhysicsWorld, Vector3, Vector3, bool> cast)
{
    var world = map.World;
    int hits = 0;
    var stopwatch = Stopwatch.StartNew();
    foreach (var (origin, direction) in rays)
    {
        if (cast(world, origin, direction)) hits++;
    }
    return (stopwatch.Elapsed.TotalNanoseconds / rays.Length, hits);
}

// The best (lowest) cost of each of two measurements taken in alternating rounds, after two rounds of each that only warm up.
static ((double Cost, T Extra) A, (double Cost, T Extra) B) BestOfBoth<T>(Func<(double, T)> a, Func<(double, T)> b)
{
    for (int i = 0; i < 2; i++)
    {
        a();
        b();
    }
    var bestA = a();
    var bestB = b();
    for (int i = 1; i < Rounds; i++)
    {
        var nextA = a();
        if (nextA.Item1 < bestA.Item1) bestA = nextA;
        var nextB = b();
        if (nextB.Item1 < bestB.Item1) bestB = nextB;
    }
    return (bestA, bestB);
}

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

static (double NsPerRay, int Hits) RayCost(BenchMap map, ReadOnlySpan<(Vector3 Origin, Vector3 Direction)> rays, float length)
{
    var world = map.World;
    int hits = 0;
    var stopwatch = Stopwatch.StartNew();
    foreach (var (origin, direction) in rays)
    {
        if (world.Raycast(origin, direction, out _, length)) hits++;
    }
    return (stopwatch.Elapsed.TotalNanoseconds / rays.Length, hits);
}

// What a query without a broad phase costs: every collider asked, the nearest hit kept.
static (double NsPerRay, int Hits) BruteForceCost(BenchMap map, ReadOnlySpan<(Vector3 Origin, Vector3 Direction)> rays, float length)
{
    var colliders = map.Colliders;
    int hits = 0;
    var stopwatch = Stopwatch.StartNew();
    foreach (var (origin, direction) in rays)
    {
        float nearest = length;
        bool hit = false;
        foreach (var collider in colliders)
        {
            if (!collider.Raycast(origin, direction, out var found, nearest)) continue;
            nearest = found.Distance;
            hit = true;
        }
        if (hit) hits++;
    }
    return (stopwatch.Elapsed.TotalNanoseconds / rays.Length, hits);
}

// One round of fixed steps: milliseconds and bytes allocated per step.
static (double Ms, double Bytes) StepCost(BenchMap map)
{
    const int Frames = StepFrames;
    long before = GC.GetAllocatedBytesForCurrentThread();
    var stopwatch = Stopwatch.StartNew();
    for (int i = 0; i < Frames; i++) map.StepFrame();
    double ms = stopwatch.Elapsed.TotalMilliseconds / Frames;
    return (ms, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Frames);
}

static List<ContactCounter> Populate(BenchMap map, bool listen = false)
{
    var counters = new List<ContactCounter>();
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
        if (listen) counters.Add(crate.AddComponent<ContactCounter>());
    }
    return counters;
}

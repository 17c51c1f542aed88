using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Engine;
using Skirmish.TestSupport;

// Frame dispatch: the engine's loop over 10,000 components with Update and LateUpdate, against a
// plain loop over the same 20,000 calls as delegates, measured in the same run; then singleton
// look-ups with two engines taking turns against one.
const int Components = 10_000;
const int WarmupFrames = 200;
const int MeasuredFrames = 300;
const int Rounds = 31;

var clock = new FakeTimeProvider();
var engine = new GameEngine(clock);
var targets = new Counter[Components];
for (int i = 0; i < Components; i++) targets[i] = engine.CreateObject("c" + i).AddComponent<Counter>();
void EngineFrame()
{
    clock.Advance(1.0 / 60);
    engine.Tick();
}

// The baseline calls the same components' work, so both loops touch the same memory.
var calls = new Action[Components * 2];
for (int i = 0; i < Components; i++)
{
    var target = targets[i];
    calls[2 * i] = target.RunUpdate;
    calls[2 * i + 1] = target.RunLateUpdate;
}
void PlainFrame()
{
    foreach (var call in calls) call();
}

double Measure(Action frame)
{
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < MeasuredFrames; i++) frame();
    return watch.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames;
}

// Alternate the two in paired rounds and report the medians, so a noisy moment on a shared machine
// skews neither side.
for (int i = 0; i < WarmupFrames; i++)
{
    PlainFrame();
    EngineFrame();
}
var engineTimes = new double[Rounds];
var plainTimes = new double[Rounds];
var ratios = new double[Rounds];
for (int round = 0; round < Rounds; round++)
{
    plainTimes[round] = Measure(PlainFrame);
    engineTimes[round] = Measure(EngineFrame);
    ratios[round] = engineTimes[round] / plainTimes[round];
}
double bestEngine = Stats.Median(engineTimes), bestPlain = Stats.Median(plainTimes), ratio = Stats.Median(ratios);

var emptyClock = new FakeTimeProvider();
var emptyEngine = new GameEngine(emptyClock);
double emptyFrame = Measure(() =>
{
    emptyClock.Advance(1.0 / 60);
    emptyEngine.Tick();
});

long before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < MeasuredFrames; i++) EngineFrame();
double bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;

Console.WriteLine($"engine frame, {Components} components x (Update + LateUpdate): {bestEngine:0.0} us");
Console.WriteLine($"plain loop over {2 * Components} delegates:                  {bestPlain:0.0} us");
Console.WriteLine($"ratio engine/plain (median of {Rounds} paired rounds): {ratio:0.00} (goal <= 1.5)");
Console.WriteLine($"an empty engine frame: {emptyFrame:0.00} us");
Console.WriteLine($"allocated per frame in steady state: {bytesPerFrame:0} bytes (goal 0)");

SingletonLookups.Run();

internal sealed class Counter : Component
{
    public long Count;
    public void RunUpdate() => Update();
    public void RunLateUpdate() => LateUpdate();
    protected override void Update() => Count++;
    protected override void LateUpdate() => Count++;
}

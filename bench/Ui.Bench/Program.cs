using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Engine.UI;
using Skirmish.TestSupport;
using Skirmish.Ui.Bench;

// A shop-sized screen (a scrolling list of 100 rows with texts and buttons, a grid of icons, a
// popup) run for whole frames with the pointer moving over it: layout, pointer events, tints and
// drawing. The baseline, in the same run, is a bare walk over the same tree that only works out each
// rectangle and paints it, which is the least any interface must do to draw this screen.
const int WarmupFrames = 200;
const int MeasuredFrames = 200;
const int Rounds = 21;

var clock = new FakeTimeProvider();
var engine = new GameEngine(clock);
var canvases = ShopScreen.Build(engine);
var painter = new CountingPainter();
var ui = UiSystem.Of(engine);
int frame = 0;
Action draw = () => ui.Draw(painter);

void UiFrame()
{
    frame++;
    // The pointer sweeps over the rows, so hover changes every few frames; it presses now and then.
    engine.Input.SetMousePosition(new Vector2(200 + frame % 400, 100 + frame * 7 % 500));
    engine.Input.SetMouseButton(MouseButton.Left, frame % 30 < 3);
    clock.Advance(1.0 / 60);
    engine.Tick(draw);
}

void BareWalk()
{
    foreach (var canvas in canvases) BareTree.Draw(canvas.Transform, canvas.RootFrame, painter);
}

double Measure(Action run)
{
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < MeasuredFrames; i++) run();
    return watch.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames;
}

for (int i = 0; i < WarmupFrames; i++)
{
    UiFrame();
    BareWalk();
}
var uiTimes = new double[Rounds];
var bareTimes = new double[Rounds];
var ratios = new double[Rounds];
for (int round = 0; round < Rounds; round++)
{
    bareTimes[round] = Measure(BareWalk);
    uiTimes[round] = Measure(UiFrame);
    ratios[round] = uiTimes[round] / bareTimes[round];
}
double Median(double[] values) => values.Order().ToArray()[values.Length / 2];

long before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < MeasuredFrames; i++) UiFrame();
double bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;

painter.Reset();
UiFrame();
Console.WriteLine($"shop screen: {ShopScreen.ObjectCount(canvases)} objects, {painter.Calls} drawing calls a frame");
Console.WriteLine($"interface frame (layout, pointer events, tints, drawing): {Median(uiTimes):0.0} us");
Console.WriteLine($"bare walk (rectangles and painting only):                 {Median(bareTimes):0.0} us");
Console.WriteLine($"ratio interface/bare (median of {Rounds} paired rounds): {Median(ratios):0.00} (goal <= 6)");
Console.WriteLine($"allocated per interface frame: {bytesPerFrame:0} bytes (goal 0)");

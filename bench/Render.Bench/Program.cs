using System.Diagnostics;
using Skirmish.Engine;
using Skirmish.Engine.Raylib;
using Skirmish.Engine.Rendering;
using Skirmish.Render.Bench;

// Frames per second of the reference scene through our window host, against raw raylib drawing the
// same primitives with DrawCube in a loop: same run, same 1280x720 window, no frame cap, no vsync.
// Short rounds of each take turns, and the ratio is the median of the rounds' ratios, so a machine
// that slows down or speeds up during the run favours neither side. Then each drawing feature is
// switched on alone over the bare scene, and each quality level with every feature, priced in
// milliseconds a frame against the bare scene measured in the same rounds.
const int Rounds = 7;
const int FeatureRounds = 3;
const double RoundSeconds = 1.0;

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
{
    Console.Error.WriteLine("The render benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
    return 1;
}

var scene = new ReferenceScene();
var log = new Log();
log.AddSink(new TextLogSink(Console.Out));
var engine = new GameEngine(log: log) { TargetFrameRate = 0 };
var features = scene.Build(engine);

using var host = new RaylibHost(engine, new RaylibHostOptions { VSync = false, Audio = false });
// The scene as the game draws it for a player who has not chosen: the level the host picked for this
// renderer, labels hidden by what stands in front.
var defaultLevel = RenderWorld.Of(engine).Settings.DefaultQuality;
features.Set(QualityProfile.For(defaultLevel), all: false);
features.HiddenLabels = true;
var raw = new RawRaylib(scene, host.Fonts);
Action hostFrame = host.RunFrame, rawFrame = raw.DrawFrame;
// One untimed round each first: shaders compiled, meshes uploaded, fonts rasterised, code jitted.
Measure(hostFrame);
Measure(rawFrame);

var hostFps = new double[Rounds];
var rawFps = new double[Rounds];
var ratios = new double[Rounds];
long allocated = 0, hostFrames = 0;
for (int round = 0; round < Rounds; round++)
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    (hostFps[round], int frames) = Measure(hostFrame);
    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    hostFrames += frames;
    (rawFps[round], _) = Measure(rawFrame);
    ratios[round] = hostFps[round] / rawFps[round];
}

Console.WriteLine($"Reference scene at {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}: {ReferenceScene.Boxes} boxes, {ReferenceScene.Figures}x{ReferenceScene.PartsPerFigure} figure parts, {ReferenceScene.LiveParticles} particles, {ReferenceScene.Labels} labels; default quality {defaultLevel.ToString().ToLowerInvariant()} for this renderer; median of {Rounds} alternating rounds of {RoundSeconds:0.0} s");
Console.WriteLine($"  window host:         {Median(hostFps),8:0.0} fps ({host.MeshDrawCalls} mesh draw calls and {host.ShadowDrawCalls} shadow draw calls a frame)");
Console.WriteLine($"  raw raylib DrawCube: {Median(rawFps),8:0.0} fps");
Console.WriteLine($"  allocated per frame in the host: {(double)allocated / hostFrames:0} bytes (goal 0)");
Console.WriteLine($"  ratio host/raw:      {Median(ratios),8:0.00} (goal: at least 0.80, and at least 60 fps)");

var medium = QualityProfile.For(GraphicsQuality.Medium);
var high = QualityProfile.For(GraphicsQuality.High);
(string Name, Action Apply)[] variants =
[
    ("bare (no optional feature)", () => features.Set(QualityProfile.Bare, all: false)),
    ("+ textures on the map", () => { features.Set(QualityProfile.Bare, all: false); features.Textures = true; }),
    ("+ sky", () => { features.Set(QualityProfile.Bare, all: false); features.Sky = true; }),
    ("+ shadows 1024, 40 m", () => features.Set(QualityProfile.Bare with { ShadowMapSize = medium.ShadowMapSize, ShadowDistance = medium.ShadowDistance }, all: false)),
    ("+ shadows 2048 soft, 70 m", () => features.Set(QualityProfile.Bare with { ShadowMapSize = high.ShadowMapSize, ShadowDistance = high.ShadowDistance, SoftShadows = true }, all: false)),
    ($"+ {SceneFeatures.FlashCount} point lights", () => features.Set(QualityProfile.Bare with { PointLights = SceneFeatures.FlashCount }, all: false)),
    ($"+ {SceneFeatures.DecalCount} decals", () => { features.Set(QualityProfile.Bare with { Decals = SceneFeatures.DecalCount }, all: false); features.Decals = true; }),
    ($"+ {SceneFeatures.TrailCount} wide trails", () => { features.Set(QualityProfile.Bare, all: false); features.Trails = true; }),
    ($"+ {ReferenceScene.Labels} labels hidden by geometry", () => { features.Set(QualityProfile.Bare, all: false); features.HiddenLabels = true; }),
    ("low, every feature", () => features.Set(QualityProfile.For(GraphicsQuality.Low), all: true)),
    ("medium, every feature", () => features.Set(medium, all: true)),
    ("high, every feature", () => features.Set(high, all: true)),
];
Console.WriteLine($"Cost of each feature (median of {FeatureRounds} alternating rounds; ms a frame over the bare scene):");
double bareMs = 0;
foreach (var (name, apply) in variants)
{
    apply();
    features.RefreshFlashes();
    Measure(hostFrame);
    var fps = new double[FeatureRounds];
    var featureRatios = new double[FeatureRounds];
    for (int round = 0; round < FeatureRounds; round++)
    {
        (fps[round], _) = Measure(hostFrame);
        (double rawRound, _) = Measure(rawFrame);
        featureRatios[round] = fps[round] / rawRound;
    }
    double ms = 1000.0 / Median(fps);
    if (bareMs == 0) bareMs = ms;
    Console.WriteLine($"  {name,-34} {Median(fps),8:0.0} fps  ratio {Median(featureRatios),5:0.00}  {ms - bareMs,+6:+0.00;-0.00} ms");
}
return 0;

static (double FramesPerSecond, int Frames) Measure(Action frame)
{
    var start = Stopwatch.GetTimestamp();
    int frames = 0;
    while (Stopwatch.GetElapsedTime(start).TotalSeconds < RoundSeconds)
    {
        frame();
        frames++;
    }
    return (frames / Stopwatch.GetElapsedTime(start).TotalSeconds, frames);
}

static double Median(double[] values)
{
    var sorted = values.Order().ToArray();
    return sorted[sorted.Length / 2];
}

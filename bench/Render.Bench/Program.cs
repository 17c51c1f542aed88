using System.Diagnostics;
using Raylib_cs;
using Skirmish.Engine;
using Skirmish.Engine.Raylib;
using Skirmish.Render.Bench;
using static Raylib_cs.Raylib;

// Frames per second of the reference scene through our window host, against raw raylib drawing the
// same primitives with DrawCube in a loop: same run, same 1280x720 window, no frame cap, no vsync.
const double WarmupSeconds = 1.0;
const double MeasureSeconds = 5.0;

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
{
    Console.Error.WriteLine("The render benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
    return 1;
}

var scene = new ReferenceScene();
var log = new Log();
log.AddSink(new TextLogSink(Console.Out));
var engine = new GameEngine(log: log) { TargetFrameRate = 0 };
scene.Build(engine);
var meter = engine.CreateObject("Meter").AddComponent<FrameMeter>(m => m.WarmupSeconds = WarmupSeconds);

using var host = new RaylibHost(engine, new RaylibHostOptions { VSync = false, Audio = false, QuitAfterSeconds = WarmupSeconds + MeasureSeconds });
// The baseline runs before and after the host and is averaged, so a machine that slows down or speeds
// up during the run does not favour either side.
double rawBefore = RawRaylib.Run(scene, host.Fonts, WarmupSeconds, MeasureSeconds);
host.Run();
double ours = meter.FramesPerSecond;
int drawCalls = host.MeshDrawCalls;
double rawAfter = RawRaylib.Run(scene, host.Fonts, WarmupSeconds, MeasureSeconds);
double raw = (rawBefore + rawAfter) / 2;

Console.WriteLine($"Reference scene at {GetScreenWidth()}x{GetScreenHeight()}: {ReferenceScene.Boxes} boxes, {ReferenceScene.Figures}x{ReferenceScene.PartsPerFigure} figure parts, {ReferenceScene.LiveParticles} particles, {ReferenceScene.Labels} labels");
Console.WriteLine($"  window host:        {ours,8:0.0} fps ({drawCalls} mesh draw calls a frame)");
Console.WriteLine($"  raw raylib DrawCube:{raw,8:0.0} fps (before {rawBefore:0.0}, after {rawAfter:0.0})");
Console.WriteLine($"  allocated per frame in the host: {meter.BytesPerFrame:0} bytes (goal 0)");
Console.WriteLine($"  ratio host/raw:     {ours / raw,8:0.00} (goal: at least 0.80, and at least 60 fps)");
return 0;

/// <summary>Counts frames after a warm-up, in real time.</summary>
internal sealed class FrameMeter : Component
{
    private long _startTicks;
    private int _startFrame;
    private long _lastTicks;
    private int _lastFrame;
    private long _startBytes;
    private long _lastBytes;

    public double WarmupSeconds { get; set; }

    public double FramesPerSecond => (_lastFrame - _startFrame) / Stopwatch.GetElapsedTime(_startTicks, _lastTicks).TotalSeconds;

    /// <summary>Managed bytes allocated on the frame loop's thread per measured frame.</summary>
    public double BytesPerFrame => (double)(_lastBytes - _startBytes) / (_lastFrame - _startFrame);

    protected override void Update()
    {
        if (_startTicks == 0 && Time.GameTime >= WarmupSeconds)
        {
            _startTicks = Stopwatch.GetTimestamp();
            _startFrame = Time.FrameCount;
            _startBytes = GC.GetAllocatedBytesForCurrentThread();
        }
        _lastTicks = Stopwatch.GetTimestamp();
        _lastFrame = Time.FrameCount;
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }
}

/// <summary>The baseline: the same pieces as raylib's own immediate-mode cubes, unlit.</summary>
internal static class RawRaylib
{
    public static double Run(ReferenceScene scene, Skirmish.Engine.Raylib.Text.FontLibrary fonts, double warmup, double measure)
    {
        SetTargetFPS(0);
        var camera = new Camera3D(Flip(ReferenceScene.Eye), Flip(ReferenceScene.LookAt), System.Numerics.Vector3.UnitY, 60f, CameraProjection.Perspective);
        var particles = new System.Numerics.Vector3[ReferenceScene.LiveParticles];
        var random = new Random(3);
        for (int i = 0; i < particles.Length; i++)
            particles[i] = Flip(ReferenceScene.ParticleOrigin) + new System.Numerics.Vector3(random.NextSingle() - 0.5f, random.NextSingle(), random.NextSingle() - 0.5f) * 4f;
        var start = Stopwatch.GetTimestamp();
        long measuredFrom = 0;
        int frames = 0;
        while (true)
        {
            double elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (elapsed >= warmup + measure) break;
            if (measuredFrom == 0 && elapsed >= warmup) measuredFrom = Stopwatch.GetTimestamp();
            if (measuredFrom != 0) frames++;
            BeginDrawing();
            ClearBackground(new Color(135, 170, 200, 255));
            BeginMode3D(camera);
            foreach (var piece in scene.Statics) DrawCubeV(Flip(piece.Position), piece.Size, ToRaylib(piece.Color));
            foreach (var piece in scene.FigurePieces) DrawCubeV(Flip(piece.Position), piece.Size, ToRaylib(piece.Color));
            foreach (var p in particles) DrawCube(p, 0.1f, 0.1f, 0.1f, new Color(255, 220, 120, 255));
            EndMode3D();
            for (int i = 0; i < scene.LabelPositions.Count; i++)
            {
                var at = GetWorldToScreen(Flip(scene.LabelPositions[i]), camera);
                fonts.Draw(ReferenceScene.LabelText(i), at, 18, Color.White);
            }
            EndDrawing();
        }
        return frames / Stopwatch.GetElapsedTime(measuredFrom).TotalSeconds;
    }

    private static System.Numerics.Vector3 Flip(System.Numerics.Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Color ToRaylib(Skirmish.Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);
}

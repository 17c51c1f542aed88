using System.Numerics;
using Skirmish.Engine.Input;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.Time;

namespace Skirmish.Engine.Raylib.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>raylib has one window per process, so in-process window tests take turns.</summary>
    public const string Name = "Window";
}

/// <summary>The host in this process, on scenes built for the test, checked through its screenshot.</summary>
[Collection(WindowCollection.Name)]
public class HostTests
{
    private const int HandsLayer = 9;
    private readonly string _shot = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"), "host.png");
    private readonly Log _log = new();
    private readonly MemoryLogSink _logged = new();

    public HostTests() => _log.AddSink(_logged);

    private GameEngine NewEngine() => new(new SystemClock(), _log);

    private RaylibHost Open(GameEngine engine, int width = 320, int height = 240) => new(engine, new RaylibHostOptions
    {
        Width = width,
        Height = height,
        QuitAfterSeconds = 0.3,
        ScreenshotPath = _shot,
        ScreenshotAfterSeconds = 0.2,
        Audio = false,
    });

    private static void Box(GameEngine engine, Vector3 position, float size, Color color, int layer = 0, ShadowMode shadows = ShadowMode.On)
    {
        var box = engine.CreateObject("box");
        box.Layer = layer;
        box.Transform.Position = position;
        box.Transform.LocalScale = new Vector3(size);
        box.AddComponent<MeshRenderer>(r => { r.SetPrimitive(PrimitiveType.Cube, new Material("m", color)); r.Shadows = shadows; });
    }

    [SkippableFact]
    public void The_hands_camera_draws_over_nearer_world_geometry_and_each_camera_keeps_to_its_layers()
    {
        Display.SkipIfMissing();
        var engine = NewEngine();
        var eye = engine.CreateObject("eye");
        eye.AddComponent<Camera>(c => { c.CullingMask = ~(1 << HandsLayer); c.BackgroundColor = new Color(0, 0, 0); });
        eye.CreateChild("hands").AddComponent<Camera>(c => { c.Depth = 5f; c.ClearFlags = CameraClearFlags.Depth; c.CullingMask = 1 << HandsLayer; c.FieldOfView = 30f; });
        engine.CreateObject("sun").AddComponent<Light>(l => l.Transform.EulerAngles = new Vector3(0f, 0f, 0f));
        RenderWorld.Of(engine).Settings.AmbientColor = new Color(60, 60, 60);
        // A red wall right in front fills the view; the small blue block on the hands layer sits behind it.
        Box(engine, new Vector3(0f, 0f, 2f), 3f, new Color(220, 30, 30));
        Box(engine, new Vector3(0f, 0f, 6f), 0.5f, new Color(30, 30, 220), HandsLayer);
        // In front of the wall, top left: a hands-layer box outside the hands camera's narrow view, which
        // the world camera must not draw; bottom right: a shadows-only box nobody draws.
        Box(engine, new Vector3(-0.22f, 0.16f, 0.4f), 0.05f, new Color(230, 230, 30), HandsLayer);
        Box(engine, new Vector3(0.2f, -0.1f, 0.4f), 0.05f, new Color(30, 220, 30), shadows: ShadowMode.ShadowsOnly);

        using (var host = Open(engine)) Assert.Equal(0, host.Run());

        var picture = Picture.Load(_shot);
        var centre = picture[160, 120];
        Assert.True(centre.B > 150 && centre.R < 80, $"the hands block shows over the wall: {Picture.Describe(centre)}");
        foreach (var (x, y) in new[] { (10, 10), (47, 37), (263, 172) })
        {
            var wall = picture[x, y];
            Assert.True(wall.R > 150 && wall.G < 80 && wall.B < 80, $"only the wall at ({x}, {y}): {Picture.Describe(wall)}");
        }
        Assert.True(engine.IsShutDown);
    }

    [SkippableFact]
    public void Overlays_draw_in_order_with_the_screen_size_and_a_failing_one_is_dropped()
    {
        Display.SkipIfMissing();
        var engine = NewEngine();
        engine.CreateObject("eye").AddComponent<Camera>(c => c.BackgroundColor = new Color(10, 10, 10));
        var calls = new List<string>();
        using (var host = Open(engine, 400, 300))
        {
            host.AddOverlay(new Overlay("first", calls, (w, h) => Raylib_cs.Raylib.DrawRectangle(0, 0, w / 2, h, new Raylib_cs.Color(0, 255, 0, 255))));
            host.AddOverlay(new Overlay("broken", calls, (_, _) => throw new InvalidOperationException("boom")));
            host.AddOverlay(new Overlay("second", calls, (w, h) => Raylib_cs.Raylib.DrawRectangle(w / 4, 0, w / 2, h, new Raylib_cs.Color(0, 0, 255, 255))));
            Assert.Equal(0, host.Run());
            Assert.Same(host.Fonts, engine.GetSystem<ITextMeasurer>());
            Assert.True(host.Fonts.MeasureWidth("Привет", 24) > host.Fonts.MeasureWidth("При", 24));
        }

        Assert.Equal(["first:400x300", "broken:400x300", "second:400x300"], calls.Take(3));
        Assert.DoesNotContain("broken:400x300", calls.Skip(3));
        Assert.Contains(_logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        var picture = Picture.Load(_shot);
        Assert.True(picture[20, 150] is { G: > 200, B: < 50 }, Picture.Describe(picture[20, 150]));
        Assert.True(picture[180, 150] is { B: > 200, G: < 50 }, "the later overlay draws on top");
        Assert.True(picture[390, 150] is { R: 10, G: 10, B: 10 }, "the camera's background shows where no overlay drew");
    }

    [SkippableFact]
    public void Moving_meshes_draw_batched_or_alone_and_their_gpu_memory_is_freed_once_their_renderers_are_gone()
    {
        Display.SkipIfMissing();
        var engine = NewEngine();
        engine.TargetFrameRate = 0;
        engine.CreateObject("eye").AddComponent<Camera>(c => c.BackgroundColor = new Color(0, 0, 0));
        RenderWorld.Of(engine).Settings.AmbientColor = new Color(255, 255, 255);
        // Left: one code-built panel too big to batch; right: two small boxes sharing a material, batched.
        var panel = engine.CreateObject("panel");
        panel.AddComponent<MeshRenderer>(r => { r.Mesh = TiledPanel(-2f, -1f, -0.4f, 1f, 3f); r.Material = new Material("panel", new Color(30, 220, 30)); });
        var blue = new Material("boxes", new Color(30, 30, 220));
        var boxes = new[] { new Vector3(0.8f, 0.5f, 3f), new Vector3(0.8f, -0.5f, 3f) }.Select(at =>
        {
            var box = engine.CreateObject("box");
            box.Transform.Position = at;
            box.Transform.LocalScale = new Vector3(0.6f);
            box.AddComponent<MeshRenderer>(r => r.SetPrimitive(PrimitiveType.Cube, blue));
            return box;
        }).ToList();
        int drawCalls = 0, before = 0, after = -1;
        using (var host = new RaylibHost(engine, new RaylibHostOptions { Width = 320, Height = 240, VSync = false, Audio = false, QuitAfterSeconds = 60, ScreenshotPath = _shot }))
        {
            engine.CreateObject("script").AddComponent<FrameScript>(s => s.OnFrame = frame =>
            {
                if (frame == 5)
                {
                    (drawCalls, before) = (host.MeshDrawCalls, host.GpuResourceCount);
                    engine.Destroy(panel);
                    foreach (var box in boxes) engine.Destroy(box);
                }
                if (frame == 5 + 2 * SceneRendererIdleFrames + 1)
                {
                    after = host.GpuResourceCount;
                    engine.Quit();
                }
            });
            Assert.Equal(0, host.Run());
        }

        Assert.Equal(2, drawCalls);
        Assert.Equal(2, before);
        Assert.Equal(0, after);
        var picture = Picture.Load(_shot);
        Assert.True(picture[70, 120] is { G: > 150, R: < 80 }, $"the big panel on the left: {Picture.Describe(picture[70, 120])}");
        foreach (int y in new[] { 95, 145 })
            Assert.True(picture[220, y] is { B: > 150, R: < 80 }, $"a batched box at (220, {y}): {Picture.Describe(picture[220, y])}");
        Assert.True(picture[220, 120] is { R: 0, G: 0, B: 0 }, "nothing between the boxes");
    }

    [SkippableFact]
    public void Keys_mouse_wheel_and_typed_text_sent_to_the_window_reach_the_engines_input()
    {
        Display.SkipIfMissing();
        Skip.IfNot(OperatingSystem.IsLinux(), "The input is made up through the X server.");
        var engine = NewEngine();
        engine.CreateObject("eye").AddComponent<Camera>();
        using var fake = new FakeInput();
        ScriptedPlayer player;
        using (var host = new RaylibHost(engine, new RaylibHostOptions { Width = 320, Height = 240, Audio = false, QuitAfterSeconds = 20 }))
        {
            player = engine.CreateObject("player").AddComponent<ScriptedPlayer>(p => p.Fake = fake);
            Assert.Equal(0, host.Run());
        }

        Assert.True(player.Finished, "the key release arrived before the quit timer");
        Assert.Equal((1, 1), (player.KeyPressedFrames, player.KeyReleasedFrames));
        Assert.True(player.KeyHeldFrames >= ScriptedPlayer.HoldFrames);
        Assert.Equal("w", player.Typed);
        Assert.Equal((1, 1), (player.ButtonPressedFrames, player.PointerPressedFrames));
        Assert.Equal(1f, player.Wheel);
        Assert.Equal(new Vector2(160f, 120f), player.PressedAt);
        Assert.Equal(new Vector2(30f, 20f), player.MovedAfterRelease);
        Assert.True(player.MouseXAfterRelease > 0f && player.MouseYAfterRelease < 0f, "moving right and down reads as +Mouse X and -Mouse Y");
    }

    [SkippableFact]
    public void F11_fills_the_screen_and_Alt_Enter_brings_the_window_back_with_the_engines_screen_following()
    {
        Display.SkipIfMissing();
        Skip.IfNot(OperatingSystem.IsLinux(), "The keys are made up through the X server.");
        var engine = NewEngine();
        engine.CreateObject("eye").AddComponent<Camera>();
        using var fake = new FakeInput();
        var sizes = new List<(int Width, int Height, bool Fullscreen)>();
        int pressedAt = 0;
        using (var host = new RaylibHost(engine, new RaylibHostOptions { Width = 320, Height = 240, Audio = false, QuitAfterSeconds = 20 }))
        {
            var screen = engine.Screen;
            int monitorWidth = Raylib_cs.Raylib.GetMonitorWidth(Raylib_cs.Raylib.GetCurrentMonitor());
            engine.CreateObject("player").AddComponent<FrameScript>(s => s.OnFrame = frame =>
            {
                var now = (screen.Width, screen.Height, screen.Fullscreen);
                if (sizes.Count == 0 || sizes[^1] != now) sizes.Add(now);
                if (frame == 2) fake.Press(FakeInput.F11);
                else if (frame == 5) fake.Release(FakeInput.F11);
                else if (now.Width == monitorWidth && now.Fullscreen && pressedAt == 0)
                {
                    fake.Press(FakeInput.LeftAlt, FakeInput.Enter);
                    pressedAt = frame;
                }
                else if (pressedAt > 0 && frame == pressedAt + 3) fake.Release(FakeInput.LeftAlt, FakeInput.Enter);
                else if (pressedAt > 0 && now == (320, 240, false)) engine.Quit();
            });
            Assert.Equal(0, host.Run());
        }

        Assert.Equal([(320, 240, false), (320, 240, true), (1280, 720, true), (1280, 720, false), (320, 240, false)], sizes);
    }

    private const int SceneRendererIdleFrames = Rendering.SceneRenderer.IdleFramesBeforeRelease;

    /// <summary>A flat panel facing the camera, cut into small tiles so it has more corners than a batch takes.</summary>
    private static Mesh TiledPanel(float left, float bottom, float right, float top, float z)
    {
        var builder = new MeshBuilder();
        const int Columns = 20, Rows = 15;
        float w = (right - left) / Columns, h = (top - bottom) / Rows;
        for (int i = 0; i < Columns; i++)
        for (int j = 0; j < Rows; j++)
        {
            float x = left + i * w, y = bottom + j * h;
            builder.AddQuad(new Vector3(x, y, z), new Vector3(x, y + h, z), new Vector3(x + w, y + h, z), new Vector3(x + w, y, z));
        }
        var mesh = builder.Build("panel");
        Assert.True(mesh.VertexCount > Rendering.DynamicBatches.MaxBatchedVertices);
        return mesh;
    }

    /// <summary>Presses W, the left button and the wheel over the window's centre, holds, lets go and moves the mouse.</summary>
    private sealed class ScriptedPlayer : Component
    {
        public const int HoldFrames = 3;
        private const int FramesAfterRelease = 10;
        private int _phase;
        private int _releasedAt;

        public FakeInput Fake { get; set; } = null!;
        public int KeyPressedFrames, KeyHeldFrames, KeyReleasedFrames, ButtonPressedFrames, PointerPressedFrames;
        public float Wheel, MouseXAfterRelease, MouseYAfterRelease;
        public string Typed = "";
        public Vector2 PressedAt, MovedAfterRelease;
        public bool Finished;

        protected override void Update()
        {
            var input = Engine.Input;
            if (input.GetKeyDown(Key.W)) KeyPressedFrames++;
            if (input.GetKey(Key.W)) KeyHeldFrames++;
            if (input.GetKeyUp(Key.W)) KeyReleasedFrames++;
            if (input.GetMouseButtonDown(MouseButton.Left))
            {
                ButtonPressedFrames++;
                PressedAt = input.MousePosition;
            }
            foreach (var pointer in input.Pointers)
            {
                if (pointer.Id == InputState.MousePointerId && pointer.PressedThisFrame) PointerPressedFrames++;
            }
            Wheel += input.MouseWheel;
            Typed += input.TypedText;
            switch (_phase)
            {
                case 0 when Time.FrameCount >= 2:
                    var corner = Raylib_cs.Raylib.GetWindowPosition();
                    Fake.MoveTo((int)corner.X + 160, (int)corner.Y + 120);
                    Fake.Send();
                    _phase = 1;
                    break;
                case 1 when input.MousePosition == new Vector2(160f, 120f):
                    Fake.Key('w', down: true);
                    Fake.Button(FakeInput.LeftButton, down: true);
                    Fake.Button(FakeInput.WheelUp, down: true);
                    Fake.Button(FakeInput.WheelUp, down: false);
                    Fake.Send();
                    _phase = 2;
                    break;
                case 2 when KeyHeldFrames >= HoldFrames:
                    Fake.Key('w', down: false);
                    Fake.Button(FakeInput.LeftButton, down: false);
                    Fake.MoveBy(30, 20);
                    Fake.Send();
                    _releasedAt = Time.FrameCount;
                    _phase = 3;
                    break;
                case 3:
                    MovedAfterRelease += input.MouseDelta;
                    MouseXAfterRelease += input.GetAxisRaw("Mouse X");
                    MouseYAfterRelease += input.GetAxisRaw("Mouse Y");
                    if (KeyReleasedFrames > 0 && Time.FrameCount - _releasedAt >= FramesAfterRelease)
                    {
                        Finished = true;
                        Engine.Quit();
                    }
                    break;
            }
        }
    }

    private sealed class FrameScript : Component
    {
        public Action<int> OnFrame { get; set; } = _ => { };

        protected override void Update() => OnFrame(Time.FrameCount);
    }

    private sealed class Overlay(string name, List<string> calls, Action<int, int> draw) : IOverlayRenderer
    {
        public void DrawOverlay(int screenWidth, int screenHeight)
        {
            calls.Add($"{name}:{screenWidth}x{screenHeight}");
            draw(screenWidth, screenHeight);
        }
    }
}

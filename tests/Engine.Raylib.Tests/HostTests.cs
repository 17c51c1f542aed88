/*
 * Exercises the window host on small scenes made in code: camera layers, lighting and fog,
 * particles and trails, overlays, the interface, mesh batching and sound. A typical test gets an
 * engine from NewEngine, fills the scene, runs a host to its end and then probes pixels of the
 * screenshot at _shot. Host properties such as draw calls are read before the host is disposed.
 * Where something must change during the run, a FrameScript does it from inside the frame loop.
 */
using System.Numerics;
using Skirmish.Engine.Audio;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.Raylib.Tests;

/// <summary>The host in this process, on scenes built for the test, checked through its screenshot.</summary>
[Collection(WindowCollection.Name)]
public class HostTests
{
    private const int HandsLayer = 9;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the Guid gives the tests
    /// separate folders and none reads another's picture.
    /// </summary>
    private readonly string _shot = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"), "host.png");
    private readonly Log _log = new();
    private readonly MemoryLogSink _logged = new();

    public HostTests() => _log.AddSink(_logged);

    /// <summary>
    /// The engine writes to the log that _logged listens to, which lets a test look for errors
    /// afterwards.
    /// </summary>
    private GameEngine NewEngine() => new(TimeProvider.System, _log);

    /// <summary>
    /// The screenshot is due at 0.2 s, before the run quits at 0.3 s; keep that order when changing
    /// either. Sound is off, so these runs need no device.
    /// </summary>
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
        // Clearing depth alone keeps the colours the world camera drew but forgets how near they
        // were. That is why the block at z = 6 can cover a wall whose front is at z = 0.5.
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
        // The last two points are where the small boxes in front of the wall would appear. With a
        // focal length near 208 px, 0.22 / 0.4 and 0.16 / 0.4 come to 114 px left and 83 px up
        // from the centre, close to (47, 37).
        foreach (var (x, y) in new[] { (10, 10), (47, 37), (263, 172) })
        {
            var wall = picture[x, y];
            Assert.True(wall.R > 150 && wall.G < 80 && wall.B < 80, $"only the wall at ({x}, {y}): {Picture.Describe(wall)}");
        }
        Assert.True(engine.IsShutDown);
    }

    [SkippableFact]
    public void The_sun_lights_faces_turned_to_it_ambient_light_the_rest_and_fog_hides_distant_boxes()
    {
        Display.SkipIfMissing();
        var engine = NewEngine();
        var eye = engine.CreateObject("eye");
        // From 3 up and tilted 20 degrees down, the camera sees both the top and the front of the
        // near box.
        eye.Transform.Position = new Vector3(0f, 3f, 0f);
        eye.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        eye.AddComponent<Camera>(c => { c.BackgroundColor = new Color(0, 0, 0); c.FarClip = 200f; });
        // Straight down: top faces take the full light, upright faces none.
        engine.CreateObject("sun").AddComponent<Light>(l => { l.Color = new Color(255, 255, 255); l.Transform.EulerAngles = new Vector3(90f, 0f, 0f); });
        var settings = RenderWorld.Of(engine).Settings;
        settings.AmbientColor = new Color(60, 60, 60);
        // Fog runs from 10 to 40: the near box, about 4 away, gets none, while the far one begins
        // at z = 48 and is past the end. The far clip of 200 keeps that box from being cut off.
        settings.Fog = new FogSettings(true, new Color(0, 0, 255), 10f, 40f);
        Box(engine, new Vector3(0f, 0.5f, 4f), 1f, new Color(200, 200, 200));
        Box(engine, new Vector3(0f, 2f, 50f), 4f, new Color(200, 200, 200));

        using (var host = Open(engine)) Assert.Equal(0, host.Run());

        var picture = Picture.Load(_shot);
        // 200 × (60 + 255) / 255 clamps to white; 200 × 60 / 255 = 47.
        Assert.True(picture.Count(c => c is { R: > 235, G: > 235, B: > 235 }) > 100, "the sunlit top of the near box");
        // Accepts 47 plus or minus 10. Equal channels rule out a tint from the blue fog.
        Assert.True(picture.Count(c => c.R is > 37 and < 57 && c.G == c.R && c.B == c.R) > 100, "the front of the near box in ambient light only");
        Assert.True(picture.Count(c => c is { R: < 10, G: < 10, B: > 245 }) > 100, "the far box wholly in fog colour");
    }

    [SkippableFact]
    public void Particles_draw_as_small_cubes_and_a_moving_trail_as_a_line_in_their_colours()
    {
        Display.SkipIfMissing();
        var engine = NewEngine();
        engine.CreateObject("eye").AddComponent<Camera>(c => c.BackgroundColor = new Color(0, 0, 0));
        var sparks = engine.CreateObject("sparks");
        sparks.Transform.Position = new Vector3(-0.6f, 0f, 3f);
        sparks.AddComponent<ParticleEffect>(p =>
        {
            // Equal minimum and maximum remove chance, and equal start and end values remove
            // change over time, so the particle looks the same whichever frame is captured.
            p.MinSpeed = p.MaxSpeed = 0f;
            p.MinLifetime = p.MaxLifetime = 10f;
            p.StartSize = p.EndSize = 0.4f;
            p.StartColor = p.EndColor = new Color(255, 0, 255);
        }).Emit(1);
        var bullet = engine.CreateObject("bullet");
        // Ten seconds outlasts the whole run, so no part of the trail expires before the picture
        // is taken.
        bullet.AddComponent<Trail>(t => { t.Duration = 10f; t.Color = new Color(0, 255, 255); });
        // Left to right below the middle, still moving when the screenshot is taken at 0.2 s.
        bullet.AddComponent<FrameScript>(s => s.OnFrame = _ =>
            bullet.Transform.Position = new Vector3(0.2f + 0.8f * MathF.Min(1f, (float)bullet.Engine.Time.GameTime / 0.3f), -0.6f, 3f));

        using (var host = Open(engine)) Assert.Equal(0, host.Run());

        var picture = Picture.Load(_shot);
        Assert.True(picture.Count(c => c is { R: > 240, G: < 15, B: > 240 }) > 100, "the particle, a cube about 26 px wide");
        // The line fades from its full colour at the bullet to dark at the tail.
        Assert.True(picture.Count(c => c is { R: 0, G: > 0 } && c.G == c.B) > 25, "the trail's line, about 40 px long");
        Assert.True(picture.Count(c => c is { R: 0, G: 255, B: 255 }) > 0, "the trail's head in its full colour");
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
            // On a width of 400 this fills x 0 to 199, and the later blue one fills 100 to 299. So
            // x = 20 is green, 180 lies in the overlap and 390 is untouched.
            host.AddOverlay(new Overlay("first", calls, (w, h) => Raylib_cs.Raylib.DrawRectangle(0, 0, w / 2, h, new Raylib_cs.Color(0, 255, 0, 255))));
            host.AddOverlay(new Overlay("broken", calls, (_, _) => throw new InvalidOperationException("boom")));
            host.AddOverlay(new Overlay("second", calls, (w, h) => Raylib_cs.Raylib.DrawRectangle(w / 4, 0, w / 2, h, new Raylib_cs.Color(0, 0, 255, 255))));
            Assert.Equal(0, host.Run());
            Assert.Same(host.Fonts, engine.GetSystem<ITextMeasurer>());
            Assert.True(host.Fonts.MeasureWidth("Привет", 24) > host.Fonts.MeasureWidth("При", 24));
        }

        // The first three entries are one frame, in the order the overlays were added.
        Assert.Equal(["first:400x300", "broken:400x300", "second:400x300"], calls.Take(3));
        // After its first exception the overlay must not be called again, while the run itself
        // still ends with 0.
        Assert.DoesNotContain("broken:400x300", calls.Skip(3));
        Assert.Contains(_logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        var picture = Picture.Load(_shot);
        Assert.True(picture[20, 150] is { G: > 200, B: < 50 }, Picture.Describe(picture[20, 150]));
        Assert.True(picture[180, 150] is { B: > 200, G: < 50 }, "the later overlay draws on top");
        Assert.True(picture[390, 150] is { R: 10, G: 10, B: 10 }, "the camera's background shows where no overlay drew");
    }

    [SkippableFact]
    public void The_interface_draws_over_the_cameras_without_extra_wiring()
    {
        Display.SkipIfMissing();
        var engine = NewEngine();
        engine.CreateObject("eye").AddComponent<Camera>(c => c.BackgroundColor = new Color(10, 10, 10));
        var canvas = engine.CreateObject("screen").AddComponent<Skirmish.Engine.UI.Canvas>();
        Skirmish.Engine.UI.UiBuild.Panel(canvas, "panel", 40, 40, 400, 300, new Color(250, 200, 0)); // about 12 to 120 px on this small window

        // No overlay is added here, so the panel can reach the picture only if the host draws
        // canvases itself.
        using (var host = Open(engine)) Assert.Equal(0, host.Run());

        var picture = Picture.Load(_shot);
        Assert.True(picture[60, 60] is { R: > 200, G: > 150, B: < 60 }, Picture.Describe(picture[60, 60]));
        Assert.True(picture[200, 200] is { R: 10, G: 10, B: 10 }, Picture.Describe(picture[200, 200]));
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
        // The -1 fails the last count if the script never reaches its second step.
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
                // Release waits until a mesh has gone unused for a number of frames. With a limit
                // of 10, say, this would be frame 5 + 20 + 1 = 26, twice the limit and one more
                // after the removal.
                if (frame == 5 + 2 * SceneRendererIdleFrames + 1)
                {
                    after = host.GpuResourceCount;
                    engine.Quit();
                }
            });
            Assert.Equal(0, host.Run());
        }

        // One call for the panel and one for the batch of both boxes; drawing the boxes singly
        // would make 3.
        Assert.Equal(2, drawCalls);
        Assert.Equal(2, before);
        Assert.Equal(0, after);
        var picture = Picture.Load(_shot);
        Assert.True(picture[70, 120] is { G: > 150, R: < 80 }, $"the big panel on the left: {Picture.Describe(picture[70, 120])}");
        foreach (int y in new[] { 95, 145 })
            Assert.True(picture[220, y] is { B: > 150, R: < 80 }, $"a batched box at (220, {y}): {Picture.Describe(picture[220, y])}");
        // The boxes span 0.2 to 0.8 above and below the middle, so the centre row falls in the
        // gap.
        Assert.True(picture[220, 120] is { R: 0, G: 0, B: 0 }, "nothing between the boxes");
    }

    [SkippableFact]
    public void With_a_sound_device_the_host_pulls_the_mixer_so_a_clip_plays_to_its_end()
    {
        Display.SkipIfMissing();
        var engine = NewEngine();
        engine.CreateObject("eye").AddComponent<Camera>();
        var source = engine.CreateObject("speaker").AddComponent<AudioSource>(a => a.Clip = new AudioClip("beep", Beep(0.2f), AudioSystem.OutputSampleRate));
        // The script ANDs pulled with the output state on each frame, so a single frame without
        // output is enough to fail the test.
        bool started = false, pulled = true;
        int stoppedAt = 0;
        bool hasSound;
        // Audio keeps its default here instead of being turned off as in the other tests. The 20
        // seconds only end a run whose clip never stops.
        using (var host = new RaylibHost(engine, new RaylibHostOptions { Width = 160, Height = 120, QuitAfterSeconds = 20 }))
        {
            hasSound = host.HasSound;
            engine.CreateObject("script").AddComponent<FrameScript>(s => s.OnFrame = frame =>
            {
                // Until the device is done with the sound, the engine must not move it on by itself.
                pulled &= AudioSystem.Of(engine).HasOutput;
                if (frame == 2)
                {
                    source.Play();
                    started = source.IsPlaying;
                }
                else if (frame > 2 && !source.IsPlaying)
                {
                    stoppedAt = frame;
                    engine.Quit();
                }
            });
            // Without a device the run is left out, and the test is skipped below once the host is
            // closed.
            if (hasSound) Assert.Equal(0, host.Run());
        }

        Skip.IfNot(hasSound, "No sound device opened; scripts/setup.sh gives a machine without a sound card a silent ALSA device.");
        Assert.True(started && pulled);
        // stoppedAt is still 0 if the timer ended the run first.
        Assert.True(stoppedAt > 2, "the clip ended before the quit timer");
    }

    /// <summary>
    /// The sample count is truncated to a whole number: at a rate of 48000, 0.2 seconds would give
    /// 9600. A step of 0.06 radians makes one wave about 105 samples long, and the factor 0.2 keeps
    /// the peaks well below 1.
    /// </summary>
    private static float[] Beep(float seconds)
    {
        var samples = new float[(int)(seconds * AudioSystem.OutputSampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * 0.06f);
        return samples;
    }

    [SkippableFact]
    public void Moving_meshes_of_one_material_beyond_16_bit_indices_are_split_and_every_part_is_drawn()
    {
        Display.SkipIfMissing();
        var engine = NewEngine();
        engine.CreateObject("eye").AddComponent<Camera>(c => c.BackgroundColor = new Color(0, 0, 0));
        RenderWorld.Of(engine).Settings.AmbientColor = new Color(255, 255, 255);
        var blue = new Material("crowd", new Color(30, 30, 220));
        // Enough cubes on one spot on the left to fill the first 16-bit buffer, then a few more on the right.
        int firstBuffer = ushort.MaxValue / PrimitiveMeshes.Get(PrimitiveType.Cube).VertexCount;
        // With 24 vertices to a cube, 65535 / 24 is 2730 after truncation. Those cubes would use
        // 65520 vertices, leaving 15, too few for another cube, so the last five must start a
        // second buffer.
        for (int i = 0; i < firstBuffer + 5; i++)
        {
            var cube = engine.CreateObject("cube");
            // The extra cubes stand apart, so a lost second part would show as an empty right side
            // instead of being hidden by the first.
            cube.Transform.Position = i < firstBuffer ? new Vector3(-0.8f, 0f, 3f) : new Vector3(0.8f, 0f, 3f);
            cube.Transform.LocalScale = new Vector3(0.5f);
            cube.AddComponent<MeshRenderer>(r => r.SetPrimitive(PrimitiveType.Cube, blue));
        }

        int drawCalls;
        using (var host = Open(engine))
        {
            Assert.Equal(0, host.Run());
            drawCalls = host.MeshDrawCalls;
        }

        Assert.Equal(2, drawCalls);
        var picture = Picture.Load(_shot);
        foreach (int x in new[] { 105, 215 })
            Assert.True(picture[x, 120] is { B: > 150, R: < 80 }, $"cubes at ({x}, 120): {Picture.Describe(picture[x, 120])}");
    }

    /// <summary>
    /// Taken from the renderer itself, so the wait in the test above follows any change to its
    /// limit.
    /// </summary>
    private const int SceneRendererIdleFrames = Rendering.SceneRenderer.IdleFramesBeforeRelease;

    /// <summary>A flat panel facing the camera, cut into small tiles so it has more corners than a batch takes.</summary>
    private static Mesh TiledPanel(float left, float bottom, float right, float top, float z)
    {
        var builder = new MeshBuilder();
        // 20 × 15 gives 300 tiles, or 1200 corners when a quad brings four of its own.
        const int Columns = 20, Rows = 15;
        float w = (right - left) / Columns, h = (top - bottom) / Rows;
        for (int i = 0; i < Columns; i++)
            for (int j = 0; j < Rows; j++)
            {
                float x = left + i * w, y = bottom + j * h;
                // The corners go bottom left, top left, top right, bottom right: clockwise as seen
                // from a camera looking along +Z.
                builder.AddQuad(new Vector3(x, y, z), new Vector3(x, y + h, z), new Vector3(x + w, y + h, z), new Vector3(x + w, y, z));
            }
        var mesh = builder.Build("panel");
        // Guards the test's premise: if the batch limit rose above this mesh, the panel could be
        // batched and the case of a mesh drawn alone would go untested.
        Assert.True(mesh.VertexCount > Rendering.DynamicBatches.MaxBatchedVertices);
        return mesh;
    }

    private sealed class Overlay(string name, List<string> calls, Action<int, int> draw) : IOverlayRenderer
    {
        public void DrawOverlay(int screenWidth, int screenHeight)
        {
            // Noted before drawing, so an overlay that throws still leaves its entry.
            calls.Add($"{name}:{screenWidth}x{screenHeight}");
            draw(screenWidth, screenHeight);
        }
    }
}

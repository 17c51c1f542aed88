using Raylib_cs;
using Skirmish.Engine.Audio;
using Skirmish.Engine.Hosting;
using Skirmish.Engine.Raylib.Audio;
using Skirmish.Engine.Raylib.Input;
using Skirmish.Engine.Raylib.Rendering;
using Skirmish.Engine.Raylib.Text;
using Skirmish.Engine.Raylib.UI;
using Skirmish.Engine.Raylib.Window;
using Skirmish.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skirmish.Engine.Raylib;

/// <summary>
/// Runs the engine's frame loop in a window: reads input, ticks the engine, draws every camera and
/// then the overlays, feeds the sound device, and takes the screenshot asked for. Closing the window,
/// the game quitting or the quit timer ends the run cleanly through <see cref="GameEngine.Shutdown"/>.
/// Dispose closes the window.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly GameEngine _engine;
    private readonly RaylibHostOptions _options;
    private readonly RaylibInput _input;
    private readonly WindowState _window;
    private readonly GpuTextures _textures = new();
    private readonly SceneRenderer _scene;
    private readonly RaylibAudioOutput? _audio;
    private readonly Screenshot _screenshot;
    private readonly List<IOverlayRenderer> _overlays = [];
    private readonly Action _draw;
    private bool _disposed;

    public RaylibHost(GameEngine engine, RaylibHostOptions? options = null)
    {
        _engine = engine;
        _options = options ?? new RaylibHostOptions();
        if (!HasDisplay())
            throw new InvalidOperationException("There is no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless or under xvfb-run.");
        SetTraceLogLevel(TraceLogLevel.Error);
        SetConfigFlags(ConfigFlags.ResizableWindow | (_options.VSync ? ConfigFlags.VSyncHint : 0));
        InitWindow(_options.Width, _options.Height, _options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        // Escape belongs to the game (menus, pause); only closing the window quits.
        SetExitKey(KeyboardKey.Null);
        _window = new WindowState(engine, _options.VSync);
        var (width, height) = _window.StoredSize(_options.Width, _options.Height);
        if (width != _options.Width || height != _options.Height) SetWindowSize(width, height);
        engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        ChooseDefaultQuality(engine);

        Fonts = new FontLibrary(_options.AssetsDirectory, engine.Log);
        engine.AddSystem(Fonts);
        engine.AddSystem(new RaylibTextureDecoder());
        _scene = new SceneRenderer(Fonts, _textures);
        _input = new RaylibInput(engine.Input);
        if (_options.Audio) _audio = new RaylibAudioOutput(AudioSystem.Of(engine), engine.Log);
        _screenshot = new Screenshot(_options.ScreenshotPath, _options.ScreenshotAfterSeconds);
        _draw = DrawFrame;
        // The interface is the first overlay, so HUD and debug passes added later draw over it.
        AddOverlay(new UiRenderer(engine, new RaylibUiPainter(Fonts.Draw, _textures)));
    }

    /// <summary>Text drawing and measuring for overlays.</summary>
    public FontLibrary Fonts { get; }

    /// <summary>Mesh draw calls in the last frame.</summary>
    public int MeshDrawCalls => _scene.MeshDrawCalls;

    /// <summary>Draw calls of the last frame's shadow pass.</summary>
    public int ShadowDrawCalls => _scene.ShadowDrawCalls;

    /// <summary>Meshes, batch buffers and textures holding GPU memory.</summary>
    internal int GpuResourceCount => _scene.GpuResourceCount;

    /// <summary>Whether a sound device plays the game's sound.</summary>
    public bool HasSound => _audio?.IsOpen == true;

    /// <summary>Adds a pass drawn after the 3D cameras, above the overlays added before it.</summary>
    public void AddOverlay(IOverlayRenderer overlay) => _overlays.Add(overlay ?? throw new ArgumentNullException(nameof(overlay)));

    public bool RemoveOverlay(IOverlayRenderer overlay) => _overlays.Remove(overlay);

    /// <summary>
    /// Runs until the window closes, the game quits, the quit time passes or cancellation; returns the exit
    /// code: 0, or 1 when the screenshot asked for was not saved.
    /// </summary>
    public int Run(CancellationToken cancellation = default)
    {
        var quitTimer = new QuitTimer(_options.QuitAfterSeconds);
        while (!_engine.QuitRequested && !cancellation.IsCancellationRequested && !WindowShouldClose())
        {
            RunFrame();
            quitTimer.Check(_engine);
        }
        if (_screenshot.Pending) _engine.Log.Error("The run ended before the screenshot time; no screenshot was saved.");
        _engine.Shutdown();
        // Scripts that ask for a screenshot read the exit code: a missing picture is a failed run.
        return _screenshot.Missing ? 1 : 0;
    }

    /// <summary>One frame of the loop (input, engine tick, drawing, sound), for callers that pace their own (benchmarks).</summary>
    public void RunFrame()
    {
        _window.Update();
        _input.Read();
        _engine.Tick(_draw);
        _audio?.Pump();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio?.Dispose();
        _input.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        Fonts.Dispose();
        CloseWindow();
    }

    private void DrawFrame()
    {
        int width = GetScreenWidth(), height = GetScreenHeight();
        BeginDrawing();
        if (width > 0 && height > 0)
        {
            _scene.Draw(RenderWorld.Of(_engine), width, height);
            DrawOverlays(width, height);
            _screenshot.TakeIfDue(_engine);
        }
        EndDrawing();
    }

    private void DrawOverlays(int width, int height)
    {
        for (int i = 0; i < _overlays.Count; i++)
        {
            try
            {
                _overlays[i].DrawOverlay(width, height);
            }
            catch (Exception e)
            {
                // One broken pass must not take the window down; it is dropped after saying why.
                _engine.Log.Error($"Overlay {_overlays[i].GetType().Name} failed and is no longer drawn: {e}");
                _overlays.RemoveAt(i--);
            }
        }
    }

    private static void ChooseDefaultQuality(GameEngine engine)
    {
        var (renderer, vendor) = GraphicsRenderer.Read();
        var quality = RendererQuality.DefaultFor(renderer, vendor);
        RenderWorld.Of(engine).Settings.DefaultQuality = quality;
        string name = renderer.Length == 0 ? "an unnamed renderer" : $"{renderer} ({(vendor.Length == 0 ? "unknown vendor" : vendor)})";
        engine.Log.Info($"Drawing with {name}; default graphics quality {quality}.");
    }

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

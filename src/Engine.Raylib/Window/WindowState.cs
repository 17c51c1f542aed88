using Raylib_cs;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Storage;
using static Raylib_cs.Raylib;

namespace Skirmish.Engine.Raylib.Window;

/// <summary>
/// Keeps the window and the engine's screen in step: size, fullscreen (F11, Alt+Enter), vertical sync
/// and frame rate. Fullscreen, the windowed size and vertical sync are kept in the player's settings,
/// so the next start opens the window as it was left.
/// </summary>
internal sealed class WindowState
{
    public const string FullscreenKey = "window.fullscreen";
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string VSyncKey = "window.vsync";

    private const int MinWidth = 640;
    private const int MinHeight = 360;

    private readonly GameEngine _engine;
    private readonly SettingsStore? _settings;
    private readonly bool _vsyncAllowed;
    private int _appliedFrameRate = int.MinValue;
    private bool? _appliedVSync;

    public WindowState(GameEngine engine, bool vsync)
    {
        _engine = engine;
        _vsyncAllowed = vsync;
        _settings = engine.TryGetSystem<PlatformServices>(out var platform) ? platform.Settings : null;
        if (_settings is not null) _engine.Screen.Fullscreen = _settings.GetInt(FullscreenKey) == 1;
    }

    /// <summary>The windowed size to open with: the stored one when it reads and fits the monitor, else the default.</summary>
    public (int Width, int Height) StoredSize(int defaultWidth, int defaultHeight)
    {
        if (_settings is null) return (defaultWidth, defaultHeight);
        int width = _settings.GetInt(WidthKey, defaultWidth), height = _settings.GetInt(HeightKey, defaultHeight);
        int monitor = GetCurrentMonitor();
        int maxWidth = Math.Max(MinWidth, GetMonitorWidth(monitor)), maxHeight = Math.Max(MinHeight, GetMonitorHeight(monitor));
        return width is >= MinWidth && width <= maxWidth && height >= MinHeight && height <= maxHeight ? (width, height) : (defaultWidth, defaultHeight);
    }

    public void Update()
    {
        var screen = _engine.Screen;
        bool altEnter = (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt)) && IsKeyPressed(KeyboardKey.Enter);
        if (IsKeyPressed(KeyboardKey.F11) || altEnter) screen.Fullscreen = !screen.Fullscreen;
        // Borderless fullscreen on the current monitor: no video mode change, quick to switch back.
        if (screen.Fullscreen != IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            ToggleBorderlessWindowed();
            _settings?.SetInt(FullscreenKey, screen.Fullscreen ? 1 : 0);
        }

        int monitor = GetCurrentMonitor();
        screen.SetMonitor(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (screen.TakeRequestedSize() is var (wantedWidth, wantedHeight) && !screen.Fullscreen) SetWindowSize(wantedWidth, wantedHeight);

        int width = GetScreenWidth(), height = GetScreenHeight();
        // A minimised window reports no area; the game keeps the last real size.
        if (width > 0 && height > 0 && (width != screen.Width || height != screen.Height))
        {
            screen.SetSize(width, height);
            // The windowed size is what comes back after fullscreen and at the next start.
            if (!screen.Fullscreen && !IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                _settings?.SetInt(WidthKey, width);
                _settings?.SetInt(HeightKey, height);
            }
        }

        // A host opened without vertical sync (benchmarks) keeps it off whatever the player chose.
        bool vsync = _vsyncAllowed && (_settings is null || _settings.GetInt(VSyncKey, 1) == 1);
        if (vsync != _appliedVSync)
        {
            _appliedVSync = vsync;
            if (vsync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (_engine.TargetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = _engine.TargetFrameRate;
            SetTargetFPS(Math.Max(0, _appliedFrameRate));
        }
    }
}

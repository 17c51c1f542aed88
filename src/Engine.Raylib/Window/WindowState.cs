using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skirmish.Engine.Raylib.Window;

/// <summary>Keeps the window and the engine's screen in step: size, fullscreen (F11, Alt+Enter) and frame rate.</summary>
internal sealed class WindowState
{
    private readonly GameEngine _engine;
    private int _appliedFrameRate = int.MinValue;

    public WindowState(GameEngine engine) => _engine = engine;

    public void Update()
    {
        var screen = _engine.Screen;
        bool altEnter = (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt)) && IsKeyPressed(KeyboardKey.Enter);
        if (IsKeyPressed(KeyboardKey.F11) || altEnter) screen.Fullscreen = !screen.Fullscreen;
        // Borderless fullscreen on the current monitor: no video mode change, quick to switch back.
        if (screen.Fullscreen != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();

        int width = GetScreenWidth(), height = GetScreenHeight();
        // A minimised window reports no area; the game keeps the last real size.
        if (width > 0 && height > 0 && (width != screen.Width || height != screen.Height)) screen.SetSize(width, height);

        if (_engine.TargetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = _engine.TargetFrameRate;
            SetTargetFPS(Math.Max(0, _appliedFrameRate));
        }
    }
}

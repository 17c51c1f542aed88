using static Skirmish.Engine.Raylib.Tests.Support.Xlib;

namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>Keyboard and mouse events made up through the X server's test extension, as if a player sent them.</summary>
internal sealed class FakeInput : IDisposable
{
    public const uint LeftButton = 1, WheelUp = 4;
    private readonly nint _display = Open();

    public void Key(char letter, bool down) => XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, letter), down ? 1 : 0, 0);

    public void Button(uint button, bool down) => XTestFakeButtonEvent(_display, button, down ? 1 : 0, 0);

    public void MoveTo(int x, int y) => XTestFakeMotionEvent(_display, -1, x, y, 0);

    public void MoveBy(int dx, int dy) => XTestFakeRelativeMotionEvent(_display, dx, dy, 0);

    /// <summary>Returns once the server has sent out every event made so far.</summary>
    public void Send() => XSync(_display, 0);

    public void Dispose() => XCloseDisplay(_display);
}

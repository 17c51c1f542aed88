using static Skirmish.Engine.Raylib.Tests.Support.Xlib;

namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>
/// Keyboard and mouse events made up through the X server's test extension, as if a player sent them.
/// Whatever is still held is let go on disposal: the server keeps it down for the next test otherwise
/// (a held Alt turns typing into shortcuts).
/// </summary>
internal sealed unsafe class FakeInput : IDisposable
{
    public const uint LeftButton = 1, WheelUp = 4;
    public const uint F11 = 0xFFC8, LeftAlt = 0xFFE9, Enter = 0xFF0D;
    private readonly nint _display = Open();
    private readonly HashSet<uint> _heldKeys = [];
    private readonly HashSet<uint> _heldButtons = [];
    private readonly List<byte> _borrowedKeycodes = [];

    /// <summary>Puts key symbols no key carries (other alphabets) on unused keys. Call before the window
    /// opens: a window reads the keyboard's layout once.</summary>
    public void AddKeys(params uint[] keysyms)
    {
        XDisplayKeycodes(_display, out int min, out int max);
        foreach (uint keysym in keysyms)
        {
            int code = max;
            while (code >= min && (XkbKeycodeToKeysym(_display, (byte)code, 0, 0) != 0 || _borrowedKeycodes.Contains((byte)code))) code--;
            if (code < min) throw new InvalidOperationException("The keyboard has no unused key left.");
            Map((byte)code, keysym);
            _borrowedKeycodes.Add((byte)code);
        }
        Send();
    }

    /// <summary>A letter key, by its lower-case character.</summary>
    public void Key(char letter, bool down) => Key((uint)letter, down);

    /// <summary>A key by its X key symbol.</summary>
    public void Key(uint keysym, bool down)
    {
        uint code = XKeysymToKeycode(_display, keysym);
        Sent(XTestFakeKeyEvent(_display, code, down ? 1 : 0, 0), "key");
        Track(_heldKeys, code, down);
    }

    /// <summary>Holds the keys down in order (Alt, then Enter). A press and release sent together land in one
    /// frame and read as no press, as with a real keyboard they cannot, so release on a later frame.</summary>
    public void Press(params uint[] keysyms)
    {
        foreach (uint key in keysyms) Key(key, down: true);
        Send();
    }

    public void Release(params uint[] keysyms)
    {
        for (int i = keysyms.Length - 1; i >= 0; i--) Key(keysyms[i], down: false);
        Send();
    }

    public void Button(uint button, bool down)
    {
        Sent(XTestFakeButtonEvent(_display, button, down ? 1 : 0, 0), "button");
        Track(_heldButtons, button, down);
    }

    public void MoveTo(int x, int y) => Sent(XTestFakeMotionEvent(_display, -1, x, y, 0), "motion");

    public void MoveBy(int dx, int dy) => Sent(XTestFakeRelativeMotionEvent(_display, dx, dy, 0), "motion");

    // XSync, XCloseDisplay and XChangeKeyboardMapping always return 1: Xlib reports their failures to its error handler.

    /// <summary>Returns once the server has sent out every event made so far.</summary>
    public void Send() => _ = XSync(_display, 0);

    public void Dispose()
    {
        // Best effort: a release the server refuses leaves nothing more to do.
        foreach (uint code in _heldKeys) _ = XTestFakeKeyEvent(_display, code, 0, 0);
        foreach (uint button in _heldButtons) _ = XTestFakeButtonEvent(_display, button, 0, 0);
        foreach (byte code in _borrowedKeycodes) Map(code, 0);
        Send();
        _ = XCloseDisplay(_display);
    }

    private void Map(byte keycode, nuint keysym) => _ = XChangeKeyboardMapping(_display, keycode, 1, &keysym, 1);

    /// <summary>The test extension answers 0 when it cannot make the event (the server lacks the extension).</summary>
    private static void Sent(int result, string what)
    {
        if (result == 0) throw new InvalidOperationException($"The X server's test extension refused a fake {what} event.");
    }

    private static void Track(HashSet<uint> held, uint what, bool down)
    {
        if (down) held.Add(what);
        else held.Remove(what);
    }
}

using System.Runtime.InteropServices;

namespace Skirmish.Engine.Raylib.Input;

/// <summary>
/// Every mouse button press and release in order, read from the X server's raw input events on a
/// connection of our own. The window library keeps only the state at the end of each poll, so a tap
/// whose press and release arrive together (a touchpad's tap-to-click) would otherwise be lost.
/// Raw events are not tied to a window: the caller decides whether one belongs to the game.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15, RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int MaxButtons = 32;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte[] _buttonMap = new byte[MaxButtons];
    private readonly int _mappedButtons;
    private bool _disposed;

    private X11RawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        fixed (byte* map = _buttonMap) _mappedButtons = XGetPointerMapping(display, map, MaxButtons);
    }

    /// <summary>The listener, or none where there is no X server with XInput 2 (Wayland, Windows, an old server).</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || !HasVersion21(display) || !SelectRawButtons(display))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            return new X11RawButtons(display, opcode);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Hands every button event since the last call, oldest first, as (X button number after the
    /// user's button mapping, pressed).</summary>
    public void Drain(Action<int, bool> onButton)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var xEvent = stackalloc byte[XEventSize];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, xEvent);
            var cookie = (GenericEventCookie*)xEvent;
            var head = cookie->Head;
            if (head.Type != GenericEvent || head.Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            try
            {
                int type = cookie->Head.EventType;
                if (type is RawButtonPress or RawButtonRelease)
                {
                    int physical = ((RawEvent*)cookie->Data)->Detail;
                    onButton(Logical(physical), type == RawButtonPress);
                }
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ = XCloseDisplay(_display);
    }

    // Raw events carry the device's own button number; a left-handed setup swaps them afterwards.
    private int Logical(int physical) => physical >= 1 && physical <= _mappedButtons ? _buttonMap[physical - 1] : physical;

    // From 2.1 on the server sends raw events also while another client (the window, after a press) holds a grab,
    // but only to clients that announce 2.1 or later.
    private static bool HasVersion21(nint display)
    {
        int major = 2, minor = 2;
        return XIQueryVersion(display, ref major, ref minor) == 0 && (major > 2 || (major == 2 && minor >= 1));
    }

    private static bool SelectRawButtons(nint display)
    {
        var bits = stackalloc byte[4];
        bits[RawButtonPress / 8] |= (byte)(1 << (RawButtonPress % 8));
        bits[RawButtonRelease / 8] |= (byte)(1 << (RawButtonRelease % 8));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return false;
        _ = XFlush(display);
        return true;
    }

    private const int XEventSize = 24 * 8;

    // The head every extension event starts with.
    [StructLayout(LayoutKind.Sequential)]
    private struct GenericEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct GenericEventCookie
    {
        public GenericEventHead Head;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public GenericEventHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, void* xEvent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, GenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, GenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XGetPointerMapping(nint display, byte* map, int count);

    [LibraryImport(XInput)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XInput)]
    private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}

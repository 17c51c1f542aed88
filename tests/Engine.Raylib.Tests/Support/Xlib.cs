/*
 * Binds functions of libX11 and libXtst so that a test can act on a window from outside, as a
 * separate X client. A caller starts with Open, passes the returned display handle to the other
 * calls and ends with XCloseDisplay. Xlib buffers requests on the client side, so faked keys,
 * buttons and motion may not reach the server until XFlush or XSync runs. Displays, windows and
 * atoms share the type nint, so the compiler can't catch one passed in place of another.
 */
using System.Runtime.InteropServices;

namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>The few Xlib and XTest calls the window tests use to act as the player would.</summary>
internal static unsafe partial class Xlib
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    /// <summary>A connection to the display named by DISPLAY.</summary>
    public static nint Open()
    {
        // A null name makes Xlib read DISPLAY. A failed connection comes back as 0, which is
        // turned into an exception so that no caller goes on with a zero handle.
        nint display = XOpenDisplay(null);
        return display != 0 ? display : throw new InvalidOperationException("Cannot connect to the X display named by DISPLAY.");
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    public static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    /// <summary>
    /// Xlib allocates the children array, so the caller releases it with XFree; it is null when the
    /// window has no children.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);

    /// <summary>
    /// Offset and length count 32-bit units, not bytes. The returned data belongs to the caller,
    /// who releases it with XFree.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
        nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [LibraryImport(X11)]
    public static partial int XSendEvent(nint display, nint window, int propagate, nint eventMask, void* xEvent);

    /// <summary>
    /// Returns 0 when no key of the current mapping produces the keysym.
    /// </summary>
    [LibraryImport(X11)]
    public static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport(X11)]
    public static partial int XDisplayKeycodes(nint display, out int minKeycode, out int maxKeycode);

    [LibraryImport(X11)]
    public static partial nuint XkbKeycodeToKeysym(nint display, byte keycode, int group, int level);

    /// <summary>
    /// The array must hold keysymsPerKeycode × keycodes entries. The change applies to the whole
    /// server, so other clients see it too.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XChangeKeyboardMapping(nint display, int firstKeycode, int keysymsPerKeycode, nuint* keysyms, int keycodes);

    [LibraryImport(X11)]
    public static partial int XFlush(nint display);

    /// <summary>Waits until the server has handled every request sent so far.</summary>
    [LibraryImport(X11)]
    public static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    public static partial int XFree(void* data);

    /// <summary>
    /// A non-zero isPress presses and 0 releases; a key stays down until its release is sent. The
    /// delay is in milliseconds.
    /// </summary>
    [LibraryImport(XTest)]
    public static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    [LibraryImport(XTest)]
    public static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport(XTest)]
    public static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport(XTest)]
    public static partial int XTestFakeRelativeMotionEvent(nint display, int dx, int dy, nuint delay);
}

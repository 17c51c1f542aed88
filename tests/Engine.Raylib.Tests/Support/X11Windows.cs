using System.Runtime.InteropServices;
using static Skirmish.Engine.Raylib.Tests.Support.Xlib;

namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>
/// Asks another process's window to close the way a window manager does when the player clicks its
/// close button: a WM_DELETE_WINDOW message sent to the top-level window that process owns.
/// </summary>
internal static unsafe class X11Windows
{
    private const int ClientMessage = 33;
    private const nint Cardinal = 6;

    /// <summary>Sends the close request to the window of <paramref name="pid"/>; false while it has none.</summary>
    public static bool RequestClose(int pid)
    {
        nint display = Open();
        try
        {
            nint window = FindWindowOf(display, pid);
            if (window == 0) return false;
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
                Format = 32,
                Protocol = XInternAtom(display, "WM_DELETE_WINDOW", 0),
            };
            if (XSendEvent(display, window, 0, 0, &message) == 0) throw new InvalidOperationException("The X server refused the close request.");
            _ = XFlush(display);
            return true;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    private static nint FindWindowOf(nint display, int pid)
    {
        nint pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out nint* children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                if (OwnerOf(display, children[i], pidAtom) == pid) return children[i];
            }
            return 0;
        }
        finally
        {
            if (children != null) _ = XFree(children);
        }
    }

    private static long OwnerOf(nint display, nint window, nint pidAtom)
    {
        int status = XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out int format, out nuint items, out _, out byte* data);
        try
        {
            // Format 32 properties arrive as C longs.
            return status == 0 && format == 32 && items == 1 ? *(long*)data : -1;
        }
        finally
        {
            if (data != null) _ = XFree(data);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nint Window;
        public nint MessageType;
        public int Format;
        public nint Protocol;
        public nint Time;
        private fixed long _rest[3];
        // XEvent is a union of 24 longs; the server reads the full size.
        private fixed long _padding[12];
    }
}

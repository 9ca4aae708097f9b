using System.Globalization;
using System.Runtime.InteropServices;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// What a window manager does to a window, done without one (the test displays run none): marking
/// it minimised or back (the ICCCM state a manager sets on a window it iconifies, which GLFW
/// follows), and asking it politely to close (the message a manager sends when its close button is
/// pressed).
/// </summary>
public sealed class WindowManagerActs : IDisposable
{
    private const int NormalState = 1, IconicState = 3, ClientMessage = 33, NoEventMask = 0;
    private readonly IntPtr display;
    private readonly IntPtr window;

    public WindowManagerActs(string displayName, string window)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {displayName}");
        this.window = (IntPtr)long.Parse(window, CultureInfo.InvariantCulture);
    }

    public void Minimise() => SetState(IconicState);

    public void Restore() => SetState(NormalState);

    private void SetState(long state)
    {
        var atom = XInternAtom(display, "WM_STATE", false);
        // Format 32 data is handed over as C longs: the state and the icon window (none).
        var data = new long[] { state, 0 };
        XChangeProperty(display, window, atom, atom, 32, 0, data, data.Length);
        XSync(display, 0);
    }

    /// <summary>The window manager's close request (WM_DELETE_WINDOW), as from the title bar's close button.</summary>
    public void AskToClose()
    {
        var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
        var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
        // An XClientMessageEvent in the XEvent union, on a 64-bit system: type, serial, send_event,
        // display, window, message_type, format, then five longs of data.
        var e = new byte[192];
        BitConverter.TryWriteBytes(e.AsSpan(0), ClientMessage);
        BitConverter.TryWriteBytes(e.AsSpan(16), 1);
        BitConverter.TryWriteBytes(e.AsSpan(24), (long)display);
        BitConverter.TryWriteBytes(e.AsSpan(32), (long)window);
        BitConverter.TryWriteBytes(e.AsSpan(40), (long)protocols);
        BitConverter.TryWriteBytes(e.AsSpan(48), 32);
        BitConverter.TryWriteBytes(e.AsSpan(56), (long)delete);
        XSendEvent(display, window, false, NoEventMask, e);
        XSync(display, 0);
    }

    public void Dispose() => XCloseDisplay(display);

    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
    [DllImport(X11)]
    private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, long[] data, int elements);
    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, byte[] e);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
}

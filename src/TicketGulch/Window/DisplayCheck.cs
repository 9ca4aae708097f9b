using System.Runtime.InteropServices;

namespace TicketGulch.Window;

/// <summary>
/// Whether a window can be opened here, asked before raylib is touched: when raylib fails to open
/// its window it carries on regardless and the process crashes, so on Linux the X display and its
/// OpenGL support are tried first, directly.
/// </summary>
public static unsafe class DisplayCheck
{
    public const string Message = "Ticket Gulch needs a display: no window could be opened";

    public static string Line(string reason) => $"{Message} ({reason}).";

    /// <summary>Why no window can be opened, or null when one can (as far as can be told).</summary>
    public static string? MissingReason()
    {
        var reason = MissingReason(out var connection);
        connection?.Dispose();
        return reason;
    }

    /// <summary>
    /// As <see cref="MissingReason()"/>; when a window can be opened, <paramref name="connection"/>
    /// is the check's own connection to the X display, still open: dispose of it once the window is.
    /// An X server whose last client leaves resets itself and turns new connections away for a
    /// moment. Closed before the window library connects, this connection could be that last
    /// client, and raylib, refused, carries on without a window and crashes.
    /// </summary>
    public static string? MissingReason(out IDisposable? connection)
    {
        connection = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library talks X11 only; a Wayland desktop serves it through XWayland,
            // which sets DISPLAY too.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set, and a Wayland desktop needs XWayland for this game";
        }
        return ProbeX11(display, out connection);
    }

    /// <summary>Whether the X display named <paramref name="display"/> can take a window; as <see cref="MissingReason(out IDisposable?)"/>.</summary>
    internal static string? ProbeX11(string display, out IDisposable? held)
    {
        held = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library libX11.so.6 is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return "libX11.so.6 is not usable";

        var openDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)open;
        var closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)close;
        nint connection;
        fixed (byte* name = System.Text.Encoding.UTF8.GetBytes(display + "\0")) connection = openDisplay(name);
        if (connection == 0) return $"the X display \"{display}\" could not be opened";
        bool keep = false;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)
                && !NativeLibrary.TryLoad("libGLX.so.0", out gl))
                return "OpenGL (libGL.so.1) is not installed";
            if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
                return "the OpenGL library has no GLX";
            int errorBase, eventBase;
            var queryExtension = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)query;
            if (queryExtension(connection, &errorBase, &eventBase) == 0)
                return $"the X display \"{display}\" has no OpenGL support (GLX)";
            held = new Connection(connection, closeDisplay);
            keep = true;
            return null;
        }
        finally
        {
            if (!keep) closeDisplay(connection);
        }
    }

    private sealed class Connection(nint display, delegate* unmanaged[Cdecl]<nint, int> close) : IDisposable
    {
        private nint display = display;

        public void Dispose()
        {
            if (display == 0) return;
            close(display);
            display = 0;
        }
    }
}

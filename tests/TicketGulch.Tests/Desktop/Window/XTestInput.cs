using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// Mouse and keyboard events made by the X server itself (the XTest extension), the way a real
/// device or an automation tool makes them. Events sent before one <see cref="Send"/> reach the
/// game together, so they land in the same poll of its window's events.
/// </summary>
public sealed class XTestInput : IDisposable
{
    public const ulong Return = 0xff0d, AltLeft = 0xffe9;

    /// <summary>Why synthetic input cannot be made here, or null when it can. Input tests get a server of their own.</summary>
    public static string? SkipReason { get; } = Probe();

    private readonly IntPtr display;

    public XTestInput(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {displayName}");
    }

    private static string? Probe()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return "synthetic input is made through an X server";
        if (XvfbServer.FindOnPath("Xvfb") == null) return "Xvfb is not installed: input tests need a display of their own";
        foreach (var lib in new[] { "libX11.so.6", "libXtst.so.6" })
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) return $"{lib} is not installed";
            NativeLibrary.Free(handle);
        }
        return null;
    }

    /// <summary>Where the top-level window with this title sits on the screen, once it is there.</summary>
    public (int X, int Y, int Width, int Height) WaitForWindow(string title, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var root = XDefaultRootWindow(display);
            if (Find(root, title) is { } w
                    && XGetGeometry(display, w, out _, out _, out _, out uint width, out uint height, out _, out _) != 0
                    && XTranslateCoordinates(display, w, root, 0, 0, out int x, out int y, out _) != 0)
                return (x, y, (int)width, (int)height);
            Thread.Sleep(50);
        }
        throw new TimeoutException($"no window titled \"{title}\" appeared within {timeout.TotalSeconds} s");
    }

    public void MoveTo(int x, int y) => XTestFakeMotionEvent(display, -1, x, y, 0);

    public void LeftButton(bool down) => XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);

    public void Key(ulong keysym, bool down) => XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), down ? 1 : 0, 0);

    /// <summary>Hands everything queued since the last call to the server in one go, and waits until it has them.</summary>
    public void Send() => XSync(display, 0);

    private IntPtr? Find(IntPtr window, string title)
    {
        if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            bool match = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            if (match) return window;
        }
        if (XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return null;
        try
        {
            for (int i = 0; i < count; i++)
                if (Find(Marshal.ReadIntPtr(children, i * IntPtr.Size), title) is { } found) return found;
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    private const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);
    [DllImport(X11)]
    private static extern int XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int press, ulong delay);
}

/// <summary>A display of the input tests' own, so no other test's window lies over the game's.</summary>
public sealed class InputDisplay : IDisposable
{
    private readonly Process? server;

    public InputDisplay()
    {
        if (XTestInput.SkipReason != null) return;
        (server, Name) = XvfbServer.Start();
    }

    public string Name { get; } = "";

    public void Dispose()
    {
        if (server != null) XvfbServer.Stop(server);
    }
}

/// <summary>A fact that sends synthetic input to the game; skipped, with the reason, where it cannot.</summary>
public sealed class InputFactAttribute : FactAttribute
{
    public InputFactAttribute()
    {
        if (XTestInput.SkipReason is { } reason) Skip = reason;
    }
}

public sealed class InputTheoryAttribute : TheoryAttribute
{
    public InputTheoryAttribute()
    {
        if (XTestInput.SkipReason is { } reason) Skip = reason;
    }
}

/// <summary>An input fact that drives xdotool itself.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (XTestInput.SkipReason is { } reason) Skip = reason;
        else if (XvfbServer.FindOnPath("xdotool") == null) Skip = "xdotool is not installed";
    }
}

/// <summary>An input theory that drives xdotool itself.</summary>
public sealed class XdotoolTheoryAttribute : TheoryAttribute
{
    public XdotoolTheoryAttribute()
    {
        if (XTestInput.SkipReason is { } reason) Skip = reason;
        else if (XvfbServer.FindOnPath("xdotool") == null) Skip = "xdotool is not installed";
    }
}

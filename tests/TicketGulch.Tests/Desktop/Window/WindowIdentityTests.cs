/*
 * Launches the game on an X display and inspects its window from outside, as a desktop would. The
 * test polls X11Windows for the window belonging to the game's process id, reads its class once it
 * is viewable, then waits for the icon property and compares it pixel by pixel with IconArt.
 * X11Windows wraps the few Xlib calls needed and copies results into managed values before freeing
 * Xlib's memory. The game is left to end by itself, and its exit code is checked last.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using TicketGulch.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// What a desktop reads off the game's window to show it by name: its X11 class, there from the
/// moment the window is first shown (window managers read it then), and its icon in every size,
/// the very pixels of the program's icon art.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowIdentityTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-identity-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void The_window_shows_with_the_games_class_and_its_own_icon()
    {
        var display = TestDisplay.Acquire()!;
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameProcess.FindGame(), "--scene", "Title Screen", "--mute", "--data-dir", Path.Combine(dir, "save"),
                     "--screenshot", Path.Combine(dir, "shot.png"), "--after", "3" })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var game = Process.Start(info)!;
        // Both pipes are drained in the background, since a full pipe would block the game and it
        // would never exit.
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            using var x = new X11Windows(display);
            // One clock serves both loops below, so finding the window and getting its icon share
            // the same 30 seconds.
            var deadline = Stopwatch.StartNew();
            nuint window = 0;
            // The class is read the moment the window is first seen shown: set later, a window
            // manager would already have filed the window under GLFW's stand-in.
            (string Name, string Class)? seen = null;
            // Also stops when the game exits, so an early crash fails at once instead of using up
            // the time.
            while (deadline.Elapsed < TimeSpan.FromSeconds(30) && seen == null && !game.HasExited)
            {
                window = x.TopLevelOf(game.Id);
                if (window != 0 && x.IsViewable(window)) seen = x.ClassOf(window);
                else Thread.Sleep(5);
            }
            Assert.True(seen != null, "the game's window never showed");
            Assert.Equal((X11ClassName.Instance, X11ClassName.Class), seen.Value);

            // The icon arrives once it is made, within a few frames of the first.
            long[]? icon = null;
            while (deadline.Elapsed < TimeSpan.FromSeconds(30) && icon == null && !game.HasExited)
            {
                icon = x.Cardinals(window, "_NET_WM_ICON");
                if (icon == null) Thread.Sleep(20);
            }
            Assert.True(icon != null, "the window got no icon");
            var expected = IconArt.Rgba(IconArt.WindowSizes);
            // Walks the whole property, which holds for each size a width, a height and then the
            // pixels row by row. A 16 px icon, for example, takes 2 + 256 = 258 items.
            int at = 0;
            for (int i = 0; i < IconArt.WindowSizes.Length; i++)
            {
                int size = IconArt.WindowSizes[i];
                Assert.Equal((size, size), ((int)icon[at], (int)icon[at + 1]));
                at += 2;
                var rgba = expected[i];
                int differ = 0;
                for (int p = 0; p < size * size; p++, at++)
                {
                    // Reorders RGBA bytes into one ARGB number: 11 22 33 FF in hex becomes
                    // FF112233. Widening to long before the shift keeps a high alpha from turning
                    // the value negative.
                    long argb = (long)rgba[p * 4 + 3] << 24 | (long)rgba[p * 4] << 16 | (long)rgba[p * 4 + 1] << 8 | rgba[p * 4 + 2];
                    // Only the low 32 bits count, because Xlib hands each item over in a C long
                    // whose upper half may be filled by sign extension.
                    if ((icon[at] & 0xFFFFFFFF) != argb) differ++;
                }
                Assert.True(differ == 0, $"{differ} pixels of the {size} px icon are not the icon art's");
            }
            // Nothing may follow the last expected size, so an extra icon fails too.
            Assert.Equal(at, icon.Length);
        }
        finally
        {
            // Killing does not wait for the process to end, hence the second wait: ExitCode throws
            // while the game still runs, and the stderr task finishes only once the pipe closes.
            if (!game.WaitForExit(TimeSpan.FromSeconds(30))) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            output.WriteLine($"exit {game.ExitCode}\n{stderr.Result}");
        }
        // Kept outside the finally block so that it cannot hide an earlier failed assertion.
        Assert.Equal(0, game.ExitCode);
    }
}

/// <summary>Reads top-level windows and their properties from an X server, as a window manager would.</summary>
internal sealed unsafe class X11Windows : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int IsViewableState = 2;
    private readonly IntPtr display;

    public X11Windows(string name)
    {
        // Another test's window may close between listing it and reading it: Xlib's own handler
        // would end the whole test process over that, this one lets the call fail.
        XSetErrorHandler(&IgnoreError);
        display = XOpenDisplay(name);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {name}");
    }

    /// <summary>The top-level window of process <paramref name="pid"/> (its _NET_WM_PID), or 0.</summary>
    public nuint TopLevelOf(int pid)
    {
        // Only direct children of the root window are listed. Xlib allocates the array, so the
        // finally block frees it even when a match returns early.
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var w = ((nuint*)children)[i];
                // The pattern needs exactly one item, so a window that has no process id, or has
                // just closed, is passed over.
                if (Cardinals(w, "_NET_WM_PID") is [var owner] && owner == pid) return w;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    public bool IsViewable(nuint window) =>
        XGetWindowAttributes(display, window, out var attributes) != 0 && attributes.MapState == IsViewableState;

    public (string Name, string Class)? ClassOf(nuint window)
    {
        XClassHint hint;
        if (XGetClassHint(display, window, &hint) == 0) return null;
        try
        {
            // The strings are copied here, before the finally block frees Xlib's own. A missing
            // one becomes empty text.
            return (Marshal.PtrToStringAnsi(hint.ResName) ?? "", Marshal.PtrToStringAnsi(hint.ResClass) ?? "");
        }
        finally
        {
            if (hint.ResName != IntPtr.Zero) XFree(hint.ResName);
            if (hint.ResClass != IntPtr.Zero) XFree(hint.ResClass);
        }
    }

    /// <summary>A property of 32-bit items (held as C longs by Xlib), or null when the window has none.</summary>
    public long[]? Cardinals(nuint window, string property)
    {
        // The 1 asks for an existing atom only. If no client has used the name yet the result is
        // 0, which means no window can have the property.
        var atom = XInternAtom(display, property, 1);
        if (atom == 0) return null;
        // The length counts 32-bit units, so 1 << 24 allows 64 MiB and the icons come in a single
        // read. The zeros after it leave the property in place and accept whatever type it has.
        if (XGetWindowProperty(display, window, atom, 0, 1 << 24, 0, 0, out _, out int format, out nuint items, out _, out var data) != 0)
            return null;
        try
        {
            if (data == IntPtr.Zero || format != 32 || items == 0) return null;
            var values = new long[(int)items];
            // Steps by nint because a C long is 8 bytes on 64-bit Linux, even though the
            // property's format says 32.
            for (int i = 0; i < values.Length; i++) values[i] = ((nint*)data)[i];
            return values;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    /// <summary>
    /// Xlib calls this through a raw function pointer, so it must be static and its calling
    /// convention must match the one declared on XSetErrorHandler. Xlib ignores the returned value.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct XClassHint
    {
        public IntPtr ResName;
        public IntPtr ResClass;
    }

    /// <summary>
    /// Mirrors Xlib's struct field for field. Only MapState is read, but the fields before it fix
    /// its offset, and those after it must stay because Xlib fills the entire struct and would
    /// otherwise write past its end.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XWindowAttributes
    {
        public int X, Y, Width, Height, BorderWidth, Depth;
        public IntPtr Visual;
        public nuint Root;
        public int Class, BitGravity, WinGravity, BackingStore;
        public nuint BackingPlanes, BackingPixel;
        public int SaveUnder;
        public nuint Colormap;
        public int MapInstalled, MapState;
        public nint AllEventMasks, YourEventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public IntPtr Screen;
    }

    /// <summary>
    /// In these declarations nuint stands for C's unsigned long, which Xlib uses for window and
    /// atom ids, so its width follows the platform.
    /// </summary>
    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XGetClassHint(IntPtr display, nuint window, XClassHint* hint);
    [DllImport(X11)] private static extern int XGetWindowAttributes(IntPtr display, nuint window, out XWindowAttributes attributes);
    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
}

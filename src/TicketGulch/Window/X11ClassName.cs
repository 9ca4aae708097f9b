using System.Runtime.InteropServices;
using System.Text;
using Rl = Raylib_cs.Raylib;

namespace TicketGulch.Window;

/// <summary>
/// The window's X11 class (WM_CLASS), by which a desktop ties the window to the game's menu entry
/// (the .desktop file's StartupWMClass) and shows its name and icon in the task bar. GLFW would
/// take it as a window hint, but raylib resets the hints right before it makes the window, so GLFW
/// falls back to the title. It is set here instead, through GLFW's own X11 connection, while the
/// window is still unmapped (<see cref="GameWindow"/> opens it hidden on X11 and shows it after),
/// as window managers read it when a window first appears.
/// </summary>
internal static unsafe class X11ClassName
{
    /// <summary>WM_CLASS's instance part, as the game's .desktop file is named.</summary>
    public const string Instance = "ticket-gulch";
    /// <summary>WM_CLASS's class part, the .desktop file's StartupWMClass.</summary>
    public const string Class = "TicketGulch";

    [StructLayout(LayoutKind.Sequential)]
    private struct XClassHint
    {
        public byte* ResName;
        public byte* ResClass;
    }

    /// <summary>Where the window comes from an X server: raylib's library here talks to X11 alone.</summary>
    public static bool Applies => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Sets the class on raylib's open window; null when done, else why it could not be.</summary>
    public static string? Set()
    {
        if (!Applies) return "windows here do not come from an X server";
        var handle = (IntPtr)Rl.GetWindowHandle();
        if (handle == IntPtr.Zero) return "no window is open";
        var why = GlfwFunctions.Find([GlfwFunctions.GetX11Display, GlfwFunctions.GetX11Window], out var glfw);
        if (why != null) return why;
        var display = ((delegate* unmanaged[Cdecl]<IntPtr>)glfw[0])();
        var window = ((delegate* unmanaged[Cdecl]<IntPtr, nuint>)glfw[1])(handle);
        if (display == IntPtr.Zero || window == 0) return "GLFW has no X11 window for it";

        // GLFW loaded Xlib itself to open the window; this only finds it again.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) && !NativeLibrary.TryLoad("libX11.so", out xlib))
            return "Xlib was not found";
        if (!NativeLibrary.TryGetExport(xlib, "XSetClassHint", out var setClassHint) || !NativeLibrary.TryGetExport(xlib, "XFlush", out var flush))
            return "Xlib has no XSetClassHint";
        fixed (byte* name = Encoding.ASCII.GetBytes(Instance + "\0"))
        fixed (byte* cls = Encoding.ASCII.GetBytes(Class + "\0"))
        {
            var hint = new XClassHint { ResName = name, ResClass = cls };
            ((delegate* unmanaged[Cdecl]<IntPtr, nuint, XClassHint*, int>)setClassHint)(display, window, &hint);
        }
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)flush)(display);
        return null;
    }
}

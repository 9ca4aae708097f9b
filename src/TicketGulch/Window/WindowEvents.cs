using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Rl = Raylib_cs.Raylib;

namespace TicketGulch.Window;

/// <summary>
/// Every key press and every left-button press and release, in the order they happened.
/// raylib keeps only each button's state after a poll of the window's events, so a click whose
/// press and release arrive in the same poll (a touchpad tap, a click sent by another program, or
/// any click during a slow frame) leaves no trace there at all, and an Alt pressed and let go in the
/// same poll as Enter is not seen as held. These handlers go in front of raylib's own on the window
/// raylib opened: each event is noted with the pointer and the modifier keys as they were at that
/// moment, then passed on to raylib unchanged.
/// </summary>
internal static unsafe class WindowEvents
{
    /// <summary>A key press, or a left-button press or release at a point in screen units.</summary>
    public readonly record struct Edge(KeyboardKey Key, bool Alt, bool IsButton, bool Down, Vector2 Mouse);

    /// <summary>Beyond this many untaken events the oldest are dropped (nobody is reading them).</summary>
    public const int MaxPending = 512;

    private const int Release = 0, Press = 1, LeftButton = 0, ModAlt = 0x0004;

    private static readonly Queue<Edge> Pending = new();
    private static IntPtr window;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibButton;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> raylibKey;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> setButtonCallback;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> setKeyCallback;

    // GLFW's functions, looked for ahead of the window (see Prepare); null until then.
    private static Found? found;

    private sealed record Found(string? Why, IntPtr SetButton, IntPtr SetKey);

    /// <summary>
    /// Looks GLFW's functions up in raylib's library (reading its symbol table from disk) before the
    /// window opens, so <see cref="Install"/> finds them waiting; safe on any thread, as it calls no
    /// raylib function.
    /// </summary>
    public static void Prepare() => Volatile.Write(ref found, Look());

    private static Found Look()
    {
        try
        {
            var why = GlfwFunctions.Find(out var setButton, out var setKey);
            return new Found(why, setButton, setKey);
        }
        catch (Exception e)
        {
            // Whatever goes wrong here, reading raylib's state after each poll still works.
            return new Found($"{e.GetType().Name}: {e.Message}", IntPtr.Zero, IntPtr.Zero);
        }
    }

    /// <summary>True while the handlers are in place.</summary>
    public static bool Installed => window != IntPtr.Zero;

    /// <summary>Puts the handlers on raylib's open window; null when done, else why it could not be.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        var handle = (IntPtr)Rl.GetWindowHandle();
        if (handle == IntPtr.Zero) return "no window is open";
        var functions = Volatile.Read(ref found) ?? Look();
        if (functions.Why != null) return functions.Why;

        setButtonCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)functions.SetButton;
        setKeyCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)functions.SetKey;
        Pending.Clear();
        window = handle;
        // No event arrives between these calls and the next poll, so raylib's handlers are known
        // before ours can run.
        raylibButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)
            setButtonCallback(handle, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        raylibKey = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)
            setKeyCallback(handle, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey);
        return null;
    }

    /// <summary>Gives the window back to raylib's own handlers; call before it closes.</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        setButtonCallback(window, (IntPtr)raylibButton);
        setKeyCallback(window, (IntPtr)raylibKey);
        window = IntPtr.Zero;
        raylibButton = null;
        raylibKey = null;
        Pending.Clear();
    }

    public static bool TryTake(out Edge edge) => Pending.TryDequeue(out edge);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr from, int button, int action, int mods)
    {
        if (raylibButton != null) raylibButton(from, button, action, mods);
        if (button != LeftButton || action is not (Press or Release)) return;
        try
        {
            // raylib has just taken every pointer move that came before this press.
            Note(new Edge(KeyboardKey.Null, false, true, action == Press, Rl.GetMousePosition()));
        }
        catch (Exception)
        {
            // An exception must not cross back into the native caller.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr from, int key, int scancode, int action, int mods)
    {
        if (raylibKey != null) raylibKey(from, key, scancode, action, mods);
        // A held key's repeats are not new presses.
        if (key <= 0 || action != Press) return;
        try
        {
            Note(new Edge((KeyboardKey)key, (mods & ModAlt) != 0, false, true, default));
        }
        catch (Exception)
        {
        }
    }

    private static void Note(Edge edge)
    {
        if (Pending.Count >= MaxPending) Pending.Dequeue();
        Pending.Enqueue(edge);
    }
}

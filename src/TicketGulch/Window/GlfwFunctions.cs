using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace TicketGulch.Window;

/// <summary>
/// Finds GLFW's functions for a window's button and key handlers. GLFW is built into raylib's
/// library and not exported from it; the library's full symbol table still names them, at offsets
/// from where the library is loaded. An exported function read from the same table must land
/// exactly where the loader put it before any address found this way is trusted.
/// </summary>
internal static unsafe class GlfwFunctions
{
    public const string Check = "InitWindow";
    public const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    public const string SetKeyCallback = "glfwSetKeyCallback";

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    /// <summary>Null with both addresses, or why they cannot be had.</summary>
    public static string? Find(out IntPtr setButton, out IntPtr setKey)
    {
        setButton = setKey = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return "only read from ELF libraries";
        if (!NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out var raylib)
                || !NativeLibrary.TryGetExport(raylib, Check, out var exported))
            return "raylib's library was not found";
        if (Locate(exported) is not var (path, loadedAt)) return "the loader does not say where raylib's library is";

        var symbols = ElfSymbols.Find(path, [Check, SetMouseButtonCallback, SetKeyCallback]);
        if (!symbols.TryGetValue(Check, out var check) || loadedAt + (nint)check != exported)
            return "raylib's library has no symbol table that matches it as loaded";
        if (!symbols.TryGetValue(SetMouseButtonCallback, out var button) || !symbols.TryGetValue(SetKeyCallback, out var key))
            return "raylib's library does not name GLFW's functions";
        setButton = loadedAt + (nint)button;
        setKey = loadedAt + (nint)key;
        return null;
    }

    /// <summary>The file a loaded function comes from and the address that file was loaded at.</summary>
    internal static (string Path, IntPtr LoadedAt)? Locate(IntPtr function)
    {
        IntPtr libc = IntPtr.Zero;
        foreach (var name in new[] { "libc.so.6", "libc.so.7", "libc" })
            if (NativeLibrary.TryLoad(name, out libc)) break;
        if (libc == IntPtr.Zero || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdr)) return null;
        DlInfo info;
        if (((delegate* unmanaged[Cdecl]<IntPtr, DlInfo*, int>)dladdr)(function, &info) == 0) return null;
        var path = Marshal.PtrToStringUTF8(info.FileName);
        if (string.IsNullOrEmpty(path) || info.FileBase == IntPtr.Zero) return null;
        return (path, info.FileBase);
    }
}

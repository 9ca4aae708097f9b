using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace TicketGulch.Window;

/// <summary>
/// Finds GLFW's functions for a window's button and key handlers and for its X11 window. GLFW is
/// built into raylib's library and not exported from it; the library's full symbol table still
/// names them, at offsets from where the library is loaded. An exported function read from the
/// same table must land exactly where the loader put it before any address found this way is
/// trusted. The table is read once, for every function any caller asks about.
/// </summary>
internal static unsafe class GlfwFunctions
{
    public const string Check = "InitWindow";
    public const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    public const string SetKeyCallback = "glfwSetKeyCallback";
    public const string GetX11Display = "glfwGetX11Display";
    public const string GetX11Window = "glfwGetX11Window";

    private static readonly string[] Wanted = [Check, SetMouseButtonCallback, SetKeyCallback, GetX11Display, GetX11Window];

    private sealed record Table(string? Why, IReadOnlyDictionary<string, IntPtr> Addresses);

    // Read on first use, by whichever thread comes first; the others wait for that one.
    private static readonly Lazy<Table> Found = new(Read, LazyThreadSafetyMode.ExecutionAndPublication);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    /// <summary>Starts reading the symbol table in the background, so the window's opening finds it read.</summary>
    public static void ReadAhead()
    {
        if (!Found.IsValueCreated) _ = Task.Run(() => Found.Value);
    }

    /// <summary>Null with both addresses, or why they cannot be had.</summary>
    public static string? Find(out IntPtr setButton, out IntPtr setKey)
    {
        var why = Find([SetMouseButtonCallback, SetKeyCallback], out var found);
        setButton = why == null ? found[0] : IntPtr.Zero;
        setKey = why == null ? found[1] : IntPtr.Zero;
        return why;
    }

    /// <summary>Null with the addresses of <paramref name="names"/> (in that order), or why they cannot be had.</summary>
    public static string? Find(IReadOnlyList<string> names, out IntPtr[] addresses)
    {
        addresses = new IntPtr[names.Count];
        var table = Found.Value;
        if (table.Why != null) return table.Why;
        for (int i = 0; i < names.Count; i++)
        {
            if (!table.Addresses.TryGetValue(names[i], out var address))
            {
                addresses = new IntPtr[names.Count];
                return $"raylib's library does not name GLFW's {names[i]}";
            }
            addresses[i] = address;
        }
        return null;
    }

    private static Table Read()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new("only read from ELF libraries", new Dictionary<string, IntPtr>());
        if (!NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out var raylib)
                || !NativeLibrary.TryGetExport(raylib, Check, out var exported))
            return new("raylib's library was not found", new Dictionary<string, IntPtr>());
        if (Locate(exported) is not var (path, loadedAt))
            return new("the loader does not say where raylib's library is", new Dictionary<string, IntPtr>());

        var symbols = ElfSymbols.Find(path, Wanted);
        if (!symbols.TryGetValue(Check, out var check) || loadedAt + (nint)check != exported)
            return new("raylib's library has no symbol table that matches it as loaded", new Dictionary<string, IntPtr>());
        return new(null, symbols.ToDictionary(s => s.Key, s => loadedAt + (nint)s.Value, StringComparer.Ordinal));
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

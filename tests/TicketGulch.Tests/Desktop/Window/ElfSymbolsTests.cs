/*
 * Checks that functions inside raylib's library can be found by reading its file, and that unfit
 * files give an empty result instead of an exception. LoadedRaylib loads the real library and
 * gives its path and load address; the tests add the offsets ElfSymbols reads from the file to
 * that address and compare the sums with addresses got another way. The rest feed it made-up
 * headers, cut-short copies and a missing path.
 */
using System.Runtime.InteropServices;
using TicketGulch.Window;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>Finding GLFW's unexported functions in raylib's library, and not tripping over files that are not one.</summary>
public sealed class ElfSymbolsTests
{
    /// <summary>
    /// Starts from the address of an exported function, from which Locate works out the library's
    /// file and where it was loaded.
    /// </summary>
    private static (string Path, IntPtr LoadedAt, IntPtr InitWindow) LoadedRaylib()
    {
        Assert.True(NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var handle), "raylib's library did not load");
        var init = NativeLibrary.GetExport(handle, GlfwFunctions.Check);
        var located = GlfwFunctions.Locate(init);
        Assert.NotNull(located);
        return (located.Value.Path, located.Value.LoadedAt, init);
    }

    [X11Fact]
    public void Raylibs_library_names_the_glfw_handler_functions_at_offsets_that_match_where_it_was_loaded()
    {
        var (path, loadedAt, init) = LoadedRaylib();
        var symbols = ElfSymbols.Find(path, [GlfwFunctions.Check, GlfwFunctions.SetMouseButtonCallback, GlfwFunctions.SetKeyCallback, "NoSuchFunction"]);

        // The loader gave this address by itself, so it proves that load address plus offset is
        // the right sum for the other functions too.
        Assert.Equal(init, loadedAt + (nint)symbols[GlfwFunctions.Check]);
        Assert.True(symbols.ContainsKey(GlfwFunctions.SetMouseButtonCallback));
        Assert.True(symbols.ContainsKey(GlfwFunctions.SetKeyCallback));
        Assert.NotEqual(symbols[GlfwFunctions.SetMouseButtonCallback], symbols[GlfwFunctions.SetKeyCallback]);
        Assert.False(symbols.ContainsKey("NoSuchFunction"));

        // Null from Find goes with both addresses being set.
        Assert.Null(GlfwFunctions.Find(out var setButton, out var setKey));
        Assert.Equal(loadedAt + (nint)symbols[GlfwFunctions.SetMouseButtonCallback], setButton);
        Assert.Equal(loadedAt + (nint)symbols[GlfwFunctions.SetKeyCallback], setKey);
    }

    public static TheoryData<string, byte[]> NotLibraries()
    {
        // A 64-bit ELF header is 64 bytes long; byte 4 is 2 for 64-bit and byte 5 is 1 for
        // little-endian.
        var header = new byte[64];
        header[0] = 0x7F; header[1] = (byte)'E'; header[2] = (byte)'L'; header[3] = (byte)'F'; header[4] = 2; header[5] = 1;
        var sectionsPastTheEnd = (byte[])header.Clone();
        // The section table is said to start at byte 1,000,000 of a 64-byte file, with 30 entries
        // of 64 bytes, so following it would read past the end.
        BitConverter.TryWriteBytes(sectionsPastTheEnd.AsSpan(0x28), 1_000_000UL);
        BitConverter.TryWriteBytes(sectionsPastTheEnd.AsSpan(0x3A), (ushort)64);
        BitConverter.TryWriteBytes(sectionsPastTheEnd.AsSpan(0x3C), (ushort)30);
        var thirtyTwoBit = (byte[])header.Clone();
        thirtyTwoBit[4] = 1;
        return new()
        {
            { "empty", [] },
            { "text", "not a library at all, just some words"u8.ToArray() },
            { "32-bit", thirtyTwoBit },
            { "sections past the end", sectionsPastTheEnd },
        };
    }

    [Theory]
    [MemberData(nameof(NotLibraries))]
    public void A_file_that_is_not_such_a_library_gives_no_symbols(string what, byte[] file)
    {
        Assert.True(ElfSymbols.Find(file, [GlfwFunctions.SetMouseButtonCallback]).Count == 0, what);
    }

    [X11Fact]
    public void A_cut_short_library_or_a_missing_file_gives_no_symbols()
    {
        var (path, _, _) = LoadedRaylib();
        var bytes = File.ReadAllBytes(path);
        // The cuts run from the bare header to a single lost byte, and each must give nothing at
        // all, not some of the symbols.
        foreach (int keep in new[] { 64, 4096, bytes.Length / 2, bytes.Length - 1 })
            Assert.Empty(ElfSymbols.Find(bytes.AsSpan(0, keep), [GlfwFunctions.SetMouseButtonCallback, GlfwFunctions.Check]));
        Assert.Empty(ElfSymbols.Find(Path.Combine(Path.GetTempPath(), "ticket-gulch-no-such-library.so"), [GlfwFunctions.Check]));
    }
}

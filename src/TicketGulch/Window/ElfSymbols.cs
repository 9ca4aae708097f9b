using System.Buffers.Binary;
using System.Text;

namespace TicketGulch.Window;

/// <summary>
/// Reads the symbol tables of a 64-bit little-endian ELF shared library, including the full table
/// that lists functions the library does not export. A symbol's value is its offset from the
/// address the library was loaded at.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2;
    private const uint DynSym = 11;
    private const int SymbolSize = 24;

    /// <summary>
    /// The values of those of <paramref name="names"/> that the file defines; empty when the file
    /// cannot be read or is not an ELF library of this kind. Never throws for a bad file.
    /// </summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return [];
        }
        return Find(file, names);
    }

    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (names.Count == 0 || !IsElf64LittleEndian(file)) return found;
        var keys = names.ToArray();
        var wanted = keys.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();

        ulong sectionsAt = U64(file, 0x28);
        int entrySize = U16(file, 0x3A), count = U16(file, 0x3C);
        if (entrySize < 64 || !Fits(file, sectionsAt, (ulong)entrySize * (ulong)count)) return found;

        for (int i = 0; i < count; i++)
        {
            var header = file.Slice((int)sectionsAt + i * entrySize, entrySize);
            uint type = U32(header, 4);
            if (type != SymTab && type != DynSym) continue;
            ulong at = U64(header, 24), size = U64(header, 32), step = U64(header, 56);
            uint link = U32(header, 40);
            if (step < SymbolSize || link >= count || !Fits(file, at, size)) continue;
            var strings = file.Slice((int)sectionsAt + (int)link * entrySize, entrySize);
            ulong stringsAt = U64(strings, 24), stringsSize = U64(strings, 32);
            if (!Fits(file, stringsAt, stringsSize)) continue;
            var table = file.Slice((int)stringsAt, (int)stringsSize);

            for (ulong s = at; s + SymbolSize <= at + size; s += step)
            {
                var symbol = file.Slice((int)s, SymbolSize);
                ushort section = U16(symbol, 6);
                ulong value = U64(symbol, 8);
                if (section == 0 || value == 0) continue; // undefined here: it lives in another library
                var name = NameAt(table, U32(symbol, 0));
                for (int w = 0; w < wanted.Length; w++)
                    if (name.SequenceEqual(wanted[w])) found.TryAdd(keys[w], value);
            }
        }
        return found;
    }

    private static bool IsElf64LittleEndian(ReadOnlySpan<byte> file) =>
        file.Length >= 64 && file[0] == 0x7F && file[1] == (byte)'E' && file[2] == (byte)'L' && file[3] == (byte)'F'
        && file[4] == 2 && file[5] == 1;

    private static ReadOnlySpan<byte> NameAt(ReadOnlySpan<byte> table, uint offset)
    {
        if (offset >= table.Length) return [];
        var rest = table[(int)offset..];
        int end = rest.IndexOf((byte)0);
        return end < 0 ? rest : rest[..end];
    }

    private static bool Fits(ReadOnlySpan<byte> file, ulong at, ulong size) =>
        at <= (ulong)file.Length && size <= (ulong)file.Length - at;

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    private static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}

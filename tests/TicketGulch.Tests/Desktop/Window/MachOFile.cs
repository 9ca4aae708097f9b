using System.Buffers.Binary;
using System.Text;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// What a macOS program or library says about itself: for each architecture it holds (a universal
/// file holds several), its kind, the libraries it loads and whether it carries a code signature,
/// which an Apple silicon Mac requires before it runs any code.
/// </summary>
internal static class MachOFile
{
    public const int Arm64 = 0x0100000C, X64 = 0x01000007;
    public const int Executable = 2, Library = 6;

    public sealed record Slice(int Cpu, int FileType, bool Signed, List<string> Loads);

    private const uint Magic64 = 0xFEEDFACF, FatMagic = 0xCAFEBABE;
    private const uint LoadDylib = 0xC, LoadWeakDylib = 0x80000018, ReexportDylib = 0x8000001F, LazyLoadDylib = 0x20, CodeSignature = 0x1D;

    /// <summary>The file's architectures; empty when it is not a 64-bit Mach-O file.</summary>
    public static List<Slice> Read(string path)
    {
        var file = File.ReadAllBytes(path);
        var slices = new List<Slice>();
        if (file.Length < 32) return slices;
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic)
        {
            int count = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4));
            for (int i = 0; i < count; i++)
            {
                var arch = file.AsSpan(8 + 20 * i, 20);
                int offset = BinaryPrimitives.ReadInt32BigEndian(arch[8..]), size = BinaryPrimitives.ReadInt32BigEndian(arch[12..]);
                if (ReadThin(file.AsSpan(offset, size)) is { } slice) slices.Add(slice);
            }
        }
        else if (ReadThin(file) is { } slice) slices.Add(slice);
        return slices;
    }

    private static Slice? ReadThin(ReadOnlySpan<byte> m)
    {
        if (m.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(m) != Magic64) return null;
        int cpu = BinaryPrimitives.ReadInt32LittleEndian(m[4..]);
        int fileType = BinaryPrimitives.ReadInt32LittleEndian(m[12..]);
        int commands = BinaryPrimitives.ReadInt32LittleEndian(m[16..]);
        var loads = new List<string>();
        bool signed = false;
        int at = 32;
        for (int i = 0; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(m[at..]);
            int size = BinaryPrimitives.ReadInt32LittleEndian(m[(at + 4)..]);
            if (command is LoadDylib or LoadWeakDylib or ReexportDylib or LazyLoadDylib)
            {
                int nameAt = BinaryPrimitives.ReadInt32LittleEndian(m[(at + 8)..]);
                var name = m.Slice(at + nameAt, size - nameAt);
                int end = name.IndexOf((byte)0);
                loads.Add(Encoding.UTF8.GetString(end < 0 ? name : name[..end]));
            }
            if (command == CodeSignature) signed = true;
            at += size;
        }
        return new Slice(cpu, fileType, signed, loads);
    }
}

/*
 * Parses icon containers straight from their bytes so that tests can compare the pictures inside
 * with the icon art. ReadIco decodes each image as it goes, ReadIcns hands back PNG bytes for the
 * caller to pass to DecodePng, and PeResources walks a Windows program's resource tree. Decoded
 * pixels are four bytes each, red first, top row first. Input that breaks the expected layout
 * fails an assertion or throws; the methods share no state.
 */
using System.Buffers.Binary;
using System.Text;
using SkiaSharp;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>Reads the icon files the builds carry: a Windows .ico, a macOS .icns, and the icons inside a Windows program.</summary>
internal static class IconFiles
{
    /// <summary>
    /// Data holds the image bytes as stored in the file, for comparing with a program's resources;
    /// Rgba holds the decoded pixels.
    /// </summary>
    public sealed record IcoImage(int Size, bool IsPng, byte[] Data, byte[] Rgba);

    public const int IconResource = 3, IconGroupResource = 14;

    /// <summary>The images of an .ico, in the file's order, each decoded to straight-alpha RGBA.</summary>
    public static List<IcoImage> ReadIco(byte[] file)
    {
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(file));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        var images = new List<IcoImage>();
        for (int i = 0; i < count; i++)
        {
            // A 6-byte header comes first, then one 16-byte entry per image, so the entry for
            // image 2 starts at byte 38.
            var entry = file.AsSpan(6 + 16 * i, 16);
            // The width has a single byte, which cannot hold 256, so the format writes 0 for it.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var data = file.AsSpan(offset, length).ToArray();
            bool png = data.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G']);
            images.Add(new IcoImage(size, png, data, png ? DecodePng(data, size) : DecodeIconBitmap(data, size)));
        }
        return images;
    }

    /// <summary>The entries of an .icns by type, each a PNG.</summary>
    public static Dictionary<string, byte[]> ReadIcns(byte[] file)
    {
        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (int at = 8; at < file.Length;)
        {
            var type = Encoding.ASCII.GetString(file, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            // The length counts the entry's own 8-byte header, so 9 means one byte of data. The
            // lower bound also keeps the loop moving forward, and the upper one keeps the entry
            // inside the file.
            Assert.InRange(length, 9, file.Length - at);
            entries.Add(type, file.AsSpan(at + 8, length - 8).ToArray());
            at += length;
        }
        return entries;
    }

    public static byte[] DecodePng(byte[] png, int size)
    {
        // Unpremultiplied alpha keeps the colour of half-clear pixels as stored, matching the
        // straight alpha of the bitmap images.
        using var bitmap = SKBitmap.Decode(png, new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Assert.NotNull(bitmap);
        return bitmap.Bytes;
    }

    /// <summary>A 32-bit icon bitmap: its header, BGRA rows bottom up, then the 1-bit mask.</summary>
    private static byte[] DecodeIconBitmap(byte[] dib, int size)
    {
        Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(dib));
        Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(dib.AsSpan(4)));
        // An icon bitmap's height field covers the colour rows and the mask rows together, hence
        // twice the size.
        Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(dib.AsSpan(8)));
        Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(dib.AsSpan(14)));
        // Mask rows are padded to whole 4-byte units: 16 pixels take 4 bytes, and 48 pixels take
        // (48 + 31) / 32 * 4 = 8.
        int maskRow = (size + 31) / 32 * 4;
        Assert.Equal(40 + size * size * 4 + maskRow * size, dib.Length);
        var rgba = new byte[size * size * 4];
        for (int row = 0; row < size; row++)
        {
            // Rows are stored bottom first, so at size 16 stored row 0 becomes picture row 15.
            int y = size - 1 - row;
            for (int x = 0; x < size; x++)
            {
                int from = 40 + (row * size + x) * 4, to = (y * size + x) * 4;
                rgba[to] = dib[from + 2];
                rgba[to + 1] = dib[from + 1];
                rgba[to + 2] = dib[from];
                rgba[to + 3] = dib[from + 3];
                // The mask agrees with the alpha: set exactly where the pixel is clear.
                bool masked = (dib[40 + size * size * 4 + row * maskRow + x / 8] & (0x80 >> (x % 8))) != 0;
                Assert.Equal(dib[from + 3] == 0, masked);
            }
        }
        return rgba;
    }

    /// <summary>The resources of a Windows program or library: (type, id, bytes) for each, in the file's order.</summary>
    public static List<(int Type, int Id, byte[] Data)> PeResources(string path)
    {
        var file = File.ReadAllBytes(path);
        int pe = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
        Assert.True(file.AsSpan(pe, 4).SequenceEqual("PE\0\0"u8), $"{path} is not a Windows program");
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 6));
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 20));
        // The 4-byte signature and the 20-byte file header come before the optional header.
        int optional = pe + 24;
        bool pe32Plus = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(optional)) == 0x20B;
        // The directory list starts later in a 64-bit style header. Its entries are 8 bytes, and
        // resources are the third, hence the 16 added below.
        int directories = optional + (pe32Plus ? 112 : 96);
        int resourceRva = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(directories + 16));
        var found = new List<(int, int, byte[])>();
        if (resourceRva == 0) return found;

        // Turns an address in the loaded program into a position in the file, through the section
        // that covers it. With a section loaded at 0x2000 and stored at 0x400, address 0x2010
        // gives 0x410.
        int ToOffset(int rva)
        {
            for (int i = 0; i < sections; i++)
            {
                var s = file.AsSpan(optional + optionalSize + 40 * i, 40);
                int size = BinaryPrimitives.ReadInt32LittleEndian(s[8..]), at = BinaryPrimitives.ReadInt32LittleEndian(s[12..]);
                int raw = BinaryPrimitives.ReadInt32LittleEndian(s[20..]);
                if (rva >= at && rva < at + Math.Max(size, 1)) return rva - at + raw;
            }
            throw new InvalidDataException($"address {rva:X} is in no section");
        }

        int root = ToOffset(resourceRva);
        // The tree has three levels: type, id, then language. The first two are carried down to
        // the leaf and the language is dropped, so one id in two languages gives two results. An
        // entry with a name in place of a number comes out negative, as its top bit is set.
        void Walk(int table, int depth, int type, int id)
        {
            int entries = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(table + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(table + 14));
            for (int i = 0; i < entries; i++)
            {
                int name = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(table + 16 + 8 * i));
                int target = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(table + 20 + 8 * i));
                int t = depth == 0 ? name : type, n = depth == 1 ? name : id;
                // A set top bit, which makes the number negative, marks a further table; the
                // remaining bits are its distance from the root, not from the current table.
                if (target < 0) Walk(root + (target & 0x7FFFFFFF), depth + 1, t, n);
                else
                {
                    // Unlike the table offsets, the leaf's data address is relative to the loaded
                    // program, so it has to go through ToOffset.
                    int dataRva = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(root + target));
                    int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(root + target + 4));
                    found.Add((t, n, file.AsSpan(ToOffset(dataRva), size).ToArray()));
                }
            }
        }
        Walk(root, 0, 0, 0);
        return found;
    }
}

#:project ../src/TicketGulch/TicketGulch.csproj
// Makes the player's builds' icon files from the program's own icon art (the SVG built into the
// program, src/TicketGulch/Window/Icon/ticket-gulch.svg), with the same rasteriser the window uses:
//
//   dotnet run scripts/make-icons.cs
//
// and writes, beside the SVG:
//   TicketGulch.ico    the Windows program's icon: 16 to 64 pixels as 32-bit bitmaps (what every
//                      Windows version and Wine read), 128 and 256 as PNG
//   TicketGulch.icns   the macOS app bundle's icon: 16 to 1024 pixels, each as PNG
//   ticket-gulch.png   the Linux desktop's icon, 256 pixels
// Run it again whenever the SVG changes; a test checks the files still match the SVG.
using System.Buffers.Binary;
using SkiaSharp;
using TicketGulch.Window;

var folder = Path.GetFullPath(Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? "scripts",
    "..", "src", "TicketGulch", "Window", "Icon"));
if (!File.Exists(Path.Combine(folder, "ticket-gulch.svg")))
{
    Console.Error.WriteLine($"make-icons: no ticket-gulch.svg in {folder}");
    return 1;
}

int[] icoSizes = IconArt.WindowSizes;
// The icns types by size; the retina types hold the same pixels as the plain one twice the size.
(string Type, int Size)[] icnsTypes =
[
    ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
    ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
];
var sizes = icoSizes.Concat(icnsTypes.Select(t => t.Size)).Distinct().Order().ToArray();
var pixels = sizes.Zip(IconArt.Rgba(sizes)).ToDictionary(p => p.First, p => p.Second);

File.WriteAllBytes(Path.Combine(folder, "TicketGulch.ico"), Ico(icoSizes, pixels));
File.WriteAllBytes(Path.Combine(folder, "TicketGulch.icns"), Icns(icnsTypes, pixels));
File.WriteAllBytes(Path.Combine(folder, "ticket-gulch.png"), Png(256, pixels[256]));
foreach (var f in new[] { "TicketGulch.ico", "TicketGulch.icns", "ticket-gulch.png" })
    Console.WriteLine($"make-icons: {Path.Combine(folder, f)} ({new FileInfo(Path.Combine(folder, f)).Length:N0} bytes)");
return 0;

static byte[] Png(int size, byte[] rgba)
{
    using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
    System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
    using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

// A 32-bit bitmap as an icon holds it: the header, the rows bottom up in BGRA, then a 1-bit mask
// (set where the pixel is clear) for readers that ignore the alpha.
static byte[] IconBitmap(int size, byte[] rgba)
{
    int maskRow = (size + 31) / 32 * 4;
    var dib = new byte[40 + size * size * 4 + maskRow * size];
    var header = dib.AsSpan();
    BinaryPrimitives.WriteInt32LittleEndian(header[0..], 40);
    BinaryPrimitives.WriteInt32LittleEndian(header[4..], size);
    BinaryPrimitives.WriteInt32LittleEndian(header[8..], size * 2); // the colours and the mask, one above the other
    BinaryPrimitives.WriteInt16LittleEndian(header[12..], 1);
    BinaryPrimitives.WriteInt16LittleEndian(header[14..], 32);
    BinaryPrimitives.WriteInt32LittleEndian(header[20..], size * size * 4 + maskRow * size);
    int at = 40, mask = 40 + size * size * 4;
    for (int y = size - 1; y >= 0; y--)
    {
        for (int x = 0; x < size; x++)
        {
            int p = (y * size + x) * 4;
            dib[at++] = rgba[p + 2];
            dib[at++] = rgba[p + 1];
            dib[at++] = rgba[p];
            dib[at++] = rgba[p + 3];
            if (rgba[p + 3] == 0) dib[mask + x / 8] |= (byte)(0x80 >> (x % 8));
        }
        mask += maskRow;
    }
    return dib;
}

static byte[] Ico(int[] sizes, Dictionary<int, byte[]> pixels)
{
    var images = sizes.Select(s => s >= 128 ? Png(s, pixels[s]) : IconBitmap(s, pixels[s])).ToArray();
    var file = new MemoryStream();
    var head = new byte[6 + 16 * sizes.Length];
    BinaryPrimitives.WriteInt16LittleEndian(head.AsSpan(2), 1); // an icon, not a cursor
    BinaryPrimitives.WriteInt16LittleEndian(head.AsSpan(4), (short)sizes.Length);
    int offset = head.Length;
    for (int i = 0; i < sizes.Length; i++)
    {
        var entry = head.AsSpan(6 + 16 * i);
        entry[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]); // 0 stands for 256
        entry[1] = entry[0];
        BinaryPrimitives.WriteInt16LittleEndian(entry[4..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(entry[6..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
        BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
        offset += images[i].Length;
    }
    file.Write(head);
    foreach (var image in images) file.Write(image);
    return file.ToArray();
}

static byte[] Icns((string Type, int Size)[] types, Dictionary<int, byte[]> pixels)
{
    var body = new MemoryStream();
    foreach (var (type, size) in types)
    {
        var png = Png(size, pixels[size]);
        var head = new byte[8];
        System.Text.Encoding.ASCII.GetBytes(type, head);
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), png.Length + 8);
        body.Write(head);
        body.Write(png);
    }
    var file = new byte[8 + body.Length];
    "icns"u8.CopyTo(file);
    BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
    body.ToArray().CopyTo(file, 8);
    return file;
}

using System.Runtime.InteropServices;
using SkiaSharp;

namespace TicketGulch.Art;

/// <summary>
/// A picture ready to become a texture: straight-alpha RGBA rows of the full size followed by each
/// smaller mipmap level (half the size, rounded down, at least 1) down to 1 × 1, made here so the
/// drawing thread only copies pixels to the graphics card. The pixels live outside the managed heap
/// (see <see cref="PixelMemory"/>) and go back to the system as soon as the texture is made: no
/// copy of a picture is kept beside its texture, and none waits for a garbage collection.
/// </summary>
internal sealed unsafe class ArtPixels : IDisposable
{
    private IntPtr data;

    /// <summary>Room for a picture of this size and all its levels, every byte 0.</summary>
    public ArtPixels(int width, int height)
    {
        Width = width;
        Height = height;
        Levels = LevelCount(width, height);
        Length = ByteCount(width, height);
        data = (IntPtr)PixelMemory.Alloc(Length);
    }

    ~ArtPixels() => Free();

    public int Width { get; }
    public int Height { get; }
    public int Levels { get; }
    /// <summary>Bytes of all the levels together.</summary>
    public int Length { get; }

    /// <summary>Every level's pixels, the full size first.</summary>
    public Span<byte> Data => new(Pointer, Length);

    /// <summary>The full-size level's pixels.</summary>
    public Span<byte> TopLevel => new(Pointer, Width * Height * 4);

    public byte* Pointer => data != IntPtr.Zero ? (byte*)data : throw new ObjectDisposedException(nameof(ArtPixels));

    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    public static int ByteCount(int width, int height)
    {
        long total = 0;
        for (int i = 0, w = width, h = height; i < LevelCount(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * 4;
        return checked((int)total);
    }

    /// <summary>The bitmap's pixels and every mipmap level below them.</summary>
    public static ArtPixels FromBitmap(SKBitmap bitmap)
    {
        var pixels = new ArtPixels(bitmap.Width, bitmap.Height);
        new ReadOnlySpan<byte>((void*)bitmap.GetPixels(), bitmap.Width * bitmap.Height * 4).CopyTo(pixels.TopLevel);
        pixels.MakeMipmaps();
        return pixels;
    }

    /// <summary>Whether every pixel of the full size is wholly opaque (found as the mipmaps are made).</summary>
    public bool Opaque { get; private set; }

    /// <summary>
    /// Fills every level below the full size, each pixel the rounded 2 × 2 average of the ones
    /// above it, and finds whether the picture is <see cref="Opaque"/>.
    /// </summary>
    public void MakeMipmaps()
    {
        Opaque = AllOpaque(TopLevel);
        int w = Width, h = Height;
        byte* src = Pointer;
        for (int level = 1; level < Levels; level++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            byte* dst = src + (long)w * h * 4;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                byte* row0 = src + (long)y0 * w * 4, row1 = src + (long)y1 * w * 4;
                byte* o = dst + (long)y * dw * 4;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1) * 4, x1 = Math.Min(2 * x + 1, w - 1) * 4;
                    for (int c = 0; c < 4; c++)
                        o[x * 4 + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
            src = dst;
            w = dw;
            h = dh;
        }
    }

    /// <summary>Whether every RGBA pixel has an alpha of 255.</summary>
    public static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        // Alpha is each pixel's last byte: the top byte of a little-endian word.
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        for (int i = 0; i < pixels.Length; i++)
            if ((pixels[i] & alpha) != alpha) return false;
        return pixels.Length > 0;
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    // Once only, whichever comes first: the owner's dispose or the finaliser.
    private void Free()
    {
        var p = Interlocked.Exchange(ref data, IntPtr.Zero);
        if (p != IntPtr.Zero) PixelMemory.Free((void*)p, Length);
    }
}

/// <summary>
/// Memory for pictures, taken straight from the system and handed straight back. A picture is a few
/// megabytes, made on one thread and freed on another a moment later: in the C heap such blocks
/// stay with the process once freed (each thread's arena keeps its own, and the threshold above
/// which blocks are mapped on their own grows with every free), so on Unix each gets pages of its
/// own, unmapped when it is freed. Elsewhere the system heap already does that for blocks this big.
/// </summary>
internal static unsafe class PixelMemory
{
    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 0x02;
    private static readonly int MapAnonymous = OperatingSystem.IsLinux() ? 0x20 : 0x1000;
    private static readonly bool Mapped = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary><paramref name="bytes"/> bytes, all 0.</summary>
    public static void* Alloc(int bytes)
    {
        if (!Mapped) return NativeMemory.AllocZeroed((nuint)bytes);
        var p = mmap(IntPtr.Zero, (nuint)bytes, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
        if (p == -1) throw new OutOfMemoryException($"{bytes} bytes of pixels could not be mapped");
        return (void*)p;
    }

    public static void Free(void* p, int bytes)
    {
        if (!Mapped) NativeMemory.Free(p);
        else munmap((IntPtr)p, (nuint)bytes);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr mmap(IntPtr address, nuint length, int protection, int flags, int fd, nint offset);

    [DllImport("libc", SetLastError = true)]
    private static extern int munmap(IntPtr address, nuint length);
}

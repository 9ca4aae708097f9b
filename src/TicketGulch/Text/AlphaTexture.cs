using TicketGulch.Quads;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlImage = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace TicketGulch.Text;

/// <summary>
/// A font atlas as a texture of one byte a texel. The atlas raylib packs is grey and alpha, two
/// bytes a texel, with the grey always white; kept as its alpha alone, told to read as white with
/// that alpha, it samples to the very same colours in half the memory.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const int Texture2DTarget = 0x0DE1;
    private const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    private static readonly delegate* unmanaged<uint, uint, int, void> texParameteri =
        (delegate* unmanaged<uint, uint, int, void>)RaylibGl.Function("glad_glTexParameteri");

    /// <summary>
    /// The texture for <paramref name="atlas"/> (grey and alpha): one byte a texel where GL can
    /// swizzle and the grey is white throughout; otherwise as raylib makes it from the image.
    /// </summary>
    public static Texture2D Load(RlImage atlas)
    {
        if (atlas.Format != Raylib_cs.PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1 || !CanSwizzle())
            return Rl.LoadTextureFromImage(atlas);
        int texels = atlas.Width * atlas.Height;
        var source = new ReadOnlySpan<byte>(atlas.Data, texels * 2);
        byte* alpha = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)texels);
        try
        {
            for (int i = 0; i < texels; i++)
            {
                if (source[2 * i] != 255) return Rl.LoadTextureFromImage(atlas);
                alpha[i] = source[2 * i + 1];
            }
            var image = new RlImage
            {
                Data = alpha,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedGrayscale,
            };
            var texture = Rl.LoadTextureFromImage(image);
            if (texture.Id == 0) return Rl.LoadTextureFromImage(atlas);
            // raylib reads a grey texture as (g, g, g, 1): read this one as (1, 1, 1, a) instead.
            Rlgl.EnableTexture(texture.Id);
            texParameteri(Texture2DTarget, SwizzleR, One);
            texParameteri(Texture2DTarget, SwizzleG, One);
            texParameteri(Texture2DTarget, SwizzleB, One);
            texParameteri(Texture2DTarget, SwizzleA, Red);
            Rlgl.DisableTexture();
            return texture;
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(alpha);
        }
    }

    // Texture swizzles came with GL 3.3; raylib's other back ends draw from the two-byte atlas.
    private static bool CanSwizzle() =>
        texParameteri != null && Rlgl.GetVersion() is Raylib_cs.GlVersion.OpenGl33 or Raylib_cs.GlVersion.OpenGl43;
}

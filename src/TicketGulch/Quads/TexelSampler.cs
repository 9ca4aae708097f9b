using System.Numerics;
using Rectangle = Raylib_cs.Rectangle;

namespace TicketGulch.Quads;

/// <summary>
/// Point sampling for quads that show their picture texel for texel. Pictures are sampled with
/// mipmaps (trilinear), which a software rasteriser pays for with eight texel reads and a level of
/// detail for every pixel; but a quad drawn upright at its source's own size, on whole pixels, puts
/// every pixel's centre on a texel's centre, where any filter gives that texel, and the nearest one
/// reads just that one. Such quads (the reels' symbols, their ghost copies and most of the
/// cabinet) are drawn with a GL sampler object set to the nearest texel, bound over the texture's
/// own filtering for their runs only.
/// </summary>
internal static unsafe class TexelSampler
{
    /// <summary>Set on a run's texture id when its quads are drawn through the sampler.</summary>
    public const uint Flag = 0x8000_0000;

    /// <summary>How far from whole a position or size may be and still count as whole, in pixels (texels).</summary>
    public const float Tolerance = 1e-3f;

    /// <summary>
    /// Whether a quad, as raylib's DrawTexturePro takes it, shows its source texel for texel: not
    /// turned, as wide and high on screen as its source (a mirrored source counts by its size),
    /// with its corner and its source's corner on whole pixels.
    /// </summary>
    public static bool TexelForTexel(Rectangle source, Rectangle dest, Vector2 origin, float rotation)
    {
        if (rotation != 0f) return false;
        if (!Whole(dest.Width) || !Whole(dest.Height)) return false;
        if (MathF.Abs(MathF.Abs(source.Width) - dest.Width) > Tolerance || MathF.Abs(MathF.Abs(source.Height) - dest.Height) > Tolerance) return false;
        return Whole(dest.X - origin.X) && Whole(dest.Y - origin.Y) && Whole(source.X) && Whole(source.Y);
    }

    private static bool Whole(float v) => float.IsFinite(v) && MathF.Abs(v - MathF.Round(v)) <= Tolerance;

    private const uint Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, ClampToEdge = 0x812F;

    private static readonly delegate* unmanaged<int, uint*, void> genSamplers = (delegate* unmanaged<int, uint*, void>)RaylibGl.Function("glad_glGenSamplers");
    private static readonly delegate* unmanaged<int, uint*, void> deleteSamplers = (delegate* unmanaged<int, uint*, void>)RaylibGl.Function("glad_glDeleteSamplers");
    private static readonly delegate* unmanaged<uint, uint, int, void> samplerParameteri = (delegate* unmanaged<uint, uint, int, void>)RaylibGl.Function("glad_glSamplerParameteri");
    private static readonly delegate* unmanaged<uint, uint, void> bindSampler = (delegate* unmanaged<uint, uint, void>)RaylibGl.Function("glad_glBindSampler");

    /// <summary>A sampler of the nearest texel, clamped at the edges as the pictures are; 0 where GL has no sampler objects.</summary>
    public static uint Create()
    {
        if (genSamplers == null || samplerParameteri == null || bindSampler == null || deleteSamplers == null) return 0;
        if (Raylib_cs.Rlgl.GetVersion() is not (Raylib_cs.GlVersion.OpenGl33 or Raylib_cs.GlVersion.OpenGl43)) return 0;
        uint id = 0;
        genSamplers(1, &id);
        if (id == 0) return 0;
        samplerParameteri(id, MinFilter, Nearest);
        samplerParameteri(id, MagFilter, Nearest);
        samplerParameteri(id, WrapS, ClampToEdge);
        samplerParameteri(id, WrapT, ClampToEdge);
        return id;
    }

    /// <summary>Samples texture unit 0 with <paramref name="sampler"/> (0: the texture's own filtering again).</summary>
    public static void Bind(uint sampler) => bindSampler(0, sampler);

    public static void Delete(uint sampler)
    {
        if (sampler != 0) deleteSamplers(1, &sampler);
    }
}

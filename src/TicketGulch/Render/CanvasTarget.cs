using System.Numerics;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;

namespace TicketGulch.Render;

/// <summary>
/// The frame kept between frames: a texture of the framebuffer's size that the renderer draws into
/// instead of the window, so that only what changed needs drawing again, and that is copied to the
/// window whole, pixel for pixel, each time a frame is shown. The window's own buffer cannot serve:
/// after a buffer swap what it holds is the system's to decide.
/// </summary>
internal sealed unsafe class CanvasTarget : IDisposable
{
    private uint framebuffer, texture;
    private int width, height;

    /// <summary>Made since the last frame was drawn into it: it holds nothing yet.</summary>
    public bool Fresh { get; private set; }

    /// <summary>
    /// Makes sure the target has the framebuffer's size (made anew when it has not: then
    /// <see cref="Fresh"/>); false, with the reason, when the driver cannot make one.
    /// </summary>
    public bool Fit(int pixelWidth, int pixelHeight, out string? why)
    {
        why = null;
        if (framebuffer != 0 && width == pixelWidth && height == pixelHeight) return true;
        Release();
        uint fb = Rlgl.LoadFramebuffer();
        if (fb == 0)
        {
            why = "no framebuffer objects";
            return false;
        }
        uint tex = Rlgl.LoadTexture(null, pixelWidth, pixelHeight, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        if (tex == 0)
        {
            Rlgl.UnloadFramebuffer(fb);
            why = $"no {pixelWidth} x {pixelHeight} texture";
            return false;
        }
        Rlgl.FramebufferAttach(fb, tex, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fb))
        {
            Rlgl.UnloadFramebuffer(fb);
            Rlgl.UnloadTexture(tex);
            why = "the framebuffer object is incomplete";
            return false;
        }
        (framebuffer, texture, width, height) = (fb, tex, pixelWidth, pixelHeight);
        // Each pixel copied as it is, never blended with its neighbours.
        Rl.SetTextureFilter(Texture, Raylib_cs.TextureFilter.Point);
        Fresh = true;
        return true;
    }

    private Texture2D Texture => new() { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>From now on drawing goes into the target.</summary>
    public void Bind()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Fresh = false;
    }

    /// <summary>Drawing goes to the window again.</summary>
    public void Unbind()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Covers the window with the target, every pixel's value as it is (no blending: what the target
    /// holds in alpha is no weight). Drawing in whole pixels must be set up for the window first.
    /// </summary>
    public void CopyToWindow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        if (Blits)
        {
            // Framebuffer to framebuffer at the same size: the driver copies rows, where the
            // textured quad below has every pixel shaded (most of a still frame's cost in software).
            Blit(framebuffer, 0, 0, 0, width, height);
            return;
        }
        Rlgl.DisableColorBlend();
        // The target's first row is the bottom one, as GL keeps it: read upside down.
        Rl.DrawTexturePro(Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Copies <paramref name="boxes"/> (window pixels, from the top left) of the target to the
    /// window, which must hold the rest of the frame already; only where <see cref="CanBlit"/>.
    /// The software driver draws such a copy as a quad over the window (it turns the rows over),
    /// so a spin's boxes cost a sixth of a whole copy.
    /// </summary>
    public void CopyBoxesToWindow(List<PixelBox> boxes)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        // GL counts rows from the bottom.
        foreach (var box in boxes) Blit(framebuffer, 0, box.Left, height - box.Bottom, box.Right, height - box.Top);
    }

    /// <summary>Whether <see cref="CopyBox"/>, <see cref="CopyBoxesToWindow"/> and the blit in <see cref="CopyToWindow"/> are there.</summary>
    public static bool CanBlit => Blits;

    /// <summary>
    /// Copies <paramref name="box"/> (window pixels, from the top left) of <paramref name="from"/>, a
    /// target of the same size, into this one, which is then the target drawn into.
    /// </summary>
    public void CopyBox(CanvasTarget from, in PixelBox box)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        // GL counts rows from the bottom.
        int bottom = height - box.Bottom, top = height - box.Top;
        Blit(from.framebuffer, framebuffer, box.Left, bottom, box.Right, top);
    }

    /// <summary>Copies a rectangle (GL's rows, from the bottom) between framebuffers; <paramref name="to"/> is drawn into after.</summary>
    private static void Blit(uint from, uint to, int left, int bottom, int right, int top)
    {
        rlBindFramebuffer(GlReadFramebuffer, from);
        rlBindFramebuffer(GlDrawFramebuffer, to);
        rlBlitFramebuffer(left, bottom, right, top, left, bottom, right, top, GlColorBufferBit);
        rlBindFramebuffer(GlFramebuffer, to);
    }

    // Blits between framebuffers came with OpenGL 3.0; raylib calls them only from its 3.3 and ES 3 builds.
    private static readonly bool Blits = Rlgl.GetVersion() is Raylib_cs.GlVersion.OpenGl33 or Raylib_cs.GlVersion.OpenGl43;

    private const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40;
    private const int GlColorBufferBit = 0x4000;

    // raylib's own, by the names its library exports (its blit passes the ends of each rectangle as
    // it is given them: from 0, the width and height).
    [System.Runtime.InteropServices.DllImport("raylib")]
    private static extern void rlBindFramebuffer(uint target, uint framebuffer);

    [System.Runtime.InteropServices.DllImport("raylib")]
    private static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private void Release()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (texture != 0) Rlgl.UnloadTexture(texture);
        framebuffer = texture = 0;
    }

    public void Dispose() => Release();
}

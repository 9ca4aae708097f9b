using System.Numerics;
using System.Text;
using TicketGulch.Quads;
using TicketGulch.Render;
using TicketGulch.Text;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Font = Raylib_cs.Font;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using RlImage = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace TicketGulch.Tests.Desktop.Quads;

/// <summary>
/// Run in a process of its own (<c>dotnet TicketGulch.Tests.dll quad-frames DIR</c>, see
/// <see cref="TestProgram"/>): opens a raylib window and draws one fixed set of quads three times,
/// saving each frame as a PNG in DIR: through raylib's own calls (raylib.png), through our
/// <see cref="QuadBatch"/> (batch.png), and through the batch with one quad a quarter of a pixel
/// off (nudged.png), which must differ, or the comparison proves nothing.
/// </summary>
internal static unsafe class QuadFrames
{
    public const int Width = 640, Height = 400;

    public static int Run(string dir)
    {
        Directory.CreateDirectory(dir);
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.VSyncHint);
        Rl.InitWindow(Width, Height, "quad frames");
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("no window");
            return 1;
        }
        var art = MakeTexture(96, 64, mipmaps: true);
        var odd = MakeTexture(37, 23, mipmaps: false);
        var font = Rl.GetFontDefault();
        var ttf = ShippedFont(28) is { Texture.Id: > 0 } loaded ? loaded : font;
        Rl.SetTextureFilter(ttf.Texture, Raylib_cs.TextureFilter.Bilinear);
        var batch = QuadBatch.TryCreate(out var why);
        if (batch == null)
        {
            Console.Error.WriteLine($"no batch: {why}");
            return 1;
        }

        var scene = new Scene(art, odd, font, ttf);
        int failed = 0;
        failed += Frame(Path.Combine(dir, "raylib.png"), RaylibCalls.Instance, null, scene, nudge: 0f);
        failed += Frame(Path.Combine(dir, "batch.png"), batch, batch, scene, nudge: 0f);
        failed += Frame(Path.Combine(dir, "nudged.png"), batch, batch, scene, nudge: 0.25f);
        Console.WriteLine($"OpenGL {Rlgl.GetVersion()}; draw calls in each batched frame: {batch.DrawCalls / 2}");

        batch.Dispose();
        Rl.UnloadTexture(art);
        Rl.UnloadTexture(odd);
        if (ttf.Texture.Id != font.Texture.Id) Rl.UnloadFont(ttf);
        Rl.CloseWindow();
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The game's own font at <paramref name="size"/> pixels, its first 95 characters (raylib's default set).</summary>
    private static Font ShippedFont(int size)
    {
        var file = FontFile.Shipped(Console.Error.WriteLine);
        if (file == null) return default;
        fixed (byte* data = file.Data)
        fixed (byte* type = ".ttf\0"u8)
            return Rl.LoadFontFromMemory((sbyte*)type, data, file.Data.Length, size, null, 0);
    }

    private static int Frame(string path, IQuadSink sink, QuadBatch? batch, Scene scene, float nudge)
    {
        Rl.BeginDrawing();
        Renderer.BeginPixels(CanvasView.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight()));
        batch?.BeginFrame();
        scene.Draw(sink, nudge);
        batch?.EndFrame();
        var failure = ScreenCapture.Save(path, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        Rl.EndDrawing();
        if (failure == null) return 0;
        Console.Error.WriteLine($"{path}: {failure}");
        return 1;
    }

    /// <summary>A picture with colour and alpha changing across it, so any shift in where it is sampled shows.</summary>
    private static Texture2D MakeTexture(int w, int h, bool mipmaps)
    {
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                pixels[i] = (byte)(x * 255 / (w - 1));
                pixels[i + 1] = (byte)(y * 255 / (h - 1));
                pixels[i + 2] = (byte)(((x / 4 + y / 4) & 1) * 200 + 40);
                pixels[i + 3] = (byte)(x < w / 8 ? 0 : 120 + (x * 7 + y * 3) % 136);
            }
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new RlImage { Data = p, Width = w, Height = h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            texture = Rl.LoadTextureFromImage(image);
        }
        if (mipmaps)
        {
            Rl.GenTextureMipmaps(ref texture);
            Rl.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
        }
        else Rl.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        return texture;
    }

    private sealed class Scene(Texture2D art, Texture2D odd, Font font, Font ttf)
    {
        private readonly (Font Font, GlyphRun.Quad[] Table, ushort[] Glyphs) pixelText = Line(font, "Pixel font: 0123456789 gulch");
        private readonly (Font Font, GlyphRun.Quad[] Table, ushort[] Glyphs) ttfText = Line(ttf, "Tickets 1,234,567 x WIN!");

        private static (Font, GlyphRun.Quad[], ushort[]) Line(Font font, string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text + "\0");
            return (font, GlyphRun.Table(font), GlyphRun.Indexes(font, bytes, null));
        }

        public void Draw(IQuadSink s, float nudge)
        {
            var whole = new Rectangle(0, 0, art.Width, art.Height);
            var white = new RlColor(255, 255, 255, 255);
            var half = new RlColor(255, 255, 255, 128);
            s.Rectangle(new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, new RlColor(30, 60, 90, 255));
            // Upright, at whole and fractional places and sizes, the second one the nudged one.
            s.Texture(art, whole, new Rectangle(10, 10, 96, 64), Vector2.Zero, 0f, white);
            s.Texture(art, whole, new Rectangle(120.3f + nudge, 12.7f, 80.6f, 50.2f), Vector2.Zero, 0f, white);
            // Turned about their centres and about a corner, by whole and fractional degrees.
            float x = 260;
            foreach (float turn in new[] { 30f, -45.5f, 90f, 180f, 271.3f, 7.25f })
            {
                s.Texture(art, whole, new Rectangle(x, 50, 70, 46), new Vector2(35, 23), turn, white);
                x += 62;
            }
            s.Texture(odd, new Rectangle(0, 0, odd.Width, odd.Height), new Rectangle(60, 120, 74, 46), new Vector2(0, 0), 20f, white);
            // Mirrored left to right, top to bottom, and both; a piece of the picture at fractional edges.
            s.Texture(art, new Rectangle(0, 0, -art.Width, art.Height), new Rectangle(150, 100, 96, 64), Vector2.Zero, 0f, white);
            s.Texture(art, new Rectangle(0, 0, art.Width, -art.Height), new Rectangle(250, 100, 96, 64), Vector2.Zero, 0f, white);
            s.Texture(art, new Rectangle(0, 0, -art.Width, -art.Height), new Rectangle(350 + 48, 100 + 32, 96, 64), new Vector2(48, 32), -12f, white);
            s.Texture(odd, new Rectangle(3.5f, 2.25f, -20.5f, 15.75f), new Rectangle(460, 100, 82, 63), Vector2.Zero, 0f, white);
            // Pieces at their own size on whole pixels, their source's corner a hair off whole as a
            // cut to a clip leaves it, see-through and tinted: texel for texel, as the reels draw.
            s.Texture(art, new Rectangle(8, 20.000004f, 60, 39.999996f), new Rectangle(520, 176, 60, 40), Vector2.Zero, 0f, half);
            s.Texture(art, new Rectangle(30, 4, 50, 30), new Rectangle(560, 196, 50, 30), Vector2.Zero, 0f, new RlColor(255, 200, 120, 200));
            // A negative destination size counts as positive.
            s.Texture(odd, new Rectangle(0, 0, odd.Width, odd.Height), new Rectangle(560, 100, -60, -40), Vector2.Zero, 0f, white);
            // Tinted, half transparent, overlapping each other, textures alternating.
            for (int i = 0; i < 6; i++)
            {
                var tint = new RlColor((byte)(255 - i * 30), (byte)(120 + i * 20), (byte)(60 + i * 30), (byte)(90 + i * 30));
                s.Texture(i % 2 == 0 ? art : odd, i % 2 == 0 ? whole : new Rectangle(0, 0, odd.Width, odd.Height),
                    new Rectangle(20 + i * 28, 190 + (i % 3) * 9, 72, 48), Vector2.Zero, 0f, tint);
                s.Rectangle(new Rectangle(30 + i * 28, 250, 40, 30), new Vector2(20, 15), i * 17f, new RlColor(250, 200, 40, 100));
            }
            // Plain quads: opaque, see-through, turned; text over them in both fonts, with an outline.
            s.Rectangle(new Rectangle(240, 180, 180, 50), Vector2.Zero, 0f, new RlColor(200, 30, 40, 255));
            s.Rectangle(new Rectangle(330, 205, 120, 40), new Vector2(60, 20), 33.3f, new RlColor(40, 220, 90, 128));
            GlyphRun.Draw(pixelText.Font, pixelText.Table, pixelText.Glyphs, new Vector2(244, 186), 20f, 2f, white, s);
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dy != 0)
                        GlyphRun.Draw(ttfText.Font, ttfText.Table, ttfText.Glyphs, new Vector2(250 + dx * 1.75f, 240 + dy * 1.75f), 26.5f, 0.5f,
                            new RlColor(0, 0, 0, 200), s);
            GlyphRun.Draw(ttfText.Font, ttfText.Table, ttfText.Glyphs, new Vector2(250, 240), 26.5f, 0.5f, new RlColor(255, 220, 90, 255), s);
            // Inside a scissor and across its edges, then outside it again.
            s.Scissor(420, 40, 180, 90); // GL rows from the bottom: y 270 to 360 from the top
            s.Texture(art, whole, new Rectangle(400, 250, 120, 80), Vector2.Zero, 0f, white);
            s.Texture(odd, new Rectangle(0, 0, odd.Width, odd.Height), new Rectangle(560, 320, 90, 60), new Vector2(45, 30), 15f, half);
            s.Rectangle(new Rectangle(440, 300, 200, 20), Vector2.Zero, 0f, new RlColor(255, 255, 255, 160));
            GlyphRun.Draw(ttfText.Font, ttfText.Table, ttfText.Glyphs, new Vector2(430, 330), 30f, 0f, new RlColor(20, 20, 20, 255), s);
            s.EndScissor();
            // A column of rows, picture then text then picture: rows apart from each other share runs.
            for (int row = 0; row < 4; row++)
            {
                float top = 282 + row * 22;
                s.Texture(odd, new Rectangle(0, 0, odd.Width, odd.Height), new Rectangle(224, top, 26, 18), Vector2.Zero, 0f, white);
                GlyphRun.Draw(pixelText.Font, pixelText.Table, pixelText.Glyphs, new Vector2(254, top + 2.5f), 10f, 1f, white, s);
                s.Texture(art, whole, new Rectangle(396.5f, top + 1, 24, 16), Vector2.Zero, 0f, half);
            }
            s.Texture(art, whole, new Rectangle(20, 300, 190, 90), Vector2.Zero, 0f, half);
            s.Rectangle(new Rectangle(0, 380, Width, 20), Vector2.Zero, 0f, Renderer.BarColor);
        }
    }
}

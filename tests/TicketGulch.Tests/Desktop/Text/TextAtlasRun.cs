using System.Globalization;
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Text;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TicketGulch.Tests.Desktop.Text;

/// <summary>
/// Run in a process of its own (<c>dotnet TicketGulch.Tests.dll text-atlases</c>, see
/// <see cref="TestProgram"/>): the text renderer with the shipped font in a real window, drawing
/// three labels as an advertisement's scene moves them (one still, one popping in and beating, one
/// popping in and coming to rest), at 1/60 s, 1/144 s and 20 ms a frame. Two renderers follow the
/// same labels: one draws every label every frame (a frame drawn whole), the other only a label
/// whose size changed or that it asks to draw again, and all of them after its version moved (a
/// kept frame drawn again in part).
/// What was seen is written to standard output as "name=value" lines for
/// <see cref="TextAtlasTests"/> to judge.
/// </summary>
internal static class TextAtlasRun
{
    public const double Seconds = 4.0;
    public const float StillSize = 36f, BeatSize = 72f, RestSize = 48f;
    public const double BeatFrom = 0.2, RestFrom = 0.5;
    // Where the renderers' clock stands at the first frame.
    private const double Clock = 100.0;
    public static readonly (string Name, double Frame)[] Frames = [("60", 1 / 60.0), ("144", 1 / 144.0), ("20ms", 0.02)];

    private sealed class NoQuads : TicketGulch.Quads.IQuadSink
    {
        public void Texture(Raylib_cs.Texture2D texture, Raylib_cs.Rectangle source, Raylib_cs.Rectangle dest, Vector2 origin, float rotation, RlColor tint) { }
        public void Rectangle(Raylib_cs.Rectangle dest, Vector2 origin, float rotation, RlColor tint) { }
        public void Scissor(int x, int y, int width, int height) { }
        public void EndScissor() { }
    }

    private static float Pop(double t, double start, double length, float from)
    {
        float u = (float)Math.Clamp((t - start) / length, 0, 1);
        return from + (1f - from) * Easing.Evaluate(Ease.QuadOut, u) + 0.12f * MathF.Sin(MathF.PI * u);
    }

    /// <summary>The three labels' sizes at <paramref name="t"/>; 0 where one is not shown yet.</summary>
    public static float[] Sizes(double t) =>
    [
        StillSize,
        t < BeatFrom ? 0f : BeatSize * Pop(t, BeatFrom, 0.4, 0.4f) * (1f + 0.04f * MathF.Sin(MathF.Tau * 1.5f * (float)(t - BeatFrom))),
        t < RestFrom ? 0f : RestSize * Pop(t, RestFrom, 0.35, 0.4f),
    ];

    public static int Run()
    {
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.VSyncHint);
        Rl.InitWindow(320, 200, "text atlases");
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("no window");
            return 1;
        }
        var font = FontFile.Shipped(_ => { });
        void Fact(string name, object value) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}={value}"));
        string[] texts = ["TICKET GULCH", "BIG WIN!", "+2,500"];
        var sink = new NoQuads();

        foreach (var (name, dt) in Frames)
        {
            using var whole = new TextRenderer(Task.FromResult(font), _ => { }) { Sink = sink };
            using var kept = new TextRenderer(Task.FromResult(font), _ => { }) { Sink = sink };
            Label[] wholeLabels = [new(), new(), new()], keptLabels = [new(), new(), new()];
            var keptDrawn = new float[3];
            var keptAtlas = new int[3];
            var fine = new HashSet<int>();
            int frames = (int)Math.Round(Seconds / dt), mismatches = 0, settledAt = -1, restFrom = -1, keptWholeFrames = 0;
            int restAtlasAfter = 0, keptVersion = kept.Version;
            for (int f = 0; f < frames; f++)
            {
                double t = f * dt;
                var sizes = Sizes(t);
                whole.LetGoIdle(Clock + t);
                kept.LetGoIdle(Clock + t);
                whole.BeginFrame();
                whole.DrawnWhole();
                kept.BeginFrame();
                bool keptWhole = kept.Version != keptVersion || f == 0;
                if (keptWhole)
                {
                    kept.DrawnWhole();
                    keptWholeFrames++;
                }
                if (restFrom < 0 && sizes[2] == RestSize) restFrom = f;
                for (int i = 0; i < 3; i++)
                {
                    if (sizes[i] <= 0f) continue;
                    fine.Add(AtlasSizes.Fine(sizes[i]));
                    whole.Draw(texts[i], Vector2.Zero, sizes[i], TextAlign.Center, RlColor.White, null, wholeLabels[i]);
                    int wholeAtlas = whole.LastAtlas;
                    if (keptWhole || sizes[i] != keptDrawn[i] || kept.Redraws(keptLabels[i]))
                    {
                        kept.Draw(texts[i], Vector2.Zero, sizes[i], TextAlign.Center, RlColor.White, null, keptLabels[i]);
                        keptDrawn[i] = sizes[i];
                        keptAtlas[i] = kept.LastAtlas;
                    }
                    // What the kept frame shows of the label is drawn from the atlas the whole frame uses.
                    if (keptAtlas[i] != wholeAtlas) mismatches++;
                    if (i == 2 && settledAt < 0 && restFrom >= 0 && keptAtlas[i] == AtlasSizes.Fine(RestSize))
                    {
                        settledAt = f;
                        restAtlasAfter = wholeAtlas;
                    }
                }
                keptVersion = kept.Version;
            }
            Fact($"{name}-made", whole.AtlasesMade);
            Fact($"{name}-kept-made", kept.AtlasesMade);
            Fact($"{name}-fine-sizes", fine.Count);
            Fact($"{name}-mismatches", mismatches);
            Fact($"{name}-rests-after-frames", restFrom < 0 || settledAt < 0 ? -1 : settledAt - restFrom);
            Fact($"{name}-rest-atlas", restAtlasAfter);
            Fact($"{name}-kept-whole-frames", keptWholeFrames);
            Fact($"{name}-frames", frames);
            Fact($"{name}-held", string.Join(',', whole.Sizes.Order()));

            // The beat and the prize go; the still label stays on screen, drawn whole once.
            double end = Clock + frames * dt;
            whole.LetGoIdle(end);
            whole.BeginFrame();
            whole.DrawnWhole();
            whole.Draw(texts[0], Vector2.Zero, StillSize, TextAlign.Center, RlColor.White, null, wholeLabels[0]);
            // Then frames drawn in part, in which the still label is not drawn again.
            for (int f = 0; f < 30; f++) whole.BeginFrame();
            Fact($"{name}-let-go-early", whole.LetGoIdle(end + TextRenderer.IdleSeconds - 1));
            Fact($"{name}-held-early", string.Join(',', whole.Sizes.Order()));
            Fact($"{name}-let-go-late", whole.LetGoIdle(end + TextRenderer.IdleSeconds + 1));
            Fact($"{name}-held-after", string.Join(',', whole.Sizes.Order()));
            Fact($"{name}-let-go-again", whole.LetGoIdle(end + 3 * TextRenderer.IdleSeconds));
        }
        OneByteAtlas(font!, Fact);
        Rl.CloseWindow();
        return 0;
    }

    /// <summary>An atlas drawn from its one-byte texture and from raylib's two-byte one, upright and shrunk, tinted, over a colour.</summary>
    private static unsafe void OneByteAtlas(FontFile font, Action<string, object> fact)
    {
        var atlas = GlyphAtlas.Rasterise(font, 54)!;
        var one = atlas.TakeFont();
        // The same atlas again, uploaded as raylib uploads it.
        var again = GlyphAtlas.Rasterise(font, 54)!;
        var twoImage = again.AtlasImage;
        var two = Rl.LoadTextureFromImage(twoImage);
        fact("one-byte-format", one.Texture.Format);
        fact("two-byte-format", two.Format);
        fact("atlas-size", $"{one.Texture.Width}x{one.Texture.Height}");
        byte[] Draw(Raylib_cs.Texture2D texture)
        {
            Rl.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
            var target = Rl.LoadRenderTexture(texture.Width, texture.Height);
            Rl.BeginTextureMode(target);
            Rl.ClearBackground(new RlColor(40, 90, 160, 255));
            var source = new Raylib_cs.Rectangle(0, 0, texture.Width, texture.Height);
            Rl.DrawTexturePro(texture, source, new Raylib_cs.Rectangle(0, 0, texture.Width, texture.Height), Vector2.Zero, 0f, new RlColor(255, 215, 90, 255));
            Rl.DrawTexturePro(texture, source, new Raylib_cs.Rectangle(7.3f, 5.6f, texture.Width * 0.81f, texture.Height * 0.81f), Vector2.Zero, 0f, new RlColor(200, 30, 60, 180));
            Rl.EndTextureMode();
            var image = Rl.LoadImageFromTexture(target.Texture);
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            Rl.UnloadImage(image);
            Rl.UnloadRenderTexture(target);
            return bytes;
        }
        var a = Draw(one.Texture);
        var b = Draw(two);
        int differing = 0, inked = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2] || a[i + 3] != b[i + 3]) differing++;
            if (b[i] != 40 || b[i + 1] != 90 || b[i + 2] != 160) inked++;
        }
        fact("one-byte-differing", differing);
        fact("one-byte-inked", inked);
        Rl.UnloadTexture(two);
        again.Discard();
        Rl.UnloadFont(one);
    }
}

using System.Globalization;
using TicketGulch.Art;
using TicketGulch.Game;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Quads;
using TicketGulch.Render;
using TicketGulch.Text;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace TicketGulch.Tests.Desktop.Render;

/// <summary>
/// Run in a process of its own (<c>dotnet TicketGulch.Tests.dll kept-frames</c>, see
/// <see cref="TestProgram"/>): the game's scenes played headless, frame by frame at 1/60 s, each
/// frame drawn by two renderers of their own (art, fonts, batch and all): one redrawing only what
/// changed in its kept frame and showing it in the window (only its changed boxes, while the window
/// keeps the frame before), and leaving undrawn what an opaque picture covers; the other drawing
/// every frame whole, everything in it, and read from its own kept frame, never shown. The window
/// is read after each frame and compared with the whole frame pixel for
/// pixel; what was seen is written to standard output as "name=value" lines for
/// <see cref="KeptFrameTests"/> to judge.
/// </summary>
internal static unsafe class KeptFrameRun
{
    public const int Width = 1280, Height = 720;

    /// <summary>A scene, how long it is played, and what is pressed when (seconds from its start).</summary>
    public sealed record Play(string Scene, double Seconds, (double At, Key Key)[] Keys);

    public static readonly Play[] Plays =
    [
        new("Title Screen", 2, []),
        new("Game", 6.5, [(0.5, Key.Space), (5.0, Key.Up), (5.5, Key.Up)]),
        new("Line Win", 4, []),
        new("EPIC Win", 5, []),
        new("Eggs Played", 4, []),
        new("Coffins Played", 3, []),
        new("House Ad", 6.5, []),
        new("Options", 1.5, [(1.0, Key.Escape)]),
    ];

    private sealed class Stack : IDisposable
    {
        public readonly ArtCache Art = new(_ => { }, workers: 4);
        public readonly TextRenderer Text;
        public readonly QuadBatch? Batch = QuadBatch.TryCreate(out _);
        public readonly Renderer Renderer;
        private readonly HashSet<string> used = new(StringComparer.Ordinal);
        private int version = -1;

        public Stack(FontFile? font, bool skipsCovered)
        {
            Text = new TextRenderer(Task.FromResult(font), _ => { });
            Renderer = new Renderer(Art, Text, Batch) { SkipsCovered = skipsCovered };
            Art.Rasterise(1f);
            Art.Unleash();
        }

        /// <summary>The scene's pictures, all made before the frame that draws them.</summary>
        public void Follow(GameEngine engine)
        {
            if (engine.TreeVersion == version) return;
            version = engine.TreeVersion;
            used.Clear();
            engine.CollectArt(used);
            Art.Want(used);
            Art.MakeAllNow();
        }

        public void Dispose()
        {
            Batch?.Dispose();
            Text.Dispose();
            Art.Dispose();
        }
    }

    public static int Run()
    {
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.VSyncHint);
        Rl.InitWindow(Width, Height, "kept frames");
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("no window");
            return 1;
        }
        var font = FontFile.Shipped(_ => { });
        var view = CanvasView.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        int frames = 0, differing = 0, partial = 0, quiet = 0, layered = 0, shownInPart = 0, covered = 0;
        long partialPixels = 0;
        string? first = null;
        var whole = new byte[Width * Height * 4];
        var opening = new byte[whole.Length];
        // The frame drawn whole draws everything, even what lies under an opaque picture over the
        // whole canvas; the kept one starts at that picture.
        using (var kept = new Stack(font, skipsCovered: true))
        using (var plain = new Stack(font, skipsCovered: false))
        {
            var list = new DrawList();
            foreach (var play in Plays)
            {
                var host = new HeadlessHost(seed: 3);
                host.Engine.Audio = new SilentAudio();
                GameScenes.Register(host.Engine.Scenes);
                host.Engine.LoadSceneNow(play.Scene);
                int steps = (int)Math.Round(play.Seconds * 60), keyAt = 0;
                for (int f = 0; f < steps; f++)
                {
                    double t = f / 60.0;
                    while (keyAt < play.Keys.Length && play.Keys[keyAt].At <= t) host.Press(play.Keys[keyAt++].Key);
                    host.Step(HeadlessHost.DefaultFrame);
                    kept.Follow(host.Engine);
                    plain.Follow(host.Engine);
                    list.Begin();
                    host.Engine.Draw(list);

                    Rl.BeginDrawing();
                    plain.Renderer.Present(list, view, whole: true);
                    plain.Renderer.ReadFrame(whole, view);
                    if (frames == 0) whole.CopyTo(opening, 0);
                    kept.Renderer.Present(list, view, whole: false);
                    kept.Renderer.Show(view);
                    var shown = Rlgl.ReadScreenPixels(Width, Height);
                    int wrong = Count(whole, shown);
                    Rl.MemFree(shown);
                    Rl.EndDrawing();

                    frames++;
                    if (kept.Renderer.Covered > 0) covered++;
                    if (kept.Renderer.WindowPixels < (long)Width * Height) shownInPart++;
                    if (kept.Renderer.RegionPixels < (long)Width * Height)
                    {
                        partial++;
                        partialPixels += kept.Renderer.RegionPixels;
                        if (kept.Renderer.Regions == 0) quiet++;
                        if (kept.Renderer.LayersKept > 0) layered++;
                    }
                    if (wrong == 0) continue;
                    differing++;
                    first ??= string.Create(CultureInfo.InvariantCulture, $"{play.Scene} at frame {f}: {wrong} pixels in {kept.Renderer.Regions} boxes");
                }
                host.Engine.Shutdown();
            }
        }
        void Fact(string name, object value) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}={value}"));
        Fact("frames", frames);
        Fact("differing", differing);
        Fact("first", first ?? "none");
        Fact("partial", partial);
        Fact("unchanged", quiet);
        Fact("layered", layered);
        Fact("shown-in-part", shownInPart);
        Fact("covered", covered);
        Fact("partial-share", partial == 0 ? 0 : (double)partialPixels / partial / (Width * Height));
        // The comparison can tell frames apart: the first frame against the last.
        fixed (byte* last = whole) Fact("control", Count(opening, last));
        Rl.CloseWindow();
        return 0;
    }

    private static int Count(byte[] a, byte* b)
    {
        int wrong = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) wrong++;
        return wrong;
    }
}

using System.Diagnostics;
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;

namespace TicketGulch.Bench;

/// <summary>
/// Frame time and managed allocation for a busy scene (200 sprites, 20 labels, 30 running tweens,
/// and over them a spinning reel seen through a clip and a handful of turning sprites), first
/// headless, then in a window when there is a display; between the two, how long the game's sounds
/// take to synthesise. Prints figures; judges nothing.
/// </summary>
public static class Benchmark
{
    public const string SceneName = "Benchmark";
    public const int Sprites = 200, Labels = 20, Tweens = 30;
    public const int ReelSymbols = 7, Confetti = 12;

    /// <summary>Where the clipped reel and the tile turned by 45° sit, for a look at the window's drawing.</summary>
    public static readonly Vector2 ReelCenter = new(-300, 0), ReelWindow = new(120, 300);
    public static readonly Vector2 TileCenter = new(300, 0);
    public const float TileSize = 100f;
    public static readonly Color ReelColor = Color.FromHex("#00ff00"), TileColor = Color.FromHex("#ffff00");

    /// <param name="screenshot">When set, the window's last frame is saved there as a PNG.</param>
    /// <param name="playSeconds">When set, the machine plays itself in a window this long instead (<see cref="BenchAutoplayRun"/>).</param>
    public static int Run(Action<string> log, string? screenshot = null, double? playSeconds = null)
    {
        // Figures go to standard output, anything else to the log.
        Action<string> figures = Console.WriteLine;
        if (playSeconds is { } seconds) return BenchAutoplayRun.Run(seconds, figures, log, screenshot);
        var host = new HeadlessHost(seed: 7);
        Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(SceneName);
        var (mean, p99, bytes) = MeasureHeadless(host.Engine, warmFrames: 2000, frames: 20000);
        figures($"headless: frame mean {mean:F2} µs, p99 {p99:F2} µs; allocated {bytes:F1} bytes/frame " +
            $"({Sprites} sprites, {Labels} labels, {Tweens} tweens; a clipped reel of {ReelSymbols}, {Confetti} turning sprites)");

        foreach (var line in TicketGulch.Tools.SoundBench.Run().Lines) log(line);

        var windowEngine = new GameEngine { Random = new SeededRandom(7) };
        Register(windowEngine.Scenes);
        return WindowBench.RunBenchmark(windowEngine, SceneName, 600, log, screenshot, figures);
    }

    /// <summary>Mean and 99th-percentile microseconds of Frame + Draw, and managed bytes per frame.</summary>
    public static (double MeanMicros, double P99Micros, double BytesPerFrame) MeasureHeadless(GameEngine engine, int warmFrames, int frames)
    {
        var sink = new SummingSink();
        const double dt = 1.0 / 60.0;
        for (int i = 0; i < warmFrames; i++)
        {
            engine.Frame(dt);
            engine.Draw(sink);
        }
        // Then until the optimising compiler has had its turn (it waits for a pause in compiling).
        JitWarmUp.Run(() =>
        {
            engine.Frame(dt);
            engine.Draw(sink);
        }, minSeconds: 0.5, quietSeconds: 0.3, maxSeconds: 5);

        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Frame(dt);
            engine.Draw(sink);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return (times.Average(), times[(int)(frames * 0.99)], (double)allocated / frames);
    }

    public static void Register(SceneRegistry scenes) => scenes.Register(SceneName, Build);

    private static void Build(GameEngine engine)
    {
        var root = engine.CreateObject("Benchmark");
        var bg = engine.CreateObject("Background", root).AddComponent<SpriteRenderer>();
        bg.Sprite = Sprite.Rect(GameEngine.CanvasWidth, GameEngine.CanvasHeight);
        bg.Color = Color.FromHex("#14202c");

        var art = new Sprite("button.svg", 72, 22);
        var sprites = new GameObject[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            var o = engine.CreateObject($"Sprite{i}", root);
            o.LocalPosition = new Vector2(-600 + (i % 20) * 63, -320 + (i / 20) * 64);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = art;
            r.Color = new Color(1f, 0.6f + (i % 5) * 0.08f, 0.4f);
            sprites[i] = o;
        }
        for (int i = 0; i < Labels; i++)
        {
            var o = engine.CreateObject($"Label{i}", root);
            o.LocalPosition = new Vector2(-560 + (i % 5) * 280, 250 - (i / 5) * 40);
            var l = o.AddComponent<Label>();
            l.Text = $"{(i + 1) * 12_345:N0} Tickets";
            l.FontSize = 26;
        }
        for (int i = 0; i < Tweens; i++)
            new Bobber(engine.Tweens, $"Bob{i}", sprites[i * (Sprites / Tweens)], 0.5f + i * 0.05f).Begin();

        // A reel: one unbroken column of symbols, spinning, of which the clip shows three rows.
        var reel = engine.CreateObject("Reel", root);
        reel.LocalPosition = ReelCenter;
        reel.AddComponent<ClipRect>().Size = ReelWindow;
        var strip = engine.CreateObject("Strip", reel);
        for (int i = 0; i < ReelSymbols; i++)
        {
            var symbol = engine.CreateObject($"Symbol{i}", strip);
            symbol.LocalPosition = new Vector2(0, (i - ReelSymbols / 2) * 100);
            var r = symbol.AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.Rect(100, 100);
            r.Color = ReelColor;
        }
        new Looper(engine.Tweens, "Reel", 0f, 100f, 0.3f, v => strip.LocalPosition = new Vector2(0, -v)).Begin();

        var tile = engine.CreateObject("Tile", root);
        tile.LocalPosition = TileCenter;
        var t = tile.AddComponent<SpriteRenderer>();
        t.Sprite = Sprite.Rect(TileSize, TileSize);
        t.Color = TileColor;
        t.Rotation = 45f;

        for (int i = 0; i < Confetti; i++)
        {
            var bit = engine.CreateObject($"Confetti{i}", root);
            bit.LocalPosition = new Vector2(-550 + i * 100, 300);
            var r = bit.AddComponent<SpriteRenderer>();
            r.Sprite = i % 2 == 0 ? Sprite.Rect(24, 12) : art;
            r.Color = new Color(1f, 0.3f + i * 0.05f, 0.5f);
            new Looper(engine.Tweens, $"Spin{i}", 0f, 360f, 0.8f + i * 0.1f, v => r.Rotation = v).Begin();
        }
    }

    /// <summary>A tween that runs from one value to another over and over; its callbacks are made once.</summary>
    private sealed class Looper
    {
        private readonly TweenRunner tweens;
        private readonly string key;
        private readonly float from, to, seconds;
        private readonly Action<float> progress;
        private readonly Action complete;

        public Looper(TweenRunner tweens, string key, float from, float to, float seconds, Action<float> progress)
        {
            (this.tweens, this.key, this.from, this.to, this.seconds, this.progress) = (tweens, key, from, to, seconds, progress);
            complete = Begin;
        }

        public void Begin() => tweens.Start(key, from, to, seconds, Ease.Linear, progress, complete);
    }

    /// <summary>A tween that bobs one sprite up and down for ever; its callbacks are made once.</summary>
    private sealed class Bobber
    {
        private readonly TweenRunner tweens;
        private readonly string key;
        private readonly GameObject target;
        private readonly float seconds;
        private readonly Vector2 home;
        private readonly Action<float> progress;
        private readonly Action complete;
        private bool up;

        public Bobber(TweenRunner tweens, string key, GameObject target, float seconds)
        {
            this.tweens = tweens;
            this.key = key;
            this.target = target;
            this.seconds = seconds;
            home = target.LocalPosition;
            progress = v => this.target.LocalPosition = home + new Vector2(0, v);
            complete = Begin;
        }

        public void Begin()
        {
            up = !up;
            tweens.Start(key, up ? 0f : 12f, up ? 12f : 0f, seconds, Ease.QuadOut, progress, complete);
        }
    }

    private sealed class SummingSink : IDrawSink
    {
        public double Sum;
        public void DrawSprite(Sprite sprite, Vector2 center, Vector2 size, Color color) => Sum += center.X + size.Y + color.A;
        public void DrawLabel(Label label, Vector2 anchor, float scale, float fade) => Sum += anchor.Y + scale + fade + label.Text.Length;
    }
}

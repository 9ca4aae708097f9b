/*
 * Times one fixed, busy scene and reports what each frame costs. Run first loads the scene into a
 * headless engine, where MeasureHeadless steps and draws it while reading the clock and the
 * allocation counter, then hands a second engine to WindowBench, whose result it returns. Each
 * engine gets the scene through Register, which has to come before the load. Build lays out the
 * objects and starts the Bobbers, which keep restarting themselves while their engine runs.
 */
using System.Diagnostics;
using System.Numerics;
using TicketGulch.Platform;
using TicketGulch.Platform.Headless;
using TicketGulch.Platform.Raylib;

namespace TicketGulch.Tools;

/// <summary>
/// Frame time and managed allocation for a busy scene (200 sprites, 20 labels, 30 running tweens),
/// first headless, then in a window when there is a display. Prints figures; judges nothing.
/// </summary>
public static class Benchmark
{
    public const string SceneName = "Benchmark";
    public const int Sprites = 200, Labels = 20, Tweens = 30;

    public static int Run(Action<string> log)
    {
        var host = new HeadlessHost(seed: 7);
        Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(SceneName);
        var (mean, p99, bytes) = MeasureHeadless(host.Engine, warmFrames: 2000, frames: 20000);
        log($"headless: frame mean {mean:F2} µs, p99 {p99:F2} µs; allocated {bytes:F1} bytes/frame " +
            $"({Sprites} sprites, {Labels} labels, {Tweens} tweens)");

        var windowEngine = new Engine { Random = new SystemRandom(7) };
        Register(windowEngine.Scenes);
        return WindowBench.RunBenchmark(windowEngine, SceneName, 600, log);
    }

    /// <summary>Mean and 99th-percentile microseconds of Frame + Draw, and managed bytes per frame.</summary>
    public static (double MeanMicros, double P99Micros, double BytesPerFrame) MeasureHeadless(Engine engine, int warmFrames, int frames)
    {
        var sink = new SummingSink();
        const double dt = 1.0 / 60.0;
        // Called from Run, 2000 frames are about 33 s of scene time, far more than the longest bob
        // leg of 1.95 s, so each tween has already restarted and first-call costs are paid before
        // measuring.
        for (int i = 0; i < warmFrames; i++)
        {
            engine.Frame(dt);
            engine.Draw(sink);
        }

        // Allocated before the counter is read, so the array itself (160 KB for 20,000 frames)
        // does not count towards the bytes per frame.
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
        // With 20,000 sorted times the index is 19,800, leaving 199 slower frames above it. Zero
        // frames would throw in Average.
        return (times.Average(), times[(int)(frames * 0.99)], (double)allocated / frames);
    }

    public static void Register(SceneRegistry scenes) => scenes.Register(SceneName, Build);

    private static void Build(Engine engine)
    {
        var root = engine.CreateObject("Benchmark");
        var bg = engine.CreateObject("Background", root).AddComponent<SpriteRenderer>();
        bg.Sprite = Sprite.Rect(Engine.CanvasWidth, Engine.CanvasHeight);
        bg.Color = Color.FromHex("#14202c");

        var art = new Sprite("button.svg", 72, 22);
        var sprites = new GameObject[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            var o = engine.CreateObject($"Sprite{i}", root);
            // Twenty columns by ten rows: x runs from -600 to 597 and y from -320 to 256.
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
        // The integer step 200 / 30 is 6, so the bobs take sprites 0, 6, up to 174, each its own.
        // Legs last from 0.5 s to 1.95 s, which keeps them from restarting in unison.
        for (int i = 0; i < Tweens; i++)
            new Bobber(engine.Tweens, $"Bob{i}", sprites[i * (Sprites / Tweens)], 0.5f + i * 0.05f).Begin();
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
            // Read once, so the sprite must already be in its place; each offset is added to this
            // point and no drift builds up.
            home = target.LocalPosition;
            progress = v => this.target.LocalPosition = home + new Vector2(0, v);
            // Held in a field so that a new leg reuses the delegate instead of allocating one,
            // which would show up in the bytes per frame.
            complete = Begin;
        }

        public void Begin()
        {
            // Flipped before use: the first leg goes from 0 to 12, the next from 12 back to 0, so
            // each starts where the last ended.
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

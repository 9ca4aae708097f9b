using TicketGulch.Art;
using TicketGulch.Audio;
using TicketGulch.Engine;
using TicketGulch.Render;
using TicketGulch.Startup;
using TicketGulch.Text;

namespace TicketGulch.Window;

/// <summary>
/// What a start does beside the window's opening. raylib's InitWindow holds the main thread for
/// most of a start (the OpenGL driver coming up), and none of this needs the driver: the art's
/// cache is read and its rasterising begins, the font is read and its first sizes are
/// rasterised, GLFW's functions are looked up, the sound device opens, the first scene is built
/// and drawn once into a list nobody shows (to learn which pictures and text sizes the first frame
/// needs), and the code of the first frame is compiled. <see cref="Join"/> waits for all of it,
/// and from then on only the main thread touches the engine. Nothing here calls raylib's drawing.
/// </summary>
internal sealed class WindowStart
{
    private readonly WindowSettings settings;
    private readonly bool sceneBeside;
    private readonly Task<ArtCache> art;
    private readonly Task<FontFile?> font;
    private readonly Task events;
    private Task<GameEngine>? engine;
    private Task<FirstLook?>? scene;
    private Task<List<GlyphAtlas>>? atlases;
    private Task? warmUp;

    /// <summary>The engine's first draw, made before the window: the pictures and text sizes it asks for.</summary>
    private sealed record FirstLook(IAudioBackend Audio, RaylibAudio? Device, string[] Art, int[] TextSizes);

    /// <summary>What the main thread takes over once the window is open.</summary>
    public sealed record Ready(ArtCache Art, float Scale, FontFile? Font,
        List<GlyphAtlas> Atlases, bool SceneLoaded, RaylibAudio? Audio);

    private WindowStart(WindowSettings settings, bool sceneBeside)
    {
        this.settings = settings;
        this.sceneBeside = sceneBeside;
        var log = settings.Log;
        Scale = CanvasView.Fit(settings.Width, settings.Height).Scale;
        bool allArtFirst = settings.ScreenshotPath != null;
        float scale = Scale;

        events = Task.Run(WindowEvents.Prepare);
        font = Task.Run(() =>
        {
            var file = FontFile.Shipped(log);
            StartupMarks.Mark("font-read");
            return file;
        });
        // Found here, before the window opens from a folder of its own (see GameWindow): a relative
        // path must not be read from there.
        var cacheFolder = FirstFrameCache.Folder();
        art = Task.Run(() =>
        {
            StartupMarks.Mark("session-open");
            var cache = new ArtCache(log) { CacheFolder = cacheFolder };
            var cached = cache.ReadCache(scale);
            StartupMarks.Mark("cache-read");
            if (allArtFirst) cache.Unleash();
            cache.Rasterise(scale, cached: cached);
            return cache;
        });
    }

    /// <summary>
    /// The engine the window will run, being made: once it is, its first scene is built and drawn
    /// beside the window (where it may be), and the first frame's code compiled.
    /// </summary>
    public void Attach(Task<GameEngine> making)
    {
        if (engine != null) throw new InvalidOperationException("The start already has its engine.");
        engine = making;
        float scale = Scale;
        scene = sceneBeside
            ? making.ContinueWith(m => (FirstLook?)FirstScene(m.Result, scale), TaskScheduler.Default)
            : making.ContinueWith(_ => (FirstLook?)null, TaskScheduler.Default);
        atlases = Task.WhenAll(font, scene).ContinueWith(_ => Atlases(), TaskScheduler.Default);
        warmUp = scene.ContinueWith(_ => StartupWarmUp.Run(making.Result), TaskScheduler.Default);
        // The first frame's pictures the cache did not have are made side by side, ahead of the
        // background's queue; nobody waits for this but the first frame, when it draws them.
        _ = scene.ContinueWith(_ => FirstPictures(), TaskScheduler.Default);
    }

    /// <summary>The canvas scale the window is expected to have; the art and text are made for it ahead.</summary>
    public float Scale { get; }

    /// <summary>
    /// With this set to 1 in the environment, the sound device and the first scene wait for the
    /// window and are made on the main thread, as on systems where they cannot come along; for
    /// comparing the two ways of starting.
    /// </summary>
    public const string InOrderVariable = "TICKET_GULCH_IN_ORDER";

    /// <summary>
    /// Starts what needs no engine (the art, the font, GLFW's functions); <see cref="Attach"/>
    /// brings the rest. The sound device and the first scene come along only where raylib's audio
    /// may open beside the window (Linux: miniaudio's ALSA and PulseAudio back ends are bound to no
    /// thread); elsewhere they follow the window on the main thread, and so do the first scene's
    /// text sizes (there is no scene to ask).
    /// </summary>
    public static WindowStart Begin(WindowSettings settings) =>
        new(settings, sceneBeside: OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(InOrderVariable) != "1");

    /// <summary>Opens the sound device and builds the first scene, on whichever thread runs the start.</summary>
    public static RaylibAudio? LoadFirstScene(GameEngine engine, WindowSettings settings)
    {
        engine.Audio = RaylibAudio.OpenDevice(settings.Mute, settings.Log, out var device);
        engine.SceneLoaded += _ => settings.Device.StopBusyIndicator();
        try
        {
            engine.LoadSceneNow(settings.StartScene);
        }
        catch (Exception e)
        {
            settings.Log($"The scene \"{settings.StartScene}\" failed to load: {e.GetType().Name}: {e.Message}");
        }
        StartupMarks.Mark("scene-loaded");
        return device;
    }

    private FirstLook FirstScene(GameEngine engine, float scale)
    {
        // Until the window's session can take them, failing callbacks are logged as they come.
        engine.CallbackFailed = e => settings.Log($"A game callback failed: {e.GetType().Name}: {e.Message}");
        var device = LoadFirstScene(engine, settings);

        var list = new DrawList();
        list.Begin();
        try
        {
            engine.Draw(list);
        }
        catch (Exception e)
        {
            // Only a guess at the first frame: the real one reports its own failures.
            settings.Log($"Drawing failed: {e.GetType().Name}: {e.Message}");
        }
        var pictures = new List<string>();
        var sizes = new SortedSet<int>();
        foreach (var c in list.Commands)
        {
            if (c.Color.A <= 0) continue;
            if (c.Kind == DrawList.Kind.Sprite && c.Sprite?.Art is { } name) pictures.Add(name);
            // A buffered label's text is drawn from the label itself, not kept in the list.
            else if (c.Kind == DrawList.Kind.Label && (!string.IsNullOrEmpty(c.Text) || c.Label is { Buffered: true })
                && c.FontSize * scale >= 1f)
                sizes.Add(TextRenderer.AtlasSize(c.FontSize * scale));
        }
        // Without the cache, the scene's other pictures are made ahead too, after those that show:
        // one fading in is not in the list yet, and the first frame drawn is a step later. (With it,
        // they wait for the first frame: the SVG library is not wanted before.)
        var held = new HashSet<string>(StringComparer.Ordinal);
        if (!settings.ArtCached) engine.CollectArt(held);
        held.ExceptWith(pictures);
        return new FirstLook(engine.Audio, device, [.. pictures.Distinct(), .. held.Order(StringComparer.Ordinal)], [.. sizes]);
    }

    /// <summary>Threads the first frame's pictures are made on, side by side.</summary>
    private const int FirstArtThreads = 4;

    private void FirstPictures()
    {
        if (scene!.Result is not { } look) return;
        var cache = art.Result;
        // Threads of their own, in the pictures' order: the start keeps the pool busy.
        int next = -1;
        void Make()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < look.Art.Length;) cache.MakeAhead(look.Art[i]);
        }
        var threads = new Thread[Math.Min(FirstArtThreads, look.Art.Length)];
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(Make) { IsBackground = true, Name = "First art" };
            threads[t].Start();
        }
        foreach (var t in threads) t.Join();
        StartupMarks.Mark("first-art");
    }

    private List<GlyphAtlas> Atlases()
    {
        var made = new List<GlyphAtlas>();
        if (font.Result is not { } file || scene!.Result is not { } look) return made;
        // A few sizes at most; each on a thread of its own.
        var sizes = look.TextSizes.Take(4).ToArray();
        var results = new GlyphAtlas?[sizes.Length];
        Parallel.For(0, sizes.Length, i => results[i] = GlyphAtlas.Rasterise(file, sizes[i]));
        foreach (var a in results)
            if (a != null) made.Add(a);
        StartupMarks.Mark("text-ready");
        return made;
    }

    /// <summary>Waits for everything begun; what it made now belongs to the calling (main) thread.</summary>
    public Ready Join()
    {
        if (scene == null || atlases == null || warmUp == null) throw new InvalidOperationException("The start has no engine yet.");
        // Waiting on a task orders everything it did before whatever follows here.
        Task.WaitAll(events, font, art, scene, atlases, warmUp);
        var look = scene.Result;
        StartupMarks.Mark("start-joined");
        return new Ready(art.Result, Scale, font.Result, atlases.Result, look != null, look?.Device);
    }
}

/*
 * Opens a real raylib window, since textures need its OpenGL context, then walks one ArtCache
 * through a fixed sequence, printing what it observes. The steps build on each other: most counts
 * depend on what earlier steps left in the cache, so inserting or reordering a call shifts later
 * facts. Pixels are checked by reading a texture back and comparing it with Direct, which
 * rasterises the same SVG without the cache. Nothing is asserted here; the test looks facts up by
 * name, so a renamed fact must change there too.
 */
using System.Globalization;
using TicketGulch.Art;
using TicketGulch.Game.Art;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Rl = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;

namespace TicketGulch.Tests.Desktop.Art;

/// <summary>
/// Run in a process of its own (<c>dotnet TicketGulch.Tests.dll art-cache</c>, see
/// <see cref="TestProgram"/>): a real window's art cache told which pictures a scene uses, then
/// fewer, then drawing one it was not told of, then another scale; what it holds at each step is
/// written to standard output as "name=value" lines for <see cref="ArtCacheTests"/> to judge.
/// </summary>
internal static unsafe class ArtCacheRun
{
    public static readonly string[] Scene = ["button.svg", "Symbols/cherry.svg", "Machine/plate.svg"];
    public const string Unnamed = "Symbols/bar1.svg";

    public static int Run()
    {
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.VSyncHint);
        Rl.InitWindow(320, 200, "art cache");
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("no window");
            return 1;
        }
        var log = new List<string>();
        var cache = new ArtCache(log.Add, workers: 4);
        void Fact(string name, object value) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}={value}"));
        // Polls from the window's thread while the workers rasterise. After 60 seconds it stops
        // and returns AllReady as it stands, so unfinished work prints False instead of hanging
        // the run.
        bool UploadAll()
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!cache.Upload() && DateTime.UtcNow < deadline) Thread.Sleep(5);
            return cache.AllReady;
        }

        cache.Rasterise(1f);
        Fact("held-before", cache.Held.Textures);
        Fact("queued", cache.Want(new HashSet<string>(Scene)));
        Fact("ready", UploadAll());
        Fact("wanted", cache.Count);
        Fact("held", cache.Held.Textures);
        Fact("held-bytes", cache.Held.Bytes);
        // Direct returns every mipmap level, so this sum equals the held bytes only when the cache
        // counts the mipmaps too.
        Fact("scene-bytes", Scene.Sum(n => (long)Direct(n, 1f).Length));
        var same = new List<string>();
        foreach (var name in Scene)
            if (cache.TryGet(name, out var t) && SameAsDirect(t, name, 1f)) same.Add(name);
        Fact("same-pixels", string.Join(',', same));
        cache.TryGet(Scene[0], out var kept);

        // Without letGo a smaller set releases nothing, so three textures stay; the same set with
        // letGo leaves one.
        Fact("queued-more-of-the-same", cache.Want(new HashSet<string> { Scene[0] }));
        Fact("held-as-it-plays", cache.Held.Textures);
        Fact("queued-fewer", cache.Want(new HashSet<string> { Scene[0] }, letGo: true));
        Fact("held-fewer", cache.Held.Textures);
        cache.TryGet(Scene[0], out var stillKept);
        Fact("kept-same-texture", kept.Id == stillKept.Id);

        // Waits is a running total, so each step compares it with a value taken just before.
        int waits = cache.Waits;
        Fact("unnamed-drawn", cache.TryGet(Unnamed, out var unnamed) && SameAsDirect(unnamed, Unnamed, 1f));
        Fact("unnamed-waits", cache.Waits - waits);
        Fact("held-with-unnamed", cache.Held.Textures);

        // What closed with its objects: the one no object holds goes, the one still held stays.
        Fact("let-go", cache.LetGo([Unnamed, Scene[0]], [Scene[0]]));
        Fact("held-after-let-go", cache.Held.Textures);
        // The picture went in the call above, so a second request finds nothing to release and
        // gives False.
        Fact("let-go-again", cache.LetGo([Unnamed], []));
        cache.TryGet(Scene[0], out var heldOn);
        Fact("still-held-same-texture", heldOn.Id == kept.Id);
        waits = cache.Waits;
        Fact("let-go-drawn-again", cache.TryGet(Unnamed, out var again) && SameAsDirect(again, Unnamed, 1f));
        Fact("let-go-waits", cache.Waits - waits);
        Fact("held-drawn-again", cache.Held.Textures);

        cache.Rasterise(2f);
        // No Upload has run since the rescale, so this still gets the old texture, 360 wide; after
        // UploadAll it is 720.
        cache.TryGet(Scene[0], out var meanwhile);
        Fact("width-meanwhile", meanwhile.Width);
        Fact("ready-rescaled", UploadAll());
        cache.TryGet(Scene[0], out var rescaled);
        Fact("width-rescaled", rescaled.Width);
        Fact("rescaled-same-pixels", SameAsDirect(rescaled, Scene[0], 2f));

        // Two textures are held here, Scene[0] and the redrawn Unnamed; an empty set drops them
        // only with letGo.
        cache.Want(new HashSet<string>());
        Fact("held-when-nothing-is-named", cache.Held.Textures);
        cache.Want(new HashSet<string>(), letGo: true);
        Fact("held-none", cache.Held.Textures);
        Fact("missing-drawn", cache.TryGet("no-such.svg", out _));
        Fact("log", string.Join(" | ", log));
        cache.Dispose();
        Rl.CloseWindow();
        return 0;
    }

    private static byte[] Direct(string name, float scale)
    {
        using var stream = GameArt.Assembly.GetManifestResourceStream(ArtCache.ResourcePrefix + name)!;
        using var art = SvgArt.Load(name, stream, out _)!;
        using var pixels = art.Rasterise(scale);
        return pixels.Data.ToArray();
    }

    /// <summary>The texture's full-size pixels, read back from the driver, are the ones rasterised directly.</summary>
    private static bool SameAsDirect(Texture2D texture, string name, float scale)
    {
        var image = Rl.LoadImageFromTexture(texture);
        try
        {
            var direct = Direct(name, scale);
            // Four bytes per pixel at full size. Direct's array continues with the smaller
            // mipmaps, so only its start is compared: for a 2x2 picture, 16 of 20 bytes.
            int bytes = image.Width * image.Height * 4;
            return new ReadOnlySpan<byte>(image.Data, bytes).SequenceEqual(direct.AsSpan(0, bytes));
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}

using System.Diagnostics;
using System.Reflection;
using TicketGulch.Engine;
using TicketGulch.Game.Art;
using TicketGulch.Startup;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace TicketGulch.Art;

/// <summary>
/// Every SVG embedded under "Art/", kept as textures rasterised for the window's current scale.
/// Looked up by file name ("button.svg"). The rasterising runs in the background
/// (<see cref="ArtRasteriser"/>); this side, on the drawing thread, turns finished rasters into
/// textures a few milliseconds a frame, and a picture asked for before its texture exists is
/// finished at once, so nothing is ever drawn without its art. After a resize the old textures
/// serve until the new ones arrive.
/// </summary>
internal sealed class ArtCache : IDisposable
{
    public const string ResourcePrefix = "Art/";
    /// <summary>Re-rasterise when the window's scale has moved this far (either way) from the textures'.</summary>
    public const float RescaleRatio = 1.25f;
    /// <summary>How long a frame may spend making textures of art nobody has asked for yet.</summary>
    public const double UploadBudgetMs = 4.0;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<ArtRasteriser.Item> items = [];
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly ArtRasteriser rasteriser;
    private readonly Action<string> log;
    private readonly Assembly assembly;
    private int current;
    private IReadOnlyDictionary<string, ArtPixels>? cached;
    private List<string>? firstFrame;
    private Task? cacheWrite;
    // Rasters made on other threads ahead of the background's queue (MakeAhead), waiting for their textures.
    private readonly System.Collections.Concurrent.ConcurrentQueue<Entry> ahead = new();

    private sealed class Entry(ArtRasteriser.Item item)
    {
        public readonly ArtRasteriser.Item Item = item;
        public Texture2D Texture;
        public bool HasTexture;
        /// <summary>The raster the texture was made from; the same one is not made twice.</summary>
        public object? MadeFrom;
    }

    /// <summary>Lists the art (nothing is parsed yet); <paramref name="workers"/> defaults to the cores but one.</summary>
    public ArtCache(Action<string> log, Assembly? assembly = null, int? workers = null)
    {
        this.log = log;
        rasteriser = new ArtRasteriser(log, workers);
        this.assembly = assembly ??= GameArt.Assembly;
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(ResourcePrefix, StringComparison.Ordinal)
                || !resource.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
                continue;
            var name = resource[ResourcePrefix.Length..];
            var item = new ArtRasteriser.Item(name, assembly, resource, log);
            items.Add(item);
            entries[name] = new Entry(item);
        }
    }

    /// <summary>Pixels per canvas unit the art is being made for; 0 before the first <see cref="Rasterise"/>.</summary>
    public float Scale => rasteriser.Scale;

    public int Count => entries.Count;

    /// <summary>How many pictures have their texture at the current scale.</summary>
    public int ReadyCount => current;

    public bool AllReady => current == entries.Count && Scale > 0;

    /// <summary>How many times drawing had to wait for a picture, and for how long in all.</summary>
    public int Waits { get; private set; }
    public double WaitedMs { get; private set; }

    public bool NeedsRescale(float scale) =>
        Scale <= 0 || scale > Scale * RescaleRatio || scale < Scale / RescaleRatio;

    /// <summary>
    /// Starts making every picture for <paramref name="scale"/> pixels per canvas unit in the
    /// background, <paramref name="first"/> ahead of the rest; the textures follow in <see cref="Upload"/>.
    /// </summary>
    /// <param name="cached">Pictures already made for this scale (<see cref="ReadCache"/>), used as they are.</param>
    public void Rasterise(float scale, IReadOnlyList<string>? first = null, IReadOnlyDictionary<string, ArtPixels>? cached = null)
    {
        current = 0;
        this.cached = cached;
        rasteriser.Start(items, scale, first, cached);
    }

    /// <summary>The cache's folder; the usual one when null.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>The pictures of the last start's first frame at this scale, from the cache.</summary>
    public IReadOnlyDictionary<string, ArtPixels> ReadCache(float scale) => FirstFrameCache.Read(scale, assembly, log, CacheFolder);

    /// <summary>
    /// The pictures the first frame drew. Once every picture is ready they are written to the cache
    /// for the next start, unless they all came from it.
    /// </summary>
    public void NoteFirstFrame(IEnumerable<string> names)
    {
        firstFrame ??= [.. names.Distinct()];
    }

    private void KeepFirstFrame()
    {
        var names = firstFrame;
        if (names is not { Count: > 0 } || cacheWrite != null) return;
        if (cached != null && names.All(cached.ContainsKey)) return;
        float scale = Scale;
        var arts = names.Select(n => entries.TryGetValue(n, out var e) ? e.Item : null).OfType<ArtRasteriser.Item>().ToList();
        cacheWrite = Task.Run(() =>
        {
            var pictures = new List<(string, ulong, ArtPixels)>();
            try
            {
                foreach (var item in arts)
                {
                    if (item.Art.Value is not { } svg) continue;
                    using var bitmap = svg.Rasterise(scale);
                    pictures.Add((item.Name, FirstFrameCache.Fingerprint(assembly, item.Name), ArtPixels.FromBitmap(bitmap)));
                }
                FirstFrameCache.Write(scale, pictures, CacheFolder);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log($"The start-up pictures could not be kept: {e.Message}");
            }
        });
    }

    /// <summary>Rasterises everything for <paramref name="scale"/> and makes every texture before returning.</summary>
    public void RasteriseNow(float scale)
    {
        Unleash();
        Rasterise(scale);
        foreach (var e in entries.Values) Make(e);
        if (AllReady) StartupMarks.Mark(StartupMarks.ArtReady);
    }

    /// <summary>Makes every texture of the round under way before returning, waiting for the rasters still being made.</summary>
    public void MakeAllNow()
    {
        Unleash();
        foreach (var e in entries.Values) Make(e);
        if (AllReady) StartupMarks.Mark(StartupMarks.ArtReady);
    }

    /// <summary>
    /// Rasterises the picture <paramref name="name"/> of the round under way on the calling thread,
    /// unless it is made or being made already (then it waits for it): for the first frame's
    /// pictures, ahead of the background's queue. Its texture follows in <see cref="Upload"/> or
    /// when it is first drawn. Safe on any thread; false when there is no such picture.
    /// </summary>
    public bool MakeAhead(string name)
    {
        if (!entries.TryGetValue(name, out var e) || e.Item.Raster is not { } raster) return false;
        _ = raster.Value;
        ahead.Enqueue(e);
        return true;
    }

    /// <summary>Makes textures of finished rasters for up to <paramref name="budgetMs"/>; true when every picture is ready.</summary>
    public bool Upload(double budgetMs = UploadBudgetMs)
    {
        long start = Stopwatch.GetTimestamp();
        // Made ahead, the background skips them: their textures are made here (unless a new round
        // has begun since, whose rasters the background makes and hands over as usual).
        while (ahead.TryDequeue(out var early))
            if (early.Item.Raster is { IsValueCreated: true }) Make(early);
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs && rasteriser.TryTakeDone(out var item, out _))
            Make(entries[item.Name]);
        if (AllReady) KeepFirstFrame();
        return AllReady;
    }

    /// <summary>Makes the entry's texture for the current scale unless it has it; waits for the raster if needed.</summary>
    private void Make(Entry e)
    {
        var source = e.Item.Raster;
        if (source == null || ReferenceEquals(e.MadeFrom, source)) return;
        e.MadeFrom = source;
        current++;
        // This raster, not the item's latest: a new round may have begun since it was taken.
        var pixels = source.Value;
        if (pixels == null) return;
        var texture = MakeTexture(pixels);
        if (texture.Id == 0)
        {
            log($"Art {e.Item.Name} could not be uploaded.");
            return;
        }
        if (e.HasTexture) Rl.UnloadTexture(e.Texture);
        e.Texture = texture;
        e.HasTexture = true;
    }

    private static unsafe Texture2D MakeTexture(ArtPixels pixels)
    {
        Texture2D texture;
        fixed (byte* data = pixels.Data)
        {
            // The mipmaps, made in the background, keep art smooth while a tween shrinks it far
            // below its natural size.
            var image = new RlImage
            {
                Data = data,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = pixels.Levels,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Rl.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) return texture;
        Rl.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
        Rl.SetTextureWrap(texture, Raylib_cs.TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// The texture for an art name, finished now when it has none yet (an older scale's texture
    /// serves while the new one is made); false (logged once per name) when there is no such art.
    /// </summary>
    public bool TryGet(string name, out Texture2D texture) =>
        TryGet(entries.GetValueOrDefault(name), name, out texture);

    /// <summary>As <see cref="TryGet(string, out Texture2D)"/> for the sprite's art, its entry looked up once and kept on the sprite.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (!ReferenceEquals(sprite.ArtOwner, this))
        {
            sprite.ArtEntry = entries.GetValueOrDefault(sprite.Art!);
            sprite.ArtOwner = this;
        }
        return TryGet((Entry?)sprite.ArtEntry, sprite.Art!, out texture);
    }

    private bool TryGet(Entry? e, string name, out Texture2D texture)
    {
        if (e != null)
        {
            if (!e.HasTexture && !ReferenceEquals(e.MadeFrom, e.Item.Raster))
            {
                // The frame is held up by art: the background gets every core to make the rest of it.
                rasteriser.Unleash();
                long start = Stopwatch.GetTimestamp();
                Make(e);
                Waits++;
                WaitedMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            if (e.HasTexture)
            {
                texture = e.Texture;
                return true;
            }
        }
        texture = default;
        if (reportedMissing.Add(name)) log($"There is no art named \"{name}\"; drawing a placeholder.");
        return false;
    }

    /// <summary>Gives the background every core but one; until then it has one (see <see cref="ArtRasteriser.Unleash"/>).</summary>
    public void Unleash() => rasteriser.Unleash();

    /// <summary>Moves these pictures to the front of the background's queue.</summary>
    public void Prefer(IEnumerable<string> names)
    {
        var wanted = new List<ArtRasteriser.Item>();
        foreach (var n in names)
            if (entries.TryGetValue(n, out var e) && !e.HasTexture) wanted.Add(e.Item);
        rasteriser.Prefer(wanted);
    }

    public void Dispose()
    {
        rasteriser.Stop();
        cacheWrite?.Wait(TimeSpan.FromSeconds(5));
        foreach (var e in entries.Values)
        {
            if (e.HasTexture) Rl.UnloadTexture(e.Texture);
            e.HasTexture = false;
            if (e.Item.Art.IsValueCreated) e.Item.Art.Value?.Dispose();
        }
        entries.Clear();
    }
}

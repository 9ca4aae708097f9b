using System.Collections.Concurrent;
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
/// The embedded SVGs (under "Art/", looked up by file name, "button.svg"), as textures rasterised
/// for the window's current scale: those the scene uses and no more. The scene's objects say which
/// pictures they use (<see cref="Want"/>); those are rasterised in the background
/// (<see cref="ArtRasteriser"/>), and this side, on the drawing thread, turns finished rasters into
/// textures a few milliseconds a frame and lets the raster go. A picture asked for before its
/// texture exists is finished at once, so nothing is ever drawn without its art; a picture no
/// object uses any more loses its texture. After a resize the old textures serve until the new
/// ones arrive.
/// </summary>
internal sealed class ArtCache : IDisposable
{
    public const string ResourcePrefix = "Art/";
    /// <summary>Re-rasterise when the window's scale has moved this far (either way) from the textures'.</summary>
    public const float RescaleRatio = 1.25f;
    /// <summary>How long a frame may spend making textures of art nobody has asked for yet.</summary>
    public const double UploadBudgetMs = 4.0;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly ArtRasteriser rasteriser;
    private readonly Action<string> log;
    private readonly Assembly assembly;
    private float scale;
    private int wanted, ready;
    private List<string>? firstFrame;
    private readonly HashSet<string> fromCache = new(StringComparer.Ordinal);
    private Task? cacheWrite;
    // Pictures made on other threads ahead of the background's queue (MakeAhead), waiting for their textures.
    private readonly ConcurrentQueue<Entry> ahead = new();

    private sealed class Entry(ArtRasteriser.Item item)
    {
        public readonly ArtRasteriser.Item Item = item;
        public Texture2D Texture;
        public bool HasTexture;
        /// <summary>The scale the texture was made for.</summary>
        public float TextureScale;
        /// <summary>The picture being made for the current scale, until its texture is.</summary>
        public ArtRasteriser.Request? Pending;
        /// <summary>The scale it could not be drawn at (its failure is logged once); 0 when none.</summary>
        public float FailedScale;
        /// <summary>The scene has used it: an object holds or held it, or it was drawn.</summary>
        public bool Wanted;
        /// <summary>The <see cref="ArtCache.Version"/> its texture was last made or let go at.</summary>
        public int ChangedAt;
        /// <summary>Its texture has no see-through pixel.</summary>
        public bool Opaque;
        /// <summary>Done for this scale: its texture made, or found impossible.</summary>
        public bool Ready(float scale) => (HasTexture && TextureScale == scale) || FailedScale == scale;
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
            entries[name] = new Entry(new ArtRasteriser.Item(name, assembly, resource, log));
        }
    }

    /// <summary>Pixels per canvas unit the art is being made for; 0 before the first <see cref="Rasterise"/>.</summary>
    public float Scale => scale;

    /// <summary>How many pictures the scene uses.</summary>
    public int Count => wanted;

    /// <summary>How many of those have their texture at the current scale.</summary>
    public int ReadyCount => ready;

    /// <summary>Every picture the scene uses has its texture at the current scale.</summary>
    public bool AllReady => ready == wanted && scale > 0;

    /// <summary>How many pictures have a texture now (of any scale), and their pixels with every mipmap.</summary>
    public (int Textures, long Bytes) Held
    {
        get
        {
            int n = 0;
            long bytes = 0;
            foreach (var e in entries.Values)
            {
                if (!e.HasTexture) continue;
                n++;
                bytes += ArtPixels.ByteCount(e.Texture.Width, e.Texture.Height);
            }
            return (n, bytes);
        }
    }

    /// <summary>Moves on whenever a texture is made or let go: the same commands may then draw other pixels.</summary>
    public int Version { get; private set; }

    /// <summary>How many textures have been made from pictures, all told.</summary>
    public int Made { get; private set; }

    /// <summary>How many times drawing had to wait for a picture, and for how long in all.</summary>
    public int Waits { get; private set; }
    public double WaitedMs { get; private set; }

    /// <summary>Pictures are being rasterised, or wait for their textures.</summary>
    public bool Busy => rasteriser.Busy || !AllReady;

    public bool NeedsRescale(float scale) =>
        Scale <= 0 || scale > Scale * RescaleRatio || scale < Scale / RescaleRatio;

    /// <summary>
    /// From now on the art is made for <paramref name="scale"/> pixels per canvas unit: the pictures
    /// the scene uses are rasterised again in the background; the textures follow in <see cref="Upload"/>.
    /// </summary>
    /// <param name="cached">Pictures already made for this scale (<see cref="ReadCache"/>), used as they are; they now belong to the cache.</param>
    public void Rasterise(float scale, IReadOnlyDictionary<string, ArtPixels>? cached = null)
    {
        lock (entries)
        {
            this.scale = scale;
            ready = 0;
            foreach (var (name, e) in entries)
            {
                e.Pending?.Cancel();
                e.Pending = null;
                if (cached != null && cached.TryGetValue(name, out var made))
                {
                    e.Pending = rasteriser.Made(e.Item, scale, made);
                    fromCache.Add(name);
                }
                else if (e.Wanted) e.Pending = rasteriser.Queue(e.Item, scale);
                if (e.Wanted && e.Ready(scale)) ready++;
            }
        }
    }

    /// <summary>
    /// The pictures the scene's objects hold, in <paramref name="names"/>: those without a texture
    /// for the current scale are queued. With <paramref name="letGo"/> (a new scene, or a scene at
    /// rest keeping only what it shows) every picture not named lets its texture go; without it
    /// the pictures a scene has used stay (objects come and go as it plays: a big win's confetti,
    /// a dialog, a picture a behaviour swaps in), so playing never makes the same picture twice.
    /// True when anything was queued.
    /// </summary>
    public bool Want(IReadOnlySet<string> names, bool letGo = false)
    {
        bool queued = false;
        lock (entries)
        {
            wanted = ready = 0;
            foreach (var (name, e) in entries)
            {
                e.Wanted = names.Contains(name) || (e.Wanted && !letGo);
                if (!e.Wanted)
                {
                    Release(e);
                    continue;
                }
                wanted++;
                if (e.Ready(scale)) ready++;
                else if (e.Pending == null && scale > 0)
                {
                    e.Pending = rasteriser.Queue(e.Item, scale);
                    queued = true;
                }
            }
        }
        return queued;
    }

    /// <summary>
    /// The pictures in <paramref name="names"/> that no object holds any more (the objects that
    /// held them were destroyed: a dialog closed, an advertisement ended) let their textures go
    /// now rather than when the scene next rests; one asked for again is made again. True when any
    /// texture went.
    /// </summary>
    public bool LetGo(HashSet<string> names, HashSet<string> held)
    {
        bool released = false;
        if (names.Count == 0) return false;
        lock (entries)
        {
            foreach (var name in names)
            {
                if (held.Contains(name) || !entries.TryGetValue(name, out var e) || !e.Wanted) continue;
                e.Wanted = false;
                wanted--;
                if (e.Ready(scale)) ready--;
                released |= e.HasTexture;
                Release(e);
            }
        }
        return released;
    }

    private void Release(Entry e)
    {
        e.Pending?.Cancel();
        e.Pending = null;
        if (!e.HasTexture) return;
        Rl.UnloadTexture(e.Texture);
        e.HasTexture = false;
        e.ChangedAt = ++Version;
    }

    /// <summary>The cache's folder; the usual one when null.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>The pictures of the last start's first frame at this scale, from the cache.</summary>
    public Dictionary<string, ArtPixels> ReadCache(float scale) => FirstFrameCache.Read(scale, assembly, log, CacheFolder);

    /// <summary>
    /// The pictures the first frame drew. Once every picture is ready they are written to the cache
    /// for the next start, unless they all came from it.
    /// </summary>
    public void NoteFirstFrame(IEnumerable<string> names)
    {
        firstFrame ??= [.. names.Distinct()];
        // Every picture may be ready before the first frame is drawn (all made ahead): then they are kept now.
        if (AllReady) KeepFirstFrame();
    }

    /// <summary>Once every picture the scene uses is ready: the first frame's pictures go to the cache (once, in the background).</summary>
    public void KeepFirstFrame()
    {
        if (!AllReady) return;
        var names = firstFrame;
        if (names is not { Count: > 0 } || cacheWrite != null) return;
        if (names.All(fromCache.Contains)) return;
        float at = Scale;
        var arts = names.Select(n => entries.TryGetValue(n, out var e) ? e.Item : null).OfType<ArtRasteriser.Item>().ToList();
        cacheWrite = Task.Run(() =>
        {
            var pictures = new List<(string, ulong, ArtPixels)>();
            try
            {
                foreach (var item in arts)
                {
                    using var svg = item.Load();
                    if (svg == null) continue;
                    pictures.Add((item.Name, FirstFrameCache.Fingerprint(assembly, item.Name), svg.Rasterise(at)));
                }
                FirstFrameCache.Write(at, pictures, CacheFolder);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log($"The start-up pictures could not be kept: {e.Message}");
            }
            finally
            {
                foreach (var (_, _, pixels) in pictures) pixels.Dispose();
            }
        });
    }

    /// <summary>Rasterises what the scene uses for <paramref name="scale"/> and makes every texture before returning.</summary>
    public void RasteriseNow(float scale)
    {
        Unleash();
        Rasterise(scale);
        MakeAllNow();
    }

    /// <summary>Makes the texture of every picture the scene uses before returning, waiting for the rasters still being made.</summary>
    public void MakeAllNow()
    {
        Unleash();
        foreach (var e in entries.Values)
            if (e.Wanted) Make(e);
        if (AllReady) StartupMarks.Mark(StartupMarks.ArtReady);
    }

    /// <summary>
    /// Rasterises the picture <paramref name="name"/> for the current scale on the calling thread,
    /// unless it is made or being made already (then it waits for it): for the first frame's
    /// pictures, ahead of the background's queue. Its texture follows in <see cref="Upload"/> or
    /// when it is first drawn. Safe on any thread; false when there is no such picture.
    /// </summary>
    public bool MakeAhead(string name)
    {
        if (!entries.TryGetValue(name, out var e)) return false;
        ArtRasteriser.Request request;
        lock (entries)
        {
            if (e.Ready(scale) || scale <= 0) return true;
            e.Wanted = true;
            request = e.Pending ??= rasteriser.Queue(e.Item, scale, first: true);
        }
        _ = request.Pixels;
        ahead.Enqueue(e);
        return true;
    }

    /// <summary>Makes textures of finished rasters for up to <paramref name="budgetMs"/>; true when every picture the scene uses is ready.</summary>
    public bool Upload(double budgetMs = UploadBudgetMs)
    {
        long start = Stopwatch.GetTimestamp();
        // Made ahead: their textures are made here (unless a new scale has begun since).
        while (ahead.TryDequeue(out var early))
            if (early.Pending is { Made: true }) Make(early);
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs && rasteriser.TryTakeDone(out var request))
        {
            var e = entries[request.Item.Name];
            if (ReferenceEquals(e.Pending, request)) Make(e);
            else request.Cancel(); // dropped or replaced since: its pixels go
        }
        if (AllReady) KeepFirstFrame();
        return AllReady;
    }

    /// <summary>Makes the entry's texture for the current scale unless it has it; waits for the raster if needed.</summary>
    private void Make(Entry e)
    {
        ArtRasteriser.Request? request;
        lock (entries)
        {
            if (e.Ready(scale))
            {
                // Asked for again from another thread after its texture was made: not needed.
                e.Pending?.Cancel();
                e.Pending = null;
                return;
            }
            request = e.Pending ??= rasteriser.Queue(e.Item, scale, first: true);
        }
        var pixels = request.Pixels;
        lock (entries)
        {
            if (ReferenceEquals(e.Pending, request)) e.Pending = null;
        }
        if (pixels == null)
        {
            // Cannot be drawn (logged where it failed): done for this scale, drawn as a placeholder.
            if (request.Cancelled) return;
            e.FailedScale = request.Scale;
            if (e.Wanted && request.Scale == scale) ready++;
            return;
        }
        var texture = MakeTexture(pixels);
        bool opaque = pixels.Opaque;
        pixels.Dispose();
        if (texture.Id == 0)
        {
            log($"Art {e.Item.Name} could not be uploaded.");
            return;
        }
        if (e.HasTexture) Rl.UnloadTexture(e.Texture);
        e.Texture = texture;
        e.HasTexture = true;
        e.Opaque = opaque;
        e.ChangedAt = ++Version;
        Made++;
        e.TextureScale = request.Scale;
        if (e.Wanted && request.Scale == scale) ready++;
    }

    private static unsafe Texture2D MakeTexture(ArtPixels pixels)
    {
        // The mipmaps, made in the background, keep art smooth while a tween shrinks it far
        // below its natural size.
        var image = new RlImage
        {
            Data = pixels.Pointer,
            Width = pixels.Width,
            Height = pixels.Height,
            Mipmaps = pixels.Levels,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Rl.LoadTextureFromImage(image);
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
    public bool TryGet(Sprite sprite, out Texture2D texture) => TryGet(EntryOf(sprite), sprite.Art!, out texture);

    /// <summary>
    /// Whether the texture <paramref name="sprite"/> draws was made or let go after
    /// <paramref name="version"/> (a <see cref="Version"/> seen before): the same command may then
    /// draw other pixels.
    /// </summary>
    public bool ChangedSince(Sprite sprite, int version) =>
        sprite.Art != null && EntryOf(sprite) is { } e && e.ChangedAt > version;

    /// <summary>Whether <paramref name="sprite"/>'s picture has a texture, and not one see-through pixel in it.</summary>
    public bool IsOpaque(Sprite sprite) => sprite.Art != null && EntryOf(sprite) is { HasTexture: true, Opaque: true };

    private Entry? EntryOf(Sprite sprite)
    {
        if (!ReferenceEquals(sprite.ArtOwner, this))
        {
            sprite.ArtEntry = entries.GetValueOrDefault(sprite.Art!);
            sprite.ArtOwner = this;
        }
        return (Entry?)sprite.ArtEntry;
    }

    private bool TryGet(Entry? e, string name, out Texture2D texture)
    {
        if (e != null)
        {
            if (!e.Wanted)
            {
                // Drawn without being named (a picture a behaviour swapped in): it is used now.
                e.Wanted = true;
                wanted++;
                if (e.Ready(scale)) ready++;
            }
            if (!e.HasTexture && e.FailedScale == 0)
            {
                // The frame is held up by art: the background gets every core to make the rest of it.
                rasteriser.Unleash();
                long start = Stopwatch.GetTimestamp();
                Make(e);
                Waits++;
                WaitedMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            else if (e.TextureScale != scale && e.Pending == null && scale > 0)
            {
                e.Pending = rasteriser.Queue(e.Item, scale);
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
        foreach (var n in names)
            if (entries.TryGetValue(n, out var e) && e.Pending is { } p) rasteriser.Prefer(p);
    }

    public void Dispose()
    {
        rasteriser.Stop();
        cacheWrite?.Wait(TimeSpan.FromSeconds(5));
        foreach (var e in entries.Values) Release(e);
        while (ahead.TryDequeue(out _)) { }
        entries.Clear();
    }
}

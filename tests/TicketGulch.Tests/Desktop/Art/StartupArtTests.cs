using SkiaSharp;
using TicketGulch.Art;
using TicketGulch.Game.Art;

namespace TicketGulch.Tests.Desktop.Art;

/// <summary>The art made off the drawing thread: mipmaps, the background workers, the start-up cache.</summary>
public sealed class StartupArtTests : IDisposable
{
    private static readonly System.Reflection.Assembly Game = GameArt.Assembly;
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-art-").FullName;
    private readonly List<string> logged = [];

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string[] SomeArt(int count) =>
        [.. Game.GetManifestResourceNames().Where(n => n.StartsWith(ArtCache.ResourcePrefix) && n.EndsWith(".svg"))
            .Select(n => n[ArtCache.ResourcePrefix.Length..]).Order().Take(count)];

    private ArtRasteriser.Item Item(string name) => new(name, Game, ArtCache.ResourcePrefix + name, logged.Add);

    private static byte[] Direct(string name, float scale)
    {
        using var stream = Game.GetManifestResourceStream(ArtCache.ResourcePrefix + name)!;
        using var art = SvgArt.Load(name, stream, out _)!;
        using var pixels = art.Rasterise(scale);
        return pixels.Data.ToArray();
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(7, 3, 3)]  // 7x3, 3x1, 1x1
    [InlineData(1, 9, 4)]  // 1x9, 1x4, 1x2, 1x1
    [InlineData(1280, 720, 11)]
    public void Mipmap_levels_halve_down_to_one_pixel(int w, int h, int levels)
    {
        Assert.Equal(levels, ArtPixels.LevelCount(w, h));
        long bytes = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) bytes += lw * lh * 4;
        Assert.Equal(bytes, ArtPixels.ByteCount(w, h));

        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var pixels = ArtPixels.FromBitmap(bitmap);
        Assert.Equal(bytes, pixels.Data.Length);
    }

    [Fact]
    public void Each_mipmap_pixel_is_the_rounded_average_of_the_four_above_it()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(2, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.SetPixel(0, 0, new SKColor(255, 0, 0, 255));
        bitmap.SetPixel(1, 0, new SKColor(0, 255, 0, 255));
        bitmap.SetPixel(0, 1, new SKColor(0, 0, 255, 0));
        bitmap.SetPixel(1, 1, new SKColor(1, 1, 1, 0));
        using var pixels = ArtPixels.FromBitmap(bitmap);
        Assert.Equal(2, pixels.Levels);
        // R: (255+0+0+1+2)/4 = 64; G the same; B: (0+0+255+1+2)/4 = 64; A: (255+255+0+0+2)/4 = 128.
        Assert.Equal(new byte[] { 64, 64, 64, 128 }, pixels.Data[16..20].ToArray());
    }

    [Fact]
    public void Art_made_by_many_workers_at_once_matches_art_made_one_at_a_time()
    {
        var names = SomeArt(16);
        var rasteriser = new ArtRasteriser(logged.Add, workers: 6);
        rasteriser.Unleash();
        foreach (var item in names.Select(Item)) rasteriser.Queue(item, 0.75f);

        var made = new Dictionary<string, byte[]>();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (made.Count < names.Length && DateTime.UtcNow < deadline)
        {
            if (rasteriser.TryTakeDone(out var request))
            {
                using var pixels = request.Pixels!;
                made[request.Item.Name] = pixels.Data.ToArray();
            }
            else Thread.Sleep(5);
        }
        rasteriser.Stop();

        Assert.Equal(names.Order(), made.Keys.Order());
        foreach (var name in names) Assert.True(Direct(name, 0.75f).AsSpan().SequenceEqual(made[name]), $"{name} differs");
        Assert.Empty(logged);
    }

    [Fact]
    public void A_request_dropped_before_a_worker_takes_it_is_never_made_and_one_asked_for_is_made_on_the_spot()
    {
        // Held to one worker, which the first request (the machine's cabinet, a big picture) keeps
        // busy for far longer than the next line takes.
        var items = new[] { "Machine/cabinet-front.svg", "Symbols/cherry.svg", "Symbols/bar1.svg" }.Select(Item).ToList();
        var rasteriser = new ArtRasteriser(logged.Add, workers: 4);
        var requests = items.Select(i => rasteriser.Queue(i, 1f)).ToList();
        requests[1].Cancel();
        using var now = requests[2].Pixels; // wanted now: made here, or waited for
        Assert.NotNull(now);

        var done = new List<ArtRasteriser.Request>();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (rasteriser.Busy && DateTime.UtcNow < deadline) Thread.Sleep(5);
        while (rasteriser.TryTakeDone(out var r)) done.Add(r);
        rasteriser.Stop();

        Assert.False(requests[1].Made && requests[1].Pixels != null, "a dropped request was made anyway");
        Assert.Contains(requests[0], done);
        Assert.DoesNotContain(requests[1], done);
        requests[0].Pixels?.Dispose();
        Assert.Empty(logged);
    }

    [Fact]
    public void The_start_up_cache_gives_back_the_pictures_kept_for_that_scale_while_their_art_is_unchanged()
    {
        var names = SomeArt(2);
        var pictures = names.Select(n =>
        {
            using var stream = Game.GetManifestResourceStream(ArtCache.ResourcePrefix + n)!;
            using var art = SvgArt.Load(n, stream, out _)!;
            return (n, FirstFrameCache.Fingerprint(Game, n), art.Rasterise(1f));
        }).ToList();
        // The second picture is kept with the fingerprint of other art: as if its SVG changed since.
        pictures[1] = (pictures[1].n, pictures[1].Item2 ^ 1, pictures[1].Item3);
        FirstFrameCache.Write(1f, pictures, dir);

        var read = FirstFrameCache.Read(1f, Game, logged.Add, dir);
        Assert.Equal([names[0]], read.Keys);
        // The file keeps the full size only; the mipmaps come out the same, made again on reading.
        Assert.True(pictures[0].Item3.Data.SequenceEqual(read[names[0]].Data), "the picture read back differs");
        Assert.Equal(pictures[0].Item3.Levels, read[names[0]].Levels);

        Assert.Empty(FirstFrameCache.Read(1.5f, Game, logged.Add, dir)); // another scale has its own file

        // A file cut short (a crash while writing, a full disk) yields what it holds whole, and no failure.
        var file = FirstFrameCache.FileFor(1f, dir)!;
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length - 10)]);
        Assert.Equal([names[0]], FirstFrameCache.Read(1f, Game, logged.Add, dir).Keys);
        File.WriteAllBytes(file, bytes[..200]);
        Assert.Empty(FirstFrameCache.Read(1f, Game, logged.Add, dir));
    }

    [Fact]
    public void The_start_up_cache_keeps_only_as_many_pictures_as_fit_its_size()
    {
        // 1024 x 1024 is 4 MB at its full size, which is all the file keeps: two fit under the cap, the third does not.
        using var big = new ArtPixels(1024, 1024);
        var names = SomeArt(3);
        FirstFrameCache.Write(1f, [.. names.Select(n => (n, FirstFrameCache.Fingerprint(Game, n), big))], dir);
        Assert.True(new FileInfo(FirstFrameCache.FileFor(1f, dir)!).Length <= FirstFrameCache.MaxBytes + 4096);
        Assert.Equal(names[..2].Order(), FirstFrameCache.Read(1f, Game, logged.Add, dir).Keys.Order());

        // Another scale's pictures take the place of these: the cache is one file, whatever the window did.
        File.WriteAllText(Path.Combine(dir, "other.txt"), "not the cache's");
        FirstFrameCache.Write(1.5f, [(names[0], FirstFrameCache.Fingerprint(Game, names[0]), big)], dir);
        Assert.Equal(["first-frame-1500.bin", "other.txt"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.Empty(FirstFrameCache.Read(1f, Game, logged.Add, dir));
        Assert.Equal([names[0]], FirstFrameCache.Read(1.5f, Game, logged.Add, dir).Keys);
    }
}

using System.Reflection;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace TicketGulch.Platform.Raylib;

/// <summary>
/// Every SVG embedded under "Art/", parsed once and kept as textures rasterised for the window's
/// current scale. Looked up by file name ("button.svg").
/// </summary>
internal sealed class ArtCache : IDisposable
{
    public const string ResourcePrefix = "Art/";
    /// <summary>Re-rasterise when the window's scale has moved this far (either way) from the textures'.</summary>
    public const float RescaleRatio = 1.25f;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly Action<string> log;

    private sealed class Entry(SvgArt art)
    {
        public readonly SvgArt Art = art;
        public Texture2D Texture;
        public bool HasTexture;
    }

    public ArtCache(Action<string> log, Assembly? assembly = null)
    {
        this.log = log;
        assembly ??= typeof(ArtCache).Assembly;
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(ResourcePrefix, StringComparison.Ordinal)
                || !resource.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
                continue;
            var name = resource[ResourcePrefix.Length..];
            using var stream = assembly.GetManifestResourceStream(resource)!;
            var art = SvgArt.Load(name, stream, out var error);
            if (art == null) log($"Art {name} could not be read: {error}");
            else entries[name] = new Entry(art);
        }
    }

    /// <summary>Pixels per canvas unit the textures were made for; 0 before the first rasterising.</summary>
    public float Scale { get; private set; }

    public bool NeedsRescale(float scale) =>
        Scale <= 0 || scale > Scale * RescaleRatio || scale < Scale / RescaleRatio;

    /// <summary>Rasterises every art file for <paramref name="scale"/> pixels per canvas unit and uploads it.</summary>
    public void Rasterise(float scale)
    {
        foreach (var e in entries.Values)
        {
            try
            {
                using var bitmap = e.Art.Rasterise(scale);
                var texture = Upload(bitmap);
                if (e.HasTexture) Rl.UnloadTexture(e.Texture);
                e.Texture = texture;
                e.HasTexture = texture.Id != 0;
                if (!e.HasTexture) log($"Art {e.Art.Name} could not be uploaded.");
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                log($"Art {e.Art.Name} could not be drawn: {ex.Message}");
            }
        }
        Scale = scale;
    }

    private static unsafe Texture2D Upload(SkiaSharp.SKBitmap bitmap)
    {
        var image = new RlImage
        {
            Data = (void*)bitmap.GetPixels(),
            Width = bitmap.Width,
            Height = bitmap.Height,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Rl.LoadTextureFromImage(image);
        if (texture.Id == 0) return texture;
        // Mipmaps keep art smooth while a tween shrinks it far below its natural size.
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
        Rl.SetTextureWrap(texture, Raylib_cs.TextureWrap.Clamp);
        return texture;
    }

    /// <summary>The texture for an art name; false (logged once per name) when there is none.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (entries.TryGetValue(name, out var e) && e.HasTexture)
        {
            texture = e.Texture;
            return true;
        }
        texture = default;
        if (reportedMissing.Add(name)) log($"There is no art named \"{name}\"; drawing a placeholder.");
        return false;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            if (e.HasTexture) Rl.UnloadTexture(e.Texture);
            e.HasTexture = false;
            e.Art.Dispose();
        }
        entries.Clear();
    }
}

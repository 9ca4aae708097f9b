using System.Globalization;
using System.Text;
using TicketGulch.Art;
using TicketGulch.Game;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Art;
using TicketGulch.Render;
using TicketGulch.Window;

namespace TicketGulch.Bench;

/// <summary>
/// What a screen draws, as a plain raylib program would draw it: the pictures it shows (their
/// textures' sizes at the window's scale, mipmaps and all) and one quad for each sprite, where the
/// game puts it. The scene is played headless for as long as the game is left to settle, and its
/// draw list then is the one taken. Text is left out: the floor holds the pictures only.
/// </summary>
public sealed class ScreenFloor
{
    public sealed record Texture(string Art, int Width, int Height);

    /// <summary>A picture (or, with no texture, a plain rectangle) centred on X, Y in pixels, turned clockwise by Rotation degrees.</summary>
    public sealed record Quad(int Texture, float X, float Y, float Width, float Height, float Rotation, byte R, byte G, byte B, byte A);

    public required int WindowWidth { get; init; }
    public required int WindowHeight { get; init; }
    public required List<Texture> Textures { get; init; }
    public required List<Quad> Quads { get; init; }

    /// <summary>The pixels of every texture with its mipmaps.</summary>
    public long TextureBytes => Textures.Sum(t => (long)ArtPixels.ByteCount(t.Width, t.Height));

    /// <summary>The floor of <paramref name="scene"/> after <paramref name="seconds"/> of play in a window of this size.</summary>
    public static ScreenFloor Of(string scene, double seconds, int width, int height)
    {
        var host = new HeadlessHost(seed: 1);
        GameScenes.Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(scene);
        host.Run(seconds);
        var list = new DrawList();
        list.Begin();
        host.Engine.Draw(list);

        var view = CanvasView.Fit(width, height);
        var textures = new List<Texture>();
        var byArt = new Dictionary<string, int>(StringComparer.Ordinal);
        var quads = new List<Quad>();
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawList.Kind.Sprite || c.Sprite is not { } sprite || c.Color.A <= 0 || c.Size.X == 0 || c.Size.Y == 0) continue;
            int index = -1;
            if (sprite.Art is { } art && !byArt.TryGetValue(art, out index))
            {
                using var stream = GameArt.Assembly.GetManifestResourceStream(ArtCache.ResourcePrefix + art);
                using var svg = stream == null ? null : SvgArt.Load(art, stream, out _);
                if (svg == null) index = -1;
                else
                {
                    var (w, h) = svg.PixelSize(view.Scale);
                    index = textures.Count;
                    textures.Add(new Texture(art, w, h));
                }
                byArt[art] = index;
            }
            var centre = view.ToPixels(c.Position);
            var tint = Renderer.ToRaylib(c.Color);
            quads.Add(new Quad(index, centre.X, centre.Y, MathF.Abs(c.Size.X) * view.Scale, MathF.Abs(c.Size.Y) * view.Scale,
                -c.Rotation, tint.R, tint.G, tint.B, tint.A));
        }
        return new ScreenFloor { WindowWidth = width, WindowHeight = height, Textures = textures, Quads = quads };
    }

    public void Write(string path)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(c, $"size {WindowWidth} {WindowHeight}\n");
        foreach (var t in Textures) text.Append(c, $"texture {t.Width} {t.Height} {t.Art}\n");
        foreach (var q in Quads) text.Append(c, $"quad {q.Texture} {q.X} {q.Y} {q.Width} {q.Height} {q.Rotation} {q.R} {q.G} {q.B} {q.A}\n");
        File.WriteAllText(path, text.ToString());
    }

    public static ScreenFloor Read(string path)
    {
        var c = CultureInfo.InvariantCulture;
        int w = 0, h = 0;
        var textures = new List<Texture>();
        var quads = new List<Quad>();
        foreach (var line in File.ReadAllLines(path))
        {
            var f = line.Split(' ');
            switch (f[0])
            {
                case "size":
                    (w, h) = (int.Parse(f[1], c), int.Parse(f[2], c));
                    break;
                case "texture":
                    textures.Add(new Texture(f.Length > 3 ? f[3] : "", int.Parse(f[1], c), int.Parse(f[2], c)));
                    break;
                case "quad":
                    quads.Add(new Quad(int.Parse(f[1], c), float.Parse(f[2], c), float.Parse(f[3], c), float.Parse(f[4], c),
                        float.Parse(f[5], c), float.Parse(f[6], c), byte.Parse(f[7], c), byte.Parse(f[8], c), byte.Parse(f[9], c), byte.Parse(f[10], c)));
                    break;
            }
        }
        return new ScreenFloor { WindowWidth = w, WindowHeight = h, Textures = textures, Quads = quads };
    }
}

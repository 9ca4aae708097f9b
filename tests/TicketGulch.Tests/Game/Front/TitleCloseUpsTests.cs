using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using TicketGulch.Engine;
using TicketGulch.Game.Front;

namespace TicketGulch.Tests.Game.Front;

[Collection("GlobalState")]
public sealed partial class TitleCloseUpsTests : TitleTest
{
    private TitleCloseUps CloseUps => Title.Title.GetComponent<TitleCloseUps>()!;

    [Fact]
    public void At_every_scale_of_the_zoom_the_close_up_shown_covers_all_of_the_title_on_the_canvas()
    {
        // Followed by hand while the zoom's own tween is still at its start.
        OpenTitle();
        var half = new Vector2(GameEngine.CanvasWidth, GameEngine.CanvasHeight) / 2;
        var titleHalf = TitleScene.TitleSize / 2;

        for (float s = 1f; s <= 50f; s += 0.05f)
        {
            CloseUps.Follow(s);
            var shown = CloseUps.CloseUps.Where(c => c.ActiveSelf).ToList();
            if (s < TitleCloseUps.Scales[0])
            {
                Assert.Empty(shown);
                continue;
            }
            var part = Assert.Single(shown);
            Assert.InRange(CloseUps.Shown, s / 2 - 1e-3f, s); // so drawn at most twice its raster's size
            // The title's own units the canvas shows at this scale, cut to the title.
            var min = Vector2.Max((-half - TitleScene.TitlePosition) / s, -titleHalf);
            var max = Vector2.Min((half - TitleScene.TitlePosition) / s, titleHalf);
            var size = part.GetComponent<Image>()!.Sprite!;
            var pMin = part.LocalPosition - new Vector2(size.Width, size.Height) / 2;
            var pMax = part.LocalPosition + new Vector2(size.Width, size.Height) / 2;
            Assert.True(pMin.X <= min.X + 1e-3f && pMin.Y <= min.Y + 1e-3f && pMax.X >= max.X - 1e-3f && pMax.Y >= max.Y - 1e-3f,
                $"at scale {s} the close-up {part.Name} spans {pMin}..{pMax}, the canvas shows {min}..{max}");
        }
    }

    [Fact]
    public void Each_close_up_is_the_titles_drawing_cut_to_its_region_at_its_scale_so_never_bigger_than_the_window()
    {
        var assembly = typeof(TitleCloseUps).Assembly;
        var whole = ReadArt(assembly, "Title/logo.svg");
        foreach (int k in TitleCloseUps.Scales)
        {
            var art = ReadArt(assembly, $"Title/logo_x{k}.svg");
            var (centre, size) = TitleCloseUps.Region(k, TitleScene.TitleSize, TitleScene.TitlePosition);
            var (vb, pixels) = Frame(art);
            // The drawing's y runs down, the title's up.
            Assert.Equal(centre.X - size.X / 2, vb[0], 0.01);
            Assert.Equal(-centre.Y - size.Y / 2, vb[1], 0.01);
            Assert.Equal(size.X, vb[2], 0.01);
            Assert.Equal(size.Y, vb[3], 0.01);
            Assert.Equal(size.X * k, pixels.X, 1);
            Assert.Equal(size.Y * k, pixels.Y, 1);
            // At the window's scale it takes over from, it covers the canvas's pixels and no more.
            Assert.True(pixels.X <= GameEngine.CanvasWidth + 0.5f && pixels.Y <= GameEngine.CanvasHeight + 0.5f, $"logo_x{k} is {pixels}");
            Assert.Equal(Body(whole), Body(art)); // the same picture, only framed closer
        }
    }

    [Fact]
    public void The_zoom_starts_on_the_closest_close_up_and_ends_on_the_title_alone_the_close_ups_gone()
    {
        OpenTitle();
        Assert.Equal(32, CloseUps.Shown);
        var closeUps = CloseUps.CloseUps.ToList();
        Assert.Equal(TitleCloseUps.Scales.Length, closeUps.Count);
        Host.Step(); // the screen starts fully faded: nothing is drawn before this
        Assert.Contains(Host.VisibleSprites(), s => s.Sprite.Art == "Title/logo_x32.svg");

        Host.Run(0.4);
        Assert.InRange(CloseUps.Shown, 2, 16);

        Host.Run(0.6);
        Assert.Equal(0, CloseUps.Shown);
        // Their pictures serve the zoom in only: once it is over they are destroyed.
        Assert.Empty(CloseUps.CloseUps);
        Assert.All(closeUps, c => Assert.True(c.IsDestroyed, $"{c.Name} is still there"));
        Assert.DoesNotContain(Host.VisibleSprites(), s => s.Sprite.Art!.StartsWith("Title/logo_x", StringComparison.Ordinal));
        Assert.Contains(Host.VisibleSprites(), s => s.Sprite.Art == "Title/logo.svg");
        // The zoom out as the screen leaves draws the title alone.
        CloseUps.Follow(0.5f);
        Assert.Equal(0, CloseUps.Shown);
    }

    private static string ReadArt(System.Reflection.Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream("Art/" + name)
            ?? throw new InvalidOperationException($"{name} is not embedded");
        return new StreamReader(stream).ReadToEnd();
    }

    private static (double[] ViewBox, Vector2 Pixels) Frame(string svg)
    {
        var m = SvgTag().Match(svg);
        Assert.True(m.Success, "no svg tag");
        var vb = m.Groups["vb"].Value.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return (vb, new Vector2(float.Parse(m.Groups["w"].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups["h"].Value, CultureInfo.InvariantCulture)));
    }

    private static string Body(string svg) => svg[svg.IndexOf("<defs>", StringComparison.Ordinal)..];

    [GeneratedRegex("<svg [^>]*width=\"(?<w>[0-9.]+)\" height=\"(?<h>[0-9.]+)\" viewBox=\"(?<vb>[-0-9. ]+)\"")]
    private static partial Regex SvgTag();
}

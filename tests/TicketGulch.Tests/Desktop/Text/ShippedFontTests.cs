using System.Security.Cryptography;
using SkiaSharp;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.State;
using TicketGulch.Tests.Robustness;
using TicketGulch.Text;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Text;

/// <summary>
/// The game draws its text with the font it carries: DejaVu Sans Bold, built into the program with
/// its licence beside it. Every character any screen shows is in it, and without it (a damaged
/// build) the text falls back to raylib's pixel font and the log says so.
/// </summary>
[Collection("GlobalState")]
public sealed class ShippedFontTests(ITestOutputHelper output) : IDisposable
{
    private readonly List<string> logged = [];

    public void Dispose() => GlobalVars.ResetToInitialValues();

    [Fact]
    public void The_shipped_font_is_DejaVu_Sans_Bold_read_from_the_program_with_its_licence_beside_it()
    {
        var file = FontFile.Shipped(logged.Add);
        Assert.NotNull(file);
        Assert.Empty(logged);
        using (var data = SKData.CreateCopy(file.Data))
        using (var typeface = SKTypeface.FromData(data))
        {
            Assert.NotNull(typeface);
            Assert.Equal("DejaVu Sans", typeface.FamilyName);
            Assert.Equal((int)SKFontStyleWeight.Bold, typeface.FontWeight);
        }
        Assert.False(file.IsOpenType);

        // The licence file travels with the program and names the very file that is built in.
        var licence = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.LICENSE.txt");
        Assert.True(File.Exists(licence), $"{licence} is not beside the program");
        var text = File.ReadAllText(licence);
        Assert.Contains(Convert.ToHexStringLower(SHA256.HashData(file.Data)), text);
        Assert.Contains("Bitstream Vera Fonts Copyright", text);
        Assert.Contains("Arev Fonts Copyright", text);
    }

    [Fact]
    public void The_shipped_font_draws_every_extra_character_so_no_text_is_ever_replaced()
    {
        var file = FontFile.Shipped(logged.Add)!;
        // Nothing falls back: the atlas holds printable ASCII and every extra the game may write.
        Assert.Equal(95 + GlyphSet.Extras.Length, file.Glyphs.Codepoints.Length);
        const string text = "1\u202F234 × 5 – “Win” … © 2026 • it’s\u00A0on";
        var bytes = file.Glyphs.Encode(text);
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(bytes, 0, bytes.Length - 1));
    }

    [Fact]
    public void Every_character_any_screen_shows_is_in_the_shipped_font()
    {
        var file = FontFile.Shipped(logged.Add)!;
        using var data = SKData.CreateCopy(file.Data);
        using var typeface = SKTypeface.FromData(data);
        using var font = new SKFont(typeface);
        var seen = new HashSet<int>();
        void Collect(HeadlessHost host)
        {
            foreach (var text in host.VisibleTexts())
                foreach (var rune in text.EnumerateRunes())
                    if (rune.Value is not ('\n' or '\r')) seen.Add(rune.Value);
        }

        // Every scene the game can open, for long enough that its timed parts (the big-win window,
        // the advertisement's countdown, counting amounts) have shown.
        foreach (var scene in new GameRig(seed: 5).Engine.Scenes.Names.Order(StringComparer.Ordinal).ToList())
        {
            var sceneRig = new GameRig(seed: 5);
            sceneRig.Open(scene);
            for (int i = 0; i < 100; i++)
            {
                sceneRig.Host.Run(0.1);
                Collect(sceneRig.Host);
            }
        }
        // And a stretch of random play, for the boxes and windows only play opens.
        var rig = new GameRig(seed: 5);
        var monkey = new Monkey(rig, 5 * 7919);
        rig.Open(TicketGulch.Game.Look.SceneNames.Splash);
        for (long frames = 10; frames <= 30_000; frames += 10)
        {
            monkey.Run(frames);
            Collect(rig.Host);
        }

        var missing = seen.Where(c => !font.ContainsGlyph(c)).Select(c => $"U+{c:X4}").ToList();
        output.WriteLine($"{seen.Count} characters seen; beyond ASCII: " +
                         string.Join(" ", seen.Where(c => c > 126).Order().Select(c => $"U+{c:X4} {char.ConvertFromUtf32(c)}")));
        Assert.True(missing.Count == 0, "not in the font: " + string.Join(", ", missing));
        // The run saw real text: digits, capitals, small letters and punctuation at least.
        Assert.Superset(new HashSet<int>("0123456789TWBgs:!".Select(c => (int)c)), seen);
    }

    [Fact]
    public void Bytes_that_are_not_a_font_are_refused_and_said_so()
    {
        var junk = new byte[4096];
        new Random(3).NextBytes(junk);
        Assert.Null(FontFile.FromData("junk.ttf", junk, openType: false, logged.Add));
        Assert.Equal("The font junk.ttf is not a font file that can be read.", Assert.Single(logged));
    }

    [Fact]
    public void Without_a_font_the_text_falls_back_to_the_pixel_font_and_the_log_says_so()
    {
        using var renderer = new TextRenderer(Task.FromResult<FontFile?>(null), logged.Add);
        renderer.BeginFrame();
        Assert.Null(renderer.FontName);
        Assert.Equal("The game's font could not be read; text uses raylib's built-in pixel font.", Assert.Single(logged));
        // Nothing the pixel font lacks is sent to it: the extras become plain characters.
        Assert.Equal("x"u8.ToArray().Append((byte)0), renderer.Glyphs.Encode("×"));
    }

    [Fact]
    public void With_the_shipped_font_the_renderer_takes_it_without_a_word()
    {
        using var renderer = new TextRenderer(Task.Run(() => FontFile.Shipped(logged.Add)), logged.Add);
        renderer.BeginFrame();
        Assert.Equal(FontFile.ShippedName, renderer.FontName);
        Assert.Empty(logged);
        Assert.Contains(0x00D7, renderer.Glyphs.Codepoints);
    }
}

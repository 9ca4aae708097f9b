/*
 * Checks the game's pictures from both ends: each embedded SVG must load and draw something, and
 * the art that symbol codes and scenes name must be embedded. The embedded names are read once
 * from the assembly into a static set, which supplies the rows of the first theory and the
 * reference for later ones. For a scene, Everything loads nothing itself but walks the objects
 * already there, while Collect reads component fields by reflection and makes copies of held
 * templates to look inside them. The same walk gathers the pressables for the hover check, and the
 * payline test compares colours in the SVG text with the palette and the scene's badges.
 */
using TicketGulch.Tests.Desktop.Art;
using System.Collections;
using System.Reflection;
using TicketGulch.Art;
using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Art;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Look;

/// <summary>
/// Every picture the game names is one of its own SVGs and draws something: each symbol code's, and
/// each one the scenes and the templates they hold show, or keep ready to swap in.
/// </summary>
[Collection("GlobalState")]
public sealed class ArtCoverageTests : IDisposable
{
    /// <summary>
    /// Static fields are initialised in the order they are written, and Embedded reads this one, so
    /// it has to stay above it.
    /// </summary>
    private static readonly Assembly Game = GameArt.Assembly;

    /// <summary>The art names embedded in the game ("Symbols/wild.svg").</summary>
    private static readonly HashSet<string> Embedded = Game.GetManifestResourceNames()
        .Where(n => n.StartsWith(ArtCache.ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".svg", StringComparison.Ordinal))
        .Select(n => n[ArtCache.ResourcePrefix.Length..])
        .ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// xUnit creates a new instance for each test case, so this reset and the one in Dispose
    /// bracket every case, and no static state leaks in or out.
    /// </summary>
    public ArtCoverageTests() => GlobalVars.ResetToInitialValues();

    public void Dispose() => GlobalVars.ResetToInitialValues();

    /// <summary>
    /// A HashSet promises no order, so the names are sorted to keep the rows the same from run to
    /// run.
    /// </summary>
    public static TheoryData<string> ArtNames() => [.. Embedded.Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(ArtNames))]
    public void Each_embedded_picture_reads_and_rasterises_to_something_visible(string name)
    {
        using var stream = Game.GetManifestResourceStream(ArtCache.ResourcePrefix + name)!;
        using var art = SvgArt.Load(name, stream, out var error);
        // A failed load gives null and a reason in error, which goes into the message.
        Assert.True(art != null, $"{name}: {error}");
        Assert.True(art.Width >= 2 && art.Height >= 2, $"{name} is {art.Width} x {art.Height}");
        using var bitmap = art.Rasterise(0.5f);
        // Looks at every second pixel in both directions, about a quarter of the bitmap, and
        // counts those with an alpha above 24 of 255. Fainter traces do not count, and one visible
        // pixel is enough.
        int visible = 0;
        for (int y = 0; y < bitmap.Height; y += 2)
        for (int x = 0; x < bitmap.Width; x += 2)
            if (bitmap.GetPixel(x, y).Alpha > 24) visible++;
        Assert.True(visible > 0, $"{name} rasterises to nothing");
    }

    public static TheoryData<string, int> SymbolCodes()
    {
        var data = new TheoryData<string, int>();
        // IsLiteral keeps only const fields, so a new REEL_ constant gets its row by itself. It
        // must be public and an int, or it is missed or the cast throws.
        foreach (var f in typeof(GameController).GetFields(BindingFlags.Public | BindingFlags.Static)
                     .Where(f => f.IsLiteral && f.Name.StartsWith("REEL_", StringComparison.Ordinal)))
            data.Add(f.Name, (int)f.GetRawConstantValue()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(SymbolCodes))]
    public void Every_symbol_code_has_a_template_whose_copy_draws_its_own_picture(string constant, int code)
    {
        var templates = GameSceneSymbols.Templates();
        // The code is used as an index into the templates, so its range is checked before the
        // lookup.
        Assert.InRange(code, 0, templates.Length - 1);
        var host = new HeadlessHost();
        var copy = host.Engine.Instantiate(templates[code]);
        var art = copy.GetComponent<SpriteRenderer>()?.Sprite?.Art;
        if (code == GameController.REEL_BLANK)
        {
            Assert.Null(art); // the gap between symbols is the bare reel face
            return;
        }
        Assert.True(art != null, $"{constant} ({code}) draws nothing");
        Assert.Contains(art, Embedded);
        // No two codes share a picture, so a player can tell every one apart.
        var others = SymbolCodes().Select(row => (int)row[1]).Where(c => c != code).Select(SymbolArt.ArtOf);
        Assert.DoesNotContain(art, others);
    }

    /// <summary>
    /// The rows come from the registry, so a newly registered scene is covered without a change
    /// here. Within this class the name hides the SceneNames type, which is why the payline test
    /// writes that one out in full.
    /// </summary>
    public static TheoryData<string> SceneNames()
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        return [.. registry.Names.Order(StringComparer.Ordinal)];
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_picture_a_scene_shows_or_holds_ready_is_embedded(string scene)
    {
        var host = new HeadlessHost().UseAsGameServices();
        GameScenes.Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(scene);
        host.Run(0.5);

        var (named, seenTemplates, _) = Everything(host);

        // Without this a walk that found nothing would pass, since an empty set has nothing
        // missing.
        Assert.NotEmpty(named);
        var missing = named.Where(n => !Embedded.Contains(n)).ToList();
        Assert.True(missing.Count == 0, $"{scene} names art that is not embedded: {string.Join(", ", missing)}");
        // The confetti is reached only through a held template, so finding it shows that the walk
        // does follow component fields.
        if (scene == "Game") Assert.Contains(seenTemplates, t => t.Name == "Confetti");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_payline_is_drawn_in_its_own_colour_with_its_number_in_that_colour_at_both_ends(int line)
    {
        var colour = Palette.Lines[line - 1];
        using var stream = Game.GetManifestResourceStream($"{ArtCache.ResourcePrefix}Machine/payline-{line}.svg")!;
        var svg = new StreamReader(stream).ReadToEnd();
        var strokes = System.Text.RegularExpressions.Regex.Matches(svg, "stroke=\"(#[0-9A-Fa-f]{6})\"")
            .Select(m => Color.FromHex(m.Groups[1].Value)).ToList();
        Assert.Contains(colour, strokes);
        // Strokes in further shades are allowed, but none may be the colour of another payline.
        Assert.All(Palette.Lines.Where(c => c != colour), other => Assert.DoesNotContain(other, strokes));

        var host = new HeadlessHost().UseAsGameServices();
        GameScenes.Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(global::TicketGulch.Game.Look.SceneNames.Game);
        var window = GameScene.WindowCentre;
        float[] sides = [];
        foreach (var side in new[] { "L", "R" })
        {
            var badge = host.Get($"LineBadge{line}{side}");
            Assert.Equal(colour, badge.GetComponent<Image>()!.Color);
            Assert.Equal(line.ToString(System.Globalization.CultureInfo.InvariantCulture), badge.Find("Number")!.GetComponent<Label>()!.Text);
            // Measured from the window's centre, so the left badge must lie below minus half the
            // width and the right one above plus half.
            sides = [.. sides, badge.WorldPosition.X - window.X];
        }
        Assert.True(sides[0] < -GameScene.WindowSize.X / 2 && sides[1] > GameScene.WindowSize.X / 2, "a badge outside each end of the window");
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_button_and_switch_with_a_picture_answers_the_pointer_with_a_sheen_or_a_glow(string scene)
    {
        var host = new HeadlessHost().UseAsGameServices();
        GameScenes.Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(scene);
        host.Run(0.5);
        var (_, _, pressables) = Everything(host);
        // Pressables without a sprite picture on their own object are left out. For the rest
        // either a sheen or a HoverGlow component will do.
        var bare = pressables
            .Where(p => p.GameObject.GetComponent<SpriteRenderer>()?.Sprite?.Art != null)
            .Where(p => p.HoverSheen == null && p.GameObject.GetComponent<global::TicketGulch.Game.CoffinPick.HoverGlow>() == null)
            .Select(p => p.GameObject.ToString()).ToList();
        Assert.True(bare.Count == 0, $"{scene}: no hover light on {string.Join(", ", bare)}");
    }

    private static (HashSet<string> Art, HashSet<Template> Templates, List<Pressable> Pressables) Everything(HeadlessHost host)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        var templates = new HashSet<Template>();
        // Holds the copies that Collect makes. It is a root itself, so the loop below skips it to
        // avoid walking those copies a second time.
        var scratch = host.Engine.CreateObject("Scratch");
        foreach (var root in host.Engine.Roots.ToList())
            if (root != scratch) Collect(host.Engine, root, named, templates, scratch);
        // Runs after Collect and includes the scratch object this time, so pressables inside held
        // templates are found as well as those on show.
        var pressables = new List<Pressable>();
        void Walk(GameObject o)
        {
            pressables.AddRange(o.Components.OfType<Pressable>());
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var root in host.Engine.Roots) Walk(root);
        return (named, templates, pressables);
    }

    /// <summary>
    /// The art of every sprite under <paramref name="obj"/>, and of the sprites and templates its
    /// components keep in fields (copies of those templates are made under <paramref name="scratch"/>).
    /// </summary>
    private static void Collect(GameEngine engine, GameObject obj, HashSet<string> named, HashSet<Template> templates, GameObject scratch)
    {
        // Add returns false for a template already seen, so each is copied and walked once. That
        // also ends the recursion when templates hold each other or themselves.
        foreach (var component in obj.Components)
        {
            if (component is SpriteRenderer { Sprite.Art: { } art }) named.Add(art);
            if (component is Pressable { HoverSheen.Art: { } sheen }) named.Add(sheen);
            foreach (var value in HeldValues(component))
            {
                if (value is Sprite { Art: { } held }) named.Add(held);
                if (value is Template t && templates.Add(t))
                    Collect(engine, engine.Instantiate(t, scratch), named, templates, scratch);
            }
        }
        foreach (var child in obj.Children.ToList()) Collect(engine, child, named, templates, scratch);
    }

    private static IEnumerable<object> HeldValues(Component component)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        // Reflection does not return a base class's private fields from a derived type, so the
        // loop climbs the chain, and DeclaredOnly keeps inherited fields from coming up twice. It
        // stops before Component, whose own fields are not read.
        for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(all | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(component);
                if (v is Sprite or Template) yield return v;
                else if (v is IEnumerable list and not string && (f.FieldType.IsArray || f.FieldType.IsGenericType))
                    foreach (var item in list)
                        if (item is Sprite or Template) yield return item;
            }
        }
    }
}

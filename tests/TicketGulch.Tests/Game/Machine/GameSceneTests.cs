/*
 * Checks what the machine's screen shows: the fade-in, the embedded pictures, the clipping of the
 * reel window, the captions and the streaks over turning reels. Most tests start from the Machine
 * helper and inspect the host's visible sprites and texts. The fade test builds its own host,
 * because the helper runs a second of time after loading and the fade would be over.
 */
using TicketGulch.Game;
using System.Numerics;
using TicketGulch.Art;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;

namespace TicketGulch.Tests.Game.Machine;

[Collection("GlobalState")]
public sealed class GameSceneTests
{
    [Fact]
    public void TheMachineFadesInOverHalfASecond_AndItsButtonsWorkFromTheFirstFrame()
    {
        var host = new TicketGulch.Engine.Headless.HeadlessHost();
        // Static state outlives a test, so it is reset before the scene is loaded and reads it.
        TicketGulch.Game.State.GlobalVars.ResetToInitialValues();
        GameScenes.Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(TicketGulch.Game.Look.SceneNames.Game);
        var root = host.Get("Game");
        var game = root.GetComponent<GameController>()!;
        var screen = root.GetComponent<AlphaGroup>()!;
        Assert.Equal(0f, screen.Alpha);

        host.Press(Key.Space);                 // in the very first frame
        Assert.True(game.ReelsSpinning);
        // Some fade has passed, yet the screen is nearly invisible, which proves that the key
        // worked without waiting for it.
        Assert.InRange(screen.Alpha, 0.01f, 0.1f);
        host.Run(0.25);
        // A quarter second is half the fade, so about 0.5, with room for the time already spent on
        // the key press.
        Assert.InRange(screen.Alpha, 0.45f, 0.6f);
        host.Run(0.25);
        Assert.Equal(1f, screen.Alpha);
    }

    [Fact]
    public void EveryPictureTheSceneDrawsIsEmbedded()
    {
        var m = Machine.Start();
        // Names are compared in full, prefix included, so a picture missing from the assembly
        // fails here rather than when it is drawn.
        var resources = typeof(GameScene).Assembly.GetManifestResourceNames();
        foreach (var sprite in m.Host.VisibleSprites())
            Assert.Contains(ArtCache.ResourcePrefix + sprite.Sprite.Art, resources);
    }

    [Fact]
    public void TheReelWindowShowsOnlyWhatLiesInsideIt()
    {
        var m = Machine.Start(p1: 4, p2: 7, p3: 8);
        var window = GameScene.WindowCentre;
        var half = GameScene.WindowSize / 2;
        // The width filter leaves out small uses of the same symbol pictures, so only those on the
        // reels are measured.
        var symbols = m.Host.VisibleSprites().Where(s => s.Sprite.Art!.StartsWith("Symbols/") && s.FullSize.X > 100).ToList();
        Assert.NotEmpty(symbols);
        foreach (var s in symbols)
        {
            // Both edges of each symbol must lie within the window; the 0.01 allows for float
            // rounding.
            Assert.InRange(s.Center.Y - s.Size.Y / 2, window.Y - half.Y - 0.01f, window.Y + half.Y + 0.01f);
            Assert.InRange(s.Center.Y + s.Size.Y / 2, window.Y - half.Y - 0.01f, window.Y + half.Y + 0.01f);
        }
        // Reel 1 at 4 shows its red seven whole in the middle row, in reel 1's column, at full size.
        var seven = symbols.Single(s => s.Sprite.Art == "Symbols/redseven.svg" && !s.IsCut);
        Assert.Equal(new Vector2(GameSceneMachine.ColumnCentre(0), window.Y), seven.Center);
        Assert.Equal(new Vector2(SymbolArt.Width, SymbolArt.Height), seven.Size);
        // Nothing of the six symbols drawn beyond the rows shows at all: each reel draws three.
        Assert.Equal(9, m.Game.ReelsHolder.Children.Count);
    }

    [Fact]
    public void TheScreenStartsWithItsCaptionsFilledAndThePaylinesHidden()
    {
        var m = Machine.Start(tickets: 12345, bet: 5);
        var texts = m.Host.VisibleTexts();
        Assert.Contains("12,345", texts);
        Assert.Contains("5", texts);
        // The bet of 5 on five lines makes 25.
        Assert.Contains("Total Bet: 25", texts);
        Assert.Contains("Next Bonus In: 19:59:58", texts); // a second after the screen opened, counted from just after now
        // The paylines exist from the start and are hidden by zero alpha, so the test reads their
        // colour rather than looking for missing objects.
        Assert.All(m.Game.Paylines, p => Assert.Equal(0, p.GetComponent<SpriteRenderer>()!.Color.A));
        Assert.All(m.Host.VisibleSprites().Where(s => s.Sprite.Art!.Contains("payline")), s => Assert.Equal(0, s.Color.A));
        Assert.NotNull(m.Game.ButtonOptions);
        Assert.NotNull(m.Game.ButtonQuit);
        Assert.NotNull(m.Game.ButtonInfo);
        Assert.NotNull(m.Game.Holder);
        Assert.Equal(m.Game.Holder, m.Host.Get("Game").Children[^2]);
    }

    [Fact]
    public void StreaksShowOverSpinningReelsOnlyAndTheBalanceFitsItsDisplay()
    {
        var m = Machine.Start();
        float Streak(int r) => m.Host.Get($"ReelBlur{r}").GetComponent<SpriteRenderer>()!.Color.A;
        m.ScriptLosingSpin();
        m.Host.Press(Key.Space);
        // Checked before the reels can stop; after RunUntilReady the same streaks must be fully
        // clear.
        m.Host.Run(0.3, Machine.Tick);
        Assert.All(new[] { 1, 2, 3 }, r => Assert.Equal(0.5f, Streak(r), 3));
        Assert.True(m.RunUntilReady());
        Assert.All(new[] { 1, 2, 3 }, r => Assert.Equal(0f, Streak(r)));

        Assert.Equal(36f, m.Game.TicketsText.FontSize);
        // Thirteen characters against the ten that fit at full size: 36 × 10 / 13 is about 27.7.
        m.Game.TicketsText.Text = "2,147,483,647";
        // The size is read only after a frame has run with the new text.
        m.Host.Step();
        Assert.Equal(36f * 10 / 13, m.Game.TicketsText.FontSize, 3);
    }
}

using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.EggPick;
using TicketGulch.Game.State;
using TicketGulch.Tests.Game.State;

namespace TicketGulch.Tests.Game.EggPick;

[Collection("GlobalState")]
public sealed class MiniGameInputTests : GlobalStateTest
{
    private readonly HeadlessHost host = new();
    private readonly EggTable table;

    public MiniGameInputTests()
    {
        host.UseAsGameServices();
        table = new EggTable(host);
        GlobalVars.Bet = 1;
        table.ScriptBegin(0, 5, 9);
        table.Begin();
        host.Step();
    }

    [Theory]
    [InlineData(Key.Digit1, 0)]
    [InlineData(Key.Digit6, 5)]
    [InlineData(Key.Digit7, 6)]
    [InlineData(Key.Digit9, 8)]
    [InlineData(Key.Digit0, 9)]
    [InlineData(Key.Minus, 10)]
    [InlineData(Key.Equals, 11)]
    [InlineData(Key.Plus, 11)] // "=" and "+" share a key
    public void TheKeysAlongTheTopRow_OpenTheEggsInOrder(Key key, int egg)
    {
        host.Press(key);

        Assert.True(table.Game.IsOpened(egg));
        Assert.Equal(1, Enumerable.Range(0, MiniGame.EggCount).Count(table.Game.IsOpened));
        Assert.Equal(0, table.MachinePresses);
    }

    [Fact]
    public void AnEggClickedInTheGamesFirstFrame_Opens()
    {
        table.ScriptBegin(0, 5, 9);
        table.Begin();                       // a new game, drawn at alpha 0 in its first frame
        Assert.Equal(0f, table.Root.GetComponent<AlphaGroup>()!.Alpha);

        table.Click(3);

        Assert.True(table.Game.IsOpened(3));
        Assert.Equal(0, table.MachinePresses);
    }

    [Fact]
    public void EveryEggShowsItsKey_AndTheArrowsAreNamed()
    {
        var texts = host.VisibleTexts();
        foreach (var cap in new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "0", "-", "=" })
            Assert.Contains(cap, texts);
        Assert.Contains("Arrow keys + Enter", texts);
    }

    [Fact]
    public void Keys_AreIgnoredWhileAPrizeCounts_LikeClicks()
    {
        host.Engine.QueueKey(Key.Digit2);
        host.Engine.QueueKey(Key.Digit3); // same frame
        host.Step();
        host.Run(0.5);
        host.Press(Key.Digit4);

        Assert.True(table.Game.IsOpened(1));
        Assert.False(table.Game.IsOpened(2));
        Assert.False(table.Game.IsOpened(3));
        Assert.Equal(1, table.EggSounds);
    }

    [Fact]
    public void TheArrowsMoveAHighlight_AndEnterOpensTheEggUnderIt()
    {
        var ring = table.Game.HighlightRing!;
        Assert.False(ring.ActiveInHierarchy); // nothing shows until the keyboard is used

        host.Press(Key.Enter);
        Assert.True(ring.ActiveInHierarchy);
        Assert.Equal(0, table.Game.Highlighted);
        Assert.False(table.Game.IsOpened(0)); // the first Enter only shows where the ring is

        host.Press(Key.Right);
        host.Press(Key.Right);
        host.Press(Key.Down);
        Assert.Equal(8, table.Game.Highlighted);
        Assert.Equal(table.Game.ButtonSelect[8].WorldPosition, ring.WorldPosition);
        Assert.Equal(3, host.Audio.OneShots.Count(e => e.Clip == "SoundBlip")); // one blip a move

        host.Press(Key.Enter);
        Assert.True(table.Game.IsOpened(8));

        host.Press(Key.Left); // keeps moving while the prize counts
        Assert.Equal(7, table.Game.Highlighted);
        host.Press(Key.Enter);
        Assert.False(table.Game.IsOpened(7));
    }

    [Fact]
    public void APickByNumber_MovesTheHighlightThere_AndAfterEndTheHighlightGoes()
    {
        host.Press(Key.Up); // show the ring
        host.Press(Key.Digit4);
        Assert.Equal(3, table.Game.Highlighted);

        host.Run(1.1);
        host.Press(Key.Digit6); // "End"
        Assert.False(table.Game.HighlightRing!.ActiveInHierarchy);
    }

    [Fact]
    public void TheMachineBeneath_GetsNoClicksOrKeysWhileTheEggsAreOut_AndGetsThemBackAfter()
    {
        host.ClickAt(new System.Numerics.Vector2(620, -340)); // a corner of the canvas, away from every egg
        host.Press(Key.Enter);
        host.Press(Key.Digit1);
        Assert.Equal(0, table.MachinePresses);

        // Digit1 opened egg 0 (and re-dealt the eggs, as a first pick does); now end the game.
        table.RunUntil(table.Now, 1.1);
        table.Click(Array.FindIndex(table.Game.WinAmountsText, l => l.Text == "End"));
        table.RunUntil(table.Now, 4.1);
        Assert.Single(table.Finished);

        host.Press(Key.Enter);
        Assert.Equal(1, table.MachinePresses);
    }

    [Theory]
    [InlineData(0, 1, 0, 1)]     // right
    [InlineData(5, 1, 0, 0)]     // right wraps round the row
    [InlineData(0, -1, 0, 5)]    // left wraps too
    [InlineData(2, 0, 1, 8)]     // down
    [InlineData(8, 0, 1, 2)]     // down from the bottom row wraps to the top
    [InlineData(3, 0, -1, 9)]    // up from the top row wraps to the bottom
    public void TheHighlight_StepsRoundTheTwoRowsOfSix(int from, int dx, int dy, int to) =>
        Assert.Equal(to, EggGrid.Step(from, dx, dy, 6, 12));
}

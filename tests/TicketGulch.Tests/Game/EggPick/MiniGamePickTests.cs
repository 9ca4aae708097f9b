/*
 * Checks what a pick does: the re-deal on a first "End", the count-up into the total, which clicks
 * are ignored, the smoke, and what happens when the scene is left midway. Each test scripts a
 * deal, begins, steps one frame and then clicks eggs through the table. A click itself runs one
 * frame, and a prize needs a second to count up before the next pick is taken, so the waits
 * between clicks are part of each scenario. The first egg clicked matters too: if it holds "End",
 * the game draws new numbers.
 */
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.State;
using TicketGulch.Tests.Game.State;

namespace TicketGulch.Tests.Game.EggPick;

[Collection("GlobalState")]
public sealed class MiniGamePickTests : GlobalStateTest
{
    private readonly HeadlessHost host = new();
    private readonly EggTable table;

    public MiniGamePickTests()
    {
        host.UseAsGameServices();
        table = new EggTable(host);
        // At bet 1 the labels show the scripted prizes unchanged: egg i of the ladder reads 5 × (i
        // + 1).
        GlobalVars.Bet = 1;
    }

    [Fact]
    public void TheFirstPick_IsNeverEnd_TheWholeDealIsRedoneUntilItHoldsAPrize()
    {
        int[] looks = [2, 1, 0, 2, 1, 0, 2, 1, 0, 2, 1, 0];
        host.Random.Enqueue([.. looks, .. EggTable.Deal(EggTable.Ladder(), 0, 5, 9)]);
        table.Begin();
        host.Step();
        var closed = Enumerable.Range(0, 12).Select(table.Look).ToArray();

        // Two deals more: the first still puts "End" on egg 0, the second gives it 70.
        int[] seventies = Enumerable.Repeat(70, 12).ToArray();
        // These must be queued after Begin and before the click, because the click is what draws
        // them. A 70 comes from the draws 0 and 9: 25 + 5 × 9.
        host.Random.Enqueue([.. EggTable.Deal(EggTable.Ladder(), 0, 1, 2), .. EggTable.Deal(seventies, 3, 4, 6)]);
        table.Click(0);

        // Closed looks are frames 0 to 2 and each open one is three further on, so look 2 opens as
        // frame 5.
        Assert.Same(table.Game.EggFramesSprite[looks[0] + 3], table.Look(0)); // opened in its own look
        for (int i = 1; i < 12; i++) Assert.Same(closed[i], table.Look(i)); // the looks stay through the re-deals
        Assert.Equal(12 + 3 * (24 + 3), host.Random.Draws.Count); // the looks once, three deals

        table.RunUntil(table.Now, 1.0);
        // Read only after the full second, since until then egg 0's label shows a partly counted
        // amount.
        Assert.Equal([70, 70, 70, 0, 0, 70, 0, 70, 70, 70, 70, 70], table.Dealt()); // only the last deal is seen
        Assert.Equal("Won: 70", table.Game.Line2.Text);
    }

    [Fact]
    public void OnlyTheFirstPickIsReDealt()
    {
        table.ScriptBegin(3, 7, 10);
        table.Begin();
        host.Step();
        table.Click(0);
        table.RunUntil(table.Now, 1.1);
        // Egg 0 held a prize, so the first pick needed no new deal. Any draw after this point
        // could only come from the second pick, which hits "End".
        int draws = host.Random.Draws.Count;

        table.Click(3);

        Assert.Equal(draws, host.Random.Draws.Count);
        Assert.Equal("End", table.Amount(3).Text);
        Assert.True(table.AmountShown(3));
    }

    [Fact]
    public void APrize_CountsUpOverOneSecond_AndOnlyThenJoinsTheTotal()
    {
        GlobalVars.Bet = 10;
        table.ScriptBegin(0, 1, 2);
        table.Begin();
        host.Step();
        Assert.False(table.TotalShown);

        double picked = table.Now;
        table.Click(11); // 600 at bet 10
        Assert.True(table.AmountShown(11));
        Assert.Equal("", table.Game.Line1.Text);

        table.RunUntil(picked, 0.5);
        // 600 in one second is 300 at the half; 10 either way allows a sixtieth of a second.
        Assert.InRange(EggTable.ParseAmount(table.Amount(11).Text), 290, 310);
        Assert.False(table.TotalShown); // the total waits for the count to end

        table.RunUntil(picked, 1.0);
        Assert.Equal("600", table.Amount(11).Text);
        Assert.Equal("Won: 600", table.Game.Line2.Text);
        Assert.True(table.TotalShown);
        Assert.Equal("Choose an Egg", table.Game.Line1.Text);

        host.Step();
        table.Click(9); // 500
        table.RunUntil(table.Now, 1.0);
        Assert.Equal("Won: 1,100", table.Game.Line2.Text);
    }

    [Fact]
    public void Picks_AreIgnoredWhileCounting_OnAnOpenEgg_AndAfterEnd()
    {
        table.ScriptBegin(0, 5, 9);
        table.Begin();
        host.Step();

        table.Click(3);
        table.RunUntil(table.Now, 0.3);
        table.Click(4); // while 3 counts up
        Assert.False(table.AmountShown(4));
        Assert.False(table.LooksOpen(4));
        Assert.Equal(1, table.EggSounds);

        table.RunUntil(table.Now, 1.0);
        table.Click(3); // already open
        Assert.Equal(1, table.EggSounds);
        Assert.True(table.Game.AcceptsPicks);
        Assert.Equal("Won: 20", table.Game.Line2.Text);

        table.Click(5); // "End"
        // The variable only counts passes: nine of them, each half a second plus the click's
        // frame. The clicks on egg 7 therefore fall before the reveal at one second, after it, and
        // after the game has closed at four.
        for (double wait = 0.2; wait < 4.5; wait += 0.5)
        {
            table.RunUntil(table.Now, 0.5);
            table.Click(7);
        }
        Assert.Equal(3, table.EggSounds); // eggs 3 and 5 and the reveal, nothing for egg 7
        // Grey shows that the reveal opened egg 7 and not one of the clicks; a picked prize would
        // be white.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), table.Amount(7).Color);
        Assert.Equal([20], table.Finished.Select(f => f.Win));
    }

    [Fact]
    public void TwoClicksInOneFrame_OpenOnlyTheFirstEgg()
    {
        table.ScriptBegin(0, 5, 9);
        table.Begin();
        host.Step();

        // EggTable.Click runs a frame of its own, so both clicks are queued by hand to land in the
        // same one.
        foreach (int egg in new[] { 2, 6 })
        {
            var at = table.Game.ButtonSelect[egg].WorldPosition;
            host.Engine.QueuePointer(PointerAction.Down, at);
            host.Engine.QueuePointer(PointerAction.Up, at);
        }
        host.Step();

        Assert.True(table.Game.IsOpened(2));
        Assert.False(table.Game.IsOpened(6));
        Assert.Equal(1, table.EggSounds);
    }

    [Fact]
    public void AnOpenedEgg_GivesOffASmokePuffUnderIt_ThatRemovesItself()
    {
        table.ScriptBegin(0, 5, 9);
        table.Begin();
        host.Step();

        table.Click(8);

        var egg = table.Game.ButtonSelect[8];
        var smoke = egg.Find("Smoke");
        Assert.NotNull(smoke);
        Assert.Equal(egg.WorldPosition, smoke.LocalPosition);
        Assert.Equal(System.Numerics.Vector2.One, smoke.LocalScale);
        Assert.Contains(host.VisibleSprites(), s => s.Sprite.Art == "Bonus/smoke-puff.svg");

        host.Run(1.2);
        Assert.True(smoke.IsDestroyed);
        Assert.Null(egg.Find("Smoke"));
    }

    [Fact]
    public void LeavingTheScene_DropsTheGame_AndTheCallbackNeverComes()
    {
        host.Engine.Scenes.Register("Elsewhere", _ => { });
        table.ScriptBegin(0, 5, 9);
        table.Begin();
        host.Step();
        // A prize goes first, because "End" on egg 0 as the first pick would be dealt away and the
        // game would not end.
        table.Click(1);
        table.RunUntil(table.Now, 1.1);
        table.Click(0);
        table.RunUntil(table.Now, 2.0); // in the reveal

        host.Engine.LoadScene("Elsewhere");
        // The callback was due four seconds after the "End" pick and about two have passed, so six
        // more go well beyond it.
        host.Run(6);

        Assert.Empty(table.Finished);
    }
}

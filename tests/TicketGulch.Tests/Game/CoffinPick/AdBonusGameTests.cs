/*
 * Plays the three-coffin bonus in a headless host: rewards are drawn at Begin, a click or key
 * picks a coffin, and the callback gets the amount three seconds later. The CoffinTable helper
 * scripts the draws, clicks, runs the clock and records finished games in Finished. Two rewards
 * are ticket amounts, and the third is the mini game, reported as -1. A game must have begun and a
 * frame must have run before a test sends input. Most timings are measured from the moment of the
 * pick.
 */
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.CoffinPick;
using TicketGulch.Game.EggPick;
using TicketGulch.Game.State;
using TicketGulch.Tests.Game.EggPick;
using TicketGulch.Tests.Game.State;

namespace TicketGulch.Tests.Game.CoffinPick;

/// <summary>
/// Sharing this collection keeps xUnit from running these tests in parallel with others in it,
/// which matters because they write to GlobalVars.
/// </summary>
[Collection("GlobalState")]
public sealed class AdBonusGameTests : GlobalStateTest
{
    private readonly HeadlessHost host = new();
    private readonly CoffinTable table;

    public AdBonusGameTests()
    {
        host.UseAsGameServices();
        table = new CoffinTable(host);
    }

    /// <summary>
    /// The first draw places the mini game, the second places 25,000, and 10,000 takes the coffin
    /// left over. Draws 2 and 0 therefore give 25,000, 10,000, Minigame from left to right.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0 }, new[] { "25,000", "10,000", "Minigame" }, 0, 25000)]
    [InlineData(new[] { 0, 0, 0, 1 }, new[] { "Minigame", "25,000", "10,000" }, 2, 10000)] // 25,000 drawn again while it hits the mini game
    [InlineData(new[] { 1, 1, 2 }, new[] { "10,000", "Minigame", "25,000" }, 1, -1)]
    public void Begin_PlacesTheRewardsAsDrawn_AndThePickPaysWhatIsBehindIt(int[] draws, string[] captions, int pick, int amount)
    {
        table.Script(draws);
        table.Begin();
        // Matching the count to the script proves that a draw is repeated only on a collision. In
        // the second case 0 is taken, 0 and 0 are refused and 1 is accepted, four draws in all.
        Assert.Equal(draws.Length, host.Random.Draws.Count);
        Assert.All(host.Random.Draws, d => Assert.Equal((0, 3), (d.Low, d.High)));
        Assert.Equal(captions, table.Captions());

        host.Step();
        table.Click(pick);
        table.RunUntil(table.Now, 3.0);

        // An amount of -1 stands for the mini game, which the callback has to start itself.
        Assert.Equal(amount, Assert.Single(table.Finished).Amount);
    }

    [Fact]
    public void Begin_ShowsThreeClosedCoffins_WithTheirKeys_AndNoCaptions()
    {
        table.Begin();
        host.Step();

        Assert.True(table.Root.ActiveInHierarchy);
        for (int i = 0; i < AdBonusGame.CoffinCount; i++)
        {
            Assert.True(table.LooksClosed(i));
            Assert.True(table.Game.SelectionButtons[i].Interactable);
            Assert.False(table.CaptionShown(i));
            Assert.Equal(CoffinTable.PaleYellow, table.Caption(i).Color);
        }
        var texts = host.VisibleTexts();
        Assert.Contains("Pick a Coffin", texts);
        Assert.Contains("1", texts);
        Assert.Contains("2", texts);
        Assert.Contains("3", texts);
        // The rewards are already placed behind the coffins by now, so their captions must stay
        // out of the visible texts.
        Assert.DoesNotContain("Minigame", texts);
    }

    [Theory]
    [InlineData(1.0 / 60, 0)]
    [InlineData(0.02, 1)]
    [InlineData(1.0 / 144, 2)]
    public void APick_OpensItsCoffinInOrange_TheOthersAQuarterSecondLater_TheirCaptionsAtHalfASecond_TheRewardAtThree(double frame, int pick)
    {
        table.Begin();
        host.Step(frame);
        int[] others = [.. Enumerable.Range(0, 3).Where(i => i != pick)];
        // The time is taken before the click, and every later check in this test counts from it.
        double picked = table.Now;

        table.Click(pick, frame);
        Assert.True(table.LooksOpen(pick));
        Assert.True(table.CaptionShown(pick));
        Assert.Equal(CoffinTable.Orange, table.Caption(pick).Color);
        Assert.Equal(1, table.OpenSounds);
        // The picked button is locked along with the others in the same frame, which leaves no
        // room for a second pick.
        Assert.All(table.Game.SelectionButtons, b => Assert.False(b.Interactable));
        var smoke = table.Root.Find("Smoke");
        Assert.NotNull(smoke);
        Assert.Equal(table.Game.SelectionButtons[pick].GameObject.LocalPosition + new System.Numerics.Vector2(40, 0), smoke.LocalPosition);
        Assert.Equal(System.Numerics.Vector2.One, smoke.LocalScale);

        // Stopping a frame short of the quarter second shows that the others do not open early.
        table.RunUntil(picked, 0.25 - frame, frame);
        Assert.All(others, i => Assert.True(table.LooksClosed(i)));
        table.RunUntil(picked, 0.25, frame);
        // The two other coffins open together on one sound, so the total is two and not three.
        Assert.Equal(2, table.OpenSounds);
        Assert.All(others, i => Assert.True(table.LooksOpen(i)));
        Assert.All(others, i => Assert.False(table.CaptionShown(i)));

        table.RunUntil(picked, 0.5 - frame, frame);
        Assert.All(others, i => Assert.False(table.CaptionShown(i)));
        // Within a frame of half a second: a quarter second is no whole number of 20 ms frames, and
        // the second quarter starts counting in the frame after the first one ends.
        table.RunUntil(picked, 0.5 + frame - 1e-4, frame);
        // With 20 ms frames the first quarter ends at 0.26 s and the second at about 0.52 s, which
        // is inside the one frame allowed.
        Assert.All(others, i => Assert.True(table.CaptionShown(i)));
        Assert.All(others, i => Assert.Equal(CoffinTable.PaleYellow, table.Caption(i).Color));
        Assert.Equal(CoffinTable.Orange, table.Caption(pick).Color);
        Assert.Equal(2, table.OpenSounds);

        table.RunUntil(picked, 3.0 - frame, frame);
        Assert.Empty(table.Finished);
        table.RunUntil(picked, 3.0, frame);
        var (_, at, shown) = Assert.Single(table.Finished);
        // Three seconds is a whole number of frames at every rate used here (180, 150 and 432), so
        // the time can be compared to six decimals.
        Assert.Equal(picked + 3.0, at, 6);
        Assert.True(shown);                        // the callback runs first,
        Assert.False(table.Root.ActiveInHierarchy); // then the coffins go

        host.Run(5, frame);
        // Five more seconds must bring no second payment.
        Assert.Single(table.Finished);
    }

    [Theory]
    [InlineData(Key.Digit1, 0)]
    [InlineData(Key.Digit2, 1)]
    [InlineData(Key.Digit3, 2)]
    public void TheKeys1To3_PickTheCoffins_AndNeverReachTheMachine(Key key, int coffin)
    {
        table.Begin();
        host.Step();

        host.Press(key);

        Assert.True(table.LooksOpen(coffin));
        Assert.Equal(CoffinTable.Orange, table.Caption(coffin).Color);
        // The coffins use the key up, so the machine behind them counts no press.
        Assert.Equal(0, table.MachinePresses);
    }

    [Fact]
    public void AfterThePick_FurtherClicksAndKeysOnAnyCoffinDoNothing()
    {
        table.Script(0, 1); // Minigame, 25,000, 10,000
        table.Begin();
        host.Step();

        // Both keys arrive in one frame and the first in the queue wins. Digit3 is coffin 2, which
        // holds 10,000 under this script.
        host.Engine.QueueKey(Key.Digit3);
        host.Engine.QueueKey(Key.Digit2); // same frame
        host.Step();
        table.Click(0);
        table.Click(2);
        host.Press(Key.Digit1);
        // The disabled buttons do not guard this call, so the handler has to refuse a second pick
        // itself.
        table.Game.CLICK_Button(1); // straight to the handler, past the buttons
        table.RunUntil(table.Now, 3.5);

        Assert.Equal([10000], table.Finished.Select(f => f.Amount));
        Assert.Equal(CoffinTable.Orange, table.Caption(2).Color);
        Assert.Equal(CoffinTable.PaleYellow, table.Caption(0).Color);
        Assert.Equal(CoffinTable.PaleYellow, table.Caption(1).Color);
        Assert.Equal(2, table.OpenSounds);
        Assert.Equal(0, table.MachinePresses);
    }

    [Fact]
    public void OverManySeededGames_EveryOrderOfTheRewardsIsEquallyLikely()
    {
        const int games = 6000;
        var orders = new Dictionary<string, int>();
        // Begin is called again without a pick or a frame between, so every round is just a new
        // set of draws.
        for (int g = 0; g < games; g++)
        {
            table.Begin();
            string order = string.Join("|", table.Captions());
            orders[order] = orders.GetValueOrDefault(order) + 1;
        }

        // Three rewards can be ordered in six ways, and all of them must turn up.
        Assert.Equal(6, orders.Count);
        Assert.All(orders.Keys, k => Assert.Equal(["10,000", "25,000", "Minigame"], k.Split('|').Order()));
        double expected = games / 6.0;
        // Each order is expected 1,000 times. One seen 1,050 times adds 50 * 50 / 1,000 = 2.5 to
        // the sum.
        double chi = orders.Values.Sum(n => (n - expected) * (n - expected) / expected);
        Assert.True(chi < 20.5, $"chi-square {chi:F1} over the six orders"); // 5 degrees of freedom, p = 0.001
    }

    [Fact]
    public void ASecondGame_StartsClosedAndClickable_AndPaysOnce()
    {
        table.Begin();
        host.Step();
        table.Click(1);
        // Running to 3.1 s takes the first game past its reward, so the second begins on a table
        // that has been used and hidden.
        table.RunUntil(table.Now, 3.1);

        table.Begin();
        host.Step();
        Assert.All(Enumerable.Range(0, 3), i =>
        {
            Assert.True(table.LooksClosed(i));
            Assert.False(table.CaptionShown(i));
            Assert.Equal(CoffinTable.PaleYellow, table.Caption(i).Color);
            Assert.True(table.Game.SelectionButtons[i].Interactable);
        });
        table.Click(2);
        table.RunUntil(table.Now, 3.1);
        // One entry for each game: a reward left over from the first would make it three.
        Assert.Equal(2, table.Finished.Count);
    }

    [Fact]
    public void AMiniGameStartedByTheCallback_IsUnderwayAsTheCoffinsGo_AndTakesTheKeys()
    {
        GlobalVars.Bet = 25;
        var eggs = MiniGameView.Build(host.Engine, host.Get("Machine"));
        table.Script(0, 1); // the mini game behind coffin 0
        // The test passes its own callback instead of using the table's, so that it can start the
        // egg game from inside the reward.
        table.Game.Begin(amount =>
        {
            if (amount < 0) eggs.Begin(_ => { });
        });
        host.Step();
        table.Click(0);
        table.RunUntil(table.Now, 3.0);

        // The coffins hide after the callback has run, and hiding them must not take the newly
        // started egg game along.
        Assert.False(table.Root.ActiveInHierarchy);
        Assert.True(eggs.GameObject.ActiveInHierarchy);
        host.Run(0.3);
        // Digit5 opens the egg at index 4, which proves that the keys now go to the egg game.
        host.Press(Key.Digit5);
        Assert.True(eggs.IsOpened(4));
        host.Run(1.0);
        int prize = EggTable.ParseAmount(eggs.WinAmountsText[4].Text); // a prize at bet 25
        // At a bet of 25 the range is 5 to 95 times the bet, and the prize must be a whole
        // multiple of it.
        Assert.InRange(prize, 125, 2375);
        Assert.Equal(0, prize % 25);
    }

    [Fact]
    public void LeavingTheScene_WithinTheThreeSeconds_LosesTheReward()
    {
        host.Engine.Scenes.Register("Elsewhere", _ => { });
        table.Begin();
        host.Step();
        table.Click(0);
        // One second in, the pick is made but its reward is still two seconds away.
        host.Run(1.0);

        host.Engine.LoadScene("Elsewhere");
        // Five seconds run well past the time the reward was due, so an empty list means it was
        // dropped and not merely delayed.
        host.Run(5);

        Assert.Empty(table.Finished);
    }

    /// <summary>
    /// The same draws put 25,000, 10,000 and the mini game behind coffins 0, 1 and 2, so the three
    /// picks cover the three prompts.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0 }, 0, "You won 25,000 Tickets!")]
    [InlineData(new[] { 2, 0 }, 1, "You won 10,000 Tickets!")]
    [InlineData(new[] { 2, 0 }, 2, "You won the egg pick!")]
    public void The_pick_stands_out_from_the_others_and_the_prompt_says_what_it_held(int[] draws, int pick, string said)
    {
        table.Script(draws);
        table.Begin();
        host.Step();
        table.Click(pick);
        // At 0.6 s the other captions have appeared, at about half a second, while the reward is
        // still to come.
        table.RunUntil(table.Now, 0.6);

        var game = table.Game;
        Assert.Contains(said, host.VisibleTexts());
        Assert.DoesNotContain("Pick a Coffin", host.VisibleTexts());
        for (int i = 0; i < AdBonusGame.CoffinCount; i++)
        {
            bool picked = i == pick;
            var coffin = game.SelectionButtons[i].GameObject;
            // The pick keeps its glow, stands forward and keeps its full colour; the others are dimmed.
            Assert.Equal(picked, coffin.Find("Glow")!.ActiveSelf);
            Assert.Equal(picked ? AdBonusGame.PickedScale : 1f, coffin.LocalScale.X);
            Assert.Equal(picked ? Color.White : AdBonusGame.NotPicked, game.CoffinImages[i].Color);
            Assert.True(table.CaptionShown(i));
        }

        // The next game starts them all alike again.
        table.RunUntil(table.Now, 3.0);
        table.Script(draws);
        table.Begin();
        host.Step();
        Assert.Contains("Pick a Coffin", host.VisibleTexts());
        for (int i = 0; i < AdBonusGame.CoffinCount; i++)
        {
            Assert.False(game.SelectionButtons[i].GameObject.Find("Glow")!.ActiveSelf);
            Assert.Equal(1f, game.SelectionButtons[i].GameObject.LocalScale.X);
            Assert.Equal(Color.White, game.CoffinImages[i].Color);
        }
    }

    [Fact]
    public void The_arrows_move_a_highlight_over_the_coffins_and_Enter_picks_the_one_it_is_on()
    {
        table.Script(2, 0);
        table.Begin();
        host.Step();
        host.Press(Key.Left);                    // shows it on the middle coffin
        host.Press(Key.Left);
        Assert.Equal(0, table.Game.Highlighted);
        Assert.True(table.Game.AcceptsPick);
        host.Press(Key.Enter);
        // The pick closes the game to further picks at once, long before the reward is paid.
        Assert.False(table.Game.AcceptsPick);
        Assert.Equal(CoffinTable.Orange, table.Caption(0).Color);
        Assert.Equal(0, table.MachinePresses);
    }
}

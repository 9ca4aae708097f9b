/*
 * Checks when things happen in the egg game: the reveal one second after the "End" pick, the
 * callback at four seconds, the flashing prompt, a second game after the first, and the sounds.
 * Tests note the game time just before a click or just after Begin, run frames up to a moment
 * measured from it, and look at the state there, often once shortly before the change and once at
 * it. PlayToEnd is the shared path to the "End" pick, and the time it returns is the zero point
 * for the checks on the ending.
 */
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.EggPick;
using TicketGulch.Game.State;
using TicketGulch.Tests.Game.State;

namespace TicketGulch.Tests.Game.EggPick;

[Collection("GlobalState")]
public sealed class MiniGameTimelineTests : GlobalStateTest
{
    private static readonly Color White = new(1, 1, 1, 1);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    private readonly HeadlessHost host = new();
    private readonly EggTable table;

    public MiniGameTimelineTests()
    {
        host.UseAsGameServices();
        table = new EggTable(host);
        GlobalVars.Bet = 1;
    }

    /// <summary>Begins with "End" on eggs 0, 5 and 9, opens the prizes given (each counted out in full), then egg 0.</summary>
    private double PlayToEnd(int[] prizes, double frame)
    {
        // The list of prizes must not be empty or hold 0, 5 or 9. With no prize opened first, egg
        // 0 would be the first pick and the game would deal again instead of ending.
        table.ScriptBegin(0, 5, 9);
        table.Begin();
        host.Step(frame);
        foreach (int egg in prizes)
        {
            // Taken before the click, whose own frame already counts towards the second. With the
            // default ladder each egg adds 5 × (egg + 1) to the total.
            double at = table.Now;
            table.Click(egg, frame);
            table.RunUntil(at, 1.0, frame);
            Assert.True(table.Game.AcceptsPicks);
        }
        double endPick = table.Now;
        table.Click(0, frame);
        return endPick;
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.02)]
    [InlineData(1.0 / 144)]
    public void TheCallback_ComesOnce_FourSecondsAfterTheEndPick_WithTheSumOfTheOpenedPrizes_AfterTheGameIsHidden(double frame)
    {
        double endPick = PlayToEnd([2, 6, 11], frame); // 15 + 35 + 60

        // One second and four seconds are whole numbers of frames at all three rates (240, 200 and
        // 576 frames for four seconds). Stopping one frame early therefore lands just before the
        // callback, and its time can be compared to six decimals.
        table.RunUntil(endPick, 4.0 - frame, frame);
        Assert.Empty(table.Finished);
        Assert.True(table.Root.ActiveSelf);

        table.RunUntil(endPick, 4.0, frame);
        var (win, at, shown) = Assert.Single(table.Finished);
        Assert.Equal(110, win);
        Assert.Equal(endPick + 4.0, at, 6);
        // The table recorded this inside the callback, so it shows that the game was hidden before
        // the call and not merely by the end of the frame.
        Assert.False(shown);

        Assert.All(table.Game.ButtonSelect, egg => Assert.False(egg.ActiveSelf));
        Assert.All(table.Game.WinAmountsText, label => Assert.False(label.GameObject.ActiveSelf));
        Assert.False(table.Game.Line1.GameObject.ActiveSelf);
        Assert.False(table.Game.Line2.GameObject.ActiveSelf);

        // Running on for ten seconds would expose a second callback.
        host.Run(10, frame);
        Assert.Single(table.Finished);
    }

    [Fact]
    public void OneSecondAfterTheEndPick_EveryEggOpens_WonPrizesWhite_MissedGrey_EndRed()
    {
        double endPick = PlayToEnd([3, 7], HeadlessHost.DefaultFrame);
        // One sound each for eggs 3, 7 and 0. The reveal adds just one more for all the remaining
        // eggs together.
        Assert.Equal(3, table.EggSounds);

        table.RunUntil(endPick, 0.95);
        Assert.False(table.LooksOpen(1));
        Assert.False(table.AmountShown(5)); // the other "End" eggs are still hidden

        table.RunUntil(endPick, 1.0);
        Assert.Equal(4, table.EggSounds);
        for (int i = 0; i < MiniGame.EggCount; i++)
        {
            Assert.True(table.AmountShown(i));
            Assert.True(table.LooksOpen(i));
            var expected = i is 0 or 5 or 9 ? Red : i is 3 or 7 ? White : Grey;
            Assert.Equal(expected, table.Amount(i).Color);
        }
        // Egg 3 holds 20 and egg 7 holds 40; the eggs opened by the reveal add nothing.
        Assert.Equal("Won: 60", table.Game.Line2.Text);
        Assert.Contains("End", host.VisibleTexts());
    }

    [Fact]
    public void ThePrompt_FlashesIn_Waits_AndFadesOut_OverAndOver()
    {
        table.ScriptBegin(0, 5, 9);
        table.Begin();
        double begun = table.Now;
        Assert.Equal(0f, table.PromptAlpha);

        // Half of the quarter-second fade-in. The prompt is then full until at least 1.2 and gone
        // at 1.5, where the next fade-in starts, so it is full again at 1.75.
        table.RunUntil(begun, 0.125);
        Assert.InRange(table.PromptAlpha, 0.4f, 0.6f);
        table.RunUntil(begun, 1.2);
        Assert.Equal(1f, table.PromptAlpha);
        table.RunUntil(begun, 1.5);
        Assert.Equal(0f, table.PromptAlpha);
        table.RunUntil(begun, 1.75);
        Assert.Equal(1f, table.PromptAlpha);
        Assert.Equal("Choose an Egg", table.Game.Line1.Text);
        Assert.Contains("Choose an Egg", host.VisibleTexts());
    }

    [Theory]
    [InlineData(0.1)] // while the prompt fades in
    [InlineData(0.5)] // while it waits at full strength
    public void APick_EmptiesThePrompt_AndStopsTheFlashAtItsNextCheck_UntilTheCountEnds(double pickAt)
    {
        table.ScriptBegin(0, 5, 9);
        table.Begin();
        double begun = table.Now;
        table.RunUntil(begun, pickAt);
        double picked = table.Now;
        table.Click(4);
        Assert.Equal("", table.Game.Line1.Text);

        // For the pick at 0.5 this moment has passed, so no frame runs and the prompt is simply
        // still full.
        table.RunUntil(begun, 0.25);
        Assert.Equal(1f, table.PromptAlpha); // a fade already running finishes first
        // For the pick at 0.5 this is 1.45 seconds after the start, when an unbroken flash would
        // be almost faded out.
        table.RunUntil(picked, 0.95);
        Assert.Equal(1f, table.PromptAlpha); // and the chain stopped there: no fade out
        Assert.Equal("", table.Game.Line1.Text);

        table.RunUntil(picked, 1.0); // the count ends
        Assert.Equal("Choose an Egg", table.Game.Line1.Text);
        Assert.Equal(0f, table.PromptAlpha); // a new flash, from 0
        table.RunUntil(picked, 1.25);
        Assert.Equal(1f, table.PromptAlpha);
    }

    [Fact]
    public void ASecondGame_StartsClosedAndHidden_AndItsPromptFlashesFromTheStart()
    {
        PlayToEnd([1], HeadlessHost.DefaultFrame);
        table.RunUntil(table.Now, 4.1);
        Assert.Single(table.Finished);
        // The last game closed with its prompt faded out.
        table.Game.Line1.GameObject.GetComponent<AlphaGroup>()!.Alpha = 0f;

        // "End" is put on egg 2 on purpose: it is the first egg clicked below, which forces the
        // new deal.
        table.ScriptBegin(2, 3, 4);
        table.Begin();
        double begun = table.Now;
        Assert.True(table.Root.ActiveSelf);
        for (int i = 0; i < MiniGame.EggCount; i++)
        {
            Assert.True(table.Game.ButtonSelect[i].ActiveSelf);
            Assert.False(table.LooksOpen(i));
            Assert.False(table.AmountShown(i));
            Assert.False(table.Game.IsOpened(i));
        }
        Assert.False(table.TotalShown);
        table.RunUntil(begun, 0.3);
        Assert.Equal(1f, table.PromptAlpha);

        // The first pick of the new game is re-dealt again.
        host.Random.Enqueue(EggTable.Deal(EggTable.Ladder(), 5, 6, 7));
        // The click throws away the deal with "End" on egg 2 and draws the queued one, where egg 2
        // holds 5 × 3 = 15 and egg 5 is "End".
        table.Click(2);
        table.RunUntil(table.Now, 1.0);
        Assert.Equal("15", table.Amount(2).Text);
        table.RunUntil(table.Now, 0.2);
        table.Click(5);
        table.RunUntil(table.Now, 4.0);
        // The second amount is 15 and not 25, so the total starts from zero in each game.
        Assert.Equal([10, 15], table.Finished.Select(f => f.Win));
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    public void TheMusicLoopsOnlyWithTheMusicSettingOn_TheEggSoundAlwaysPlaysAtTheSoundVolume(int music, float soundVolume)
    {
        // Both settings are in place before Begin, so they hold for the whole game.
        GlobalVars.Music = music;
        GlobalVars.SoundVolume = soundVolume;

        PlayToEnd([1], HeadlessHost.DefaultFrame);

        var plays = host.Audio.Events.Where(e => e.Kind == "play").ToList();
        if (music == 1)
        {
            var loop = Assert.Single(plays);
            Assert.Equal("MiniGameMusic", loop.Clip);
            Assert.True(loop.Loop);
            Assert.Contains("MiniGameMusic", host.Audio.Playing);
        }
        else
        {
            Assert.Empty(plays);
        }
        var eggSounds = host.Audio.OneShots.Where(e => e.Clip == "EggOpen").ToList();
        // Eggs 1 and 0. PlayToEnd returns right after the "End" pick, before the reveal adds its
        // own sound. At volume 0 the sounds are still played and recorded, only with that volume.
        Assert.Equal(2, eggSounds.Count);
        Assert.All(eggSounds, e => Assert.Equal(soundVolume, e.Volume));

        table.RunUntil(table.Now, 4.1);
        Assert.Empty(host.Audio.Playing); // closing the game silenced it
    }
}

using TicketGulch.Engine;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Sound;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Machine;

/// <summary>The advertisement offer, the advertisement, the coffin pick and the egg pick, back to the machine.</summary>
[Collection("GlobalState")]
public sealed class BonusRoutingTests
{
    private static readonly Key[] EggKeys =
        [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6,
         Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0, Key.Minus, Key.Equals];

    /// <summary>A machine whose offer timer found an advertisement ready, then one losing spin, which ends in the offer box.</summary>
    private static Machine OfferShown(int tickets = 50000, int bet = 3)
    {
        var m = Machine.Start(tickets, bet);
        m.Host.JumpClock(TimeSpan.FromMinutes(TicketGulch.Game.Machine.GameController.NextAdTime) + TimeSpan.FromSeconds(1));
        m.Host.Step();
        Assert.True(m.Game.NeedsAd);
        m.ScriptLosingSpin();
        m.Host.Press(Key.Space);
        Assert.True(m.Host.RunUntil(() => m.Host.VisibleTexts().Contains("Get a Reward"), 10, Machine.Tick));
        Assert.False(m.Game.NeedsAd);
        m.Host.Run(MessageBox.FadeSeconds);
        return m;
    }

    private static int MusicStarts(Machine m) =>
        m.Host.Audio.Events.Count(e => e.Kind == "play" && e.Clip == ClipNames.MachineMusic);

    [Fact]
    public void NoAdvertisementReadyAtTheCheckMeansNoOfferAndTheNextCheckFiveMinutesLater()
    {
        var m = Machine.Start();
        m.Host.Ads.Ready = false;
        m.Host.JumpClock(TimeSpan.FromMinutes(4) + TimeSpan.FromSeconds(58));
        m.Host.Step();
        int queries = m.Host.Ads.ReadyQueries.Count;
        Assert.False(m.Game.NeedsAd);

        m.Host.JumpClock(TimeSpan.FromSeconds(2));
        m.Host.Step();
        Assert.Equal(queries + 1, m.Host.Ads.ReadyQueries.Count);
        Assert.False(m.Game.NeedsAd);
        Assert.Equal(m.Host.Clock.Now.AddMinutes(5), GlobalVars.NextAdTimeStamp);
    }

    [Fact]
    public void Skip_RestartsTheMusicClearsTheOfferAndPlayGoesOn()
    {
        var m = OfferShown();
        Assert.Contains("Watch a short ad and get up to 25,000 Tickets!", m.Host.VisibleTexts());
        int starts = MusicStarts(m);
        m.Host.Press(Key.Escape);                    // Skip
        Assert.Equal(starts + 1, MusicStarts(m));
        Assert.False(m.Game.NeedsAd);
        Assert.Equal(m.Host.Clock.Now.AddMinutes(5), GlobalVars.NextAdTimeStamp, TimeSpan.FromMilliseconds(50));
        Assert.Empty(m.Host.Ads.Shows);
        Assert.True(m.RunUntilReady());
        Assert.Equal("Game", m.Host.Engine.CurrentScene);
    }

    [Theory]
    [InlineData(Key.Digit1, 10000)]
    [InlineData(Key.Digit2, 25000)]
    public void AWatchedAdvertisementOpensTheCoffins_ATicketRewardIsCountedAndPlayResumesASecondLater(Key coffin, int reward)
    {
        var m = OfferShown(tickets: 1000);
        int before = GlobalVars.Tickets;
        m.Random.Enqueue(2, 1);                      // coffin 3 holds the egg pick, coffin 2 the 25,000
        m.Host.Press(Key.Enter);                     // Collect; the scripted advertisement finishes
        Assert.True(m.Host.RunUntil(() => m.Game.AdBonus!.GameObject.ActiveSelf, 1));
        m.Host.Run(MessageBox.FadeSeconds);          // the offer box fades away over the coffins
        Assert.Single(m.Host.Ads.Shows);

        m.Host.Press(coffin);
        Assert.True(m.Host.RunUntil(() => m.Host.Device.LogLines.Contains("Ad Bonus: " + reward), 3.1, 1.0 / 144));
        // What was won is told on the caption, not only counted into the balance.
        m.Host.Run(0.3);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, "You won {0:N0} Tickets!", reward),
            m.Host.VisibleTexts());
        Assert.False(m.Game.NeedsAd);
        m.Host.Run(0.6, Machine.Tick);
        Assert.False(m.Spin.Interactable);           // play resumes one second after the count starts
        Assert.True(m.RunUntilReady(0.2));
        Assert.Equal(before + reward, GlobalVars.Tickets);
        Assert.Equal(before + reward, m.SavedTickets);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACoffinPickedTheMomentItShows_WhileTheOfferBoxStillFades_IsTaken(bool byClick)
    {
        var m = OfferShown(tickets: 1000);
        m.Random.Enqueue(2, 1);                      // coffin 1 holds the 10,000
        m.Host.Press(Key.Enter);                     // Collect; the scripted advertisement finishes
        Assert.True(m.Host.RunUntil(() => m.Game.AdBonus!.AcceptsPick, 1));
        var box = m.Host.Engine.Roots.SelectMany(Descendants).Select(o => o.GetComponent<MessageBox>()).OfType<MessageBox>().Single();
        Assert.False(box.IsDestroyed);               // the offer box is still fading out over the coffins
        if (byClick) m.Host.Click(m.Game.AdBonus!.SelectionButtons[0]);
        else m.Host.Press(Key.Digit1);

        Assert.False(m.Game.AdBonus!.AcceptsPick);
        Assert.True(m.Host.RunUntil(() => m.Host.Device.LogLines.Contains("Ad Bonus: 10000"), 3.1, 1.0 / 144));
    }

    private static IEnumerable<GameObject> Descendants(GameObject o) => o.Children.SelectMany(Descendants).Prepend(o);

    [Fact]
    public void TheEggPickOfTheCoffinsIsPlayedAtBet25_AndItsWinIsJudgedAgainstThePlayersOwnBet()
    {
        var m = OfferShown(tickets: 1000, bet: 3);
        int before = GlobalVars.Tickets;
        m.Random.Enqueue(2, 1);
        m.Host.Press(Key.Enter);
        Assert.True(m.Host.RunUntil(() => m.Game.AdBonus!.GameObject.ActiveSelf, 1));
        m.Host.Run(MessageBox.FadeSeconds);          // the offer box fades away over the coffins
        m.Host.Press(Key.Digit3);
        Assert.True(m.Host.RunUntil(() => m.Game.Minigame!.GameObject.ActiveSelf, 3.1, 0.02));
        Assert.Contains("Starting ad bonus minigame", m.Host.Device.LogLines);
        Assert.Equal(25, GlobalVars.Bet);
        Assert.False(m.Game.PayTableAmounts!.ActiveSelf);

        foreach (var key in EggKeys)
        {
            if (!m.Game.Minigame!.GameObject.ActiveSelf) break;
            m.Host.RunUntil(() => m.Game.Minigame.AcceptsPicks || !m.Game.Minigame.GameObject.ActiveSelf, 5);
            m.Host.Press(key);
        }
        Assert.True(m.Host.RunUntil(() => m.Game.PayTableAmounts!.ActiveSelf, 6));
        Assert.Equal(3, GlobalVars.Bet);
        int win = m.Game.TotalWin;
        Assert.True(win > 0);                        // the first egg picked is always a prize
        Assert.True(m.RunUntilReady(15));
        Assert.Equal(before + win, GlobalVars.Tickets);
    }

    [Theory]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void AnUnwatchedAdvertisementGivesNothing_TheMusicComesBackAndNothingStaysDue(ShowResult result)
    {
        var m = OfferShown(tickets: 1000);
        m.Host.Ads.EnqueueResults(result);
        int before = GlobalVars.Tickets;
        int starts = MusicStarts(m);
        m.Host.Press(Key.Enter);
        m.Host.Run(0.1);
        Assert.False(m.Game.AdBonus!.GameObject.ActiveSelf);
        Assert.Equal(starts + 1, MusicStarts(m));
        Assert.False(m.Game.NeedsAd);
        Assert.True(m.RunUntilReady());
        Assert.Equal(before, GlobalVars.Tickets);
    }

    [Fact]
    public void AnOfferLeftOpenOverAMinuteMakesAnotherDue_AndSkipThenClearsIt()
    {
        var m = OfferShown();
        var checkDue = GlobalVars.NextAdTimeStamp;  // the check that found this offer looks again a minute on
        Assert.InRange(checkDue - m.Host.Clock.Now, TimeSpan.FromSeconds(50), TimeSpan.FromMinutes(1));

        // The box stays open; real frames run until the minute is out.
        Assert.True(m.Host.RunUntil(() => m.Game.NeedsAd, 61, 1.0 / 60));
        Assert.True(m.Host.Clock.Now > checkDue);
        Assert.InRange(m.Host.Clock.Now - checkDue, TimeSpan.Zero, TimeSpan.FromMilliseconds(20));
        Assert.Equal(1, m.OffersShown);              // still the one box: a due offer waits for the end of a spin

        m.Host.Press(Key.Escape);                    // Skip
        Assert.False(m.Game.NeedsAd);
        Assert.Equal(m.Host.Clock.Now.AddMinutes(5), GlobalVars.NextAdTimeStamp, TimeSpan.FromMilliseconds(50));
        Assert.True(m.RunUntilReady());

        // The next spin, once the box has faded away, ends without another offer.
        m.Host.Run(MessageBox.FadeSeconds + 0.1);
        m.ScriptLosingSpin();
        m.Host.Press(Key.Space);
        Assert.True(m.Game.ReelsSpinning);
        Assert.True(m.RunUntilReady());
        m.Host.Run(MessageBox.FadeSeconds + 0.5);
        Assert.Equal(0, m.OffersShown);
        Assert.Empty(m.Host.Ads.Shows);
    }

    /// <summary>How loud the machine's music plays now, as the sound device was last told.</summary>
    private static float MusicVolume(Machine m) => m.Game.BackgroundSound!.Volume;

    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    [InlineData(true, 0)]
    public void TheMachinesMusicTakesTheSoundVolumeWhenItStarts_AndKeepsItWhileItPlays(bool viaCoffins, int sound)
    {
        var m = OfferShown(tickets: 1000);
        Assert.Equal(0.5f, MusicVolume(m));          // as the screen started it: half the effects' volume
        // The switch flipped (as the options window does): the music playing keeps its volume.
        GlobalVars.Sound = sound;
        GlobalVars.SoundVolume = sound;
        GlobalVars.Music = 1 - sound;
        GlobalVars.MusicVolume = 1 - sound;
        m.Host.Run(0.2);
        Assert.Equal(0.5f, MusicVolume(m));

        int starts = MusicStarts(m);
        if (viaCoffins)
        {
            m.Random.Enqueue(2, 1);                  // coffin 1 holds the 10,000
            m.Host.Press(Key.Enter);                 // Collect; the scripted advertisement finishes
            Assert.True(m.Host.RunUntil(() => m.Game.AdBonus!.AcceptsPick, 1));
            m.Host.Run(MessageBox.FadeSeconds);      // the offer box fades away over the coffins
            m.Host.Press(Key.Digit1);
            Assert.True(m.Host.RunUntil(() => MusicStarts(m) > starts, 3.5));
        }
        else
        {
            m.Host.Press(Key.Escape);                // Skip
        }
        Assert.Equal(starts + 1, MusicStarts(m));
        Assert.Equal(sound * 0.5f, MusicVolume(m));
        // Nothing undoes it in the frames after, whatever the settings do meanwhile.
        m.Host.Run(0.5);
        Assert.Equal(sound * 0.5f, MusicVolume(m));
        GlobalVars.SoundVolume = 1 - sound;
        m.Host.Run(0.5);
        Assert.Equal(sound * 0.5f, MusicVolume(m));
    }
}

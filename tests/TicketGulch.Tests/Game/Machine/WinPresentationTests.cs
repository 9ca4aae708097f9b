/*
 * Checks the timing, sounds, texts and payout of a win's presentation. Most tests skip the reels:
 * AfterSpin writes a win record straight into the controller, DoWins(0) starts the show, and the
 * host is stepped in small frames while the test notes when things change. A single line, several
 * lines, a big win and an egg each take their own course, ending with the controls handed back or
 * the mini-game begun. The last test reaches the same show through a real spin.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Sound;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Machine;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because the balance and bet
/// are static in GlobalVars.
/// </summary>
[Collection("GlobalState")]
public sealed class WinPresentationTests
{
    /// <summary>A machine just past a spin that filled the win record like this; its controls are off.</summary>
    private static Machine AfterSpin(int[] lines, int[] pays, int[] types, int bet = 3, bool miniGame = false)
    {
        var m = Machine.Start(bet: bet);
        var g = m.Game;
        g.WinCount = lines.Length;
        g.TotalWin = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            // WinLines and WinAmount are filled by order of the win, but WinType is indexed by
            // line number. For lines [4], pays [6], types [8] this gives WinLines[0] = 4,
            // WinAmount[0] = 6 and WinType[4] = 8.
            g.WinLines[i] = lines[i];
            g.WinAmount[i] = pays[i];
            g.WinType[lines[i]] = types[i];
            g.TotalWin += pays[i];
        }
        g.NeedsMiniGame = miniGame;
        m.Spin.Interactable = g.Button_RaiseBet.Interactable = g.Button_LowerBet.Interactable = false;
        // Start-up sounds are dropped so that the counts cover the presentation alone.
        m.Host.Audio.Events.Clear();
        return m;
    }

    /// <summary>Seconds of <paramref name="frame"/>-long frames until <paramref name="condition"/> holds.</summary>
    private static double TimeUntil(Machine m, Func<bool> condition, double frame, double max = 10)
    {
        // The condition is tested before each step, so one that already holds gives 0. Otherwise
        // the result is a whole number of frames, up to one frame later than the true moment.
        double t = 0;
        while (!condition())
        {
            if (t > max) throw new TimeoutException("The condition never held.");
            m.Host.Step(frame);
            t += frame;
        }
        return t;
    }

    private static float CaptionAlpha(Machine m) => m.Game.WinTextWindow!.GetComponent<AlphaGroup>()!.Alpha;
    private static float PaylineAlpha(Machine m, int line) => m.Game.Paylines[line - 1].GetComponent<SpriteRenderer>()!.Color.A;
    private static int Count(Machine m, string clip) => m.Host.Audio.OneShots.Count(e => e.Clip == clip);

    [Theory]
    [InlineData(0.01)]
    [InlineData(1.0 / 60)]
    [InlineData(0.02)]
    public void OneLineIsCreditedAtOnceAndHandsBackWhenItsCaptionIsUp(double frame)
    {
        var m = AfterSpin([4], [6], [8]);
        m.Game.DoWins(0);
        Assert.True(m.Game.WinTextWindow!.ActiveSelf);
        Assert.Equal("Line 4 Wins 6", m.Game.WinText!.Text);
        Assert.Equal(m.Game.WinTextColor, m.Game.PayTableAmountsText[8].Color);
        Assert.Equal(1, Count(m, ClipNames.LineWinSound));
        Assert.True(m.Host.Engine.Tweens.IsRunning("IncTickets"));

        double shown = TimeUntil(m, () => m.Spin.Interactable, frame);
        // With 0.02 s frames, 12 frames give 0.24 and 13 give 0.26, inside the allowed 0.25 to
        // 0.27. The 1e-9 absorbs rounding in the summed frames.
        Assert.InRange(shown, 0.25 - 1e-9, 0.25 + frame);
        Assert.Equal(1f, CaptionAlpha(m));
        Assert.Equal(1f, PaylineAlpha(m, 4));

        double off = shown + TimeUntil(m, () => PaylineAlpha(m, 4) == 0, frame);
        // Each link of a chain ends in the frame that reaches it, so each may add up to one frame.
        Assert.InRange(off, 1.2 - 1e-9, 1.2 + 3 * frame);
        Assert.Equal(m.Game.PayTextColor, m.Game.PayTableAmountsText[8].Color);
        Assert.Equal(1f, CaptionAlpha(m));

        // Times add up from DoWins: controls at 0.25 s, payline dark at 1.2 s, caption gone at 2.5
        // s.
        double gone = off + TimeUntil(m, () => CaptionAlpha(m) == 0, frame);
        Assert.InRange(gone, 2.5 - 1e-9, 2.5 + 3 * frame);
        Assert.Equal(50000 + 6, GlobalVars.Tickets);
        Assert.False(m.Game.BigWinWindow!.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void SeveralLinesShowOneByOneThenTheirTotal(int n)
    {
        // Each line pays 6 at a bet of 3. Even five lines make only 30, exactly ten times the bet,
        // which is still no big win.
        int[] lines = [.. Enumerable.Range(1, n)];
        var m = AfterSpin(lines, [.. lines.Select(l => 6)], [.. lines.Select(l => 8)]);
        m.Game.DoWins(0);
        const double frame = 0.01;
        // DoWins has already set the first caption, so it is entered at time 0 and the loop adds
        // only changes.
        var captions = new List<(double T, string Text)> { (0, m.Game.WinText!.Text) };
        double t = 0, credited = -1, handedBack = -1;
        while (handedBack < 0 && t < 20)
        {
            m.Host.Step(frame);
            t += frame;
            if (m.Game.WinText.Text != captions[^1].Text) captions.Add((t, m.Game.WinText.Text));
            if (credited < 0 && m.Host.Engine.Tweens.IsRunning("IncTickets")) credited = t;
            if (m.Spin.Interactable) handedBack = t;
        }

        Assert.Equal([.. lines.Select(l => $"Line {l} Wins 6"), $"Total Win: {6 * n}"], captions.Select(c => c.Text));
        // For three lines the captions change at 1.25 and 2.5, the total appears at 3.75 together
        // with the credit, and the controls return at 5.5.
        for (int k = 0; k <= n; k++) Assert.Equal(1.25 * k, captions[k].T, 6);
        Assert.Equal(1.25 * n, credited, 6);
        Assert.Equal(1.25 * n + 1.75, handedBack, 6);
        Assert.Equal(n, Count(m, ClipNames.MultiLineWinSound));
        Assert.Equal(1, Count(m, ClipNames.LineWinSound));
        Assert.Equal(0, m.Game.WinCount);
        Assert.All(m.Game.PayTableAmountsText, l => Assert.Equal(m.Game.PayTextColor, l.Color));
        m.Host.Run(1.5, frame);
        Assert.Equal(50000 + 6 * n, GlobalVars.Tickets);
    }

    [Theory]
    [InlineData(10, null, -1)]
    [InlineData(11, "Big Win!", 0)]
    [InlineData(50, "Big Win!", 0)]
    [InlineData(51, "HUGE Win!", 1)]
    [InlineData(100, "HUGE Win!", 1)]
    [InlineData(101, "EPIC Win!", 2)]
    [InlineData(800, "EPIC Win!", 2)]
    public void BigWinsAreJudgedAgainstTheBetPerLine(int times, string? title, int sound)
    {
        // The tiers start above 10, 50 and 100 times the line bet. At a bet of 5 a pay of 50 opens
        // no window and 55 does, though 55 is little more than twice the 25 a spin costs.
        const int bet = 5;
        var m = AfterSpin([1], [times * bet], [0], bet);
        m.Game.DoWins(0);
        var window = m.Game.BigWinWindow!;
        if (title == null)
        {
            Assert.False(window.ActiveSelf);
            Assert.Equal(0, m.Host.Audio.OneShots.Count(e => ClipNames.BigWinSounds.Contains(e.Clip)));
            Assert.True(m.Game.WinTextWindow!.ActiveSelf);
            return;
        }

        Assert.True(window.ActiveSelf);
        Assert.Equal(title, m.Game.BigWinTitleText!.Text);
        Assert.Equal("0", m.Game.BigWinAmountText!.Text);
        // Exactly one stinger may sound, so a higher tier does not play the lower ones as well.
        var stinger = Assert.Single(m.Host.Audio.OneShots, e => ClipNames.BigWinSounds.Contains(e.Clip));
        Assert.Equal(ClipNames.BigWinSounds[sound], stinger.Clip);
        Assert.Equal(GlobalVars.MusicVolume, stinger.Volume);
        Assert.False(m.Game.WinTextWindow!.ActiveSelf); // no caption, no payline for a single big line
        Assert.Equal(0, PaylineAlpha(m, 1));
        Assert.Single(m.Host.Engine.Roots, r => r.Name == "Confetti");

        double ended = TimeUntil(m, () => !window.ActiveSelf, 0.01);
        // The window's whole run, after which the controls are back and the one-second credit has
        // long finished.
        Assert.Equal(2.5, ended, 6);
        Assert.True(m.Spin.Interactable);
        Assert.Equal((times * bet).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), m.Game.BigWinAmountText.Text);
        Assert.Equal(50000 + times * bet, GlobalVars.Tickets);
    }

    [Fact]
    public void TheBigWinAmountCountsUpOverOneSecondAndHolds()
    {
        // 2,400 at a bet of 3 is 800 times the bet. The steps below stop at 0.75 s (half counted),
        // 1.25 s (full amount), 2.25 s (still open) and about 2.375 s (half shrunk).
        var m = AfterSpin([1], [2400], [0]);
        m.Game.DoWins(0);
        m.Host.Run(0.25 + 0.5, 0.01);
        // The label has thousands separators, which must go before it can be parsed.
        int midway = int.Parse(m.Game.BigWinAmountText!.Text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 1150, 1250);
        Assert.Equal(1f, m.Game.BigWinWindow!.LocalScale.X);
        m.Host.Run(0.5, 0.01);
        Assert.Equal("2,400", m.Game.BigWinAmountText.Text);
        m.Host.Run(1.0, 0.01);
        Assert.Equal("2,400", m.Game.BigWinAmountText.Text);
        Assert.True(m.Game.BigWinWindow.ActiveSelf);
        m.Host.Run(0.125, 0.01);
        Assert.InRange(m.Game.BigWinWindow.LocalScale.X, 0.4f, 0.6f);
    }

    [Fact]
    public void SeveralLinesThatMakeABigWinHandBackOnceWhenTheWindowEnds()
    {
        // Three lines at 1.25 s each put the total and the window at 3.75 s.
        var m = AfterSpin([1, 4, 5], [2400, 6, 6], [0, 8, 8]);
        m.Game.DoWins(0);
        double windowAt = TimeUntil(m, () => m.Game.BigWinWindow!.ActiveSelf, 0.01);
        Assert.Equal(3.75, windowAt, 6);
        Assert.True(m.Game.WinTextWindow!.ActiveSelf);
        Assert.StartsWith("Total Win:", m.Game.WinText!.Text);

        // The total caption ends at 3.75 + 1.75 with the window still up: nothing is handed back yet.
        m.Host.Run(1.8, 0.01);
        Assert.False(m.Spin.Interactable);
        Assert.All(m.Game.PayTableAmountsText, l => Assert.Equal(m.Game.PayTextColor, l.Color));
        // Measured from DoWins, the controls return with the window's end at 6.25 s, not with the
        // total caption's at 5.5 s.
        double back = windowAt + 1.8 + TimeUntil(m, () => m.Spin.Interactable, 0.01);
        Assert.Equal(3.75 + 2.5, back, 6);
        Assert.False(m.Game.BigWinWindow!.ActiveSelf);
        Assert.Equal(1, Count(m, ClipNames.EpicWin));
        // The total of a big win comes without the line sound that a smaller total plays.
        Assert.Equal(0, Count(m, ClipNames.LineWinSound));
    }

    [Fact]
    public void AnEggWithSeveralBigLinesStartsTheMiniGameOnceAndLeavesTheControlsOff()
    {
        var m = AfterSpin([4, 5], [600, 600], [1, 1], miniGame: true);
        m.Game.DoWins(0);
        // Long enough for both the total caption and the window to end. Either could begin the
        // mini-game, so the count below must be exactly one.
        m.Host.Run(10, 0.02);
        Assert.Equal(1, m.MiniGamesBegun);
        Assert.False(m.Spin.Interactable);
        Assert.False(m.Game.PayTableAmounts!.ActiveSelf);
        Assert.Equal(3, m.Game.StoredBet);
        Assert.False(m.Game.NeedsMiniGame);
    }

    [Fact]
    public void AnEggWithOneLineStartsTheMiniGameWhenTheCaptionIsUp()
    {
        var m = AfterSpin([4], [6], [8], miniGame: true);
        m.Game.DoWins(0);
        // The caption is up at 0.25 s; 0.24 s stops just short of that and the next 0.02 s passes
        // it.
        m.Host.Run(0.24, 0.01);
        Assert.Equal(0, m.MiniGamesBegun);
        // Counted beforehand so that the check below sees only the voice that comes with the
        // mini-game's start.
        int voices = m.Host.Audio.OneShots.Count(e => ClipNames.Voices.Contains(e.Clip));
        m.Host.Run(0.02, 0.01);
        Assert.Equal(1, m.MiniGamesBegun);
        Assert.Equal(voices + 1, m.Host.Audio.OneShots.Count(e => ClipNames.Voices.Contains(e.Clip)));
        // Runs past the caption's end, which must neither begin a second game nor hand the
        // controls back.
        m.Host.Run(5, 0.02);
        Assert.Equal(1, m.MiniGamesBegun);
        Assert.False(m.Spin.Interactable);
    }

    /// <summary>
    /// Each time falls inside the phase its key drives: opening, the two waits, then closing.
    /// </summary>
    [Theory]
    [InlineData("BWinFadeIn", 0.1)]
    [InlineData("BFlashWinWait", 0.6)]
    [InlineData("BFlashWinWait2", 1.6)]
    [InlineData("BFlashWin", 2.35)]
    public void TheBigWinWindowRunsToItsEndWhenAnotherFadeTakesItsKey(string key, double at)
    {
        var m = AfterSpin([1], [2400], [0]);
        m.Game.DoWins(0);
        m.Host.Run(at, 0.01);
        // Makes sure the key is in use at this moment; otherwise the new fade would interrupt
        // nothing.
        Assert.True(m.Host.Engine.Tweens.IsRunning(key));
        // Another screen's fade under the same key stops the window's own, without its completion.
        bool otherDone = false;
        // Starting a tween under a running key replaces it, so the window has to reach its end
        // without that tween's callback.
        m.Host.Engine.Tweens.Start(key, 0f, 1f, 0.25f, Ease.Linear, null, () => otherDone = true);
        Assert.True(m.Host.RunUntil(() => !m.Game.BigWinWindow!.ActiveSelf, 4, 0.01));
        Assert.True(m.Spin.Interactable);
        Assert.Equal("2,400", m.Game.BigWinAmountText!.Text);
        Assert.True(otherDone); // and the other fade ran to its end as well
    }

    [Fact]
    public void ConfettiRemovesItselfAfterFourSeconds()
    {
        var m = AfterSpin([1], [2400], [0]);
        m.Game.DoWins(0);
        var confetti = Assert.Single(m.Host.Engine.Roots, r => r.Name == "Confetti");
        Assert.Equal(m.Game.Confetti!.LocalPosition, confetti.LocalPosition);
        Assert.Equal(TicketGulch.Game.Machine.GameSceneWins.ConfettiPieces, confetti.Children.Count);
        float y0 = confetti.Children[0].LocalPosition.Y;
        m.Host.Run(2, 1.0 / 60);
        Assert.True(confetti.Children[0].LocalPosition.Y < y0); // fallen by now
        // 2 s and 2.05 s together go just past the four seconds.
        m.Host.Run(2.05, 1.0 / 60);
        Assert.True(confetti.IsDestroyed);
    }

    [Fact]
    public void ARealSpinOfThreeWildsPaysShowsItsLinesAndAnEpicWindow()
    {
        var m = Machine.Start(p1: 21, p2: 21, p3: 21);
        m.ScriptSpin(0, 8, 8, 8);
        m.Random.Enqueue(0, 0);
        m.Host.Press(Key.Space);
        Assert.True(m.RunUntilReady(15));
        // The pay is 804 x 3 = 2,412, far over 100 times the bet and so an epic win. The balance
        // ends at 50,000 - 15 + 2,412 = 52,397, and the saved one must agree.
        Assert.Equal(50000 - 15 + 804 * 3, GlobalVars.Tickets);
        Assert.Equal(50000 - 15 + 804 * 3, m.SavedTickets);
        Assert.Equal(1, Count(m, ClipNames.EpicWin));
        Assert.Equal(3, Count(m, ClipNames.MultiLineWinSound));
    }
}

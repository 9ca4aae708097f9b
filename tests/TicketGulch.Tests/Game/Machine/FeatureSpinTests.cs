/*
 * Scripts the random draws so that a spin ends in a chosen special way, then checks what follows
 * it. The common thread is the tween under NextSpinWaitKey: it runs when another spin will come by
 * itself and must be absent while an egg game or an offer holds the machine. Each test queues its
 * draws before the spin that uses them, since the reels take them in order.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Rules;
using TicketGulch.Game.Sound;
using TicketGulch.Game.State;
using static TicketGulch.Game.Machine.GameController;

namespace TicketGulch.Tests.Game.Machine;

/// <summary>Spins that end in something other than a plain win or loss: the egg, an offer, spin-till-win.</summary>
[Collection("GlobalState")]
public sealed class FeatureSpinTests
{
    [Fact]
    public void AnEggWithNoWinPlaysTheEndSoundAndStartsTheMiniGameInsteadOfTheNextSpin()
    {
        var m = Machine.Start();
        // With automatic spin on, a next spin would normally be waiting, so the missing wait below
        // shows that the mini game took its place.
        m.Game.AutoSpin.IsOn = true;
        // Fixing reel 3 at 0 puts the egg on the middle line; the search then finds stops for the
        // other reels that pay nothing.
        var (a, b, c) = Machine.FindStops(MachineRules.NewStrips(), r => r.TotalWin == 0 && r.NeedsMiniGame, reel3: 0);
        m.ScriptSpin(0, a, b, c);
        m.Host.Press(Key.Space);
        Assert.True(m.Host.RunUntil(() => !m.Game.ReelsSpinning, 5, Machine.Tick));

        Assert.Equal(1, m.MiniGamesBegun);
        Assert.Contains(m.Host.Audio.OneShots, e => e.Clip == ClipNames.ReelsSpinEnd);
        Assert.DoesNotContain(m.Host.Audio.OneShots, e => ClipNames.Voices.Contains(e.Clip));
        Assert.False(m.Host.Engine.Tweens.IsRunning(NextSpinWaitKey));
        Assert.False(m.Game.PayTableAmounts!.ActiveSelf);
        Assert.Equal((3, false), (m.Game.StoredBet, m.Game.NeedsMiniGame));
        // Five more seconds show that nothing restarts by itself: the button stays off and no
        // second mini game begins.
        m.Host.Run(5, Machine.Tick);
        Assert.False(m.Spin.Interactable);
        Assert.Equal(1, m.MiniGamesBegun);
    }

    [Fact]
    public void ADueOfferOpensAtTheEndOfTheSpinAndHoldsTheAutomaticSpin()
    {
        var m = Machine.Start();
        m.Game.AutoSpin.IsOn = true;
        m.ScriptLosingSpin();
        m.Host.Press(Key.Space);
        m.Game.NeedsAd = true;
        Assert.True(m.Host.RunUntil(() => !m.Game.ReelsSpinning, 5, Machine.Tick));
        m.Host.Run(TicketGulch.Game.Dialogs.MessageBox.FadeSeconds, Machine.Tick); // the box fades in
        Assert.Equal(1, m.OffersShown);
        Assert.False(m.Game.NeedsAd);
        Assert.False(m.Host.Engine.Tweens.IsRunning(NextSpinWaitKey));
        Assert.False(m.Spin.Interactable);

        // The offer over, the routing calls NextSpin: now the automatic spin waits its 2 seconds.
        m.ScriptLosingSpin();
        m.Game.NextSpin();
        Assert.True(m.Host.Engine.Tweens.IsRunning(NextSpinWaitKey));
        // The first box was not answered here, so a count of one means NextSpin opened no second
        // offer.
        Assert.Equal(1, m.OffersShown);
    }

    [Fact]
    public void SpinTillWinSpinsOnWithoutCountingTheStakeUntilASpinPays()
    {
        var m = Machine.Start(tickets: 1000);
        var strips = m.Game.Order;
        // Each symbol takes two stop positions, so index 2 is position 4. The edit is made in the
        // game's own strips, and the searches below use the same array, so search and spin agree.
        strips[2][2] = REEL_SPINTOWIN; // reel 3, position 4
        var (a, b, c) = Machine.FindStops(strips, r => r.TotalWin == 0 && r.NewSpinTillWin, reel3: 4);
        m.ScriptSpin(0, a, b, c);
        m.Host.Press(Key.Space);
        Assert.True(m.Host.RunUntil(() => !m.Game.ReelsSpinning, 5, Machine.Tick));
        Assert.True(m.Game.SpinTillWin);
        Assert.False(m.Game.AutoSpin.IsOn);
        Assert.True(m.Host.Engine.Tweens.IsRunning(NextSpinWaitKey));
        m.Host.Run(1.5, Machine.Tick);
        // The stake is the bet of 3 on five lines, 15 tickets: 1,000 − 15 = 985.
        Assert.Equal(985, GlobalVars.Tickets);

        // The second spin comes by itself; its stake is taken at once and not shown.
        var win = Machine.FindStops(strips, r => r.WinCount == 1 && r.TotalWin < 10);
        m.ScriptSpin(0, win.S1, win.S2, win.S3);
        m.Random.Enqueue(0);
        Assert.True(m.Host.RunUntil(() => m.Game.ReelsSpinning, 1, Machine.Tick));
        Assert.Equal(970, GlobalVars.Tickets);
        // The display keeps the old 985 while the balance is already 970.
        Assert.Equal("985", m.TicketsShown);
        Assert.False(m.Host.Engine.Tweens.IsRunning("DecTickets"));

        // It pays, so the mode ends and the controls come back.
        Assert.True(m.RunUntilReady());
        Assert.False(m.Game.SpinTillWin);
        int won = m.Game.TotalWin;
        Assert.Equal(970 + won, GlobalVars.Tickets);
        Assert.Equal((970 + won).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), m.TicketsShown);
        m.Host.Run(3, Machine.Tick);
        Assert.False(m.Game.ReelsSpinning);
    }
}

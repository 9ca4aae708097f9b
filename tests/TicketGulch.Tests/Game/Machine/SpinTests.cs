using TicketGulch.Engine;
using TicketGulch.Game.Rules;
using TicketGulch.Game.Sound;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Machine;

[Collection("GlobalState")]
public sealed class SpinTests
{
    private static void PressSpin(Machine m)
    {
        m.Host.Engine.QueueKey(Key.Space);
        m.Host.Step(Machine.Tick);
    }

    [Theory]
    [InlineData(125, true)]
    [InlineData(124, false)]
    public void ASpinNeedsFiveTimesTheBet(int tickets, bool spins)
    {
        var m = Machine.Start(tickets, bet: 25);
        m.ScriptSpin(0, 0, 0, 2);
        PressSpin(m);

        Assert.Equal(spins, m.Game.ReelsSpinning);
        Assert.False(m.Spin.Interactable);
        Assert.Equal(!spins, m.Game.Button_RaiseBet.Interactable);
        Assert.Equal(!spins, m.Game.Button_LowerBet.Interactable);
        Assert.Contains(m.Host.Audio.OneShots, e => e.Clip == ClipNames.ButtonSound);
        Assert.Equal(spins, m.Host.Engine.Tweens.IsRunning("DecTickets"));
        if (!spins) Assert.Equal(124, GlobalVars.Tickets);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void ReelOneStopsAtTheEarliestAfterTheFreeRunAndOneStep(int freeRun)
    {
        var m = Machine.Start(p1: 20, p2: 20, p3: 21);
        var (s1, _, _) = m.FirstAllowedStops(freeRun);
        m.ScriptSpin(freeRun, s1, 4, 4);
        PressSpin(m); // the first 20 ms tick runs in the frame of the press

        // Ticks alternate between a half-step and a reel step: step n is tick 2n.
        int stopTick = 2 * (13 + freeRun);
        for (int tick = 2; tick < stopTick; tick++) m.Host.Step(Machine.Tick);
        Assert.True(m.Game.ReelSpinning1);
        Assert.Equal(m.Game.ReelStop1 + 1, m.Game.Reel1);
        m.Host.Step(Machine.Tick);
        Assert.False(m.Game.ReelSpinning1);
        Assert.Equal(s1, m.Game.Reel1);
        Assert.Single(m.Host.Audio.OneShots, e => e.Clip == ClipNames.ReelsStopSound);
    }

    [Fact]
    public void AllThreeReelsCanStopInOneStepAndSettleInReelOrder()
    {
        // Stops 1, 1, 3: every reel has a move-up bar in its bottom row.
        var m = Machine.Start(p1: 14, p2: 14, p3: 16);
        m.ScriptSpin(0, 1, 1, 3);
        PressSpin(m);
        for (int tick = 2; tick < 26; tick++) m.Host.Step(Machine.Tick);
        Assert.True(m.Game.ReelSpinning1 && m.Game.ReelSpinning2 && m.Game.ReelSpinning3);
        m.Host.Step(Machine.Tick);
        Assert.False(m.Game.ReelSpinning1 || m.Game.ReelSpinning2 || m.Game.ReelSpinning3);
        Assert.True(m.Game.ReelsSpinning);
        Assert.Equal(3, m.Host.Audio.OneShots.Count(e => e.Clip == ClipNames.ReelsStopSound));

        // The bounce takes 0.25 s; at its end the three move-ups run, then the evaluation.
        m.Host.Run(0.24, Machine.Tick);
        Assert.True(m.Game.ReelsSpinning);
        m.Host.Step(Machine.Tick);
        Assert.False(m.Game.ReelsSpinning);
        Assert.Equal((0, 0, 2), (m.Game.Reel1, m.Game.Reel2, m.Game.Reel3));
        Assert.Equal(3, m.Host.Audio.OneShots.Count(e => e.Clip == ClipNames.MoveUp));

        // The redraws came in reel order: reel 1's new symbols first, reel 3's last.
        var xs = m.Host.Get("ReelsHolder").Children.Select(c => c.LocalPosition.X).ToArray();
        Assert.Equal(9, xs.Length);
        Assert.True(xs[..3].All(x => x < xs[3]) && xs[3..6].All(x => x < xs[6]));

        // The evaluation saw the moved reels: three-bar, three-bar, two-bar on the middle line.
        Assert.Equal(1, m.Game.WinLines[0]);
        Assert.Equal(6, m.Game.WinType[1]);
        Assert.Equal(15, m.Game.TotalWin);
    }

    [Fact]
    public void BouncedSymbolsDipAndComeBackToTheirRow()
    {
        var m = Machine.Start(p1: 17, p2: 17, p3: 19);
        m.ScriptSpin(0, 4, 4, 6);
        PressSpin(m);
        for (int tick = 2; tick <= 26; tick++) m.Host.Step(Machine.Tick);
        // The middle symbol of a reel at rest on an even position sits on the holder's middle row, at 0;
        // the bounce started in this frame's fixed step and has had its first 20 ms.
        var middle = m.Game.ReelSpots[2]!;
        Assert.Equal(-4, middle.LocalPosition.Y, 3);
        for (int i = 0; i < 6; i++) m.Host.Step(Machine.Tick);
        Assert.Equal(-25, middle.LocalPosition.Y, 3); // 120 ms is short of the turn, 140 ms is past it
        for (int i = 0; i < 6; i++) m.Host.Step(Machine.Tick);
        Assert.True(middle.LocalPosition.Y is < 0 and > -25);
        m.Host.Step(Machine.Tick);
        Assert.Equal(0, middle.LocalPosition.Y, 3);
    }

    // Reels 1 and 2 stop at 4 (red seven in the middle); reel 3's candidates pay differently.
    [Theory]
    [InlineData(5, 26, 6, 5)]    // the first pays nothing, the second more: the first stands
    [InlineData(6, 26, 5, 5)]    // the second pays less: it stands
    [InlineData(5, 26, 13, 13)]  // both pay nothing: the second stands
    [InlineData(6, 25, null, 6)] // a draw of 25 or less: no second candidate
    public void ReelThreeKeepsTheCandidateThatPaysLess(int first, int draw, int? second, int expected)
    {
        var strips = MachineRules.NewStrips();
        Assert.Equal(0, PayEvaluator.TestWin(strips, 4, 4, 5, 3));
        Assert.Equal(0, PayEvaluator.TestWin(strips, 4, 4, 13, 3));
        Assert.True(PayEvaluator.TestWin(strips, 4, 4, 6, 3) > 0);

        var m = Machine.Start(p1: 17, p2: 17, p3: 9);
        m.Random.Enqueue(0, 4, 4, first, draw);
        if (second is { } s) m.Random.Enqueue(s);
        m.Random.Enqueue(0); // a voice, should the spin win
        PressSpin(m);
        Assert.True(m.RunUntilReady());
        Assert.Equal(expected, m.Game.ReelStop3);
        Assert.Equal(expected, m.Game.Reel3);
        // Exactly the scripted draws were made for the stops (a 25 draws no second candidate).
        Assert.Equal(second == null ? 3 : 4, m.Random.Draws.Count(d => d.High == 25));
    }

    [Theory]
    [InlineData(1, 1, 1, 0, 0, 1)]     // outer reels lift their three-bar; reel 3 has the egg below and stays
    [InlineData(4, 0, 2, 4, 0, 2)]     // a symbol in the middle row, or a gap below it: no move
    [InlineData(15, 19, 3, 14, 18, 2)] // move-up bars of every kind below the middle
    [InlineData(13, 23, 15, 13, 23, 14)]
    public void AReelWithAMoveUpBarBelowTheMiddleMovesOnce(int s1, int s2, int s3, int e1, int e2, int e3)
    {
        var m = Machine.Start(p1: 20, p2: 20, p3: 21);
        m.ScriptSpin(0, s1, s2, s3);
        m.Random.Enqueue(0);
        PressSpin(m);
        Assert.True(m.RunUntilReady());
        Assert.Equal((e1, e2, e3), (m.Game.Reel1, m.Game.Reel2, m.Game.Reel3));
        int moved = (s1 != e1 ? 1 : 0) + (s2 != e2 ? 1 : 0) + (s3 != e3 ? 1 : 0);
        Assert.Equal(moved, m.Host.Audio.OneShots.Count(e => e.Clip == ClipNames.MoveUp));
    }
}

using TicketGulch.Game.Rules;

namespace TicketGulch.Tests.Game.Rules;

public class OddsPiecesTests
{
    [Fact]
    public void Every_draw_of_reel_3s_stop_is_walked_with_its_chance()
    {
        var chances = ExhaustiveDraws.Enumerate(r => ReelMath.GetReelStop(3, MachineRules.NewStrips(), r));
        Assert.Equal(1, chances.Values.Sum(), 12);
        Assert.Equal(49 / 2500.0, chances[0], 14);           // the egg in the middle row
        Assert.Equal(1 / 25.0 + 51 / 2500.0, chances[1], 14); // the egg moved to the bottom row
        Assert.False(chances.ContainsKey(25));
        Assert.All(Enumerable.Range(2, 23), p => Assert.Equal(1 / 25.0, chances[p], 14));
    }

    [Theory]
    [InlineData(0, 1, 0.0)]    // the second pays more: the first stands
    [InlineData(1, 1, 0.74)]   // a tie: the second stands whenever it is drawn
    [InlineData(1, 0, 0.74)]   // the second pays less
    public void The_second_candidate_for_reel_3_stands_74_times_in_100_unless_it_pays_more(int firstPay, int secondPay, double chance)
    {
        var outcomes = ExhaustiveDraws.Enumerate(r =>
        {
            int drawn = 0;
            return ReelMath.ChooseThirdStop(() => drawn++, c => c == 0 ? firstPay : secondPay, r);
        });
        Assert.Equal(chance, outcomes.GetValueOrDefault(1), 14);
        Assert.Equal(1 - chance, outcomes.GetValueOrDefault(0), 14);
    }

    [Fact]
    public void At_60_frames_a_second_reel_1s_move_up_is_seen_from_seven_reel_steps_on()
    {
        var timing = TimingModel.Measure(1.0 / 60);
        for (int d = 0; d < 26; d++) Assert.Equal(d >= 7 ? 1.0 : 0.0, timing.NudgeSeen[d]);
        Assert.Equal(7, timing.AlwaysSeenFrom);
    }

    [Theory]
    [InlineData(1.0 / 144)]
    [InlineData(0.02)]
    [InlineData(1.0 / 30)]
    public void Whatever_the_frame_length_the_move_up_is_seen_once_the_bounce_is_well_over(double frame)
    {
        var timing = TimingModel.Measure(frame);
        // 0.25 s of bounce is 6.25 reel steps of 40 ms. A bounce counts the whole frame its reel stopped
        // in, so it may end up to a frame early, and it ends in a frame's tween pass, up to two frames late.
        int never = (int)Math.Floor((0.25 - frame) / 0.04 - 1e-9);
        for (int d = 0; d <= never; d++) Assert.Equal(0.0, timing.NudgeSeen[d]);
        int sure = (int)Math.Ceiling((0.25 + 2 * frame) / 0.04);
        for (int d = sure; d < 26; d++) Assert.Equal(1.0, timing.NudgeSeen[d]);
    }

    [Fact]
    public void The_egg_pick_pays_3_prizes_on_average_and_its_spread_follows_from_the_deal()
    {
        var opened = EggPickOdds.PrizesOpenedChances();
        Assert.Equal(1, opened.Sum(), 12);
        Assert.Equal(0, opened[0]);
        Assert.Equal(3 / 11.0, opened[1], 14); // the second pick is one of the 3 ends among 11 eggs
        Assert.Equal(3, opened.Select((p, n) => p * n).Sum(), 12);

        var totals = EggPickOdds.TotalChances();
        Assert.Equal(1, totals.Sum(), 12);
        Assert.Equal(131.25, EggPickOdds.MeanPay(), 10); // 3 prizes of 43.75 bets
        // E[M²] = E[N] Var(V) + E[N²] E[V]², with E[N] = 3, Var(N) = 3.6 and V a prize.
        double meanSq = totals.Select((p, t) => p * (5.0 * t) * (5.0 * t)).Sum();
        Assert.Equal(25_918.75, meanSq, 6);
        Assert.Equal(1 / 11.0 * 0.5 * 0.1 * 3, totals[1], 14); // one prize of 5: lone pick, from the low half
    }

    [Fact]
    public void The_chain_of_gaps_between_reels_1_and_2_settles_on_its_stationary_distribution()
    {
        var pi = MarkovChain.Stationary(new double[,] { { 0.5, 0.5, 0 }, { 0.25, 0.5, 0.25 }, { 0, 0.5, 0.5 } });
        Assert.Equal([0.25, 0.5, 0.25], pi.Select(p => Math.Round(p, 12)));

        var gaps = new ParCalculator(MachineModel.FromGame()).GapChances;
        Assert.Equal(1, gaps.Sum(), 12);
        // Reels 1 and 2 have the same strip: with the same stop they end level, 25 ways in 625, plus
        // the pairs whose move-ups bring them level.
        Assert.True(gaps[0] >= 25 / 625.0, $"{gaps[0]}");
    }
}

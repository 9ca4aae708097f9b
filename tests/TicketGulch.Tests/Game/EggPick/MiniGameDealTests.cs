/*
 * Checks what the egg game deals when it begins: the amounts, the "End" marks, the closed looks
 * and the random draws behind them. Scripted tests queue numbers in the host's random source,
 * begin a game through the table, then read the labels, sprites and recorded draws. A script must
 * keep the order in which Begin draws: twelve looks, an r and c pair for each egg, then the marks.
 * One test deals 3,000 unscripted games and compares how often each value comes up with its
 * expected share.
 */
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.EggPick;
using TicketGulch.Game.State;
using TicketGulch.Tests.Game.State;

namespace TicketGulch.Tests.Game.EggPick;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters because the bet and the
/// volume are static in GlobalVars.
/// </summary>
[Collection("GlobalState")]
public sealed class MiniGameDealTests : GlobalStateTest
{
    private static readonly Color White = new(1, 1, 1, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    private readonly HeadlessHost host = new();
    private readonly EggTable table;

    public MiniGameDealTests()
    {
        host.UseAsGameServices();
        table = new EggTable(host);
    }

    // Both ends of both ladders, and amounts in between.
    private static readonly int[] Prizes = [25, 95, 5, 50, 30, 45, 60, 75, 85, 10, 15, 20];

    [Theory]
    [InlineData(1, new[] { "25", "95", "End", "50", "30", "End", "60", "75", "85", "End", "15", "20" })]
    [InlineData(25, new[] { "625", "2,375", "End", "1,250", "750", "End", "1,500", "1,875", "2,125", "End", "375", "500" })]
    [InlineData(250, new[] { "6,250", "23,750", "End", "12,500", "7,500", "End", "15,000", "18,750", "21,250", "End", "3,750", "5,000" })]
    public void Begin_DealsEachEggItsPrizeTimesTheBet_AndThreeEndEggsInRed(int bet, string[] expected)
    {
        GlobalVars.Bet = bet;
        // Eggs 2, 5 and 9 lose their scripted 5, 45 and 10 to "End". Egg 1 draws 0 and 14, so it
        // holds 25 + 5 × 14 = 95, or 2,375 at bet 25.
        host.Random.Enqueue([.. EggTable.Looks(), .. EggTable.Deal(Prizes, 2, 5, 9)]);

        table.Begin();

        for (int i = 0; i < MiniGame.EggCount; i++)
        {
            Assert.Equal(expected[i], table.Amount(i).Text);
            Assert.Equal(expected[i] == "End" ? Red : White, table.Amount(i).Color);
            Assert.False(table.AmountShown(i)); // nothing is shown before its egg opens
        }
    }

    [Fact]
    public void TheMarking_DrawsAgainWithoutCountingWhenItHitsAnEggAlreadyMarked()
    {
        GlobalVars.Bet = 1;
        // The second and third 4 hit an egg already marked, so it takes five draws to mark eggs 4,
        // 7 and 11.
        host.Random.Enqueue([.. EggTable.Looks(), .. EggTable.Deal(EggTable.Ladder(), 4, 4, 7, 4, 11)]);

        table.Begin();

        Assert.Equal([5, 10, 15, 20, 0, 30, 35, 0, 45, 50, 55, 0], table.Dealt());
        // 12 looks, 12 × (r, c), five marking draws: the script is used up exactly.
        Assert.Equal(12 + 24 + 5, host.Random.Draws.Count);
        Assert.All(host.Random.Draws.Skip(36), d => Assert.Equal((0, 12), (d.Low, d.High)));
    }

    [Fact]
    public void Begin_GivesEachEggOneOfTheThreeClosedLooks()
    {
        int[] looks = [0, 1, 2, 2, 1, 0, 1, 1, 0, 2, 0, 2];
        host.Random.Enqueue([.. looks, .. EggTable.Deal(EggTable.Ladder(), 0, 1, 2)]);

        table.Begin();

        for (int i = 0; i < MiniGame.EggCount; i++)
            Assert.Same(table.Game.EggFramesSprite[looks[i]], table.Look(i));
        Assert.All(host.Random.Draws.Take(12), d => Assert.Equal((0, 3), (d.Low, d.High)));
    }

    [Fact]
    public void OverManySeededDeals_PrizesFollowTheTwoLadders_AndEndFallsOnThreeEggsAnywhere()
    {
        GlobalVars.Bet = 1;
        const int games = 3000;
        var seen = new Dictionary<int, int>();
        var endAt = new int[MiniGame.EggCount];
        for (int g = 0; g < games; g++)
        {
            table.Begin();
            var dealt = table.Dealt();
            Assert.Equal(3, dealt.Count(a => a == 0));
            for (int i = 0; i < dealt.Length; i++)
            {
                if (dealt[i] == 0) { endAt[i]++; continue; }
                seen[dealt[i]] = seen.GetValueOrDefault(dealt[i]) + 1;
            }
        }

        // Half the time one of 25, 30, ..., 95; half the time one of 5, 10, ..., 50; each value equally likely in its ladder.
        int prizes = games * 9;
        double chi = 0;
        for (int v = 5; v <= 95; v += 5)
        {
            // Values from 25 to 50 are on both ladders, so their chances add up: 1/30 + 1/20 =
            // 1/12, or 2,250 of the 27,000 prizes. A 5 has only 1/20 (1,350) and a 95 only 1/30
            // (900).
            double p = (v >= 25 ? 0.5 / 15 : 0) + (v <= 50 ? 0.5 / 10 : 0);
            double expected = p * prizes;
            double d = seen.GetValueOrDefault(v) - expected;
            chi += d * d / expected;
        }
        Assert.Equal(prizes, seen.Values.Sum()); // no value outside the ladders
        Assert.True(chi < 42.3, $"chi-square {chi:F1} over 19 values"); // 18 degrees of freedom, p = 0.001

        double perEgg = games * 3.0 / MiniGame.EggCount;
        // An even spread gives 750 marks an egg, so counts from 638 to 862 pass.
        Assert.All(endAt, n => Assert.InRange(n, perEgg * 0.85, perEgg * 1.15));
    }

    [Theory]
    [InlineData(0, "Voice1", 1f)]
    [InlineData(3, "Voice4", 1f)]
    [InlineData(2, "Voice3", 0f)]
    public void PlayVoice_PlaysTheVoiceDrawnFromAllFour_AtTheSoundVolume(int draw, string clip, float soundVolume)
    {
        GlobalVars.SoundVolume = soundVolume;
        table.Begin();
        // Begin has drawn its own numbers by now. Clearing them leaves the voice as the single
        // draw on record, and queuing after Begin keeps Begin from using up the number.
        host.Random.Draws.Clear();
        host.Random.Enqueue(draw);

        table.Game.PlayVoice();

        Assert.Equal((0, 4, draw), Assert.Single(host.Random.Draws));
        var played = Assert.Single(host.Audio.OneShots);
        Assert.Equal((clip, soundVolume), (played.Clip, played.Volume));
    }

    [Fact]
    public void RandomInt_DrawsFromZeroUpToButNotIncludingItsBound()
    {
        var values = Enumerable.Range(0, 500).Select(_ => table.Game.randomInt(7)).ToHashSet();
        Assert.Equal(Enumerable.Range(0, 7).ToHashSet(), values);
    }
}

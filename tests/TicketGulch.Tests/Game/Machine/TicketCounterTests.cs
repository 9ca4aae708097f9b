using TicketGulch.Engine;
using TicketGulch.Game.Machine;

namespace TicketGulch.Tests.Game.Machine;

/// <summary>The counter on its own: a tween runner stepped by hand and a plain balance.</summary>
public sealed class TicketCounterTests
{
    private sealed class Rig
    {
        public readonly TweenRunner Tweens = new();
        public int Balance;
        public readonly List<int> Shown = [];
        /// <summary>The balance each save wrote: where the counts end while they run, as the player state writes it.</summary>
        public readonly List<int> Saved = [];
        public int? Settling;
        public readonly TicketCounter Counter;

        public Rig(int balance)
        {
            Balance = balance;
            Counter = new TicketCounter(Tweens, () => Balance, v => Balance = v, Shown.Add, () => Saved.Add(Settling ?? Balance),
                v => Settling = v);
        }

        public int Saves => Saved.Count;

        private double elapsed;

        // Frames as the engine cuts them: total time rounded to ticks once a frame, so none is lost.
        public void Frame(double frame)
        {
            long before = GameTime.ToTicks(elapsed);
            elapsed += frame;
            Tweens.Advance(GameTime.ToTicks(elapsed) - before);
        }

        public void Run(double seconds, double frame)
        {
            int frames = (int)Math.Ceiling(seconds / frame - 1e-9);
            for (int i = 0; i < frames; i++) Frame(frame);
        }
    }

    [Theory]
    [InlineData(110, 15, 210, 195)]
    [InlineData(115, 15, 115, 100)]
    [InlineData(15, 15, 115, 100)]
    [InlineData(40, 0, 140, 140)]
    [InlineData(5000, 1250, 5000, 3750)]
    public void AChargeTopsALowBalanceUpAndCountsDown(int balance, int charge, int first, int last)
    {
        var rig = new Rig(balance);
        rig.Counter.Charge(charge);
        Assert.Equal(first, rig.Shown[0]);
        Assert.Equal(last, rig.Counter.Settled);
        // The charge (or the top-up) is saved as it is made, at the balance the count will end on.
        Assert.Equal(last == balance ? [] : new[] { last }, rig.Saved);
        rig.Run(1.0, 1.0 / 60);
        Assert.Equal(last, rig.Balance);
        Assert.Equal(last, rig.Shown[^1]);
        Assert.Equal(last, rig.Saved[^1]);
        Assert.Null(rig.Settling);
        // Down all the way, never below the end.
        Assert.True(rig.Shown.Zip(rig.Shown.Skip(1)).All(p => p.Second <= p.First));
    }

    // The counted value cut toward zero: a charge shows a Ticket gone as soon as the count moves.
    [Theory]
    [InlineData(50000, -15, 1, 1.0 / 60, 49999)]    // 49,999.75
    [InlineData(50000, -15, 25, 0.02, 49992)]       // half-way: 49,992.5
    [InlineData(50000, -15, 30, 1.0 / 60, 49992)]
    [InlineData(50000, -15, 59, 1.0 / 60, 49985)]   // 49,985.25
    [InlineData(1000, 600, 1, 1.0 / 60, 1010)]
    [InlineData(1000, 7, 25, 0.02, 1003)]           // 1,003.5
    [InlineData(110, -15, 1, 1.0 / 144, 209)]       // topped up to 210 first, then 209.9
    public void TheBalanceShownIsTheCountedValueCutTowardZero(int balance, int move, int frames, double frame, int shown)
    {
        var rig = new Rig(balance);
        if (move < 0) rig.Counter.Charge(-move);
        else rig.Counter.Credit(move);

        for (int i = 0; i < frames; i++) rig.Frame(frame);

        Assert.Equal(shown, rig.Shown[^1]);
        Assert.Equal(shown, rig.Balance);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.02)]
    public void ACountTakesOneSecondAndIsSavedWhenItStartsAndWhenItEnds(double frame)
    {
        var rig = new Rig(1000);
        rig.Counter.Credit(600);
        Assert.Equal([1600], rig.Saved);
        Assert.Equal(1000, rig.Balance); // the screen still counts from where it was
        int frames = (int)Math.Round(1.0 / frame);
        for (int i = 0; i < frames - 1; i++) rig.Frame(frame);
        Assert.True(rig.Counter.Counting);
        Assert.InRange(rig.Balance, 1000, 1599);
        Assert.Single(rig.Saved);
        rig.Frame(frame);
        Assert.False(rig.Counter.Counting);
        Assert.Equal(1600, rig.Balance);
        Assert.Equal([1600, 1600], rig.Saved);
    }

    [Fact]
    public void EverySaveDuringOverlappingCountsWritesWhereTheyAllEnd()
    {
        var rig = new Rig(5000);
        rig.Counter.Charge(15);
        rig.Run(0.25, 1.0 / 60);
        rig.Counter.Credit(300);
        rig.Run(0.25, 1.0 / 60);
        rig.Counter.Charge(15);
        Assert.Equal([4985, 5285, 5270], rig.Saved);
        rig.Run(1.5, 1.0 / 60);
        Assert.All(rig.Saved.Skip(3), v => Assert.Equal(5270, v));
        Assert.Equal(5270, rig.Balance);
    }

    public static TheoryData<int, int[]> Overlaps => new()
    {
        // Charges are negative, credits positive; each starts a quarter of a second after the last.
        { 50000, [-15, 30, -15, 20000, -15] },
        { 110, [-15, -15, 5, -15, -15] },
        { 20_000_000, [-1250, 333_333, -1250, -1250, 7] },
        { int.MaxValue - 10, [-5, 100, -5] },
        { 2_000_000_000, [-1_250, 2_000_000_000, -1_250] },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void OverlappingCountsEndOnTheExactBalance(int start, int[] moves)
    {
        var rig = new Rig(start);
        long expected = start;
        foreach (int move in moves)
        {
            if (move < 0)
            {
                if (expected + move < TicketCounter.LowBalance) expected += TicketCounter.TopUp;
                expected = Math.Max(int.MinValue, expected + move);
                rig.Counter.Charge(-move);
            }
            else
            {
                expected = Math.Min(int.MaxValue, expected + move);
                rig.Counter.Credit(move);
            }
            Assert.Equal(expected, rig.Counter.Settled);
            rig.Run(0.25, 1.0 / 60);
        }
        rig.Run(1.0, 1.0 / 60);
        Assert.False(rig.Counter.Counting);
        Assert.Equal(expected, rig.Balance);
        Assert.Equal(expected, rig.Shown[^1]);
    }

    [Fact]
    public void ARestartedCountCarriesTheOldOnesRestOnWithoutAJump()
    {
        var rig = new Rig(1000);
        rig.Counter.Credit(1000);
        rig.Run(0.5, 0.02);
        int midway = rig.Balance;
        Assert.InRange(midway, 1400, 1600);
        rig.Counter.Credit(100); // same key: the first count's last 500 are not lost
        Assert.Equal(midway, rig.Shown[^1]);
        rig.Run(1.0, 0.02);
        Assert.Equal(2100, rig.Balance);
    }

    [Fact]
    public void CompletingEndsEveryCountOnItsFinalBalanceAndSaves()
    {
        var rig = new Rig(500);
        rig.Counter.Charge(15);
        rig.Counter.Credit(300);
        rig.Run(0.3, 0.02);
        Assert.True(rig.Counter.CompleteAll());
        Assert.Equal((785, 785), (rig.Balance, rig.Shown[^1]));
        Assert.Equal([485, 785, 785], rig.Saved);
        Assert.Equal(0, rig.Tweens.Count);
        Assert.False(rig.Counter.CompleteAll());
        Assert.Equal(3, rig.Saves);
    }

    [Fact]
    public void TakingAtOnceChangesTheBalanceWithoutShowingIt()
    {
        var rig = new Rig(500);
        rig.Counter.TakeAtOnce(15);
        Assert.Equal(485, rig.Balance);
        Assert.Equal([485], rig.Saved);
        Assert.Empty(rig.Shown);
        Assert.Equal(0, rig.Tweens.Count);
    }
}

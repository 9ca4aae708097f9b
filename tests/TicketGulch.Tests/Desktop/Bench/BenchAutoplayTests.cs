/*
 * Runs the bench's self-playing player on a headless host with silent audio and checks that a
 * stretch of play reaches every kind of event the bench measures. Start builds the pair from one
 * seed, and Frame advances both by the same time. The ticket balance is global state, hence the
 * shared test collection.
 */
using TicketGulch.Bench;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Desktop.Bench;

[Collection("GlobalState")]
public sealed class BenchAutoplayTests
{
    /// <summary>The bench's player on the headless host, stepping frames of <paramref name="frame"/> seconds.</summary>
    internal static (HeadlessHost Host, BenchAutoplay Play) Start(int seed = 5)
    {
        var host = new HeadlessHost(seed);
        host.Engine.Audio = new SilentAudio();
        var play = BenchAutoplay.Start(host.Engine, seed);
        return (host, play);
    }

    internal static int Frame(HeadlessHost host, BenchAutoplay play, double seconds)
    {
        // The player acts before the host steps, so its input takes effect in this same frame; the
        // kind returned classifies the frame.
        int kind = play.BeforeFrame(seconds);
        host.Step(seconds);
        return kind;
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.02)]
    public void ARoundOfSpinsShowsWinsTheBigWinWindowAndTheEggPick(double frame)
    {
        var (host, play) = Start();
        long start = GlobalVars.Tickets;
        var kinds = new int[3];
        // Play ends when the seventh spin is counted, or after 150 simulated seconds if the
        // machine stalls.
        for (double t = 0; t < 150 && play.Spins <= 6; t += frame) kinds[Frame(host, play, frame)]++;

        Assert.True(play.Spins > 6, $"only {play.Spins} spins in 150 s");
        Assert.Equal(0, play.Misfits);
        Assert.True(play.WinningSpins >= 2, $"{play.WinningSpins} winning spins");
        Assert.True(play.BigWins >= 1, "no big-win window");
        Assert.True(play.MiniGames >= 1, "no egg pick");
        Assert.True(play.EggsPicked >= 1, "no egg picked");
        Assert.All(kinds, n => Assert.True(n > 0));
        Assert.NotEqual(start, GlobalVars.Tickets);
    }
}

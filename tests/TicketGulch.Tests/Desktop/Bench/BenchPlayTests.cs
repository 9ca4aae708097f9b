using TicketGulch.Tests.Desktop.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Bench;

/// <summary><c>bench --play</c> end to end: the machine plays itself in a real window and the figures come out.</summary>
[Trait("Category", "Window")]
public sealed class BenchPlayTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-bench-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void AShortPlayPrintsEveryFigureOnStandardOutputAndSavesItsLastFrame()
    {
        var shot = Path.Combine(dir, "bench.png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = TestDisplay.Acquire() };
        var r = GameProcess.Run(["bench", "--play", "2", "--screenshot", shot], env, TimeSpan.FromSeconds(150));
        output.WriteLine($"exit {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");

        Assert.Equal(0, r.ExitCode);
        foreach (var figure in new[]
                 {
                     "headless, the same play", "autoplay: 2 s of play", "warm-up:", "our update", "our draw submission",
                     "our own time (update + submission)", "whole frame", "plain raylib replay of them", "own / replay",
                     "managed bytes per frame, at rest", "managed bytes per frame, reels spinning",
                     "garbage collections while measured: gen 0", "resident", "process start to first drawn frame",
                 })
            Assert.Contains(figure, r.Stdout);
        Assert.DoesNotContain("did not fit", r.Stdout); // the script's stops were taken where it put them
        // The warm-up played a whole round: wins, the big-win window and the egg pick.
        Assert.Matches(@"play: \d+ spins, [1-9]\d* winning, [1-9]\d* big-win windows, [1-9]\d* egg picks", r.Stdout);
        Assert.Matches(@"; [1-9]\d* replayed", r.Stdout);
        Assert.True(File.Exists(shot), "the last frame was not saved");
    }
}

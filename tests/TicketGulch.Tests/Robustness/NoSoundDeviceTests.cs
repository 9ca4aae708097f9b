using TicketGulch.Tests.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// The game in its window with every sound system it could use taken away: it says once that it
/// runs silent, plays on (the machine spins in its window), and exits normally. The headless runs
/// (the monkey, the soak) play the whole game on silent audio too.
/// </summary>
public sealed class NoSoundDeviceTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [WindowFact]
    public void WithoutASoundDeviceTheGameRunsSilentAndSaysSoOnce()
    {
        var shot = Path.Combine(dir.Root, "silent.png");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = TestDisplay.Acquire(),
            ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
            ["ALSA_CONFIG_PATH"] = Path.Combine(dir.Root, "no-alsa.conf"),
            ["AUDIODEV"] = "/nonexistent/dsp",
            ["JACK_NO_START_SERVER"] = "1",
        };
        File.WriteAllText(Path.Combine(dir.Root, "no-alsa.conf"), "");

        var r = GameProcess.Run(["--scene", "Game", "--data-dir", dir.Data, "--seed", "7", "--screenshot", shot, "--after", "2"],
            env, TimeSpan.FromSeconds(60));
        output.WriteLine($"exit {r.ExitCode}\nstderr:\n{r.Stderr}");

        Assert.Equal(0, r.ExitCode);
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("No sound device: the game runs silent."));
        Assert.DoesNotContain("failed", r.Stderr, StringComparison.OrdinalIgnoreCase);
        Assert.True(new FileInfo(shot).Length > 10_000, "no picture was saved");
    }
}

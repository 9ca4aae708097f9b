using TicketGulch.Tests.Desktop.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// The game in its window with every sound system it could use taken away: it says once that it
/// runs silent, plays on (the machine spins in its window), and exits normally. The headless runs
/// (the monkey, the soak) play the whole game on silent audio too. Beside it, a device that takes
/// every sample and plays none, so the game's own sound code runs where no machine can hear it.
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
    [WindowFact]
    public void OnASoundDeviceThatHearsNothingTheGamePlaysEverySoundOfASpinAndAWin()
    {
        // A sound device of ALSA's own that takes the samples and drops them: the game's sound runs
        // as on a player's machine (the spin loop and its fade, the stops, the win and its count).
        var shot = Path.Combine(dir.Root, "heard.png");
        var config = Path.Combine(dir.Root, "null-alsa.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = TestDisplay.Acquire(),
            ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
            ["ALSA_CONFIG_PATH"] = config,
            ["JACK_NO_START_SERVER"] = "1",
        };

        var r = GameProcess.Run(["--scene", "Line Win", "--data-dir", dir.Data, "--screenshot", shot, "--after", "5"],
            env, TimeSpan.FromSeconds(60));
        output.WriteLine($"exit {r.ExitCode}\nstderr:\n{r.Stderr}");

        Assert.Equal(0, r.ExitCode);
        Assert.DoesNotContain("No sound device", r.Stderr);
        Assert.DoesNotContain("failed", r.Stderr, StringComparison.OrdinalIgnoreCase);
        Assert.True(new FileInfo(shot).Length > 10_000, "no picture was saved");
    }
}

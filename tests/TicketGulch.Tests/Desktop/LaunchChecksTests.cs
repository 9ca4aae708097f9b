/*
 * Tests the refusals made before the game starts, at two levels. The first tests call
 * LaunchChecks.Problem directly, where null means the launch may go on and a string says why not.
 * The last one runs the real program through GameProcess and checks its exit code, its error
 * output and that no data folder appeared. Each test works under a temporary root that Dispose
 * deletes.
 */
using TicketGulch.Tests.Desktop.Window;

namespace TicketGulch.Tests.Desktop;

/// <summary>
/// What cannot work is refused before anything runs, in one line and exit code 2 (a bad folder for
/// the sounds, exit code 1): nothing is made, not even the data folder.
/// </summary>
public sealed class LaunchChecksTests : IDisposable
{
    private const long Gigabyte = 1_000_000_000;

    private readonly string root = Directory.CreateTempSubdirectory("tg-launch-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Half the memory is the allowance: 1920x1080 needs some 0.49 GB, so 1.5 GB (0.75 allowed)
    /// passes and 0.75 GB (0.375 allowed) does not. 1280x720 passes even with 0.25 GB.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 4.0, true)]
    [InlineData(1280, 720, 0.25, true)]    // the usual window runs wherever it must
    [InlineData(1920, 1080, 1.5, true)]    // some 0.49 GB needed, 0.75 GB allowed
    [InlineData(1920, 1080, 0.75, false)]
    [InlineData(3840, 2160, 2.5, true)]    // some 1.05 GB needed
    [InlineData(3840, 2160, 2.0, false)]
    [InlineData(7680, 4320, 8.0, true)]    // some 3.3 GB needed
    [InlineData(7680, 4320, 6.0, false)]
    public void AWindowMustFitInHalfTheMemory(int width, int height, double gigabytes, bool fits)
    {
        var options = new GameOptions { Width = width, Height = height };
        string? problem = LaunchChecks.Problem(options, (long)(gigabytes * Gigabyte));
        Assert.Equal(fits, problem == null);
        if (!fits) Assert.Contains($"{width}x{height} window needs about", problem);
    }

    [Fact]
    public void AScreenshotWhereItCanBeWrittenPassesAndLeavesNothingBehind()
    {
        string shot = Path.Combine(root, "shots", "shot.png"); // its folder is made, as the screenshot would make it
        Assert.Null(LaunchChecks.Problem(new GameOptions { Screenshot = shot }, 64 * Gigabyte));
        Assert.False(File.Exists(shot));
        // This write works only because the check above made the "shots" folder; WriteAllText does
        // not create folders. The second check must then leave the existing content alone.
        File.WriteAllText(shot, "an older picture");
        Assert.Null(LaunchChecks.Problem(new GameOptions { Screenshot = shot }, 64 * Gigabyte));
        Assert.Equal("an older picture", File.ReadAllText(shot));
    }

    /// <summary>
    /// The rows are static and cannot know the folder of a test instance, so they write {root} and
    /// the test puts the real path in.
    /// </summary>
    public static TheoryData<string[], string, int> Refused => new()
    {
        { ["--play", "5"], "bench --play", 2 },
        { ["--data-dir", "   "], "--data-dir", 2 },
        { ["--size", "16384x16384"], "7680x4320", 2 },
        { ["--screenshot", "{root}/plain-file/shot.png"], "a file stands where its folder would be", 2 },
        { ["--screenshot", "/proc/no-file-here.png"], "no file can be made there", 2 },
        { ["--screenshot", "{root}"], "that is a folder", 2 },
        { ["sounds", "/proc/no/such/folder"], "cannot write the sounds", 1 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void BadInputGetsOneLineAndAnExitCodeBeforeAnythingRuns(string[] args, string mentions, int code)
    {
        string data = Path.Combine(root, "data");
        File.WriteAllText(Path.Combine(root, "plain-file"), "");
        // The sounds command runs without --data-dir; every other row gets one, so that a data
        // folder made too early would be seen.
        string[] all = [.. args.Select(a => a.Replace("{root}", root, StringComparison.Ordinal)), .. args[0] == "sounds" ? [] : new[] { "--data-dir", data }];
        var r = GameProcess.Run(all, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, TimeSpan.FromSeconds(60));

        Assert.Equal(code, r.ExitCode);
        // The "Try --help." hint may follow the message and is left out of the count; exactly one
        // other line must remain.
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l != "Try --help.");
        Assert.StartsWith("TicketGulch: ", line);
        Assert.Contains(mentions, line);
        Assert.DoesNotContain("Unhandled", r.Stderr);
        Assert.False(Directory.Exists(data), "the data folder was made");
    }
}

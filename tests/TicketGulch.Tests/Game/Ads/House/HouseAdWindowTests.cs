using SkiaSharp;
using TicketGulch.Game.Ads.House;
using TicketGulch.Tests.Desktop.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Game.Ads.House;

/// <summary>The advertisement in the real game's window, closed while it plays.</summary>
[Trait("Category", "Window")]
public sealed class HouseAdWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-ad-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private GameProcess.Result ShotAfter(string file, double seconds)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = TestDisplay.Acquire() };
        var r = GameProcess.Run(
            ["--scene", HouseAdPreviewScene.Name, "--screenshot", file, "--after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
             "--data-dir", dir, "--mute"],
            env, TimeSpan.FromSeconds(60));
        output.WriteLine($"exit {r.ExitCode}\nstderr:\n{r.Stderr}");
        return r;
    }

    private Dictionary<string, string> DataFiles() =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => f, f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    [WindowFact]
    public void The_window_shows_it_with_the_close_button_from_five_seconds_and_closes_mid_way_cleanly()
    {
        File.WriteAllText(Path.Combine(dir, "keep.txt"), "the player's things");
        var before = DataFiles();
        var early = Path.Combine(dir, "shots", "early.png");
        var late = Path.Combine(dir, "shots", "late.png");

        var r1 = ShotAfter(early, 2.0);
        var r2 = ShotAfter(late, 6.5);

        foreach (var r in new[] { r1, r2 })
        {
            Assert.Equal(0, r.ExitCode);
            Assert.DoesNotContain("failed", r.Stderr, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("House advertisement ended", r.Stderr); // closed while it played
        }
        // The lock that keeps a second copy of the game out is the folder's own, not the player's.
        Assert.Equal(before, DataFiles().Where(f => !f.Key.Contains("shots") && Path.GetFileName(f.Key) != "lock").ToDictionary());

        using var a = SKBitmap.Decode(early);
        using var b = SKBitmap.Decode(late);
        // The close button's corner of the canvas (around 500, 318) changes when it comes in;
        // the reward pill on the other side stays where it is.
        Assert.True(Differing(a, b, 1050, 15, 1230, 65) > 0.3, "the close button did not appear");
        Assert.True(Differing(a, b, 30, 15, 90, 65) < 0.05, "the countdown pill moved");
    }

    /// <summary>The share of pixels in a rectangle that differ clearly between two pictures.</summary>
    private static double Differing(SKBitmap a, SKBitmap b, int x0, int y0, int x1, int y1)
    {
        int differ = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                all++;
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 60) differ++;
            }
        return (double)differ / all;
    }
}

using System.Diagnostics;
using SkiaSharp;
using TicketGulch.Tests.Desktop.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Quads;

/// <summary>
/// Our quad batch draws the very pixels raylib's own calls draw: the frames of
/// <see cref="QuadFrames"/>, drawn both ways in a real window and read back.
/// </summary>
[Trait("Category", "Window")]
public sealed class QuadBatchPixelTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-quads-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void The_batch_draws_every_kind_of_quad_exactly_as_raylibs_calls_do()
    {
        var (exit, stdout, stderr) = RunFrames();
        output.WriteLine($"exit {exit}\nstdout:\n{stdout}\nstderr:\n{stderr}");
        Assert.Equal(0, exit);

        using var raylib = SKBitmap.Decode(Path.Combine(dir, "raylib.png"));
        using var batch = SKBitmap.Decode(Path.Combine(dir, "batch.png"));
        using var nudged = SKBitmap.Decode(Path.Combine(dir, "nudged.png"));
        Assert.Equal((QuadFrames.Width, QuadFrames.Height), (raylib.Width, raylib.Height));

        // The frame is a full one: pictures, text and blends make thousands of colours.
        var colours = new HashSet<uint>();
        for (int y = 0; y < raylib.Height; y++)
            for (int x = 0; x < raylib.Width; x++)
                colours.Add((uint)raylib.GetPixel(x, y));
        Assert.True(colours.Count > 2000, $"only {colours.Count} colours: the frame looks empty");

        var (count, first, worst) = Differences(raylib, batch);
        Assert.True(count == 0, $"{count} pixels differ, the first at {first}, by at most {worst} in a channel");
        // A quarter of a pixel off in one quad shows, so a match is not for want of looking.
        var (nudgedCount, _, _) = Differences(raylib, nudged);
        Assert.True(nudgedCount > 100, $"the nudged quad changed only {nudgedCount} pixels");
    }

    private static (int Count, (int X, int Y) First, int Worst) Differences(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int count = 0, worst = 0;
        (int, int) first = (-1, -1);
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (p == q) continue;
                if (count++ == 0) first = (x, y);
                worst = Math.Max(worst, Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)),
                    Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha))));
            }
        return (count, first, worst);
    }

    /// <summary>This assembly's <see cref="TestProgram"/>, in a process of its own with the test display.</summary>
    private (int Exit, string Stdout, string Stderr) RunFrames()
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dir,
        };
        info.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        info.ArgumentList.Add("quad-frames");
        info.ArgumentList.Add(dir);
        info.Environment["DISPLAY"] = TestDisplay.Acquire();
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the frames were not drawn within 60 s; stderr so far: {stderr.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

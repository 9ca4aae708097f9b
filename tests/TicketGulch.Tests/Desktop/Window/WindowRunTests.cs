/*
 * Starts the game as a process of its own and judges it from outside, by its exit code, its output
 * and the PNG it writes. The two picture tests go through Screenshot, which borrows a display from
 * TestDisplay, and then decode the file and sample its pixels. The two tests with no usable
 * display call GameProcess directly and share AssertOneLineDisplayError. xUnit makes a new
 * instance for each test, so dir belongs to one test, holding its save data and pictures until
 * Dispose deletes it.
 */
using System.Buffers.Binary;
using SkiaSharp;
using TicketGulch.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>The real game in a real window: what a player gets from the command line.</summary>
[Trait("Category", "Window")]
public sealed class WindowRunTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Compared exactly, channel by channel, so a change to the bar colour in the game must be made
    /// here too.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Bar = (10, 10, 14);
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-test-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private GameProcess.Result Screenshot(string file, string size)
    {
        var display = TestDisplay.Acquire();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display };
        var r = GameProcess.Run(
            ["--screenshot", file, "--after", "1.5", "--size", size, "--scene", "Title Screen", "--data-dir", dir, "--mute"],
            env, Timeout);
        // Logged before the caller asserts anything, so a failed run still shows what the game
        // said.
        output.WriteLine($"exit {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
        return r;
    }

    [WindowFact]
    public void Screenshot_is_a_png_of_the_window_at_its_pixel_size_with_a_drawn_scene()
    {
        var file = Path.Combine(dir, "shots", "shot.png"); // the folder does not exist yet
        var r = Screenshot(file, "960x540");

        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(file), "no screenshot was written");
        Assert.Contains($"Saved screenshot to {file}", r.Stderr);

        var bytes = File.ReadAllBytes(file);
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), "not a PNG");
        // A PNG opens with an 8-byte signature, then a chunk of 4 length bytes and 4 type bytes.
        // The type therefore sits at offset 12, the width at 16 and the height at 20, both
        // big-endian.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.Equal(960, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(540, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));

        using var bitmap = SKBitmap.Decode(file);
        var colours = new HashSet<uint>();
        for (int y = 0; y < bitmap.Height; y += 2)
            for (int x = 0; x < bitmap.Width; x += 2)
                colours.Add((uint)bitmap.GetPixel(x, y));
        // Art gradients and anti-aliased text give hundreds; a blank or failed frame gives one or two.
        Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours: the frame looks blank");

        // A block of 400 × 200 pixels around the centre (480, 270). Colours near the edges could
        // satisfy the count above while the middle stayed empty.
        var centre = new HashSet<uint>();
        for (int y = 170; y < 370; y += 2)
            for (int x = 280; x < 680; x += 2)
                centre.Add((uint)bitmap.GetPixel(x, y));
        Assert.True(centre.Count > 1, "the middle of the window is one flat colour");
        // 16:9 fills the window: no bars.
        Assert.NotEqual(Bar, Rgb(bitmap.GetPixel(480, 2)));
    }

    [WindowFact]
    public void A_window_taller_than_the_canvas_gets_bars_above_and_below_it()
    {
        var file = Path.Combine(dir, "square.png");
        var r = Screenshot(file, "800x800");
        Assert.Equal(0, r.ExitCode);

        // At 16:9 a width of 800 gives a height of 450, leaving 350 rows, 175 on each side. Rows
        // 172 and 627 below stop two rows short of the canvas, so a softened edge does not fail
        // the test.
        using var bitmap = SKBitmap.Decode(file);
        Assert.Equal(800, bitmap.Width);
        Assert.Equal(800, bitmap.Height);
        // The canvas scales to 800 × 450 and sits in the middle: rows 175..624.
        foreach (int y in new[] { 0, 100, 172, 627, 700, 799 })
            for (int x = 0; x < 800; x += 7)
                Assert.Equal(Bar, Rgb(bitmap.GetPixel(x, y)));
        // Stepping by 7 takes 115 samples across the row, so at least 101 must differ from the bar
        // colour; a few dark pixels in the art are allowed.
        int drawn = 0;
        for (int x = 0; x < 800; x += 7)
            if (Rgb(bitmap.GetPixel(x, 400)) != Bar) drawn++;
        Assert.True(drawn > 100, "the canvas is missing from the middle of the window");
    }

    [X11Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1()
    {
        // WAYLAND_DISPLAY is cleared as well, or a desktop session running the tests could still
        // offer the game a display.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var r = GameProcess.Run(["--scene", "Title Screen", "--data-dir", dir, "--mute"], env, Timeout);
        output.WriteLine($"exit {r.ExitCode}\nstderr:\n{r.Stderr}");
        AssertOneLineDisplayError(r);
    }

    [X11Fact]
    public void With_a_display_that_does_not_answer_the_game_says_so_in_one_line_and_exits_1()
    {
        // Counts up until no socket file has the number, so no local server is listening there: if
        // X4093 exists, :4094 is tried next.
        int n = 4093;
        while (File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = $":{n}", ["WAYLAND_DISPLAY"] = null };
        var r = GameProcess.Run(["--scene", "Title Screen", "--data-dir", dir, "--mute"], env, Timeout);
        output.WriteLine($"exit {r.ExitCode}\nstderr:\n{r.Stderr}");
        AssertOneLineDisplayError(r);
        Assert.Contains($":{n}", r.Stderr);
    }

    private static void AssertOneLineDisplayError(GameProcess.Result r)
    {
        Assert.Equal(1, r.ExitCode);
        // Blank entries are dropped, so the newline that ends the message does not count as a
        // second line.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith(DisplayCheck.Message, line);
        Assert.Contains("display", line, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Exception", r.Stderr + r.Stdout);
    }

    /// <summary>
    /// Leaves alpha out so that a pixel can be compared with Bar.
    /// </summary>
    private static (byte R, byte G, byte B) Rgb(SKColor c) => (c.Red, c.Green, c.Blue);
}

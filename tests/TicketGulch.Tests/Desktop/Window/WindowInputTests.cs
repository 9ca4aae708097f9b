using System.Diagnostics;
using SkiaSharp;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// Clicks and keys sent to the real game in a real window on a display of the tests' own. The title
/// screen's Play button loads the game scene; the top of the picture tells which one the window
/// shows: the title's night sky or the machine's walnut cabinet.
/// Every event of a test goes to the server in one batch, so the game reads them all in one poll of
/// its window's events: a press and its release arrive together, as from a touchpad tap or a tool.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowInputTests(InputDisplay display, ITestOutputHelper output) : IClassFixture<InputDisplay>, IDisposable
{
    // The title screen's Play button, as fractions of the window, and a point below it on the
    // countdown strip, which takes no clicks.
    private const double ButtonX = 0.5, ButtonY = 0.614, OffButtonY = 0.9;

    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-input-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private sealed record Shot(int Width, int Height, SKColor Top)
    {
        /// <summary>The machine's cabinet is warm wood at the top middle; the title has night sky there.</summary>
        public bool ShowsGame => Top.Red > 60 && Top.Red > Top.Blue;
    }

    /// <summary>
    /// Runs the title screen, gives it time to settle, lets <paramref name="send"/> act on the
    /// window (its screen position and size are given), and returns the screenshot taken later.
    /// </summary>
    private Shot Run(string size, Action<XTestInput, (int X, int Y, int Width, int Height)> send, int after = 4)
    {
        var file = Path.Combine(dir, "after.png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
        var game = Task.Run(() => GameProcess.Run(
            ["--scene", "Title Screen", "--size", size, "--screenshot", file, "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir, "--mute", "--ads", "none"],
            env, TimeSpan.FromSeconds(60)));
        using (var input = new XTestInput(display.Name))
        {
            var window = input.WaitForWindow("Ticket Gulch", TimeSpan.FromSeconds(30));
            Thread.Sleep(1500);
            send(input, window);
        }
        var r = game.GetAwaiter().GetResult();
        output.WriteLine($"exit {r.ExitCode}\nstderr:\n{r.Stderr}");
        Assert.Equal(0, r.ExitCode);
        using var bitmap = SKBitmap.Decode(file);
        return new Shot(bitmap.Width, bitmap.Height, bitmap.GetPixel(bitmap.Width / 2, bitmap.Height / 72));
    }

    private static (int X, int Y) At((int X, int Y, int Width, int Height) w, double fx, double fy) =>
        (w.X + (int)(w.Width * fx), w.Y + (int)(w.Height * fy));

    public static TheoryData<double, double, bool> Clicks => new()
    {
        { ButtonY, ButtonY, true },       // pressed and let go on the button: a click
        { OffButtonY, OffButtonY, false }, // beside it: nothing
        { ButtonY, OffButtonY, false },    // pressed on it, dragged off and let go: not a click
        { OffButtonY, ButtonY, false },    // pressed beside it, let go on it: not a click
    };

    [InputTheory]
    [MemberData(nameof(Clicks))]
    public void A_press_and_release_in_one_poll_each_count_where_the_pointer_was_at_the_time(double pressY, double releaseY, bool clicks)
    {
        var shot = Run("1280x720", (input, w) =>
        {
            var press = At(w, ButtonX, pressY);
            var release = At(w, ButtonX, releaseY);
            input.MoveTo(press.X, press.Y);
            input.Send(); // the pointer rests before the click, as a player's does
            Thread.Sleep(200);
            input.LeftButton(down: true);
            input.MoveTo(release.X, release.Y);
            input.LeftButton(down: false);
            input.Send();
        });
        Assert.Equal(clicks, shot.ShowsGame);
    }

    [InputFact]
    public void A_pointer_that_moves_onto_the_button_and_clicks_in_the_same_poll_clicks_it()
    {
        var shot = Run("1280x720", (input, w) =>
        {
            var beside = At(w, ButtonX, OffButtonY);
            var on = At(w, ButtonX, ButtonY);
            input.MoveTo(beside.X, beside.Y);
            input.Send();
            Thread.Sleep(200);
            input.MoveTo(on.X, on.Y);
            input.LeftButton(down: true);
            input.LeftButton(down: false);
            input.Send();
        });
        Assert.True(shot.ShowsGame, $"the top of the picture is {shot.Top}");
    }

    [InputFact]
    public void Enter_pressed_and_released_in_one_poll_fires_the_buttons_shortcut()
    {
        var shot = Run("960x540", (input, w) =>
        {
            input.MoveTo(w.X + 20, w.Y + 20); // keys go to the window under the pointer when no window manager runs
            input.Send();
            Thread.Sleep(200);
            input.Key(XTestInput.Return, down: true);
            input.Key(XTestInput.Return, down: false);
            input.Send();
        });
        Assert.Equal((960, 540), (shot.Width, shot.Height));
        Assert.True(shot.ShowsGame, $"the top of the picture is {shot.Top}");
    }

    [InputFact]
    public void Alt_and_Enter_pressed_and_released_in_one_poll_switch_to_fullscreen_instead_of_pressing_the_button()
    {
        var shot = Run("960x540", (input, w) =>
        {
            input.MoveTo(w.X + 20, w.Y + 20);
            input.Send();
            Thread.Sleep(200);
            input.Key(XTestInput.AltLeft, down: true);
            input.Key(XTestInput.Return, down: true);
            input.Key(XTestInput.Return, down: false);
            input.Key(XTestInput.AltLeft, down: false);
            input.Send();
        }, after: 7); // the art is drawn anew for the bigger window, and the title's zoom waits for it
        Assert.Equal((1280, 720), (shot.Width, shot.Height)); // the whole of the 1280 × 720 screen
        Assert.False(shot.ShowsGame, $"the top of the picture is {shot.Top}");
    }

    [XdotoolFact]
    public void An_xdotool_click_on_the_button_clicks_it()
    {
        var shot = Run("1280x720", (_, w) =>
        {
            var on = At(w, ButtonX, ButtonY);
            Xdotool("mousemove", $"{on.X}", $"{on.Y}", "sleep", "0.2", "click", "1");
        });
        Assert.True(shot.ShowsGame, $"the top of the picture is {shot.Top}");
    }

    private void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool failed: {stderr}");
    }
}

using System.Globalization;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// The real game started from a folder that holds programs named like helpers a game may start (the
/// link opener behind More Games; a font lookup, which the game no longer needs), with the current
/// folder on its path list too: neither of them runs.
/// </summary>
[Trait("Category", "Window")]
public sealed class HelperProgramWindowTests(InputDisplay display, ITestOutputHelper output) : IClassFixture<InputDisplay>, IDisposable
{
    // The title screen's More Games button, as fractions of the window.
    private const double MoreGamesX = (640 - 200) / 1280.0, MoreGamesY = (360 + 208) / 720.0;

    private readonly string root = Directory.CreateTempSubdirectory("tg-helpers-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Plant(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, $"#!/bin/sh\ntouch '{Path.Combine(root, name + ".ran")}'\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [InputFact]
    public void NoProgramFromTheCurrentFolderRunsAtStartOrOnMoreGames()
    {
        string downloads = Directory.CreateDirectory(Path.Combine(root, "downloads")).FullName;
        Plant(downloads, "fc-match");
        Plant(downloads, "xdg-open");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name,
            ["WAYLAND_DISPLAY"] = null,
            ["PATH"] = "." + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
        };
        string shot = Path.Combine(root, "shot.png");
        var game = Task.Run(() => GameProcess.RunUnder("",
            ["--scene", "Title Screen", "--screenshot", shot, "--after", "4", "--data-dir", Path.Combine(root, "data"), "--mute", "--ads", "none"],
            env, TimeSpan.FromSeconds(60), workingDirectory: downloads));
        using (var input = new XTestInput(display.Name))
        {
            var w = input.WaitForWindow("Ticket Gulch", TimeSpan.FromSeconds(30));
            Thread.Sleep(1500);
            input.MoveTo(w.X + (int)(w.Width * MoreGamesX), w.Y + (int)(w.Height * MoreGamesY));
            input.Send();
            Thread.Sleep(200);
            input.LeftButton(down: true);
            input.LeftButton(down: false);
            input.Send();
        }
        var r = game.GetAwaiter().GetResult();
        output.WriteLine(r.Stderr);

        Assert.Equal(0, r.ExitCode);
        // The click reached More Games, which opened, or could not open, the link.
        Assert.Contains(TicketGulch.Game.Dialogs.StoreLink.MoreGames, r.Stderr);
        Assert.False(File.Exists(Path.Combine(root, "fc-match.ran")), "the fc-match in the current folder ran");
        Assert.False(File.Exists(Path.Combine(root, "xdg-open.ran")), "the xdg-open in the current folder ran");
    }
}

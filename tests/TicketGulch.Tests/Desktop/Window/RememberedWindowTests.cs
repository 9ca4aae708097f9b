/*
 * Starts the real game against a save file in a temporary folder and checks that the window's
 * place, size and fullscreen flag survive from one run to the next. Each test writes save.json
 * with Save, launches the game through DrivenGame on the display OwnDisplay chooses, and polls the
 * window's geometry with Until before asserting. The saved values are read back only after the
 * game is closed. Dispose then stops any display server started here and removes the folder.
 */
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>The real game keeps its window's place, size and fullscreen from one run to the next.</summary>
[Trait("Category", "Window")]
public sealed class RememberedWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Applies to each Until call separately, not to a whole test.
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-window-").FullName;
    /// <summary>
    /// Stays null until OwnDisplay first starts a server, and also when Xvfb is not on the path, so
    /// Dispose stops only what this instance started.
    /// </summary>
    private (System.Diagnostics.Process Server, string Display)? ownDisplay;

    public void Dispose()
    {
        if (ownDisplay is { } d) XvfbServer.Stop(d.Server);
        Directory.Delete(dir, recursive: true);
    }

    // A display of its own (1280 x 720), so no other test's window lands on this one.
    private Dictionary<string, string> OwnDisplay()
    {
        // Both runs within one test share the server, so fullscreen means the same 1280 x 720 in
        // each. Without Xvfb the dictionary is empty and no DISPLAY override is passed.
        ownDisplay ??= XvfbServer.FindOnPath("Xvfb") != null ? XvfbServer.Start() : null;
        return ownDisplay is { } d ? new Dictionary<string, string> { ["DISPLAY"] = d.Display } : [];
    }

    private static bool Until(Func<bool> condition)
    {
        for (var end = DateTime.UtcNow + Deadline; DateTime.UtcNow < end; Thread.Sleep(50))
            if (condition()) return true;
        // One last look, for a condition that came true during the final sleep.
        return condition();
    }

    /// <summary>
    /// The argument is spliced in as raw JSON members, so callers must supply quoted names and
    /// commas themselves. An existing save is overwritten.
    /// </summary>
    private void Save(string ints) =>
        File.WriteAllText(Path.Combine(dir, "save.json"), "{\"version\":1,\"ints\":{" + ints + "},\"texts\":{}}");

    [LaunchFact]
    public void The_window_opens_where_and_as_it_was_left_and_leaves_fullscreen_for_its_own_place()
    {
        Save("\"FirstTime\":0,\"WindowX\":100,\"WindowY\":50,\"WindowWidth\":800,\"WindowHeight\":450,\"WindowFullscreen\":0");
        using (var game = DrivenGame.Start(dir, OwnDisplay(), "--scene", "Title Screen"))
        {
            Assert.True(Until(() => game.Geometry() == (100, 50, 800, 450)), $"the window opened at {game.Geometry()}");

            // These numbers differ from the ones written above, so finding them in the save later
            // proves they came from the move.
            game.Place(40, 30, 960, 540);
            Assert.True(Until(() => game.Geometry() == (40, 30, 960, 540)), $"the window stands at {game.Geometry()}");
            Thread.Sleep(300);                   // a few frames, for the game to see where it is
            game.Key("F11");
            Assert.True(Until(() => game.Geometry() is (0, 0, 1280, 720)), $"fullscreen is {game.Geometry()}");
            game.Close();
            output.WriteLine(game.Stderr);
        }
        var saved = SaveFile.Read(dir);
        // The game closed while covering 0, 0, 1280, 720, yet the save must hold the windowed
        // place, with fullscreen noted only by the flag 1.
        Assert.Equal((40, 30, 960, 540, 1),
            (saved["WindowX"], saved["WindowY"], saved["WindowWidth"], saved["WindowHeight"], saved["WindowFullscreen"]));
        Assert.Equal(0, saved["FirstTime"]); // the rest of the save stands as it was

        using (var game = DrivenGame.Start(dir, OwnDisplay(), "--scene", "Title Screen"))
        {
            Assert.True(Until(() => game.Geometry() is (0, 0, 1280, 720)), $"the window opened at {game.Geometry()}");
            Thread.Sleep(300);
            // This process has not been windowed yet, so the place it returns to can only come
            // from the save.
            game.Key("F11");
            Assert.True(Until(() => game.Geometry() == (40, 30, 960, 540)), $"out of fullscreen the window is at {game.Geometry()}");
            game.Close();
            output.WriteLine(game.Stderr);
        }
        saved = SaveFile.Read(dir);
        Assert.Equal((40, 30, 960, 540, 0),
            (saved["WindowX"], saved["WindowY"], saved["WindowWidth"], saved["WindowHeight"], saved["WindowFullscreen"]));
    }

    [LaunchFact]
    public void A_size_named_on_the_command_line_stands_over_the_saved_one_and_a_place_off_every_monitor_is_not_kept()
    {
        // 5000, 3000 lies far beyond the 1280 x 720 screen, while the saved 800 x 450 differs from
        // the size asked for below.
        Save("\"FirstTime\":0,\"WindowX\":5000,\"WindowY\":3000,\"WindowWidth\":800,\"WindowHeight\":450,\"WindowFullscreen\":0");
        using var game = DrivenGame.Start(dir, OwnDisplay(), "--scene", "Title Screen", "--size", "640x360");
        Assert.True(Until(() => game.Geometry() is (_, _, 640, 360)), $"the window opened at {game.Geometry()}");
        var (x, y, _, _) = game.Geometry();
        Assert.True(x < 1280 && y < 720, $"the window opened out of sight at {x}, {y}");
        game.Close();
    }
}

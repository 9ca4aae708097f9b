/*
 * Plays one spin twice from the same random seed, once headless inside the test and once in the
 * built game's window with a typed Space, and compares the ticket balances. The headless pass
 * gives the expected number. The windowed game runs as a separate process on a new temporary data
 * folder, and its balance is read from the save file it leaves there.
 */
using System.Diagnostics;
using System.Text.Json;
using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>A fact that types into the game's window: needs an X display and xdotool.</summary>
public sealed class TypingWindowFactAttribute : FactAttribute
{
    public TypingWindowFactAttribute()
    {
        // A display problem is reported ahead of a missing xdotool, so the skip message names only
        // the first obstacle.
        if (TestDisplay.SkipReason is { } reason) Skip = reason;
        else if (!OnPath("xdotool")) Skip = "xdotool is not installed, so no key can be typed into the window";
    }

    /// <summary>
    /// Tests for the bare file name in each PATH folder, skipping empty entries; an unset PATH
    /// gives false. Only existence is checked, not permission to execute.
    /// </summary>
    internal static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));
}

/// <summary>The machine in a real window, played from the keyboard.</summary>
[Trait("Category", "Window")]
[Collection("GlobalState")]
public sealed class GameWindowSpinTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 3;
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-game-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>The balance one spin with these random numbers ends on, worked out headless.</summary>
    private static int ExpectedAfterOneSpin()
    {
        var host = new HeadlessHost();
        TicketGulch.Game.State.GlobalVars.ResetToInitialValues(); // a fresh player, as the new data folder gives the game
        // The game is started with the same seed through --seed; with different seeds the two
        // balances could not be compared.
        host.Engine.Random = new SeededRandom(Seed);
        GameScenes.Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(SceneNames.Game);
        var game = host.Get("Game").GetComponent<GameController>()!;
        host.Run(1.0);
        host.Press(Key.Space);
        Assert.True(host.RunUntil(() => !game.ReelsSpinning, 10));
        // Tickets is read well after the reels stop, so that a win still being counted has time to
        // reach the balance.
        host.Run(12);
        return TicketGulch.Game.State.GlobalVars.Tickets;
    }

    [TypingWindowFact]
    public void SpaceSpinsAndTheSaveFileLosesTheStakePlusAnyWin()
    {
        int expected = ExpectedAfterOneSpin();
        var display = TestDisplay.Acquire();
        // Waits for the window, lets the scene settle, then presses Space once.
        var typer = Process.Start(new ProcessStartInfo("bash")
        {
            ArgumentList = { "-c", "xdotool search --sync --name 'Ticket Gulch' >/dev/null; sleep 1.5; xdotool key --window $(xdotool search --name 'Ticket Gulch' | head -1) space" },
            Environment = { ["DISPLAY"] = display },
            UseShellExecute = false,
        })!;
        // Run blocks until the game has exited, so the typer has to be running already; it waits
        // for the window by itself.
        var r = GameProcess.Run(
            ["--scene", "Game", "--seed", Seed.ToString(), "--data-dir", dir, "--mute", "--screenshot", Path.Combine(dir, "game.png"), "--after", "6"],
            new Dictionary<string, string?> { ["DISPLAY"] = display }, TimeSpan.FromSeconds(60));
        typer.WaitForExit(5000);
        output.WriteLine($"exit {r.ExitCode}\nstderr:\n{r.Stderr}");
        Assert.Equal(0, r.ExitCode);

        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "save.json")));
        int tickets = save.RootElement.GetProperty("ints").GetProperty("Tickets").GetInt32();
        Assert.Equal(expected, tickets);
        // Equal balances would also come out if neither run had spun, so the balance must have
        // moved off 50000 as well.
        Assert.NotEqual(50000, tickets);
    }
}

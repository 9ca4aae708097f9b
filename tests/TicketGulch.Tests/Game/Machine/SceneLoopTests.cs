/*
 * Plays the game's scenes end to end on a headless host, with a real JSON save file in a temporary
 * directory. The constructor installs the store and registers the scenes before a test loads one,
 * and Dispose undoes what would outlive the test. The long test goes from splash to title to
 * machine and back, comparing the balance in memory, on screen and on disk. The theory enters at a
 * later scene and checks that the ad viewer exists there as well.
 */
using System.Text.Json;
using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Ads;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;
using TicketGulch.Game.Rules;
using TicketGulch.Game.State;
using TicketGulch.Storage;

namespace TicketGulch.Tests.Game.Machine;

/// <summary>The game from launch, through the headless host: splash, title, game and back.</summary>
[Collection("GlobalState")]
public sealed class SceneLoopTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-loop-").FullName;
    private readonly HeadlessHost host = new(start: new DateTime(2026, 9, 3, 18, 30, 0));

    public SceneLoopTests()
    {
        // The store is replaced before any scene loads, so the saves go to this test's own
        // directory, where SavedTickets reads them.
        host.Engine.Store = new JsonFileStore(dir, _ => { }, host.Clock);
        GameScenes.Register(host.Engine.Scenes);
        GlobalVars.ResetToInitialValues();
    }

    /// <summary>
    /// GlobalVars is static, so values left here would reach the next test in the collection.
    /// </summary>
    public void Dispose()
    {
        GlobalVars.ResetToInitialValues();
        Directory.Delete(dir, recursive: true);
    }

    private int SavedTickets()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "save.json")));
        return FindInt(doc.RootElement, "Tickets") ?? throw new InvalidOperationException("no Tickets in the save file");
    }

    /// <summary>
    /// Searches depth first through nested objects and returns the first number under the key, or
    /// null. Arrays are not entered, as anything but an object ends the branch at once.
    /// </summary>
    private static int? FindInt(JsonElement e, string key)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == key && p.Value.ValueKind == JsonValueKind.Number) return p.Value.GetInt32();
            if (FindInt(p.Value, key) is { } found) return found;
        }
        return null;
    }

    [Fact]
    public void A_new_player_launches_collects_the_first_play_reward_wins_a_spin_and_comes_back_with_every_ticket()
    {
        host.Engine.LoadSceneNow(SceneNames.Splash);
        var viewer = AdViewer.Instance;
        Assert.NotNull(viewer);
        Assert.True(host.RunUntil(() => host.Engine.CurrentScene == SceneNames.Title, 9.1));
        // The window is a few frames wide around 9 s, so a splash that ends early fails as surely
        // as one that ends late.
        Assert.InRange(host.Engine.Time.Now, 8.99, 9.03);
        Assert.Same(viewer, AdViewer.Instance); // one ad viewer, kept across scenes
        Assert.Equal(1, host.Ads.InitializeCalls);

        host.Run(1);
        Assert.Contains("50,000", host.VisibleTexts());
        host.Press(Key.Enter);                       // Play: the first-play offer
        host.Run(MessageBox.FadeSeconds);
        Assert.Contains("First Play", host.VisibleTexts());
        host.Press(Key.Enter);                       // Collect: the advertisement runs to its end
        Assert.True(host.RunUntil(() => host.Engine.CurrentScene == SceneNames.Game, 2));
        // 50,000 to start with plus the 25,000 reward, already on disk when the machine's scene
        // opens.
        Assert.Equal(75000, SavedTickets());
        Assert.Equal(0, GlobalVars.FirstTime);

        // One winning spin, its reels' stops scripted: the stake taken, the lines' pay counted up.
        var game = host.Get("Game").GetComponent<GameController>()!;
        host.Run(1);
        // A small win without a mini-game or a further spin keeps the sequence to one spin and one
        // payout.
        var (a, b, c) = Machine.FindStops(MachineRules.NewStrips(), r => r.TotalWin is > 0 and <= 10 && !r.NeedsMiniGame && !r.NewSpinTillWin);
        // The expected pay is worked out again at the live bet, since the search only chooses the
        // stops.
        int win = PayEvaluator.EvaluateSpin(MachineRules.NewStrips(), a, b, c, GlobalVars.Bet).TotalWin;
        Machine.ScriptSpin(host.Random, 0, a, b, c);
        host.Press(Key.Space);
        Assert.True(game.ReelsSpinning);
        // The balance is counted up and down over time, so both counts must be over before it can
        // be compared exactly.
        Assert.True(host.RunUntil(() => !game.ReelsSpinning && game.ButtonSpin.GetComponent<Button>()!.Interactable
            && !host.Engine.Tweens.IsRunning("IncTickets") && !host.Engine.Tweens.IsRunning("DecTickets"), 15));
        Assert.Equal(win, game.TotalWin);
        // The stake of 15 is five times the bet of 3.
        int balance = 75000 - 15 + win;
        Assert.Equal(balance, GlobalVars.Tickets);
        string shown = balance.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

        // The machine's own Quit: back to the title, which shows what was kept.
        host.Click(host.Get("ButtonQuit").GetComponent<Button>()!);
        Assert.Equal(SceneNames.Title, host.Engine.CurrentScene);
        Assert.Equal(balance, SavedTickets());
        host.Run(1);
        Assert.Contains(shown, host.VisibleTexts());
        host.Press(Key.Enter);                       // no offer any more
        Assert.True(host.RunUntil(() => host.Engine.CurrentScene == SceneNames.Game, 1.1));
        // Still the one advertisement from the first play: the second Play went straight to the
        // machine.
        Assert.Single(host.Ads.Shows);
        Assert.Same(viewer, AdViewer.Instance);
        Assert.Equal(balance, SavedTickets());
    }

    [Theory]
    [InlineData(SceneNames.Title)]
    [InlineData(SceneNames.Game)]
    public void A_run_that_opens_a_later_scene_directly_has_its_ad_viewer_too(string scene)
    {
        // No splash has run here, so the viewer has to come from loading this scene itself.
        host.Engine.LoadSceneNow(scene);

        Assert.NotNull(AdViewer.Instance);
        Assert.Same(host.Engine, AdViewer.Instance!.Engine);
        Assert.True(AdViewer.Instance.GameObject.SurvivesSceneLoad);
    }
}

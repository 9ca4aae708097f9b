/*
 * Loads machine preview scenes on a headless host and runs each until it reaches the state it is
 * named for, or fails when the time limit passes. Load opens a scene and returns its
 * GameController, whose fields the tests read together with the visible texts and the engine's
 * root objects. The constructor has to register the scenes before any Load.
 */
using TicketGulch.Game;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Machine;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Look;

/// <summary>The preview scenes the gallery is taken from reach their state through the machine's own play.</summary>
[Collection("GlobalState")]
public sealed class PreviewSceneTests : IDisposable
{
    /// <summary>
    /// Shared by the constructor and the test, and new for each test, since xUnit creates the class
    /// afresh.
    /// </summary>
    private readonly HeadlessHost host = new HeadlessHost().UseAsGameServices();

    public PreviewSceneTests()
    {
        GlobalVars.ResetToInitialValues();
        GameScenes.Register(host.Engine.Scenes);
    }

    public void Dispose() => GlobalVars.ResetToInitialValues();

    private GameController Load(string scene)
    {
        host.Engine.LoadSceneNow(scene);
        return host.Get("Game").GetComponent<GameController>()!;
    }

    [Fact]
    public void Line_win_shows_one_diagonal_and_pays_it()
    {
        var game = Load(MachinePreviewScenes.LineWin);
        Assert.True(host.RunUntil(() => host.VisibleTexts().Any(t => t.StartsWith("Line 4 Wins ", StringComparison.Ordinal)), 4));
        Assert.Equal(1, game.WinCount);
        Assert.False(game.BigWinWindow!.ActiveSelf);
        // Waits until Spin can be pressed and neither ticket tween is running, so the balance is
        // compared only when it has settled.
        var tweens = host.Engine.Tweens;
        Assert.True(host.RunUntil(() => game.ButtonSpin.GetComponent<TicketGulch.Engine.Button>()!.Interactable
            && !tweens.IsRunning(TicketCounter.IncKey) && !tweens.IsRunning(TicketCounter.DecKey), 8));
        // The balance starts at 50,000, the spin costs 15 and the win is added: a win of 100 would
        // leave 50,085.
        Assert.Equal(50000 - 15 + game.TotalWin, GlobalVars.Tickets);
    }

    [Fact]
    public void Epic_win_opens_the_epic_window()
    {
        var game = Load(MachinePreviewScenes.EpicWin);
        Assert.True(host.RunUntil(() => game.BigWinWindow!.ActiveSelf, 8));
        Assert.Equal(GameController.EpicWinTitle, game.BigWinTitleText!.Text);
        // The confetti is looked for among the roots, not under the window.
        Assert.Contains(host.Engine.Roots, r => r.Name == "Confetti");
    }

    [Fact]
    public void Spinning_keeps_every_reel_turning_for_a_while()
    {
        var game = Load(MachinePreviewScenes.Spinning);
        host.Run(1.5);
        // All three reels must still turn after 1.5 s, yet the next line requires them to stop
        // within 4 s more, so the scene cannot pass by spinning for ever.
        Assert.True(game.ReelSpinning1 && game.ReelSpinning2 && game.ReelSpinning3);
        Assert.True(host.RunUntil(() => !game.ReelsSpinning, 4));
    }

    [Fact]
    public void Offer_box_opens_the_offer_when_the_reels_settle()
    {
        Load(MachinePreviewScenes.OfferBox);
        Assert.True(host.RunUntil(() => host.VisibleTexts().Contains(GameController.OfferTitle), 4));
    }

    [Fact]
    public void Rules_and_odds_opens_the_rules_window_over_the_machine()
    {
        var game = Load(MachinePreviewScenes.RulesAndOdds);
        var window = game.Holder!.GetComponentInChildren<RulesWindow>();
        Assert.NotNull(window);
        // The window exists as soon as the scene is loaded, but its texts are checked only at full
        // alpha, when the fade-in has ended.
        Assert.True(host.RunUntil(() => window.Fader.Alpha == 1f, 1));
        // Titled as the machine's button that opens it names it.
        Assert.Equal(2, host.VisibleTexts().Count(t => t == RulesWindowView.Title));
        Assert.Contains("Your luck so far", host.VisibleTexts());
    }

    [Fact]
    public void Options_opens_the_options_window_over_the_machine()
    {
        Load(MachinePreviewScenes.Options);
        // The options window is a root object, unlike the rules window, which is found under the
        // machine's holder.
        Assert.True(host.RunUntil(() => host.Engine.Roots.Any(r => r.GetComponent<OptionsWindow>() != null), 2));
    }
}

/*
 * Opens the rules window over the real game scene and reads its figures from the texts on screen.
 * The constructor resets the static game state and session figures, stores a bet of 25 and lets
 * the machine settle; Dispose resets them again, because they outlive the test. The tests then
 * feed SessionStats by hand or press the machine's Spin button to see what the window shows and
 * what it blocks.
 */
using System.Globalization;
using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;
using TicketGulch.Game.Rules;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Dialogs;

[Collection("GlobalState")]
public sealed class RulesWindowTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly GameController game;

    public RulesWindowTests()
    {
        GlobalVars.ResetToInitialValues();
        SessionStats.Current.Reset();
        // The bet has to be in the store before the scene is loaded, since the game takes it from
        // there.
        host.Store.SetInt("Bet", 25);
        GameScenes.Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(SceneNames.Game);
        game = host.Get("Game").GetComponent<GameController>()!;
        host.Run(1.2);
    }

    public void Dispose()
    {
        SessionStats.Current.Reset();
        GlobalVars.ResetToInitialValues();
    }

    private GameObject Open()
    {
        // The window is created under the game's holder, and half a second lets it appear before
        // anything is read or pressed.
        var window = host.Engine.Instantiate(RulesWindowView.Create(), game.Holder!);
        host.Run(0.5);
        return window;
    }

    [Fact]
    public void Shows_the_exact_figures_at_the_current_bet_beside_the_players_own()
    {
        var session = SessionStats.Current;
        // 40 spins of 125 stake 5,000. The pays below add up to 250 + 3,000 + 4,125 = 7,375, and
        // 7,375 / 5,000 gives the 147.50% returned.
        for (int i = 0; i < 40; i++) session.SpinStarted(125);
        session.SpinPaid(250);
        session.SpinPaid(3_000);
        session.MiniGamePaid(4_125);

        Open();
        var texts = host.VisibleTexts();
        // The sheet is worked out here for the same bet, so the window's percentages must agree
        // with it to two decimals.
        var par = ParSheet.ForGame(25);
        Assert.Contains("Rules & Odds", texts);
        Assert.Contains("The long run at bet 25", texts);
        Assert.Contains(string.Format(CultureInfo.InvariantCulture, "{0:0.00}%", par.Return * 100), texts);
        Assert.Contains(string.Format(CultureInfo.InvariantCulture, "{0:0.00}%", par.HitFrequency * 100), texts);
        Assert.Contains("20,000", texts);  // three wilds at bet 25
        Assert.Contains("5,000", texts);   // staked: 40 spins of 125
        Assert.Contains("7,375", texts);   // won
        Assert.Contains("4,125", texts);   // the biggest single pay, the mini game's
        Assert.Contains("147.50%", texts); // returned so far
        Assert.Contains("Prizes: 125 to 2,375 Tickets", texts);
        // A whole egg pick, not a single egg, with the amount written like every other.
        Assert.Contains(string.Format(CultureInfo.InvariantCulture, "An egg pick averages {0:N0}",
            (long)Math.Round(par.MiniGameMeanPay)), texts);
    }

    [Fact]
    public void Keeps_clicks_from_the_machine_and_Escape_fades_it_out_and_removes_it()
    {
        var window = Open();
        int before = GlobalVars.Tickets;
        // The click is aimed at Spin behind the window; unchanged Tickets show that no stake was
        // taken either.
        host.Click(game.ButtonSpin.GetComponent<Button>()!);
        Assert.False(game.ReelsSpinning);
        Assert.Equal(before, GlobalVars.Tickets);

        host.Press(Key.Escape);
        // Escape only starts the fade, so the window still exists in this frame and is removed
        // when the fade ends.
        Assert.False(window.IsDestroyed);
        host.Run(RulesWindow.FadeSeconds + 0.05);
        Assert.True(window.IsDestroyed);
        Assert.DoesNotContain("The long run at bet 25", host.VisibleTexts());

        host.Click(game.ButtonSpin.GetComponent<Button>()!);
        Assert.True(game.ReelsSpinning);
    }

    [Fact]
    public void Before_the_first_spin_the_return_so_far_is_a_dash()
    {
        Open();
        // Nothing has been staked, so there is no amount to divide by and a dash stands where the
        // percentage would be.
        Assert.Contains("-", host.VisibleTexts());
    }
}

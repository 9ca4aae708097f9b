using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;
using TicketGulch.Game.Rules;
using TicketGulch.Game.State;

namespace TicketGulch.Tools;

/// <summary>
/// Plays real spins on the real game screen in the headless host: the Spin button is clicked, and
/// frames of 1/60 s run while the reels move, as in the window, so bounces, move-ups and reel 3's
/// choice happen on the window's timing. Once the reels are still, the presentation and the mini
/// game run in frames of a quarter second, which changes nothing but the waiting. The player state
/// is process-wide, so one process holds one player.
/// </summary>
public sealed class SpinPlayer
{
    public const int StartingTickets = 1_000_000_000;
    private const double ReelFrame = 1.0 / 60;
    private const double WaitFrame = GameTime.MaxFrameSeconds;

    private readonly HeadlessHost host;
    private readonly GameController game;
    private readonly Button spinButton;
    private readonly SeededRandom picks;
    private readonly MiniGamePicker picker;

    public SpinPlayer(int bet, int seed)
    {
        host = new HeadlessHost(seed);
        host.Engine.Random = new SeededRandom(seed);
        host.Engine.Audio = new SilentAudio();
        host.Ads.Ready = false;
        picks = new SeededRandom(unchecked(seed * 31 + 7));
        GameScenes.Register(host.Engine.Scenes);

        host.Store.SetInt("Tickets", StartingTickets);
        host.Store.SetInt("Bet", bet);
        host.Store.SetInt("Music", 0);
        host.Store.SetInt("Sound", 0);
        host.Store.SetInt("FirstTime", 0);
        host.Store.SetString("NextBonus", new DateTime(2999, 1, 1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Engine.LoadSceneNow(SceneNames.Game);

        game = host.Get("Game").GetComponent<GameController>() ?? throw new InvalidOperationException("The Game scene has no game screen.");
        spinButton = game.ButtonSpin.GetComponent<Button>() ?? throw new InvalidOperationException("The Spin button has no button.");
        picker = new MiniGamePicker(host);
        if (GlobalVars.Bet != bet) throw new InvalidOperationException($"The game took bet {GlobalVars.Bet} instead of {bet}.");
        WaitUntilReady();
    }

    /// <summary>Whether the game screen plays the egg pick; without it a mini game pays nothing.</summary>
    public bool PlaysMiniGame => game.Minigame != null && picker.Found;

    public SpinSample PlayOne()
    {
        int bet = GlobalVars.Bet, stake = 5 * bet;
        long before = game.Balance;
        var session = SessionStats.Current;
        long spinsBefore = session.Spins, wonBefore = session.Won, stakedBefore = session.Staked;
        host.Click(spinButton);
        if (!game.ReelsSpinning) throw new InvalidOperationException("Pressing Spin did not start a spin.");
        for (int frames = 0; game.ReelsSpinning; frames++)
        {
            if (frames > 36_000) throw new InvalidOperationException("The reels ran for ten minutes.");
            host.Step(ReelFrame);
        }

        // The spin's own evaluation has just run; the win record holds the lines until the next spin.
        long lineWin = game.TotalWin;
        var spin = PayEvaluator.EvaluateSpin(game.Order, game.Reel1, game.Reel2, game.Reel3, bet, game.PayTableWins, game.WildAmount);
        WaitUntilReady();
        long credited = game.Balance - before + stake;
        var lines = new List<(int, int)>();
        for (int i = 0; i < spin.WinCount; i++) lines.Add((spin.WinType[spin.WinLines[i]], spin.WinAmount[i]));
        return new SpinSample(bet, stake, lineWin, spin.NeedsMiniGame, credited - lineWin, lines)
        {
            Consistent = spin.TotalWin == lineWin
                && (spin.NeedsMiniGame && PlaysMiniGame ? credited > lineWin : credited == lineWin)
                // Once the game screen keeps the session's figures, they must follow the Tickets too.
                && (session.Spins == spinsBefore || (session.Spins == spinsBefore + 1
                    && session.Staked - stakedBefore == stake && session.Won - wonBefore == credited)),
        };
    }

    /// <summary>Runs the presentation, and any mini game with eggs picked at random, until Spin can be pressed again.</summary>
    private void WaitUntilReady()
    {
        for (int frames = 0; !spinButton.Interactable || game.ReelsSpinning; frames++)
        {
            if (frames > 2_400) throw new InvalidOperationException("The game screen was not ready for ten minutes.");
            picker.PickIfAsked(picks);
            host.Step(WaitFrame);
        }
    }
}

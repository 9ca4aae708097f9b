using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;
using TicketGulch.Game.Rules;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Machine;

/// <summary>
/// The "Game" scene on a headless host with its reels placed where a test wants them, and helpers
/// that script the random draws of a spin.
/// </summary>
internal sealed class Machine
{
    public const double Tick = 0.02;

    private Machine(HeadlessHost host, GameController game)
    {
        Host = host;
        Game = game;
    }

    public HeadlessHost Host { get; }
    public GameController Game { get; }
    public ScriptedRandom Random => Host.Random;

    /// <summary>
    /// Loads the scene with this balance and bet in the store and the reels at (p1, p2, p3). Reel 3
    /// must not start at 0 (the egg would ask for a second draw).
    /// </summary>
    public static Machine Start(int tickets = 50000, int bet = 3, int p1 = 3, int p2 = 5, int p3 = 7)
    {
        var host = new HeadlessHost();
        GlobalVars.ResetToInitialValues();
        host.Store.SetInt("Tickets", tickets);
        host.Store.SetInt("Bet", bet);
        GameScenes.Register(host.Engine.Scenes);
        host.Random.Enqueue(p1, p2, p3, 0); // the three reels, then the greeting voice
        host.Engine.LoadSceneNow(SceneNames.Game);
        var game = host.Get("Game").GetComponent<GameController>()!;
        // The balance shown at creation is a count of its own; let it end.
        host.Run(1.0, Tick);
        host.Audio.Events.Clear();
        host.Random.Draws.Clear();
        return new Machine(host, game);
    }

    public Button Spin => Game.ButtonSpin.GetComponent<Button>()!;

    /// <summary>
    /// Scripts the draws of one spin whose reels stop after <paramref name="freeRun"/> extra free
    /// steps (0 to 11) on these stops. With <paramref name="second"/> reel 3 gets a second candidate
    /// (the 100-draw is 26 or more), otherwise the first stands (the draw is 25).
    /// </summary>
    public void ScriptSpin(int freeRun, int stop1, int stop2, int stop3, int? second = null) =>
        ScriptSpin(Random, freeRun, stop1, stop2, stop3, second);

    /// <summary>The same, for a machine on a host of a test's own.</summary>
    public static void ScriptSpin(ScriptedRandom random, int freeRun, int stop1, int stop2, int stop3, int? second = null)
    {
        var Random = random;
        Random.Enqueue(freeRun, stop1, stop2, stop3);
        if (stop3 % 2 == 0 && MachineRules.ThirdStrip[stop3 / 2] == GameController.REEL_MiniGame) Random.Enqueue(99);
        if (second is { } s)
        {
            Random.Enqueue(26, s);
            if (s % 2 == 0 && MachineRules.ThirdStrip[s / 2] == GameController.REEL_MiniGame) Random.Enqueue(99);
        }
        else
        {
            Random.Enqueue(25);
        }
    }

    /// <summary>
    /// Stop positions that stop all three reels at the first allowed step (step 13 + freeRun),
    /// from where they stand now.
    /// </summary>
    public (int S1, int S2, int S3) FirstAllowedStops(int freeRun = 0)
    {
        int steps = 13 + freeRun;
        return (ReelMath.Wrap(Game.Reel1 - steps), ReelMath.Wrap(Game.Reel2 - steps), ReelMath.Wrap(Game.Reel3 - steps));
    }

    /// <summary>Stops that pay nothing, move no reel and show no egg on the middle line.</summary>
    public static (int S1, int S2, int S3) NoWinStops() =>
        FindStops(MachineRules.NewStrips(), r => r.TotalWin == 0 && !r.NeedsMiniGame);

    /// <summary>
    /// The first stops (none of them 25, none moving up) whose evaluation on <paramref name="strips"/>
    /// satisfies <paramref name="wanted"/>; <paramref name="reel3"/> fixes reel 3's stop.
    /// </summary>
    public static (int S1, int S2, int S3) FindStops(int[][] strips, Func<SpinResult, bool> wanted, int? reel3 = null)
    {
        for (int a = 0; a < 25; a++)
        for (int b = 0; b < 25; b++)
        for (int c = reel3 ?? 0; c < (reel3 + 1 ?? 25); c++)
        {
            if (ReelMath.MoveUpTarget(strips[0], a) >= 0 || ReelMath.MoveUpTarget(strips[1], b) >= 0
                || ReelMath.MoveUpTarget(strips[2], c) >= 0) continue;
            if (wanted(PayEvaluator.EvaluateSpin(strips, a, b, c, 1))) return (a, b, c);
        }
        throw new InvalidOperationException("No stops give that.");
    }

    /// <summary>Scripts a spin that stops on <see cref="NoWinStops"/>.</summary>
    public void ScriptLosingSpin()
    {
        var (a, b, c) = NoWinStops();
        ScriptSpin(0, a, b, c);
    }

    /// <summary>Steps 20 ms frames until the machine is ready again (or the time runs out).</summary>
    public bool RunUntilReady(double maxSeconds = 10) =>
        Host.RunUntil(() => !Game.ReelsSpinning && Spin.Interactable && !Host.Engine.Tweens.IsRunning("DecTickets")
            && !Host.Engine.Tweens.IsRunning("IncTickets"), maxSeconds, Tick);

    /// <summary>Egg picks begun since the audio record was cleared: each starts its music once and shows the game.</summary>
    public int MiniGamesBegun
    {
        get
        {
            int starts = Host.Audio.Events.Count(e => e.Kind == "play" && e.Clip == TicketGulch.Game.Sound.ClipNames.MiniGameMusic);
            Assert.Equal(starts > 0, Game.Minigame!.GameObject.ActiveSelf);
            return starts;
        }
    }

    /// <summary>"Get a Reward" boxes on screen now.</summary>
    public int OffersShown => Host.VisibleTexts().Count(t => t == GameController.OfferTitle);

    public string TicketsShown => Game.TicketsText.Text;
    public int SavedTickets => Host.Store.GetInt("Tickets", -1);
}

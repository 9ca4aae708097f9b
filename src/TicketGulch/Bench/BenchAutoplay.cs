using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;
using TicketGulch.Game.Rules;
using TicketGulch.Game.State;
using TicketGulch.Tools;

namespace TicketGulch.Bench;

/// <summary>
/// Plays the real machine for the benchmark the way a player would: a short pause at rest, a click
/// on Spin, eggs picked one by one while the egg pick waits, and again. The spins follow a fixed
/// round (an unscripted spin, a small win, the biggest win the reels can show, an unscripted
/// spin, the egg pick, a loss) so that every run sees wins, the big-win window and the egg pick;
/// the stops come from the game's own line evaluation and are handed to the game through its random
/// draws, in the order a spin makes them. Nothing here allocates per frame.
/// </summary>
public sealed class BenchAutoplay : IAutoplayer
{
    public const int Rest = 0, Spinning = 1, Showing = 2;
    /// <summary>Names of the frames' kinds, indexed by what <see cref="BeforeFrame"/> returns.</summary>
    public static readonly string[] PhaseNames = ["at rest", "reels spinning", "wins, counts, big win, egg pick"];
    public const int Bet = 25;
    public const int StartingTickets = 1_000_000_000;
    public const double RestSeconds = 1.5;
    public const double PickSeconds = 0.6;

    private enum Outcome
    {
        Unscripted,
        SmallWin,
        BigWin,
        MiniGame,
        Loss,
    }

    private static readonly Outcome[] Round =
        [Outcome.Unscripted, Outcome.SmallWin, Outcome.BigWin, Outcome.Unscripted, Outcome.MiniGame, Outcome.Loss];

    private readonly GameEngine engine;
    private readonly ScriptedRandom random;
    private readonly ManualClock? clock;
    private readonly GameController game;
    private readonly Button spin;
    private readonly MiniGamePicker picker;
    private readonly (int S1, int S2, int S3)[] stops = new (int, int, int)[Round.Length];
    private double restFor, pickIn;
    private bool wasBigWin, wasMiniGame, wasSpinning, stopped;

    /// <summary>The game's store as the bench starts: many Tickets, bet 25, no daily bonus due, sound off.</summary>
    public static void SetUpStore(IKeyValueStore store)
    {
        store.SetInt("Tickets", StartingTickets);
        store.SetInt("Bet", Bet);
        store.SetInt("Music", 0);
        store.SetInt("Sound", 0);
        store.SetInt("FirstTime", 0);
        store.SetString("NextBonus", new DateTime(2999, 1, 1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A player for the machine <paramref name="engine"/> shows now (the Game scene loaded with
    /// <paramref name="random"/> as its random source).
    /// </summary>
    /// <param name="clock">When given, moved on by each frame's length (a headless host moves its own).</param>
    public BenchAutoplay(GameEngine engine, ScriptedRandom random, ManualClock? clock = null)
    {
        this.engine = engine;
        this.random = random;
        this.clock = clock;
        GameController? found = null;
        foreach (var root in engine.Roots)
            if ((found = root.Name == "Game" ? root.GetComponent<GameController>() : root.Find("Game")?.GetComponent<GameController>()) != null) break;
        game = found ?? throw new InvalidOperationException("The Game scene has no game screen.");
        spin = game.ButtonSpin.GetComponent<Button>() ?? throw new InvalidOperationException("The Spin button has no button.");
        picker = new MiniGamePicker(engine);
        for (int i = 0; i < Round.Length; i++) stops[i] = StopsFor(Round[i], game.Order);
        restFor = RestSeconds;
    }

    public long Spins { get; private set; }
    public long WinningSpins { get; private set; }
    public long BigWins { get; private set; }
    public long MiniGames { get; private set; }
    public long EggsPicked { get; private set; }
    /// <summary>A whole round played: every kind of spin has been seen and has ended.</summary>
    public bool WarmedUp => Spins > Round.Length;

    public void StopPlaying() => stopped = true;

    /// <summary>Scripted draws the game did not make where the script expected them.</summary>
    public int Misfits => random.Misfits;

    /// <summary>
    /// Runs before each frame of <paramref name="seconds"/>: clicks Spin once the machine has rested
    /// (the click is taken in this frame's input), picks an egg when one is wanted. Returns what kind
    /// of frame this is: <see cref="Rest"/> (waiting for Spin, nothing animating), <see cref="Spinning"/>
    /// or <see cref="Showing"/> (wins, counts, the big-win window, the egg pick).
    /// </summary>
    public int BeforeFrame(double seconds)
    {
        clock?.Advance(TimeSpan.FromSeconds(seconds));
        Follow();
        if (game.ReelsSpinning) return Spinning;

        if (spin.Interactable && spin.GameObject.ActiveInHierarchy)
        {
            if (stopped) return engine.Tweens.Count == 0 ? Rest : Showing;
            restFor -= seconds;
            // A count still running on the Tickets is the win's presentation, not rest.
            if (restFor > 0) return engine.Tweens.Count == 0 ? Rest : Showing;
            restFor = RestSeconds;
            Script(Round[Spins % Round.Length], stops[Spins % Round.Length]);
            var at = spin.GameObject.WorldPosition;
            engine.QueuePointer(PointerAction.Down, at);
            engine.QueuePointer(PointerAction.Up, at);
            Spins++;
            return Spinning;
        }

        pickIn -= seconds;
        if (pickIn <= 0)
        {
            pickIn = PickSeconds;
            if (picker.PickIfAsked(random)) EggsPicked++;
        }
        return Showing;
    }

    private void Follow()
    {
        if (wasSpinning && !game.ReelsSpinning && game.TotalWin > 0) WinningSpins++;
        wasSpinning = game.ReelsSpinning;
        bool big = game.BigWinOpen;
        if (big && !wasBigWin) BigWins++;
        wasBigWin = big;
        bool mini = game.Minigame is { } m && m.GameObject.ActiveInHierarchy;
        if (mini && !wasMiniGame) MiniGames++;
        wasMiniGame = mini;
    }

    /// <summary>The draws of one spin, in the order the spin makes them; nothing for an unscripted spin.</summary>
    private void Script(Outcome outcome, (int S1, int S2, int S3) s)
    {
        random.ClearScript();
        if (outcome == Outcome.Unscripted) return;
        random.Enqueue(3); // free-run steps
        random.Enqueue(s.S1);
        random.Enqueue(s.S2);
        random.Enqueue(s.S3);
        // An egg drawn for the middle row stays there on a draw of 51 or more.
        if (s.S3 % 2 == 0 && game.Order[2][s.S3 / 2] == GameController.REEL_MiniGame) random.Enqueue(99);
        random.Enqueue(ReelMath.SecondCandidateFrom - 1); // the first candidate for reel 3 stands
    }

    /// <summary>Stops (none moving a reel up) that give <paramref name="outcome"/> at the bench's bet.</summary>
    private static (int, int, int) StopsFor(Outcome outcome, int[][] order)
    {
        (int, int, int) best = (0, 0, 0);
        long bestWin = -1;
        for (int a = 0; a < 25; a++)
        for (int b = 0; b < 25; b++)
        for (int c = 0; c < 25; c++)
        {
            if (ReelMath.MoveUpTarget(order[0], a) >= 0 || ReelMath.MoveUpTarget(order[1], b) >= 0
                || ReelMath.MoveUpTarget(order[2], c) >= 0) continue;
            var r = PayEvaluator.EvaluateSpin(order, a, b, c, Bet);
            bool fits = outcome switch
            {
                Outcome.SmallWin => !r.NeedsMiniGame && r.TotalWin > 0 && r.TotalWin <= 5 * Bet,
                Outcome.BigWin => !r.NeedsMiniGame && r.TotalWin > bestWin,
                Outcome.MiniGame => r.NeedsMiniGame && r.TotalWin == 0,
                Outcome.Loss => !r.NeedsMiniGame && r.TotalWin == 0,
                _ => true,
            };
            if (!fits) continue;
            if (outcome != Outcome.BigWin) return (a, b, c);
            (best, bestWin) = ((a, b, c), r.TotalWin);
        }
        if (bestWin < 0 && outcome != Outcome.Unscripted) throw new InvalidOperationException($"No stops give {outcome}.");
        return best;
    }

    /// <summary>
    /// The bench's engine services and the Game scene, loaded on <paramref name="engine"/>, with
    /// random numbers from <paramref name="seed"/> under the bench's script. With
    /// <paramref name="clock"/> as the engine's clock, moved on by each frame's length, a run is the
    /// same frame for frame (the countdowns on screen too).
    /// </summary>
    public static BenchAutoplay Start(GameEngine engine, int seed, ManualClock? clock = null)
    {
        var random = RandomFor(seed);
        SetUp(engine, random, clock);
        engine.LoadSceneNow(SceneNames.Game);
        return new BenchAutoplay(engine, random, clock);
    }

    /// <summary>
    /// The bench's random numbers from <paramref name="seed"/>, ready for its script. A long run
    /// keeps no record of its draws, and a scripted stop the game did not draw where expected is
    /// counted (as <see cref="Misfits"/>) rather than thrown.
    /// </summary>
    public static ScriptedRandom RandomFor(int seed) => new(seed) { KeepsDraws = false, DropsMisfits = true };

    /// <summary>As <see cref="Start"/>, but for the scene's loading, which a window's start does.</summary>
    public static void SetUp(GameEngine engine, ScriptedRandom random, ManualClock? clock = null)
    {
        if (clock != null) engine.Clock = clock;
        engine.Random = random;
        engine.Ads = new NoAdService(engine);
        GameServices.Use(engine.Services);
        SetUpStore(engine.Store);
        GlobalVars.ResetToInitialValues();
        GameScenes.Register(engine.Scenes);
    }
}

using TicketGulch.Engine;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Rules;

namespace TicketGulch.Game.Machine;

/// <summary>
/// The "Game" scene in states that take play to reach, for looking at them and for the README's
/// pictures. Each sets the machine up through its own code: the reels' start and stop draws are
/// scripted, then the Spin button's handler runs at 0.5 s. "Line Win" stops on one winning diagonal
/// (captions from about 2 s); "EPIC Win" stops on three wilds across the middle, which the lone
/// wilds of lines 4 and 5 join, so the window opens after the three lines and the total (about
/// 6.5 s); "Spinning" keeps the reels turning until about 2.5 s; "Offer Box" spins with an
/// advertisement due, so the offer opens when the reels settle (about 2 s); "Options" presses Options
/// at 0.5 s. "Rules and odds" opens the rules window over the machine at once.
/// </summary>
public static class MachinePreviewScenes
{
    public const string RulesAndOdds = "Rules and odds";
    public const string LineWin = "Line Win";
    public const string EpicWin = "EPIC Win";
    public const string Spinning = "Spinning";
    public const string OfferBox = "Offer Box";
    public const string Options = "Options";

    public const float PressAt = 0.5f;
    /// <summary>Reel steps (of 40 ms) from the press to reel 1's stop, and between the later stops.</summary>
    private const int FirstStopSteps = 13, StopGap = 8;

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(RulesAndOdds, e =>
        {
            var game = Build(e, null);
            RulesWindowView.Open(e, game.Holder!);
        });
        scenes.Register(LineWin, e => Spin(e, OneDiagonal()));
        scenes.Register(EpicWin, e => Spin(e, ThreeWildsInTheMiddle()));
        scenes.Register(Spinning, e => Spin(e, NoWin(), freeRun: 11, extraSteps: 25));
        scenes.Register(OfferBox, e => Spin(e, NoWin(), adDue: true));
        scenes.Register(Options, e =>
        {
            var game = Build(e, null);
            game.GameObject.AddComponent<PressLater>().Press = game.CLICK_Options;
        });
    }

    private static void Spin(GameEngine engine, (int S1, int S2, int S3) stops, int freeRun = 0,
        int extraSteps = 0, bool adDue = false)
    {
        // Start positions that bring each reel to its stop a set number of steps after the last.
        // A reel stops at the first step on its stop once the free run is over, so at most 25 more.
        int steps1 = FirstStopSteps + freeRun + Math.Min(extraSteps, ReelMath.Positions - 1), steps2 = steps1 + StopGap, steps3 = steps2 + StopGap;
        // Values for the reels' draws, by range; other draws, and any once these run out, go to the engine's own source.
        var script = new ScriptedRandom(engine.Random) { KeepsDraws = false };
        int start3 = StartFor(stops.S3, steps3);
        script.EnqueueFor(0, 25, StartFor(stops.S1, steps1), StartFor(stops.S2, steps2), start3);
        if (start3 == 0) script.EnqueueFor(0, 100, 99); // reel 3 starts with the egg in the middle row, as drawn
        script.EnqueueFor(0, 12, freeRun);
        script.EnqueueFor(0, 25, stops.S1, stops.S2, stops.S3);
        script.EnqueueFor(0, 100, ReelMath.SecondCandidateFrom - 1); // the first candidate for reel 3 stands
        var game = Build(engine, script);
        game.GameObject.AddComponent<PressLater>().Press = () =>
        {
            if (adDue) game.NeedsAd = true;
            game.CLICK_Spin();
        };
    }

    /// <summary>The position a reel starts from so that it reaches <paramref name="stop"/> after exactly <paramref name="steps"/> steps.</summary>
    private static int StartFor(int stop, int steps) => ReelMath.Wrap(stop + steps);

    private static GameController Build(GameEngine engine, ScriptedRandom? script)
    {
        var before = engine.Random;
        if (script != null) engine.Random = script;
        GameScene.Build(engine);
        var root = engine.Roots.Last(r => r.Name == "Game");
        var game = root.GetComponent<GameController>()!;
        if (script != null) root.AddComponent<RandomRestore>().Previous = before;
        return game;
    }

    private static (int, int, int) OneDiagonal() =>
        Find(r => r.WinCount == 1 && r.WinLines[0] == 4 && r.WinType[4] <= 6 && r.TotalWin <= 10);

    private static (int, int, int) ThreeWildsInTheMiddle() =>
        Find(r => r.WinType[1] == 0);

    private static (int, int, int) NoWin() => Find(r => r.TotalWin == 0 && !r.NeedsMiniGame);

    /// <summary>The first stops that move no reel, start nothing else and give <paramref name="wanted"/> at bet 1.</summary>
    private static (int, int, int) Find(Func<SpinResult, bool> wanted)
    {
        var strips = MachineRules.NewStrips();
        for (int a = 0; a < 25; a++)
        for (int b = 0; b < 25; b++)
        for (int c = 0; c < 25; c++)
        {
            if (ReelMath.MoveUpTarget(strips[0], a) >= 0 || ReelMath.MoveUpTarget(strips[1], b) >= 0
                || ReelMath.MoveUpTarget(strips[2], c) >= 0) continue;
            if (c % 2 == 0 && strips[2][c / 2] == GameController.REEL_MiniGame) continue;
            var result = PayEvaluator.EvaluateSpin(strips, a, b, c, 1);
            if (!result.NeedsMiniGame && wanted(result)) return (a, b, c);
        }
        throw new InvalidOperationException("No stops give that.");
    }

    /// <summary>Runs <see cref="Press"/> once, <see cref="PressAt"/> seconds after the scene starts.</summary>
    private sealed class PressLater : Behaviour
    {
        public Action Press = () => { };
        private float age;
        private bool done;

        protected override void Update()
        {
            age += Time.DeltaTime;
            if (done || age < PressAt) return;
            done = true;
            Press();
        }
    }

    /// <summary>Gives the engine its own random numbers back once the scene is gone.</summary>
    private sealed class RandomRestore : Behaviour
    {
        public IRandomSource Previous = null!;

        protected override void OnDestroy() => Engine.Random = Previous;
    }
}

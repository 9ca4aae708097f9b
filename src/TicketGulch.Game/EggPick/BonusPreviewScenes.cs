using TicketGulch.Engine;
using TicketGulch.Game.CoffinPick;
using TicketGulch.Game.State;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.EggPick;

/// <summary>
/// Scenes that show one pick game each over the night town, over and over, for looking at the games
/// without playing the machine. "Eggs" and "Coffins" wait for the player. "Eggs Played" picks by
/// itself: a prize at 0.5 s, another at about 1.9 s (counting up until 2.9 s), an "End" egg at about
/// 3.3 s, every egg revealed from 4.3 s to 7.3 s. "Coffins Played" picks a coffin at 0.5 s; the other
/// two open at 0.75 s and the game closes at 3.5 s.
/// </summary>
public static class BonusPreviewScenes
{
    public const string Eggs = "Eggs";
    public const string EggsPlayed = "Eggs Played";
    public const string Coffins = "Coffins";
    public const string CoffinsPlayed = "Coffins Played";

    private const float FirstPickAt = 0.5f;
    private const float ThinkTime = 0.4f;

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Eggs, e => EggScene(e, Eggs, autoPlay: false));
        scenes.Register(EggsPlayed, e => EggScene(e, EggsPlayed, autoPlay: true));
        scenes.Register(Coffins, e => CoffinScene(e, Coffins, autoPlay: false));
        scenes.Register(CoffinsPlayed, e => CoffinScene(e, CoffinsPlayed, autoPlay: true));
    }

    private static void EggScene(GameEngine engine, string name, bool autoPlay)
    {
        var root = Night(engine, name);
        var game = MiniGameView.Build(engine, root);
        var replay = root.AddComponent<Replay>();
        replay.Begin = again => game.Begin(_ => again());
        if (!autoPlay) return;
        // Two prizes, then an "End" egg, each picked a moment after the game lets the player pick.
        replay.Ready = () => game.AcceptsPicks;
        replay.Picks =
        [
            () => PickEgg(game, wantEnd: false),
            () => PickEgg(game, wantEnd: false),
            () => PickEgg(game, wantEnd: true),
        ];
    }

    private static void CoffinScene(GameEngine engine, string name, bool autoPlay)
    {
        var root = Night(engine, name);
        var game = AdBonusView.Build(engine, root);
        var replay = root.AddComponent<Replay>();
        replay.Begin = again => game.Begin(_ => again());
        if (!autoPlay) return;
        replay.Ready = () => game.AcceptsPick;
        replay.Picks = [() => game.CLICK_Button(1)];
    }

    // The first closed egg whose label says what is wanted; the labels are dealt before any is shown.
    private static void PickEgg(MiniGame game, bool wantEnd)
    {
        for (int i = 0; i < MiniGame.EggCount; i++)
        {
            if (game.IsOpened(i)) continue;
            if ((game.WinAmountsText[i].Text == "End") != wantEnd) continue;
            game.CLICK_Selection(i);
            return;
        }
    }

    private static GameObject Night(GameEngine engine, string name)
    {
        var root = engine.CreateObject(name);
        Picture(root, "Night", "Bonus/night-town.svg", GameEngine.CanvasWidth, GameEngine.CanvasHeight);
        return root;
    }

    /// <summary>
    /// Starts its game on the first frame and again a little after each one ends; with picks, makes
    /// them one by one, each a moment after the game is ready for it.
    /// </summary>
    private sealed class Replay : Behaviour
    {
        public Action<Action> Begin = _ => { };
        public Func<bool> Ready = () => false;
        public Action[] Picks = [];

        private int next;
        private float readyFor;
        private float sinceBegin;

        protected override void Start()
        {
            GlobalVars.Load();
            Restart();
        }

        protected override void Update()
        {
            sinceBegin += Time.DeltaTime;
            if (next >= Picks.Length) return;
            readyFor = Ready() ? readyFor + Time.DeltaTime : 0f;
            float wait = next == 0 ? FirstPickAt : ThinkTime;
            if (next == 0 ? sinceBegin < wait : readyFor < wait) return;
            if (!Ready()) return;
            readyFor = 0f;
            Picks[next++]();
        }

        private void Restart()
        {
            next = 0;
            readyFor = 0f;
            sinceBegin = 0f;
            Begin(Again);
        }

        private void Again() => Tweens.Wait("PreviewAgain", 1.5f, Restart);
    }
}

using TicketGulch.Engine;
using TicketGulch.Game.State;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Look;

/// <summary>
/// What the pick games' preview scenes share: the night town behind them, and a behaviour that plays
/// a game over and over, making its picks by itself when it has any.
/// </summary>
public static class PickPreview
{
    /// <summary>The first pick comes this long after the game begins; each later one this long after the game is ready for it.</summary>
    public const float FirstPickAt = 0.5f, ThinkTime = 0.4f;

    /// <summary>A scene's root object, the night town drawn over the whole canvas.</summary>
    public static GameObject Night(GameEngine engine, string name)
    {
        var root = engine.CreateObject(name);
        Picture(root, "Night", "Bonus/night-town.svg", GameEngine.CanvasWidth, GameEngine.CanvasHeight);
        return root;
    }

    /// <summary>
    /// Starts its game on the first frame and again a little after each one ends; with picks, makes
    /// them one by one, each a moment after the game is ready for it.
    /// </summary>
    public sealed class Replay : Behaviour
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

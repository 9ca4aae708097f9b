using TicketGulch.Bonus;
using TicketGulch.Platform;
using TicketGulch.State;

namespace TicketGulch.Scenes;

/// <summary>
/// Two scenes that show one pick game each over a night sky, over and over: "Eggs" and "Coffins".
/// For looking at the games on their own (screenshots, the gallery) without playing the machine.
/// </summary>
public static class BonusPreviewScenes
{
    public const string Eggs = "Eggs";
    public const string Coffins = "Coffins";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Eggs, e =>
        {
            var root = Night(e, Eggs);
            var game = MiniGameView.Build(e, root);
            root.AddComponent<Replay>().Begin = again => game.Begin(_ => again());
        });
        scenes.Register(Coffins, e =>
        {
            var root = Night(e, Coffins);
            var game = AdBonusView.Build(e, root);
            root.AddComponent<Replay>().Begin = again => game.Begin(_ => again());
        });
    }

    private static GameObject Night(Engine engine, string name)
    {
        var root = engine.CreateObject(name);
        BonusParts.Picture(engine, "Night", root, "Bonus/night-town.svg", Engine.CanvasWidth, Engine.CanvasHeight);
        return root;
    }

    /// <summary>Starts its game on the first frame and again a little after each one ends.</summary>
    private sealed class Replay : Behaviour
    {
        public Action<Action> Begin = _ => { };

        protected override void Start()
        {
            GlobalVars.Load();
            Begin(Again);
        }

        private void Again() => Tweens.Wait("PreviewAgain", 1.5f, () => Begin(Again));
    }
}

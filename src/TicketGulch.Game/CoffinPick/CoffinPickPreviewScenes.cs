using TicketGulch.Engine;
using TicketGulch.Game.Look;

namespace TicketGulch.Game.CoffinPick;

/// <summary>
/// The coffin pick over the night town, over and over, for looking at it without playing the machine.
/// "Coffins" waits for the player. "Coffins Played" picks a coffin at 0.5 s; the other two open at
/// 0.75 s and the game closes at 3.5 s.
/// </summary>
public static class CoffinPickPreviewScenes
{
    public const string Coffins = "Coffins";
    public const string CoffinsPlayed = "Coffins Played";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Coffins, e => CoffinScene(e, Coffins, autoPlay: false));
        scenes.Register(CoffinsPlayed, e => CoffinScene(e, CoffinsPlayed, autoPlay: true));
    }

    private static void CoffinScene(GameEngine engine, string name, bool autoPlay)
    {
        var root = PickPreview.Night(engine, name);
        var game = AdBonusView.Build(engine, root);
        var replay = root.AddComponent<PickPreview.Replay>();
        replay.Begin = again => game.Begin(_ => again());
        if (!autoPlay) return;
        replay.Ready = () => game.AcceptsPick;
        replay.Picks = [() => game.CLICK_Button(1)];
    }
}

using TicketGulch.Engine;
using TicketGulch.Game.Look;

namespace TicketGulch.Game.EggPick;

/// <summary>
/// The egg pick over the night town, over and over, for looking at it without playing the machine.
/// "Eggs" waits for the player. "Eggs Played" picks by itself: a prize at 0.5 s, another at about
/// 1.9 s (counting up until 2.9 s), an "End" egg at about 3.3 s, every egg revealed from 4.3 s to 7.3 s.
/// </summary>
public static class EggPickPreviewScenes
{
    public const string Eggs = "Eggs";
    public const string EggsPlayed = "Eggs Played";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Eggs, e => EggScene(e, Eggs, autoPlay: false));
        scenes.Register(EggsPlayed, e => EggScene(e, EggsPlayed, autoPlay: true));
    }

    private static void EggScene(GameEngine engine, string name, bool autoPlay)
    {
        var root = PickPreview.Night(engine, name);
        var game = MiniGameView.Build(engine, root);
        var replay = root.AddComponent<PickPreview.Replay>();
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
}

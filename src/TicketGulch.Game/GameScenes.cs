using TicketGulch.Engine;
using TicketGulch.Game.Ads.House;
using TicketGulch.Game.CoffinPick;
using TicketGulch.Game.EggPick;
using TicketGulch.Game.Front;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;

namespace TicketGulch.Game;

/// <summary>Every scene of the game by its name: the screens a player meets and the previews for looking at them.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry scenes)
    {
        GameScene.Register(scenes);
        HouseAdPreviewScene.Register(scenes);
        EggPickPreviewScenes.Register(scenes);
        CoffinPickPreviewScenes.Register(scenes);
        MachinePreviewScenes.Register(scenes);
        SymbolSheetScene.Register(scenes);
        scenes.Register(SceneNames.Splash, SplashScene.Build);
        scenes.Register(SceneNames.Title, TitleScene.Build);
    }
}

/*
 * Builds two windows under the scene's root, a caption and a big-win window, and stores on the
 * controller the objects and texts it needs to drive them. Each window starts with its AlphaGroup
 * at 0 and is set inactive once its children exist, so neither shows until it is activated and its
 * alpha raised.
 */
using System.Numerics;
using TicketGulch.Platform;
using TicketGulch.Slot;
using static TicketGulch.Scenes.GameSceneParts;

namespace TicketGulch.Scenes;

/// <summary>The win caption over the marquee and the big-win window over the reels.</summary>
internal static class GameSceneWins
{
    public static void Build(Engine engine, GameObject root, GameController game)
    {
        var caption = Place(engine, "WinTextWindow", root, -210, 290);
        caption.AddComponent<AlphaGroup>().Alpha = 0f;
        var plate = Picture(engine, "Plate", caption, "Machine/plate.svg", 260, 56, 0, 0);
        plate.Size = new Vector2(600, 76);
        game.WinText = Text(engine, "WinText", caption, "", 48, Gold, 0, 0);
        caption.SetActive(false);
        game.WinTextWindow = caption;

        var big = Place(engine, "BigWinWindow", root, GameScene.WindowCentre.X, GameScene.WindowCentre.Y);
        big.AddComponent<AlphaGroup>().Alpha = 0f;
        // Zero scale hides this window too, so showing it takes three changes: active, alpha and
        // scale.
        big.LocalScale = Vector2.Zero;
        game.BigWinBackground = Picture(engine, "BigWinBackground", big, "Machine/plate.svg", 260, 56, 0, 0);
        game.BigWinBackground.Size = new Vector2(640, 300);
        game.BigWinTitleText = Text(engine, "BigWinTitleText", big, "Big Win!", 72, Gold, 0, 60);
        game.BigWinAmountText = Text(engine, "BigWinAmountText", big, "0", 96, BrassHighlight, 0, -50);
        big.SetActive(false);
        game.BigWinWindow = big;
    }
}

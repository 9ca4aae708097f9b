using System.Globalization;
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Machine;

/// <summary>The cabinet: the reels behind their window, the paylines over them, the marquee above.</summary>
internal static class GameSceneMachine
{
    private static readonly Vector2 CabinetCentre = new(-210, 0);

    /// <summary>Height of each line's badge at the window's left and right edge, from the window's centre.</summary>
    private static readonly (float Left, float Right)[] BadgeHeights =
        [(0, 0), (110, 110), (-110, -110), (55, -55), (-55, 55)];

    private const float BadgeX = 364;

    public static void Build(GameEngine engine, GameObject root, GameController game)
    {
        var machine = Place(root, "Machine", 0, 0);
        var w = GameScene.WindowCentre;

        Picture(machine, "ReelWell", "Machine/reel-well.svg", 682, 380, w.X, w.Y);
        for (int r = 0; r < 3; r++)
            Picture(machine, $"ReelFace{r + 1}", "Machine/reel-face.svg", 200, 340, ColumnCentre(r), w.Y);

        // The reels are laid out in reel units, twice as small as the canvas; the holder sits in the
        // middle of them and shows only what lies inside the window.
        float k = GameScene.ReelUnitScale;
        var units = Place(machine, "ReelUnits",
            w.X - k * GameScene.ReelUnitsCentre.X, w.Y - k * GameScene.ReelUnitsCentre.Y);
        units.LocalScale = new Vector2(k, k);
        var holder = Place(units, "ReelsHolder", GameScene.ReelUnitsCentre.X, GameScene.ReelUnitsCentre.Y);
        holder.AddComponent<ClipRect>().Size = GameScene.WindowSize / k;
        game.ReelsHolder = holder;
        game.ReelSymbols = GameSceneSymbols.Templates();

        var blur = machine.AddComponent<GameReelBlur>();
        blur.Game = game;
        blur.Streaks = new SpriteRenderer[3];
        for (int r = 0; r < 3; r++)
        {
            var streak = Picture(machine, $"ReelBlur{r + 1}", "Machine/reel-blur.svg", 200, 340, ColumnCentre(r), w.Y);
            streak.Color = streak.Color.WithAlpha(0f);
            blur.Streaks[r] = streak;
        }

        Picture(machine, "Cabinet", "Machine/cabinet-front.svg", 840, 720, CabinetCentre.X, CabinetCentre.Y);
        Text(machine, "Marquee", "TICKET GULCH", 48, Palette.Gold, CabinetCentre.X, 290);

        var paylines = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            var line = Picture(machine, $"Payline{i + 1}", $"Machine/payline-{i + 1}.svg", 790, 280, w.X, w.Y);
            paylines[i] = line.GameObject;
        }
        game.Paylines = paylines;

        // Over the paylines: the symbols of the line being shown, lit, so the line never runs
        // across their labels. Each reel's slot is placed on its cell when a line lights up.
        var lights = Place(machine, "WinLights");
        game.WinLights = new GameObject[3];
        for (int r = 0; r < 3; r++)
        {
            var slot = Place(lights, $"WinLight{r + 1}", ColumnCentre(r), w.Y);
            Picture(slot, "Glow", "Machine/win-glow.svg", 210, 176);
            Place(slot, "Symbol").AddComponent<SpriteRenderer>().Size =
                new Vector2(SymbolArt.Width, SymbolArt.Height);
            slot.SetActive(false);
            game.WinLights[r] = slot;
        }

        for (int i = 0; i < 5; i++)
        {
            var (left, right) = BadgeHeights[i];
            Badge(machine, i, w.X - BadgeX, w.Y + left, "L");
            Badge(machine, i, w.X + BadgeX, w.Y + right, "R");
        }
    }

    /// <summary>The canvas x of reel index 0, 1 or 2.</summary>
    public static float ColumnCentre(int reelIndex) =>
        GameScene.WindowCentre.X + GameScene.ReelUnitScale * (ReelLayout.ColumnX(reelIndex) - GameScene.ReelUnitsCentre.X);

    private static void Badge(GameObject parent, int line, float x, float y, string side)
    {
        var badge = Picture(parent, $"LineBadge{line + 1}{side}", "Machine/line-badge.svg", 40, 40, x, y);
        badge.Color = Palette.Lines[line];
        Text(badge.GameObject, "Number", (line + 1).ToString(CultureInfo.InvariantCulture), 22, Palette.Ink, 0, 0,
            outline: false);
    }
}

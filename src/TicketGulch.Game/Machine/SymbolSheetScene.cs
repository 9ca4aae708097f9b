using System.Globalization;
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Machine;

/// <summary>
/// "Symbols": every symbol code's template as the reels copy it, on reel faces, with its code
/// beneath; the codes the strips do not use as well, for looking at the whole set at once.
/// </summary>
public static class SymbolSheetScene
{
    public const string Name = "Symbols";

    private const int Columns = 6;
    private const float CellWidth = 200, CellHeight = 200;

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    private static void Build(GameEngine engine)
    {
        var root = engine.CreateObject(Name);
        Picture(root, "Background", "Machine/background.svg", GameEngine.CanvasWidth, GameEngine.CanvasHeight, 0, 0);
        var templates = GameSceneSymbols.Templates();
        var codes = Enumerable.Range(0, templates.Length).Where(c => SymbolArt.ArtOf(c) != null).ToArray();
        int rows = (codes.Length + Columns - 1) / Columns;
        for (int i = 0; i < codes.Length; i++)
        {
            int code = codes[i];
            float x = (i % Columns - (Columns - 1) / 2f) * CellWidth;
            float y = ((rows - 1) / 2f - i / Columns) * CellHeight + 10;
            var face = Picture(root, $"Face{code}", "Machine/reel-face.svg", 200, 340, x, y);
            face.Size = new Vector2(CellWidth - 12, CellHeight - 24);
            var symbol = engine.Instantiate(templates[code], root);
            symbol.LocalPosition = new Vector2(x, y + 12);
            symbol.LocalScale = new Vector2(0.5f * GameScene.ReelUnitScale);
            Text(root, $"Code{code}", code.ToString(CultureInfo.InvariantCulture), 22, Palette.Gold, x, y - 74);
        }
    }
}

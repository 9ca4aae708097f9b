using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.Rules;
using static TicketGulch.Game.Look.GameSceneParts;

namespace TicketGulch.Game.Machine;

/// <summary>The pay table: nine rows, each combination drawn with its symbols and its pay at the current bet.</summary>
internal static class GameScenePayTable
{
    public const float X = 425, Y = 8;

    /// <summary>A word under a row whose symbols alone would not say it.</summary>
    private static string? Note(int type) => type switch
    {
        6 => "ANY",
        _ => null,
    };

    public static void Build(GameEngine engine, GameObject root, GameController game)
    {
        var panel = Place(engine, "PayTable", root, X, Y);
        Picture(engine, "Panel", panel, "Machine/paytable.svg", 420, 470, 0, 0);
        Text(engine, "Title", panel, "PAY TABLE", 28, Palette.Gold, 0, 185);

        var amounts = Place(engine, "PayTableAmounts", panel, 0, 0);
        var rows = MachineRules.PayTableSymbols;
        var labels = new Label[rows.Length];
        for (int type = 0; type < rows.Length; type++)
        {
            float y = 137 - 40 * type;
            var symbols = rows[type];
            for (int s = 0; s < symbols.Length; s++)
            {
                var icon = Picture(engine, $"Row{type}Symbol{s}", panel, SymbolArt.ArtOf(symbols[s])!,
                    SymbolArt.Width, SymbolArt.Height, -150 + 54 * s, y);
                icon.Size = new System.Numerics.Vector2(46, 38);
            }
            if (Note(type) is { } note) Text(engine, $"Row{type}Note", panel, note, 22, Palette.Parchment, -150 + 54 * 3, y);
            labels[type] = Text(engine, $"Amount{type}", amounts, "0", 28, Palette.Parchment, 168, y, TextAlign.Right);
        }
        game.PayTableAmounts = amounts;
        game.PayTableAmountsText = labels;
    }
}

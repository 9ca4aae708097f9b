/*
 * Draws one row for each entry of MachineRules.PayTableSymbols and hands the amount labels to
 * GameController, which recolours them by win type. An entry's index is that type, so reordering
 * the entries moves both the row and the label that lights up.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.Rules;
using static TicketGulch.Game.Look.SceneParts;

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
        var panel = Place(root, "PayTable", X, Y);
        Picture(panel, "Panel", "Machine/paytable.svg", 420, 470, 0, 0);
        Text(panel, "Title", "PAY TABLE", 28, Palette.Gold, 0, 185);

        // Holds the amounts alone, so hiding it when a spin leads to the egg pick leaves the
        // symbols and notes showing.
        var amounts = Place(panel, "PayTableAmounts", 0, 0);
        var rows = MachineRules.PayTableSymbols;
        var labels = new Label[rows.Length];
        for (int type = 0; type < rows.Length; type++)
        {
            // Row 0 stands at 137 and row 8 at 137 - 320 = -183.
            float y = 137 - 40 * type;
            var symbols = rows[type];
            for (int s = 0; s < symbols.Length; s++)
            {
                var icon = Picture(panel, $"Row{type}Symbol{s}", SymbolArt.ArtOf(symbols[s])!,
                    SymbolArt.Width, SymbolArt.Height, -150 + 54 * s, y);
                // Fits the icon within the 54 column step and the 40 row step, leaving gaps of 8
                // and 2.
                icon.Size = new System.Numerics.Vector2(46, 38);
            }
            if (Note(type) is { } note) Text(panel, $"Row{type}Note", note, 22, Palette.Parchment, -150 + 54 * 3, y);
            labels[type] = Text(amounts, $"Amount{type}", "0", 28, Palette.Parchment, 168, y, TextAlign.Right);
        }
        game.PayTableAmounts = amounts;
        game.PayTableAmountsText = labels;
    }
}

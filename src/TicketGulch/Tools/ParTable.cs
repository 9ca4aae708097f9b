/*
 * Defines the PAR sheet's rows as data, so that a printer can loop over them without knowing any
 * single figure. Each Row pairs a label with a function that reads one number from a bet's
 * ParFigures and a kind that tells Format how to write it. BuildRows makes the fixed rows and then
 * two per win type, once, when the class is initialised. Every turns a chance into spins, with one
 * decimal below 100 and whole numbers from there on.
 */
using System.Globalization;
using TicketGulch.Game.Rules;

namespace TicketGulch.Tools;

/// <summary>The rows of the PAR sheet: a label and how each figure is read off <see cref="ParFigures"/>.</summary>
public static class ParTable
{
    public readonly record struct Row(string Label, Func<ParFigures, double> Value, string Kind)
    {
        public string Format(double v) => ParTable.Format(v, Kind);
    }

    public static readonly IReadOnlyList<Row> Rows = BuildRows();

    private static List<Row> BuildRows()
    {
        // Order matters: ParCommand splits the list after the third row. The leading spaces in a
        // label mark it as a part of the row above.
        var rows = new List<Row>
        {
            new("Return to player", f => f.Return, "%"),
            new("  from line pays", f => f.LineReturn, "%"),
            new("  from the mini game", f => f.MiniGameReturn, "%"),
            new("Hit frequency (any pay)", f => f.HitFrequency, "%"),
            new("  winning lines", f => f.LineHitFrequency, "%"),
            new("Mini game", f => f.MiniGameRate, "%"),
            new("  its mean pay (Tickets)", f => f.MiniGameMeanPay, "n"),
            new("Big win (lines)", f => f.LineBigWins[0], "%"),
            new("HUGE win (lines)", f => f.LineBigWins[1], "%"),
            new("EPIC win (lines)", f => f.LineBigWins[2], "%"),
            new("Big win (mini game)", f => f.MiniGameBigWins[0], "%"),
            new("HUGE win (mini game)", f => f.MiniGameBigWins[1], "%"),
            new("EPIC win (mini game)", f => f.MiniGameBigWins[2], "%"),
            new("Std deviation of a spin", f => f.StandardDeviation, "x"),
        };
        for (int t = 0; t < ParSheet.WinTypeNames.Length; t++)
        {
            // The lambdas run long after the loop ends and would all share t, by then equal to the
            // array's length and out of range; the copy gives each pass its own index.
            int type = t;
            rows.Add(new($"{ParSheet.WinTypeNames[t]}: chance", f => f.WinTypes[type].Chance, "%"));
            rows.Add(new($"{ParSheet.WinTypeNames[t]}: return", f => f.WinTypes[type].Return, "%"));
        }
        return rows;
    }

    /// <summary>The rows that only <c>par</c> can print: the two move-up extremes.</summary>
    public static readonly IReadOnlyList<Row> ExtremeRows =
    [
        new("Return, move-up always seen", f => f.ReturnMoveUpAlwaysSeen, "%"),
        new("Return, move-up never seen", f => f.ReturnMoveUpNeverSeen, "%"),
    ];

    /// <summary>
    /// Percentages take fractions: 0.95 becomes "95.000%". Below 0.1% two more decimals keep rare
    /// wins readable, so 0.0005 becomes "0.05000%", while an exact zero stays "0.000%". Kinds other
    /// than "%" and "n", such as "x", get four decimals.
    /// </summary>
    public static string Format(double v, string kind) => kind switch
    {
        "%" => (v * 100).ToString(Math.Abs(v * 100) >= 0.1 || v == 0 ? "0.000" : "0.00000", CultureInfo.InvariantCulture) + "%",
        "n" => v.ToString("N2", CultureInfo.InvariantCulture),
        _ => v.ToString("0.0000", CultureInfo.InvariantCulture),
    };

    /// <summary>The label of the first win-type row.</summary>
    public static string WinTypesStart => $"{ParSheet.WinTypeNames[0]}: chance";

    /// <summary>"N spins" for a chance per spin, or "never".</summary>
    public static string Every(double chance) =>
        chance <= 0 ? "never" : (1 / chance).ToString(1 / chance < 100 ? "0.0" : "N0", CultureInfo.InvariantCulture) + " spins";
}

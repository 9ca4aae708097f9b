/*
 * Prints the PAR sheet that ParSheet computes, either as JSON or as a console table. Run picks the
 * form: ToJson and FiguresJson shape the sheet for the serializer, while the table takes its
 * labels, values and number formats from ParTable, one column per bet, and ends with the sentences
 * of TimingText. The JSON carries raw fractions, where the table shows percentages.
 */
using System.Text.Json;
using Spectre.Console;
using TicketGulch.Game.Rules;

namespace TicketGulch.Tools;

/// <summary><c>par</c>: the machine's exact figures for every bet of the ladder.</summary>
public static class ParCommand
{
    public static int Run(ToolArgs options)
    {
        var sheet = ParSheet.Compute(MachineModel.FromGame(), options.Bet is { } b ? [b] : null);
        if (options.Json)
        {
            // Nothing else is written on this path, so the output stays one parseable JSON
            // document.
            Console.WriteLine(JsonSerializer.Serialize(ToJson(sheet), JsonOptions));
            return 0;
        }

        var console = ToolConsole.Create();
        var table = new Table().Title("[bold]Ticket Gulch: PAR sheet[/] (returns per Ticket staked, chances per spin)");
        table.AddColumn(new TableColumn("Bet per line").NoWrap());
        foreach (var f in sheet.Bets) table.AddColumn(new TableColumn(f.Bet.ToString(System.Globalization.CultureInfo.InvariantCulture)).RightAligned());
        // The two extremes go in after the first three rows, the return and its two parts, so this
        // relies on the order in ParTable.BuildRows.
        foreach (var row in ParTable.Rows.Take(3).Concat(ParTable.ExtremeRows).Concat(ParTable.Rows.Skip(3)))
        {
            // The first win-type row is recognised by its label text, so WinTypesStart has to
            // match the label BuildRows makes.
            if (row.Label == ParTable.WinTypesStart) table.AddEmptyRow();
            // Labels are escaped because the table reads square brackets as markup; the formatted
            // numbers contain none.
            table.AddRow([Markup.Escape(row.Label), .. sheet.Bets.Select(f => row.Format(row.Value(f)))]);
        }
        table.AddEmptyRow();
        table.AddRow(["Mini game every", .. sheet.Bets.Select(f => ParTable.Every(f.MiniGameRate))]);
        // Sums the chances of all tiers from both sources before inverting: 0.004 + 0.001 gives
        // "200 spins".
        table.AddRow(["Big win or more every", .. sheet.Bets.Select(f => ParTable.Every(f.LineBigWins.Sum() + f.MiniGameBigWins.Sum()))]);
        console.Write(table);
        console.WriteLine();
        foreach (var line in TimingText(sheet.Timing)) console.WriteLine(line);
        console.WriteLine($"Worked out in {sheet.Took.TotalMilliseconds:0} ms.");
        return 0;
    }

    /// <summary>
    /// Sets no naming policy, so the property names in the anonymous objects are the JSON keys, and
    /// renaming one changes the output. A NaN or infinite figure makes serializing throw.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    /// <summary>The timing model in words, as the output and docs/odds.md state it.</summary>
    public static IEnumerable<string> TimingText(TimingModel timing)
    {
        yield return $"Timing model: frames of 1/{1 / timing.FrameSeconds:0} s; each frame runs input, then its 20 ms fixed steps (the spin tick), then updates, then tweens.";
        yield return "A reel steps every second tick; a stopped reel bounces for two tweens of 0.125 s and then moves up.";
        int from = timing.AlwaysSeenFrom;
        // The index in NudgeSeen is the gap in reel steps. Only shares strictly between 0 and 1
        // are listed: 0, 0.25, 1 yields just the entry for 1 step.
        string partial = string.Join(", ", timing.NudgeSeen.Select((s, d) => (s, d)).Where(x => x.s > 0 && x.s < 1).Select(x => $"{x.d} steps: {x.s:P0}"));
        // A negative start means no gap is enough. Otherwise steps become time at two 20 ms ticks
        // each, so 3 steps read as 120 ms.
        yield return from < 0
            ? "Reel 1's move-up is never done when reel 2 stops."
            : $"Reel 1's move-up is done when reel 2 stops {from} or more reel steps ({from * 40} ms) after it{(partial.Length > 0 ? $" (in part at {partial})" : "")}, and not sooner.";
    }

    public static object ToJson(ParSheet sheet) => new
    {
        timing = new
        {
            frameSeconds = sheet.Timing.FrameSeconds,
            fixedStepSeconds = TicketGulch.Engine.GameTime.FixedStepSeconds,
            moveUpSeenFromSteps = sheet.Timing.AlwaysSeenFrom,
            moveUpSeenByGap = sheet.Timing.NudgeSeen,
        },
        gapChances = sheet.GapChances,
        milliseconds = sheet.Took.TotalMilliseconds,
        bets = sheet.Bets.Select(FiguresJson),
    };

    /// <summary>
    /// A win type's position is its number and also its index into WinTypeNames, so the two lists
    /// must keep the same order.
    /// </summary>
    public static object FiguresJson(ParFigures f) => new
    {
        bet = f.Bet,
        returnToPlayer = f.Return,
        lineReturn = f.LineReturn,
        miniGameReturn = f.MiniGameReturn,
        returnMoveUpAlwaysSeen = f.ReturnMoveUpAlwaysSeen,
        returnMoveUpNeverSeen = f.ReturnMoveUpNeverSeen,
        hitFrequency = f.HitFrequency,
        lineHitFrequency = f.LineHitFrequency,
        miniGameRate = f.MiniGameRate,
        miniGameMeanPay = f.MiniGameMeanPay,
        bigWins = new { lines = f.LineBigWins, miniGame = f.MiniGameBigWins },
        standardDeviation = f.StandardDeviation,
        winTypes = f.WinTypes.Select((w, i) => new { type = i, name = ParSheet.WinTypeNames[i], chance = w.Chance, @return = w.Return }),
    };
}

/*
 * Plays a batch of spins through Simulation.Run and sets each row's measured value beside the
 * exact one from ParSheet, as a Spectre table or as JSON. The same command also serves as the
 * worker: when the worker option is set, control goes straight to Simulation.RunWorker and nothing
 * here is printed. Both output forms walk ParTable.Rows and ask the merged tally for an estimate
 * by row label. The exit code depends on the tally's mismatches, not on how far the figures lie
 * from the exact ones.
 */
using System.Globalization;
using System.Text.Json;
using Spectre.Console;
using TicketGulch.Game.Rules;

namespace TicketGulch.Tools;

/// <summary><c>simulate</c>: real spins played headless on all cores, set beside the exact figures.</summary>
public static class SimulateCommand
{
    public static int Run(ToolArgs options)
    {
        // Must come first: a worker's standard output is read line by line by its parent, and
        // without this branch each worker would start workers of its own.
        if (options.WorkerFirst != null) return Simulation.RunWorker(options);

        int bet = options.Bet ?? 1;
        var exact = ParSheet.Compute(MachineModel.FromGame(), [bet]).Bets[0];
        Simulation.Outcome outcome;
        if (options.Json || Console.IsOutputRedirected)
        {
            outcome = Simulation.Run(bet, options.Spins, options.Seed, options.Workers);
        }
        else
        {
            Simulation.Outcome? result = null;
            AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    // The smaller of the two matches the limit inside Simulation.Run: 3 spins with
                    // 8 workers run on 3 processes.
                    var task = ctx.AddTask($"{options.Spins:N0} spins at bet {bet} on {Math.Min(options.Workers, options.Spins)} processes", maxValue: options.Spins);
                    result = Simulation.Run(bet, options.Spins, options.Seed, options.Workers, n => task.Value = n);
                    // Sums come from several reader threads and may arrive out of order, so the
                    // bar is set to full once the run is over.
                    task.Value = options.Spins;
                });
            outcome = result!;
        }

        if (options.Json)
        {
            Console.WriteLine(JsonSerializer.Serialize(ToJson(options, exact, outcome), ParCommand.JsonOptions));
            return outcome.Tally.Mismatches == 0 ? 0 : 1;
        }

        var console = ToolConsole.Create();
        var table = new Table().Title($"[bold]Ticket Gulch: {outcome.Tally.Spins:N0} spins played at bet {bet}[/] (seed {options.Seed})");
        table.AddColumn(new TableColumn("Figure").NoWrap());
        table.AddColumn(new TableColumn("Exact").RightAligned());
        table.AddColumn(new TableColumn("Played").RightAligned());
        table.AddColumn(new TableColumn("95% interval").RightAligned());
        table.AddColumn(new TableColumn("Off by (std errors)").RightAligned());
        foreach (var row in ParTable.Rows)
        {
            if (row.Label == ParTable.WinTypesStart) table.AddEmptyRow();
            double e = row.Value(exact);
            // Both values are NaN for a row the tally has no data for, which ends up as "-" in the
            // last two columns.
            var (m, se) = outcome.Tally.Estimate(row.Label);
            // With exact 0.950, played 0.953 and a standard error of 0.002 this gives +1.50. A
            // zero error leaves nothing to divide by, so only exact equality shows as "0".
            string off = se > 0 ? ((m - e) / se).ToString("+0.00;-0.00", CultureInfo.InvariantCulture) : m == e ? "0" : "-";
            table.AddRow(Markup.Escape(row.Label), row.Format(e), row.Format(m),
                double.IsNaN(se) ? "-" : $"{row.Format(m - 1.96 * se)} to {row.Format(m + 1.96 * se)}", off);
        }
        console.Write(table);
        console.WriteLine();
        double seconds = outcome.Took.TotalSeconds;
        console.WriteLine($"Played in {seconds:0.0} s on {outcome.Workers} processes ({outcome.Tally.Spins / seconds:N0} spins a second).");
        if (!outcome.MiniGamePlayed)
            console.WriteLine("The game screen does not play the egg pick yet: mini games paid nothing, so the mini-game rows cannot agree.");
        if (outcome.Tally.Mismatches > 0)
            console.WriteLine($"{outcome.Tally.Mismatches:N0} spins credited other Tickets than their reels pay.");
        return outcome.Tally.Mismatches == 0 ? 0 : 1;
    }

    private static object ToJson(ToolArgs options, ParFigures exact, Simulation.Outcome outcome) => new
    {
        bet = exact.Bet,
        spins = outcome.Tally.Spins,
        seed = options.Seed,
        workers = outcome.Workers,
        seconds = outcome.Took.TotalSeconds,
        miniGamePlayed = outcome.MiniGamePlayed,
        mismatches = outcome.Tally.Mismatches,
        rows = ParTable.Rows.Select(r =>
        {
            // Estimate matches the label with its leading spaces; only the label written out is
            // trimmed.
            var (m, se) = outcome.Tally.Estimate(r.Label);
            return new { label = r.Label.Trim(), exact = r.Value(exact), played = m, standardError = se, low = m - 1.96 * se, high = m + 1.96 * se };
        }),
    };
}

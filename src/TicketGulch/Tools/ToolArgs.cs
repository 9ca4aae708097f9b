using System.Globalization;
using TicketGulch.CommandLine;
using TicketGulch.Game.Rules;

namespace TicketGulch.Tools;

/// <summary>The options of the par and simulate commands. <see cref="Parse"/> reports an error text instead of throwing.</summary>
public sealed record ToolArgs
{
    public bool Help { get; init; }
    public bool Json { get; init; }
    public int? Bet { get; init; }
    public long Spins { get; init; } = 100_000;
    public int Seed { get; init; } = 1;
    public int Workers { get; init; } = Environment.ProcessorCount;
    /// <summary>The first spin of a worker's share; a worker is one process of a parallel run.</summary>
    public long? WorkerFirst { get; init; }

    public const string ParUsage = """
        Usage: TicketGulch par [--bet B] [--json]

        The machine's exact long-run figures for every bet on the ladder (or only bet B).
          --bet B      one bet of the ladder: 1, 2, 3, 5, 10, 25, 50, 100 or 250
          --json       print the figures as JSON
        """;

    public const string SimulateUsage = """
        Usage: TicketGulch simulate --spins N --bet B --seed S [--workers K] [--json]

        Plays N real spins on the game screen without a window, on K processes, and sets the
        measured figures with their 95% confidence intervals beside the exact ones.
          --spins N    how many spins (default 100000)
          --bet B      the bet per line, from the ladder (default 1)
          --seed S     seed of the random numbers; each process takes its own from it (default 1)
          --workers K  processes to run (default: one a core)
          --json       print the figures as JSON
        """;

    private static readonly OptionTable<ToolArgs> Table = new OptionTable<ToolArgs>()
        .Flag(["--help", "-h"], o => o with { Help = true })
        .Flag("--json", o => o with { Json = true })
        .Value("--bet", $"--bet takes a bet of the ladder: {string.Join(", ", BetLadder.Steps)}",
            (o, v) => WholeNumber(v) is { } bet && Array.IndexOf(BetLadder.Steps, bet) >= 0 ? o with { Bet = bet } : null)
        .Value("--spins", "--spins takes a whole number of at least 1",
            (o, v) => OptionValues.Long(v, NumberStyles.None) is { } spins && spins >= 1 && spins <= 10_000_000_000 ? o with { Spins = spins } : null)
        .Value("--seed", "--seed takes a whole number", (o, v) => WholeNumber(v) is { } seed ? o with { Seed = seed } : null)
        .Value("--workers", "--workers takes a whole number from 1 to 256",
            (o, v) => WholeNumber(v) is { } workers && workers >= 1 && workers <= 256 ? o with { Workers = workers } : null)
        .Value("--worker-first", "--worker-first takes a spin number",
            (o, v) => OptionValues.Long(v, NumberStyles.None) is { } first ? o with { WorkerFirst = first } : null);

    /// <summary>Both commands take every option; each one's usage names those that matter to it.</summary>
    public static (ToolArgs? Args, string? Error) Parse(IReadOnlyList<string> args) => Table.Parse(args, new ToolArgs());

    /// <summary>
    /// Runs the tool named by <c>args[0]</c> (par or simulate) with the options that follow; a
    /// mistake in them is told on the error stream, with exit code 2.
    /// </summary>
    public static int Run(string[] args, string usage, Func<ToolArgs, int> run)
    {
        string command = args[0];
        var (options, error) = Parse(args[1..]);
        if (options == null)
        {
            Console.Error.WriteLine($"TicketGulch {command}: {error}");
            Console.Error.WriteLine($"Try TicketGulch {command} --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(usage);
            return 0;
        }
        return run(options);
    }

    private static int? WholeNumber(string? text) => OptionValues.Int(text, NumberStyles.AllowLeadingSign);
}

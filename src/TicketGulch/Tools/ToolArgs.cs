using System.Globalization;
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

    public static (ToolArgs? Args, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new ToolArgs();
        for (int i = 0; i < args.Count; i++)
        {
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--json":
                    o = o with { Json = true };
                    break;
                case "--bet":
                    if (!TryInt(Value(), out int bet) || Array.IndexOf(BetLadder.Steps, bet) < 0)
                        return (null, $"--bet takes a bet of the ladder: {string.Join(", ", BetLadder.Steps)}");
                    o = o with { Bet = bet };
                    break;
                case "--spins":
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out long spins) || spins < 1 || spins > 10_000_000_000)
                        return (null, "--spins takes a whole number of at least 1");
                    o = o with { Spins = spins };
                    break;
                case "--seed":
                    if (!TryInt(Value(), out int seed)) return (null, "--seed takes a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--workers":
                    if (!TryInt(Value(), out int workers) || workers < 1 || workers > 256)
                        return (null, "--workers takes a whole number from 1 to 256");
                    o = o with { Workers = workers };
                    break;
                case "--worker-first":
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out long first))
                        return (null, "--worker-first takes a spin number");
                    o = o with { WorkerFirst = first };
                    break;
                default:
                    return (null, $"unknown option: {args[i]}");
            }
        }
        return (o, null);
    }

    private static bool TryInt(string? s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}

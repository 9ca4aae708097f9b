using System.Text;
using TicketGulch.Bench;
using TicketGulch.Tools;

namespace TicketGulch;

/// <summary>
/// The program's commands: each is named by the words its command line starts with, and has its
/// line in <c>--help</c>. The game is the command of no words, so whatever starts with no other
/// command's words is read as the game's options.
/// </summary>
internal static class Commands
{
    /// <param name="Words">What the command line starts with.</param>
    /// <param name="Usage">How it is written, after the program's name.</param>
    /// <param name="Summary">What it does, in a few words; none for the game.</param>
    /// <param name="Run">Runs the whole command line, words and all; the process's exit code.</param>
    public sealed record Command(string[] Words, string Usage, string? Summary, Func<string[], int> Run);

    /// <summary>In the order of <c>--help</c>.</summary>
    public static readonly Command[] All =
    [
        new([], "[options]", null, GameCommand.Run),
        // The bench reads the game's options: --play and --screenshot are for it.
        new(["bench"], "bench", "frame-time and allocation figures", GameCommand.Run),
        new(["sounds"], "sounds [FOLDER]", "every clip as a WAV, with a table of its figures",
            args => SoundExport.Run(args[1..], Console.Out)),
        new(["bench", "startup"], "bench startup [--runs N] [--size WxH] [--exe PATH]", "start-up time beside a bare raylib window",
            args => StartupBench.Run(args[2..], line => Console.Error.WriteLine(line))),
        // The bench with an option that makes it another measure; --play may come anywhere after "bench".
        new(["bench", "--play"], "bench --play SECONDS", "the machine playing itself in a window, measured", GameCommand.Run),
        new(["par"], "par [--bet B] [--json]", "the machine's exact figures",
            args => ToolArgs.Run(args, ToolArgs.ParUsage, ParCommand.Run)),
        new(["simulate"], "simulate --spins N --bet B --seed S [--workers K] [--json]", "played spins beside the exact figures",
            args => ToolArgs.Run(args, ToolArgs.SimulateUsage, SimulateCommand.Run)),
    ];

    /// <summary>Where a command's summary starts in <c>--help</c>; a longer usage puts it on the next line.</summary>
    public const int SummaryColumn = 32;

    /// <summary>The command <paramref name="args"/> calls for: of those whose words it starts with, the one with most.</summary>
    public static Command Find(IReadOnlyList<string> args)
    {
        var found = All[0];
        foreach (var c in All)
            if (c.Words.Length > found.Words.Length && StartsWith(args, c.Words))
                found = c;
        return found;
    }

    private static bool StartsWith(IReadOnlyList<string> args, string[] words)
    {
        if (args.Count < words.Length) return false;
        for (int i = 0; i < words.Length; i++)
            if (args[i] != words[i]) return false;
        return true;
    }

    public static int Run(string[] args) => Find(args).Run(args);

    /// <summary>The program's <c>--help</c>: every command's usage with its summary, then the game's options.</summary>
    public static string Usage
    {
        get
        {
            var text = new StringBuilder();
            for (int i = 0; i < All.Length; i++)
            {
                var line = (i == 0 ? "Usage: " : "       ") + "TicketGulch " + All[i].Usage;
                text.Append(line);
                if (All[i].Summary is { } summary)
                {
                    if (line.Length < SummaryColumn) text.Append(' ', SummaryColumn - line.Length);
                    else text.Append('\n').Append(' ', SummaryColumn);
                    text.Append(summary);
                }
                text.Append('\n');
            }
            return text.Append('\n').Append(GameOptions.OptionsHelp).ToString();
        }
    }
}

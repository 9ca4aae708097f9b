using Spectre.Console;

namespace TicketGulch.Tools;

/// <summary>The console the tools write their tables to.</summary>
public static class ToolConsole
{
    /// <summary>
    /// Standard output; when it goes to a file or a pipe the tables are laid out 140 columns wide
    /// instead of the 80 assumed for an unknown terminal, so nine bets fit on a row.
    /// </summary>
    public static IAnsiConsole Create()
    {
        var console = AnsiConsole.Console;
        if (Console.IsOutputRedirected) console.Profile.Width = Math.Max(console.Profile.Width, 140);
        return console;
    }
}

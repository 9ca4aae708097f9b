namespace TicketGulch.Tools;

/// <summary>The subcommands that weigh the machine: par (exact figures) and simulate (played spins).</summary>
public static class ToolCommands
{
    public static bool Handles(string command) => command is "par" or "simulate";

    /// <summary>Runs <c>args[0]</c> with the rest of <paramref name="args"/>; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        string command = args[0];
        var (options, error) = ToolArgs.Parse(args[1..]);
        string usage = command == "par" ? ToolArgs.ParUsage : ToolArgs.SimulateUsage;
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
        return command == "par" ? ParCommand.Run(options) : SimulateCommand.Run(options);
    }
}

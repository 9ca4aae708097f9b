namespace TicketGulch.Tools;

public static class SimulateCommand
{
    public static int Run(ToolArgs options) => 1;
}

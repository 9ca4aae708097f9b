namespace TicketGulch.Tools;

public static class Benchmark
{
    public static int Run(Action<string> log)
    {
        log("The benchmark is not written yet.");
        return 1;
    }
}

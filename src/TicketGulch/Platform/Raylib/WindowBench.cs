/*
 * Logs one fixed line and returns 0 without touching the engine.
 */
namespace TicketGulch.Platform.Raylib;

public static class WindowBench
{
    public static int RunBenchmark(Engine engine, string sceneName, int frames, Action<string> log)
    {
        log("window: not measured yet.");
        return 0;
    }
}

namespace TicketGulch.Platform.Raylib;

/// <summary>Runs the engine in a native window.</summary>
public static class WindowHost
{
    public static int Run(Engine engine, WindowSettings settings)
    {
        settings.Log("The window is not written yet.");
        return 1;
    }
}

namespace TicketGulch.Game.State;

/// <summary>
/// Where the game's window stood and how big it was, in screen units, and whether it was fullscreen;
/// the size and place are those of the window, also while it is fullscreen, so it comes back there.
/// A placement 0 wide is none: the host has not said yet.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>Larger than any screen; a stored size beyond it was not written by the game.</summary>
    public const int MaxSide = 16384;
    /// <summary>Further off than any desktop reaches.</summary>
    public const int MaxOffset = 1 << 20;

    public const string KeyX = "WindowX";
    public const string KeyY = "WindowY";
    public const string KeyWidth = "WindowWidth";
    public const string KeyHeight = "WindowHeight";
    public const string KeyFullscreen = "WindowFullscreen";

    public bool Known => Width > 0 && Height > 0;

    /// <summary>The placement kept under the window keys, or null when there is none or it is no window's.</summary>
    public static WindowPlacement? Read(Func<string, int?> stored)
    {
        if (stored(KeyWidth) is not { } w || stored(KeyHeight) is not { } h) return null;
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide) return null;
        int x = stored(KeyX) ?? 0, y = stored(KeyY) ?? 0;
        if (Math.Abs((long)x) > MaxOffset || Math.Abs((long)y) > MaxOffset) return null;
        return new WindowPlacement(x, y, w, h, stored(KeyFullscreen) == 1);
    }

    /// <summary>Writes the placement under the window keys.</summary>
    public void Write(Action<string, int> store)
    {
        store(KeyX, X);
        store(KeyY, Y);
        store(KeyWidth, Width);
        store(KeyHeight, Height);
        store(KeyFullscreen, Fullscreen ? 1 : 0);
    }
}

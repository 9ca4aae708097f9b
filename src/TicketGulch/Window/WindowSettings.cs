using TicketGulch.Device;

namespace TicketGulch.Window;

/// <summary>How the window host should start.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public required string StartScene { get; init; }
    /// <summary>When set: run <see cref="ScreenshotAfter"/> seconds, save a PNG here, exit.</summary>
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAfter { get; init; } = 1.0;
    public required Action<string> Log { get; init; }
    public required DesktopDevice Device { get; init; }
    /// <summary>
    /// The placement the last run saved, being read beside the start; when given, it decides the
    /// window's size (unless the command line named one), place and fullscreen, and the window's
    /// placement is kept and saved as it closes.
    /// </summary>
    internal SavedWindow.Reading? SavedPlacement { get; init; }
    /// <summary>The size was named on the command line: it stands over a saved one.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>
    /// The first frame's pictures are in the cache: nothing of the SVG library is wanted before the
    /// first frame, so it comes up after it, and so does the window's icon, which is drawn with it.
    /// </summary>
    public bool ArtCached { get; init; }
    /// <summary>Called on the main thread after each frame of the engine, with the frame's length.</summary>
    public Action<double>? AfterFrame { get; init; }
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using TicketGulch.Device;
using TicketGulch.Engine;
using TicketGulch.Render;
using TicketGulch.Startup;
using TicketGulch.Text;

namespace TicketGulch.Window;

/// <summary>
/// A window's start begun before its engine (<see cref="WindowHost.Prepare"/>): the display's
/// answer, its connection held, and the work under way. Disposing closes the connection.
/// </summary>
public sealed class WindowLaunch : IDisposable
{
    internal WindowLaunch(WindowDisplay display, WindowStart? start)
    {
        Display = display;
        Start = start;
    }

    internal WindowDisplay Display { get; }
    internal WindowStart? Start { get; private set; }

    public void Dispose()
    {
        Start = null;
        Display.Dispose();
        // No window opens from this launch: the folder it would have opened from goes.
        ScratchFolder.Drop();
    }
}

/// <summary>Runs the engine in a native window until it is closed.</summary>
public static class WindowHost
{
    /// <summary>How long after the first frame a start counts as over even if some art is still being made.</summary>
    public const double StartSeconds = 2.0;

    /// <summary>
    /// Begins a window's start before its engine exists, so the two are made side by side: the
    /// display is checked (and its connection held), raylib is set up, and what needs no engine is
    /// under way (<see cref="WindowStart"/>). No window opens yet: disposing of what this returns
    /// without <see cref="Open"/> leaves none behind.
    /// </summary>
    public static WindowLaunch Prepare(WindowSettings settings) => Prepare(settings, WindowDisplay.Check(), configured: false);

    /// <summary>
    /// As <see cref="Prepare(WindowSettings)"/>, with the display checked already (on another
    /// thread, say) and, when <paramref name="configured"/>, raylib set up for the window too
    /// (<see cref="GameWindow.Configure"/>, before any other raylib call).
    /// </summary>
    internal static WindowLaunch Prepare(WindowSettings settings, WindowDisplay display, bool configured)
    {
        if (display.Missing != null) return new WindowLaunch(display, null);
        // Before any other raylib call, so nothing started beside the window prints raylib's chatter.
        if (!configured) GameWindow.Configure(iconNow: !settings.ArtCached);
        return new WindowLaunch(display, WindowStart.Begin(settings));
    }

    /// <summary>
    /// Opens the window of a start begun with <see cref="Prepare"/> and an engine still being made:
    /// the window opens first thing, the engine and what the first frame needs besides are made
    /// meanwhile on other threads and joined once it is open, and the first scene is loaded. Null,
    /// with the one-line reason, when there is no display or the window would not open. The game
    /// runs the session in <see cref="Run"/>; the benchmarks run frames of their own in it.
    /// </summary>
    internal static WindowSession? Open(Task<GameEngine> making, WindowSettings settings, WindowLaunch launch, out string? error)
    {
        var display = launch.Display;
        if (display.Missing != null || launch.Start is not { } start)
        {
            launch.Dispose();
            error = DisplayCheck.Line(display.Missing ?? "it was already used");
            return null;
        }
        // Setting the rest going takes a few milliseconds of its own (its code's first run): not
        // on the way to the window.
        var attached = Task.Run(() => start.Attach(making));
        var (width, height, fullscreen, position) = WindowFrom(settings);
        var window = GameWindow.Open(width, height, fullscreen, display, out error, position);
        attached.GetAwaiter().GetResult();
        var ready = start.Join();
        var engine = making.GetAwaiter().GetResult();
        if (window == null)
        {
            ready.Art.Dispose();
            return null;
        }
        var session = Session(window, ready, settings);
        // One failing behaviour is logged and skipped; the rest of the frame still runs.
        engine.CallbackFailed = e => session.Report("A game callback failed", e);
        if (!ready.SceneLoaded)
        {
            var device = WindowStart.LoadFirstScene(engine, settings);
            session.AdoptAudio(device);
        }
        return session;
    }

    /// <summary>The window to open: the settings' size and fullscreen, over which a saved placement stands where the command line named none.</summary>
    internal static (int Width, int Height, bool Fullscreen, (int X, int Y)? Position) WindowFrom(WindowSettings settings)
    {
        if (settings.SavedPlacement?.Result() is not { } saved)
            return (settings.Width, settings.Height, settings.Fullscreen, null);
        bool size = !settings.SizeGiven;
        return (size ? saved.Width : settings.Width, size ? saved.Height : settings.Height,
            settings.Fullscreen || saved.Fullscreen, (saved.X, saved.Y));
    }

    /// <summary>
    /// Runs the game in the window <see cref="Open"/> opens until it is closed. The process's exit
    /// code: 0 after a normal close or a saved screenshot, 1 when there is no display, no window or
    /// the screenshot failed.
    /// </summary>
    /// <param name="afterStart">Called once the first scene is up (every picture ready, or
    /// <see cref="StartSeconds"/> after the first frame at the latest), for work that would slow it;
    /// the start is over when the task it returns is done.</param>
    public static int Run(Task<GameEngine> making, WindowSettings settings, WindowLaunch launch, Func<Task>? afterStart = null)
    {
        var log = settings.Log;
        using var session = Open(making, settings, launch, out var error);
        if (session == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        var engine = making.GetAwaiter().GetResult();
        // Ctrl+C in a terminal or a polite kill closes the window the normal way, so the game can save.
        bool stop = false;
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            Volatile.Write(ref stop, true);
        }
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        int exitCode = 0;
        var pacer = new FramePacer();
        Action poll = session.Window.Poll;
        var clock = Stopwatch.StartNew();
        double previous = 0;
        // The game's own seconds so far: a frame held up longer than the game lets a frame be
        // (making a new scene's pictures) counts for no more, so a screenshot shows the screen
        // after that much play, however long the pictures took.
        double played = 0;
        long frames = 0;
        double firstFrameAt = clock.Elapsed.TotalSeconds;
        bool startBegun = false;
        // With the first frame's pictures cached, the icon (drawn with the SVG library) is made once the frame is out.
        bool iconLater = settings.ArtCached;
        Task? startWork = null;
        while (!session.Window.CloseRequested && !Volatile.Read(ref stop) && !settings.Device.QuitRequested
            && !StartupMarks.Finished)
        {
            double now = clock.Elapsed.TotalSeconds;
            double seconds = frames == 0 ? pacer.TargetSeconds : now - previous;
            previous = now;
            frames++;
            played += Math.Min(seconds, GameTime.MaxFrameSeconds);

            // A minimised window plays on but shows nothing: nothing is drawn (on some systems a
            // hidden window's buffer swap waits until it shows again), and a screenshot waits.
            bool shown = !session.Window.Minimised;
            bool capture = shown && settings.ScreenshotPath != null && frames >= 2 && played >= settings.ScreenshotAfter;
            bool busy = settings.Device.Busy;
            bool changed = session.Step(engine, seconds, now);
            bool draw = shown && (changed || busy || capture);
            if (settings.SavedPlacement != null) KeepPlacement(session.Window);
            settings.AfterFrame?.Invoke(seconds);
            if (draw)
            {
                session.BeginRender(now);
                if (busy) session.DrawBusyRing(now);
                if (capture)
                {
                    var failure = session.Capture(settings.ScreenshotPath!);
                    if (failure == null) log($"Saved screenshot to {ShortPath.Of(settings.ScreenshotPath!)}");
                    else
                    {
                        Console.Error.WriteLine($"The screenshot could not be saved to {ShortPath.Of(settings.ScreenshotPath!)}: {failure}");
                        exitCode = 1;
                    }
                }
                session.EndRender();
                if (iconLater)
                {
                    iconLater = false;
                    WindowIcon.Prepare();
                }
                // The ring turns: keep drawing while it shows.
                if (busy) session.ForceRender();
            }
            else
            {
                session.SkipRender();
            }
            if (capture) break;
            if (!startBegun && (session.Art.AllReady || now >= firstFrameAt + StartSeconds))
            {
                startBegun = true;
                // A window minimised from the start draws nothing, and still gets its icon.
                if (iconLater)
                {
                    iconLater = false;
                    WindowIcon.Prepare();
                }
                startWork = afterStart?.Invoke() ?? Task.CompletedTask;
            }
            // The start is over once that work is done too: what it all left behind goes back in one go.
            if (startWork is { IsCompleted: true } && !session.Art.Busy)
            {
                startWork = null;
                MemoryRelease.Now();
                session.ReleaseMemory = true;
            }
            pacer.Wait(poll);
        }

        try
        {
            engine.Shutdown();
            // Saved apart from the player state, which the screens saved as they closed.
            if (settings.SavedPlacement != null)
            {
                KeepPlacement(session.Window);
                Game.State.GlobalVars.SaveWindow();
            }
        }
        catch (Exception e)
        {
            log($"Closing the game failed: {e.GetType().Name}: {e.Message}");
        }
        StartupMarks.RunOver();
        return exitCode;
    }

    /// <summary>Hands the window's placement to the player state, to be saved with it.</summary>
    private static void KeepPlacement(GameWindow window)
    {
        var (x, y, w, h, full) = window.Placement;
        Game.State.GlobalVars.Window = new Game.State.WindowPlacement(x, y, w, h, full);
    }

    /// <summary>The window's session over what the start made ready, the art following the window's real scale.</summary>
    private static WindowSession Session(GameWindow window, WindowStart.Ready ready, WindowSettings settings)
    {
        StartupMarks.Mark("window-open");
        var art = ready.Art;
        // A high-density display or fullscreen gives another scale than the one guessed.
        float scale = window.View.Scale;
        bool guessed = CanvasView.SameScale(scale, ready.Scale);
        var atlases = ready.Atlases;
        if (!guessed)
        {
            foreach (var a in atlases) a.Discard();
            atlases = [];
        }
        if (!guessed) art.Rasterise(scale);
        var text = new TextRenderer(Task.FromResult(ready.Font), settings.Log, atlases);
        // A screenshot is of a screen that is all there: its art is made before it is drawn.
        return new WindowSession(window, art, text, ready.Audio, settings.Log) { ArtAtOnce = settings.ScreenshotPath != null };
    }
}

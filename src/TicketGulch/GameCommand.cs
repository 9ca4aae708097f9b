using TicketGulch.Art;
using TicketGulch.Bench;
using TicketGulch.Device;
using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Game.Look;
using TicketGulch.Game.Sound;
using TicketGulch.Render;
using TicketGulch.Startup;
using TicketGulch.Storage;
using TicketGulch.Window;

namespace TicketGulch;

/// <summary>
/// The game's own command line (<see cref="GameOptions"/>), and the bench's, which takes the same
/// options: --help, --version, the bench, or the game in its window.
/// </summary>
internal static class GameCommand
{
    /// <summary>Runs the command line; the process's exit code.</summary>
    public static int Run(string[] args)
    {
        MemoryRelease.TuneHeap();
        var (options, error) = GameOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"TicketGulch: {error}");
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Commands.Usage);
            return 0;
        }

        Action<string> log = line => Console.Error.WriteLine(line);
        var clock = new SystemClock();
        var device = new DesktopDevice(clock, log);
        if (options.Version)
        {
            Console.WriteLine($"Ticket Gulch {device.VersionText}");
            return 0;
        }
        if (LaunchChecks.Problem(options) is { } problem)
        {
            Console.Error.WriteLine($"TicketGulch: {problem}");
            return 2;
        }
        if (options.Bench)
            return Benchmark.Run(log, options.Screenshot, options.BenchPlaySeconds);
        return Play(options, clock, device, log);
    }

    /// <summary>The game in its window, until it closes.</summary>
    private static int Play(GameOptions options, SystemClock clock, DesktopDevice device, Action<string> log)
    {
        var start = options.Scene ?? SceneNames.Splash;
        // Whether this copy may run at all is still decided before any window opens: the data
        // folder's lock (the engine's store takes it again, already held) and the scene's name.
        // It takes longest of what the window waits for, so it begins first.
        Refused? refused = null;
        var refusal = StartThread.Run("May run", () => refused = Refusal(options.DataDir, start));
        // Without the first frame's pictures cached, the SVG library takes longest to come up of all
        // a start needs: it begins next. With them it waits for the first frame, leaving the cores to
        // the window's opening. (A screenshot's start makes all the art first.)
        bool cached = options.Screenshot == null && FirstFrameCache.Holds(CanvasView.Fit(options.Width, options.Height).Scale);
        // The display is checked (its connection then held until the window opens) while raylib is
        // loaded and given the window's settings, each on a thread of its own.
        WindowDisplay? display = null;
        var checking = StartThread.Run("Display check", () => display = WindowDisplay.Check());
        var configuring = StartThread.Run("Window settings", () => GameWindow.Configure(iconNow: !cached));
        // The window's saved size is read meanwhile: the window cannot open without it.
        var savedPlacement = options.Screenshot == null ? SavedWindow.ReadAsync(options.DataDir) : null;
        if (!cached) _ = SvgArt.WarmUpInBackground();
        var settings = new WindowSettings
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Mute = options.Mute,
            StartScene = start,
            ScreenshotPath = options.Screenshot,
            ScreenshotAfter = options.ScreenshotAfter,
            Log = log,
            Device = device,
            // A screenshot's window is the size it is asked for, and leaves the player's placement alone.
            SavedPlacement = savedPlacement,
            SizeGiven = options.SizeGiven,
            ArtCached = cached,
        };
        // The game plays itself for the tests that kill it (see SelfPlay); players never set this.
        var selfPlay = TicketGulch.Tools.SelfPlay.FromEnvironment(options.Seed);
        if (selfPlay != null) settings = settings with { AfterFrame = selfPlay.AfterFrame };

        StartupMarks.Mark("engine-start");
        // The engine is made while the display is checked and the window opens.
        var making = Task.Run(() =>
        {
            var made = GameSetup.CreateEngine(options, clock, device, log);
            selfPlay?.Attach(made);
            StartupMarks.Mark("engine-made");
            return made;
        });
        checking.GetAwaiter().GetResult();
        configuring.GetAwaiter().GetResult();
        var launch = WindowHost.Prepare(settings, display!, configured: true);
        refusal.GetAwaiter().GetResult();
        if (refused is var (code, message, folder))
        {
            bool canShow = launch.Display.Missing == null;
            launch.Dispose();
            Console.Error.WriteLine(message);
            // Another copy holds the folder: a player who started this one from a menu sees why nothing opens.
            if (code == 1 && canShow) ShowAlreadyRunning(settings, clock, device, folder);
            return code;
        }
        StartupMarks.Mark("may-run");

        // Synthesise the clips in the background once the start is over (begun earlier, they slow the
        // window's opening and then the art); a scene that asks for a clip before then makes (or waits
        // for) just that one.
        int exit = WindowHost.Run(making, settings, launch, afterStart: SoundBank.PrepareAllAsync);
        GameSetup.SaveOnExit();
        return exit;
    }

    /// <summary>Why this copy may not run: its exit code, the line to say and the data folder.</summary>
    private sealed record Refused(int Code, string Message, string Folder);

    /// <summary>
    /// Why this copy may not run, or null when it may: another copy holds the data folder, or there
    /// is no such scene.
    /// </summary>
    private static Refused? Refusal(string? dataDir, string scene)
    {
        var folder = DataFolder.Resolve(dataDir);
        if (DataFolderLock.Acquire(folder, out _) == DataFolderLock.Outcome.HeldByAnother)
            return new(1, $"TicketGulch: another copy of the game is already running on {ShortPath.Of(folder)}; close it first, or start this one with --data-dir DIR.", folder);
        var scenes = new SceneRegistry();
        GameScenes.Register(scenes);
        if (!scenes.Contains(scene))
            return new(2, $"TicketGulch: there is no scene named \"{ShortPath.Of(scene, 60)}\" (try {string.Join(", ", scenes.Names.Select(n => $"\"{n}\""))}).", folder);
        return null;
    }

    /// <summary>
    /// A small window of its own with one box: the game is already running. Nothing of the other
    /// copy's folder is touched: this engine keeps its store in memory.
    /// </summary>
    private static void ShowAlreadyRunning(WindowSettings settings, SystemClock clock, DesktopDevice device, string folder)
    {
        var engine = new GameEngine { Clock = clock, Device = device };
        Game.Dialogs.AlreadyRunning.Register(engine.Scenes, ShortPath.Of(folder, 40));
        var small = settings with
        {
            Width = 800,
            Height = 450,
            Fullscreen = false,
            StartScene = Game.Dialogs.AlreadyRunning.SceneName,
            AfterFrame = null,
        };
        WindowHost.Run(Task.FromResult(engine), small, WindowHost.Prepare(small));
    }
}

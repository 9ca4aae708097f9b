using TicketGulch;
using TicketGulch.Art;
using TicketGulch.Device;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Tools.Bench;
using TicketGulch.Window;

StartupProbe.Mark("main");
if (args is ["sounds", ..])
    return TicketGulch.Tools.SoundExport.Run(args[1..], Console.Out);
if (args is ["bench", "startup", ..])
    return TicketGulch.Tools.Bench.StartupBench.Run(args[2..], line => Console.Error.WriteLine(line));
if (args.Length > 0 && TicketGulch.Tools.ToolCommands.Handles(args[0]))
    return TicketGulch.Tools.ToolCommands.Run(args);

var (options, error) = GameOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine($"TicketGulch: {error}");
    Console.Error.WriteLine("Try --help.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(GameOptions.Usage);
    return 0;
}
if (!options.Version && LaunchChecks.Problem(options) is { } problem)
{
    Console.Error.WriteLine($"TicketGulch: {problem}");
    return 2;
}

Action<string> log = line => Console.Error.WriteLine(line);
var clock = new SystemClock();
var device = new DesktopDevice(clock, log);
if (options.Version)
{
    Console.WriteLine($"Ticket Gulch {device.VersionText}");
    return 0;
}
if (options.Bench)
    return TicketGulch.Tools.Bench.Benchmark.Run(log, options.Screenshot, options.BenchPlaySeconds);

// The SVG library takes longest to come up of all a start needs: it begins first.
_ = SvgArt.WarmUpInBackground();
var start = options.Scene ?? SceneNames.Splash;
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
};
// The game plays itself for the tests that kill it (see SelfPlay); players never set this.
var selfPlay = TicketGulch.Tools.SelfPlay.FromEnvironment(options.Seed);
if (selfPlay != null) settings = settings with { AfterFrame = selfPlay.AfterFrame };

StartupProbe.Mark("engine-start");
// The engine is made while the display is checked and the window opens; whether this copy may run at
// all is still decided before any window opens: the data folder's lock (the engine's store takes it
// again, already held) and the scene's name.
var making = Task.Run(() =>
{
    var made = GameSetup.CreateEngine(options, clock, device, log);
    selfPlay?.Attach(made);
    StartupProbe.Mark("engine-made");
    return made;
});
var refusal = Task.Run(() => Refusal(options.DataDir, start));
var launch = WindowHost.Prepare(settings);
if (refusal.GetAwaiter().GetResult() is var (code, message, folder))
{
    bool canShow = launch.Display.Missing == null;
    launch.Dispose();
    Console.Error.WriteLine(message);
    // Another copy holds the folder: a player who started this one from a menu sees why nothing opens.
    if (code == 1 && canShow) ShowAlreadyRunning(settings, clock, device, folder);
    return code;
}
StartupProbe.Mark("may-run");

// Synthesise the clips in the background once the start is over (begun earlier, they slow the
// window's opening and then the art); a scene that asks for a clip before then makes (or waits for)
// just that one.
int exit = WindowHost.Run(making, settings, launch, afterStart: () => _ = TicketGulch.Game.Sound.SoundBank.PrepareAllAsync());
GameSetup.SaveOnExit();
return exit;

// Why this copy may not run (its exit code, the line to say and the data folder), or null when it
// may: another copy holds the data folder, or there is no such scene.
static (int Code, string Message, string Folder)? Refusal(string? dataDir, string scene)
{
    var folder = TicketGulch.Storage.DataFolder.Resolve(dataDir);
    if (TicketGulch.Storage.DataFolderLock.Acquire(folder, out _) == TicketGulch.Storage.DataFolderLock.Outcome.HeldByAnother)
        return (1, $"TicketGulch: another copy of the game is already running on {ShortPath.Of(folder)}; close it first, or start this one with --data-dir DIR.", folder);
    var scenes = new SceneRegistry();
    GameSetup.RegisterScenes(scenes);
    if (!scenes.Contains(scene))
        return (2, $"TicketGulch: there is no scene named \"{ShortPath.Of(scene, 60)}\" (try {string.Join(", ", scenes.Names.Select(n => $"\"{n}\""))}).", folder);
    return null;
}

// A small window of its own with one box: the game is already running. Nothing of the other copy's
// folder is touched: this engine keeps its store in memory.
static void ShowAlreadyRunning(WindowSettings settings, SystemClock clock, DesktopDevice device, string folder)
{
    var engine = new GameEngine { Clock = clock, Device = device };
    TicketGulch.Game.Dialogs.AlreadyRunning.Register(engine.Scenes, ShortPath.Of(folder, 40));
    WindowHost.Run(engine, settings with
    {
        Width = 800,
        Height = 450,
        Fullscreen = false,
        StartScene = TicketGulch.Game.Dialogs.AlreadyRunning.SceneName,
        AfterFrame = null,
    });
}

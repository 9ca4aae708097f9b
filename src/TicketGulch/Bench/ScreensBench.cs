/*
 * Measures the game by starting it as a child process for each screen and window size and reading
 * its CPU time and memory from /proc, beside a second child that draws the same textures with
 * plain raylib. Run first handles the modes its own children are started with, then parses the
 * options and prints the table, the memory growth, the self-play and the start-up figures in that
 * order. For each row one child writes the floor's plan to a scratch folder, then Measure takes
 * the floor and the game one after the other. A child that fails ends the run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using TicketGulch.CommandLine;
using TicketGulch.Window;

namespace TicketGulch.Bench;

/// <summary>
/// <c>bench screens</c>: the whole game process on each of its screens, seen from outside (resident
/// memory, and the CPU time of all its threads while it rests), beside its floor: a plain raylib
/// program that opens the same window and holds only the textures that screen draws
/// (<see cref="FloorWindow"/>). Then the machine at larger window sizes, the machine playing itself
/// for a while (<c>bench --play</c>), and the start-up beside a bare window (<c>bench startup</c>).
/// Every process is started the same way on the same display; figures are printed with the load
/// average at the time. Judges nothing.
/// </summary>
public static class ScreensBench
{
    /// <summary>
    /// The defaults named here are written again in Parse, so a change to one needs the same change
    /// in the other.
    /// </summary>
    public const string Usage = """
        Usage: TicketGulch bench screens [--exe PATH] [--play SECONDS] [--startup-runs N] [--sizes WxH,...] [--only NAMES]

          --exe PATH          the game to measure (default: this one), e.g. an older build
          --play SECONDS      how long the machine plays itself before its memory is taken (default 600; 0: skip)
          --startup-runs N    starts of each kind for the start-up figures (default 7; 0: skip)
          --sizes WxH,...     larger windows for the machine at rest (default 1920x1080,3840x2160; the
                              display must be that big)
          --only NAMES        only these screens, by scene name, comma-separated
        Runs under a display (xvfb-run -a -s "-screen 0 3840x2160x24" ...).
        """;

    /// <summary>A screen: the scene the game opens on, how long it is left before measuring, and whether it is still by then.</summary>
    public sealed record Screen(string Title, string Scene, double Settle, double Measure, bool AtRest);

    /// <summary>
    /// The order matters: Run takes the machine as the item at index 2. AtRest decides whether a
    /// row shows CPU figures, as a share of a core is only compared with the floor on a screen that
    /// has stopped moving.
    /// </summary>
    public static readonly Screen[] Screens =
    [
        new("Splash", "Splash", 4, 3, AtRest: false),
        // Past the time a still screen takes to let go of the pictures it does not show (WindowSession.RestSeconds).
        new("Title at rest", "Title Screen", 25, 10, AtRest: true),
        new("Machine at rest", "Game", 25, 10, AtRest: true),
        new("Egg pick", "Eggs", 6, 4, AtRest: false),
        new("Coffins", "Coffins", 6, 4, AtRest: false),
        new("House advertisement", "House Ad", 6, 4, AtRest: false),
    ];

    /// <summary>How often the game redraws a screen at rest (its countdown's second); the floor redraws all of it as often.</summary>
    public const double RestRedrawSeconds = 1.0;

    /// <summary>
    /// A null Exe means this program and a null Only means no filter. Zero for Play or StartupRuns
    /// skips that part.
    /// </summary>
    private sealed record Options(string? Exe, double Play, int StartupRuns, List<(int W, int H)> Sizes, HashSet<string>? Only);

    /// <summary>What one process showed: resident memory at the end, and its CPU share of one core while measured.</summary>
    public sealed record Reading(long Resident, long Anonymous, long Files, double CpuShare, string Load);

    /// <summary>
    /// Returns 0 when all went well, 1 when the system, the display or a child process failed, and
    /// 2 for bad options; a failing start-up bench passes its own code through.
    /// </summary>
    public static int Run(string[] args, Action<string> print)
    {
        // The two floor modes are matched on the whole argument list before Parse, which does not
        // know them and would report an unknown option. A --floor-of with an unreadable size falls
        // through to that error.
        if (args is ["--floor", var plan, var redraw])
            return FloorWindow.Run(plan, double.Parse(redraw, CultureInfo.InvariantCulture));
        // The floor of one screen written down, to run it alone: --floor-of SCENE SECONDS WxH FILE.
        if (args is ["--floor-of", var scene, var seconds, var size, var file] && OptionValues.Size(size) is (int fw, int fh))
        {
            ScreenFloor.Of(scene, double.Parse(seconds, CultureInfo.InvariantCulture), fw, fh).Write(file);
            return 0;
        }
        if (args is ["--help" or "-h"])
        {
            Console.WriteLine(Usage);
            return 0;
        }
        var (options, error) = Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"TicketGulch bench screens: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("TicketGulch bench screens: processes are measured through Linux's /proc");
            return 1;
        }
        if (DisplayCheck.MissingReason() is { } missing)
        {
            Console.Error.WriteLine(DisplayCheck.Line(missing));
            return 1;
        }

        var c = CultureInfo.InvariantCulture;
        var game = StartupBench.Command(options.Exe);
        // The floor and its plan come from this program even when --exe names another build, so
        // builds are compared with the same yardstick.
        var self = StartupBench.Command(null);
        // Holds the plans, the saves and the picture caches, and is the working directory of the
        // children started here.
        var scratch = Directory.CreateTempSubdirectory("ticket-gulch-screens-");
        try
        {
            print($"screens: {string.Join(' ', game)} beside a plain raylib window holding the same textures ({Environment.ProcessorCount} cores; load {ProcessMeter.LoadAverage()} at the start)");
            print(string.Format(c, "CPU is the share of one core used by all the process's threads while it rests; the floor redraws its whole screen every {0:F0} s (as often as the game's countdown changes) and reads the window's events 60 times a second", RestRedrawSeconds));
            print("");
            print("| Screen | Window | Game resident | Floor resident (textures) | Ratio | Game CPU at rest | Floor CPU | Ratio | Load (1, 5, 15 min) |");
            print("| --- | --- | ---: | ---: | ---: | ---: | ---: | ---: | --- |");
            var rows = new List<(Screen Screen, int W, int H)>();
            foreach (var s in Screens)
                if (options.Only == null || options.Only.Contains(s.Scene)) rows.Add((s, 1280, 720));
            // The larger sizes are for the machine only, so a filter without its scene drops them
            // too. With the default sizes, --only Game gives three rows (1280x720, 1920x1080,
            // 3840x2160) and --only Eggs gives one.
            var machine = Screens[2];
            if (options.Only == null || options.Only.Contains(machine.Scene))
                foreach (var (w, h) in options.Sizes) rows.Add((machine, w, h));

            // Stays null when the machine's 1280x720 row is filtered out; the self-play lines are
            // then printed without a comparison.
            Reading? machineFloor = null;
            var machineBySize = new List<(int W, int H, Reading Game, Reading Floor)>();
            foreach (var (screen, w, h) in rows)
            {
                var planPath = Path.Combine(scratch.FullName, $"floor-{w}x{h}-{screen.Scene.Replace(' ', '-')}.txt");
                // Worked out by a process of its own: this one stays clear of the picture-making
                // libraries, whose pages it would otherwise share with the game's, where the game
                // cannot hand them back.
                if (RunToEnd(self, ["bench", "screens", "--floor-of", screen.Scene, screen.Settle.ToString(c), $"{w}x{h}", planPath],
                        scratch.FullName, TimeSpan.FromMinutes(5)) == null) return 1;
                // Read back here only for the number of textures and their bytes in the table; the
                // floor process reads the same file itself.
                var floorPlan = ScreenFloor.Read(planPath);
                // Floor and game run in turn, never together, and get the same screen, so both
                // settle and are measured for the same times.
                var floor = Measure(self, ["bench", "screens", "--floor", planPath, RestRedrawSeconds.ToString(c)], screen, scratch.FullName, null);
                // A save folder named after size and scene, with the cache inside it, keeps one
                // screen's progress and cached pictures from reaching another's figures.
                var data = Directory.CreateDirectory(Path.Combine(scratch.FullName, $"save-{w}x{h}-{screen.Scene.Replace(' ', '-')}")).FullName;
                var measured = Measure(game, ["--scene", screen.Scene, "--mute", "--ads", "none", "--seed", "1", "--size", $"{w}x{h}", "--data-dir", data],
                    screen, scratch.FullName, Path.Combine(data, "cache"));
                if (floor == null || measured == null) return 1;
                if (screen == machine)
                {
                    if (w == 1280 && h == 720) machineFloor = floor;
                    machineBySize.Add((w, h, measured, floor));
                }
                // Both forms fill three table cells and leave the last one open, as the row's
                // format adds the closing bar. Shares are fractions of one core, so 0.03 is
                // printed as 3.0 %.
                string cpu = screen.AtRest
                    ? string.Format(c, "| {0:F1} % | {1:F1} % | {2:F2} ", measured.CpuShare * 100, floor.CpuShare * 100, measured.CpuShare / floor.CpuShare)
                    : "| (moving) | | ";
                print(string.Format(c, "| {0} | {1}x{2} | {3} | {4} ({5}, {6:F1} MB of pixels) | {7:F2} {8}| {9} |",
                    screen.Title, w, h, Mb(measured.Resident), Mb(floor.Resident), floorPlan.Textures.Count, floorPlan.TextureBytes / 1048576.0,
                    (double)measured.Resident / floor.Resident, cpu, measured.Load));
            }
            if (machineBySize.Count > 1)
            {
                // Rows were added with 1280x720 first, so the first entry is the base that the
                // others are compared with.
                var (bw, bh, bg, bf) = machineBySize[0];
                print("");
                // The cast comes before the multiplication, so the ratio is not cut to a whole
                // number: 1920x1080 over 1280x720 is 2073600 / 921600 = 2.25.
                foreach (var (w, h, g, f) in machineBySize.Skip(1))
                    print(string.Format(c, "growth of the machine's memory from {0}x{1} to {2}x{3} ({4:F2} times the pixels): game {5}, floor {6}",
                        bw, bh, w, h, (double)w * h / (bw * bh), Grew(bg.Resident, g.Resident), Grew(bf.Resident, f.Resident)));
            }

            if (options.Play > 0)
            {
                print("");
                print(string.Format(c, "the machine playing itself for {0:F0} s (bench --play), load {1} as it began:", options.Play, ProcessMeter.LoadAverage()));
                // The limit leaves room for warm-up and rest around the play itself: 600 s of play
                // may take up to 2100 s before the process is killed.
                var lines = RunToEnd(game, ["bench", "--play", options.Play.ToString(c)], scratch.FullName, TimeSpan.FromSeconds(options.Play * 3 + 300));
                if (lines == null) return 1;
                foreach (var line in lines)
                {
                    if (!Shown(line)) continue;
                    print("  " + line);
                    if (machineFloor == null) continue;
                    foreach (var (opening, what) in new[] { ("memory at the end: resident ", "while it plays"), ("memory after the play", "once it rests") })
                    {
                        // Takes the number between "resident " and the next space, so "resident
                        // 150.0 MB" gives 150. This and Shown depend on the wording that bench
                        // --play prints; a line that does not fit is skipped without an error.
                        int at = line.IndexOf("resident ", StringComparison.Ordinal);
                        if (!line.StartsWith(opening, StringComparison.Ordinal) || at < 0
                            || !double.TryParse(line[(at + "resident ".Length)..].Split(' ')[0], NumberStyles.Float, c, out double mb)) continue;
                        // The printed figure is in units of 1048576 bytes and is turned back into
                        // bytes to be divided by the floor's.
                        print(string.Format(c, "  resident {0} against the machine's floor: {1:F2} times ({2:F1} MB / {3})",
                            what, mb * 1048576.0 / machineFloor.Resident, mb, Mb(machineFloor.Resident)));
                    }
                }
                print($"  load {ProcessMeter.LoadAverage()} as it ended");
            }

            if (options.StartupRuns > 0)
            {
                print("");
                print($"start-up (bench startup --runs {options.StartupRuns}), load {ProcessMeter.LoadAverage()} as it began:");
                var startupArgs = new List<string> { "--runs", options.StartupRuns.ToString(c) };
                if (options.Exe != null) startupArgs.AddRange(["--exe", options.Exe]);
                int code = StartupBench.Run([.. startupArgs], line => print("  " + line));
                if (code != 0) return code;
                print($"  load {ProcessMeter.LoadAverage()} as it ended");
            }
            return 0;
        }
        finally
        {
            // Runs on the early returns too. A folder that cannot be deleted for an I/O error is
            // left behind, so that it does not replace the result of the run.
            try { scratch.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The lines of <c>bench --play</c> worth repeating here.</summary>
    private static bool Shown(string line) =>
        line.StartsWith("autoplay:", StringComparison.Ordinal) || line.StartsWith("our own time", StringComparison.Ordinal)
        || line.StartsWith("plain raylib replay", StringComparison.Ordinal) || line.StartsWith("own / replay", StringComparison.Ordinal)
        || line.StartsWith("goals for our own time", StringComparison.Ordinal) || line.StartsWith("managed bytes per frame", StringComparison.Ordinal)
        || line.StartsWith("garbage collections", StringComparison.Ordinal) || line.StartsWith("memory at the end", StringComparison.Ordinal)
        || line.StartsWith("process CPU", StringComparison.Ordinal) || line.StartsWith("share of the window", StringComparison.Ordinal) || line.StartsWith("memory after the play", StringComparison.Ordinal);

    /// <summary>
    /// One MB is 1048576 bytes here, rounded to a whole number: 157286400 bytes is "150 MB".
    /// </summary>
    private static string Mb(long bytes) => string.Format(CultureInfo.InvariantCulture, "{0:F0} MB", bytes / 1048576.0);

    /// <summary>
    /// The two-part format always shows a sign, with zero as +0. From 100 MB to 150 MB it gives
    /// "+50 MB (1.50 times)".
    /// </summary>
    private static string Grew(long from, long to) =>
        string.Format(CultureInfo.InvariantCulture, "{0:+0;-0} MB ({1:F2} times)", (to - from) / 1048576.0, (double)to / from);

    /// <summary>
    /// Starts a process, leaves it <see cref="Screen.Settle"/> seconds, measures its CPU over
    /// <see cref="Screen.Measure"/> seconds and its memory at the end, and asks it to close.
    /// </summary>
    private static Reading? Measure(string[] command, IEnumerable<string> args, Screen screen, string folder, string? cache)
    {
        var info = Info(command, args, folder);
        // Only the game gets a cache folder; the floor is started with null and keeps the
        // inherited environment.
        if (cache != null) info.Environment[TicketGulch.Art.FirstFrameCache.FolderVariable] = cache;
        using var p = Process.Start(info)!;
        var output = new StringBuilder();
        // Both streams arrive on other threads and share one builder, hence the lock. Reading them
        // all the time also keeps the child from blocking on a full pipe, which would distort its
        // CPU figure.
        p.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // The wait doubles as the settling time: it returns true only if the process has
            // exited, which counts as a failure since the child should run until it is told to
            // close.
            if (p.WaitForExit(TimeSpan.FromSeconds(screen.Settle))) return Failed();
            // CPU time is read after settling and subtracted later, so the work of starting up
            // does not count.
            double? cpu0 = ProcessMeter.CpuSeconds(p.Id);
            var clock = Stopwatch.StartNew();
            if (p.WaitForExit(TimeSpan.FromSeconds(screen.Measure))) return Failed();
            double? cpu1 = ProcessMeter.CpuSeconds(p.Id);
            // The time that really passed, not Screen.Measure, is the divisor. With 100 ticks a
            // second, 30 ticks over 10 s are 0.30 / 10 = 0.03 of a core.
            double wall = clock.Elapsed.TotalSeconds;
            var memory = ProcessMeter.Memory(p.Id);
            var load = ProcessMeter.LoadAverage();
            if (cpu0 == null || cpu1 == null || memory == null) return Failed();
            var (resident, anonymous, files) = memory.Value;
            return new Reading(resident, anonymous, files, (cpu1.Value - cpu0.Value) / wall, load);
        }
        finally
        {
            // Reached on success and on failure alike, so no child outlives its measurement. It
            // has 15 s to close after SIGTERM before it is killed with its children.
            if (!p.HasExited)
            {
                ProcessMeter.Terminate(p.Id);
                if (!p.WaitForExit(TimeSpan.FromSeconds(15))) p.Kill(entireProcessTree: true);
            }
            // Without a time limit this also waits for the redirected output to reach its end.
            p.WaitForExit();
        }

        Reading? Failed()
        {
            lock (output) Console.Error.WriteLine($"screens: {string.Join(' ', info.ArgumentList)} ended early (exit code {p.ExitCode}): {output.ToString().Trim()}");
            return null;
        }
    }

    /// <summary>Runs a process to its end; its standard output's lines, or null (said why) when it failed.</summary>
    private static List<string>? RunToEnd(string[] command, IEnumerable<string> args, string folder, TimeSpan timeout)
    {
        var info = Info(command, args, folder);
        using var p = Process.Start(info)!;
        // Both reads begin before the wait; a child that fills an unread pipe would stop there and
        // run into the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"screens: {string.Join(' ', args)} did not end within {timeout.TotalSeconds:F0} s");
            return null;
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"screens: {string.Join(' ', args)} failed (exit code {p.ExitCode}): {stderr.Result.Trim()}");
            return null;
        }
        // TrimEnd takes off carriage returns. Output that ends in a newline leaves one empty last
        // item.
        return [.. stdout.Result.Split('\n').Select(l => l.TrimEnd())];
    }

    /// <summary>
    /// The first item of the command is the program and the rest are arguments that go before the
    /// caller's.
    /// </summary>
    private static ProcessStartInfo Info(string[] command, IEnumerable<string> args, string folder)
    {
        var info = new ProcessStartInfo(command[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        // Added one by one rather than joined, so a scene name with a space, such as "Title
        // Screen", arrives as a single argument.
        foreach (var a in command[1..].Concat(args)) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>
    /// Gives either options or an error, never both. An option given twice keeps its last value.
    /// </summary>
    private static (Options? Options, string? Error) Parse(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        var o = new Options(null, 600, 7, [(1920, 1080), (3840, 2160)], null);
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the next argument and moves the loop past it: for "--play 60" it returns "60"
            // and i ends on that item. At the end of the list it gives null, which the number
            // options refuse and the list options take as empty.
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--exe":
                    if (Value() is not { Length: > 0 } exe || !File.Exists(exe)) return (null, "--exe needs the game's program file");
                    o = o with { Exe = exe };
                    break;
                case "--play":
                    if (!double.TryParse(Value(), NumberStyles.Float, c, out double play) || play < 0 || play > 7200)
                        return (null, "--play takes 0 to 7200 seconds");
                    o = o with { Play = play };
                    break;
                case "--startup-runs":
                    // NumberStyles.None accepts digits only, so "-1" fails to parse and just the
                    // upper bound needs a check.
                    if (!int.TryParse(Value(), NumberStyles.None, c, out int runs) || runs > 100) return (null, "--startup-runs takes 0 to 100");
                    o = o with { StartupRuns = runs };
                    break;
                case "--sizes":
                    var sizes = new List<(int, int)>();
                    // An empty list is allowed and leaves the machine at 1280x720 alone.
                    foreach (var text in (Value() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        if (OptionValues.Size(text) is not (int w, int h)) return (null, "--sizes takes WIDTHxHEIGHT,...");
                        sizes.Add((w, h));
                    }
                    o = o with { Sizes = sizes };
                    break;
                case "--only":
                    // Compared exactly with Screen.Scene, not the title: "Game", not "Machine at
                    // rest". An empty list is not the same as no --only, as it matches no screen.
                    o = o with { Only = [.. (Value() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)] };
                    break;
                default:
                    return (null, $"unknown option: {args[i]}");
            }
        }
        return (o, null);
    }
}

/*
 * Measures start-up by launching child processes and reading the marks they print to standard
 * output. Run parses the options, composes the first frame once, then has Start launch the three
 * kinds in rotation; Report turns the collected marks into medians and ratios. The bare window is
 * the same program again, called with --bare, which Run hands straight to BareWindow. Parent and
 * child agree on the names in StartupProbe and both read UTC ticks, because a stopwatch in one
 * process means nothing in another.
 */
using System.Diagnostics;
using System.Globalization;
using TicketGulch.CommandLine;
using TicketGulch.Render;
using TicketGulch.Window;

namespace TicketGulch.Bench;

/// <summary>
/// <c>bench startup</c>: how long the game takes from being started to its first drawn frame and to
/// every picture ready, beside a bare raylib window that draws the same first frame, both started
/// the same way in the same run, turn about. Prints figures; judges nothing.
/// </summary>
public static class StartupBench
{
    public const string Usage = """
        Usage: TicketGulch bench startup [--runs N] [--size WxH] [--exe PATH]

          --runs N      starts of each kind (default 7)
          --size WxH    window size (default 1280x720)
          --exe PATH    the game to start (default: this one), e.g. a published build
        """;

    private sealed record Options(int Runs, int Width, int Height, string? Exe);

    /// <summary>
    /// Each function returns a changed copy of the options, or null to refuse the value: 1 and 100
    /// runs pass, 0 and 101 do not.
    /// </summary>
    private static readonly OptionTable<Options> Table = new OptionTable<Options>()
        .Value("--runs", "--runs takes 1 to 100",
            (o, v) => OptionValues.Int(v, NumberStyles.None) is { } runs && runs >= 1 && runs <= 100 ? o with { Runs = runs } : null)
        .Value("--size", OptionValues.SizeError, (o, v) => OptionValues.Size(v) is (int w, int h) ? o with { Width = w, Height = h } : null)
        .Value("--exe", "--exe needs the game's program file", (o, v) => OptionValues.Text(v) is { } exe && File.Exists(exe) ? o with { Exe = exe } : null);

    /// <param name="args">What follows "bench startup".</param>
    public static int Run(string[] args, Action<string> log)
    {
        // The child's side of the benchmark. It comes before the option table, which has no --bare
        // entry.
        if (args is ["--bare", var bareFile, var bareSize] && OptionValues.Size(bareSize) is (int bw, int bh))
            return BareWindow.Run(bareFile, bw, bh);
        if (args is ["--help" or "-h"])
        {
            Console.WriteLine(Usage);
            return 0;
        }
        var (options, error) = Table.Parse(args, new Options(7, 1280, 720, null));
        // Exit code 2 means a wrong command line; 1 means the measurement could not be made.
        if (options == null)
        {
            Console.Error.WriteLine($"TicketGulch bench startup: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (DisplayCheck.MissingReason() is { } missing)
        {
            log(DisplayCheck.Line(missing));
            return 1;
        }

        var command = Command(options.Exe);
        var view = CanvasView.Fit(options.Width, options.Height);
        var scratch = Directory.CreateTempSubdirectory("ticket-gulch-startup-");
        try
        {
            // Composed and written before any start is timed, so the bare window's figures hold
            // none of the cost of making the picture.
            var (rgba, w, h, pictures, labels) = FirstFramePicture.Compose(view);
            var picture = Path.Combine(scratch.FullName, "first-frame.rgba");
            BareWindow.WritePicture(picture, w, h, rgba);
            string size = $"{options.Width}x{options.Height}";
            log($"startup: {options.Runs} starts each of {string.Join(' ', command)}, window {size}; " +
                $"the first frame shows {pictures} picture(s)" + (labels > 0 ? $" and {labels} label(s) the bare window leaves out" : ""));

            var kinds = new[] { "bare", "cold", "warm" };
            var results = kinds.ToDictionary(k => k, _ => new List<Dictionary<string, double>>());
            var warmCache = Path.Combine(scratch.FullName, "cache-warm");
            // Cold and warm starts get the same arguments and the same save folder under scratch;
            // only their cache folder differs.
            string[] gameArgs = ["--scene", "Splash", "--mute", "--data-dir", Path.Combine(scratch.FullName, "save"), "--size", size];
            // One start, not counted, leaves the first frame's pictures in the warm cache.
            if (Start(command, gameArgs, scratch.FullName, warmCache) == null) return 1;
            for (int run = 0; run < options.Runs; run++)
            {
                // Turn about, so no kind always starts on a machine another has just warmed.
                for (int k = 0; k < kinds.Length; k++)
                {
                    // Run 0 goes bare, cold, warm; run 1 cold, warm, bare; run 2 warm, bare, cold;
                    // run 3 is as run 0.
                    var kind = kinds[(run + k) % kinds.Length];
                    // The run number in the cold folder's name gives each cold start a cache that
                    // no earlier start has filled.
                    var marks = kind switch
                    {
                        "bare" => Start(command, ["bench", "startup", "--bare", picture, size], scratch.FullName, null),
                        "cold" => Start(command, gameArgs, scratch.FullName, Path.Combine(scratch.FullName, $"cache-cold-{run}")),
                        _ => Start(command, gameArgs, scratch.FullName, warmCache),
                    };
                    // One failed start ends the benchmark without a report. Start has already
                    // written the reason, and the finally block still removes the scratch folder.
                    if (marks == null) return 1;
                    results[kind].Add(marks);
                }
            }
            Report(results["bare"], results["cold"], results["warm"], log);
            return 0;
        }
        finally
        {
            // An exception leaving this block would replace the result, so a folder that can't be
            // deleted for an IOException is left behind.
            try { scratch.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static void Report(List<Dictionary<string, double>> bare, List<Dictionary<string, double>> cold,
        List<Dictionary<string, double>> warm, Action<string> log)
    {
        var c = CultureInfo.InvariantCulture;
        // Sorted ascending, so Row can take the first as the minimum and the last as the maximum.
        // Starts without the mark are left out.
        double[] Times(List<Dictionary<string, double>> runs, string mark) =>
            runs.Where(r => r.ContainsKey(mark)).Select(r => r[mark]).Order().ToArray();
        // The middle element, or the upper of the two middle ones: index 3 of 7 starts, index 4 of
        // 8.
        double Median(List<Dictionary<string, double>> runs, string mark) =>
            Times(runs, mark) is { Length: > 0 } ms ? ms[ms.Length / 2] : double.NaN;
        void Row(string label, List<Dictionary<string, double>> runs, string mark)
        {
            var ms = Times(runs, mark);
            log(ms.Length == 0
                ? string.Format(c, "  {0,-44} -", label)
                : string.Format(c, "  {0,-44} median {1,6:F0}   min {2,6:F0}   max {3,6:F0}", label, ms[ms.Length / 2], ms[0], ms[^1]));
        }
        log("milliseconds from the process's start:");
        foreach (var (label, runs) in new[] { ("bare window", bare), ("game, no cache", cold), ("game, first frame's pictures cached", warm) })
        {
            // Every mark seen in at least one start gets a row, ordered by median so the rows read
            // as the start unfolds.
            var names = runs.SelectMany(r => r.Keys).Distinct().OrderBy(n => Median(runs, n));
            foreach (var name in names) Row($"{label}: {name}", runs, name);
        }
        // Start refuses a run without this mark and at least one run is made, so all three medians
        // exist. A cold median of 600 against a bare 200 prints 3.00.
        double b = Median(bare, StartupProbe.FirstFrame);
        log(string.Format(c, "first frame against the bare window (medians): {0:F2} times without the cache, {1:F2} times with it",
            Median(cold, StartupProbe.FirstFrame) / b, Median(warm, StartupProbe.FirstFrame) / b));
    }

    /// <summary>Starts one process and reads its marks, as milliseconds from just before its start; null when it failed.</summary>
    private static Dictionary<string, double>? Start(string[] command, string[] args, string folder, string? cache)
    {
        var info = new ProcessStartInfo(command[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var a in command[1..].Concat(args)) info.ArgumentList.Add(a);
        // Without this the child attaches no probe and prints no marks, and Start would count it
        // as failed.
        info.Environment[StartupProbe.Variable] = "1";
        if (cache != null) info.Environment[TicketGulch.Art.FirstFrameCache.FolderVariable] = cache;
        // Taken before Process.Start, so creating the process and loading its runtime count
        // towards every mark.
        long t0 = DateTime.UtcNow.Ticks;
        using var p = Process.Start(info)!;
        // Both pipes are drained while the child runs; one left unread could fill up and block the
        // child until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"startup: {string.Join(' ', args)} did not close within 60 s");
            return null;
        }
        p.WaitForExit();
        var marks = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in stdout.Result.Split('\n'))
        {
            // Other output may share the stream, so only lines with the probe's prefix are read.
            if (!line.StartsWith(StartupProbe.Prefix, StringComparison.Ordinal)) continue;
            var parts = line[StartupProbe.Prefix.Length..].Trim().Split(' ');
            // A tick is 100 ns: a mark 5,000,000 ticks after t0 becomes 500 ms. Lines that don't
            // split into a name and a number are skipped.
            if (parts.Length == 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks))
                marks[parts[0]] = (ticks - t0) / (double)TimeSpan.TicksPerMillisecond;
        }
        if (p.ExitCode != 0 || !marks.ContainsKey(StartupProbe.FirstFrame))
        {
            Console.Error.WriteLine($"startup: {string.Join(' ', args)} failed (exit code {p.ExitCode}): {stderr.Result.Trim()}");
            return null;
        }
        return marks;
    }

    /// <summary>How to start the game: the given file, or this process's own program.</summary>
    private static string[] Command(string? exe)
    {
        // A .dll needs the dotnet host to run it. The path is made absolute because the child's
        // working directory is the scratch folder, where a relative one could point elsewhere.
        if (exe != null)
            return exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? ["dotnet", Path.GetFullPath(exe)] : [Path.GetFullPath(exe)];
        var self = Environment.ProcessPath ?? "dotnet";
        // Under the dotnet host the process path names the host, so the assembly must be passed as
        // its first argument.
        return Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? [self, typeof(StartupBench).Assembly.Location]
            : [self];
    }
}

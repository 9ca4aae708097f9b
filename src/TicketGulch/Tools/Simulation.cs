/*
 * Splits a run into shares, plays each in a child process and merges the tallies the children
 * print. Run starts one reader thread per child; each thread parses prefixed lines from the
 * child's standard output and fills its own slot in the shared arrays. RunWorker is the other end,
 * playing its share with one SpinPlayer and writing those lines. The merge starts only after every
 * thread has been joined and no worker has reported an error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace TicketGulch.Tools;

/// <summary>
/// A run of played spins spread over several processes (the player state is process-wide, so one
/// process plays one player). Each worker is this program started as
/// <c>simulate --worker-first F</c>; it reports its progress and, at the end, its tally as lines on
/// its standard output.
/// </summary>
public static class Simulation
{
    /// <summary>
    /// These prefixes are the protocol between RunWorker and Run; a line starting with none of them
    /// is ignored.
    /// </summary>
    public const string ProgressLine = "progress ";
    public const string MiniGameLine = "minigame ";
    public const string TallyLine = "tally ";
    private const int ProgressEvery = 250;

    /// <summary>The result of a run.</summary>
    public sealed record Outcome(SpinTally Tally, bool MiniGamePlayed, TimeSpan Took, int Workers);

    /// <summary>
    /// Plays <paramref name="spins"/> spins at <paramref name="bet"/> on <paramref name="workers"/>
    /// processes of <paramref name="program"/> (this program when null); <paramref name="progress"/>
    /// hears the number of spins played so far.
    /// </summary>
    public static Outcome Run(int bet, long spins, int seed, int workers, Action<long>? progress = null, string? program = null)
    {
        var watch = Stopwatch.StartNew();
        // No more workers than spins, so each has at least one to play, and never fewer than one
        // worker.
        workers = (int)Math.Max(1, Math.Min(workers, spins));
        var done = new long[workers];
        var tallies = new SpinTally?[workers];
        var miniGame = new bool[workers];
        var errors = new List<string>();
        var threads = new List<Thread>();
        // Guarded by its own lock, because the reader threads add to it while the cancel handler
        // may be walking it.
        var started = new List<Process>();
        // Stopping the run stops its workers too.
        ConsoleCancelEventHandler stop = (_, _) =>
        {
            // The list keeps processes that their threads have already disposed; Kill throws on
            // those, and the catch lets the loop reach the rest.
            lock (started)
                foreach (var p in started)
                    try { p.Kill(); } catch (InvalidOperationException) { } // already gone
        };
        Console.CancelKeyPress += stop;
        long first = 0;
        for (int w = 0; w < workers; w++)
        {
            // The remainder goes to the first workers: 10 spins on 4 workers make 3, 3, 2 and 2,
            // starting at 0, 3, 6 and 8.
            long share = spins / workers + (w < spins % workers ? 1 : 0);
            // The lambda would otherwise capture the loop variable itself, which moves on while
            // the thread runs.
            int index = w;
            var psi = WorkerStart(program, bet, share, WorkerSeed(seed, w), first);
            first += share;
            var thread = new Thread(() =>
            {
                using var process = Process.Start(psi) ?? throw new InvalidOperationException("A worker did not start.");
                lock (started) started.Add(process);
                // Read alongside standard output: a worker that filled an unread error pipe would
                // block, and the loop below would wait for it forever.
                var stderr = process.StandardError.ReadToEndAsync();
                for (string? line; (line = process.StandardOutput.ReadLine()) != null;)
                {
                    if (line.StartsWith(ProgressLine, StringComparison.Ordinal))
                    {
                        // A worker reports its running count, not an increment, so the slot is
                        // replaced; slots of 500 and 250 report 750.
                        Interlocked.Exchange(ref done[index], long.Parse(line[ProgressLine.Length..], CultureInfo.InvariantCulture));
                        // Called on the reader threads, so the callback may run on several at
                        // once.
                        progress?.Invoke(done.Sum());
                    }
                    else if (line.StartsWith(MiniGameLine, StringComparison.Ordinal))
                        miniGame[index] = line.EndsWith("true", StringComparison.Ordinal);
                    else if (line.StartsWith(TallyLine, StringComparison.Ordinal))
                        tallies[index] = JsonSerializer.Deserialize<SpinTally>(line[TallyLine.Length..]);
                }
                process.WaitForExit();
                // A missing tally counts as a failure even with exit code 0, which is why the
                // merge can rely on every slot being filled.
                if (process.ExitCode != 0 || tallies[index] == null)
                    lock (errors) errors.Add($"worker {index + 1} stopped with code {process.ExitCode}: {stderr.Result.Trim()}");
            }) { IsBackground = true };
            thread.Start();
            threads.Add(thread);
        }
        foreach (var t in threads) t.Join();
        Console.CancelKeyPress -= stop;
        // One failed worker voids the whole run; the messages of all that failed are joined into
        // one exception.
        if (errors.Count > 0) throw new InvalidOperationException(string.Join(Environment.NewLine, errors));

        // Merge does not carry the bet over, and the mini game's mean pay is scaled by it, so it
        // is set here.
        var total = new SpinTally { Bet = bet };
        foreach (var t in tallies) total.Merge(t!);
        return new Outcome(total, miniGame.All(m => m), watch.Elapsed, workers);
    }

    /// <summary>
    /// Gives each worker its own sequence: seed 1 yields 1000004 for worker 0 and 1007923 for
    /// worker 1. Overflow wraps. Changing the number of workers changes the spins played, even with
    /// the same seed.
    /// </summary>
    private static int WorkerSeed(int seed, int worker) => unchecked(seed * 1_000_003 + worker * 7_919 + 1);

    private static ProcessStartInfo WorkerStart(string? program, int bet, long spins, int seed, long first)
    {
        string[] args = ["simulate", "--worker-first", Text(first), "--spins", Text(spins), "--bet", Text(bet), "--seed", Text(seed)];
        string assembly = program ?? typeof(Simulation).Assembly.Location;
        string apphost = Path.Combine(Path.GetDirectoryName(assembly)!, OperatingSystem.IsWindows() ? "TicketGulch.exe" : "TicketGulch");
        // Prefers the executable beside the assembly; failing that, the dotnet host runs the
        // assembly, whose path must then precede the other arguments.
        var psi = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet");
        if (!File.Exists(apphost)) psi.ArgumentList.Add(assembly);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        // Redirecting the streams requires starting without the shell.
        psi.UseShellExecute = false;
        return psi;
    }

    private static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>One worker's share, played in this process and reported on standard output.</summary>
    public static int RunWorker(ToolArgs options)
    {
        var player = new SpinPlayer(options.Bet ?? 1, options.Seed);
        // Written in lower case by hand because Run compares ordinally, and a bool's own text is
        // "True".
        Console.WriteLine(MiniGameLine + (player.PlaysMiniGame ? "true" : "false"));
        var tally = new SpinTally { Bet = options.Bet ?? 1 };
        for (long i = 1; i <= options.Spins; i++)
        {
            var sample = player.PlayOne();
            tally.Add(sample);
            // Add leaves mismatches alone, so they are counted here.
            if (!sample.Consistent) tally.Mismatches++;
            // The last spin reports too: 600 spins give 250, 500 and 600.
            if (i % ProgressEvery == 0 || i == options.Spins) Console.WriteLine(ProgressLine + Text(i));
        }
        // The JSON has to stay on one line, since Run reads the tally as a single line.
        Console.WriteLine(TallyLine + JsonSerializer.Serialize(tally));
        // Zero even with mismatches: they travel in the tally, and another code would make Run
        // discard the share as a failed worker.
        return 0;
    }
}

/*
 * Compares two records of the same run, the journal the self-playing game writes and the save.json
 * it leaves, to show that a kill loses no decided Ticket. The test method starts parallel chains
 * that share one display and one Tally, while each chain has its own folder and Random. A chain
 * starts the game, waits for the journal's start line, ends the process and only then reads both
 * records. The balance found on disk is the base for the next run, so a chain's runs must stay in
 * order. Its last run is closed with SIGTERM and held to a stricter check.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using TicketGulch.Tests.Desktop.Window;
using TicketGulch.Tools;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// The real executable, playing itself in a window (automatic spinning, daily bonuses, offers taken,
/// coffins and eggs picked: <see cref="SelfPlay"/>), killed with SIGKILL at random moments and
/// started again on the same save, over and over. After each kill the save on disk must hold exactly
/// the balance the game started from, plus every credit and minus every stake it decided, up to the
/// last frame that ended; of a frame cut short, the decisions saved so far. Each start must then
/// begin from exactly that balance. Several chains of runs go side by side on one display; with
/// eight games at once it runs apart from the other tests, whose windows' timing it would starve.
/// </summary>
[Collection("AllCores")]
[Trait("Category", "Window")]
public sealed class KillTests(ITestOutputHelper output)
{
    /// <summary>
    /// Shared out among the chains and rounded up: (112 + 8 - 1) / 8 = 14 kills in each chain, 112
    /// in all.
    /// </summary>
    private const int Runs = 112;
    private const int Chains = 8;
    private const int Opening = 1_000_000;
    private static readonly TimeSpan StartWithin = TimeSpan.FromSeconds(60);

    /// <summary>What one run's journal says: where it started, what it decided frame by frame, what it went through.</summary>
    private sealed record Journal(long? Start, List<long> Framed, List<long> Unframed, List<string> Events)
    {
        /// <summary>
        /// The lines "s 100", "d -15", "f", "d 40" give Start 100, Framed [-15] and Unframed [40].
        /// A missing file, or one with no whole line yet, gives an empty journal with a null Start,
        /// so this can be polled while the game is still starting.
        /// </summary>
        public static Journal Read(string path)
        {
            long? start = null;
            var framed = new List<long>();
            var pending = new List<long>();
            var events = new List<string>();
            string text = File.Exists(path) ? File.ReadAllText(path) : "";
            // A line the kill cut short has no end: it was never written whole.
            int end = text.LastIndexOf('\n');
            foreach (var line in (end < 0 ? "" : text[..end]).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.StartsWith("s ", StringComparison.Ordinal)) start = long.Parse(line[2..], CultureInfo.InvariantCulture);
                else if (line.StartsWith("d ", StringComparison.Ordinal)) pending.Add(long.Parse(line[2..], CultureInfo.InvariantCulture));
                else if (line == "f")
                {
                    // A frame's end settles the decisions read since the last one; what is still
                    // pending after the last line belongs to the frame cut short.
                    framed.AddRange(pending);
                    pending.Clear();
                }
                else if (line.StartsWith("e ", StringComparison.Ordinal)) events.Add(line[2..]);
            }
            return new Journal(start, framed, pending, events);
        }

        public int Decisions => Framed.Count + Unframed.Count;
        public IEnumerable<long> All => Framed.Concat(Unframed);
    }

    /// <summary>
    /// The chains' threads write here together, so the counters are fields that Interlocked can
    /// take by reference and the collections are concurrent. The test method reads them once the
    /// chains have ended.
    /// </summary>
    private sealed class Tally
    {
        public int Runs, KillsWhileOwed, Stakes, Credits, Failures;
        public long Lost;
        public readonly ConcurrentDictionary<string, int> Events = new();
        public readonly ConcurrentQueue<string> Problems = new();
    }

    [WindowFact]
    public void KilledAtAnyMomentTheGameLosesNoTicketItDecided()
    {
        var display = TestDisplay.Acquire();
        Assert.NotNull(display);
        var tally = new Tally();
        var clock = Stopwatch.StartNew();
        // A chain spends its life sleeping and waiting on a process, so LongRunning asks for a
        // thread outside the pool's usual workers.
        var chains = Enumerable.Range(0, Chains)
            .Select(c => Task.Factory.StartNew(() => Chain(c, display!, (Runs + Chains - 1) / Chains, tally), TaskCreationOptions.LongRunning))
            .ToArray();
        // Chain turns its exceptions into problems in the tally, so one broken chain does not keep
        // the summary from being printed.
        Task.WaitAll(chains);

        string summary = $"{tally.Runs} runs killed with SIGKILL ({tally.KillsWhileOwed} while the save held Tickets still owed), " +
                         $"{tally.Stakes} stakes and {tally.Credits} credits decided, {tally.Lost} Tickets lost, {tally.Failures} failures, in {clock.Elapsed.TotalSeconds:F0} s; " +
                         "seen: " + string.Join(", ", tally.Events.OrderBy(e => e.Key).Select(e => $"{e.Key} {e.Value}"));
        output.WriteLine(summary);
        Console.WriteLine("Kill test: " + summary);
        Assert.True(tally.Problems.IsEmpty, string.Join("\n", tally.Problems));
        Assert.True(tally.Runs >= 100, summary);
        // The runs went through what they are meant to: spins, both kinds of box, coffins and eggs.
        foreach (var seen in new[] { "spin", "box Daily Bonus", "box Get a Reward", "coffin", "egg" })
            Assert.True(tally.Events.GetValueOrDefault(seen) > 0, $"no run saw \"{seen}\": {summary}");
        Assert.True(tally.KillsWhileOwed > 0, $"no kill came while something was owed: {summary}");
    }

    private void Chain(int chain, string display, int runs, Tally tally)
    {
        // The fixed seed repeats a chain's scenes, game seeds and planned delays from one test run
        // to the next. The draws come in order (scene, game seed, kill moment), so an added draw
        // shifts all that follow.
        var random = new Random(1000 + chain);
        string folder = Directory.CreateTempSubdirectory("tg-kill-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "save.json"),
                $"{{\"version\":1,\"ints\":{{\"Bet\":3,\"FirstTime\":{(chain % 2)},\"Music\":1,\"Purchased\":0,\"Sound\":1,\"Tickets\":{Opening}}}," +
                "\"texts\":{\"NextBonus\":\"3155378975999999999\"}}");
            long balance = Opening;
            // One start more than there are kills: the extra one proves that the balance left by
            // the last kill is loaded too, and then closes normally.
            for (int run = 0; run <= runs; run++)
            {
                bool last = run == runs;
                string journal = Path.Combine(folder, $"journal-{run}.txt");
                string scene = random.Next(3) == 0 ? "Title Screen" : "Game";
                // Disposed at the end of each pass and on an early return, so no game outlives its
                // run or holds the folder when it is deleted.
                using var game = Start(folder, journal, display, scene, random.Next());
                var started = WaitFor(journal, j => j.Start != null, StartWithin, game);
                string where = $"chain {chain}, run {run} ({scene})";
                // With a wrong start the later sums would have no sound base, so the chain ends
                // here instead of reporting the same error again and again.
                if (started.Start != balance)
                {
                    Problem(tally, $"{where}: started from {started.Start?.ToString(CultureInfo.InvariantCulture) ?? "nothing"} " +
                                   $"but the last run left {balance} on disk; it said:\n{game.Stderr}");
                    return;
                }

                if (last)
                {
                    Thread.Sleep(1500);
                    Signal(game.Process, "TERM");
                    if (!game.Process.WaitForExit(20000)) Problem(tally, $"{where}: did not close on SIGTERM");
                }
                else
                {
                    KillAtARandomMoment(game, journal, random);
                }

                // Read only after the process has ended; read earlier, the journal and the save
                // could come from different moments.
                var j = Journal.Read(journal);
                var save = Saved(folder);
                long framed = balance + j.Framed.Sum();
                // The save may stop after any decision of the unfinished frame, but not before the
                // finished ones. From 1000, with framed [-15, 40] and unframed [-15, 100], the
                // balances accepted are 1025, 1010 and 1110.
                var acceptable = new List<long> { framed };
                foreach (var d in j.Unframed) acceptable.Add(acceptable[^1] + d);
                // Coffin events carry more text after the word, so they are counted under one key,
                // the one the test looks up at the end.
                foreach (var e in j.Events) tally.Events.AddOrUpdate(e.StartsWith("coffin", StringComparison.Ordinal) ? "coffin" : e, 1, (_, n) => n + 1);
                Interlocked.Add(ref tally.Stakes, j.All.Count(d => d < 0));
                Interlocked.Add(ref tally.Credits, j.All.Count(d => d > 0));
                if (!last)
                {
                    Interlocked.Increment(ref tally.Runs);
                    if (save.Owed > 0) Interlocked.Increment(ref tally.KillsWhileOwed);
                }
                // A normal close has no excuse for a half-saved frame: the save must hold the full
                // sum and the journal must end on a finished frame.
                if (!(last ? save.Tickets == acceptable[^1] && j.Unframed.Count == 0 : acceptable.Contains(save.Tickets)))
                {
                    // Counts only a shortfall below the lowest accepted balance: with 1010 the
                    // lowest and 995 saved, 15 are lost. A save with too many Tickets is still a
                    // problem but adds 0 here.
                    Interlocked.Add(ref tally.Lost, Math.Max(0, acceptable.Min() - save.Tickets));
                    Problem(tally, $"{where}: the save holds {save.Tickets} Tickets (owed {save.Owed}) but the run started from {balance} " +
                                   $"and decided [{string.Join(", ", j.Framed)}] then, in the frame cut short, [{string.Join(", ", j.Unframed)}]");
                    return;
                }
                if (save.Bet != 3) Problem(tally, $"{where}: the save holds the bet {save.Bet}, not the player's 3");
                if (last && game.Process.ExitCode != 0) Problem(tally, $"{where}: exit code {game.Process.ExitCode}; it said:\n{game.Stderr}");
                // Taken from the disk and not from the journal's sum, since a kill inside a frame
                // may leave any of the accepted balances.
                balance = save.Tickets;
            }
        }
        catch (Exception e)
        {
            // A game that closes by itself or never reaches its start line arrives here as an
            // exception from WaitFor or KillAtARandomMoment.
            Problem(tally, $"chain {chain}: {e}");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static void Problem(Tally tally, string what)
    {
        Interlocked.Increment(ref tally.Failures);
        tally.Problems.Enqueue(what);
    }

    /// <summary>
    /// Kills the game at a moment of its life chosen at random: half the time anywhere in the first
    /// eight seconds of play, half the time a little after one of its first few decisions, where a
    /// count, a box or a prize is most likely to be on its way.
    /// </summary>
    private static void KillAtARandomMoment(RunningGame game, string journal, Random random)
    {
        if (random.Next(2) == 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(random.NextDouble() * 8));
        }
        else
        {
            int after = 1 + random.Next(6);
            // Waits for 1 to 6 decisions; if they have not come after 12 seconds, orKill lets the
            // kill go ahead instead of failing the run.
            WaitFor(journal, j => j.Decisions >= after, TimeSpan.FromSeconds(12), game, orKill: true);
            Thread.Sleep(TimeSpan.FromSeconds(random.NextDouble() * 1.5));
        }
        // A game already gone would make the kill prove nothing, so its own exit is reported as a
        // failure.
        if (game.Process.HasExited) throw new InvalidOperationException("the game closed by itself; it said:\n" + game.Stderr);
        game.Process.Kill();
        // Kill only sends the signal; the caller reads the save next, so the process must be gone
        // first.
        game.Process.WaitForExit();
    }

    /// <summary>
    /// Reads the whole journal anew about every 10 ms. The condition is tested before the exit
    /// check, so a journal that got there counts even if the game has closed since.
    /// </summary>
    private static Journal WaitFor(string journal, Func<Journal, bool> condition, TimeSpan within, RunningGame game, bool orKill = false)
    {
        var deadline = DateTime.UtcNow + within;
        while (true)
        {
            var j = Journal.Read(journal);
            if (condition(j)) return j;
            if (game.Process.HasExited) throw new InvalidOperationException("the game closed by itself; it said:\n" + game.Stderr);
            if (DateTime.UtcNow > deadline)
            {
                if (orKill) return j;
                throw new TimeoutException($"the game's journal did not get there within {within.TotalSeconds} s; it said:\n" + game.Stderr);
            }
            Thread.Sleep(10);
        }
    }

    private sealed record SaveState(int Tickets, int Owed, int Bet);

    private static SaveState Saved(string folder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "save.json")));
        var ints = doc.RootElement.GetProperty("ints");
        // A key absent from the save reads as 0, so a save without "Owed" counts as owing nothing.
        int Get(string key) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        return new SaveState(Get("Tickets"), Get("Owed"), Get("Bet"));
    }

    private sealed class RunningGame(Process process) : IDisposable
    {
        private readonly StringBuilder stderr = new();
        public Process Process { get; } = process;

        public string Stderr
        {
            get { lock (stderr) return stderr.ToString(); }
        }

        /// <summary>
        /// Call once, right after the start. Both pipes must be drained, or a game that fills one
        /// would block on its next write; standard output is thrown away and errors are kept for
        /// the failure messages.
        /// </summary>
        public void Listen()
        {
            Process.OutputDataReceived += (_, _) => { };
            Process.ErrorDataReceived += (_, e) =>
            {
                // The handler runs on another thread than the chain reading Stderr, hence the
                // lock. Null data marks the end of the stream.
                if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data);
            };
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public void Dispose()
        {
            // After a kill or a clean close the process is already gone; this branch ends a game
            // left running by a failed check or an exception.
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit(5000);
            }
            Process.Dispose();
        }
    }

    private static RunningGame Start(string folder, string journal, string display, string scene, int seed)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        // ArgumentList passes each entry as one argument, so "Title Screen" keeps its space
        // without quoting.
        info.ArgumentList.Add(GameProcess.FindGame());
        foreach (var a in new[] { "--data-dir", folder, "--mute", "--ads", "instant", "--scene", scene, "--size", "320x180",
                     "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment[SelfPlay.Variable] = journal;
        var game = new RunningGame(Process.Start(info)!);
        game.Listen();
        return game;
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, so a polite SIGTERM goes through the kill command. The
    /// wait is for that command, not for the game to close.
    /// </summary>
    private static void Signal(Process process, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill")
        {
            ArgumentList = { "-" + signal, process.Id.ToString(CultureInfo.InvariantCulture) },
            UseShellExecute = false,
        })!;
        kill.WaitForExit();
    }
}

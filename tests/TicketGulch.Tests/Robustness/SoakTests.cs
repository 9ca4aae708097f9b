/*
 * Plays the game through a GameRig for a set number of spins and compares the last tenth of the
 * run with the first. Each pass of the loop lets Answer react while the reels stand still,
 * advances one frame and records the peaks of objects and tweens. The shared SessionStats.Current
 * ends the loop and paces the clock jumps and samples, so it is reset before the rig opens. Fixed
 * seeds make the player's choices repeatable.
 */
using System.Diagnostics;
using TicketGulch.Engine;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;
using TicketGulch.Game.State;
using TicketGulch.Tools;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// A long session on the machine with automatic spinning: the offers answered either way, the
/// advertisements watched or closed, the coffins and eggs picked, a daily bonus every 20 hours of
/// the clock. Live objects, running tweens and the managed heap must be as flat at the end as they
/// were a tenth of the way in. The default is 2,000 spins (about 10 s); TG_SOAK_SPINS=1000000
/// runs the full soak (docs/robustness.md says how long it takes).
/// </summary>
[Collection("GlobalState")]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const double ReelFrame = 1.0 / 60;
    private const double WaitFrame = GameTime.MaxFrameSeconds;

    /// <summary>
    /// Text that is no whole number, zero or a negative number gives 2,000; so does 1,000,000
    /// written with commas, which long.TryParse refuses here.
    /// </summary>
    private static long SpinsToRun =>
        long.TryParse(Environment.GetEnvironmentVariable("TG_SOAK_SPINS"), out long n) && n > 0 ? n : 2_000;

    private static SeededRandom eggs = new(78);

    private sealed record Sample(long Spins, int MaxObjects, int MaxTweens, long HeapBytes);

    [Fact]
    public void AutomaticSpinningForALongSessionLeavesNothingBehind()
    {
        SessionStats.Current.Reset();
        long spins = SpinsToRun;
        var rig = new GameRig(seed: 5) { FullCheckEvery = 4 };
        var answers = new Random(77);
        eggs = new SeededRandom(78);
        rig.Open(SceneNames.Game);
        var picker = new MiniGamePicker(rig.Host);
        var game = rig.Game!;
        game.AutoSpin.IsOn = true;
        rig.Host.Click(game.ButtonSpin.GetComponent<Button>()!);

        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var samples = new List<Sample>();
        // The steps are an eighth and a tenth of the run: 250 and 200 for 2,000 spins. In very
        // short runs the division gives 0, and the floor of 1 keeps the thresholds moving.
        long nextBonus = Math.Max(1, spins / 8);
        long nextSample = Math.Max(1, spins / 10);
        int windowObjects = 0, windowTweens = 0;
        long lastSpins = 0;
        double sinceSpin = 0;
        var clock = Stopwatch.StartNew();

        while (SessionStats.Current.Spins < spins)
        {
            // Read once before the frame, so that the frame length and the choice to answer agree.
            bool fast = game.ReelsSpinning;
            double frame = fast ? ReelFrame : WaitFrame;
            if (!fast) Answer(rig, game, picker, answers, seen);
            rig.Frame(frame);
            windowObjects = Math.Max(windowObjects, rig.Objects);
            windowTweens = Math.Max(windowTweens, rig.Engine.Tweens.Count);

            long done = SessionStats.Current.Spins;
            // Adds up game seconds, not real time, since the spin count last changed, so a stuck
            // screen ends the run instead of looping forever.
            sinceSpin = done == lastSpins ? sinceSpin + frame : 0;
            lastSpins = done;
            if (sinceSpin > 600)
                throw new Xunit.Sdk.XunitException($"No spin for ten minutes after {done} spins: {rig.Describe()}");
            // The clock runs about 7 s a spin; it is moved on now and then so the daily bonus comes too.
            if (done >= nextBonus)
            {
                rig.Host.JumpClock(TimeSpan.FromHours(20));
                nextBonus += Math.Max(1, spins / 8);
            }
            if (done >= nextSample)
            {
                samples.Add(new Sample(done, windowObjects, windowTweens, Heap()));
                // Cleared after each sample, or an early peak would be reported again for every
                // later tenth.
                windowObjects = windowTweens = 0;
                nextSample += Math.Max(1, spins / 10);
            }
        }

        output.WriteLine($"{SessionStats.Current.Spins} spins, {rig.Frames} frames in {clock.Elapsed.TotalSeconds:F1} s; " +
                         $"{SessionStats.Current.MiniGames} egg picks, balance {rig.Settled}");
        output.WriteLine(string.Join(", ", seen.Select(p => $"{p.Key} {p.Value}")));
        foreach (var s in samples)
            output.WriteLine($"after {s.Spins,8} spins: at most {s.MaxObjects} objects, {s.MaxTweens} tweens; heap {s.HeapBytes / 1024.0:F0} KB");

        // What is built once during the first tenth is part of the baseline and does not count as
        // growth. The margins allow small swings: a first peak of 300 objects passes at 320 and
        // fails at 321.
        var first = samples[0];
        var last = samples[^1];
        Assert.True(last.MaxObjects <= first.MaxObjects + 20, $"objects grew from {first.MaxObjects} to {last.MaxObjects}");
        Assert.True(last.MaxTweens <= first.MaxTweens + 4, $"tweens grew from {first.MaxTweens} to {last.MaxTweens}");
        Assert.True(last.HeapBytes <= first.HeapBytes + 256 * 1024,
            $"the managed heap grew from {first.HeapBytes / 1024} KB to {last.HeapBytes / 1024} KB");
        // Flat numbers prove little if nothing interrupted the spins, so all four kinds must have
        // come up at least once.
        Assert.All(["box Daily Bonus", "box Get a Reward", "coffins", "eggs"], what => Assert.Contains(what, seen.Keys));
    }

    /// <summary>What the player does between spins: answers boxes, picks coffins and eggs, keeps automatic spinning on.</summary>
    private static void Answer(GameRig rig, GameController game, MiniGamePicker picker, Random answers, Dictionary<string, int> seen)
    {
        void Count(string what) => seen[what] = seen.GetValueOrDefault(what) + 1;
        // An open box is answered before anything else, and the return leaves other input to a
        // later frame.
        if (OpenBox(rig.Engine) is { } box)
        {
            Count("box " + box.Title.Text);
            rig.Engine.QueueKey(answers.Next(3) == 0 ? Key.Escape : Key.Enter);
            return;
        }
        if (game.AdBonus is { AcceptsPick: true })
        {
            Count("coffins");
            // Next(3) gives 0 to 2, so this relies on Digit1 to Digit3 being consecutive enum
            // values.
            rig.Engine.QueueKey(Key.Digit1 + answers.Next(3));
            return;
        }
        // Counts the waiting frames on which eggs could be picked, not the picks themselves.
        if (game.Minigame is { AcceptsPicks: true, GameObject.ActiveInHierarchy: true }) Count("eggs");
        picker.PickIfAsked(eggs);
        if (!game.AutoSpin.IsOn && !game.ReelsSpinning) rig.Engine.QueueKey(Key.A);
        else if (game.ButtonSpin.GetComponent<Button>()!.Interactable) rig.Engine.QueueKey(Key.Space);
    }

    private static MessageBox? OpenBox(GameEngine engine)
    {
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (Find(roots[i]) is { } box) return box;
        return null;

        static MessageBox? Find(GameObject o)
        {
            // Stopping here skips the children too, so ActiveSelf is enough to know that a box
            // found is active all the way up.
            if (!o.ActiveSelf) return null;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is MessageBox { Answered: false } box) return box;
            var children = o.Children;
            for (int i = 0; i < children.Count; i++)
                if (Find(children[i]) is { } found) return found;
            return null;
        }
    }

    private static long Heap()
    {
        // The first collection queues unreachable objects that have finalizers, the wait lets
        // those run, and the second frees what they held; otherwise garbage would pass for growth.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}

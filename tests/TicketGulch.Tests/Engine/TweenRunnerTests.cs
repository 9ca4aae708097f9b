/*
 * Pins down the order, values and number of callbacks by driving a TweenRunner directly through
 * Advance, without an engine. Start calls progress at once with the from value; an Advance then
 * visits the running tweens newest first, calling progress and, in the frame that reaches the
 * duration, completion. Callbacks may start, restart or clear tweens in the middle of that pass,
 * and many tests cover what the pass does then. xUnit makes a new runner and log for each test.
 * Quarter and half second frames are exact in binary floats, which is why many values are compared
 * without a tolerance.
 */
using TicketGulch.Engine;

namespace TicketGulch.Tests.Engine;

public class TweenRunnerTests
{
    private readonly TweenRunner tweens = new();
    private readonly List<string> log = [];

    /// <summary>Starts a tween that writes "name:value" for each progress call and "name:done" on completion.</summary>
    private void StartLogged(string name, string key, float from = 0f, float to = 1f, float seconds = 1f,
        Ease ease = Ease.Linear) =>
        tweens.Start(key, from, to, seconds, ease, v => log.Add($"{name}:{v}"), () => log.Add($"{name}:done"));

    [Fact]
    public void Start_calls_progress_with_the_from_value_inside_the_call()
    {
        var values = new List<float>();
        bool completed = false;

        tweens.Start("Fade", 3f, 9f, 1f, Ease.Linear, values.Add, () => completed = true);

        // Nothing has been advanced, so the 3 comes from Start itself.
        Assert.Equal([3f], values);
        Assert.False(completed);
        Assert.True(tweens.IsRunning("Fade"));
        Assert.Equal(1, tweens.Count);
    }

    [Fact]
    public void Starting_a_key_again_drops_the_old_tween_without_any_callback()
    {
        StartLogged("old", "Move", seconds: 1f);
        StartLogged("other", "Other", seconds: 1f);
        tweens.Advance(0.25f);
        log.Clear();

        // The old tween had 0.75 s left and the eight frames last 2 s, so it would show up in the
        // log if it were still running. The new one takes two frames: 10 from its start, then 15
        // and 20.
        StartLogged("new", "Move", from: 10f, to: 20f, seconds: 0.5f);
        for (int i = 0; i < 8; i++) tweens.Advance(0.25f);

        Assert.DoesNotContain(log, e => e.StartsWith("old:"));
        Assert.Equal(["new:10", "new:15", "new:20", "new:done"], log.Where(e => e.StartsWith("new:")));
        Assert.Equal(["other:0.5", "other:0.75", "other:1", "other:done"], log.Where(e => e.StartsWith("other:")));
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void The_new_tweens_from_call_comes_before_the_old_one_is_dropped()
    {
        tweens.Start("Move", 0f, 1f, 1f, Ease.Linear, null);
        bool oldStillRunning = false;

        // The callback runs inside Start and finds the key still held. The count of one afterwards
        // shows that the old and new tween do not stay side by side.
        tweens.Start("Move", 5f, 6f, 1f, Ease.Linear, _ => oldStillRunning = tweens.IsRunning("Move"));

        Assert.True(oldStillRunning);
        Assert.Equal(1, tweens.Count);
    }

    [Fact]
    public void Keys_match_by_exact_text()
    {
        StartLogged("a", "Fade");
        StartLogged("b", "fade");
        StartLogged("c", new string("Fade".ToCharArray())); // equal text, another string instance

        tweens.Advance(0.5f);

        // The third start took over the key of the first, so "a" has nothing but its from call.
        // The two that remain are advanced newest first.
        Assert.Equal(["a:0", "b:0", "c:0", "c:0.5", "b:0.5"], log);
    }

    [Fact]
    public void Stop_drops_only_that_key_without_callbacks()
    {
        StartLogged("a", "A");
        StartLogged("b", "B");
        log.Clear();

        tweens.Stop("A");
        tweens.Advance(1f);

        Assert.Equal(["b:1", "b:done"], log);
        Assert.False(tweens.IsRunning("A"));
    }

    [Fact]
    public void The_runner_visits_the_most_recently_started_first()
    {
        StartLogged("a", "A");
        StartLogged("b", "B");
        StartLogged("c", "C");
        log.Clear();

        tweens.Advance(0.5f);
        Assert.Equal(["c:0.5", "b:0.5", "a:0.5"], log);

        // Restarting a key makes it the most recent one.
        StartLogged("a2", "A");
        log.Clear();
        // The restarted tween counts from zero and stands at 0.25, while the other two go on from
        // 0.5 to 0.75.
        tweens.Advance(0.25f);
        Assert.Equal(["a2:0.25", "c:0.75", "b:0.75"], log);

        // In a frame where all of them end, each one's last value is followed by its own completion.
        log.Clear();
        // One second takes them all past their ends: a2 had 0.75 s left, the others 0.25 s. They
        // still finish in visiting order, not in the order their time ran out.
        tweens.Advance(1f);
        Assert.Equal(["a2:1", "a2:done", "c:1", "c:done", "b:1", "b:done"], log);
    }

    /// <summary>
    /// Which callback of the first tween starts the late one.
    /// </summary>
    public enum StartedFrom { Progress, Completion }

    [Theory]
    [InlineData(StartedFrom.Progress)]
    [InlineData(StartedFrom.Completion)]
    public void A_tween_started_during_the_pass_is_first_advanced_in_the_next_frame(StartedFrom source)
    {
        bool started = false;
        void StartLate()
        {
            if (started) return;
            started = true;
            StartLogged("late", "Late", from: 0f, to: 8f, seconds: 1f);
        }
        // The test for v > 0 leaves out the from call, which Start makes before any pass has
        // begun.
        tweens.Start("First", 0f, 1f, 0.25f, Ease.Linear,
            v => { if (source == StartedFrom.Progress && v > 0) StartLate(); },
            () => { if (source == StartedFrom.Completion) StartLate(); });

        tweens.Advance(0.25f);
        Assert.Equal(["late:0"], log); // only the from call of its start

        // From 0 to 8 over one second, a quarter second gives 2. Had the frame of its start been
        // counted too, the value would be 4.
        tweens.Advance(0.25f);
        Assert.Equal(["late:0", "late:2"], log); // elapsed counts from the next frame only
    }

    [Fact]
    public void A_tween_started_during_the_pass_does_not_delay_the_ones_not_yet_visited()
    {
        StartLogged("a", "A");
        // B is the newest and is visited first, so C starts while A still waits for its turn. A
        // must be advanced in this same pass, and C not before the next one.
        tweens.Start("B", 0f, 1f, 1f, Ease.Linear, v => { if (v > 0) StartLogged("c", "C"); });
        log.Clear();

        tweens.Advance(0.5f);

        Assert.Equal(["c:0", "a:0.5"], log);
    }

    [Theory]
    [InlineData(0.25f, 4)]   // lands on the duration exactly
    [InlineData(0.3f, 4)]    // overshoots it
    [InlineData(2f, 1)]      // one long frame
    public void The_frame_reaching_the_duration_gives_exactly_the_to_value_then_one_completion(float frame, int frames)
    {
        const float from = 100.3f, to = 0.1f; // from + (to - from) × 1 is not exactly `to` in floats
        var values = new List<float>();
        int completions = 0;
        var order = new List<string>();
        tweens.Start("T", from, to, 1f, Ease.QuadOut,
            v => { values.Add(v); order.Add("p"); },
            () => { completions++; order.Add("c"); });

        // With 0.3 s frames the elapsed time runs 0.3, 0.6, 0.9, 1.2, so the fourth frame ends the
        // tween. Start's from call makes the list one longer than the number of frames.
        for (int i = 0; i < frames; i++) tweens.Advance(frame);

        Assert.Equal(frames + 1, values.Count);
        Assert.Equal(to, values[^1]);
        // The values before the last stay strictly above the target, so the end value is not given
        // early.
        Assert.All(values.Take(frames), v => Assert.True(v > to));
        Assert.Equal(1, completions);
        Assert.Equal("c", order[^1]);
        Assert.Equal("p", order[^2]);
        Assert.Equal(0, tweens.Count);
        Assert.False(tweens.IsRunning("T"));

        // Further frames must not visit the finished tween again.
        for (int i = 0; i < 5; i++) tweens.Advance(frame);
        Assert.Equal(frames + 1, values.Count);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// QuadOut gives t × (2 − t): 0.25 × 1.75 = 0.4375 and 0.75 × 1.25 = 0.9375, hence 43.75 and
    /// 93.75 on the way to 100.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, new[] { 0f, 25f, 50f, 75f, 100f })]
    [InlineData(Ease.QuadOut, new[] { 0f, 43.75f, 75f, 93.75f, 100f })]
    public void A_one_second_tween_in_quarter_second_frames_gives_the_eased_values(Ease ease, float[] expected)
    {
        var values = new List<float>();
        tweens.Start("T", 0f, 100f, 1f, ease, values.Add);

        for (int i = 0; i < 4; i++) tweens.Advance(0.25f);

        Assert.Equal(expected, values);
    }

    [Fact]
    public void A_falling_tween_eases_from_its_from_value()
    {
        var values = new List<float>();
        tweens.Start("T", 1f, 0f, 2f, Ease.QuadOut, values.Add);

        tweens.Advance(0.5f);   // t = 0.25 → e = 0.4375
        tweens.Advance(0.5f);   // t = 0.5  → e = 0.75

        // The eased fraction is the share of the way covered, so a fall from 1 to 0 gives 1 −
        // 0.4375 = 0.5625 and 1 − 0.75 = 0.25.
        Assert.Equal([1f, 0.5625f, 0.25f], values);
    }

    [Theory]
    [InlineData(Ease.Linear, 0f, 0f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.Linear, 1f, 1f)]
    [InlineData(Ease.QuadOut, 0f, 0f)]
    [InlineData(Ease.QuadOut, 0.25f, 0.4375f)]
    [InlineData(Ease.QuadOut, 0.5f, 0.75f)]
    [InlineData(Ease.QuadOut, 0.9f, 0.99f)]
    [InlineData(Ease.QuadOut, 1f, 1f)]
    public void Easings_are_t_and_t_times_two_minus_t(Ease ease, float t, float expected)
    {
        // Compared to six decimals, because a product such as 0.9 × 1.1 need not round to the same
        // float as 0.99.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 6);
    }

    [Fact]
    public void A_completion_may_start_the_next_tween_under_its_own_key()
    {
        var values = new List<float>();
        int firstDone = 0, secondDone = 0;
        tweens.Start("Step", 0f, 1f, 0.5f, Ease.Linear, values.Add, () =>
        {
            firstDone++;
            tweens.Start("Step", 10f, 20f, 0.5f, Ease.Linear, values.Add, () => secondDone++);
        });

        tweens.Advance(0.25f);
        tweens.Advance(0.25f);
        // The second frame gives 1 and completes; the completion starts the next tween, whose from
        // call adds 10 at once. Ending the first must not remove its successor, although both have
        // the same key.
        Assert.Equal([0f, 0.5f, 1f, 10f], values);
        Assert.True(tweens.IsRunning("Step"));

        tweens.Advance(0.25f);
        tweens.Advance(0.25f);
        Assert.Equal([0f, 0.5f, 1f, 10f, 15f, 20f], values);
        Assert.Equal(1, firstDone);
        Assert.Equal(1, secondDone);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void A_chain_of_waits_runs_each_step_once_in_turn()
    {
        var steps = new List<int>();
        // Records its step and, until the third, queues the next one under the key that has just
        // finished.
        void Next(int n)
        {
            steps.Add(n);
            if (n < 3) tweens.Wait("Seq", 0.5f, () => Next(n + 1));
        }
        tweens.Wait("Seq", 0.5f, () => Next(1));

        // Each wait started from a completion begins counting in the following frame.
        for (int i = 0; i < 5; i++) tweens.Advance(0.25f);
        // A step takes two frames, so step 1 comes in frame 2 and step 2 in frame 4. Frame 5
        // leaves the third wait halfway.
        Assert.Equal([1, 2], steps);

        tweens.Advance(0.25f);
        Assert.Equal([1, 2, 3], steps);
        Assert.Equal(0, tweens.Count);
    }

    [Theory]
    [InlineData(0.5f)]  // in a frame below the duration
    [InlineData(1f)]    // in the frame that reaches it
    public void A_progress_call_that_restarts_its_own_key_ends_it_without_completion(float frame)
    {
        int oldDone = 0, newDone = 0;
        var newValues = new List<float>();
        bool restarted = false;
        tweens.Start("Pulse", 0f, 1f, 1f, Ease.Linear,
            v =>
            {
                // Zero comes only from the from call inside Start; passing over it puts the
                // restart off until a frame is being advanced.
                if (v == 0f || restarted) return;
                restarted = true;
                tweens.Start("Pulse", 5f, 6f, 1f, Ease.Linear, newValues.Add, () => newDone++);
            },
            () => oldDone++);

        tweens.Advance(frame);
        Assert.True(restarted);
        // With the one-second frame the old tween has reached its duration, but its key was taken
        // over during the progress call, so its completion is left out.
        Assert.Equal(0, oldDone);
        Assert.Equal(1, tweens.Count);

        tweens.Advance(1f);
        Assert.Equal(0, oldDone);
        Assert.Equal(1, newDone);
        Assert.Equal([5f, 6f], newValues);
    }

    [Fact]
    public void Wait_does_its_work_once_when_the_time_is_up_and_not_before()
    {
        int done = 0;
        tweens.Wait("Pause", 0.75f, () => done++);

        tweens.Advance(0.25f);
        tweens.Advance(0.25f);
        Assert.Equal(0, done);
        Assert.True(tweens.IsRunning("Pause"));

        tweens.Advance(0.25f);
        Assert.Equal(1, done);
        tweens.Advance(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Waiting_again_under_the_same_key_replaces_the_first_wait()
    {
        var done = new List<string>();
        tweens.Wait("Pause", 0.5f, () => done.Add("first"));
        tweens.Advance(0.25f);

        // The first wait was half over. The replacement counts from zero, so the next quarter
        // second, which would have ended the first, ends nothing.
        tweens.Wait("Pause", 0.5f, () => done.Add("second"));
        tweens.Advance(0.25f);
        Assert.Empty(done);

        tweens.Advance(0.25f);
        Assert.Equal(["second"], done);
    }

    [Fact]
    public void Clear_drops_every_tween_without_callbacks()
    {
        StartLogged("a", "A");
        StartLogged("b", "B", seconds: 0.25f);
        log.Clear();

        tweens.Clear();
        // One second is enough to end both tweens, so an empty log means that neither was still
        // running.
        tweens.Advance(1f);

        Assert.Empty(log);
        Assert.Equal(0, tweens.Count);
        Assert.False(tweens.IsRunning("A"));
    }

    [Fact]
    public void Clear_from_a_callback_drops_the_tweens_the_pass_has_not_reached()
    {
        StartLogged("older", "Older", seconds: 0.25f);
        // Newest is visited first and its completion clears the runner. Older is due in the same
        // frame but is dropped before its turn.
        tweens.Start("Newest", 0f, 1f, 0.25f, Ease.Linear, null, tweens.Clear);
        log.Clear();

        tweens.Advance(0.25f);
        tweens.Advance(0.25f);

        Assert.Empty(log);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void Tweens_keep_working_after_many_starts_and_ends()
    {
        // The runner reuses its records; a reused one must not keep an old callback or key.
        var stale = new List<string>();
        // Fifty starts over five keys: 45 tweens are replaced by a later start and the last five
        // run to completion, so records are given back in both ways.
        for (int i = 0; i < 50; i++)
            tweens.Start("K" + (i % 5), 0f, 1f, 0.25f, Ease.Linear, _ => stale.Add("old"), () => stale.Add("old"));
        tweens.Advance(0.25f);
        stale.Clear();

        StartLogged("fresh", "Fresh", seconds: 0.5f);
        tweens.Advance(0.25f);
        tweens.Advance(0.25f);

        Assert.Empty(stale);
        Assert.Equal(["fresh:0", "fresh:0.5", "fresh:1", "fresh:done"], log);
        Assert.False(tweens.IsRunning("K0"));
    }
}

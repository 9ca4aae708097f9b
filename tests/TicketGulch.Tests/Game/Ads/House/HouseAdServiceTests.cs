/*
 * Pins the timing rules of the house advertisement by stepping a headless game frame by frame and
 * reading the service after each step. The base class builds a fresh host and service for each
 * test and collects the answers in Results. A typical test initialises, waits for readiness
 * through ShowReady, notes the game time and then measures from it. Times are compared in ticks of
 * game time, so the rules are checked at 50, 60 and 144 frames a second without real waiting. An
 * answer is due one frame after its cause, so tests step once more before they read it.
 */
using TicketGulch.Engine;

namespace TicketGulch.Tests.Game.Ads.House;

/// <summary>When an advertisement is ready, and how each show is answered: once, later, on the main thread.</summary>
public sealed class HouseAdServiceTests : HouseAdTest
{
    [Theory]
    [MemberData(nameof(Frames))]
    public void An_advertisement_is_ready_from_five_seconds_after_initialising(double frame)
    {
        // A second of game time before Initialize changes nothing, as the wait counts from that
        // call.
        Host.Run(1.0, frame);
        Assert.False(Ads.IsInitialized);
        Assert.False(Ads.IsReady(Placement));

        Ads.Initialize("house", testMode: false);
        long from = Engine.Time.NowTicks;
        Assert.True(Ads.IsInitialized);
        // Readiness is read in every frame before the five seconds are up, so an early answer at
        // any point fails. At 0.02 s a frame that is about 250 checks.
        while (Engine.Time.NowTicks < from + Ticks(5.0))
        {
            Assert.False(Ads.IsReady(Placement));
            Host.Step(frame);
        }
        Assert.True(Ads.IsReady(Placement));
        Assert.True(Ads.IsReady("any other placement"));
    }

    [Fact]
    public void Initialising_again_does_not_put_the_first_advertisement_off()
    {
        Ads.Initialize("house", testMode: false);
        Host.Run(4.0);
        Ads.Initialize("house", testMode: true);
        // This ends 5.05 s after the first call but 1.05 s after the second, so a wait restarted
        // by the second call would still be running.
        Host.Run(1.05);
        Assert.True(Ads.IsReady(Placement));
    }

    public enum NotReady { NotInitialised, TooSoon }

    [Theory]
    [InlineData(NotReady.NotInitialised)]
    [InlineData(NotReady.TooSoon)]
    public void A_show_with_nothing_ready_fails_on_the_next_frame_and_shows_nothing(NotReady why)
    {
        if (why == NotReady.TooSoon)
        {
            Ads.Initialize("house", testMode: false);
            Host.Run(2.0);
        }

        // The callback must not run inside Show itself, hence the empty list until a frame has
        // passed.
        Ads.Show(Placement, Results.Add);
        Assert.Empty(Results);
        Assert.False(Ads.IsShowing);
        Assert.Null(Overlay);

        Host.Step();
        Assert.Equal([ShowResult.Failed], Results);
        // Twenty seconds outlast both the wait for readiness and a full advertisement, so a late
        // start or a second answer would be noticed.
        Host.Run(20.0);
        Assert.Equal([ShowResult.Failed], Results);
        Assert.Null(Overlay);
    }

    [Fact]
    public void A_second_show_while_one_plays_fails_and_leaves_the_first_to_finish()
    {
        ShowReady();
        Host.Run(1.0);
        // The second show answers into its own list, which keeps its failure apart from the first
        // show's result.
        var second = new List<ShowResult>();
        Ads.Show(Placement, second.Add);
        Host.Step();
        Assert.Equal([ShowResult.Failed], second);
        Assert.True(Ads.IsShowing);

        Host.Run(15.0);
        Assert.Equal([ShowResult.Finished], Results);
        Assert.Equal([ShowResult.Failed], second);
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void Watched_to_the_end_it_finishes_once_on_the_frame_after_fifteen_seconds(double frame)
    {
        ShowReady(frame);
        long shownAt = Engine.Time.NowTicks;
        long? answeredAt = null;

        // The run stops at the first frame at or past its target, so aiming one and a half frames
        // early lands before the end. At 0.02 s the target is 14.97 s and the stop about 14.98 s.
        RunUntilGameTime(shownAt, 15.0 - 1.5 * frame, frame); // the last frame before 15 s
        Assert.NotNull(Overlay);
        Assert.Empty(Results);

        // The 16 s limit ends the loop when no answer comes, and the assertion below then fails on
        // the empty list.
        while (Results.Count == 0 && Engine.Time.NowTicks < shownAt + Ticks(16))
        {
            Host.Step(frame);
            if (Results.Count > 0) answeredAt = Engine.Time.NowTicks;
        }

        Assert.Equal([ShowResult.Finished], Results);
        // It ends in the first frame at 15 s or later; the answer comes at the start of the next.
        long frameTicks = Ticks(frame);
        // With 0.02 s frames the show ends at about 15.00 s and the answer comes at about 15.02 s.
        // The range leaves one more frame and a tick for rounding.
        Assert.InRange(answeredAt!.Value - shownAt, Ticks(15.0) + 1, Ticks(15.0) + 2 * frameTicks + 1);
        Assert.Null(Overlay);
        Assert.False(Ads.IsShowing);

        Host.Run(40.0, frame);
        Assert.Equal([ShowResult.Finished], Results);
    }

    public enum CloseBy { Click, Escape }

    [Theory]
    [InlineData(CloseBy.Click, 1.0 / 60.0)]
    [InlineData(CloseBy.Click, 1.0 / 144.0)]
    [InlineData(CloseBy.Escape, 0.02)]
    [InlineData(CloseBy.Escape, 1.0 / 144.0)]
    public void Closing_it_is_a_skip_and_only_works_from_five_seconds_on(CloseBy how, double frame)
    {
        ShowReady(frame);
        long shownAt = Engine.Time.NowTicks;
        // The position is read while the button is still hidden, so the early click lands exactly
        // where the button will be.
        var closePoint = CloseButton.GameObject.WorldPosition;

        RunUntilGameTime(shownAt, 4.9, frame);
        Close(how, closePoint, frame);
        // A close that was wrongly accepted would be answered a frame later, so a few more frames
        // run, still short of five seconds.
        Host.Run(0.05, frame);
        Assert.Empty(Results);
        Assert.NotNull(Overlay);

        RunUntilGameTime(shownAt, 5.0, frame);
        // One more frame lets the button come in. Close then steps the frame that takes the input,
        // and the step after it delivers the answer.
        Host.Step(frame);
        Close(how, closePoint, frame);
        Host.Step(frame);

        Assert.Equal([ShowResult.Skipped], Results);
        Assert.Null(Overlay);
        Assert.False(Ads.IsShowing);
        Host.Run(20.0, frame);
        Assert.Equal([ShowResult.Skipped], Results);
    }

    private void Close(CloseBy how, System.Numerics.Vector2 point, double frame)
    {
        if (how == CloseBy.Escape) Engine.QueueKey(Key.Escape);
        else
        {
            // Down and up are queued together and handled in the one step below, which makes a
            // full click.
            Engine.QueuePointer(PointerAction.Down, point);
            Engine.QueuePointer(PointerAction.Up, point);
        }
        Host.Step(frame);
    }

    [Fact]
    public void Every_answer_comes_on_the_main_thread_in_a_later_frame_than_its_cause()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(ShowResult Result, int Thread, long Frame, bool Showing)>();
        // The frame number and IsShowing are captured inside the callback, because both may have
        // changed by the time the test reads them.
        void Record(ShowResult r) => seen.Add((r, Environment.CurrentManagedThreadId, Engine.Time.FrameCount, Ads.IsShowing));

        Ads.Show(Placement, Record); // nothing ready yet
        long failedAsked = Engine.Time.FrameCount;
        InitialiseUntilReady();
        Ads.Show(Placement, Record);
        long? endedIn = null;
        while (endedIn == null)
        {
            Host.Step();
            // This catches the frame in which the show ends, and the answer must carry the number
            // of the frame after it.
            if (!Ads.IsShowing) endedIn = Engine.Time.FrameCount;
        }
        Host.Step();

        Assert.Equal([ShowResult.Failed, ShowResult.Finished], seen.Select(s => s.Result));
        Assert.All(seen, s => Assert.Equal(mainThread, s.Thread));
        Assert.Equal(failedAsked + 1, seen[0].Frame);
        Assert.Equal(endedIn + 1, seen[1].Frame);
        Assert.False(seen[1].Showing);
    }

    public enum Ending { Finished, Skipped }

    [Theory]
    [InlineData(Ending.Finished, 1.0 / 60.0)]
    [InlineData(Ending.Skipped, 1.0 / 60.0)]
    [InlineData(Ending.Finished, 1.0 / 144.0)]
    [InlineData(Ending.Skipped, 0.02)]
    public void Another_is_ready_thirty_seconds_after_a_show_ends_and_plays_like_the_first(Ending ending, double frame)
    {
        ShowReady(frame);
        long shownAt = Engine.Time.NowTicks;
        if (ending == Ending.Skipped)
        {
            // Six seconds is past the five from which closing works, so Escape counts as a skip.
            RunUntilGameTime(shownAt, 6.0, frame);
            Engine.QueueKey(Key.Escape);
        }
        Assert.True(Host.RunUntil(() => !Ads.IsShowing, maxSeconds: 16, frame: frame));
        long endedAt = Engine.Time.NowTicks;

        // The wait runs from the end of the show, not its start, so a skip at about 6 s brings the
        // next one sooner than a full viewing.
        while (Engine.Time.NowTicks < endedAt + Ticks(Ads.ReadyAgainSeconds))
        {
            Assert.False(Ads.IsReady(Placement));
            Host.Step(frame);
        }
        Assert.True(Ads.IsReady(Placement));

        var again = new List<ShowResult>();
        Ads.Show(Placement, again.Add);
        Assert.NotNull(Overlay);
        // The extra 0.1 s leaves room for the answer, which comes a frame after the 15 s are up.
        Host.Run(15.1, frame);
        Assert.Equal([ShowResult.Finished], again);
        Assert.Equal([ending == Ending.Finished ? ShowResult.Finished : ShowResult.Skipped], Results);
    }
}

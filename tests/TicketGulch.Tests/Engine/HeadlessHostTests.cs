/*
 * Tests the headless host that the other engine tests stand on: its wiring, its clock, its frame
 * stepping, and its helpers for clicking, finding objects and listing what is visible. Step runs
 * one engine frame and moves the wall clock by the time the engine counted; Run and RunUntil
 * repeat it, and Click adds a frame of its own. The ad tests show that results wait for the next
 * frame, so a test must step the host before it reads them. Only the last test does without the
 * host and uses a ManualClock directly.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;

namespace TicketGulch.Tests.Engine;

public class HeadlessHostTests
{
    /// <summary>
    /// A fixed start date makes the expected clock values independent of the day the tests run.
    /// </summary>
    private readonly HeadlessHost host = new(start: new DateTime(2026, 3, 1, 8, 0, 0));

    [Fact]
    public void The_host_wires_its_own_services_into_the_engine()
    {
        Assert.Same(host.Clock, host.Engine.Clock);
        Assert.Same(host.Random, host.Engine.Random);
        Assert.Same(host.Store, host.Engine.Store);
        Assert.Same(host.Audio, host.Engine.AudioBackend);
        Assert.Same(host.Device, host.Engine.Device);
        Assert.Same(host.Ads, host.Engine.Ads);
        Assert.Equal(new DateTime(2026, 3, 1, 8, 0, 0), host.Engine.Clock.Now);
    }

    [Fact]
    public void Step_moves_game_time_and_the_wall_clock_together()
    {
        host.Step(0.25);
        host.Step();

        Assert.Equal(2, host.Engine.Time.FrameCount);
        Assert.Equal(0.25 + 1.0 / 60.0, host.Engine.Time.Now, 6); // game time counts in whole ticks
        // The default frame of 1/60 second is 166,666.7 ticks of 100 nanoseconds and is rounded to
        // 166,667.
        Assert.Equal(new DateTime(2026, 3, 1, 8, 0, 0).AddTicks(2_500_000 + 166_667), host.Clock.Now);
    }

    [Theory]
    [InlineData(1.0 / 60.0, 600)]
    [InlineData(1.0 / 144.0, 1440)]
    [InlineData(0.02, 500)]
    [InlineData(0.1, 37)]
    public void After_any_run_of_frames_the_wall_clock_and_game_time_have_moved_the_same_ticks(double frame, int frames)
    {
        var start = host.Clock.Now;

        for (int i = 0; i < frames; i++) host.Step(frame);

        // Compared in ticks with no tolerance, so a drift of a single tick between the two clocks
        // fails.
        Assert.Equal(host.Engine.Time.NowTicks, (host.Clock.Now - start).Ticks);
        // The total has to match the whole span rounded once. Rounding each of 1,440 frames of
        // 1/144 second to 69,444 ticks would end 640 ticks short of ten seconds.
        Assert.Equal(GameTime.ToTicks(frame * frames), host.Engine.Time.NowTicks);
    }

    [Theory]
    [InlineData(5.0, 0.25)]
    [InlineData(0.26, 0.25)]
    [InlineData(-1.0, 0.0)]
    [InlineData(double.NaN, 0.0)]
    public void A_frame_the_engine_clamps_moves_the_wall_clock_only_as_far(double asked, double counted)
    {
        var start = host.Clock.Now;

        host.Step(asked);

        Assert.Equal(GameTime.ToTicks(counted), host.Engine.Time.NowTicks);
        // The wall clock follows the limited length, not the one asked for: a step of 5 seconds
        // moves it by 0.25, and a negative or NaN step leaves it where it is.
        Assert.Equal(TimeSpan.FromSeconds(counted), host.Clock.Now - start);
    }

    [Fact]
    public void Jumping_the_clock_moves_the_wall_clock_and_not_game_time()
    {
        var start = host.Clock.Now;
        host.Step();

        host.JumpClock(TimeSpan.FromHours(20));
        host.Step();
        host.JumpClock(TimeSpan.FromMinutes(-90));

        // Both jumps add up with the two frames, and the second one shows that the wall clock may
        // also go backwards, by 90 minutes here.
        Assert.Equal(start.AddHours(20).AddMinutes(-90).AddTicks(GameTime.ToTicks(2.0 / 60.0)), host.Clock.Now);
        Assert.Equal(GameTime.ToTicks(2.0 / 60.0), host.Engine.Time.NowTicks);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.02)]
    [InlineData(double.NaN)]
    public void Running_with_frames_that_last_no_time_is_refused_rather_than_looping_for_ever(double frame)
    {
        // The engine counts such frames as zero, so the requested time would never pass. Both
        // methods must throw before they start to loop.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Run(1, frame));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.RunUntil(() => false, 1, frame));
    }

    [Theory]
    [InlineData(1.0, 1.0 / 60.0, 60)]
    [InlineData(0.5, 0.25, 2)]
    [InlineData(0.3, 0.25, 2)]   // a part frame counts as a whole one
    [InlineData(0.0, 0.25, 0)]
    public void Run_steps_whole_frames_until_the_time_has_passed(double seconds, double frame, int frames)
    {
        host.Run(seconds, frame);

        Assert.Equal(frames, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void Run_until_stops_at_the_first_frame_the_condition_holds()
    {
        // Steps of 0.125 are exact in binary, so the fourth lands on 0.5 precisely and the count
        // does not hang on rounding.
        bool reached = host.RunUntil(() => host.Engine.Time.Now >= 0.5, maxSeconds: 2, frame: 0.125);

        Assert.True(reached);
        Assert.Equal(4, host.Engine.Time.FrameCount);
        // Running out of time is reported as false, not as an exception, so callers have to check
        // the result.
        Assert.False(host.RunUntil(() => false, maxSeconds: 0.5, frame: 0.25));
    }

    [Fact]
    public void Click_presses_a_widget_at_its_world_position_and_runs_a_frame()
    {
        var holder = host.Engine.CreateObject("Holder");
        holder.LocalPosition = new Vector2(300, -100);
        holder.LocalScale = new Vector2(0.5f, 0.5f);
        var obj = host.Engine.CreateObject("Spin", holder);
        obj.LocalPosition = new Vector2(100, 100);
        var button = obj.AddComponent<Button>();
        // The button's centre is 300 + 0.5 × 100 = 350 across and -100 + 0.5 × 100 = -50 up. With
        // so small an area, a press at the unscaled or local position would miss it.
        button.HitSize = new Vector2(20, 20); // 10 × 10 on the canvas
        int clicks = 0;
        button.Clicked += () => clicks++;

        host.Click(button);

        Assert.Equal(1, clicks);
        Assert.Equal(1, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void Find_looks_through_every_root_by_name_or_path()
    {
        var first = host.Engine.CreateObject("First");
        var second = host.Engine.CreateObject("Second");
        var label = host.Engine.CreateObject("Label", host.Engine.CreateObject("Panel", second));

        Assert.Same(first, host.Find("First"));
        Assert.Same(label, host.Find("Label"));
        // A path may begin at an object below the root: Panel sits under Second, which is not
        // named here.
        Assert.Same(label, host.Find("Panel/Label"));
        Assert.Null(host.Find("Nothing"));
        Assert.Same(label, host.Get("Label"));
        // Get is the strict form: an unknown name throws, where Find returns null.
        Assert.Throws<InvalidOperationException>(() => host.Get("Nothing"));
    }

    [Fact]
    public void Visible_texts_lists_what_would_be_drawn_in_order()
    {
        Label Text(string name, string text, GameObject? parent = null)
        {
            var l = host.Engine.CreateObject(name, parent).AddComponent<Label>();
            l.Text = text;
            return l;
        }
        var panel = host.Engine.CreateObject("Panel");
        Text("Title", "Ticket Gulch", panel);
        // Three reasons to be left out follow: an inactive object, an empty text, and a parent
        // group whose alpha is 0.
        Text("Hidden", "not shown", panel).GameObject.SetActive(false);
        Text("Empty", "", panel);
        var faded = host.Engine.CreateObject("Faded");
        faded.AddComponent<AlphaGroup>().Alpha = 0f;
        Text("Ghost", "faded out", faded);
        Text("Balance", "1,000");

        Assert.Equal(["Ticket Gulch", "1,000"], host.VisibleTexts());
    }

    [Fact]
    public void Visible_texts_and_sprites_leave_out_what_a_clip_hides()
    {
        var window = host.Engine.CreateObject("Window");
        window.AddComponent<ClipRect>().Size = new Vector2(300, 300);
        // The window reaches from -150 to 150. Rows ±2 sit at ±200 with a half height of 50, so
        // they only touch its edge and are left out, while rows -1 to 1 fit whole.
        foreach (int row in new[] { -2, -1, 0, 1, 2 })
        {
            var symbol = host.Engine.CreateObject($"Row{row}", window);
            symbol.LocalPosition = new Vector2(0, row * 100);
            symbol.AddComponent<SpriteRenderer>().Sprite = Sprite.Rect(100, 100);
            symbol.AddComponent<Label>().Text = $"row {row}";
        }

        Assert.Equal(["row -1", "row 0", "row 1"], host.VisibleTexts());
        Assert.Equal([-100f, 0f, 100f], host.VisibleSprites().Select(s => s.Center.Y));
        Assert.All(host.VisibleSprites(), s => Assert.False(s.IsCut));
    }

    [Fact]
    public void Ad_results_arrive_at_the_start_of_the_next_frame_in_the_order_queued()
    {
        var ads = host.Ads;
        var results = new List<ShowResult>();
        // Two results are queued for three shows; once the queue is empty, a show ends as
        // Finished.
        ads.EnqueueResults(ShowResult.Skipped, ShowResult.Failed);

        ads.Show("Rewarded", results.Add);
        Assert.Empty(results); // never inside the show call
        host.Step();
        ads.Show("Rewarded", results.Add);
        host.Step();
        ads.Show("Rewarded", results.Add);
        host.Step();

        Assert.Equal([ShowResult.Skipped, ShowResult.Failed, ShowResult.Finished], results);
        Assert.Equal(["Rewarded", "Rewarded", "Rewarded"], ads.Shows);
    }

    [Fact]
    public void An_ad_held_open_ends_when_the_test_finishes_it()
    {
        var ads = host.Ads;
        ads.AutoFinish = false;
        ShowResult? result = null;

        ads.Show("Rewarded", r => result = r);
        // With AutoFinish off, a whole second of frames brings no result, so a test can look at
        // the game while the ad is open.
        host.Run(1);
        Assert.True(ads.HasOpenShow);
        Assert.Null(result);

        ads.Finish(ShowResult.Skipped);
        // Finish closes the show at once, but the callback still waits for the next frame, as it
        // does for queued results.
        Assert.False(ads.HasOpenShow);
        host.Step();
        Assert.Equal(ShowResult.Skipped, result);
        // The show is already closed, so there is nothing to finish and the call throws.
        Assert.Throws<InvalidOperationException>(() => ads.Finish(ShowResult.Finished));
    }

    [Fact]
    public void An_ad_is_ready_only_once_the_service_is_initialised()
    {
        var ads = host.Ads;

        Assert.False(ads.IsReady("Rewarded"));
        ads.Initialize("1234", testMode: true);
        Assert.True(ads.IsReady("Rewarded"));
        ads.Ready = false;
        // Both conditions are needed: Initialize must have been called and Ready must be true.
        Assert.False(ads.IsReady("Rewarded"));

        // Each query is recorded whatever its answer, so the two refused ones are listed too.
        Assert.Equal(["Rewarded", "Rewarded", "Rewarded"], ads.ReadyQueries);
        // The cast gives the expected tuple the nullable type of TestMode, so that the two tuples
        // have the same type.
        Assert.Equal((1, "1234", (bool?)true), (ads.InitializeCalls, ads.GameId, ads.TestMode));
    }

    [Fact]
    public void The_manual_clock_moves_only_when_told()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1));

        clock.Advance(TimeSpan.FromHours(20));
        Assert.Equal(new DateTime(2026, 1, 1, 20, 0, 0), clock.Now);

        // Setting Now jumps straight to a date, whereas Advance counts on from the current one.
        clock.Now = new DateTime(2030, 5, 5);
        Assert.Equal(new DateTime(2030, 5, 5), clock.Now);
    }
}

/*
 * Shows the house advertisement over a scene whose buttons count whatever clicks and keys get
 * through to them. Most helpers, such as ShowReady, RunUntilGameTime, Overlay and the frame
 * lengths in Frames, are inherited from HouseAdTest. A typical test shows the advertisement, notes
 * the game time, steps frames and compares what is visible, held or pressed with the time since
 * then. The overlay has to be the last root at the end of a frame, even after a scene load or when
 * another root is opened, because that keeps it above the rest for drawing and input.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Ads.House;

namespace TicketGulch.Tests.Game.Ads.House;

/// <summary>
/// The advertisement on screen: its countdown and close button, on top of everything and taking
/// all input, through scene loads, and gone without a trace when the game closes.
/// </summary>
public sealed class HouseAdScreenTests : HouseAdTest
{
    private const string Behind = "Behind";
    /// <summary>
    /// Clicks and Enter add 1 and Escape adds 100, so the total tells which kind came through.
    /// </summary>
    private int behindPresses;

    public HouseAdScreenTests()
    {
        // A scene whose one button covers the whole canvas and answers Enter and Escape.
        Engine.Scenes.Register(Behind, e =>
        {
            var root = e.CreateObject(Behind);
            var obj = e.CreateObject("Everywhere", root);
            obj.AddComponent<SpriteRenderer>().Sprite = Sprite.Rect(GameEngine.CanvasWidth, GameEngine.CanvasHeight);
            var button = obj.AddComponent<Button>();
            button.Shortcut = Key.Enter;
            button.Clicked += () => behindPresses++;
            var escape = e.CreateObject("Escape", root).AddComponent<Button>();
            escape.Shortcut = Key.Escape;
            escape.Clicked += () => behindPresses += 100;
        });
        Engine.LoadSceneNow(Behind);
    }

    /// <summary>
    /// All four points lie on the full-canvas button, so with nothing on top a poke makes 4 clicks
    /// and 1 Enter, 5 presses in all.
    /// </summary>
    private static readonly Vector2[] Points = [Vector2.Zero, new(-600, 330), new(600, -330), new(-460, 318)];

    /// <summary>Clicks all over the canvas and presses both keys, one frame each.</summary>
    private void PokeEverywhere(double frame)
    {
        foreach (var p in Points)
        {
            Engine.QueuePointer(PointerAction.Down, p);
            Engine.QueuePointer(PointerAction.Up, p);
            Host.Step(frame);
        }
        // Enter is the one key pressed here; a test that needs Escape queues it itself.
        Engine.QueueKey(Key.Enter);
        Host.Step(frame);
    }

    /// <summary>
    /// Null when no countdown is visible. Two at once make SingleOrDefault throw, which fails the
    /// test.
    /// </summary>
    private string? Countdown() => Host.VisibleTexts().SingleOrDefault(t => t.StartsWith("Reward in ", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_countdown_runs_from_fifteen_to_one_and_close_shows_from_five_seconds(double frame)
    {
        ShowReady(frame);
        long shownAt = Engine.Time.NowTicks;
        Host.Step(frame);
        Assert.Equal("Reward in 15", Countdown());
        Assert.DoesNotContain("Close", Host.VisibleTexts());

        var seen = new List<string>();
        bool closeSeenEarly = false, closeSeenLate = false;
        while (Ads.IsShowing)
        {
            Host.Step(frame);
            // The step may have ended the advertisement, and then there is no countdown left to
            // read.
            if (!Ads.IsShowing) break;
            var text = Countdown()!;
            // Only changes are kept, so hundreds of frames shrink to fifteen entries, and a number
            // left out or shown again later would spoil the sequence.
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
            double t = (Engine.Time.NowTicks - shownAt) / (double)TimeSpan.TicksPerSecond;
            bool close = Host.VisibleTexts().Contains("Close");
            // One early sighting is enough to fail, so those are gathered, while the late flag
            // holds the state of the latest frame. The small margin lets a frame that lands on
            // five seconds count as late despite rounding.
            if (t < 5.0 - 1e-9) closeSeenEarly |= close;
            else closeSeenLate = close;
        }

        Assert.Equal(Enumerable.Range(1, 15).Reverse().Select(n => $"Reward in {n}"), seen);
        Assert.False(closeSeenEarly);
        Assert.True(closeSeenLate);
        Assert.Null(Countdown());
    }

    // The first scene's cabinet, the last scene's ticket.
    private const string FirstScenes = "Ads/cabinet.svg", LastScenes = "Ads/ticket.svg";

    [Theory]
    [MemberData(nameof(Frames))]
    public void Only_the_scene_shown_and_the_next_hold_pictures_and_one_that_slid_away_gives_them_up(double frame)
    {
        ShowReady(frame);
        var held = new HashSet<string>();
        var gone = new HashSet<string>();
        // Art destroyed before this point is taken and thrown away, so the set holds only what
        // goes during the advertisement.
        Engine.TakeDestroyedArt(gone);
        gone.Clear();
        long shownAt = Engine.Time.NowTicks;
        // Minus one means not seen yet. The first two keep the earliest sighting, while the third
        // is overwritten and ends as the last time the picture was held.
        double lastFrom = -1, firstGoneAt = -1, firstHeldUntil = -1;
        while (Ads.IsShowing)
        {
            Host.Step(frame);
            if (!Ads.IsShowing) break;
            double t = (Engine.Time.NowTicks - shownAt) / (double)TimeSpan.TicksPerSecond;
            // The held set is rebuilt for each frame, whereas the destroyed set keeps growing.
            held.Clear();
            Engine.CollectArt(held);
            Engine.TakeDestroyedArt(gone);
            if (held.Contains(LastScenes) && lastFrom < 0) lastFrom = t;
            if (held.Contains(FirstScenes)) firstHeldUntil = t;
            if (gone.Contains(FirstScenes) && firstGoneAt < 0) firstGoneAt = t;
        }

        // The last scene is built as the second comes in, five seconds before its own turn.
        Assert.InRange(lastFrom, HouseAdTimeline.SceneSeconds, HouseAdTimeline.SceneSeconds + frame + 1e-9);
        // The first goes once it has slid away, and its pictures with it.
        double slidAway = HouseAdTimeline.SceneSeconds + HouseAdTimeline.SlideSeconds;
        // A frame need not land on the exact moment, so the event may come up to one frame late:
        // with 0.02 s frames, up to 0.02 s after the slide ends.
        Assert.InRange(firstGoneAt, slidAway, slidAway + frame + 1e-9);
        Assert.True(firstHeldUntil < firstGoneAt, $"the first scene's cabinet was still held at {firstHeldUntil:F3} s");
        // The loop breaks before it takes art in the ending frame, so the last scene's own removal
        // at the end is not counted here.
        Assert.DoesNotContain(LastScenes, gone);
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void Nothing_behind_it_can_be_clicked_or_pressed_until_it_ends(double frame)
    {
        // This first poke proves that the button behind does answer, which gives the later zero
        // its meaning.
        PokeEverywhere(frame);
        Assert.Equal(1 + Points.Length, behindPresses);
        behindPresses = 0;

        ShowReady(frame);
        long shownAt = Engine.Time.NowTicks;
        PokeEverywhere(frame);
        Engine.QueueKey(Key.Escape); // before five seconds the close button is not there to take it
        Host.Step(frame);
        Assert.Null(Engine.Hovered);
        RunUntilGameTime(shownAt, 6.0, frame);
        // The pointer returns to the centre, over the button behind, so that an empty Hovered
        // shows hovering is blocked as well as clicking.
        Engine.QueuePointer(PointerAction.Move, Vector2.Zero);
        PokeEverywhere(frame);
        Assert.Null(Engine.Hovered);
        Assert.Equal(0, behindPresses);

        // The advertisement has to run to its own end after all the poking; 16 seconds leave room
        // for its 15.
        Assert.True(Host.RunUntil(() => Results.Count > 0, maxSeconds: 16, frame: frame));
        Assert.Equal([ShowResult.Finished], Results);
        PokeEverywhere(frame);
        Assert.Equal(1 + Points.Length, behindPresses);
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_scene_load_that_drops_every_tween_does_not_stop_or_uncover_it(double frame)
    {
        ShowReady(frame);
        long shownAt = Engine.Time.NowTicks;
        RunUntilGameTime(shownAt, 3.0, frame);

        Engine.LoadScene(Behind);
        Host.Step(frame);
        Assert.Equal(Behind, Engine.CurrentScene);
        Assert.Same(Overlay, Engine.Roots[^1]);
        Assert.Equal(2, Engine.Roots.Count); // the old scene went, the advertisement stayed
        // Just past three seconds a little under 12 remain, and the countdown rounds up. A restart
        // by the scene load would show 15 again.
        Assert.Equal("Reward in 12", Countdown());
        PokeEverywhere(frame);
        Assert.Equal(0, behindPresses);

        // The stop is aimed one and a half frames short of the end, so no result may be there yet;
        // the two steps below then carry it past 15 seconds.
        RunUntilGameTime(shownAt, 15.0 - 1.5 * frame, frame);
        Assert.Empty(Results);
        Host.Step(frame);
        Host.Step(frame);
        Assert.Equal([ShowResult.Finished], Results);
        Assert.Null(Overlay);
    }

    /// <summary>Makes a root with a full-canvas button of its own at a set time, from its Update or a tween.</summary>
    private sealed class LateOpener : Behaviour
    {
        public double At;
        public bool FromTween;
        public Action<Button>? Opened;
        private bool done;

        protected override void Update()
        {
            if (done || Time.Now < At) return;
            done = true;
            // The short wait makes the root open from within the tween pass instead of from
            // Update, at another point of the frame.
            if (FromTween) Engine.Tweens.Wait("LateOpener", 0.1f, Open);
            else Open();
        }

        private void Open()
        {
            var obj = Engine.CreateObject("LateBox");
            obj.AddComponent<SpriteRenderer>().Sprite = Sprite.Rect(GameEngine.CanvasWidth, GameEngine.CanvasHeight);
            var button = obj.AddComponent<Button>();
            button.Shortcut = Key.Enter;
            Opened?.Invoke(button);
        }
    }

    [Theory]
    [InlineData(false, 1.0 / 60.0)]
    [InlineData(true, 1.0 / 60.0)]
    [InlineData(false, 1.0 / 144.0)]
    [InlineData(true, 0.02)]
    public void A_root_opened_during_it_goes_under_it_before_the_frame_is_drawn(bool fromTween, double frame)
    {
        ShowReady(frame);
        // Made after the advertisement, so it steps after it in every frame.
        var opener = Engine.CreateObject("Opener").AddComponent<LateOpener>();
        opener.At = Engine.Time.Now + 2.0;
        opener.FromTween = fromTween;
        Button? late = null;
        int latePresses = 0;
        opener.Opened = b =>
        {
            late = b;
            b.Clicked += () => latePresses++;
        };

        // The box opens after 2 seconds, or about 2.1 by way of the tween, so the limit of 3 is
        // reached only if it fails to open.
        Assert.True(Host.RunUntil(() => late != null, maxSeconds: 3, frame: frame));
        // Checked straight after the frame that opened it, as the window would draw it.
        Assert.Same(Overlay, Engine.Roots[^1]);
        Assert.Null(Engine.HitTest(Vector2.Zero));
        Assert.Null(Engine.ShortcutTarget(Key.Enter));
        PokeEverywhere(frame);
        Assert.Equal(0, latePresses);
    }

    [Fact]
    public void Closing_the_game_during_it_answers_nothing_writes_nothing_and_gives_the_sound_back()
    {
        Engine.Store.SetInt("Tickets", 1234);
        Engine.Store.Flush();
        ShowReady();
        Host.Run(7.0);
        // The sound has to be muted at this point, or finding it on after the shutdown would prove
        // nothing.
        Assert.True(Engine.AudioMuted);

        Engine.Shutdown();

        Assert.False(Engine.AudioMuted);
        Assert.False(Ads.IsShowing);
        Assert.Empty(Engine.Roots);
        Assert.Equal(0, Engine.Tweens.Count);
        // Frames go on after the shutdown, so a result still waiting for a later frame would turn
        // up here.
        Host.Run(1.0);
        Assert.Empty(Results);
        Assert.Equal(1234, Engine.Store.GetInt("Tickets", 0));
    }

    [Fact]
    public void It_is_drawn_over_everything_and_its_art_is_real()
    {
        ShowReady();
        Host.Run(1.0);
        var sprites = Host.VisibleSprites();
        // The night town covers the canvas, over the scene behind.
        int behind = sprites.FindIndex(s => s.Sprite.Art == null && s.FullSize == new Vector2(GameEngine.CanvasWidth, GameEngine.CanvasHeight));
        int night = sprites.FindIndex(s => s.Sprite.Art == "Ads/night.svg");
        Assert.InRange(behind, 0, night - 1);
        Assert.Equal(new Vector2(GameEngine.CanvasWidth, GameEngine.CanvasHeight), sprites[night].Size);
        Assert.Contains(sprites, s => s.Sprite.Art == "Ads/cabinet.svg");
        Assert.Contains("Spin the reels of Ticket Gulch!", Host.VisibleTexts());
    }
}

/*
 * Pins what a scene load does and when. LoadScene only notes a request, which is carried out at
 * the end of the next Frame, while LoadSceneNow swaps at once. A load destroys the roots that are
 * not marked by SurviveSceneLoads, drops the tweens, and then runs the registered builder. Probes
 * and the "Empty" builder write into the same log, so one list shows teardown against building;
 * tests clear it after setting up so that only the load is left.
 */
using TicketGulch.Engine;

namespace TicketGulch.Tests.Engine;

public class SceneLoadTests
{
    private readonly GameEngine engine = new();
    private readonly List<string> log = [];

    public SceneLoadTests()
    {
        // This device keeps its log lines in memory, where the test of an unknown scene name reads
        // them back.
        engine.Device = new NullDevice();
        engine.Scenes.Register("Empty", _ => log.Add("Empty built"));
    }

    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame()
    {
        GameObject old = null!;
        // The builder runs only when the scene loads, so the captured variable stays null until
        // LoadSceneNow below.
        engine.Scenes.Register("Old", e => old = e.CreateObject("Old").AddProbe(log, "old").GameObject);
        engine.LoadSceneNow("Old");
        engine.Frame(0.01);
        log.Clear();

        engine.LoadScene("Empty");
        // The request alone changes nothing: the old object and scene name stay until the frame
        // ends.
        Assert.Contains(old, engine.Roots);
        Assert.Equal("Old", engine.CurrentScene);

        engine.Frame(0.005); // no fixed step falls in this frame
        // The old scene still gets its Update in the loading frame. It is then torn down
        // completely before the new builder runs.
        Assert.Equal(["old.Update", "old.OnDisable", "old.OnDestroy", "Empty built"], log);
        Assert.True(old.IsDestroyed);
        Assert.Empty(engine.Roots);
        Assert.Equal("Empty", engine.CurrentScene);
    }

    [Fact]
    public void The_last_load_asked_for_in_a_frame_wins()
    {
        engine.Scenes.Register("A", _ => log.Add("A built"));
        engine.Scenes.Register("B", _ => log.Add("B built"));

        engine.LoadScene("A");
        engine.LoadScene("B");
        engine.Frame(0.01);
        // A second frame shows that the load of A was replaced, not put off.
        engine.Frame(0.01);

        Assert.Equal(["B built"], log);
        Assert.Equal("B", engine.CurrentScene);
    }

    [Fact]
    public void An_unknown_scene_name_is_logged_and_the_current_scene_stays()
    {
        GameObject kept = null!;
        engine.Scenes.Register("Here", e => kept = e.CreateObject("Kept"));
        engine.LoadSceneNow("Here");

        engine.LoadScene("Nowhere");
        engine.Frame(0.01);

        // The name is looked up before anything is torn down, so a wrong one costs nothing but a
        // log line.
        Assert.False(kept.IsDestroyed);
        Assert.Equal("Here", engine.CurrentScene);
        Assert.Contains(((NullDevice)engine.Device).LogLines, l => l.Contains("Nowhere"));
    }

    [Fact]
    public void Objects_marked_to_survive_stay_and_the_rest_are_destroyed()
    {
        GameObject keeper = null!, keeperChild = null!, moved = null!, plain = null!;
        engine.Scenes.Register("First", e =>
        {
            keeper = e.CreateObject("Keeper");
            keeper.AddProbe(log, "keeper", logFrames: false);
            keeperChild = e.CreateObject("KeeperChild", keeper);
            plain = e.CreateObject("Plain");
            plain.AddProbe(log, "plain", logFrames: false);
            moved = e.CreateObject("Moved", plain);
        });
        engine.LoadSceneNow("First");
        // Marking has to follow the load, since the objects exist only once the builder has run.
        engine.SurviveSceneLoads(keeper);
        engine.SurviveSceneLoads(moved); // a child is lifted to the roots to survive
        engine.Frame(0.01);
        log.Clear();

        engine.LoadScene("Empty");
        engine.Frame(0.01);

        // The keeper logs nothing at all: surviving does not switch it off and on again.
        Assert.Equal(["plain.OnDisable", "plain.OnDestroy", "Empty built"], log);
        Assert.True(plain.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        // Not marked itself; it survives because its parent does.
        Assert.False(keeperChild.IsDestroyed);
        Assert.False(moved.IsDestroyed);
        Assert.Null(moved.Parent);
        Assert.Equal([keeper, moved], engine.Roots);
        Assert.Equal([keeperChild], keeper.Children);
    }

    [Fact]
    public void A_survivor_keeps_running_in_the_next_scene()
    {
        Probe keeper = null!;
        engine.Scenes.Register("First", e => keeper = e.CreateObject("Keeper").AddProbe(log, "keeper", logFrames: false));
        engine.LoadSceneNow("First");
        engine.SurviveSceneLoads(keeper.GameObject);
        engine.Frame(0.01);

        engine.LoadScene("Empty");
        engine.Frame(0.01);
        // Read after the loading frame, in which the keeper is updated too, so the difference
        // counts only the frame in the new scene. The counter is needed because frame calls are
        // not logged here.
        int before = keeper.Updates;
        engine.Frame(0.01);

        Assert.Equal(before + 1, keeper.Updates);
        Assert.DoesNotContain("keeper.OnDestroy", log);
    }

    [Fact]
    public void A_survivor_put_under_another_object_no_longer_survives()
    {
        GameObject keeper = null!, holder = null!;
        engine.Scenes.Register("First", e =>
        {
            keeper = e.CreateObject("Keeper");
            holder = e.CreateObject("Holder");
        });
        engine.LoadSceneNow("First");
        engine.SurviveSceneLoads(keeper);
        // Gaining a parent takes the mark away, and becoming a root again does not bring it back.
        // It would have to be marked anew.
        keeper.SetParent(holder);
        keeper.SetParent(null);

        engine.LoadSceneNow("Empty");

        Assert.True(keeper.IsDestroyed);
    }

    [Fact]
    public void Loading_drops_every_tween_without_callbacks()
    {
        var calls = new List<string>();
        Probe keeper = null!;
        engine.Scenes.Register("First", e =>
        {
            keeper = e.CreateObject("Keeper").AddProbe(log, "keeper", logFrames: false);
            // OnUpdate runs in each frame, so the flag keeps the two tweens from being started
            // again.
            bool started = false;
            e.CreateObject("Screen").AddProbe(log, "screen", logFrames: false).OnUpdate = _ =>
            {
                if (started) return;
                started = true;
                e.Tweens.Start("Fade", 0f, 1f, 1f, Ease.Linear, v => calls.Add($"fade {v}"), () => calls.Add("fade done"));
                e.Tweens.Wait("Pause", 0.5f, () => calls.Add("pause done"));
            };
        });
        engine.LoadSceneNow("First");
        engine.SurviveSceneLoads(keeper.GameObject);
        // A survivor's tween is dropped too.
        engine.Tweens.Start("KeeperPulse", 0f, 1f, 1f, Ease.Linear, v => calls.Add($"pulse {v}"), () => calls.Add("pulse done"));
        engine.Frame(0.25); // the screen starts its tweens; the runner advances them once
        calls.Clear();

        engine.LoadScene("Empty");
        engine.Frame(0.125); // the runner still runs in the loading frame, before the load
        // Both tweens run from 0 to 1 in one second and have had 0.25 + 0.125 = 0.375 of it. The
        // pause of 0.5 seconds is not over yet, so its callback must be missing.
        Assert.Equal(["fade 0.375", "pulse 0.375"], calls);
        Assert.Equal(0, engine.Tweens.Count);

        calls.Clear();
        // Two seconds in all, longer than any of the dropped tweens would have needed to finish.
        for (int i = 0; i < 8; i++) engine.Frame(0.25);
        Assert.Empty(calls);
    }

    [Fact]
    public void Tweens_started_while_the_old_scene_is_destroyed_are_dropped_too()
    {
        var calls = new List<string>();
        engine.Scenes.Register("First", e =>
        {
            var p = e.CreateObject("Screen").AddProbe(log, "screen", logFrames: false);
            // Runs in the middle of the teardown. The tweens must therefore be dropped after the
            // old objects are destroyed, or this one would live on in the new scene.
            p.OnDestroyed = _ => e.Tweens.Start("Goodbye", 0f, 1f, 0.5f, Ease.Linear,
                v => calls.Add($"goodbye {v}"), () => calls.Add("goodbye done"));
        });
        engine.LoadSceneNow("First");

        engine.LoadScene("Empty");
        engine.Frame(0.01);
        Assert.Equal(["goodbye 0"], calls); // only the call made inside the start
        Assert.Equal(0, engine.Tweens.Count);

        // One second, twice the length of the dropped tween.
        for (int i = 0; i < 4; i++) engine.Frame(0.25);
        Assert.Equal(["goodbye 0"], calls);
    }

    [Fact]
    public void Tweens_started_by_the_new_scene_as_it_is_built_run()
    {
        var calls = new List<string>();
        engine.Scenes.Register("First", e => e.Tweens.Start("Old", 0f, 1f, 1f, Ease.Linear, _ => calls.Add("old")));
        engine.Scenes.Register("Second", e =>
        {
            var p = e.CreateObject("Screen").AddProbe(log, "screen", logFrames: false);
            // Set after AddProbe returns, and still in time for Awake, because waking waits for
            // the builder to finish. The tween starts after the drop and so is kept.
            p.OnAwake = _ => e.Tweens.Start("FadeIn", 0f, 1f, 0.5f, Ease.Linear,
                v => calls.Add($"fade in {v}"), () => calls.Add("fade in done"));
        });
        engine.LoadSceneNow("First");
        // Start calls its setter once straight away; that call is removed here so that the list
        // begins with the loading frame.
        calls.Clear();

        engine.LoadScene("Second");
        engine.Frame(0.25);
        Assert.Equal(["old", "fade in 0"], calls); // the old tween's last frame, then the new scene's start

        engine.Frame(0.25);
        engine.Frame(0.25);
        // Nothing advanced the new tween in the frame that loaded it, so it needs two more: 0.25 /
        // 0.5 = 0.5, then 1 and the end callback.
        Assert.Equal(["old", "fade in 0", "fade in 0.5", "fade in 1", "fade in done"], calls);
    }

    [Fact]
    public void Loading_ends_a_press_in_progress()
    {
        int clicks = 0;
        engine.Scenes.Register("Buttons", e =>
        {
            var b = e.CreateObject("Button").AddComponent<Button>();
            b.HitSize = new System.Numerics.Vector2(50, 50);
            b.Clicked += () => clicks++;
        });
        engine.LoadSceneNow("Buttons");
        // The button is made without a position and the pointer gets the default one, so the press
        // lands on it.
        engine.QueuePointer(PointerAction.Down, default);
        engine.Frame(0.01);
        Assert.NotNull(engine.Pressed);

        // Loads the same scene again, so a new button lies where the pressed one was. The release
        // must not count as its click, because it never got the press.
        engine.LoadSceneNow("Buttons");
        Assert.Null(engine.Pressed);
        Assert.Null(engine.Hovered);

        engine.QueuePointer(PointerAction.Up, default);
        engine.Frame(0.01);
        Assert.Equal(0, clicks);
    }
}

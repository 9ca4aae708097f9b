/*
 * Pins down the order in which the engine calls behaviours, from Awake to OnDestroy, and the order
 * of the work inside one frame. Probes write each call they receive into the shared log, and tests
 * compare it with an expected list, emptying it between steps through Take or Clear. LoadScene
 * builds a scene and wakes it at once, while Start waits for the next frame. Frame lengths are
 * chosen on purpose: a first frame of 0.02 holds one fixed step and one of 0.01 holds none.
 */
using TicketGulch.Engine;

namespace TicketGulch.Tests.Engine;

public class LifecycleTests
{
    private readonly GameEngine engine = new();
    private readonly List<string> log = [];

    /// <summary>Builds a scene from <paramref name="build"/> and loads it at once.</summary>
    private void LoadScene(Action<GameEngine> build, string name = "Test")
    {
        engine.Scenes.Register(name, build);
        engine.LoadSceneNow(name);
    }

    /// <summary>
    /// Hands over the entries and empties the log, so each assertion sees only what happened since
    /// the one before.
    /// </summary>
    private List<string> Take()
    {
        var copy = log.ToList();
        log.Clear();
        return copy;
    }

    [Fact]
    public void A_behaviour_runs_awake_enable_start_then_frames_then_disable_and_destroy()
    {
        GameObject obj = null!;
        LoadScene(e =>
        {
            obj = e.CreateObject("Thing");
            obj.AddProbe(log, "p");
        });
        Assert.Equal(["p.Awake", "p.OnEnable"], Take()); // Start waits for the first frame

        engine.Frame(0.02);
        Assert.Equal(["p.Start", "p.FixedUpdate", "p.Update"], Take());

        engine.Frame(0.02);
        Assert.Equal(["p.FixedUpdate", "p.Update"], Take());

        obj.SetActive(false);
        engine.Frame(0.02);
        Assert.Equal(["p.OnDisable"], Take());

        obj.SetActive(true);
        engine.Frame(0.02);
        Assert.Equal(["p.OnEnable", "p.FixedUpdate", "p.Update"], Take()); // no second Awake or Start

        engine.Destroy(obj);
        engine.Frame(0.02);
        Assert.Equal(["p.OnDisable", "p.OnDestroy"], Take());
    }

    [Fact]
    public void Start_runs_before_the_first_update_not_when_the_object_is_made()
    {
        // An object made outside any build: Awake and OnEnable come at once, Start with the next frame.
        var obj = engine.CreateObject("Loose");
        var p = obj.AddComponent<Probe>();
        // The log is attached after AddComponent has already run Awake and OnEnable, so those two
        // are missing from the list below.
        p.Log = log;
        p.Name = "loose";

        engine.Frame(0.01); // a frame with no fixed step
        Assert.Equal(["loose.Start", "loose.Update"], Take());
    }

    [Fact]
    public void Fields_set_by_the_scene_builder_are_visible_in_awake()
    {
        LoadScene(e =>
        {
            var p = e.CreateObject("A").AddProbe(log, "a");
            var child = e.CreateObject("B", p.GameObject).AddProbe(log, "b");
            // These fields are set after the probes were added, yet Awake sees them: during a
            // build, waking is held back until the builder has returned. Parents then wake before
            // their children.
            p.Field = "wired";
            child.Field = "also wired";
        });

        Assert.Equal(["a.Awake(wired)", "a.OnEnable", "b.Awake(also wired)", "b.OnEnable"], log);
    }

    [Fact]
    public void An_object_made_inactive_wakes_only_when_first_activated()
    {
        GameObject holder = null!;
        LoadScene(e =>
        {
            holder = e.CreateObject("Holder");
            // Switched off before the child exists, so the child is inactive through its parent
            // and not by itself.
            holder.SetActive(false);
            e.CreateObject("Child", holder).AddProbe(log, "c");
        });
        engine.Frame(0.1);
        Assert.Empty(log);

        holder.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Take());

        engine.Frame(0.01);
        Assert.Equal(["c.Start", "c.Update"], Take());

        // The second time round there is no Awake, which comes once in a behaviour's life.
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.Equal(["c.OnDisable", "c.OnEnable"], Take());
    }

    [Fact]
    public void An_object_that_never_woke_gets_no_disable_or_destroy()
    {
        GameObject obj = null!;
        LoadScene(e =>
        {
            obj = e.CreateObject("Sleeper");
            obj.SetActive(false);
            obj.AddProbe(log, "s");
        });

        // The probe has had no Awake, so there is nothing to undo and the log stays empty,
        // although the object itself is destroyed and leaves the roots.
        engine.Destroy(obj);
        engine.Frame(0.02);

        Assert.Empty(log);
        Assert.True(obj.IsDestroyed);
        Assert.DoesNotContain(obj, engine.Roots);
    }

    [Fact]
    public void Switching_a_behaviour_off_and_on_gives_disable_and_enable()
    {
        Probe p = null!;
        LoadScene(e => p = e.CreateObject("A").AddProbe(log, "p"));
        engine.Frame(0.02);
        log.Clear();

        p.Enabled = false;
        engine.Frame(0.02);
        Assert.Equal(["p.OnDisable"], Take()); // and no frame calls while off

        p.Enabled = true;
        engine.Frame(0.02);
        Assert.Equal(["p.OnEnable", "p.FixedUpdate", "p.Update"], Take());
    }

    [Fact]
    public void Destroy_at_once_disables_and_destroys_the_whole_tree_and_removes_it()
    {
        GameObject root = null!, parent = null!, child = null!;
        LoadScene(e =>
        {
            root = e.CreateObject("Root");
            parent = e.CreateObject("Parent", root);
            parent.AddProbe(log, "parent");
            child = e.CreateObject("Child", parent);
            child.AddProbe(log, "child");
        });
        engine.Frame(0.02);
        log.Clear();

        engine.Destroy(parent);

        // Each probe's calls are filtered out and checked separately, so the order between parent
        // and child is left open.
        Assert.Equal(["parent.OnDisable", "parent.OnDestroy"], log.Where(e => e.StartsWith("parent.")));
        Assert.Equal(["child.OnDisable", "child.OnDestroy"], log.Where(e => e.StartsWith("child.")));
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Empty(root.Children);
        Assert.Null(root.Find("Child"));

        log.Clear();
        engine.Destroy(parent); // a second destroy does nothing
        engine.Frame(0.02);
        Assert.Empty(log);
    }

    [Fact]
    public void Destroying_a_root_removes_it_from_the_roots()
    {
        GameObject a = null!, b = null!;
        LoadScene(e =>
        {
            a = e.CreateObject("A");
            b = e.CreateObject("B");
        });

        engine.Destroy(a);

        Assert.Equal([b], engine.Roots);
    }

    [Fact]
    public void Destroy_after_a_delay_waits_for_that_much_game_time()
    {
        GameObject obj = null!;
        LoadScene(e => obj = e.CreateObject("Puff").AddProbe(log, "puff", logFrames: false).GameObject);
        engine.Frame(0.25);
        log.Clear();

        engine.Destroy(obj, 1f);
        // Three frames of 0.25 make 0.75, short of the delay of 1; the fourth reaches it exactly.
        // Quarters add up without rounding in binary, so the boundary is sharp.
        for (int i = 0; i < 3; i++) engine.Frame(0.25);
        Assert.False(obj.IsDestroyed);
        Assert.Empty(log);

        engine.Frame(0.25);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(["puff.OnDisable", "puff.OnDestroy"], log);
        Assert.DoesNotContain(obj, engine.Roots);
    }

    [Fact]
    public void Delayed_destruction_follows_scaled_game_time()
    {
        GameObject obj = null!;
        LoadScene(e => obj = e.CreateObject("Puff"));
        // At half speed each frame of 0.25 counts as 0.125. Three make 0.375, still under the
        // delay of 0.5, and the fourth reaches it.
        engine.Time.TimeScale = 0.5f;

        engine.Destroy(obj, 0.5f);
        engine.Frame(0.25);
        engine.Frame(0.25);
        engine.Frame(0.25);
        Assert.False(obj.IsDestroyed);

        engine.Frame(0.25);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_delayed_destroy_of_something_already_gone_calls_nothing_twice()
    {
        GameObject obj = null!;
        LoadScene(e => obj = e.CreateObject("Puff").AddProbe(log, "puff", logFrames: false).GameObject);
        engine.Destroy(obj, 0.5f);

        engine.Destroy(obj);
        // Three frames run to 0.75, past the 0.5 at which the first request falls due, so it does
        // come up and finds the object gone.
        engine.Frame(0.25);
        engine.Frame(0.25);
        engine.Frame(0.25);

        Assert.Equal(["puff.Awake", "puff.OnEnable", "puff.OnDisable", "puff.OnDestroy"], log);
    }

    [Fact]
    public void A_frame_runs_input_fixed_steps_updates_tweens_delayed_destruction_then_the_scene_load()
    {
        engine.Scenes.Register("Next", e => log.Add("next scene built"));
        LoadScene(e =>
        {
            var p = e.CreateObject("Ticker").AddProbe(log, "p");
            var doomed = e.CreateObject("Doomed").AddProbe(log, "doomed", logFrames: false);
            var button = e.CreateObject("Button").AddComponent<Button>();
            button.HitSize = new System.Numerics.Vector2(10, 10);
            button.Clicked += () =>
            {
                log.Add("click");
                e.LoadScene("Next");
            };
            bool setUp = false;
            p.OnUpdate = _ =>
            {
                if (setUp) return;
                setUp = true;
                // Lasts 10 seconds, so it is still running in the frame under test and leaves its
                // entry there.
                e.Tweens.Start("T", 0f, 1f, 10f, Ease.Linear, _ => log.Add("tween"));
                e.Destroy(doomed.GameObject, 0.01f); // due in the next frame
            };
        });
        // Runs the one-time setup in OnUpdate, whose own entries are then cleared away.
        engine.Frame(0.02);
        log.Clear();

        engine.QueuePointer(PointerAction.Down, default);
        engine.QueuePointer(PointerAction.Up, default);
        engine.Frame(0.02);

        // The click asks for the next scene first of all, yet the load comes last: LoadScene waits
        // for the end of the frame. The old scene's probe is disabled and destroyed before the new
        // scene is built.
        Assert.Equal(
        [
            "click", "p.FixedUpdate", "p.Update", "tween",
            "doomed.OnDisable", "doomed.OnDestroy",
            "p.OnDisable", "p.OnDestroy", "next scene built",
        ], log);
    }

    [Fact]
    public void An_object_made_during_update_wakes_at_once_and_starts_with_the_next_frame()
    {
        LoadScene(e =>
        {
            bool spawned = false;
            var ticker = e.CreateObject("Ticker").AddProbe(log, "ticker", logFrames: false);
            // The flag keeps this to one spawn. The entry "made" comes after Instantiate returns,
            // which shows that Awake and OnEnable ran inside that call.
            ticker.OnUpdate = _ =>
            {
                if (spawned) return;
                spawned = true;
                e.Instantiate(new Template("Spawned", o => o.AddProbe(log, "spawned")));
                log.Add("made");
            };
        });
        log.Clear();

        engine.Frame(0.01);
        Assert.Equal(["ticker.Start", "spawned.Awake", "spawned.OnEnable", "made"], Take());

        engine.Frame(0.02);
        Assert.Equal(["spawned.Start", "spawned.FixedUpdate", "spawned.Update"], Take());
    }

    [Fact]
    public void Destroying_one_behaviour_leaves_its_object_in_place()
    {
        Probe p = null!, other = null!;
        LoadScene(e =>
        {
            var obj = e.CreateObject("Holder");
            p = obj.AddProbe(log, "p");
            other = obj.AddProbe(log, "other", logFrames: false);
        });
        engine.Frame(0.01);
        log.Clear();

        engine.Destroy(p);
        engine.Frame(0.01);

        Assert.Equal(["p.OnDisable", "p.OnDestroy"], log);
        Assert.False(p.GameObject.IsDestroyed);
        Assert.DoesNotContain(p, other.GameObject.Components);
        // The destroyed probe was added first and would be the one found if it were still among
        // the components.
        Assert.Same(other, p.GameObject.GetComponent<Probe>());
        // One update for each of the two frames: losing its neighbour cost this probe none.
        Assert.Equal(2, other.Updates);
    }
}

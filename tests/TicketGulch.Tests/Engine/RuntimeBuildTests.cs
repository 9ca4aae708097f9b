/*
 * Pins when objects made during play wake. Build holds back Awake and OnEnable until the outermost
 * callback returns, so they see the fields set inside it; outside a build they run within
 * AddComponent. The constructor leaves a live stage that has been through one frame, and tests
 * hang new probes on or under it and compare the log.
 */
using TicketGulch.Engine;

namespace TicketGulch.Tests.Engine;

/// <summary>Objects made while the game runs come alive with their fields set when made inside a build.</summary>
public sealed class RuntimeBuildTests
{
    private readonly GameEngine engine = new();
    private readonly List<string> log = [];
    private readonly GameObject stage;

    public RuntimeBuildTests()
    {
        stage = engine.CreateObject("Stage"); // alive: made outside any build
        engine.Frame(1.0 / 60.0);
    }

    /// <summary>
    /// Sets the log only after AddComponent returns, so entries reach the shared log just when
    /// waking is held back. Use it inside a build.
    /// </summary>
    private Probe Add(GameObject obj, string name)
    {
        var p = obj.AddComponent<Probe>();
        p.Log = log;
        p.Name = name;
        p.LogFrames = false;
        return p;
    }

    [Fact]
    public void Outside_a_build_awake_runs_inside_add_component_before_any_field_is_set()
    {
        // Adds the probe directly, since the point is what Awake writes before the caller can set
        // anything.
        var p = engine.CreateObject("Coin", stage).AddComponent<Probe>();
        p.Name = "coin";
        p.Field = "late";

        // Awake and OnEnable ran with the defaults, into the probe's own log, before either was set.
        Assert.Equal(["probe.Awake", "probe.OnEnable"], p.Log);
    }

    [Fact]
    public void Inside_a_build_every_object_made_wakes_at_its_end_with_its_fields_set()
    {
        // Build passes on the callback's result, here the coin.
        var made = engine.Build(() =>
        {
            var coin = engine.CreateObject("Coin", stage);
            var p = Add(coin, "coin");
            var sparkle = Add(engine.CreateObject("Sparkle", coin), "sparkle");
            var loose = Add(engine.CreateObject("Loose"), "loose");
            Assert.Empty(log);
            p.Field = "gold";
            sparkle.Field = "bright";
            loose.Field = "root";
            return coin;
        });

        // Waking follows the order in which things were made, and takes in the object without a
        // parent as well.
        Assert.Equal(
            ["coin.Awake(gold)", "coin.OnEnable", "sparkle.Awake(bright)", "sparkle.OnEnable", "loose.Awake(root)", "loose.OnEnable"],
            log);
        Assert.Equal("Coin", made.Name);
        log.Clear();
        // Start is not part of the build's end; it waits for the next frame.
        engine.Frame(1.0 / 60.0);
        Assert.Equal(["coin.Start", "sparkle.Start", "loose.Start"], log);
    }

    [Fact]
    public void A_component_added_to_a_live_object_inside_a_build_waits_for_its_end()
    {
        engine.Build(() =>
        {
            // The stage is awake already, so here it is the component alone that must be held
            // back.
            var p = Add(stage, "late");
            Assert.Empty(log);
            p.Field = "set";
        });

        Assert.Equal(["late.Awake(set)", "late.OnEnable"], log);
    }

    [Fact]
    public void Only_the_outermost_build_brings_things_alive()
    {
        engine.Build(() =>
        {
            engine.Build(() => Add(engine.CreateObject("Inner", stage), "inner").Field = "a");
            // The inner build has returned, yet nothing may wake while the outer one is still
            // running.
            Assert.Empty(log);
            Add(engine.CreateObject("Outer", stage), "outer").Field = "b";
        });

        Assert.Equal(["inner.Awake(a)", "inner.OnEnable", "outer.Awake(b)", "outer.OnEnable"], log);
    }

    [Fact]
    public void Switching_a_live_parent_off_and_on_during_a_build_wakes_nothing_early()
    {
        engine.Build(() =>
        {
            var p = Add(engine.CreateObject("Coin", stage), "coin");
            var extra = Add(stage, "extra");
            // Switching a parent on normally wakes what sleeps beneath it. During a build this
            // must leave both the new child and the new component on the stage itself pending.
            stage.SetActive(false);
            stage.SetActive(true);
            Assert.Empty(log);
            p.Field = "gold";
            extra.Field = "more";
        });

        Assert.Equal(["coin.Awake(gold)", "coin.OnEnable", "extra.Awake(more)", "extra.OnEnable"], log);
    }

    [Fact]
    public void What_a_build_destroys_again_never_wakes()
    {
        engine.Build(() =>
        {
            var gone = engine.CreateObject("Gone", stage);
            Add(gone, "gone");
            var dropped = Add(stage, "dropped");
            Add(engine.CreateObject("Kept", stage), "kept");
            // Destroys one whole object and one single component before either woke. Neither may
            // log anything, not even OnDisable or OnDestroy.
            engine.Destroy(gone);
            engine.Destroy(dropped);
        });
        engine.Frame(1.0 / 60.0);

        Assert.Equal(["kept.Awake", "kept.OnEnable", "kept.Start"], log);
        Assert.Null(stage.Find("Gone"));
        Assert.Null(stage.GetComponent<Probe>());
    }

    [Fact]
    public void A_build_made_under_an_inactive_parent_wakes_when_the_parent_is_switched_on()
    {
        stage.SetActive(false);
        // The build ends with the stage still off, so its end wakes nothing. The coin keeps its
        // field and wakes later, inside SetActive.
        engine.Build(() => Add(engine.CreateObject("Coin", stage), "coin").Field = "gold");
        Assert.Empty(log);

        stage.SetActive(true);

        Assert.Equal(["coin.Awake(gold)", "coin.OnEnable"], log);
    }
}

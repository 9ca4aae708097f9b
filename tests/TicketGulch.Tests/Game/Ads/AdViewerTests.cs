/*
 * Checks how the process-wide AdViewer starts the advertisement service, lives through scene loads
 * and reports outcomes. Tests get a viewer either from EnsureExists, which gives it no debug
 * label, or from AddViewerWithLabel, whose label text then shows the steps it went through. The
 * host's ad service records the calls made to it. With AutoFinish off, a test ends the
 * advertisement itself with Finish, and the next Step delivers the outcome to the callback given
 * to ViewAd.
 */
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Ads;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Ads;

/// <summary>The ad viewer's instance is process-wide, so these run with the other static-state tests.</summary>
[Collection("GlobalState")]
public sealed class AdViewerTests
{
    private readonly HeadlessHost host = new();
    private readonly List<bool> outcomes = [];

    public AdViewerTests()
    {
        host.Engine.Scenes.Register("First", e => AdViewer.EnsureExists(e));
        host.Engine.Scenes.Register("Later", e =>
        {
            AdViewer.EnsureExists(e);
            e.CreateObject("Backdrop");
        });
    }

    /// <summary>A viewer built with a scene's debug label, the way a scene's own data could hold one.</summary>
    private static AdViewer AddViewerWithLabel(GameEngine engine, string name)
    {
        var obj = engine.CreateObject(name);
        // The object is inactive while it is put together. The viewer writes its start lines when
        // it is activated, and by then the label has to be set.
        obj.SetActive(false);
        var label = engine.CreateObject("Log", obj).AddComponent<Label>();
        var viewer = obj.AddComponent<AdViewer>();
        viewer.DebugWindow = label;
        obj.SetActive(true);
        return viewer;
    }

    [Fact]
    public void The_first_viewer_starts_the_service_once_and_survives_scene_changes()
    {
        host.Engine.LoadSceneNow("First");
        var viewer = AdViewer.Instance!;

        // The instance is static, so this shows that the viewer belongs to this test's engine and
        // not to one from an earlier host.
        Assert.Equal(host.Engine, viewer.Engine);
        Assert.Equal(1, host.Ads.InitializeCalls);
        Assert.Equal(BuildSettings.AdGameId, host.Ads.GameId);
        Assert.False(string.IsNullOrEmpty(host.Ads.GameId));
        Assert.False(host.Ads.TestMode);

        host.Engine.LoadSceneNow("Later");
        host.Engine.LoadSceneNow("First");

        Assert.Same(viewer, AdViewer.Instance);
        Assert.False(viewer.IsDestroyed);
        Assert.Single(host.Engine.Roots, r => r.Name == "AdViewer");
        Assert.Equal(1, host.Ads.InitializeCalls);
    }

    [Fact]
    public void An_already_started_service_is_not_started_again()
    {
        // This direct call is the one that gets counted, and its game id must still stand after
        // the viewer has been made.
        host.Ads.Initialize("started elsewhere", true);

        AdViewer.EnsureExists(host.Engine);

        Assert.Equal(1, host.Ads.InitializeCalls);
        Assert.Equal("started elsewhere", host.Ads.GameId);
    }

    /// <summary>
    /// The value cast from 7 has no name here; such a result must count as not finished and adds no
    /// line of its own.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, true, "")]
    [InlineData(ShowResult.Skipped, false, "Video was skipped.\n")]
    [InlineData(ShowResult.Failed, false, "Video failed to show.\n")]
    [InlineData((ShowResult)7, false, "")]
    public void Only_a_finished_advertisement_counts(ShowResult result, bool expected, string resultLine)
    {
        var viewer = AddViewerWithLabel(host.Engine, "Viewer");
        host.Ads.AutoFinish = false;

        viewer.ViewAd(outcomes.Add);
        Assert.Equal([AdViewer.Placement], host.Ads.Shows);
        host.Ads.Finish(result);
        Assert.Empty(outcomes); // results come on the main thread, at the next frame
        host.Step();

        Assert.Equal([expected], outcomes);
        // The label keeps all its lines: two from activation, one from ViewAd and, for a skip or a
        // failure, one from the result.
        Assert.Equal("Starting ad System\nAd System Started\nShowing a rewarded video.\n" + resultLine, viewer.DebugWindow!.Text);
    }

    [Fact]
    public void Readiness_is_asked_for_the_rewarded_placement_without_side_effects()
    {
        var viewer = AdViewer.EnsureExists(host.Engine);

        host.Ads.Ready = false;
        Assert.False(viewer.GetAdAvailable());
        host.Ads.Ready = true;
        Assert.True(viewer.GetAdAvailable());

        // Two queries for two calls show that the viewer asks the service each time and does not
        // keep an earlier answer.
        Assert.Equal([AdViewer.Placement, AdViewer.Placement], host.Ads.ReadyQueries);
        Assert.Empty(host.Ads.Shows);
    }

    [Fact]
    public void A_second_viewer_in_a_later_scene_removes_itself_and_writes_nothing()
    {
        host.Engine.LoadSceneNow("First");
        var first = AdViewer.Instance!;
        host.Engine.Scenes.Register("WithOwnViewer", e => AddViewerWithLabel(e, "SceneViewer"));

        host.Engine.LoadSceneNow("WithOwnViewer");

        var sceneObject = host.Get("SceneViewer");
        // Only the component goes. The scene's object and its label stay, and the object is not
        // marked to outlive the scene.
        Assert.Null(sceneObject.GetComponent<AdViewer>());
        Assert.False(sceneObject.IsDestroyed);
        Assert.False(sceneObject.SurvivesSceneLoad);
        // An empty label means that the second viewer gave way before it wrote its start lines.
        Assert.Equal("", sceneObject.Find("Log")!.GetComponent<Label>()!.Text);
        Assert.Same(first, AdViewer.Instance);
        Assert.Equal(1, host.Ads.InitializeCalls);
    }

    [Fact]
    public void Reactivating_the_instance_writes_the_start_lines_again_without_a_second_start()
    {
        var viewer = AddViewerWithLabel(host.Engine, "Viewer");

        // Switching the object off and on activates the viewer a second time, which repeats both
        // lines but finds the service already started.
        viewer.GameObject.SetActive(false);
        viewer.GameObject.SetActive(true);

        Assert.Same(viewer, AdViewer.Instance);
        Assert.Equal(1, host.Ads.InitializeCalls);
        Assert.Equal("Starting ad System\nAd System Started\nStarting ad System\nAd System Started\n", viewer.DebugWindow!.Text);
    }

    [Fact]
    public void A_second_request_before_the_first_result_takes_over_the_callback()
    {
        var viewer = AdViewer.EnsureExists(host.Engine);
        var first = new List<bool>();
        var second = new List<bool>();
        host.Ads.AutoFinish = false;

        viewer.ViewAd(first.Add);
        viewer.ViewAd(second.Add);
        host.Ads.Finish(ShowResult.Finished);
        host.Step();

        // The viewer holds one callback at a time, so the caller of the first request gets no
        // answer at all.
        Assert.Empty(first);
        Assert.Equal([true], second);
    }

    [Fact]
    public void Without_a_debug_label_the_lines_are_dropped()
    {
        var viewer = AdViewer.EnsureExists(host.Engine);
        // A skipped video has a line of its own to write, so the missing label is met when the
        // result arrives as well as at the start.
        host.Ads.EnqueueResults(ShowResult.Skipped);

        viewer.ViewAd(outcomes.Add);
        host.Step();

        Assert.Null(viewer.DebugWindow);
        Assert.Equal([false], outcomes);
        Assert.Empty(host.VisibleTexts());
    }
}

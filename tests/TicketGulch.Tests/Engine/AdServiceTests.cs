/*
 * Runs the two stand-alone ad services through a headless engine, stepping frames by hand to see
 * when the callback given to Show is called and with what result. Make builds either service on
 * the engine of the host, which is new for each test, so frame counts start afresh. One further
 * test uses the service a bare GameEngine comes with.
 */
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;

namespace TicketGulch.Tests.Engine;

/// <summary>Every advertising service answers a show on a later frame, never inside the call.</summary>
public sealed class AdServiceTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Initialising matters to "instant" alone, which fails a show without it; "none" fails either
    /// way.
    /// </summary>
    public static TheoryData<string, bool, ShowResult> Services => new()
    {
        { "none", true, ShowResult.Failed },
        { "none", false, ShowResult.Failed },
        { "instant", true, ShowResult.Finished },
        { "instant", false, ShowResult.Failed },
    };

    private IRewardedAdService Make(string kind) =>
        kind == "none" ? new NoAdService(host.Engine) : new InstantAdService(host.Engine);

    [Theory]
    [MemberData(nameof(Services))]
    public void A_show_is_answered_once_at_the_start_of_the_next_frame(string kind, bool initialise, ShowResult expected)
    {
        var ads = Make(kind);
        if (initialise) ads.Initialize("1234", testMode: true);
        var results = new List<ShowResult>();

        ads.Show("Rewarded", results.Add);
        Assert.Empty(results);
        // The first step delivers the answer; the second would expose a repeated one.
        host.Step();
        host.Step();

        Assert.Equal([expected], results);
        Assert.Equal(kind == "instant" && initialise, ads.IsReady("Rewarded"));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("instant")]
    public void A_show_asked_for_from_an_answer_is_answered_a_frame_later(string kind)
    {
        var ads = Make(kind);
        ads.Initialize("1234", testMode: false);
        var frames = new List<long>();
        // The inner Show is called while frame 1 is delivering answers and must wait for frame 2.
        // Answering it within the same delivery would give [1, 1].
        ads.Show("Rewarded", _ =>
        {
            frames.Add(host.Engine.Time.FrameCount);
            ads.Show("Rewarded", _ => frames.Add(host.Engine.Time.FrameCount));
        });

        host.Run(4.0 / 60.0);

        Assert.Equal([1L, 2L], frames);
    }

    [Fact]
    public void The_engine_starts_with_a_service_that_has_no_advertisements_and_answers_later()
    {
        var engine = new GameEngine();
        ShowResult? result = null;

        engine.Ads.Show("Rewarded", r => result = r);
        Assert.Null(result);
        engine.Frame(1.0 / 60.0);

        Assert.Equal(ShowResult.Failed, result);
        Assert.False(engine.Ads.IsReady("Rewarded"));
    }

    [Fact]
    public void A_service_needs_a_way_to_answer_later()
    {
        // The cast picks the constructor that takes a scheduling delegate over the one that takes
        // an engine.
        Assert.Throws<ArgumentNullException>(() => new NoAdService((Action<Action>)null!));
        Assert.Throws<ArgumentNullException>(() => new InstantAdService((Action<Action>)null!));
    }
}

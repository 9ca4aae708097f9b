using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Ads.House;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Ads.House;

/// <summary>
/// A headless host whose engine uses a house-ad service, with fresh player state (the jingle reads
/// the music volume), and the frame lengths every timing test runs at.
/// </summary>
[Collection("GlobalState")]
public abstract class HouseAdTest : IDisposable
{
    public const string Placement = "Android_Rewarded";

    /// <summary>60 Hz, 144 Hz and 50 Hz frames.</summary>
    public static TheoryData<double> Frames => new() { 1.0 / 60.0, 1.0 / 144.0, 0.02 };

    protected readonly HeadlessHost Host = new();
    protected readonly HouseAdService Ads;
    protected readonly List<ShowResult> Results = [];

    protected HouseAdTest()
    {
        GlobalVars.ResetToInitialValues();
        Ads = new HouseAdService(Host.Engine);
        Host.Engine.Ads = Ads;
    }

    protected GameEngine Engine => Host.Engine;

    protected static long Ticks(double seconds) => GameTime.ToTicks(seconds);

    /// <summary>The advertisement's root object while one shows, else null.</summary>
    protected GameObject? Overlay => Host.Find(HouseAdScreen.RootName);

    /// <summary>Initialises the service and runs frames until an advertisement is ready.</summary>
    protected void InitialiseUntilReady(double frame = HeadlessHost.DefaultFrame)
    {
        Ads.Initialize("house", testMode: false);
        Assert.True(Host.RunUntil(() => Ads.IsReady(Placement), maxSeconds: 10, frame: frame));
    }

    /// <summary>Shows an advertisement that is ready, its answers going to <see cref="Results"/>.</summary>
    protected void ShowReady(double frame = HeadlessHost.DefaultFrame)
    {
        InitialiseUntilReady(frame);
        Ads.Show(Placement, Results.Add);
        Assert.True(Ads.IsShowing);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since <paramref name="fromTicks"/>.</summary>
    protected void RunUntilGameTime(long fromTicks, double seconds, double frame)
    {
        long until = fromTicks + Ticks(seconds);
        while (Engine.Time.NowTicks < until) Host.Step(frame);
    }

    /// <summary>The advertisement's close button, found whether or not it shows yet.</summary>
    protected Button CloseButton =>
        (Overlay ?? throw new InvalidOperationException("No advertisement shows.")).Find("Close")!.GetComponent<Button>()!;

    public void Dispose()
    {
        GlobalVars.ResetToInitialValues();
        GC.SuppressFinalize(this);
    }
}

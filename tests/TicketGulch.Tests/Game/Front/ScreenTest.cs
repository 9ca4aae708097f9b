using TicketGulch.Engine.Headless;
using TicketGulch.Game.State;
using TicketGulch.Tests.Game.State;

namespace TicketGulch.Tests.Game.Front;

/// <summary>
/// A headless host whose clock and store are also the player state's, with a fresh player state
/// counted from the host's clock.
/// </summary>
public abstract class ScreenTest : GlobalStateTest
{
    protected readonly HeadlessHost Host = new(start: new DateTime(2026, 6, 1, 12, 0, 0).AddTicks(4321));

    protected ScreenTest()
    {
        // The base class set its own clock, store and device in the set in use, which is the host's
        // engine's (the host is made first): give the engine back the host's own.
        Host.Engine.Clock = Host.Clock;
        Host.Engine.Store = Host.Store;
        Host.Engine.Device = Host.Device;
        Host.UseAsGameServices();
        GlobalVars.ResetToInitialValues();
    }

    protected int OneShotsOf(string clip) => Host.Audio.OneShots.Count(e => e.Clip == clip);
}

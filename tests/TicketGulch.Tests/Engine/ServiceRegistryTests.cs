/*
 * Checks that the engine and the static player state work on one set of services, whichever side
 * replaces one of them. Building a HeadlessHost or calling GameSetup.CreateEngine puts that
 * engine's services into GameServices.Current, and the tests then compare references, or values
 * written through GlobalVars, from both sides. GameServices and GlobalVars are static, so the
 * services found at the start are put back after each test.
 */
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.State;
using TicketGulch.Storage;

namespace TicketGulch.Tests.Engine;

/// <summary>The engine and the player state share one clock, one store and one device.</summary>
[Collection("GlobalState")]
public sealed class ServiceRegistryTests : IDisposable
{
    /// <summary>
    /// Read when xUnit builds the instance for a test, before the test body makes a host and so
    /// replaces the current services.
    /// </summary>
    private readonly Services saved = GameServices.Current;

    public void Dispose()
    {
        // The services go back first, so the reset that follows takes its time from the restored
        // clock.
        GameServices.Use(saved);
        GlobalVars.ResetToInitialValues();
    }

    [Fact]
    public void A_new_host_puts_its_services_in_use_and_the_player_state_runs_on_them()
    {
        var host = new HeadlessHost(start: new DateTime(2026, 2, 3, 4, 5, 6));

        Assert.Same(host.Engine.Services, GameServices.Current);
        Assert.Same(host.Clock, GameServices.Clock);
        Assert.Same(host.Store, GameServices.Store);
        Assert.Same(host.Device, GameServices.Device);

        // The clock starts at 04:05:06 and 1.5 seconds of frames bring it to 04:05:07.5. The reset
        // sets the bonus 20 hours after that, which only comes out right if GlobalVars reads the
        // host's clock.
        host.Run(1.5);
        GlobalVars.ResetToInitialValues();
        Assert.Equal(new DateTime(2026, 2, 3, 4, 5, 7, 500).AddHours(20), GlobalVars.NextDailyBonusTimeStamp);
        GlobalVars.Tickets = 777;
        GlobalVars.Save();
        Assert.Equal(777, host.Engine.Store.GetInt("Tickets"));
        Assert.Equal(1, host.Store.FlushCount);
    }

    [Fact]
    public void A_service_replaced_on_either_side_is_replaced_for_both()
    {
        var host = new HeadlessHost();
        var clock = new ManualClock(new DateTime(2031, 1, 1));
        var store = new MemoryStore();
        var device = new NullDevice();

        // The clock is set through the engine, the store and device through GameServices, so both
        // directions are covered.
        host.Engine.Clock = clock;
        GameServices.Store = store;
        GameServices.Device = device;

        Assert.Same(clock, GameServices.Clock);
        Assert.Same(store, host.Engine.Store);
        Assert.Same(device, host.Engine.Device);
        Assert.Throws<ArgumentNullException>(() => GameServices.Clock = null!);
        Assert.Throws<ArgumentNullException>(() => host.Engine.Store = null!);
    }

    [Fact]
    public void The_newest_host_is_in_use_until_an_older_one_is_put_back()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost();
        Assert.Same(second.Clock, GameServices.Clock);

        Assert.Same(first, first.UseAsGameServices());
        Assert.Same(first.Clock, GameServices.Clock);
        Assert.Same(first.Store, GameServices.Store);
    }

    [Fact]
    public void The_game_engine_puts_its_save_file_store_and_device_in_use()
    {
        string folder = Directory.CreateTempSubdirectory("tg-services-").FullName;
        try
        {
            var clock = new ManualClock(new DateTime(2026, 7, 1));
            var device = new NullDevice();
            var log = new List<string>();

            var engine = GameSetup.CreateEngine(new GameOptions { DataDir = folder }, clock, device, log.Add);

            Assert.Same(engine.Services, GameServices.Current);
            Assert.Same(clock, engine.Clock);
            Assert.Same(device, engine.Device);
            Assert.IsType<JsonFileStore>(engine.Store);
            GlobalVars.Tickets = 4321;
            GlobalVars.Save();
            Assert.True(File.Exists(Path.Combine(folder, "save.json")));
            // A second store opened on the same folder has to read the value from disk, not from
            // the first store's memory.
            Assert.Equal(4321, new JsonFileStore(folder, log.Add).GetInt("Tickets"));
            Assert.Empty(log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

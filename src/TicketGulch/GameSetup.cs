using TicketGulch.Device;
using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Game.Ads.House;
using TicketGulch.Storage;

namespace TicketGulch;

/// <summary>Wires the engine and its services for a run of the game.</summary>
public static class GameSetup
{
    /// <summary>
    /// The engine for a run of the game, its services put in use for static code (the player state)
    /// too, so both share one clock, one store and one device.
    /// </summary>
    public static GameEngine CreateEngine(GameOptions options, IClock clock, IDeviceServices device, Action<string> log)
    {
        var engine = new GameEngine
        {
            Clock = clock,
            Random = new SeededRandom(options.Seed),
            Store = new JsonFileStore(DataFolder.Resolve(options.DataDir), log, clock),
            Device = device,
        };
        // The opener's answer (could a link be opened?) comes back to the game's own thread.
        if (device is DesktopDevice desktop) desktop.Post = engine.Post;
        engine.Ads = options.Ads switch
        {
            AdMode.House => new HouseAdService(engine),
            AdMode.Instant => new InstantAdService(engine),
            _ => new NoAdService(engine),
        };
        GameServices.Use(engine.Services);
        GameScenes.Register(engine.Scenes);
        return engine;
    }
}

using TicketGulch.Device;
using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Game.Ads.House;
using TicketGulch.Game.State;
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
            Device = device,
        };
        // What goes wrong with the save is told to the player in the game, besides the log.
        engine.Store = new JsonFileStore(DataFolder.Resolve(options.DataDir), log, clock, engine.Services.Notices.Post);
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

    /// <summary>
    /// Leaving the game: the player state is written once more, so that whatever a failed save left
    /// only in memory reaches the disk now that it may take it. The store writes nothing when the
    /// file already holds it. Nothing at all when the state was never loaded: its fields would be
    /// a new player's, not this one's.
    /// </summary>
    public static void SaveOnExit()
    {
        if (GlobalVars.Loaded) GlobalVars.Save();
    }
}

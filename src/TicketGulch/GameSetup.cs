using TicketGulch.Platform;
using TicketGulch.Platform.Storage;
using TicketGulch.Scenes;

namespace TicketGulch;

/// <summary>Wires the engine and its services for a run of the game.</summary>
public static class GameSetup
{
    public static Engine CreateEngine(GameOptions options, IClock clock, IDeviceServices device, Action<string> log)
    {
        IKeyValueStore store = new JsonFileStore(DataFolder.Resolve(options.DataDir), log, clock);
        GameServices.Clock = clock;
        GameServices.Store = store;
        GameServices.Device = device;

        var engine = new Engine
        {
            Clock = clock,
            Random = new SystemRandom(options.Seed),
            Store = store,
            Device = device,
        };
        engine.Ads = options.Ads switch
        {
            AdMode.Instant => new InstantAdService(engine.Post),
            _ => new NoAdService(engine.Post),
        };
        RegisterScenes(engine.Scenes);
        return engine;
    }

    public static void RegisterScenes(SceneRegistry scenes)
    {
        PlaceholderScenes.Register(scenes);
        scenes.Register(SceneNames.Splash, SplashScene.Build);
        scenes.Register(SceneNames.Title, TitleScene.Build);
    }
}

using TicketGulch.Engine;

namespace TicketGulch.Game.Ads.House;

/// <summary>
/// "House Ad": a scene that plays the house advertisement at once, and again each time it ends, for
/// looking at it and for screenshots. Its service is its own, ready at once, so the game's service
/// keeps its timing.
/// </summary>
public static class HouseAdPreviewScene
{
    public const string Name = "House Ad";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    private static void Build(GameEngine engine)
    {
        var root = engine.CreateObject(Name);
        var note = root.AddComponent<Label>();
        note.Text = "House advertisement preview";
        note.FontSize = 28;

        var ads = new HouseAdService(engine) { ReadyDelaySeconds = 0, ReadyAgainSeconds = 0 };
        ads.Initialize("house-preview", testMode: true);
        void ShowAgain(ShowResult result)
        {
            engine.Device.Log($"House advertisement ended: {result}");
            if (result != ShowResult.Failed && !root.IsDestroyed) ads.Show("preview", ShowAgain);
        }
        ads.Show("preview", ShowAgain);
    }
}

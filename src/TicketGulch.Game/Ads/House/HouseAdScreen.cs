using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Ads.House;

/// <summary>
/// Builds the advertisement that covers the screen: the night town behind, the three scenes, the
/// reward countdown, the close button (hidden for the first five seconds, Escape presses it too)
/// and a bar filling towards the reward. Its root survives scene loads and blocks all input to
/// what lies behind it.
/// </summary>
internal static class HouseAdScreen
{
    public const string RootName = "HouseAd";
    private const float HeaderY = 318f;
    private const float ProgressY = -334f;

    /// <summary>Builds it all as one build, so everything comes alive together with its fields set.</summary>
    public static HouseAdOverlay Build(GameEngine engine, HouseAdService service) =>
        engine.Build(() => Make(engine, service));

    private static HouseAdOverlay Make(GameEngine engine, HouseAdService service)
    {
        var root = engine.CreateObject(RootName);
        engine.SurviveSceneLoads(root);
        var fade = root.AddComponent<AlphaGroup>();
        root.AddComponent<InputBlocker>();

        var night = Picture(root, "Night", HouseAdArt.Night);
        night.Size = new Vector2(GameEngine.CanvasWidth, GameEngine.CanvasHeight);

        // Each scene is built as the one before it comes in, and destroyed once it has slid away,
        // so only the scene shown and the next hold their pictures.
        var stage = engine.CreateObject("Stage", root);
        Func<GameObject, IHouseAdScene>[] makers = [s => new HouseAdReelsScene(s), s => new HouseAdEggsScene(s), s => new HouseAdTicketsScene(s)];

        Picture(root, "CountdownPill", HouseAdArt.Pill, -460, HeaderY);
        var countdown = Text(root, "Countdown", "", 28, Palette.Parchment, -460, HeaderY);
        Text(root, "Name", "TICKET GULCH", 36, Palette.Gold, 0, HeaderY);

        var track = Picture(root, "ProgressTrack", Sprite.Rect(HouseAdOverlay.ProgressWidth + 8, 18), 0, ProgressY);
        track.Color = Palette.Ink;
        var fill = Picture(root, "ProgressFill", Sprite.Rect(HouseAdOverlay.ProgressWidth, 10), 0, ProgressY);
        fill.Color = Palette.Brass;

        var close = engine.CreateObject("Close", root);
        close.LocalPosition = new Vector2(500, HeaderY);
        var closeFade = close.AddComponent<AlphaGroup>();
        close.AddComponent<Image>().Sprite = HouseAdArt.Close;
        var button = close.AddComponent<Button>();
        button.Shortcut = Key.Escape;
        button.Pad = PadButton.B;
        button.HoverSheen = DialogParts.HoverSheen;
        Text(close, "Caption", "Close", 28, Palette.Parchment, 22, 0);
        close.SetActive(false);

        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay.Service = service;
        overlay.StartTicks = engine.Time.NowTicks;
        overlay.Fade = fade;
        overlay.Countdown = countdown;
        overlay.CloseButton = close;
        overlay.CloseFade = closeFade;
        overlay.ProgressFill = fill.GameObject;
        overlay.Stage = stage;
        overlay.SceneMakers = makers;
        overlay.Scenes = new IHouseAdScene?[makers.Length];
        button.Clicked += overlay.CLICK_Close;
        overlay.Begin();
        return overlay;
    }
}

/*
 * Builds the splash's objects and hands the logo's fader to SplashScreen, which runs the fades and
 * then loads the title scene.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Ads;
using TicketGulch.Game.Look;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Front;

/// <summary>The splash scene: the maker's mark and name on the night sky, under one fader.</summary>
public static class SplashScene
{
    public static void Build(GameEngine engine)
    {
        AdViewer.EnsureExists(engine);

        var root = engine.CreateObject("Splash");
        Picture(root, "Background", "Splash/background.svg", GameEngine.CanvasWidth, GameEngine.CanvasHeight, 0, 0);

        // The background hangs from the root, outside this group, so only the mark and the two
        // texts fade.
        var logo = engine.CreateObject("Logo", root);
        var fader = logo.AddComponent<AlphaGroup>();
        Picture(logo, "Mark", "Splash/mark.svg", 300, 300, 0, 70);
        Text(logo, "Name", "BRINDLEWICK", DialogParts.Type72, Palette.Parchment, 0, -140);
        Text(logo, "Studio", "G  A  M  E  S", DialogParts.Type28, Palette.Brass, 0, -200);

        // SplashScreen's Awake sets the fader's alpha to 0 at once, so the field must be filled
        // before Awake runs.
        root.AddComponent<SplashScreen>().VelmoSplash = fader;
    }
}

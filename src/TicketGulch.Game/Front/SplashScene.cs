using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Ads;
using TicketGulch.Game.Look;

namespace TicketGulch.Game.Front;

/// <summary>The splash scene: the maker's mark and name on the night sky, under one fader.</summary>
public static class SplashScene
{
    public static void Build(GameEngine engine)
    {
        AdViewer.EnsureExists(engine);

        var root = engine.CreateObject("Splash");
        DialogParts.Picture(root, "Background", "Splash/background.svg", GameEngine.CanvasWidth, GameEngine.CanvasHeight, Vector2.Zero);

        var logo = engine.CreateObject("Logo", root);
        var fader = logo.AddComponent<AlphaGroup>();
        DialogParts.Picture(logo, "Mark", "Splash/mark.svg", 300, 300, new Vector2(0, 70));
        DialogParts.Text(logo, "Name", "BRINDLEWICK", DialogParts.Type72, Palette.Parchment, new Vector2(0, -140));
        DialogParts.Text(logo, "Studio", "G  A  M  E  S", DialogParts.Type28, Palette.Brass, new Vector2(0, -200));

        root.AddComponent<SplashScreen>().VelmoSplash = fader;
    }
}

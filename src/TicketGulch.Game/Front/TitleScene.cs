using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Ads;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Look;
using TicketGulch.Game.Sound;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Front;

/// <summary>
/// The title scene: the gulch town at night, the title, the Tickets, Play, More Games and Options,
/// the daily-bonus countdown, the version and the maker's notice, and the holder for its boxes.
/// </summary>
public static class TitleScene
{
    public static readonly Vector2 TitlePosition = new(0, 200);
    public static readonly Vector2 TitleSize = new(880, 250);

    public static void Build(GameEngine engine)
    {
        AdViewer.EnsureExists(engine);

        var root = engine.CreateObject("Title Screen");
        var screen = root.AddComponent<AlphaGroup>();
        // The buttons work while the screen fades in, from its first frame.
        screen.TakesInputWhileFaded = true;
        // The music source comes first: it starts playing as the scene comes alive, before the
        // screen looks at the music setting.
        var music = root.AddComponent<AudioSource>();
        music.Clip = SoundBank.Get(ClipNames.TitleMusic);
        music.Loop = true;
        music.PlayOnAwake = true;
        var title = root.AddComponent<TitleScreen>();

        Picture(root, "Background", "Title/background.svg", GameEngine.CanvasWidth, GameEngine.CanvasHeight, 0, 0);
        // The title's art is rasterised at twice the size it rests at, and close-ups of its middle keep
        // it sharp while it zooms in from 50 times its size.
        var logo = engine.CreateObject("Title", root);
        logo.LocalPosition = TitlePosition;
        logo.AddComponent<Image>().Sprite = new Sprite("Title/logo.svg", TitleSize.X, TitleSize.Y);
        AddCloseUps(logo);

        var balance = Picture(root, "Balance", "Title/plaque.svg", 420, 92, 0, 44).GameObject;
        var tickets = Text(balance, "Tickets", "", DialogParts.Type48, Palette.Gold, 34, 6);

        var play = Button(root, "PlayButton", "Title/button_play.svg", 420, 132, 0, -86,
            "Play", DialogParts.Type48, Palette.Parchment, keys: [Key.Enter], shadowed: true);
        play.Clicked += title.BUTTON_CLICK_Play;
        play.Pad = PadButton.A;
        var more = Button(root, "MoreGamesButton", "Title/button_wood.svg", 360, 104, -200, -208,
            "More Games", DialogParts.Type36, Palette.Parchment, shadowed: true);
        more.Clicked += title.BUTTON_CLICK_MoreGames;
        more.Pad = PadButton.Y;
        var options = Button(root, "OptionsButton", "Title/button_wood.svg", 360, 104, 200, -208,
            "Options", DialogParts.Type36, Palette.Parchment, keys: [Key.O], shadowed: true);
        options.Clicked += title.BUTTON_CLICK_Options;
        options.Pad = PadButton.Start;

        var countdown = Picture(root, "Countdown", "Title/countdown.svg", 480, 64, 0, -296).GameObject;
        var nextBonus = Text(countdown, "NextBonusText", "", DialogParts.Type28, Palette.Parchment, 0, 3);

        var version = Text(root, "VersionText", "", DialogParts.Type22, Palette.Parchment, -626, -334,
            align: TextAlign.Left);
        var notice = Text(root, "Copyright", "", DialogParts.Type22, Palette.Parchment, 626, -322,
            align: TextAlign.Right);

        // Escape has no button of its own on screen; a key-only one asks before quitting.
        var quitKey = engine.CreateObject("QuitKey", root);
        var quit = quitKey.AddComponent<Button>();
        quit.Shortcut = Key.Escape;
        quit.Pad = PadButton.B;
        quit.Clicked += title.BUTTON_CLICK_Quit;

        var muteKey = engine.CreateObject("MuteKey", root);
        var mute = muteKey.AddComponent<Button>();
        mute.Shortcut = Key.M;
        mute.ShortcutPassesBlockers = true; // over the boxes and the options window too
        mute.Clicked += title.BUTTON_CLICK_Mute;

        // Last, so that its boxes are drawn over everything and block it.
        var holder = engine.CreateObject("Holder", root);

        title.Screen = screen;
        title.Title = logo;
        title.Copyright = notice;
        title.ButtonSound = SoundBank.Get(ClipNames.ButtonSound);
        title.MusicEndSound = SoundBank.Get(ClipNames.MusicEndSound);
        title.OptionsScreen = OptionsTemplate.Create();
        title.VersionText = version;
        title.Tickets = tickets;
        title.NextBonusText = nextBonus;
        title.MBTemplate = MessageBoxTemplate.Create();
        title.Holder = holder;
        NoticeBoxes.AddTo(title.MBTemplate, holder);
    }

    private static void AddCloseUps(GameObject logo)
    {
        var closeUps = logo.AddComponent<TitleCloseUps>();
        closeUps.CloseUps = new GameObject[TitleCloseUps.Scales.Length];
        for (int i = 0; i < TitleCloseUps.Scales.Length; i++)
        {
            int k = TitleCloseUps.Scales[i];
            var (centre, size) = TitleCloseUps.Region(k, TitleSize, TitlePosition);
            var part = Picture(logo, $"CloseUp{k}", $"Title/logo_x{k}.svg", size.X, size.Y, centre.X, centre.Y).GameObject;
            part.SetActive(false);
            closeUps.CloseUps[i] = part;
        }
    }
}

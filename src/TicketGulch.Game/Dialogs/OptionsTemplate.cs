/*
 * Builds the options window's object tree and wires it to OptionsWindow, which holds the
 * behaviour. Create wraps Fill in a Template; Fill lays out the art, switches and buttons, then
 * adds the window and hands it references to them. Input runs from a Toggle or Button through its
 * event to a SELECT_ or CLICK_ method of the window. OptionsWindow.Awake reads both switches, so
 * they must be assigned before it runs.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.Sound;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Dialogs;

/// <summary>
/// The options-window template: a dimmed backdrop that keeps input from the screen behind, a
/// walnut-and-parchment panel with the Music (M) and Sound Effects (S) switches, Save (Escape) and
/// More Games.
/// </summary>
public static class OptionsTemplate
{
    public const float MusicRowY = 86f;
    /// <summary>
    /// The rows are 100 units apart (86 to -14), which leaves 24 between switches 76 high.
    /// </summary>
    public const float SoundRowY = -14f;
    public const float SwitchX = 200f;
    public const float ButtonY = -168f;

    public static Template Create() => new("OptionsWindow", Fill);

    private static void Fill(GameObject root)
    {
        var fader = root.AddComponent<AlphaGroup>();
        // Matches the start of the fade from 0 to 1 that OptionsWindow.Awake runs on this group.
        fader.Alpha = 0f;
        root.AddComponent<AudioSource>();

        // Added ahead of the art, because the backdrop has to be the first child to lie behind the
        // panel.
        ModalBackdrop.AddTo(root, DialogParts.Shade);
        Picture(root, "Panel", "Dialogs/options.svg", 816, 576, 0, 0);
        Picture(root, "Banner", "Dialogs/banner.svg", 640, 112, 0, 266);
        Text(root, "Heading", "Options", DialogParts.Type48, Palette.Parchment, 0, 274);

        Text(root, "MusicLabel", "Music", DialogParts.Type36, Palette.Ink, -300, MusicRowY,
            outline: false, align: TextAlign.Left);
        var music = AddSwitch(root, "MusicSwitch", MusicRowY, Key.M);
        Text(root, "SoundLabel", "Sound Effects", DialogParts.Type36, Palette.Ink, -300, SoundRowY,
            outline: false, align: TextAlign.Left);
        var sound = AddSwitch(root, "SoundSwitch", SoundRowY, Key.S);

        var save = Button(root, "SaveButton", "Dialogs/button_ok.svg", 316, 108, -180, ButtonY,
            "Save", DialogParts.Type36, Palette.Parchment, keys: [Key.Escape], shadowed: true);
        var more = Button(root, "MoreGamesButton", "Dialogs/button_cancel.svg", 316, 108, 180, ButtonY,
            "More Games", DialogParts.Type36, Palette.Parchment, shadowed: true);
        // On a gamepad: X and Y flip the switches, B saves and closes, as Escape does.
        music.Pad = PadButton.X;
        sound.Pad = PadButton.Y;
        save.Pad = PadButton.B;

        // The window sets the switches up when it comes alive, once everything here exists.
        var window = root.AddComponent<OptionsWindow>();
        window.Music = music;
        window.SoundEffects = sound;
        window.ButtonSound = SoundBank.Get(ClipNames.ButtonSound);
        // CLICK_MoreGames passes this to StoreLink, with the window itself as the holder.
        window.MBTemplate = MessageBoxTemplate.Create();
        // Awake also assigns IsOn; if that raises Changed, SettingUp is still true and both
        // handlers return without a sound or a stored setting.
        music.Changed += _ => window.SELECT_Music();
        sound.Changed += _ => window.SELECT_Sound();
        save.Clicked += window.CLICK_Save;
        more.Clicked += window.CLICK_MoreGames;
    }

    private static Toggle AddSwitch(GameObject root, string name, float y, Key shortcut)
    {
        var on = new Sprite("Dialogs/switch_on.svg", 168, 76);
        var off = new Sprite("Dialogs/switch_off.svg", 168, 76);
        // The track, caption and knob all start in the off look; SwitchLook gets both track
        // sprites for the two states.
        var trackObj = Picture(root, name, "Dialogs/switch_off.svg", 168, 76, SwitchX, y).GameObject;
        var toggle = trackObj.AddComponent<Toggle>();
        toggle.Shortcut = shortcut;
        toggle.HoverSheen = DialogParts.HoverSheen;
        var state = Text(trackObj, "State", "OFF", DialogParts.Type22, Palette.Parchment, 0, 2);
        var knob = Picture(trackObj, "Knob", "Dialogs/knob.svg", 72, 72, -40, 1).GameObject;

        var look = trackObj.AddComponent<SwitchLook>();
        look.Switch = toggle;
        look.Knob = knob;
        look.Track = trackObj.GetComponent<Image>()!;
        look.OnTrack = on;
        look.OffTrack = off;
        look.State = state;
        look.Travel = 44f;
        look.SlideSeconds = 0.12f;
        return toggle;
    }
}

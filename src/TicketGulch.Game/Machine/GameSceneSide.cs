using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Machine;

/// <summary>
/// The right-hand column around the pay table: Options, the rules and odds, Quit, the countdown to
/// the daily bonus, the automatic-spin switch and the keyboard hint.
/// </summary>
internal static class GameSceneSide
{
    public const string KeysHint = "Space or Enter: Spin    A: Auto Spin\nUp/Down or +/-: Bet";

    public static void Build(GameEngine engine, GameObject root, GameController game)
    {
        var side = Place(root, "Side", 0, 0);

        // Bound by the screen's life and the info window; until then a press does nothing.
        // Three buttons as wide as the pay table below them, each with room around its caption.
        game.ButtonOptions = SmallButton(side, "ButtonOptions", "Options", 120, 282);
        game.ButtonInfo = SmallButton(side, "ButtonInfo", "Rules & Odds", 176, 440);
        game.ButtonQuit = SmallButton(side, "ButtonQuit", "Quit", 88, 582);

        // The same dark pill as the title screen's countdown, so it reads over any sky.
        Picture(side, "NextBonusPlate", "Title/countdown.svg", 480, 64, 425, 265).Size = new Vector2(400, 50);
        game.NextBonusText = Text(side, "NextBonusText", "", 28, Palette.Gold, 425, 267);

        var plate = Picture(side, "AutoSpinPlate", "Machine/plate.svg", 260, 56, 425, -262);
        plate.Size = new Vector2(400, 64);
        Text(side, "AutoSpinCaption", "AUTO SPIN", 28, Palette.Parchment, 345, -262);
        game.AutoSpin = Switch(side, "AutoSpin", 545, -262);

        var hint = Text(side, "KeysHint", KeysHint, 22, Palette.Parchment, 425, -318, outline: false);
        hint.Color = Palette.Parchment.WithAlpha(0.7f);

        var autoHint = Text(side, "AutoSpinHint", GameAutoSpinHint.Text, 22, Palette.Gold, 425, -318);
        autoHint.GameObject.SetActive(false);
        var follow = side.AddComponent<GameAutoSpinHint>();
        follow.Game = game;
        follow.Hint = autoHint.GameObject;
        follow.Keys = hint.GameObject;
    }

    private static Button SmallButton(GameObject parent, string name, string caption, float width, float x)
    {
        var button = Button(parent, name, "Machine/button-small.svg", 130, 52, x, 322, caption, 22, Palette.Ink, () => { });
        button.GameObject.GetComponent<Image>()!.Size = new Vector2(width, 52);
        return button;
    }

    private static Toggle Switch(GameObject parent, string name, float x, float y)
    {
        var track = Picture(parent, name, "Machine/switch-off.svg", 112, 52, x, y);
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.Shortcut = Key.A;
        toggle.Pad = PadButton.X;
        toggle.HoverSheen = DialogParts.HoverSheen;
        var knob = Picture(track.GameObject, "Knob", "Machine/switch-knob.svg", 44, 44, -30, 0);
        var look = track.GameObject.AddComponent<SwitchLook>();
        look.Switch = toggle;
        look.Track = track;
        look.OnTrack = new Sprite("Machine/switch-on.svg", 112, 52);
        look.OffTrack = new Sprite("Machine/switch-off.svg", 112, 52);
        look.Knob = knob.GameObject;
        look.Travel = 30f;
        look.SlideSeconds = 0.1f;
        return toggle;
    }
}

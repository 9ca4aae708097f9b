using TicketGulch.Engine;
using TicketGulch.Game.CoffinPick;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.EggPick;

namespace TicketGulch.Game.Machine;

/// <summary>
/// What opens over the machine: the egg pick, the coffin pick and, above them, message boxes and the
/// options window; and the buttons that lead there or away.
/// </summary>
internal static class GameScenePopups
{
    public static void Build(GameEngine engine, GameObject holder, GameController game)
    {
        game.Minigame = MiniGameView.Build(engine, holder);
        game.AdBonus = AdBonusView.Build(engine, holder);
        game.MBTemplate = MessageBoxTemplate.Create();
        game.OptionsScreen = OptionsTemplate.Create();

        if (game.ButtonOptions is { } options)
        {
            options.Shortcut = Key.O;
            options.Pad = PadButton.Start;
            options.Clicked += game.CLICK_Options;
        }
        if (game.ButtonInfo is { } info)
        {
            info.Shortcut = Key.F1;
            info.Pad = PadButton.Back;
            info.Clicked += () =>
            {
                game.PlaySound(game.ButtonSound);
                RulesWindowView.Open(engine, holder);
            };
        }
        if (game.ButtonQuit is { } quit)
        {
            // Escape leaves the machine only when nothing is open over it: boxes, windows and the
            // bonus games hold every key while they show.
            quit.Shortcut = Key.Escape;
            quit.Pad = PadButton.B;
            quit.Clicked += game.CLICK_Quit;
        }

        // M mutes whatever is open over the machine.
        var muteKey = engine.CreateObject("MuteKey", holder);
        muteKey.LocalPosition = new System.Numerics.Vector2(0, -100000);
        var mute = muteKey.AddComponent<Button>();
        mute.HitSize = System.Numerics.Vector2.Zero;
        mute.Shortcut = Key.M;
        mute.ShortcutPassesBlockers = true;
        mute.Clicked += game.CLICK_Mute;
    }
}

/*
 * Builds the balance, bet and Spin controls under one object at the root's origin, so every
 * position here is in the root's own coordinates. Build needs a live GameController, because it
 * binds the controller's click methods to the buttons and stores in its fields the texts and
 * buttons it works with later.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Machine;

/// <summary>The cabinet's console: the balance, the bet with its two buttons and the total bet, and Spin.</summary>
internal static class GameSceneConsole
{
    private const float Row = -262;
    private const float CaptionRow = -205;

    public static void Build(GameEngine engine, GameObject root, GameController game)
    {
        var console = Place(root, "Console", 0, 0);

        Picture(console, "BalanceDisplay", "Machine/display-wide.svg", 240, 70, -464, Row);
        Text(console, "BalanceCaption", "TICKETS", 22, Palette.Parchment, -464, CaptionRow);
        game.TicketsText = Text(console, "TicketsText", "0", 36, Palette.Gold, -464, Row);
        // Up to 10 characters stay at size 36, and 12 shrink to 36 * 10 / 12 = 30. The component
        // sets the size on every update from its own FontSize, by default the same 36 as above, so
        // change both together.
        var fit = game.TicketsText.GameObject.AddComponent<GameLabelFit>();
        fit.Label = game.TicketsText;
        fit.Fits = 10;
        game.TicketsText.GameObject.AddComponent<GameBalancePulse>().Label = game.TicketsText;

        Text(console, "BetCaption", "BET PER LINE", 22, Palette.Parchment, -192, CaptionRow);
        // Both bet buttons stand 102 from the bet's centre at -192, which leaves 6 between each
        // and the 120-wide display.
        game.Button_LowerBet = Button(console, "LowerBet", "Machine/button-minus.svg", 72, 72, -294, Row,
            null, 0, Palette.Ink, game.CLICK_LowerBet, [Key.Down, Key.Minus]);
        game.Button_LowerBet.Pad = PadButton.Down;
        Picture(console, "BetDisplay", "Machine/display-small.svg", 120, 70, -192, Row);
        game.BetText = Text(console, "BetText", "3", 36, Palette.Gold, -192, Row);
        game.Button_RaiseBet = Button(console, "RaiseBet", "Machine/button-plus.svg", 72, 72, -90, Row,
            null, 0, Palette.Ink, game.CLICK_RaiseBet, [Key.Up, Key.Plus, Key.Equals]);
        game.Button_RaiseBet.Pad = PadButton.Up;
        game.TotalBetText = Text(console, "TotalBetText", "Total Bet: 15", 22, Palette.Parchment, -192, -318);

        var spin = Button(console, "ButtonSpin", "Machine/button-spin.svg", 204, 103, 62, Row,
            "SPIN", 48, Palette.Gold, game.CLICK_Spin, [Key.Space, Key.Enter]);
        spin.Pad = PadButton.A;
        game.ButtonSpin = spin.GameObject;
    }
}

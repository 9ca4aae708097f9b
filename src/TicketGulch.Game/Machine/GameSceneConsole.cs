using TicketGulch.Engine;
using TicketGulch.Game.Look;
using static TicketGulch.Game.Look.GameSceneParts;

namespace TicketGulch.Game.Machine;

/// <summary>The cabinet's console: the balance, the bet with its two buttons and the total bet, and Spin.</summary>
internal static class GameSceneConsole
{
    private const float Row = -262;
    private const float CaptionRow = -205;

    public static void Build(GameEngine engine, GameObject root, GameController game)
    {
        var console = Place(engine, "Console", root, 0, 0);

        Picture(engine, "BalanceDisplay", console, "Machine/display-wide.svg", 240, 70, -464, Row);
        Text(engine, "BalanceCaption", console, "TICKETS", 22, Palette.Parchment, -464, CaptionRow);
        game.TicketsText = Text(engine, "TicketsText", console, "0", 36, Palette.Gold, -464, Row);
        var fit = game.TicketsText.GameObject.AddComponent<GameLabelFit>();
        fit.Label = game.TicketsText;
        fit.Fits = 10;
        game.TicketsText.GameObject.AddComponent<GameBalancePulse>().Label = game.TicketsText;

        Text(engine, "BetCaption", console, "BET PER LINE", 22, Palette.Parchment, -192, CaptionRow);
        game.Button_LowerBet = Button(engine, "LowerBet", console, "Machine/button-minus.svg", 72, 72, -294, Row,
            "", 0, Palette.Ink, game.CLICK_LowerBet, Key.Down);
        GameKeyAlias.Add(engine, game.Button_LowerBet, Key.Minus);
        game.Button_LowerBet.Pad = PadButton.Down;
        Picture(engine, "BetDisplay", console, "Machine/display-small.svg", 120, 70, -192, Row);
        game.BetText = Text(engine, "BetText", console, "3", 36, Palette.Gold, -192, Row);
        game.Button_RaiseBet = Button(engine, "RaiseBet", console, "Machine/button-plus.svg", 72, 72, -90, Row,
            "", 0, Palette.Ink, game.CLICK_RaiseBet, Key.Up);
        GameKeyAlias.Add(engine, game.Button_RaiseBet, Key.Plus);
        game.Button_RaiseBet.Pad = PadButton.Up;
        game.TotalBetText = Text(engine, "TotalBetText", console, "Total Bet: 15", 22, Palette.Parchment, -192, -318);

        var spin = Button(engine, "ButtonSpin", console, "Machine/button-spin.svg", 204, 103, 62, Row,
            "SPIN", 48, Palette.Gold, game.CLICK_Spin, Key.Space);
        GameKeyAlias.Add(engine, spin, Key.Enter);
        spin.Pad = PadButton.A;
        game.ButtonSpin = spin.GameObject;
    }
}

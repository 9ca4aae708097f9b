using TicketGulch.Engine;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Dialogs;

/// <summary>
/// Where More Games leads: on a computer, the maker's web page of its games (a build setting). When
/// nothing on the computer can open it, a box says so and gives the address.
/// </summary>
public static class StoreLink
{
    public static string MoreGames => BuildSettings.MoreGamesPage;

    public const string FailedTitle = "More Games";
    public const string FailedMessage = "The page could not be opened here.\nOur games are at {0}";

    /// <summary>Opens the page; a box under <paramref name="holder"/> answers a failure.</summary>
    public static void Open(GameEngine engine, Template? boxTemplate, GameObject? holder)
    {
        engine.Device.OpenLink(MoreGames, opened =>
        {
            if (opened || boxTemplate == null || holder is not { IsDestroyed: false }) return;
            MessageBox.OpenFrom(boxTemplate, holder, FailedTitle,
                string.Format(System.Globalization.CultureInfo.InvariantCulture, FailedMessage, MoreGames), _ => { }, "OK", "");
        });
    }
}

using System.Globalization;
using TicketGulch.Engine;

namespace TicketGulch.Game.State;

/// <summary>What the player state tells the player about their save, in the game's own boxes.</summary>
public static class PlayerNotices
{
    private static string Amount(int tickets) => tickets.ToString("N0", CultureInfo.InvariantCulture);

    public static Notice PaidAtStart(int tickets) =>
        new("Welcome Back",
            $"The game stopped before {Amount(tickets)} Tickets you had won\n" +
            "were added to your balance. They are in it now.");
}

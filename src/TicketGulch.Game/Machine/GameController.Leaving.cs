using TicketGulch.Game.State;

namespace TicketGulch.Game.Machine;

// What leaving the screen, or closing the window, settles: every Ticket the player has been shown
// as won is paid, whatever was still being shown.
public sealed partial class GameController
{
    // From the end of a winning spin until its win is credited: several winning lines are shown
    // one by one and credited after the last.
    private bool spinWinUncredited;

    /// <summary>True when the player state must still be written though no count is left to write it.</summary>
    private bool CreditWhatIsStillShowing()
    {
        bool unsaved = false;
        if (spinWinUncredited) CreditSpinWin();

        if (AdBonus?.Abandon() is > 0 and var prize) PayOwed(prize);

        if (Minigame?.Abandon() is >= 0 and var won)
        {
            // The advertisement's egg pick plays at a bet of its own, and any save made meanwhile
            // (a daily bonus counted in) wrote that bet: the player's comes back, on disk too.
            unsaved = GlobalVars.Bet != StoredBet;
            GlobalVars.Bet = StoredBet;
            GlobalVars.BetToKeep = null;
            if (won > 0) PayOwed(won);
            if (miniGameFromReels) SessionStats.Current.MiniGamePaid(won);
            miniGameFromReels = false;
        }
        return unsaved;
    }
}

using TicketGulch.Game.State;

namespace TicketGulch.Game.Machine;

// What leaving the screen, or closing the window, settles: every Ticket the player has been shown
// as won is paid, whatever was still being shown.
public sealed partial class GameController
{
    // From the end of a winning spin until its win is credited: several winning lines are shown
    // one by one and credited after the last.
    private bool spinWinUncredited;

    private void CreditWhatIsStillShowing()
    {
        if (spinWinUncredited) CreditSpinWin();

        if (AdBonus?.Abandon() is > 0 and var prize) PayOwed(prize);

        if (Minigame?.Abandon() is >= 0 and var won)
        {
            // The advertisement's egg pick plays at a bet of its own; the player's comes back.
            GlobalVars.Bet = StoredBet;
            GlobalVars.BetToKeep = null;
            if (won > 0) PayOwed(won);
            if (miniGameFromReels) SessionStats.Current.MiniGamePaid(won);
            miniGameFromReels = false;
        }
    }
}

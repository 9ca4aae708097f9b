using System.Globalization;
using TicketGulch.Engine;
using TicketGulch.Game.Rules;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Machine;

// The bet buttons, the captions that follow the bet, and the Ticket counter.
public sealed partial class GameController
{
    public const string DisplayTickets = "{0:N0}";
    /// <summary>With thousands separators, like every other amount on screen ("Total Bet: 1,250").</summary>
    public const string DisplayTotalBet = "Total Bet: {0:N0}";

    private TicketCounter? counter;

    /// <summary>The animated balance; made when the screen is created.</summary>
    internal TicketCounter Counter => counter ??= new TicketCounter(Tweens,
        static () => GlobalVars.Tickets,
        static v => GlobalVars.Tickets = v,
        v => TicketsText.Text = string.Format(CultureInfo.InvariantCulture, DisplayTickets, v),
        GlobalVars.Save,
        static settled => GlobalVars.CountingTo = settled);

    /// <summary>The balance once the running counts have ended; what the spin and the buttons judge by.</summary>
    internal int Balance => Counter.Settled;

    public void CLICK_RaiseBet()
    {
        PlaySound(ButtonSound);
        GlobalVars.Bet = BetLadder.Raise(GlobalVars.Bet);
        UpdateBetButton();
    }

    public void CLICK_LowerBet()
    {
        PlaySound(ButtonSound);
        GlobalVars.Bet = BetLadder.Lower(GlobalVars.Bet);
        UpdateBetButton();
    }

    /// <summary>A single bet button cycling 1, 2, 3, 5, 10, 25; for a scene that has one.</summary>
    public void CLICK_Bet()
    {
        PlaySound(ButtonSound);
        GlobalVars.Bet = BetLadder.Cycle(GlobalVars.Bet);
        UpdateBetButton();
    }

    /// <summary>The bet captions, the pay-table amounts at this bet, and Spin when the balance covers it.</summary>
    public void UpdateBetButton()
    {
        var inv = CultureInfo.InvariantCulture;
        TotalBetText.Text = string.Format(inv, DisplayTotalBet, Stake);
        BetText.Text = GlobalVars.Bet.ToString(inv);
        if (Balance >= Stake) SpinButton.Interactable = true;
        for (int i = 0; i < PayTableAmountsText.Length; i++)
        {
            long amount = (long)PayTableWins[i] * GlobalVars.Bet;
            PayTableAmountsText[i].Text = string.Format(inv, DisplayTickets, amount);
        }
    }

    /// <summary>Charges <paramref name="Amount"/>, counting the balance down over a second; a balance that would fall below 100 gets 100 first.</summary>
    public void DecTickets(int Amount) => Counter.Charge(Amount);

    /// <summary>Credits <paramref name="Amount"/>, counting the balance up over a second.</summary>
    public void IncTickets(int Amount) => Counter.Credit(Amount);

    /// <summary>Credits Tickets the player was owed (<see cref="GlobalVars.Owe"/>), counting them up: they leave what is owed as they join the count.</summary>
    private void PayOwed(int amount)
    {
        Counter.Credit(amount, alreadyCounted: GlobalVars.TakeOwed(amount));
    }

    /// <summary>Plays a clip once on the screen's own player at the sound-effects volume.</summary>
    public void PlaySound(AudioClip? Which) => SoundPlayer?.PlayOneShot(Which, GlobalVars.SoundVolume);
}

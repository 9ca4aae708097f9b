using TicketGulch.Platform;
using TicketGulch.State;

namespace TicketGulch.Slot;

// Crediting a win and handing play back.
public sealed partial class GameController
{
    public const string DisplayWinText = "Line {0} Wins {1:N0}";
    public const string DisplayTotalWinText = "Total Win: {0:N0}";
    public const string DisplayBigWinText = "{0:N0}";

    internal int WINAMOUNT_Big = 10;
    internal int WINAMOUNT_Huge = 50;
    internal int WINAMOUNT_Epic = 100;

    /// <summary>The colour of a lit pay-table entry.</summary>
    internal Color WinTextColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    /// <summary>The normal colour of the pay-table entries; taken from the first entry when the screen is created.</summary>
    internal Color PayTextColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Credits the spin's win and hands play back.</summary>
    internal void DoWins(int Which)
    {
        IncTickets(TotalWin);
        WinCount = 0;
        if (NeedsMiniGame) StartMiniGameFromSpin(playVoice: true);
        else NextSpin();
    }

    /// <summary>One voice clip, picked at random.</summary>
    public void PlayWinEffectSound()
    {
        if (Voices.Length == 0) return;
        SoundPlayer?.PlayOneShot(Voices[Engine.Random.Range(0, Voices.Length)], GlobalVars.SoundVolume);
    }

    /// <summary>The egg pick from a spin: the bet is kept for its end, and the pay table makes way for it.</summary>
    private void StartMiniGameFromSpin(bool playVoice)
    {
        NeedsMiniGame = false;
        StoredBet = GlobalVars.Bet;
        if (playVoice) PlayWinEffectSound();
        if (BeginMiniGame == null)
        {
            NextSpin();
            return;
        }
        BeginMiniGame();
        PayTableAmounts?.SetActive(false);
    }
}

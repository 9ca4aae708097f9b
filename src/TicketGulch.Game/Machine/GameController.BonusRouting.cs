using TicketGulch.Engine;
using TicketGulch.Game.Ads;
using TicketGulch.Game.CoffinPick;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.EggPick;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Machine;

// The hand-overs around the machine's extras: the answer to the offer box, the video, the coffins
// and the eggs, each passing play on to the next or back to the reels.
public sealed partial class GameController
{
    public const string OfferTitle = "Get a Reward";
    public const string OfferMessage = "Watch a short ad and get up to 25,000 Tickets!";
    public const int AdBonusMiniGameBet = 25;

    public MiniGame? Minigame;
    public AdBonusGame? AdBonus;

    // The egg pick running now was started by the reels (and counts in the session's figures), not by a coffin.
    private bool miniGameFromReels;

    /// <summary>Shown by <see cref="NextSpin"/> when an offer is due.</summary>
    private void OpenAdOffer()
    {
        if (MBTemplate is null || Holder is null) { DONE_MessageBox_Bonus(0); return; }
        MessageBox.OpenFrom(MBTemplate, Holder, OfferTitle, OfferMessage, DONE_MessageBox_Bonus, "Collect", "Skip");
    }

    public void DONE_MessageBox_Bonus(int Answer)
    {
        if (Answer == 1 && AdViewer.Instance is { } viewer)
        {
            BackgroundSound?.Stop();
            viewer.ViewAd(AdFinished);
            return;
        }
        EndOffer();
        NextSpin();
    }

    public void AdFinished(bool OK)
    {
        if (OK && AdBonus is not null)
        {
            AdBonus.Begin(DONE_AdBonus);
            return;
        }
        // Unwatched: the offer ends like the other two ways out, music back and nothing left due.
        EndOffer();
        NextSpin();
    }

    public void DONE_AdBonus(int Amount)
    {
        EndOffer();
        Engine.Device.Log("Ad Bonus: " + Amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Amount >= 1)
        {
            // The coffin's prize was owed from the moment it was picked.
            PayOwed(Amount);
            ShowRewardCaption(Amount);
            Tweens.Start(NextSpinWaitKey, 1f, 0f, 1f, Ease.Linear, null, NextSpin);
            return;
        }
        Engine.Device.Log("Starting ad bonus minigame");
        StoredBet = GlobalVars.Bet;
        GlobalVars.BetToKeep = StoredBet;
        GlobalVars.Bet = AdBonusMiniGameBet;
        PayTableAmounts?.SetActive(false);
        BeginMiniGame();
    }

    public void DONE_Minigame(int Win)
    {
        PayTableAmounts?.SetActive(true);
        GlobalVars.Bet = StoredBet;
        GlobalVars.BetToKeep = null;
        NeedsMiniGame = false;
        // Every egg's prize was owed as it was opened.
        PayOwed(Win);
        if (miniGameFromReels) SessionStats.Current.MiniGamePaid(Win);
        miniGameFromReels = false;
        TotalWin = Win;
        if (DisplayWinEffect()) return;
        ShowRewardCaption(Win); // a win too small for the big-win window is still told
        NextSpin();
    }

    private void BeginMiniGame()
    {
        if (Minigame is null) { DONE_Minigame(0); return; }
        Minigame.Begin(DONE_Minigame);
    }

    /// <summary>Every way out of an offer: the next check in five minutes, the music back, nothing due.</summary>
    private void EndOffer()
    {
        GlobalVars.NextAdTimeStamp = Engine.Clock.Now.AddMinutes(NextAdTime);
        GlobalVars.Save();
        NeedsAd = false;
        RestartBackgroundMusic();
    }

    private void RestartBackgroundMusic()
    {
        if (BackgroundSound is null) return;
        BackgroundSound.Stop();
        BackgroundSound.Play();
        BackgroundSound.Volume = MachineMusicVolume;
    }

    /// <summary>
    /// The machine's music is this screen's own to drive: it takes half the sound-effects volume
    /// when it starts, with the scene and again after an advertisement, and keeps it while it
    /// plays, as every other sound of the screen keeps the volume it started with. Half, because
    /// the music is mixed to sit under the effects at that level (<c>Levels</c>); louder after an
    /// advertisement, it would stand out.
    /// </summary>
    internal static float MachineMusicVolume => GlobalVars.SoundVolume * 0.5f;
}

using TicketGulch.Engine;
using TicketGulch.Game.Rules;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Machine;

// The spin: from a press of Spin until the machine is ready again.
public sealed partial class GameController
{
    public const float AutoSpinWait = 2f;
    public const string NextSpinWaitKey = "NextSpinWait";

    internal bool ReelsSpinning;
    internal bool ReelSpinning1, ReelSpinning2, ReelSpinning3;
    internal int SmoothSpin;
    internal float SpinUpdateTimer;
    internal int JustMoveCount;
    internal bool SpinTillWin, NewSpinTillWin;
    internal int StoredBet;
    internal bool NeedsAd;

    /// <summary>True while the machine stands ready and nothing but a press of Spin will start the next spin.</summary>
    internal bool WaitsForPlayer => !ReelsSpinning && SpinButton.Interactable && !Tweens.IsRunning(NextSpinWaitKey);

    /// <summary>The stake of one spin: every one of the five lines at the bet.</summary>
    private static int Stake => MachineRules.Stake(GlobalVars.Bet);

    public void CLICK_Spin()
    {
        PlaySound(ButtonSound);
        // The settled balance, not one a count is still passing through: a stake is never taken
        // from Tickets that an earlier charge has already spent.
        if (Balance < Stake)
        {
            SpinButton.Interactable = false;
            Button_RaiseBet.Interactable = true;
            Button_LowerBet.Interactable = true;
            return;
        }
        if (!SpinTillWin)
        {
            DecTickets(Stake);
            GlobalVars.Tickets -= Stake; // the count's next step writes the same balance on its way down
        }
        else
        {
            Counter.TakeAtOnce(Stake); // the only change in this mode; the label stays as it is
        }
        SessionStats.Current.SpinStarted(Stake);

        Button_RaiseBet.Interactable = false;
        Button_LowerBet.Interactable = false;
        SpinButton.Interactable = false;
        NeedsMiniGame = false;
        ReelsSpinning = true;
        if (LitLine != 0) DarkenLights(); // the reels move off the lit symbols

        if (SpinLoopPlayer != null)
        {
            SpinLoopPlayer.Clip = ReelsSpinMusic;
            SpinLoopPlayer.Loop = true;
            SpinLoopPlayer.Volume = GlobalVars.MusicVolume;
            SpinLoopPlayer.Play();
        }

        SmoothSpin = 0;
        JustMoveCount = MachineRules.FreeRunSteps + Engine.Random.Range(0, 12);
        ReelSpinning1 = ReelSpinning2 = ReelSpinning3 = true;
        ReelStop1 = GetReelStop(1);
        ReelStop2 = ReelStop3 = -1;
        Multiplier = 1;
        SpinUpdateTimer = MachineRules.SpinTickMilliseconds;
    }

    // Reels turn on a 20 ms tick of their own, whatever the frame rate.
    protected override void FixedUpdate()
    {
        if (!ReelsSpinning) return;
        SpinUpdateTimer -= Time.FixedDeltaTime * 1000f;
        while (SpinUpdateTimer <= 0)
        {
            SpinUpdateTimer += MachineRules.SpinTickMilliseconds;
            if (ReelsSpinning) DoSpinning();
        }
    }

    /// <summary>One spin tick: alternately a half-step redraw and a whole reel step.</summary>
    internal void DoSpinning()
    {
        SmoothSpin += MachineRules.HalfStepShift;
        if (SmoothSpin > 46)
        {
            SmoothSpin = 0;
            UpdateSpin();
            return;
        }
        if (ReelSpinning1) UpdateReel(1, Reel1);
        if (ReelSpinning2) UpdateReel(4, Reel2);
        if (ReelSpinning3) UpdateReel(7, Reel3);
    }

    /// <summary>One reel step: the spinning reels move on, and once the free run is over they stop in order.</summary>
    internal void UpdateSpin()
    {
        JustSpin();
        if (JustMoveCount > 0)
        {
            JustMoveCount--;
            return;
        }

        if (ReelSpinning1 && Reel1 == ReelStop1)
        {
            PlayStopSound();
            ReelSpinning1 = false;
            UpdateReel(1, Reel1);
            StartBounce(1);
            StartBounce(2);
            StartBounce(3);
            ReelStop2 = GetReelStop(2);
        }

        if (ReelSpinning2 && !ReelSpinning1 && Reel2 == ReelStop2)
        {
            PlayStopSound();
            ReelSpinning2 = false;
            UpdateReel(4, Reel2);
            StartBounce(4);
            StartBounce(5);
            StartBounce(6);

            // Of two candidates for reel 3 the one that pays less usually stands.
            ReelStop3 = ReelMath.ChooseThirdStop(Order, Engine.Random, stop =>
            {
                ReelStop3 = stop;
                return GetTestWin();
            });
        }

        if (ReelSpinning3 && !ReelSpinning2 && Reel3 == ReelStop3)
        {
            SpinLoopPlayer?.Stop();
            PlayStopSound();
            ReelSpinning3 = false;
            UpdateReel(7, Reel3);
            StartBounce(7);
            StartBounce(8);
            StartBounce(9);
        }
    }

    internal void JustSpin()
    {
        if (ReelSpinning1)
        {
            Reel1 = Reel1 == 0 ? 25 : Reel1 - 1;
            UpdateReel(1, Reel1);
        }
        if (ReelSpinning2)
        {
            Reel2 = Reel2 == 0 ? 25 : Reel2 - 1;
            UpdateReel(4, Reel2);
        }
        if (ReelSpinning3)
        {
            Reel3 = Reel3 == 0 ? 25 : Reel3 - 1;
            UpdateReel(7, Reel3);
        }
    }

    internal void PlayStopSound() => SoundPlayer?.PlayOneShot(ReelsStopSound, GlobalVars.SoundVolume);

    /// <summary>The reels have settled: evaluate the lines and hand over to the wins, the mini game or the next spin.</summary>
    internal void FinishSpin()
    {
        TotalWin = WinCount = WinCoins = 0;
        NewSpinTillWin = false;
        for (int line = 1; line <= 5; line++)
        {
            WinCoins = 0;
            CheckWin(line, false);
            if (WinCoins < 1) continue;
            WinLines[WinCount] = line;
            WinAmount[WinCount] = WinCoins;
            WinCount++;
            TotalWin = (int)Math.Min(int.MaxValue, (long)TotalWin + WinCoins);
        }

        bool wasTillWin = SpinTillWin;
        if (wasTillWin) NewSpinTillWin = false;
        ReelsSpinning = false;

        if (TotalWin >= 1)
        {
            SpinTillWin = NewSpinTillWin;
            NewSpinTillWin = false;
            // Decided: the win is the player's from now on, whatever happens before it is credited.
            spinWinUncredited = true;
            GlobalVars.Owe(TotalWin);
            DoWins(0);
            return;
        }
        if (!wasTillWin) SpinTillWin = NewSpinTillWin;

        SoundPlayer?.PlayOneShot(ReelsSpinEnd, GlobalVars.MusicVolume);

        if (NeedsMiniGame)
        {
            SpinTillWin = false;
            StartMiniGameFromSpin(playVoice: false);
            return;
        }
        NextSpin();
    }

    /// <summary>The end of every spin: the ad offer when one is due, else the next automatic spin, else the controls back.</summary>
    public void NextSpin()
    {
        if (NeedsAd)
        {
            NeedsAd = false;
            // The buttons stay off; every way out of the offer calls NextSpin again.
            OpenAdOffer();
            return;
        }
        if (Balance < Stake) AutoSpin.IsOn = false;
        if (SpinTillWin || AutoSpin.IsOn)
        {
            Tweens.Start(NextSpinWaitKey, 1f, 0f, AutoSpinWait, Ease.Linear, null, SpinAgain);
            return;
        }
        SpinButton.Interactable = true;
        Button_RaiseBet.Interactable = true;
        Button_LowerBet.Interactable = true;
    }

    internal void SpinAgain()
    {
        Button_RaiseBet.Interactable = false;
        Button_LowerBet.Interactable = false;
        SpinButton.Interactable = false;
        CLICK_Spin();
    }
}

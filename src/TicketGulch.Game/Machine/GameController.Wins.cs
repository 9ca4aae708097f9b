using System.Globalization;
using TicketGulch.Engine;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Machine;

// Showing a win line by line, crediting it, and handing play back.
public sealed partial class GameController
{
    public const string DisplayWinText = "Line {0} Wins {1:N0}";
    public const string DisplayTotalWinText = "Total Win: {0:N0}";
    public const string DisplayBigWinText = "{0:N0}";
    /// <summary>Tickets won off the reels (a coffin, an egg pick, the first-play reward), told on the caption.</summary>
    public const string DisplayRewardText = "You won {0:N0} Tickets!";

    /// <summary>The colour of a lit pay-table entry.</summary>
    internal Color WinTextColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    /// <summary>The normal colour of the pay-table entries; taken from the first entry when the screen is created.</summary>
    internal Color PayTextColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    // Each line has keys of its own for its payline; made once, not per win.
    private static readonly string[] FadeInPayLineKeys = LineKeys("FadeInPayLine");
    private static readonly string[] FadeInPayLineWaitKeys = LineKeys("FadeInPayLineWait");
    private static readonly string[] FadeOutPayLineKeys = LineKeys("FadeOutPayLine");

    private static string[] LineKeys(string prefix) =>
        [.. Enumerable.Range(0, 6).Select(i => prefix + i.ToString(CultureInfo.InvariantCulture))];

    /// <summary>
    /// Shows win <paramref name="Which"/> of the record, or the total once every line has been
    /// shown. One line is credited at once; several only after the last of them.
    /// </summary>
    private void CreditSpinWin()
    {
        spinWinUncredited = false;
        PayOwed(TotalWin);
        SessionStats.Current.SpinPaid(TotalWin);
    }

    internal void DoWins(int Which)
    {
        if (WinCount == 1)
        {
            if (!DisplayWinEffect())
            {
                ShowWinTextWindow(Which, WinLines[Which], WinAmount[Which], true);
                PlaySound(LineWinSound);
            }
            CreditSpinWin();
        }
        else if (Which == WinCount)
        {
            WinCount = 0;
            bool big = DisplayWinEffect();
            if (big) bigWinJoinsTotal = true;
            else PlaySound(LineWinSound);
            CreditSpinWin();
            ShowTotalWinTextWindow();
        }
        else
        {
            ShowWinTextWindow(Which, WinLines[Which], WinAmount[Which], false);
            PlaySound(MultiLineWinSound);
        }
    }

    /// <summary>The caption and payline of one winning line; <paramref name="Done"/> for the only one of a spin.</summary>
    internal void ShowWinTextWindow(int Which, int Line, int WinAmount, bool Done)
    {
        if (WinTextWindow != null) WinTextWindow.SetActive(true);
        if (WinText != null) WinText.Text = string.Format(CultureInfo.InvariantCulture, DisplayWinText, Line, WinAmount);
        SetPayTableColour(WinType[Line], WinTextColor);
        LightLine(Line);

        var payline = Line >= 1 && Line <= Paylines.Length ? Paylines[Line - 1].GetComponent<SpriteRenderer>() : null;
        Tweens.Start(FadeInPayLineKeys[Line], 0f, 1f, 0.25f, Ease.Linear, v => SetAlpha(payline, v), () =>
            Tweens.Start(FadeInPayLineWaitKeys[Line], 0f, 1f, 0.45f, Ease.Linear, null, () =>
                Tweens.Start(FadeOutPayLineKeys[Line], 1f, 0f, 0.5f, Ease.Linear, null, () =>
                {
                    SetAlpha(payline, 0f);
                    SetPayTableColour(WinType[Line], PayTextColor);
                })));

        Tweens.Start("WinFadeIn", 0f, 1f, 0.25f, Ease.Linear, SetCaptionAlpha, () =>
        {
            if (Done) DONE_LastWin();
            else DONE_FlashWin(Which + 1);
        });
    }

    /// <summary>Holds a line's caption, fades it, then shows the next win.</summary>
    internal void DONE_FlashWin(int Which)
    {
        int light = lighting;
        Tweens.Start("FlashWinWait", 0f, 1f, 0.75f, Ease.Linear, null, () =>
            Tweens.Start("FlashWin", 1f, 0f, 0.25f, Ease.Linear, SetCaptionAlpha, () =>
            {
                DarkenLine(light);
                DoWins(Which);
            }));
    }

    /// <summary>Holds the only line's caption and fades it later; play goes on at once.</summary>
    internal void DONE_LastWin()
    {
        int light = lighting;
        Tweens.Start("LastWinWait", 0f, 1f, 2f, Ease.Linear, null, () =>
            Tweens.Start("LastWin", 1f, 0f, 0.25f, Ease.Linear, SetCaptionAlpha, () => DarkenLine(light)));
        if (NeedsMiniGame) StartMiniGameFromSpin(playVoice: true);
        else NextSpin();
    }

    /// <summary>
    /// Tells a reward on the caption, as a single line's win is told: in, two seconds, out. A line
    /// shown meanwhile takes the caption over, since both run on the same keys.
    /// </summary>
    internal void ShowRewardCaption(int tickets)
    {
        if (tickets <= 0 || WinTextWindow == null || WinText == null) return;
        if (LitLine != 0) DarkenLights(); // this caption takes the place of a line's
        WinTextWindow.SetActive(true);
        WinText.Text = string.Format(CultureInfo.InvariantCulture, DisplayRewardText, tickets);
        Tweens.Start("WinFadeIn", 0f, 1f, 0.25f, Ease.Linear, SetCaptionAlpha, () =>
            Tweens.Start("LastWinWait", 0f, 1f, 2f, Ease.Linear, null, () =>
                Tweens.Start("LastWin", 1f, 0f, 0.25f, Ease.Linear, SetCaptionAlpha)));
    }

    /// <summary>The total of several lines.</summary>
    internal void ShowTotalWinTextWindow()
    {
        if (WinTextWindow != null) WinTextWindow.SetActive(true);
        if (WinText != null) WinText.Text = string.Format(CultureInfo.InvariantCulture, DisplayTotalWinText, TotalWin);
        Tweens.Start("WinFadeIn", 0f, 1f, 0.25f, Ease.Linear, SetCaptionAlpha, () =>
            Tweens.Start("FlashWinWait", 0f, 1f, 1.25f, Ease.Linear, null, () =>
                Tweens.Start("FlashWin", 1f, 0f, 0.25f, Ease.Linear, SetCaptionAlpha, DONE_TotalWin)));
    }

    /// <summary>The pay table back to its normal colour, and play handed back (once the big-win window, if any, has ended too).</summary>
    internal void DONE_TotalWin()
    {
        foreach (var label in PayTableAmountsText) label.Color = PayTextColor;
        if (bigWinJoinsTotal && BigWinOpen)
        {
            totalEndedFirst = true; // the window's end hands back for both
            return;
        }
        HandBackAfterWins();
    }

    /// <summary>The end of a win: the egg pick when the spin showed it, else the next spin.</summary>
    private void HandBackAfterWins()
    {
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
        miniGameFromReels = true;
        if (playVoice) PlayWinEffectSound();
        PayTableAmounts?.SetActive(false);
        BeginMiniGame();
    }

    private void SetCaptionAlpha(float v)
    {
        if (WinTextWindow?.GetComponent<AlphaGroup>() is { } group) group.Alpha = v;
    }

    private void SetPayTableColour(int type, Color colour)
    {
        if (type >= 0 && type < PayTableAmountsText.Length) PayTableAmountsText[type].Color = colour;
    }

    private static void SetAlpha(SpriteRenderer? sprite, float v)
    {
        if (sprite != null) sprite.Color = sprite.Color.WithAlpha(v);
    }
}

using System.Globalization;
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Rules;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Machine;

// The Big, HUGE and EPIC win window.
public sealed partial class GameController
{
    internal int WINAMOUNT_Big = MachineRules.BigWin;
    internal int WINAMOUNT_Huge = MachineRules.HugeWin;
    internal int WINAMOUNT_Epic = MachineRules.EpicWin;

    public const string BigWinTitle = "Big Win!";
    public const string HugeWinTitle = "HUGE Win!";
    public const string EpicWinTitle = "EPIC Win!";

    private static readonly string[] BigWinKeys = ["", "BWinFadeIn", "BFlashWinWait", "BFlashWinWait2", "BFlashWin"];

    /// <summary>The window is showing: from its start until it has shrunk away.</summary>
    internal bool BigWinOpen { get; private set; }
    // Which step of the window runs now (1 to 4) and under which key, so that a step another
    // screen's tween stopped can go on.
    private int bigWinStep;
    private string bigWinKey = "";
    // The window shares its end with a total caption; whichever ends last hands play back.
    private bool bigWinJoinsTotal;
    private bool totalEndedFirst;

    /// <summary>
    /// Starts the big-win window when <see cref="TotalWin"/> is more than 10, 50 or 100 times the bet
    /// per line, and says whether it did.
    /// </summary>
    public bool DisplayWinEffect()
    {
        long bet = GlobalVars.Bet, total = TotalWin;
        int level;
        if (total > WINAMOUNT_Epic * bet) level = 2;
        else if (total > WINAMOUNT_Huge * bet) level = 1;
        else if (total > WINAMOUNT_Big * bet) level = 0;
        else return false;

        if (level < BigWinSounds.Length) SoundPlayer?.PlayOneShot(BigWinSounds[level], GlobalVars.MusicVolume);
        if (BigWinTitleText != null) BigWinTitleText.Text = level switch { 2 => EpicWinTitle, 1 => HugeWinTitle, _ => BigWinTitle };
        ProcessBigWinWindow();
        return true;
    }

    /// <summary>Confetti, then the window grows in, counts the win up, holds it and shrinks away; then the next spin.</summary>
    internal void ProcessBigWinWindow()
    {
        if (Confetti != null)
        {
            var copy = Engine.Instantiate(Confetti);
            copy.LocalPosition = Confetti.LocalPosition;
        }
        BigWinWindow?.SetActive(true);
        if (BigWinAmountText != null) BigWinAmountText.Text = "0";
        PlayWinEffectSound();
        BigWinOpen = true;
        totalEndedFirst = false;
        StartBigWinStep(1);
    }

    /// <param name="resumed">The step's own key was taken by another tween: run it again under a
    /// key of the window's own, so that neither stops the other.</param>
    private void StartBigWinStep(int step, bool resumed = false)
    {
        bigWinStep = step;
        bigWinKey = resumed ? BigWinKeys[step] + ResumedKeySuffix : BigWinKeys[step];
        float total = TotalWin;
        switch (step)
        {
            case 1:
                Tweens.Start(bigWinKey, 0f, 1f, 0.25f, Ease.Linear, SetBigWinFade, () => StartBigWinStep(2));
                break;
            case 2:
                Tweens.Start(bigWinKey, 0f, total, 1f, Ease.Linear, ShowBigWinAmount, () => StartBigWinStep(3));
                break;
            case 3:
                Tweens.Start(bigWinKey, 0f, total, 1f, Ease.Linear, null, () => StartBigWinStep(4));
                break;
            case 4:
                Tweens.Start(bigWinKey, 1f, 0f, 0.25f, Ease.Linear, SetBigWinFade, BigWinEnded);
                break;
        }
    }

    private const string ResumedKeySuffix = "/BigWinWindow";

    private void BigWinEnded()
    {
        bigWinStep = 0;
        BigWinOpen = false;
        BigWinWindow?.SetActive(false);
        if (bigWinJoinsTotal)
        {
            bigWinJoinsTotal = false;
            // The total caption still runs: its end hands back for both.
            if (!totalEndedFirst) return;
            totalEndedFirst = false;
            HandBackAfterWins();
            return;
        }
        NextSpin();
    }

    /// <summary>
    /// Called once a frame while the window shows: when a step's tween was stopped from outside
    /// (another screen reusing its key), that step runs again, so the window always reaches its end.
    /// </summary>
    internal void KeepBigWinGoing()
    {
        if (!BigWinOpen || bigWinStep == 0) return;
        if (!Tweens.IsRunning(bigWinKey)) StartBigWinStep(bigWinStep, resumed: true);
    }

    private void SetBigWinFade(float v)
    {
        if (BigWinWindow == null) return;
        if (BigWinWindow.GetComponent<AlphaGroup>() is { } group) group.Alpha = v;
        BigWinWindow.LocalScale = new Vector2(v, v);
    }

    private void ShowBigWinAmount(float v)
    {
        if (BigWinAmountText == null) return;
        // The last call carries exactly the total; floats would round a large one.
        int shown = v >= TotalWin ? TotalWin : (int)v;
        BigWinAmountText.Text = string.Format(CultureInfo.InvariantCulture, DisplayBigWinText, shown);
    }
}

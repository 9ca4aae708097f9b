using System.Globalization;
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.State;

namespace TicketGulch.Game.EggPick;

/// <summary>
/// The egg pick, laid over the machine. Of its dozen eggs, three are blanks marked "End" and the rest
/// hold Tickets. Each egg the player cracks adds its prize to a running total, counted up on screen,
/// and the very first choice can never be a blank. Once a blank turns up, the other eggs show what
/// they held a second later, and three seconds on the pick closes and passes its total back.
/// </summary>
public sealed partial class MiniGame : Behaviour
{
    public const int EggCount = 12;
    private const int EndEggs = 3;

    private const string DisplayTotalWinText = "Won: {0:N0}";
    private const string DisplayWinAmountText = "{0:N0}";
    private const string EndText = "End";

    private static readonly Color WonColor = new(1f, 1f, 1f, 1f);
    private static readonly Color MissedColor = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color EndColor = new(1f, 0f, 0f, 1f);

    /// <summary>The prompt; its object carries an alpha group of its own, which the flash drives.</summary>
    public Label Line1 = null!;
    /// <summary>The running total.</summary>
    public Label Line2 = null!;
    /// <summary>The plate the total sits on; shown only while there is a total to show.</summary>
    public GameObject? WonPlate;
    /// <summary>Plays round and round for as long as the pick is up, if the player has music on.</summary>
    public AudioClip? MusicStart;
    public AudioClip? MusicEnd;
    public AudioClip? SoundBlip;
    /// <summary>The clips <see cref="PlayVoice"/> picks from.</summary>
    public AudioClip[] VoiceSounds = [];
    public AudioClip? SOUND_Selection;
    /// <summary>The writing inside each egg (a prize, or "End"), in the same order as the eggs.</summary>
    public Label[] WinAmountsText = [];
    /// <summary>Three egg looks whole, then the same three broken open, in that order.</summary>
    public Sprite[] EggFramesSprite = [];
    /// <summary>One object per egg, its picture and a button wired to <see cref="CLICK_Selection"/> with the egg's number.</summary>
    public GameObject[] ButtonSelect = [];
    /// <summary>The puff of smoke an opening egg gives off.</summary>
    public Template SmokeTemplate = null!;
    public AudioClip? SOUND_EggOpen;

    private AudioSource? SoundPlayer;
    private AlphaGroup? Fader;
    private int MGAmountWon;
    private int MGAmountTotal;
    private int[] WinAmount = new int[EggCount];
    private readonly bool[] EggsOpened = new bool[EggCount];
    private readonly string SelectText = "Choose an Egg";
    private readonly int[] EggNumbers = new int[EggCount];
    private bool CanOpenEggs;
    private bool FirstEgg = true;
    private DONE_Minigame? Finished;

    // The flash chain's steps, made once so a flash allocates nothing.
    private readonly Action<float> setLine1Alpha;
    private readonly Action afterFlashIn, afterFlashWait, afterFlashOut;

    public MiniGame()
    {
        setLine1Alpha = v =>
        {
            if (Line1.GameObject.GetComponent<AlphaGroup>() is { } g) g.Alpha = v;
        };
        afterFlashIn = () => Tweens.Start("FlashLassoWinWait", 0f, 1f, 1f, Ease.Linear, null, afterFlashWait);
        afterFlashWait = () =>
        {
            if (CanOpenEggs) Tweens.Start("FlashLassoWinOut", 1f, 0f, 0.25f, Ease.Linear, setLine1Alpha, afterFlashOut);
        };
        afterFlashOut = () =>
        {
            if (CanOpenEggs) FlashTextLine1();
        };
    }

    /// <summary>True while an egg may be picked: the eggs are out and nothing is counting or ending.</summary>
    public bool AcceptsPicks => CanOpenEggs;

    /// <summary>True once egg <paramref name="egg"/> has been opened in this game.</summary>
    public bool IsOpened(int egg) => egg >= 0 && egg < EggCount && EggsOpened[egg];

    /// <summary>What egg <paramref name="egg"/> holds in this game: Tickets, or 0 for "End" and the eggs not yet dealt.</summary>
    internal int PrizeOf(int egg) => egg >= 0 && egg < EggCount ? WinAmount[egg] : 0;

    /// <summary>
    /// The window is closing in the middle of a game: what the opened eggs hold (the eggs picked
    /// are the player's, counted up or not), and the game will never call its end. -1 when no game
    /// is running.
    /// </summary>
    internal int Abandon()
    {
        if (Finished == null) return -1;
        Finished = null;
        long won = 0;
        for (int i = 0; i < EggCount; i++)
            if (EggsOpened[i]) won += WinAmount[i];
        return (int)Math.Min(int.MaxValue, won);
    }

    /// <summary>Starts a game; <paramref name="FinishedFunction"/> gets the Tickets won, once, when it is over.</summary>
    public void Begin(DONE_Minigame FinishedFunction)
    {
        GameObject.SetActive(true);
        SoundPlayer = GameObject.GetComponent<AudioSource>();
        Fader = GameObject.GetComponent<AlphaGroup>();
        foreach (var egg in ButtonSelect) egg.SetActive(true);
        for (int i = 0; i < EggCount; i++) EggNumbers[i] = Engine.Random.Range(0, 3);
        Finished = FinishedFunction;
        Line1.Text = "";
        Line2.Text = "";
        Tweens.Start("MGFadeIn", 0f, 1f, 0.25f, Ease.Linear, v =>
        {
            if (Fader != null) Fader.Alpha = v;
        });
        MGAmountWon = 0;
        MGAmountTotal = 0;
        WinAmount = new int[EggCount];
        for (int i = 0; i < EggCount; i++)
        {
            EggImage(i).Sprite = EggFramesSprite[EggNumbers[i]];
            WinAmountsText[i].GameObject.SetActive(false);
            WinAmount[i] = 0;
            EggsOpened[i] = false;
        }
        SetupAmounts();
        UpdateMiniGameAmounts();
        Line1.GameObject.SetActive(true);
        Line2.GameObject.SetActive(true);
        Line1.Text = SelectText;
        if (GlobalVars.Music == 1 && SoundPlayer != null)
        {
            SoundPlayer.Loop = true;
            SoundPlayer.Clip = MusicStart;
            SoundPlayer.Play();
        }
        CanOpenEggs = true;
        FirstEgg = true;
        // Only now that picks are open: a flash started before would stop at once, and the prompt
        // would keep whatever alpha the last game left it with, possibly none.
        FlashTextLine1();
        ResetHighlight();
        ShowWonPlate();
    }

    /// <summary>The click of egg <paramref name="Which"/> (0 to 11).</summary>
    public void CLICK_Selection(int Which)
    {
        if (Which < 0 || Which >= EggCount) return;
        if (EggsOpened[Which] || !CanOpenEggs) return;
        Line1.Text = "";
        CanOpenEggs = false;
        FollowPick(Which);
        OpenSelection(Which);
    }

    /// <summary>One flash of the prompt: in, a pause, out, and again while picks are open.</summary>
    public void FlashTextLine1()
    {
        if (!CanOpenEggs) return;
        Tweens.Start("FlashLassoWinIn", 0f, 1f, 0.25f, Ease.Linear, setLine1Alpha, afterFlashIn);
    }

    /// <summary>The music setting changed while the eggs are out (the mute key): their music stops, or comes back.</summary>
    public void FollowMusicSetting()
    {
        if (Finished == null || SoundPlayer == null || !GameObject.ActiveInHierarchy) return;
        if (GlobalVars.Music != 1) SoundPlayer.Stop();
        else if (!SoundPlayer.IsPlaying && MusicStart != null)
        {
            SoundPlayer.Loop = true;
            SoundPlayer.Clip = MusicStart;
            SoundPlayer.Play();
        }
    }

    /// <summary>Plays one of <see cref="VoiceSounds"/>, picked at random.</summary>
    public void PlayVoice()
    {
        SoundPlayer ??= GameObject.GetComponent<AudioSource>();
        if (VoiceSounds.Length == 0 || SoundPlayer == null) return;
        SoundPlayer.PlayOneShot(VoiceSounds[randomInt(VoiceSounds.Length)], GlobalVars.SoundVolume);
    }

    /// <summary>A random integer in [0, <paramref name="Max"/>).</summary>
    public int randomInt(int Max) => Engine.Random.Range(0, Max);

    /// <summary>Deals every egg a prize at the current bet, then turns three of them into "End".</summary>
    private void SetupAmounts()
    {
        // The bet is at least 1 whenever a game runs; holding to that here keeps the marking below
        // from drawing for ever should a zero bet ever slip through.
        int bet = Math.Max(1, GlobalVars.Bet);
        for (int i = 0; i < EggCount; i++)
        {
            int r = Engine.Random.Range(0, 100);
            WinAmount[i] = r < 50
                ? 25 + 5 * Engine.Random.Range(0, 15)
                : 5 + 5 * Engine.Random.Range(0, 10);
            WinAmount[i] *= bet;
            WinAmountsText[i].Color = WonColor;
            WinAmountsText[i].Text = Amount(WinAmount[i]);
            WinAmountsText[i].FontSize = PrizeFontSize(WinAmountsText[i].Text);
        }

        int marked = 0;
        while (marked < EndEggs)
        {
            int k = Engine.Random.Range(0, EggCount);
            if (WinAmount[k] == 0) continue;
            WinAmount[k] = 0;
            WinAmountsText[k].Color = EndColor;
            WinAmountsText[k].Text = EndText;
            WinAmountsText[k].FontSize = PrizeFontSize(EndText);
            marked++;
        }
    }

    private void UpdateMiniGameAmounts()
    {
        if (MGAmountTotal < 1)
        {
            Line2.GameObject.SetActive(false);
            ShowWonPlate();
            return;
        }
        Line2.Text = string.Format(CultureInfo.InvariantCulture, DisplayTotalWinText, MGAmountTotal);
        Line2.GameObject.SetActive(true);
        ShowWonPlate();
    }

    private void ShowWonPlate() => WonPlate?.SetActive(Line2.GameObject.ActiveSelf && Line2.Text.Length > 0);

    private void OpenSelection(int Which)
    {
        if (FirstEgg)
        {
            while (WinAmount[Which] == 0) SetupAmounts();
            FirstEgg = false;
        }
        WinAmountsText[Which].GameObject.SetActive(true);
        EggsOpened[Which] = true;
        SoundPlayer?.PlayOneShot(SOUND_EggOpen, GlobalVars.SoundVolume);
        EggImage(Which).Sprite = EggFramesSprite[EggNumbers[Which] + 3];

        var egg = ButtonSelect[Which];
        var smoke = Engine.Instantiate(SmokeTemplate, egg);
        var at = egg.WorldPosition;
        smoke.LocalPosition = new Vector2(at.X, at.Y);
        smoke.LocalScale = Vector2.One;

        if (WinAmount[Which] != 0)
        {
            // The egg's prize is the player's once it is open: saved as owed until the game pays.
            GlobalVars.Owe(WinAmount[Which]);
            var label = WinAmountsText[Which];
            Tweens.Start("IncWinAmount", 0f, WinAmount[Which], 1f, Ease.Linear, v =>
            {
                label.Text = Amount((int)MathF.Round(v));
                MGAmountWon = (int)v;
            }, () =>
            {
                MGAmountTotal += MGAmountWon;
                UpdateMiniGameAmounts();
                Line1.Text = SelectText;
                CanOpenEggs = true;
                FlashTextLine1();
            });
            return;
        }

        EndPicked();
        Tweens.Start("EndWait1", 0f, 100f, 1f, Ease.Linear, null, () =>
        {
            SoundPlayer?.PlayOneShot(SOUND_EggOpen, GlobalVars.SoundVolume);
            for (int i = 0; i < EggCount; i++)
            {
                WinAmountsText[i].GameObject.SetActive(true);
                if (WinAmount[i] != 0 && !EggsOpened[i]) WinAmountsText[i].Color = MissedColor;
                EggImage(i).Sprite = EggFramesSprite[EggNumbers[i] + 3];
            }
            Tweens.Start("EndWait2", 0f, 100f, 3f, Ease.Linear, null, () =>
            {
                ResetForClose();
                var done = Finished;
                Finished = null;
                done?.Invoke(MGAmountTotal);
            });
        });
    }

    private void ResetForClose()
    {
        GameObject.SetActive(false);
        foreach (var label in WinAmountsText) label.GameObject.SetActive(false);
        Line1.GameObject.SetActive(false);
        Line2.GameObject.SetActive(false);
        foreach (var egg in ButtonSelect) egg.SetActive(false);
    }

    private Image EggImage(int i) =>
        ButtonSelect[i].GetComponent<Image>() ?? throw new InvalidOperationException($"Egg {i} has no image.");

    /// <summary>Letter height of an egg's prize: the larger size, or the next one down for six characters and more ("23,750").</summary>
    internal static float PrizeFontSize(string text) => text.Length <= 5 ? LargePrize : SmallPrize;

    public const float LargePrize = 36f, SmallPrize = 28f;

    private static string Amount(int value) =>
        string.Format(CultureInfo.InvariantCulture, DisplayWinAmountText, value);
}

using TicketGulch.Engine;
using TicketGulch.Game.Front;
using TicketGulch.Game.Look;
using TicketGulch.Game.Rules;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Machine;

/// <summary>
/// The slot machine screen. The scene sets the public fields (its widgets, clips and templates)
/// before <see cref="Awake"/>; the handlers are bound to its buttons. One file per concern: reels,
/// spin, stops, paylines, wins, the big-win window, bet and counter, and this one, the screen's life.
/// </summary>
public sealed partial class GameController : Behaviour
{
    // What the scene supplies.
    public AudioClip? ButtonSound;
    public Template? OptionsScreen;
    public Label TotalBetText = null!;
    public Label TicketsText = null!;
    public GameObject ButtonSpin = null!;
    public GameObject[] Paylines = [];
    public Template[] ReelSymbols = [];
    public GameObject ReelsHolder = null!;
    public AudioClip? ReelsSpinMusic;
    public AudioClip? ReelsSpinEnd;
    public AudioClip? ReelsStopSound;
    public AudioClip? LineWinSound;
    public AudioClip? MultiLineWinSound;
    public AudioClip[] Voices = [];
    public GameObject? WinTextWindow;
    public Label? WinText;
    public Toggle AutoSpin = null!;
    public GameObject? BigWinWindow;
    public Image? BigWinBackground;
    public Label? BigWinAmountText;
    public Label? BigWinTitleText;
    public AudioClip[] BigWinSounds = [];
    public Label? NextBonusText;
    public Template? MBTemplate;
    public GameObject? Holder;
    public Button Button_RaiseBet = null!;
    public Button Button_LowerBet = null!;
    public Label BetText = null!;
    public AudioSource? BackgroundSound;
    public GameObject? PayTableAmounts;
    public Label[] PayTableAmountsText = [];
    public AudioClip? SOUND_MoveUp;
    public Template? Confetti;

    // Placed by the scene and bound by the screen's life and the info window.
    public Button? ButtonOptions;
    public Button? ButtonQuit;
    public Button? ButtonInfo;

    public const int NextAdTime = 5;

    private AudioSource? SoundPlayer;
    // The spin loop plays at the music volume on a player of its own, so that the clicks, clacks
    // and wins played as one-shots on SoundPlayer keep the sound-effects volume.
    private AudioSource? SpinLoopPlayer;
    private Button? spinButton;

    private Button SpinButton => spinButton ??= ButtonSpin.GetComponent<Button>()!;

    protected override void Awake()
    {
        GlobalVars.Load();
        SoundPlayer = GameObject.GetComponent<AudioSource>();
        SpinLoopPlayer = GameObject.AddComponent<AudioSource>();
        if (BackgroundSound != null) BackgroundSound.Volume = MachineMusicVolume; // the scene starts it playing
        UpdateBetButton();
        Minigame?.GameObject.SetActive(false);

        Order = MachineRules.NewStrips();
        Reel1 = GetReelStop(1);
        Reel2 = GetReelStop(2);
        Reel3 = GetReelStop(3);
        UpdateReel(1, Reel1);
        UpdateReel(4, Reel2);
        UpdateReel(7, Reel3);

        DecTickets(0);
        TotalBetText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, DisplayTotalBet, Stake);
        foreach (var line in Paylines)
            if (line.GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = sprite.Color.WithAlpha(0f);

        PlayWinEffectSound();
        GlobalVars.NextAdTimeStamp = Engine.Clock.Now.AddMinutes(NextAdTime);
        UpdateBetButton();
        AdBonus?.GameObject.SetActive(false);
        if (PayTableAmountsText.Length > 0) PayTextColor = PayTableAmountsText[0].Color;
        ShowNextBonus();
        ShowRewardCaption(RewardNotice.Take()); // the title's first-play reward, paid as it left
    }

    /// <summary>The title's countdown, word for word, so the two screens read alike.</summary>
    public const string DisplayNextBonus = DailyBonusCountdown.DisplayNextBonus;

    /// <summary>The countdown to the daily bonus as it stands now; the screen's frame step keeps it current.</summary>
    private void ShowNextBonus()
    {
        if (NextBonusText != null)
            nextBonusCountdown.Show(NextBonusText, DisplayNextBonus, GlobalVars.NextDailyBonusTimeStamp, Engine.Clock.Now);
    }

    private readonly CountdownCache nextBonusCountdown = new();

    /// <summary>
    /// Leaving the screen, or closing the window, pays what the player has been shown as won and
    /// not yet paid, then ends every running count on its final balance and saves it.
    /// </summary>
    protected override void OnDestroy()
    {
        CreditUnansweredDailyBonus();
        bool unsaved = CreditWhatIsStillShowing();
        if (counter?.CompleteAll() != true && unsaved) GlobalVars.Save();
    }

    /// <summary>
    /// M: both sounds off, or back. The screen's own sounds that are playing take the new settings
    /// at once: its music, the spin loop and the egg pick's music.
    /// </summary>
    public void CLICK_Mute()
    {
        MuteSwitch.Toggle();
        if (BackgroundSound != null) BackgroundSound.Volume = MachineMusicVolume;
        if (SpinLoopPlayer != null) SpinLoopPlayer.Volume = GlobalVars.MusicVolume;
        Minigame?.FollowMusicSetting();
        PlaySound(ButtonSound);
    }

    public void CLICK_Quit()
    {
        PlaySound(ButtonSound);
        Engine.LoadScene(SceneNames.Title);
    }
}

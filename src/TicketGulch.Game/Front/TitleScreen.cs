using System.Globalization;
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Ads;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Front;

/// <summary>
/// The title screen: the title zooms in as the screen fades in, the title music plays, the Tickets,
/// the version and the maker's notice show, the daily bonus counts down and is awarded when due.
/// Play (Enter) goes to the machine, first offering 25,000 Tickets for a watched advertisement until
/// one has been watched; More Games opens the store; Options (O) opens the options window; Escape
/// asks whether to quit.
/// </summary>
public sealed class TitleScreen : Behaviour
{
    public const string NextScene = "Game";
    public const string DisplayTicketsText = "{0:N0}";
    public const int DailyBonus = DailyBonusBox.Amount;
    public const int FirstPlayReward = 25000;
    public const string FirstPlayMessage = "Watch a short ad and get an extra 25,000 Tickets to start with!";

    public AlphaGroup Screen = null!;
    public GameObject Title = null!;
    public Label Copyright = null!;
    public AudioClip? ButtonSound;
    public AudioClip? MusicEndSound;
    public Template OptionsScreen = null!;
    public Label VersionText = null!;
    public Label Tickets = null!;
    public Label NextBonusText = null!;
    public Template MBTemplate = null!;
    public GameObject Holder = null!;

    private AudioSource? SoundPlayer;
    private bool CanClick = true;
    private int LastMusic;
    private bool leaving;
    // Daily-bonus boxes on screen whose answer has not come yet (a clock moved on a day opens another).
    private int dailyBonusUnanswered;
    private TitleCloseUps? closeUps;

    /// <summary>False once Play was pressed: the three buttons do nothing from then on.</summary>
    public bool ButtonsLive => CanClick;

    protected override void Awake()
    {
        GlobalVars.Load();
        SoundPlayer = GameObject.GetComponent<AudioSource>();
        closeUps = Title.GetComponent<TitleCloseUps>();
        Copyright.Text = BuildSettings.NoticeOpening
            + Engine.Device.CurrentYear.ToString(CultureInfo.InvariantCulture)
            + BuildSettings.NoticeClosing;
        VersionText.Text = "Version " + Engine.Device.VersionText;
        Screen.Alpha = 0f;
        FadeScreenIn();
        if (GlobalVars.Music == 0) SoundPlayer?.Stop();
        LastMusic = GlobalVars.Music;
        ShowTickets();
    }

    protected override void Update()
    {
        if (LastMusic != GlobalVars.Music)
        {
            LastMusic = GlobalVars.Music;
            if (LastMusic != 0) SoundPlayer?.Play();
            else SoundPlayer?.Stop();
        }

        var now = Engine.Clock.Now;
        if (GlobalVars.FollowClock(now)) GlobalVars.Save();
        // Once the screen is leaving, a bonus that falls due is left for the machine to award; a box
        // opened now would go with the scene, and the bonus with it.
        if (!leaving && GlobalVars.NextDailyBonusTimeStamp < now)
        {
            // The new time and the bonus, owed until the box is answered, go to disk together.
            GlobalVars.NextDailyBonusTimeStamp = now + DailyBonusBox.Every;
            GlobalVars.Owe(DailyBonus);
            dailyBonusUnanswered++;
            DailyBonusBox.Open(MBTemplate, Holder, DONE_MessageBox);
        }

        countdown.Show(NextBonusText, DailyBonusCountdown.DisplayNextBonus, GlobalVars.NextDailyBonusTimeStamp, now);
    }

    private readonly CountdownCache countdown = new();

    /// <summary>The daily-bonus box's answer: the bonus is paid whatever it is.</summary>
    public void DONE_MessageBox(int Answer)
    {
        if (dailyBonusUnanswered > 0) dailyBonusUnanswered--;
        GlobalVars.CollectOwed(DailyBonus);
        ShowTickets();
        GlobalVars.Save();
    }

    /// <summary>
    /// The bonus is saved as owed when its box is shown; a window closed before the box is
    /// answered pays the bonus anyway, so it is never lost.
    /// </summary>
    protected override void OnDestroy()
    {
        while (dailyBonusUnanswered > 0) DONE_MessageBox(1);
    }

    public void BUTTON_CLICK_Play()
    {
        if (!CanClick) return;
        CanClick = false;
        SoundPlayer?.Stop();
        if (GlobalVars.Music == 1 && MusicEndSound != null) SoundPlayer?.PlayOneShot(MusicEndSound, 1f);
        if (GlobalVars.Sound == 1) SoundPlayer?.PlayOneShot(ButtonSound, 1f);
        if (GlobalVars.FirstTime == 1) DoFirstTimeAd();
        else FadeScreenOut();
    }

    public void BUTTON_CLICK_MoreGames()
    {
        if (!CanClick) return;
        if (GlobalVars.Sound == 1) SoundPlayer?.PlayOneShot(ButtonSound, 1f);
        StoreLink.Open(Engine, MBTemplate, Holder);
    }

    public void BUTTON_CLICK_Options()
    {
        if (!CanClick) return;
        if (GlobalVars.Sound == 1) SoundPlayer?.PlayOneShot(ButtonSound, 1f);
        Engine.Instantiate(OptionsScreen);
    }

    /// <summary>M: both sounds off, or back; the title music follows in the next frame.</summary>
    public void BUTTON_CLICK_Mute()
    {
        MuteSwitch.Toggle();
        if (GlobalVars.Sound == 1) SoundPlayer?.PlayOneShot(ButtonSound, 1f);
    }

    /// <summary>Escape: asks before closing the game.</summary>
    public void BUTTON_CLICK_Quit()
    {
        if (!CanClick) return;
        if (GlobalVars.Sound == 1) SoundPlayer?.PlayOneShot(ButtonSound, 1f);
        MessageBox.OpenFrom(MBTemplate, Holder, "Quit Ticket Gulch?", "Your Tickets will be waiting for you.",
            DONE_MessageBox_Quit, "Quit", "Stay");
    }

    public void DONE_MessageBox_FirstTime(int Answer)
    {
        if (Answer == 1) AdViewer.Instance!.ViewAd(AdFinished);
        else FadeScreenOut();
    }

    public void DONE_MessageBox_Quit(int Answer)
    {
        if (Answer == 1) Engine.Device.Quit();
    }

    /// <summary>Pays the first-play reward, once, if the player saw the whole video; a skip or a failure pays nothing.</summary>
    public void AdFinished(bool OK)
    {
        if (OK)
        {
            GlobalVars.FirstTime = 0;
            GlobalVars.IncTickets(FirstPlayReward);
            GlobalVars.Save();
            // Told where the player goes next: the machine opens saying so.
            RewardNotice.Post(FirstPlayReward);
        }
        FadeScreenOut();
    }

    private void DoFirstTimeAd()
    {
        // With no ad viewer there is no advertisement to offer.
        if (AdViewer.Instance?.GetAdAvailable() != true)
        {
            FadeScreenOut();
            return;
        }
        MessageBox.OpenFrom(MBTemplate, Holder, "First Play", FirstPlayMessage,
            DONE_MessageBox_FirstTime, "Collect", "Skip");
    }

    private void ShowTickets() =>
        Tickets.Text = string.Format(CultureInfo.InvariantCulture, DisplayTicketsText, GlobalVars.Tickets);

    // The close-ups serve the zoom in only: once it is over they go, and their pictures with them.
    private void ZoomTitleIn() =>
        Tweens.Start("ZoomTitleIn", 50f, 1f, 1f, Ease.QuadOut, SetTitleScale, () => closeUps?.Release());

    private void ZoomTitleOut() =>
        Tweens.Start("ZoomTitleOut", 1f, 0f, 1f, Ease.QuadOut, SetTitleScale);

    private void FadeScreenIn()
    {
        ZoomTitleIn();
        Tweens.Start("FadeScreenIn", 0f, 1f, 1f, Ease.Linear, SetScreenAlpha);
    }

    private void FadeScreenOut()
    {
        leaving = true;
        ZoomTitleOut();
        Tweens.Start("FadeScreenOut", 1f, 0f, 1f, Ease.Linear, SetScreenAlpha, () =>
        {
            Engine.Device.StartBusyIndicator();
            Engine.LoadScene(NextScene);
        });
    }

    private void SetTitleScale(float value)
    {
        Title.LocalScale = new Vector2(value, value);
        closeUps?.Follow(value);
    }

    private void SetScreenAlpha(float value) => Screen.Alpha = value;
}

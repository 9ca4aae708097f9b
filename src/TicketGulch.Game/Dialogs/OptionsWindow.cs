using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Dialogs;

/// <summary>
/// The options window. Flipping Music or Sound Effects takes effect on the spot; Save (or Escape)
/// stores the player and closes the window; More Games opens the store. Screens make it from the
/// options template as a root object of its own. Its controls stay dead for the one-second fade in,
/// and a second after Save it is gone.
/// </summary>
public sealed class OptionsWindow : Behaviour
{
    public const float FadeSeconds = 1f;
    /// <summary>The fades' keys; each window adds its own suffix, so it never cuts the title screen's fades of these names.</summary>
    public const string FadeInKey = "FadeScreenIn";
    public const string FadeOutKey = "FadeScreenOut";

    public Toggle Music = null!;
    public Toggle SoundEffects = null!;
    public AudioClip? ButtonSound;
    /// <summary>The box that says a page could not be opened; shown over the window.</summary>
    public Template? MBTemplate;

    private AudioSource? SoundPlayer;
    private bool SettingUp = true;
    private AlphaGroup? fader;
    private readonly string keySuffix = ScopedKey.NewSuffix();

    /// <summary>The key suffix of this window's fades.</summary>
    public string KeySuffix => keySuffix;

    /// <summary>True while the window fades in or out and ignores its controls.</summary>
    public bool IsSettingUp => SettingUp;

    // The settings as the switches last showed them; the mute key can change them under the window.
    private int shownMusic, shownSound;

    protected override void Awake()
    {
        fader = GameObject.GetComponent<AlphaGroup>();
        Music.IsOn = GlobalVars.Music == 1;
        SoundEffects.IsOn = GlobalVars.Sound == 1;
        (shownMusic, shownSound) = (GlobalVars.Music, GlobalVars.Sound);
        SoundPlayer = GameObject.GetComponent<AudioSource>();
        FadeScreenIn();
    }

    /// <summary>A setting changed behind the window's back (the mute key) moves its switch.</summary>
    protected override void Update()
    {
        if (GlobalVars.Music != shownMusic) Music.SetIsOnWithoutNotify(GlobalVars.Music == 1);
        if (GlobalVars.Sound != shownSound) SoundEffects.SetIsOnWithoutNotify(GlobalVars.Sound == 1);
        (shownMusic, shownSound) = (GlobalVars.Music, GlobalVars.Sound);
    }

    public void SELECT_Music()
    {
        // A flip while the window fades moves the switch and nothing else: the setting stays.
        if (SettingUp) return;
        if (GlobalVars.Sound == 1) SoundPlayer?.PlayOneShot(ButtonSound, GlobalVars.SoundVolume);
        GlobalVars.Music = Music.IsOn ? 1 : 0;
        GlobalVars.MusicVolume = Music.IsOn ? 1.0f : 0.0f;
    }

    public void SELECT_Sound()
    {
        if (SettingUp) return;
        GlobalVars.Sound = SoundEffects.IsOn ? 1 : 0;
        GlobalVars.SoundVolume = SoundEffects.IsOn ? 1.0f : 0.0f;
        if (GlobalVars.Sound == 1) SoundPlayer?.PlayOneShot(ButtonSound, GlobalVars.SoundVolume);
    }

    public void CLICK_Save()
    {
        if (SettingUp) return;
        if (GlobalVars.Sound == 1) SoundPlayer?.PlayOneShot(ButtonSound, GlobalVars.SoundVolume);
        GlobalVars.Save();
        FadeScreenOut();
    }

    public void CLICK_MoreGames()
    {
        if (SettingUp) return;
        if (GlobalVars.Sound == 1) SoundPlayer?.PlayOneShot(ButtonSound, GlobalVars.SoundVolume);
        StoreLink.Open(Engine, MBTemplate, GameObject);
    }

    private void FadeScreenIn() =>
        Tweens.Start(FadeInKey + keySuffix, 0f, 1f, FadeSeconds, Ease.Linear, SetAlpha, () => SettingUp = false);

    private void FadeScreenOut()
    {
        SettingUp = true;
        Tweens.Start(FadeOutKey + keySuffix, 1f, 0f, FadeSeconds, Ease.Linear, SetAlpha, () => Engine.Destroy(GameObject));
    }

    private void SetAlpha(float value)
    {
        if (fader != null) fader.Alpha = value;
    }
}

using TicketGulch.Engine;
using TicketGulch.Game.Look;

namespace TicketGulch.Game.Dialogs;

/// <summary>
/// The game's yes-or-no window: a heading, a line or two of text, and an OK button with or without
/// Cancel beside it, over everything else on the screen, which takes no input while it is up.
/// <see cref="OpenFrom"/> makes one from a screen's template under that screen's holder and fills
/// it in through <see cref="Open"/>. It fades in; the first press reaches the opener's callback
/// straight away (1 for OK, 0 for Cancel) and the window then takes half a second to fade and
/// delete itself, ignoring any press in the meantime.
/// </summary>
public sealed class MessageBox : Behaviour
{
    public const float FadeSeconds = 0.5f;
    /// <summary>The fade's key; each box adds its own suffix, so boxes never stop the big-win window's fade or each other's.</summary>
    public const string FadeKey = "BWinFadeIn";

    public Label Title = null!;
    public Label Message = null!;
    public GameObject OKButton = null!;
    public GameObject CancelButton = null!;
    public AudioClip? ButtonSound;

    private AudioSource? SoundPlayer;
    private Action<int>? Finished;
    private AlphaGroup? fader;
    private bool answered;
    private readonly string fadeKey = FadeKey + ScopedKey.NewSuffix();

    /// <summary>The key this box's fades run under.</summary>
    public string FadeKeyOfThisBox => fadeKey;

    /// <summary>True once an answer has been delivered.</summary>
    public bool Answered => answered;

    /// <summary>
    /// The one way the screens put up a box: copies <paramref name="MBTemplate"/> into
    /// <paramref name="Holder"/>, centres it there and fills it in with <see cref="Open"/>. Leave
    /// <paramref name="CancelText"/> empty for a box that only says OK.
    /// </summary>
    public static MessageBox OpenFrom(Template MBTemplate, GameObject Holder, string title, string message,
        Action<int> finished, string OKText, string CancelText)
    {
        var copy = Holder.Engine.Instantiate(MBTemplate, Holder);
        copy.LocalPosition = System.Numerics.Vector2.Zero;
        var box = copy.GetComponent<MessageBox>()
            ?? throw new InvalidOperationException($"The template {MBTemplate.Name} has no message box.");
        box.Open(title, message, finished, OKText, CancelText);
        return box;
    }

    protected override void Awake() => LookUp();

    /// <summary>
    /// Writes the texts in, hides a button whose caption is empty and starts the fade in. Call it
    /// once, on a box just made.
    /// </summary>
    public void Open(string title, string message, Action<int> finished, string OKText, string CancelText)
    {
        LookUp();
        Message.Text = message;
        Message.FontSize = MessageFit.FontSizeFor(message);
        Title.Text = title;
        Finished = finished;
        SetUpButton(OKButton, OKText);
        SetUpButton(CancelButton, CancelText);
        CentreALoneButton();
        Tweens.Start(fadeKey, 0f, 1f, FadeSeconds, Ease.Linear, SetAlpha);
    }

    public void CLICK_OK()
    {
        if (answered) return;
        SoundPlayer?.PlayOneShot(ButtonSound, 1f);
        End(1);
    }

    public void CLICK_Cancel()
    {
        if (answered) return;
        SoundPlayer?.PlayOneShot(ButtonSound, 1f);
        End(0);
    }

    /// <summary>Starts the fade-out and delivers <paramref name="RetVal"/> at once; later calls do nothing.</summary>
    public void End(int RetVal)
    {
        if (answered || IsDestroyed) return;
        answered = true;
        Tweens.Start(fadeKey, 1f, 0f, FadeSeconds, Ease.Linear, SetAlpha, () => Engine.Destroy(GameObject));
        Finished?.Invoke(RetVal);
    }

    private void LookUp()
    {
        SoundPlayer ??= GameObject.GetComponent<AudioSource>();
        fader ??= GameObject.GetComponent<AlphaGroup>();
    }

    // The template places two buttons side by side; one alone belongs in the middle.
    private void CentreALoneButton()
    {
        if (OKButton.ActiveSelf == CancelButton.ActiveSelf) return;
        var alone = OKButton.ActiveSelf ? OKButton : CancelButton;
        alone.LocalPosition = alone.LocalPosition with { X = 0 };
    }

    private void SetAlpha(float value)
    {
        if (fader != null) fader.Alpha = value;
    }

    private static void SetUpButton(GameObject button, string text)
    {
        if (text.Length == 0)
        {
            button.SetActive(false);
            return;
        }
        var caption = button.GetComponentInChildren<Label>();
        if (caption != null) caption.Text = text;
    }
}

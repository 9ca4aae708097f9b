using TicketGulch.Engine;
using TicketGulch.Game.Look;

namespace TicketGulch.Game.Dialogs;

/// <summary>
/// A modal question with a title, a message and one or two answer buttons. A screen opens one with
/// <see cref="OpenFrom"/> (a copy of its message-box template under its holder, then
/// <see cref="Open"/>); the box fades in, hands the answer to the opener's callback (1 for OK, 0 for
/// Cancel) while it is still fully shown, fades out and removes itself half a second later.
/// A box answers once: presses during its fade-out do nothing.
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
    /// Opens a box the way every screen does: a copy of <paramref name="MBTemplate"/> under
    /// <paramref name="Holder"/>, centred on it, then <see cref="Open"/>. An empty
    /// <paramref name="CancelText"/> gives a box with the OK button alone.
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

    /// <summary>Fills and shows the box; called once, right after it was created.</summary>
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

using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Game.Look;

/// <summary>
/// Dresses a toggle as a switch. On, the track shows its lit art and the knob rests at the right
/// end; off, the dark art and the left end. The knob slides between the ends rather than jumping,
/// in real time, so a switch moves the same whatever the game's time scale. A switch with a
/// <see cref="State"/> label also reads "ON" or "OFF" on the side the knob has left.
/// </summary>
public sealed class SwitchLook : Behaviour
{
    public Toggle Switch = null!;
    public Image Track = null!;
    public Sprite OnTrack = null!;
    public Sprite OffTrack = null!;
    public GameObject Knob = null!;
    /// <summary>The "ON" / "OFF" label, if the switch has one.</summary>
    public Label? State;
    /// <summary>How far the knob rests from the track's middle, either way.</summary>
    public float Travel = 40f;
    /// <summary>How long the knob takes from one end to the other.</summary>
    public float SlideSeconds = 0.12f;

    protected override void Awake() => Show(snap: true);

    protected override void Update() => Show(snap: false);

    private void Show(bool snap)
    {
        bool on = Switch.IsOn;
        Track.Sprite = on ? OnTrack : OffTrack;
        float target = on ? Travel : -Travel;
        float x = Knob.LocalPosition.X;
        float step = 2f * Travel / SlideSeconds * Time.UnscaledDeltaTime;
        x = snap || MathF.Abs(target - x) <= step ? target : x + MathF.Sign(target - x) * step;
        Knob.LocalPosition = new Vector2(x, Knob.LocalPosition.Y);
        if (State == null) return;
        State.Text = on ? "ON" : "OFF";
        State.GameObject.LocalPosition = new Vector2(on ? -Travel * 0.55f : Travel * 0.55f, State.GameObject.LocalPosition.Y);
    }
}

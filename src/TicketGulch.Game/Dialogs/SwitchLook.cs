using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Game.Dialogs;

/// <summary>
/// Makes a toggle look like a switch: the knob slides to the right when on and to the left when
/// off, the track takes its lit or dark art, and "ON" or "OFF" shows on the free side.
/// </summary>
public sealed class SwitchLook : Behaviour
{
    /// <summary>How long the knob takes from one end to the other.</summary>
    public const float SlideSeconds = 0.12f;

    public Toggle Switch = null!;
    public GameObject Knob = null!;
    public Image Track = null!;
    public Sprite OnTrack = null!;
    public Sprite OffTrack = null!;
    public Label State = null!;
    /// <summary>How far the knob sits from the middle, either way.</summary>
    public float Travel = 40f;

    protected override void Awake() => Show(snap: true);

    protected override void Update() => Show(snap: false);

    private void Show(bool snap)
    {
        bool on = Switch.IsOn;
        float target = on ? Travel : -Travel;
        float x = Knob.LocalPosition.X;
        float step = 2f * Travel / SlideSeconds * Time.DeltaTime;
        x = snap || MathF.Abs(target - x) <= step ? target : x + MathF.Sign(target - x) * step;
        Knob.LocalPosition = new Vector2(x, Knob.LocalPosition.Y);
        Track.Sprite = on ? OnTrack : OffTrack;
        State.Text = on ? "ON" : "OFF";
        State.GameObject.LocalPosition = new Vector2(on ? -Travel * 0.55f : Travel * 0.55f, State.GameObject.LocalPosition.Y);
    }
}

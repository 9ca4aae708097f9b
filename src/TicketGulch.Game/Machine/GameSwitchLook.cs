using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Game.Machine;

/// <summary>Makes a toggle look like a switch: its track lights up and its knob slides to the side it is on.</summary>
public sealed class GameSwitchLook : Behaviour
{
    public Toggle Toggle = null!;
    public Image Track = null!;
    public Sprite OnSprite = null!;
    public Sprite OffSprite = null!;
    public GameObject Knob = null!;
    /// <summary>How far the knob sits from the middle, left when off and right when on.</summary>
    public float Travel = 30f;
    /// <summary>Canvas units a second the knob slides at.</summary>
    public float Speed = 600f;

    protected override void Awake() => Show(snap: true);

    protected override void Update() => Show(snap: false);

    private void Show(bool snap)
    {
        bool on = Toggle.IsOn;
        Track.Sprite = on ? OnSprite : OffSprite;
        float target = on ? Travel : -Travel;
        float x = Knob.LocalPosition.X;
        float step = Speed * Time.UnscaledDeltaTime;
        x = snap || MathF.Abs(target - x) <= step ? target : x + MathF.Sign(target - x) * step;
        Knob.LocalPosition = new Vector2(x, Knob.LocalPosition.Y);
    }
}

using TicketGulch.Engine;

namespace TicketGulch.Game.CoffinPick;

/// <summary>
/// Lights <see cref="Glow"/> while the pointer is over <see cref="Target"/> and it takes clicks, and
/// all the while <see cref="Kept"/> is on (the coffin that was picked).
/// </summary>
public sealed class HoverGlow : Behaviour
{
    // Set right after the component is added, which may already have enabled it.
    public Pressable? Target;
    public GameObject? Glow;
    public bool Kept;
    /// <summary>The keyboard's or gamepad's highlight is on it: lit while it takes picks.</summary>
    public bool Highlighted;

    protected override void OnEnable() => Glow?.SetActive(Kept);

    protected override void Update()
    {
        if (Target == null || Glow == null) return;
        Glow.SetActive(Kept || (Target.Interactable && (Highlighted || Engine.Hovered == Target || Engine.Pressed == Target)));
    }
}

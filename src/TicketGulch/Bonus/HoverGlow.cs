using TicketGulch.Platform;

namespace TicketGulch.Bonus;

/// <summary>Lights <see cref="Glow"/> while the pointer is over <see cref="Target"/> and it takes clicks.</summary>
public sealed class HoverGlow : Behaviour
{
    public Pressable Target = null!;
    public GameObject Glow = null!;

    protected override void OnEnable() => Glow.SetActive(false);

    protected override void Update() =>
        Glow.SetActive(Target.Interactable && (Engine.Hovered == Target || Engine.Pressed == Target));
}

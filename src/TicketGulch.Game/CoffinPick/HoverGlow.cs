using TicketGulch.Engine;

namespace TicketGulch.Game.CoffinPick;

/// <summary>Lights <see cref="Glow"/> while the pointer is over <see cref="Target"/> and it takes clicks.</summary>
public sealed class HoverGlow : Behaviour
{
    // Set right after the component is added, which may already have enabled it.
    public Pressable? Target;
    public GameObject? Glow;

    protected override void OnEnable() => Glow?.SetActive(false);

    protected override void Update()
    {
        if (Target == null || Glow == null) return;
        Glow.SetActive(Target.Interactable && (Engine.Hovered == Target || Engine.Pressed == Target));
    }
}

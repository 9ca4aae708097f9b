using TicketGulch.Engine;

namespace TicketGulch.Game.Machine;

/// <summary>Fades the marquee's name out while a win caption shows over it, so the two never show through each other.</summary>
public sealed class GameMarqueeFade : Behaviour
{
    public Label Title = null!;
    public GameObject Caption = null!;

    private AlphaGroup? captionFade;

    protected override void Update()
    {
        captionFade ??= Caption.GetComponent<AlphaGroup>();
        float shown = Caption.ActiveInHierarchy && captionFade != null ? captionFade.Alpha : 0f;
        // Gone by the time the caption is half in, back once it is half out.
        float title = Math.Clamp(1f - 2f * shown, 0f, 1f);
        Title.Color = Title.Color.WithAlpha(title);
        if (Title.Outline is { } outline) Title.Outline = outline.WithAlpha(title);
    }
}

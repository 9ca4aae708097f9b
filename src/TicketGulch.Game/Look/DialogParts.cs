using TicketGulch.Engine;

namespace TicketGulch.Game.Look;

/// <summary>The shade, hover sheen and type sizes the windows and the title screens share.</summary>
public static class DialogParts
{
    /// <summary>
    /// The night laid over a screen behind any modal window, the same for every one: dark enough
    /// that what shows round a window that nearly fills the canvas (the coffins, the rules) reads as
    /// shade, not as pieces of the machine.
    /// </summary>
    public static readonly Color Shade = Palette.Night.WithAlpha(0.9f);

    /// <summary>Laid over a button or switch while the pointer rests on it.</summary>
    public static readonly Sprite HoverSheen = new("Dialogs/hover-sheen.svg", 200, 100);

    public const float Type96 = 96, Type72 = 72, Type48 = 48, Type36 = 36, Type28 = 28, Type22 = 22;
}

using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Game.Front;

/// <summary>
/// Keeps the title sharp while it zooms in from 50 times its size. Art is rasterised once for the
/// window, so the whole title drawn 50 times over would be a blur; at a large scale, though, only a
/// small middle part of it is on the canvas. Each close-up is that part of the same drawing, cut to
/// what the canvas shows from its scale upwards and rasterised more finely, and the title shows the
/// one that fits its scale over the whole title (which still fills in around it). A close-up is
/// rasterised at one pixel per canvas pixel at the scale it takes over from, so none is bigger than
/// the window; they serve the zoom in only and are let go (<see cref="Release"/>) once it is over.
/// </summary>
public sealed class TitleCloseUps : Behaviour
{
    /// <summary>The scales from which a close-up takes over; each is drawn at its scale in pixels per unit.</summary>
    public static readonly int[] Scales = [2, 4, 8, 16, 32];

    /// <summary>The close-ups, one per entry of <see cref="Scales"/>, children of the title.</summary>
    public GameObject[] CloseUps = [];

    /// <summary>The scale of the close-up shown now, or 0 when the title is drawn alone.</summary>
    public int Shown { get; private set; }

    /// <summary>
    /// The part of a title of <paramref name="size"/>, centred on <paramref name="titlePosition"/> of the
    /// canvas, that the canvas can show at scale <paramref name="scale"/> or more: its centre and size in
    /// the title's own units (y up).
    /// </summary>
    public static (Vector2 Centre, Vector2 Size) Region(int scale, Vector2 size, Vector2 titlePosition)
    {
        var half = new Vector2(GameEngine.CanvasWidth, GameEngine.CanvasHeight) / 2;
        var min = Vector2.Max((-half - titlePosition) / scale, -size / 2);
        var max = Vector2.Min((half - titlePosition) / scale, size / 2);
        return ((min + max) / 2, max - min);
    }

    /// <summary>Shows the close-up for <paramref name="scale"/>; the title screen calls this as it zooms.</summary>
    public void Follow(float scale)
    {
        int pick = -1;
        for (int i = 0; i < Scales.Length && i < CloseUps.Length; i++)
            if (scale >= Scales[i]) pick = i;
        for (int i = 0; i < CloseUps.Length; i++) CloseUps[i].SetActive(i == pick);
        Shown = pick < 0 ? 0 : Scales[pick];
    }

    /// <summary>Destroys the close-ups: the title is drawn alone from now on.</summary>
    public void Release()
    {
        foreach (var c in CloseUps) Engine.Destroy(c);
        CloseUps = [];
        Shown = 0;
    }
}

using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Game.Dialogs;

/// <summary>
/// The dimmed layer behind a modal window: it covers the whole canvas wherever its window is placed
/// and at whatever scale, and its <see cref="InputBlocker"/> takes every click and key meant for
/// what lies behind it.
/// </summary>
public sealed class ModalBackdrop : Behaviour
{
    private SpriteRenderer? shade;

    protected override void Awake()
    {
        shade = GameObject.GetComponent<SpriteRenderer>();
        Cover();
    }

    protected override void Update() => Cover();

    private void Cover()
    {
        GameObject.WorldPosition = Vector2.Zero;
        if (shade == null) return;
        var s = GameObject.WorldScale;
        float w = s.X == 0 ? 0 : GameEngine.CanvasWidth / MathF.Abs(s.X);
        float h = s.Y == 0 ? 0 : GameEngine.CanvasHeight / MathF.Abs(s.Y);
        // A little wider than the canvas, so no edge shows when the window is letterboxed oddly.
        shade.Size = new Vector2(w + 8, h + 8);
    }

    /// <summary>Adds a backdrop of <paramref name="color"/> as the first child of <paramref name="window"/>.</summary>
    public static GameObject AddTo(GameObject window, Color color)
    {
        var obj = window.Engine.CreateObject("Backdrop", window);
        var shade = obj.AddComponent<SpriteRenderer>();
        shade.Sprite = Sprite.Rect(GameEngine.CanvasWidth, GameEngine.CanvasHeight);
        shade.Color = color;
        obj.AddComponent<InputBlocker>();
        obj.AddComponent<ModalBackdrop>();
        return obj;
    }
}

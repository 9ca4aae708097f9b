using TicketGulch.Engine;

namespace TicketGulch.Game.Machine;

/// <summary>Shrinks a label's letters when its text grows past what its display holds (a very large balance).</summary>
public sealed class GameLabelFit : Behaviour
{
    public Label Label = null!;
    public float FontSize = 36f;
    /// <summary>The most characters that fit at <see cref="FontSize"/>.</summary>
    public int Fits = 9;

    protected override void Update()
    {
        int n = Label.Text.Length;
        Label.FontSize = n <= Fits ? FontSize : FontSize * Fits / n;
    }
}

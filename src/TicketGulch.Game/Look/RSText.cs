using TicketGulch.Engine;

namespace TicketGulch.Game.Look;

/// <summary>One text on two labels at once (a caption and its shadow or outline copy).</summary>
public sealed class RSText : Behaviour
{
    public Label Line1 = null!;
    public Label Line2 = null!;

    public void SetText(string text)
    {
        Line1.Text = text;
        Line2.Text = Line1.Text;
    }
}

/*
 * Checks label text that is written into a buffer with SetText instead of being assigned as a
 * string. The first test covers reading it back and the version that moves with each change, the
 * second how the draw list notices a change between two frames.
 */
using TicketGulch.Engine;
using TicketGulch.Render;

namespace TicketGulch.Tests.Engine;

public sealed class LabelTextTests
{
    [Fact]
    public void A_buffered_text_reads_back_as_written_and_changes_the_version_only_when_it_differs()
    {
        var label = new Label { Text = "Tickets" };
        int v = label.Version;

        label.SetText("0:00:05");
        Assert.True(label.Buffered);
        Assert.Equal("0:00:05", label.Text);
        Assert.Equal(v + 1, label.Version);
        label.SetText("0:00:05");
        Assert.Equal(v + 1, label.Version);
        // Longer than the buffer it started with.
        var longer = new string('9', 100);
        label.SetText(longer);
        Assert.Equal(longer, label.Text);
        // After 100 characters the buffer still holds more than one, so Chars must end at the new
        // length.
        label.SetText("1");
        Assert.Equal("1", label.Chars.ToString());

        label.Text = "Plain again";
        Assert.False(label.Buffered);
        Assert.Equal("Plain again", label.Chars.ToString());
    }

    [Fact]
    public void The_draw_list_tells_one_buffered_text_from_the_next_without_a_string()
    {
        var engine = new GameEngine();
        var label = engine.CreateObject("L").AddComponent<Label>();
        var list = new DrawList();
        void Frame()
        {
            list.Begin();
            engine.Draw(list);
        }

        label.SetText("0:00:02");
        Frame();
        var drawn = Assert.Single(list.Commands);
        Assert.Null(drawn.Text);
        Assert.Same(label, drawn.Label);
        Frame();
        Assert.True(list.SameAsPrevious());
        // The command points at the same label in both frames, so comparing the reference alone
        // would miss this change.
        label.SetText("0:00:01");
        Frame();
        Assert.False(list.SameAsPrevious());
        // An empty buffered text is not drawn, as an empty string is not.
        label.SetText("");
        Frame();
        Assert.Empty(list.Commands);
    }
}

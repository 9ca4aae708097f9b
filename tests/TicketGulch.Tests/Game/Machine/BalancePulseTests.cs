/*
 * Checks at three frame lengths that the balance label beats and glows while the counter moves.
 * The test reads the label at rest, starts a losing spin whose stake is counted off, gathers the
 * extremes of scale and any colour change frame by frame, and then expects the label back at rest.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;

namespace TicketGulch.Tests.Game.Machine;

/// <summary>The balance throbs while the Ticket counter moves it and rests otherwise.</summary>
[Collection("GlobalState")]
public sealed class BalancePulseTests
{
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.02)]
    public void The_balance_swells_and_glows_while_it_counts_and_settles_after(double frame)
    {
        var m = Machine.Start();
        var label = m.Game.TicketsText;
        var pulse = label.GameObject.GetComponent<GameBalancePulse>()!;
        m.Host.Run(0.2, frame);
        Assert.Equal(1f, label.GameObject.LocalScale.X);
        Assert.Equal(Palette.Gold, label.Color);

        m.ScriptLosingSpin();
        m.Host.Press(Key.Space); // the stake is counted off over a second
        float biggest = 1f, smallest = 2f;
        bool glowed = false;
        // Stopping at 0.9 seconds keeps the samples inside the one-second count.
        for (double t = 0; t < 0.9; t += frame)
        {
            m.Host.Step(frame);
            float s = label.GameObject.LocalScale.X;
            biggest = Math.Max(biggest, s);
            smallest = Math.Min(smallest, s);
            glowed |= label.Color != Palette.Gold;
        }
        // Frames sample the beat at separate moments and can miss its exact peak or trough, so 80
        // and 30 percent of Depth are enough.
        Assert.True(biggest > 1f + pulse.Depth * 0.8f, $"grew to {biggest} at most");
        Assert.True(smallest < 1f + pulse.Depth * 0.3f, $"never came back down: {smallest}"); // it beats, not just swells
        Assert.True(glowed);

        Assert.True(m.RunUntilReady());
        m.Host.Run(0.25, frame);
        Assert.Equal(1f, label.GameObject.LocalScale.X);
        Assert.Equal(Palette.Gold, label.Color);
    }
}

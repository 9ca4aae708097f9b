/*
 * Checks the gate that folds repeated starts of one clip within a frame into a single start.
 * Started records the clip with its handle and volume, StartedThisFrame looks it up and adjusts
 * the caller's volume through the ref, and NextFrame forgets it all.
 */
using TicketGulch.Audio;
using TicketGulch.Engine;

namespace TicketGulch.Tests.Engine;

public sealed class OneShotFrameGateTests
{
    private static readonly AudioClip Clack = new("clack", 44100, new float[10]);
    private static readonly AudioClip Chime = new("chime", 44100, new float[10]);

    [Fact]
    public void A_second_start_of_a_clip_in_one_frame_joins_the_first_at_the_louder_volume()
    {
        var gate = new OneShotFrameGate<int>();
        float v = 0.4f;
        Assert.False(gate.StartedThisFrame(Clack, ref v, out _));
        gate.Started(Clack, 7, v);

        float louder = 0.9f, quieter = 0.2f;
        Assert.True(gate.StartedThisFrame(Clack, ref louder, out int first));
        // The handle is the recorded 7, and 0.9 beats the recorded 0.4.
        Assert.Equal((7, 0.9f), (first, louder));
        // The gate must remember the raised 0.9, so the 0.2 passed in comes back as 0.9.
        Assert.True(gate.StartedThisFrame(Clack, ref quieter, out _));
        Assert.Equal(0.9f, quieter);             // never turned down again

        float other = 0.5f;
        Assert.False(gate.StartedThisFrame(Chime, ref other, out _)); // another clip starts as usual
    }

    [Fact]
    public void The_next_frame_starts_the_clip_again()
    {
        var gate = new OneShotFrameGate<int>();
        float v = 1f;
        gate.Started(Clack, 1, v);
        gate.NextFrame();
        Assert.False(gate.StartedThisFrame(Clack, ref v, out _));
    }
}

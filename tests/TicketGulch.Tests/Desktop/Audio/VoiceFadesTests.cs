/*
 * Checks how a stopped voice is faded out. A voice is added with its starting volume, each step
 * reports new volumes through a callback and returns the voices whose fade has ended, and closing
 * takes whatever is left. Plain strings and numbers serve as voices, so no audio device is needed.
 */
using TicketGulch.Audio;

namespace TicketGulch.Tests.Desktop.Audio;

public sealed class VoiceFadesTests
{
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.02)]
    [InlineData(0.25)] // a stalled frame ends the fade at once
    public void A_stopped_voice_falls_steadily_to_silence_and_is_let_go_once(double frame)
    {
        var fades = new VoiceFades<string>();
        fades.Add("loop", 0.8f);
        var volumes = new List<float>();
        var released = new List<string>();
        double t = 0;
        // The one-second cap ends the loop if a voice is never released, so the test fails on the
        // asserts below instead of hanging.
        while (fades.Count > 0 && t < 1)
        {
            released.AddRange(fades.Step(frame, (v, volume) => volumes.Add(volume)));
            t += frame;
        }

        Assert.Equal(["loop"], released);
        Assert.Equal(0f, volumes[^1]);
        for (int i = 1; i < volumes.Count; i++) Assert.True(volumes[i] < volumes[i - 1], $"step {i} did not fall");
        Assert.True(volumes[0] < 0.8f && volumes[0] >= 0f);
        // Gone within the fade's length, give or take the frame it ends in.
        Assert.InRange(t, VoiceFades<string>.Seconds - 1e-9, VoiceFades<string>.Seconds + frame);
    }

    [Fact]
    public void Voices_fade_on_their_own_clocks_and_closing_takes_the_rest_at_once()
    {
        var fades = new VoiceFades<int>();
        var last = new Dictionary<int, float>();
        fades.Add(1, 1f);
        fades.Step(0.02, (v, volume) => last[v] = volume);
        fades.Add(2, 0.5f);
        // Voice 1 has now had two steps and voice 2 one, so only voice 1 is done; voice 2 stands
        // at 0.5 × 0.5 = 0.25.
        var done = fades.Step(0.02, (v, volume) => last[v] = volume);

        Assert.Equal([1], done);
        Assert.Equal(0f, last[1]);
        Assert.Equal(0.25f, last[2], 3); // half its fade gone, half its volume
        Assert.Equal([2], fades.TakeAll());
        Assert.Equal(0, fades.Count);
        Assert.Empty(fades.Step(0.02, (_, _) => Assert.Fail("nothing is left to fade")));
    }
}

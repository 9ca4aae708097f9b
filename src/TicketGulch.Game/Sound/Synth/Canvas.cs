namespace TicketGulch.Game.Sound.Synth;

/// <summary>
/// A buffer that instruments add their notes into. A one-shot is exactly <see cref="Length"/>
/// samples; a loop has room after its end for ringing notes and reverb, which <see cref="Fold"/>
/// adds back onto the start, so the loop carries its own tail into its first bars.
/// </summary>
internal sealed class Canvas
{
    public const int Rate = SoundBank.SampleRate;

    public Canvas(double seconds, bool loop = false, double tailSeconds = 2.5)
    {
        Length = Samples(seconds);
        if (Length <= 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A clip needs at least one sample.");
        IsLoop = loop;
        Buffer = new float[Length + (loop ? Samples(tailSeconds) : 0)];
    }

    /// <summary>The clip's length in samples: the loop's period, or the whole one-shot.</summary>
    public int Length { get; }
    public bool IsLoop { get; }
    /// <summary>How long a one-shot takes to fade to nothing at its end.</summary>
    public double FadeOutSeconds { get; init; } = 0.012;
    /// <summary>The clip and, for a loop, its tail.</summary>
    public float[] Buffer { get; }

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Where a note starting at this time writes; empty when it starts past the end.</summary>
    public Span<float> From(double seconds) => From(Samples(seconds));

    public Span<float> From(int sample)
    {
        if (sample < 0) sample = 0;
        return sample >= Buffer.Length ? Span<float>.Empty : Buffer.AsSpan(sample);
    }

    /// <summary>The clip itself: for a loop, the tail wrapped onto the start (as often as it is long).</summary>
    public float[] Fold()
    {
        var result = new float[Length];
        Array.Copy(Buffer, result, Length);
        if (!IsLoop) return result;
        for (int i = Length; i < Buffer.Length; i++) result[i % Length] += Buffer[i];
        return result;
    }
}

namespace TicketGulch.Game.Sound.Effects;

/// <summary>
/// A small wooden room: four damped feedback combs side by side, then two all-passes to smear
/// their echoes into a tail. Mixed in at <c>wet</c> over the dry sound, in place.
/// </summary>
internal static class Reverb
{
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassDelays = [556, 441];

    /// <param name="size">0.3 a small room, 1 a hall; scales the delays</param>
    /// <param name="decay">comb feedback, 0.7-0.85</param>
    /// <param name="damping">how much each echo loses its highs, 0-1</param>
    public static void Apply(float[] buffer, double wet, double size = 0.5, double decay = 0.78, double damping = 0.35)
    {
        var output = new float[buffer.Length];
        Span<float> inputScaled = output;
        for (int c = 0; c < CombDelays.Length; c++)
        {
            var line = new float[Math.Max(1, (int)(CombDelays[c] * size))];
            int idx = 0;
            double store = 0;
            for (int i = 0; i < buffer.Length; i++)
            {
                float delayed = line[idx];
                store = delayed * (1 - damping) + store * damping;
                line[idx] = (float)(buffer[i] + store * decay);
                if (++idx == line.Length) idx = 0;
                inputScaled[i] += delayed;
            }
        }
        foreach (int d in AllPassDelays)
        {
            var line = new float[Math.Max(1, (int)(d * size))];
            int idx = 0;
            for (int i = 0; i < output.Length; i++)
            {
                float delayed = line[idx];
                float x = output[i];
                line[idx] = x + delayed * 0.5f;
                output[i] = delayed - x;
                if (++idx == line.Length) idx = 0;
            }
        }
        float w = (float)(wet * 0.25);
        for (int i = 0; i < buffer.Length; i++) buffer[i] += output[i] * w;
    }
}

using System.Collections.Concurrent;
using TicketGulch.Platform;

namespace TicketGulch.Sound;

/// <summary>
/// Every clip of the game, synthesised on first use and kept for the whole process. Safe to call
/// from several threads, so clips can be made in the background before they are first played.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);

    /// <summary>The clip of this name (see <see cref="ClipNames"/>).</summary>
    public static AudioClip Get(string name) =>
        clips.GetOrAdd(name, n => new Lazy<AudioClip>(() => Make(n))).Value;

    /// <summary>Several clips by name, in order.</summary>
    public static AudioClip[] Get(IReadOnlyList<string> names)
    {
        var result = new AudioClip[names.Count];
        for (int i = 0; i < result.Length; i++) result[i] = Get(names[i]);
        return result;
    }

    // First cut: a short tone per clip, until the synthesiser's instruments replace it.
    private static AudioClip Make(string name)
    {
        if (Array.IndexOf(ClipNames.All, name) < 0) throw new ArgumentException($"There is no clip named \"{name}\".", nameof(name));
        int index = Array.IndexOf(ClipNames.All, name);
        bool loop = Array.IndexOf(ClipNames.Loops, name) >= 0;
        int n = loop ? SampleRate : SampleRate / 5;
        var samples = new float[n];
        double freq = 220 * Math.Pow(2, index / 12.0);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double env = loop ? 0.3 : 0.5 * Math.Exp(-t * 12) * Math.Min(1, i / 64.0);
            samples[i] = (float)(env * Math.Sin(2 * Math.PI * freq * t));
        }
        return new AudioClip(name, SampleRate, samples);
    }
}

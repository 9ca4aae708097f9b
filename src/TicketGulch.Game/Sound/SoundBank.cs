using System.Collections.Concurrent;
using TicketGulch.Engine;
using TicketGulch.Game.Sound.Clips;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound;

/// <summary>
/// Every clip of the game, synthesised on first use and kept for the whole process. Safe to call
/// from several threads, so clips can be made in the background before they are first played;
/// a clip asked for while another thread is making it waits for that one rather than making it twice.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);

    /// <summary>The clip of this name (see <see cref="ClipNames"/>).</summary>
    public static AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!ClipBook.Contains(name)) throw new ArgumentException($"There is no clip named \"{name}\".", nameof(name));
        return clips.GetOrAdd(name, n => new Lazy<AudioClip>(() => new AudioClip(n, SampleRate, ClipBook.Render(n)))).Value;
    }

    /// <summary>Several clips by name, in order.</summary>
    public static AudioClip[] Get(IReadOnlyList<string> names)
    {
        var result = new AudioClip[names.Count];
        for (int i = 0; i < result.Length; i++) result[i] = Get(names[i]);
        return result;
    }

    /// <summary>
    /// At most this many threads make clips in the background: enough to be done well within the
    /// splash screen, few enough to leave the window (and anything else on the machine) its cores.
    /// </summary>
    public static int Workers => Math.Clamp(Environment.ProcessorCount / 2, 1, 3);

    /// <summary>
    /// Makes every clip not made yet, <see cref="Workers"/> at a time on the thread pool, the
    /// title screen's first. Start it early and forget it: a clip asked for meanwhile is simply
    /// made (or waited for) on the spot.
    /// </summary>
    public static Task PrepareAllAsync() => Task.Run(() =>
    {
        // The title screen's clips first, as it is the first to ask; then the music loops, which
        // take longest, so that starting them early keeps the wall-clock time short.
        var order = ClipNames.FirstScreen
            .Concat(ClipNames.Loops)
            .Concat(ClipNames.All)
            .Distinct()
            .ToArray();
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = Workers }, n => Get(n));
        Scratch.LetGo();
    });
}

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using TicketGulch.Game.Sound;
using TicketGulch.Game.Sound.Clips;

namespace TicketGulch.Tools;

/// <summary>
/// How long the clips take to make, for the benchmark and the sounds table: the first screen's
/// clips alone on a cold start (the code not compiled yet, as when the game starts), then every
/// clip one after another and side by side, cold and warm. Prints figures; judges nothing. Makes
/// its clips afresh, never through the bank's cache.
/// </summary>
internal static class SoundBench
{
    public static (IReadOnlyList<string> Lines, Dictionary<string, float[]> Clips) Run()
    {
        var lines = new List<string>();
        var clips = new Dictionary<string, float[]>(StringComparer.Ordinal);

        var first = Stopwatch.StartNew();
        foreach (var name in ClipNames.FirstScreen) clips[name] = ClipBook.Render(name);
        lines.Add(Line($"sound: the title screen's {ClipNames.FirstScreen.Length} clips on a cold start: {Ms(first)} ms"));

        var cold = Time(clips);
        var warm = Time(clips);
        var order = ClipNames.All.OrderByDescending(n => warm.Each[n]).ToArray();
        var side = Stopwatch.StartNew();
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = SoundBank.Workers }, n => ClipBook.Render(n));
        side.Stop();

        long samples = clips.Values.Sum(c => (long)c.Length);
        lines.Add(Line($"sound: all {ClipNames.All.Length} clips one after another: {cold.Total:F0} ms cold, {warm.Total:F0} ms warm; {SoundBank.Workers} at a time as the game makes them in the background ({Environment.ProcessorCount} cores): {Ms(side)} ms"));
        double seconds = samples / (double)SoundBank.SampleRate;
        lines.Add(Line($"sound: {seconds:F1} s of audio, {samples * sizeof(float) / 1048576.0:F1} MB of samples; {warm.Total / seconds:F1} ms to make each second"));
        lines.Add("sound: longest to make (warm): " + string.Join(", ", order.Take(5).Select(n => Line($"{n} {warm.Each[n]:F0} ms"))));
        return (lines, clips);
    }

    // Every clip once, one after another; the clips made the first time are kept.
    private static (double Total, Dictionary<string, double> Each) Time(Dictionary<string, float[]> keep)
    {
        var each = new Dictionary<string, double>(StringComparer.Ordinal);
        var all = Stopwatch.StartNew();
        foreach (var name in ClipNames.All)
        {
            var one = Stopwatch.StartNew();
            var samples = ClipBook.Render(name);
            each[name] = one.Elapsed.TotalMilliseconds;
            keep.TryAdd(name, samples);
        }
        return (all.Elapsed.TotalMilliseconds, each);
    }

    private static string Ms(Stopwatch watch) => watch.Elapsed.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture);

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

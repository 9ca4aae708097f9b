using System.Diagnostics;
using System.Globalization;
using System.Text;
using TicketGulch.Sound.Clips;

namespace TicketGulch.Sound.Tools;

/// <summary>
/// For listening and measuring: writes every clip as NAME.wav into a folder, with a table of each
/// clip's length, peak, RMS and loudness, and how long making them all took.
/// </summary>
internal static class SoundExport
{
    /// <summary>The <c>sounds [DIR]</c> command: writes the clips (default folder ./sounds) and prints the table.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length > 1 || args is [var a] && a.StartsWith('-'))
        {
            output.WriteLine("usage: TicketGulch sounds [FOLDER]   writes every clip as FOLDER/NAME.wav (default ./sounds)");
            return 2;
        }
        string folder = args.Length == 1 ? args[0] : "sounds";
        output.Write(WriteAll(folder));
        output.WriteLine($"written to {Path.GetFullPath(folder)}");
        return 0;
    }

    /// <summary>Writes the clips and the table (also saved as levels.txt); returns the table.</summary>
    public static string WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var (timing, rendered) = Measure();
        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture, $"{"clip",-18} {"kind",-7} {"seconds",8} {"peak dB",8} {"RMS dB",8} {"loud dB",8} {"target",7} {"onset ms",8} {"tail dB",8} {"step",5} {"bend",5}");
        foreach (var name in ClipNames.All)
        {
            var samples = rendered[name];
            WavFile.Write(Path.Combine(folder, name + ".wav"), samples, SoundBank.SampleRate);
            table.AppendLine(CultureInfo.InvariantCulture,
                $"{name,-18} {ClipBook.KindOf(name),-7} {samples.Length / (double)SoundBank.SampleRate,8:F3} {Db(Loudness.Peak(samples)),8:F2} {Db(Loudness.Rms(samples)),8:F2} {Db(Loudness.Perceived(samples)),8:F2} {ClipBook.TargetDbOf(name),7:F1} {ClipMeasures.OnsetMs(samples),8:F2} {Ends(name, samples)}");
        }
        table.Append(timing);
        File.WriteAllText(Path.Combine(folder, "levels.txt"), table.ToString());
        return table.ToString();
    }

    /// <summary>Makes every clip afresh, one at a time and then all side by side, and reports the times.</summary>
    public static (string Report, Dictionary<string, float[]> Clips) Measure()
    {
        var report = new StringBuilder();
        var each = new Dictionary<string, double>();
        var serial = Stopwatch.StartNew();
        foreach (var name in ClipNames.All)
        {
            var one = Stopwatch.StartNew();
            ClipBook.Render(name);
            each[name] = one.Elapsed.TotalMilliseconds;
        }
        serial.Stop();

        var parallel = Stopwatch.StartNew();
        var results = new float[ClipNames.All.Length][];
        var order = Enumerable.Range(0, ClipNames.All.Length).OrderByDescending(i => each[ClipNames.All[i]]).ToArray();
        Parallel.ForEach(order, i => results[i] = ClipBook.Render(ClipNames.All[i]));
        parallel.Stop();

        report.AppendLine(CultureInfo.InvariantCulture, $"one after another: {serial.Elapsed.TotalMilliseconds:F0} ms; side by side on {Environment.ProcessorCount} cores: {parallel.Elapsed.TotalMilliseconds:F0} ms");
        foreach (var (name, ms) in each.OrderByDescending(p => p.Value).Take(6))
            report.AppendLine(CultureInfo.InvariantCulture, $"  {name,-18} {ms,6:F1} ms");
        var clips = new Dictionary<string, float[]>(StringComparer.Ordinal);
        for (int i = 0; i < results.Length; i++) clips[ClipNames.All[i]] = results[i];
        return (report.ToString(), clips);
    }

    // A loop has no end, only a seam; a one-shot's end is its tail.
    private static string Ends(string name, float[] samples) => Array.IndexOf(ClipNames.Loops, name) >= 0
        ? string.Create(CultureInfo.InvariantCulture, $"{"",8} {ClipMeasures.SeamStep(samples),5:F2} {ClipMeasures.SeamBend(samples),5:F2}")
        : string.Create(CultureInfo.InvariantCulture, $"{ClipMeasures.TailDb(samples),8:F1}");

    private static double Db(double linear) => linear > 0 ? 20 * Math.Log10(linear) : double.NegativeInfinity;
}

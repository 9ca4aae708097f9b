using System.Globalization;
using System.Text;
using TicketGulch.CommandLine;
using TicketGulch.Game.Sound;
using TicketGulch.Game.Sound.Clips;

namespace TicketGulch.Tools;

/// <summary>
/// For listening and measuring: writes every clip as NAME.wav into a folder, with a table of each
/// clip's length, peak, RMS and loudness, and how long making them all took.
/// </summary>
internal static class SoundExport
{
    private sealed record Options(string Folder);

    // No options: at most one folder.
    private static readonly OptionTable<Options> Table = new OptionTable<Options>().Words(1, (o, folder) => o with { Folder = folder });

    /// <summary>The <c>sounds [DIR]</c> command: writes the clips (default folder ./sounds) and prints the table.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        const string usage = "usage: TicketGulch sounds [FOLDER]   writes every clip as FOLDER/NAME.wav (default ./sounds) with a table of figures";
        if (args is ["--help" or "-h"])
        {
            output.WriteLine(usage);
            return 0;
        }
        if (Table.Parse(args, new Options("sounds")).Options is not { } options)
        {
            output.WriteLine(usage);
            return 2;
        }
        string folder = options.Folder;
        string table;
        try
        {
            table = WriteAll(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string why = e is UnauthorizedAccessException ? "permission was refused" : e.Message.TrimEnd().TrimEnd('.');
            Console.Error.WriteLine($"TicketGulch: cannot write the sounds to {Device.ShortPath.Of(folder)}: {Device.ShortPath.Of(why)}");
            return 1;
        }
        output.Write(table);
        output.WriteLine($"written to {Device.ShortPath.Of(Path.GetFullPath(folder))}");
        return 0;
    }

    /// <summary>
    /// Writes the clips and the table (also saved as levels.txt); returns the table. With
    /// <paramref name="measure"/>, the clips are made afresh and timed (see <see cref="SoundBench"/>);
    /// without, they come from the bank as the game would get them.
    /// </summary>
    public static string WriteAll(string folder, bool measure = true)
    {
        Directory.CreateDirectory(folder);
        var (timing, rendered) = measure
            ? SoundBench.Run()
            : ([], ClipNames.All.ToDictionary(n => n, n => SoundBank.Get(n).Samples, StringComparer.Ordinal));
        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture, $"{"clip",-18} {"kind",-7} {"seconds",8} {"peak dB",8} {"true pk",8} {"RMS dB",8} {"loud dB",8} {"target",7} {"onset ms",8} {"tail dB",8} {"step",5} {"bend",5}");
        foreach (var name in ClipNames.All)
        {
            var samples = rendered[name];
            WavFile.Write(Path.Combine(folder, name + ".wav"), samples, SoundBank.SampleRate);
            table.AppendLine(CultureInfo.InvariantCulture,
                $"{name,-18} {ClipBook.KindOf(name),-7} {samples.Length / (double)SoundBank.SampleRate,8:F3} {Db(Loudness.Peak(samples)),8:F2} {Db(Loudness.TruePeak(samples, Loudness.Peak(samples) / 2)),8:F2} {Db(Loudness.Rms(samples)),8:F2} {Db(Loudness.Perceived(samples)),8:F2} {ClipBook.TargetDbOf(name),7:F1} {ClipMeasures.OnsetMs(samples),8:F2} {Ends(name, samples)}");
        }
        foreach (var line in timing) table.AppendLine(line);
        File.WriteAllText(Path.Combine(folder, "levels.txt"), table.ToString());
        return table.ToString();
    }

    // A loop has no end, only a seam; a one-shot's end is its tail.
    private static string Ends(string name, float[] samples) => Array.IndexOf(ClipNames.Loops, name) >= 0
        ? string.Create(CultureInfo.InvariantCulture, $"{"",8} {ClipMeasures.SeamStep(samples),5:F2} {ClipMeasures.SeamBend(samples),5:F2}")
        : string.Create(CultureInfo.InvariantCulture, $"{ClipMeasures.TailDb(samples),8:F1}");

    private static double Db(double linear) => linear > 0 ? 20 * Math.Log10(linear) : double.NegativeInfinity;
}

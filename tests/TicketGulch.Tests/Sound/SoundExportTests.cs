using TicketGulch.Sound;
using TicketGulch.Sound.Tools;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Sound;

/// <summary>A fact that runs only when TG_WRITE_SOUNDS names a folder to write the clips into.</summary>
public sealed class WriteSoundsFactAttribute : FactAttribute
{
    public static string? Folder => Environment.GetEnvironmentVariable("TG_WRITE_SOUNDS");

    public WriteSoundsFactAttribute()
    {
        if (string.IsNullOrEmpty(Folder)) Skip = "set TG_WRITE_SOUNDS=DIR to write every clip as a WAV";
    }
}

/// <summary>
/// A listening tool more than a check: writes every clip into TG_WRITE_SOUNDS as a 16-bit WAV with
/// a table of levels and timings (run in Release for honest timings).
/// </summary>
public class SoundExportTests(ITestOutputHelper output)
{
    [WriteSoundsFact]
    public void Writes_every_clip_as_a_wav_with_a_table_of_levels()
    {
        string folder = WriteSoundsFactAttribute.Folder!;
        string table = SoundExport.WriteAll(folder);
        output.WriteLine(table);
        foreach (var name in ClipNames.All) Assert.True(new FileInfo(Path.Combine(folder, name + ".wav")).Length > 44, name);
    }
}

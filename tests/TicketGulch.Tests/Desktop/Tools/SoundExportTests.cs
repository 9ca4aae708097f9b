/*
 * Runs the sound export and checks what it leaves in a folder under the temp path, and the usage
 * text and exit code it gives for other arguments. xUnit makes a new instance for each case, so
 * each has a folder name of its own, which Dispose clears away if it exists.
 */
using TicketGulch.Game.Sound;
using TicketGulch.Tools;

namespace TicketGulch.Tests.Desktop.Tools;

/// <summary>The <c>sounds</c> command, which writes every clip for listening.</summary>
[Collection("Sound")]
public sealed class SoundExportTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tg-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Every_clip_is_written_as_a_wav_of_its_length_with_a_table_of_figures()
    {
        string written = SoundExport.WriteAll(folder, measure: false);
        string table = File.ReadAllText(Path.Combine(folder, "levels.txt"));
        Assert.Equal(written, table);
        foreach (var name in ClipNames.All)
        {
            var file = new FileInfo(Path.Combine(folder, name + ".wav"));
            // A 44-byte header, then two bytes a sample: 1,000 samples make 2,044 bytes.
            Assert.Equal(44 + 2L * SoundBank.Get(name).Samples.Length, file.Length);
            // The space keeps a name from matching merely as the start of a longer one.
            Assert.Contains(name + " ", table);
        }
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--loud")]
    [InlineData(2, "one", "two")]
    public void Anything_but_one_folder_prints_the_usage(int exitCode, params string[] args)
    {
        var output = new StringWriter();
        Assert.Equal(exitCode, SoundExport.Run(args, output));
        Assert.StartsWith("usage:", output.ToString());
        Assert.False(Directory.Exists(folder));
    }
}

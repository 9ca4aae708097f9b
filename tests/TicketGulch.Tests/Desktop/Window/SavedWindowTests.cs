/*
 * Checks the two steps that decide how the window opens, without launching the game.
 * SavedWindow.Read turns a save file into a placement or null, and WindowHost.WindowFrom merges
 * such a placement with the settings into a size, a fullscreen flag and an optional position. The
 * first tests use a real file in a temporary folder, while the last builds its placements
 * directly.
 */
using TicketGulch.Device;
using TicketGulch.Engine;
using TicketGulch.Game.State;
using TicketGulch.Window;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>The placement read back from the save file before the window opens, and what the window then opens as.</summary>
public sealed class SavedWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-placement-").FullName;
    private string SavePath => Path.Combine(dir, "save.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The rows after the first hold no usable placement: no window keys, a width that is text,
    /// JSON cut short, an array at the root, and an empty file. Each must give null rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("""{"version":1,"ints":{"WindowX":10,"WindowY":20,"WindowWidth":900,"WindowHeight":500,"WindowFullscreen":1},"texts":{}}""", true)]
    [InlineData("""{"version":1,"ints":{"Tickets":5},"texts":{}}""", false)]
    [InlineData("""{"version":1,"ints":{"WindowWidth":"wide","WindowHeight":500}}""", false)]
    [InlineData("""{"version":1,"ints":{"WindowWidth":900""", false)]
    [InlineData("[1, 2]", false)]
    [InlineData("", false)]
    public void The_save_files_placement_or_none(string content, bool found)
    {
        File.WriteAllText(SavePath, content);
        var read = SavedWindow.Read(SavePath);
        Assert.Equal(found, read.HasValue);
        if (found) Assert.Equal(new WindowPlacement(10, 20, 900, 500, true), read);
    }

    [Fact]
    public void No_save_file_is_no_placement() => Assert.Null(SavedWindow.Read(SavePath));

    /// <summary>
    /// The 1000 x 600 here differs from the saved 900 x 500 used below, so a result shows which
    /// source its size came from.
    /// </summary>
    private static WindowSettings Settings(WindowPlacement? saved, bool sizeGiven = false, bool fullscreen = false) => new()
    {
        Width = 1000,
        Height = 600,
        Fullscreen = fullscreen,
        StartScene = "Title Screen",
        Log = _ => { },
        Device = new DesktopDevice(new SystemClock(), _ => { }),
        SavedPlacement = SavedWindow.Reading.Of(saved),
        SizeGiven = sizeGiven,
    };

    [Fact]
    public void The_window_opens_as_saved_unless_the_command_line_says_otherwise()
    {
        // A size given on the command line replaces only the size and the saved position still
        // applies. Fullscreen results when either source asks for it. With nothing saved, the
        // position is null.
        var saved = new WindowPlacement(30, 40, 900, 500, false);
        Assert.Equal((900, 500, false, ((int, int)?)(30, 40)), WindowHost.WindowFrom(Settings(saved)));
        Assert.Equal((1000, 600, false, ((int, int)?)(30, 40)), WindowHost.WindowFrom(Settings(saved, sizeGiven: true)));
        Assert.Equal((900, 500, true, ((int, int)?)(30, 40)), WindowHost.WindowFrom(Settings(saved, fullscreen: true)));
        Assert.Equal((900, 500, true, ((int, int)?)(30, 40)), WindowHost.WindowFrom(Settings(saved with { Fullscreen = true })));
        Assert.Equal((1000, 600, false, ((int, int)?)null), WindowHost.WindowFrom(Settings(null)));
    }
}

/*
 * Checks where DataFolder.Resolve puts the game's data on each system. An override comes first;
 * without one, Linux looks at XDG_DATA_HOME, macOS at the home folder and Windows at the roaming
 * folder. Host, environment and folders are passed in as arguments, so the rules of all three
 * systems can be tested on any one of them.
 */
using TicketGulch.Storage;
using HostKind = TicketGulch.Storage.DataFolder.HostKind;

namespace TicketGulch.Tests.Desktop.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// The lookup answers for XDG_DATA_HOME alone and gives null for other names, so the real
    /// environment of the test machine cannot change a result.
    /// </summary>
    private static string Resolve(string? overrideDir, HostKind host, string? xdg, string appData = "") =>
        DataFolder.Resolve(overrideDir, host, name => name == "XDG_DATA_HOME" ? xdg : null, Home, appData);

    [Theory]
    [InlineData(null, "/home/player/.local/share/ticket-gulch")]
    [InlineData("", "/home/player/.local/share/ticket-gulch")]
    [InlineData("relative/data", "/home/player/.local/share/ticket-gulch")]
    [InlineData("/srv/xdg", "/srv/xdg/ticket-gulch")]
    public void LinuxUsesTheXdgDataHomeOnlyWhenItIsAbsolute(string? xdg, string expected)
    {
        Assert.Equal(expected, Resolve(null, HostKind.Linux, xdg));
    }

    [Fact]
    public void MacUsesApplicationSupport()
    {
        // XDG_DATA_HOME is set here to show that macOS ignores it.
        Assert.Equal(
            Path.Combine(Home, "Library", "Application Support", "TicketGulch"),
            Resolve(null, HostKind.MacOS, "/srv/xdg"));
    }

    [Theory]
    [InlineData("/roaming", "/roaming/TicketGulch")]
    [InlineData("", "/home/player/AppData/Roaming/TicketGulch")]
    public void WindowsUsesTheRoamingAppData(string appData, string expected)
    {
        // Path.Combine joins with the separator of the machine running the test, so both sides are
        // brought to that one before comparing.
        Assert.Equal(
            expected.Replace('/', Path.DirectorySeparatorChar),
            Resolve(null, HostKind.Windows, "/srv/xdg", appData).Replace('/', Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData(nameof(HostKind.Linux))]
    [InlineData(nameof(HostKind.MacOS))]
    [InlineData(nameof(HostKind.Windows))]
    public void AnOverrideWinsEverywhereAndIsMadeAbsolute(string hostName)
    {
        var host = Enum.Parse<HostKind>(hostName);
        Assert.Equal(Path.GetFullPath("my-saves"), Resolve("my-saves", host, "/srv/xdg", "/roaming"));
        string absolute = Path.Combine(Path.GetTempPath(), "tg");
        Assert.Equal(absolute, Resolve(absolute, host, "/srv/xdg", "/roaming"));
    }

    [Fact]
    public void ResolvingCreatesNothing()
    {
        string missing = Path.Combine(Path.GetTempPath(), "tg-folder-" + Guid.NewGuid().ToString("N"));

        // This overload takes the override alone and works out the rest itself.
        Assert.Equal(missing, DataFolder.Resolve(missing));
        Assert.False(Directory.Exists(missing));
    }
}

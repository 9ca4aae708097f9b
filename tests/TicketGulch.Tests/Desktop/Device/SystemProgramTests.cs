using System.Diagnostics;
using TicketGulch.Device;
using TicketGulch.Tests.Desktop.Window;

namespace TicketGulch.Tests.Desktop.Device;

/// <summary>Helper programs come from the system's own path list, never from the folder the game was started in.</summary>
public sealed class SystemProgramTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tg-programs-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>A program that leaves a file named after itself in <paramref name="folder"/> when it runs.</summary>
    private string Plant(string folder, string name, bool executable = true)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, $"#!/bin/sh\ntouch '{Path.Combine(root, name + ".ran")}'\n");
        if (executable && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [X11Fact]
    public void OnlyAbsoluteEntriesOfThePathListAreSearched()
    {
        string system = Path.Combine(root, "system");
        string real = Plant(system, "xdg-open");
        // The same folder named relative to where the tests run: it would be found if relative
        // entries were searched. Empty entries and "." name the current folder itself.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, system);
        char sep = Path.PathSeparator;
        Assert.False(Path.IsPathFullyQualified(relative));
        Assert.Null(SystemProgram.Find("xdg-open", $"{sep}.{sep}{relative}", null));
        Assert.Equal(real, SystemProgram.Find("xdg-open", $"{sep}.{sep}{relative}{sep}{system}", null));
        Assert.Null(SystemProgram.Find("./xdg-open", system, null));
        Assert.Null(SystemProgram.Find(Path.Combine(system, "xdg-open"), system, null));
        Assert.Null(SystemProgram.Find("xdg-open", null, null));
    }

    [X11Fact]
    public void AFileThatCannotBeRunIsPassedOver()
    {
        string first = Path.Combine(root, "first"), second = Path.Combine(root, "second");
        Plant(first, "fc-match", executable: false);
        string runnable = Plant(second, "fc-match");
        Assert.Equal(runnable, SystemProgram.Find("fc-match", $"{first}{Path.PathSeparator}{second}", null));
    }
}

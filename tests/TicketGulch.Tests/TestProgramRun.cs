using System.Diagnostics;
using TicketGulch.Tests.Desktop.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests;

/// <summary>
/// Runs one of the test program's window runs (<see cref="TestProgram"/>) in a process of its own,
/// on the test display, and gives back the facts it printed (lines of NAME=VALUE).
/// </summary>
internal static class TestProgramRun
{
    /// <param name="what">What the run is, for the message when it does not end in time.</param>
    public static Dictionary<string, string> Facts(string mode, string what, TimeSpan limit, ITestOutputHelper output)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        info.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        info.ArgumentList.Add(mode);
        info.Environment["DISPLAY"] = TestDisplay.Acquire();
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{what} did not end within {limit.TotalSeconds:F0} s");
        }
        p.WaitForExit();
        output.WriteLine($"exit {p.ExitCode}\nstdout:\n{stdout.Result}\nstderr:\n{stderr.Result}");
        Assert.Equal(0, p.ExitCode);
        return stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2)).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => kv[1].Trim());
    }
}

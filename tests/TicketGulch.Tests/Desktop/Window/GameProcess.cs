using System.Diagnostics;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>Runs the built game as a separate process, the way a player would start it.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>TicketGulch.dll: beside the tests (the project reference copies it), else in the game's own build folder.</summary>
    public static string FindGame()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "TicketGulch.dll");
        if (File.Exists(here)) return here;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var bin = Path.Combine(dir.FullName, "src", "TicketGulch", "bin");
            if (!Directory.Exists(bin)) continue;
            var found = Directory.EnumerateFiles(bin, "TicketGulch.dll", SearchOption.AllDirectories)
                .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            if (found != null) return found;
        }
        throw new FileNotFoundException("TicketGulch.dll was not found; build the game first.");
    }

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout) =>
        RunUnder("", args, environment, timeout);

    /// <summary>As <see cref="Run"/>, with the game started by <paramref name="wrapper"/> (a program and its arguments, split at spaces).</summary>
    /// <param name="workingDirectory">The folder the game is started in; the temporary folder when not given.</param>
    public static Result RunUnder(string wrapper, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout,
        string? workingDirectory = null)
    {
        var words = wrapper.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var info = new ProcessStartInfo(words.Length > 0 ? words[0] : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        if (words.Length > 0)
        {
            foreach (var w in words.Skip(1)) info.ArgumentList.Add(w);
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(FindGame());
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s. Stderr so far: {stderr.Result}");
        }
        p.WaitForExit(); // lets the output readers finish
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// The real executable in a window of its own, on the test display, with its save in a folder of the
/// test's, driven by xdotool as a player would: keys go to this process's own window only, found by
/// its pid, since other tests' games may share the display.
/// </summary>
public sealed class DrivenGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stderr = new();
    private readonly string display;

    private DrivenGame(Process process, string display)
    {
        this.process = process;
        this.display = display;
    }

    public string Window { get; private set; } = "";
    /// <summary>The X display the game's window is on.</summary>
    public string Display => display;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    /// <summary>What the game wrote to its error stream so far.</summary>
    public string Stderr
    {
        get { lock (stderr) return stderr.ToString(); }
    }

    /// <summary>Starts the game muted with its save in <paramref name="dataDir"/> and waits for its window.</summary>
    /// <param name="environment">Extra variables for the game's process.</param>
    public static DrivenGame Start(string dataDir, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        // A display the caller names (one of its own, say) serves the game and the keys sent to it.
        var display = environment?.GetValueOrDefault("DISPLAY") ?? TestDisplay.Acquire() ?? throw new InvalidOperationException("no display");
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        info.ArgumentList.Add(GameProcess.FindGame());
        foreach (var a in new[] { "--data-dir", dataDir, "--mute" }.Concat(args)) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;

        var game = new DrivenGame(Process.Start(info)!, display);
        game.process.OutputDataReceived += (_, _) => { };
        game.process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (game.stderr) game.stderr.AppendLine(e.Data);
        };
        game.process.BeginOutputReadLine();
        game.process.BeginErrorReadLine();
        game.WaitForWindow();
        return game;
    }

    private void WaitForWindow()
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            var (code, text) = Xdotool("search", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Ticket Gulch");
            var id = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (code == 0 && id != null)
            {
                Window = id.Trim();
                return;
            }
            Thread.Sleep(100);
        }
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        // Its last words are read to the end before they are told.
        process.WaitForExit();
        throw new InvalidOperationException($"the game's window never appeared (exit code {process.ExitCode}); it said:\n" + Stderr);
    }

    /// <summary>One key press and release, by its X name ("Return", "space", "1").</summary>
    public void Key(string key)
    {
        Assert.False(process.HasExited, $"the game closed before {key} was pressed; it said:\n{Stderr}");
        var (code, text) = Xdotool("key", "--window", Window, key);
        Assert.True(code == 0, $"xdotool key {key} failed: {text}");
    }

    /// <summary>The window's place and size on the display, as X reports them.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var (code, text) = Xdotool("getwindowgeometry", "--shell", Window);
        Assert.True(code == 0, $"xdotool getwindowgeometry failed: {text}");
        var values = text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2)
            .ToDictionary(p => p[0].Trim(), p => int.Parse(p[1].Trim(), CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Moves the window and gives it a new size, as a player dragging it would.</summary>
    public void Place(int x, int y, int width, int height)
    {
        var id = Window;
        foreach (var args in new[]
        {
            new[] { "windowmove", id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture) },
            new[] { "windowsize", id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture) },
        })
        {
            var (code, text) = Xdotool(args);
            Assert.True(code == 0, $"xdotool {args[0]} failed: {text}");
        }
    }

    /// <summary>Closes the window the ordinary way (as a polite kill does) and waits for the game to end.</summary>
    public void Close()
    {
        Assert.False(process.HasExited, "the game closed by itself; it said:\n" + Stderr);
        Signal("TERM");
        Assert.True(process.WaitForExit(15000), "the game did not close");
        process.WaitForExit(); // lets the output readers finish
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the game to end by itself.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit();
        return true;
    }

    public void Signal(string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill")
        {
            ArgumentList = { "-" + signal, process.Id.ToString(CultureInfo.InvariantCulture) },
            UseShellExecute = false,
        })!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
    }

    private (int Code, string Output) Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo(LaunchWindowTests.FindXdotool()!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, text);
    }
}

/// <summary>What the game's save file in a folder holds now.</summary>
public sealed class SaveFile
{
    private SaveFile(Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        Ints = ints;
        Texts = texts;
    }

    public IReadOnlyDictionary<string, int> Ints { get; }
    public IReadOnlyDictionary<string, string> Texts { get; }

    public int this[string key] => Ints.TryGetValue(key, out int v) ? v : throw new KeyNotFoundException($"the save file has no \"{key}\"");

    /// <summary>The daily bonus's time as the game writes it: ticks of the local clock.</summary>
    public DateTime NextBonus => new(long.Parse(Texts["NextBonus"], CultureInfo.InvariantCulture));

    public static SaveFile Read(string dataDir)
    {
        var file = Path.Combine(dataDir, "save.json");
        Assert.True(File.Exists(file), "nothing was saved");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var ints = new Dictionary<string, int>();
        var texts = new Dictionary<string, string>();
        if (doc.RootElement.TryGetProperty("ints", out var i))
            foreach (var p in i.EnumerateObject()) ints[p.Name] = p.Value.GetInt32();
        if (doc.RootElement.TryGetProperty("texts", out var t))
            foreach (var p in t.EnumerateObject()) texts[p.Name] = p.Value.GetString() ?? "";
        return new SaveFile(ints, texts);
    }
}

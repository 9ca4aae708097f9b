using System.Diagnostics;
using System.Reflection.PortableExecutable;
using SkiaSharp;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// The player's build: scripts/publish.sh makes the Linux build, which starts without the SDK
/// under a virtual display and takes a screenshot. Publishing takes a while and may fetch the
/// runtime pack, so it runs only when TICKET_GULCH_PLAYER_BUILD=1 (CI sets it).
/// </summary>
[Trait("Category", "PlayerBuild")]
public sealed class PlayerBuildTests(ITestOutputHelper output) : IDisposable
{
    public const string Switch = "TICKET_GULCH_PLAYER_BUILD";
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-publish-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "scripts", "publish.sh"))) return d.FullName;
        throw new FileNotFoundException("scripts/publish.sh was not found above the test folder");
    }

    private (int Code, string Out, string Err) Run(string file, IEnumerable<string> args, IDictionary<string, string?> env, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v == null) info.Environment.Remove(k);
            else info.Environment[k] = v;
        }
        using var p = Process.Start(info)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        output.WriteLine($"{file} {string.Join(' ', args)}: exit {p.ExitCode}\n{o.Result}\n{e.Result}");
        return (p.ExitCode, o.Result, e.Result);
    }

    [PlayerBuildFact]
    public void The_linux_build_is_self_contained_ahead_of_time_compiled_and_starts_without_the_sdk()
    {
        var root = RepositoryRoot();
        var publish = Run("bash", [Path.Combine(root, "scripts", "publish.sh"), "linux-x64"],
            new Dictionary<string, string?> { ["OUT"] = dir }, TimeSpan.FromMinutes(4));
        Assert.Equal(0, publish.Code);

        var build = Path.Combine(dir, "TicketGulch-linux-x64");
        // The runtime and every native library sit beside the program.
        foreach (var file in new[] { "TicketGulch", "libcoreclr.so", "libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so" })
            Assert.True(File.Exists(Path.Combine(build, file)), $"{file} is missing from the build");
        Assert.Empty(Directory.GetFiles(build, "*.pdb"));
        using (var pe = new PEReader(File.OpenRead(Path.Combine(build, "TicketGulch.dll"))))
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, "TicketGulch.dll is not ReadyToRun code");

        // No dotnet on the path and no runtime to find elsewhere: only what the folder holds.
        var shot = Path.Combine(dir, "title.png");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = TestDisplay.Acquire(),
            ["PATH"] = "/usr/local/sbin:/usr/sbin:/sbin:/bin",
            ["DOTNET_ROOT"] = Path.Combine(dir, "no-dotnet-here"),
            ["TICKET_GULCH_CACHE"] = Path.Combine(dir, "cache"),
        };
        var game = Run(Path.Combine(build, "TicketGulch"),
            ["--scene", "Title Screen", "--mute", "--data-dir", Path.Combine(dir, "save"), "--screenshot", shot, "--after", "1"],
            env, TimeSpan.FromSeconds(60));
        Assert.Equal(0, game.Code);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
        var colours = new HashSet<uint>();
        for (int y = 0; y < bitmap.Height; y += 4)
            for (int x = 0; x < bitmap.Width; x += 4)
                colours.Add((uint)bitmap.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours: the title screen looks blank");
    }
}

/// <summary>A fact that publishes the player's build: Linux with a display, and only when asked for.</summary>
public sealed class PlayerBuildFactAttribute : FactAttribute
{
    public PlayerBuildFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the player's build is checked on Linux";
        else if (Environment.GetEnvironmentVariable(PlayerBuildTests.Switch) != "1")
            Skip = $"publishing the player's build takes a while: set {PlayerBuildTests.Switch}=1 to run it";
        else if (TestDisplay.SkipReason is { } reason) Skip = reason;
    }
}

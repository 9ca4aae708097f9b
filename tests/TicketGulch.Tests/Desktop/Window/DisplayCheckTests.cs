using System.Diagnostics;
using TicketGulch.Window;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>A fact that needs a private Xvfb and xprop to read and write the root window's properties.</summary>
public sealed class XpropFactAttribute : FactAttribute
{
    public XpropFactAttribute()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) Skip = "windows here do not come from an X display";
        else if (XvfbServer.FindOnPath("Xvfb") == null) Skip = "Xvfb is not installed";
        else if (XvfbServer.FindOnPath("xprop") == null) Skip = "xprop is not installed";
    }
}

/// <summary>
/// An X server whose last client leaves starts afresh, and refuses connections while it does; a
/// game that opened its window just then crashed inside raylib. The display check's connection
/// must therefore stay open until the window has its own. A fresh server forgets the root
/// window's properties, which is how these tests see whether it started afresh.
/// </summary>
[Trait("Category", "Window")]
public sealed class DisplayCheckTests
{
    private const string Mark = "TICKET_GULCH_MARK";

    [XpropFact]
    public void The_check_keeps_the_display_from_starting_afresh_until_its_connection_is_disposed()
    {
        // A server that starts afresh once its last client leaves, as the check must hold off.
        var (server, display) = XvfbServer.Start(resets: true);
        try
        {
            Assert.Null(DisplayCheck.ProbeX11(display, out var held));
            Assert.NotNull(held);
            using (held)
            {
                var set = Xprop(display, "-root", "-f", Mark, "8s", "-set", Mark, "kept");
                Assert.True(set.Code == 0, $"xprop could not set the mark: {set.Output}");
                // xprop has gone again; only the check's connection is left.
                var read = Xprop(display, "-root", Mark);
                Assert.True(read.Code == 0, $"the display refused a connection while the check held one: {read.Output}");
                Assert.Contains("\"kept\"", read.Output);
            }

            // Nobody is left now: the server starts afresh and the mark goes, which shows the
            // reading above would have seen it go too.
            var deadline = DateTime.UtcNow.AddSeconds(5);
            (int Code, string Output) last;
            do
            {
                last = Xprop(display, "-root", Mark);
                if (last.Code == 0 && !last.Output.Contains("\"kept\"")) return;
                Thread.Sleep(50);
            } while (DateTime.UtcNow < deadline);
            Assert.Fail($"the mark outlived the check's connection: {last.Output}");
        }
        finally
        {
            XvfbServer.Stop(server);
        }
    }

    [X11Fact]
    public void A_display_that_does_not_answer_gives_a_reason_and_no_connection()
    {
        int n = 4093;
        while (File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        var reason = DisplayCheck.ProbeX11($":{n}", out var held);
        Assert.Null(held);
        Assert.Contains($":{n}", reason);
    }

    private static (int Code, string Output) Xprop(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xprop")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("-display");
        info.ArgumentList.Add(display);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            p.WaitForExit();
            return (-1, "xprop did not finish");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

using TicketGulch.Device;
using TicketGulch.Engine;

namespace TicketGulch.Tests.Desktop.Device;

/// <summary>The desktop's link opener says whether a link was opened, on the thread it is told to answer on.</summary>
public sealed class DesktopDeviceTests
{
    public static TheoryData<string, bool> Openers()
    {
        var data = new TheoryData<string, bool> { { "ticket-gulch-no-such-opener", false } };
        // Programs every Linux system has, standing in for an opener that succeeds and one that fails.
        if (OperatingSystem.IsLinux() && File.Exists("/bin/true") && File.Exists("/bin/false"))
        {
            data.Add("/bin/true", true);
            data.Add("/bin/false", false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Openers))]
    public void The_answer_comes_once_through_the_main_threads_post(string opener, bool expected)
    {
        var lines = new List<string>();
        var device = new DesktopDevice(new SystemClock(), line => { lock (lines) lines.Add(line); });
        var posted = new System.Collections.Concurrent.ConcurrentQueue<Action>();
        device.Post = posted.Enqueue;
        var answers = new List<bool>();

        device.OpenLink(opener, "https://brindlewick.example/games", answers.Add);

        // Waits for the answer with a deadline; it is run here, as the main thread would run it.
        var deadline = DateTime.UtcNow + DesktopDevice.OpenerPatience + TimeSpan.FromSeconds(5);
        while (posted.IsEmpty && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.Empty(answers);                      // nothing answered off the main thread
        Assert.True(posted.TryDequeue(out var answer));
        answer();
        Assert.Equal([expected], answers);
        Assert.True(posted.IsEmpty);
        lock (lines) Assert.Contains(lines, l => l.Contains("brindlewick.example/games", StringComparison.Ordinal));
    }
}

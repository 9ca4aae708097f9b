/*
 * Makes update, click and tween callbacks throw and checks where the exceptions go. With
 * CallbackFailed unset, the exception leaves Step; with it set, each failure is handed to the
 * handler and the frame carries on with the other callbacks.
 */
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;

namespace TicketGulch.Tests.Engine;

public sealed class CallbackFailureTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = [];

    /// <summary>
    /// The probe throws on every update, so the number of "broken update" failures equals the
    /// number of frames run.
    /// </summary>
    private Probe Faulty()
    {
        var p = host.Engine.CreateObject("Faulty").AddProbe(log, "faulty", logFrames: false);
        p.OnUpdate = _ => throw new InvalidOperationException("broken update");
        return p;
    }

    [Fact]
    public void WithoutAHandler_AFailingUpdateReachesTheCaller()
    {
        Faulty();
        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("broken update", e.Message);
    }

    [Fact]
    public void WithAHandler_TheRestOfTheFrameStillRuns()
    {
        var failures = new List<string>();
        host.Engine.CallbackFailed = e => failures.Add(e.Message);
        Faulty();
        var healthy = host.Engine.CreateObject("Healthy").AddProbe(log, "healthy", logFrames: false);
        var button = host.Engine.CreateObject("Button").AddComponent<Button>();
        button.HitSize = new(100, 100);
        button.Clicked += () => throw new InvalidOperationException("broken click");
        float seen = -1;
        bool completed = false;
        // Throws only above 0 because Start calls the setter at once with the starting value; an
        // unconditional throw would already fail there, outside a frame.
        host.Engine.Tweens.Start("Bad", 0, 1, 0.05f, Ease.Linear, v => { if (v > 0) throw new InvalidOperationException("broken tween"); });
        host.Engine.Tweens.Start("Good", 0, 1, 0.05f, Ease.Linear, v => seen = v, () => completed = true);
        host.Engine.LoadScene("Nowhere"); // the end of the frame is reached too: it logs the unknown name

        host.Click(button);
        host.Run(0.1);

        // Click runs one frame and 0.1 seconds at 60 frames per second adds six, which makes
        // seven.
        Assert.Equal(7, healthy.Updates);
        Assert.Equal(1f, seen);
        Assert.True(completed);
        Assert.False(host.Engine.Tweens.IsRunning("Bad"));
        Assert.Contains("broken click", failures);
        Assert.Contains("broken tween", failures);
        Assert.Equal(7, failures.Count(f => f == "broken update"));
        Assert.Contains(host.Device.LogLines, l => l.Contains("Nowhere"));
    }
}

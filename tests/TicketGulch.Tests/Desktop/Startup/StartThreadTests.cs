using TicketGulch.Startup;

namespace TicketGulch.Tests.Desktop.Startup;

/// <summary>Work the start sets going on a thread of its own: run there at once, its end and its failure told through the task.</summary>
public sealed class StartThreadTests
{
    [Fact]
    public async Task The_work_runs_on_a_named_thread_of_its_own_outside_the_pool()
    {
        string? name = null;
        bool pool = true, background = false;
        int thread = 0;
        var done = StartThread.Run("Start test", () =>
        {
            name = Thread.CurrentThread.Name;
            pool = Thread.CurrentThread.IsThreadPoolThread;
            background = Thread.CurrentThread.IsBackground;
            thread = Environment.CurrentManagedThreadId;
        });
        await done.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal("Start test", name);
        Assert.False(pool);
        // A thread of the start must not keep the process alive once the main thread is done.
        Assert.True(background);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public async Task What_the_work_throws_is_what_waiting_for_it_throws()
    {
        var failed = StartThread.Run("Start test", () => throw new InvalidDataException("no save"));
        var e = await Assert.ThrowsAsync<InvalidDataException>(() => failed);
        Assert.Equal("no save", e.Message);
        Assert.True(failed.IsFaulted);
    }
}

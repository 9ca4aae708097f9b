namespace TicketGulch.Startup;

/// <summary>
/// Work the start sets going beside the main thread on a thread of its own rather than the pool's.
/// The pool makes its threads one after another as work arrives, and a start asks for a dozen
/// things at once: what the window waits for (the saved placement, whether this copy may run) must
/// not queue behind the rest. Not generic, so that none of it is left to compile at run time.
/// </summary>
internal static class StartThread
{
    /// <summary>Runs <paramref name="work"/> on a new background thread named <paramref name="name"/>; done when it is, faulted with what it threw.</summary>
    public static Task Run(string name, Action work)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return done.Task;
    }
}

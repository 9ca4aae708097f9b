namespace TicketGulch.Engine;

/// <summary>
/// The notices waiting to be shown, oldest first. Any thread may post (the store reports from the
/// thread that made it); the screens take them one at a time on the main thread. A notice with the
/// same title and message as one posted before in this run is dropped: a fault that repeats is told
/// once.
/// </summary>
public sealed class NoticeBoard
{
    private readonly Queue<Notice> waiting = new();
    private readonly List<Notice> posted = [];
    private readonly HashSet<Notice> seen = [];

    /// <summary>How many notices wait to be shown.</summary>
    public int Count
    {
        get
        {
            lock (waiting) return waiting.Count;
        }
    }

    /// <summary>Every notice posted in this run, shown or not, in the order they came.</summary>
    public IReadOnlyList<Notice> Posted
    {
        get
        {
            lock (waiting) return [.. posted];
        }
    }

    public void Post(Notice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        lock (waiting)
        {
            if (!seen.Add(notice)) return;
            posted.Add(notice);
            waiting.Enqueue(notice);
        }
    }

    /// <summary>Takes the oldest notice still to be shown off the board.</summary>
    public bool TryTake(out Notice notice)
    {
        lock (waiting) return waiting.TryDequeue(out notice!);
    }
}

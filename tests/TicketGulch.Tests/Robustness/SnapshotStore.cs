using TicketGulch.Engine;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// An in-memory store that keeps what was last flushed apart from its working entries: the
/// "disk" of a long run, cheap enough to flush thousands of times.
/// </summary>
internal sealed class SnapshotStore : MemoryStore
{
    public IReadOnlyDictionary<string, object> Disk { get; private set; } = new Dictionary<string, object>();

    /// <summary>The Tickets on disk, or null when nothing was saved yet.</summary>
    public int? DiskTickets => Disk.TryGetValue("Tickets", out var v) && v is int i ? i : null;

    protected override void OnFlush() => Disk = Snapshot();

    /// <summary>Throws away what was never flushed, as a restart of the game would.</summary>
    public void Reopen()
    {
        Entries.Clear();
        foreach (var (k, v) in Disk) Entries[k] = v;
    }
}

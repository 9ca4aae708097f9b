namespace TicketGulch.Engine;

/// <summary>
/// The store's entries in memory. Used as is by the headless host, and as the working copy of the
/// file-backed store.
/// </summary>
public class MemoryStore : IKeyValueStore
{
    protected readonly Dictionary<string, object> Entries = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public bool HasKey(string key) => Entries.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        Entries.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public void SetInt(string key, int value) => Entries[key] = value;

    public string GetString(string key, string fallback = "") =>
        Entries.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetString(string key, string value) => Entries[key] = value;

    public void Flush()
    {
        FlushCount++;
        OnFlush();
    }

    protected virtual void OnFlush() { }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(Entries);
}

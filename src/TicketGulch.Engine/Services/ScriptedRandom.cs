namespace TicketGulch.Engine;

/// <summary>
/// A random source that says what comes next. Values queued with <see cref="Enqueue"/> are the next
/// draws, whatever their range; values queued with <see cref="EnqueueFor"/> answer only draws from
/// that one range, which goes first, and other draws pass them by. When the queues have nothing
/// for a draw, it goes to the fallback source: a <see cref="SeededRandom"/> of the given seed, or the
/// source given. An empty range (high ≤ low) gives low and takes nothing from the queues.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly IRandomSource fallback;
    private readonly Queue<int> script = new(16);
    private Dictionary<(int Low, int High), Queue<int>>? byRange;

    public ScriptedRandom(int seed = 1) : this(new SeededRandom(seed))
    {
    }

    public ScriptedRandom(IRandomSource fallback) => this.fallback = fallback;

    /// <summary>
    /// Whether <see cref="Draws"/> records every draw (the default, for tests). A long run turns it
    /// off so it allocates nothing here.
    /// </summary>
    public bool KeepsDraws { get; init; } = true;

    /// <summary>
    /// What becomes of a queued value outside the range it is drawn for. By default the draw throws,
    /// as a test's script is wrong; with this set the value is dropped, counted in
    /// <see cref="Misfits"/>, and the fallback draws instead.
    /// </summary>
    public bool DropsMisfits { get; init; }

    /// <summary>Every draw, as (low, high, result), while <see cref="KeepsDraws"/>.</summary>
    public List<(int Low, int High, int Result)> Draws { get; } = [];

    /// <summary>Queued values dropped because they did not fit their draw.</summary>
    public int Misfits { get; private set; }

    /// <summary>Values still waiting in the queue of <see cref="Enqueue"/>.</summary>
    public int Pending => script.Count;

    /// <summary>Values for the next draws, in order; each must lie in the range it is drawn from.</summary>
    public void Enqueue(params ReadOnlySpan<int> values)
    {
        foreach (var v in values) script.Enqueue(v);
    }

    /// <summary>Values for the next draws from [low, high) only, in order.</summary>
    public void EnqueueFor(int low, int high, params ReadOnlySpan<int> values)
    {
        byRange ??= [];
        if (!byRange.TryGetValue((low, high), out var queue)) byRange[(low, high)] = queue = new Queue<int>();
        foreach (var v in values) queue.Enqueue(v);
    }

    /// <summary>Forgets every queued value.</summary>
    public void ClearScript()
    {
        script.Clear();
        byRange?.Clear();
    }

    public int Range(int low, int high)
    {
        int result = Draw(low, high);
        if (KeepsDraws) Draws.Add((low, high, result));
        return result;
    }

    private int Draw(int low, int high)
    {
        if (high <= low) return low;
        if (TakeQueued(low, high, out int v))
        {
            if (v >= low && v < high) return v;
            if (!DropsMisfits) throw new InvalidOperationException($"Scripted value {v} is outside [{low}, {high}).");
            Misfits++;
        }
        return fallback.Range(low, high);
    }

    private bool TakeQueued(int low, int high, out int value)
    {
        if (byRange != null && byRange.TryGetValue((low, high), out var queue) && queue.TryDequeue(out value)) return true;
        return script.TryDequeue(out value);
    }
}

using TicketGulch.Engine;

namespace TicketGulch.Bench;

/// <summary>
/// Seeded random numbers with a queue of values to hand out first, for a bench that must see wins,
/// a big-win window and the egg pick. Unlike the tests' scripted source it keeps no record of its
/// draws, so a long run allocates nothing here; a queued value outside the range drawn from is
/// dropped and a seeded one drawn instead.
/// </summary>
public sealed class BenchRandom(int seed) : IRandomSource
{
    private readonly Random random = new(seed);
    private readonly Queue<int> script = new(16);

    /// <summary>Queued values not used because they did not fit their draw.</summary>
    public int Misfits { get; private set; }

    public int Pending => script.Count;

    public void Enqueue(int value) => script.Enqueue(value);

    public void ClearScript() => script.Clear();

    public int Range(int low, int high)
    {
        if (high <= low) return low;
        if (script.TryDequeue(out int v))
        {
            if (v >= low && v < high) return v;
            Misfits++;
        }
        return random.Next(low, high);
    }
}

namespace TicketGulch.Engine.Headless;

/// <summary>Random numbers from a seed, or from a script of values handed out in order first.</summary>
public sealed class ScriptedRandom(int seed = 1) : IRandomSource
{
    private readonly Random random = new(seed);
    private readonly Queue<int> script = new();

    /// <summary>Every draw, as (low, high, result).</summary>
    public List<(int Low, int High, int Result)> Draws { get; } = [];

    /// <summary>Values to return next, in order; each must lie in the range it is drawn from.</summary>
    public void Enqueue(params int[] values)
    {
        foreach (var v in values) script.Enqueue(v);
    }

    public int Range(int low, int high)
    {
        int result;
        if (script.Count > 0)
        {
            result = script.Dequeue();
            if (high > low && (result < low || result >= high))
                throw new InvalidOperationException($"Scripted value {result} is outside [{low}, {high}).");
        }
        else
        {
            result = high <= low ? low : random.Next(low, high);
        }
        Draws.Add((low, high, result));
        return result;
    }
}

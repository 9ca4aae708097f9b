using TicketGulch.Engine;

namespace TicketGulch.Game.Rules;

/// <summary>
/// A random source that walks every sequence of draws a piece of game code can make. The code is
/// run once per sequence; each draw of [low, high) is a branch of high − low equally likely values,
/// so a sequence's chance is the product of 1 / width over its draws. The code must be deterministic
/// apart from its draws (the same draws give the same result).
/// </summary>
public sealed class ExhaustiveDraws : IRandomSource
{
    private readonly List<(int Value, int Width)> path = [];
    private int depth;

    private ExhaustiveDraws()
    {
    }

    public int Range(int low, int high)
    {
        int width = Math.Max(1, high - low);
        if (depth == path.Count) path.Add((0, width));
        else if (path[depth].Width != width)
            throw new InvalidOperationException("The code drew from a different range on the same draws: it is not deterministic.");
        return low + path[depth++].Value;
    }

    /// <summary>Every result of <paramref name="run"/> with its exact chance; the chances add up to 1.</summary>
    public static Dictionary<T, double> Enumerate<T>(Func<IRandomSource, T> run, int maxRuns = 10_000_000) where T : notnull
    {
        var draws = new ExhaustiveDraws();
        var outcomes = new Dictionary<T, double>();
        for (int runs = 1; ; runs++)
        {
            if (runs > maxRuns) throw new InvalidOperationException($"More than {maxRuns} draw sequences.");
            draws.depth = 0;
            T outcome = run(draws);
            draws.path.RemoveRange(draws.depth, draws.path.Count - draws.depth);

            double p = 1;
            foreach (var (_, width) in draws.path) p /= width;
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + p;

            // Next sequence: the deepest draw that has a value left moves on, the ones below it go.
            int i = draws.path.Count - 1;
            while (i >= 0 && draws.path[i].Value + 1 >= draws.path[i].Width) i--;
            if (i < 0) return outcomes;
            draws.path[i] = (draws.path[i].Value + 1, draws.path[i].Width);
            draws.path.RemoveRange(i + 1, draws.path.Count - i - 1);
        }
    }
}

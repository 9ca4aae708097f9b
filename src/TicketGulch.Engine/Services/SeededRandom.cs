namespace TicketGulch.Engine;

/// <summary>
/// The ordinary random source. A seed gives the same numbers on every run (a test, a simulation, a
/// game started with --seed); without one the system picks a seed.
/// </summary>
public sealed class SeededRandom(int? seed = null) : IRandomSource
{
    private readonly Random random = seed is int s ? new Random(s) : new Random();

    public int Range(int low, int high) => high <= low ? low : random.Next(low, high);

    /// <summary>A fraction in [0, 1): for looks only, such as where confetti flies; the rules draw whole numbers.</summary>
    public double Fraction() => random.NextDouble();
}

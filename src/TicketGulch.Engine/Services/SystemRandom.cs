/*
 * Draws integers from a System.Random, so a given seed repeats its sequence.
 */
namespace TicketGulch.Engine;

public sealed class SystemRandom(int? seed = null) : IRandomSource
{
    private readonly Random random = seed is int s ? new Random(s) : new Random();

    /// <summary>
    /// high is exclusive; an empty or reversed range gives low without a draw.
    /// </summary>
    public int Range(int low, int high) => high <= low ? low : random.Next(low, high);
}

namespace TicketGulch.Engine;

/// <summary>Uniform random integers; the game never seeds it itself.</summary>
public interface IRandomSource
{
    /// <summary>An integer drawn uniformly from [low, high). When high ≤ low, returns low.</summary>
    int Range(int low, int high);
}

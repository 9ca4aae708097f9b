using System.Buffers;

namespace TicketGulch.Game.Sound.Synth;

/// <summary>
/// Scratch buffers for the instruments, pooled while the clips are made and let go once they all
/// are (<see cref="LetGo"/>). The framework's shared pool would keep the last ones in each worker
/// thread's own slot for a minute or more, and the game allocates nothing at rest, so they would
/// stay for good: some 1.6 MB of the synthesis left behind on every screen.
/// </summary>
internal static class Scratch
{
    private static ArrayPool<float> pool = ArrayPool<float>.Create();

    /// <summary>A buffer of at least <paramref name="length"/> samples, holding anything.</summary>
    public static float[] Rent(int length) => Volatile.Read(ref pool).Rent(length);

    /// <summary>
    /// Back to the pool; one rented before <see cref="LetGo"/> joins the new pool (it has one of
    /// the pool's own lengths).
    /// </summary>
    public static void Return(float[] buffer) => Volatile.Read(ref pool).Return(buffer);

    /// <summary>Drops every pooled buffer; clips made later start a pool of their own.</summary>
    public static void LetGo() => Volatile.Write(ref pool, ArrayPool<float>.Create());
}

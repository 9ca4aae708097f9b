namespace TicketGulch.Bench;

/// <summary>Plays a game by itself for <see cref="WindowAutoplay"/>: what a player would do before each frame.</summary>
public interface IAutoplayer
{
    /// <summary>Called before each frame of <paramref name="seconds"/>; returns the frame's kind (0 to 255).</summary>
    int BeforeFrame(double seconds);

    /// <summary>True once everything the play goes through has happened at least once.</summary>
    bool WarmedUp { get; }
}

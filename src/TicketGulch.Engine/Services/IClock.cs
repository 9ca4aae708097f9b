namespace TicketGulch.Engine;

/// <summary>The device's local wall-clock time.</summary>
public interface IClock
{
    /// <summary>Local date and time, with no time zone attached.</summary>
    DateTime Now { get; }
}

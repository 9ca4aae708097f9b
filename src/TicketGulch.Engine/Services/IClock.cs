namespace TicketGulch.Engine;

/// <summary>The device's local wall-clock time.</summary>
public interface IClock
{
    /// <summary>Local date and time, with no time zone attached.</summary>
    DateTime Now { get; }

    /// <summary>
    /// How far the local clock is ahead of universal time at this moment (negative when behind): the
    /// time zone, with its summer time. A moment kept as universal time reads as local time in
    /// whatever zone the device is in when it is read back.
    /// </summary>
    TimeSpan UtcOffset { get; }
}

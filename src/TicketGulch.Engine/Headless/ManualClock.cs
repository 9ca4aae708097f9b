namespace TicketGulch.Engine.Headless;

/// <summary>A clock that only moves when told to, in a time zone of the test's choosing (universal time unless set).</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;
    public TimeSpan UtcOffset { get; set; }
    public void Advance(TimeSpan span) => Now += span;
}

using TicketGulch.Platform;

namespace TicketGulch.Tests.State;

/// <summary>A clock that only moves when a test moves it.</summary>
public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;

    public void Advance(TimeSpan by) => Now += by;
}

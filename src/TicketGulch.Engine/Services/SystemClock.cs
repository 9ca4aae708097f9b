/*
 * Reads system time; the offset, looked up from UTC, stays unambiguous when clocks go back.
 */
namespace TicketGulch.Engine;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;

    public TimeSpan UtcOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
}

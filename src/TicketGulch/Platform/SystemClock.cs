/*
 * Reads the system's local time anew at each access, so two reads can differ.
 */
namespace TicketGulch.Platform;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

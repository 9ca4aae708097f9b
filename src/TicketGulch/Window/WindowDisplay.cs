using TicketGulch.Startup;

namespace TicketGulch.Window;

/// <summary>
/// The display check's answer (<see cref="DisplayCheck"/>), kept from the moment it is asked until
/// the window opens: with a display, the check's own connection to it stays open all that time, so
/// the X server cannot reset itself in between. Disposing closes that connection.
/// </summary>
public sealed class WindowDisplay : IDisposable
{
    private IDisposable? connection;

    private WindowDisplay(string? missing, IDisposable? connection)
    {
        Missing = missing;
        this.connection = connection;
    }

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public string? Missing { get; }

    /// <summary>Asks whether a window can be opened here (it touches no window library).</summary>
    public static WindowDisplay Check()
    {
        var missing = DisplayCheck.MissingReason(out var connection);
        StartupMarks.Mark("display-checked");
        return new WindowDisplay(missing, connection);
    }

    public void Dispose()
    {
        Interlocked.Exchange(ref connection, null)?.Dispose();
    }
}

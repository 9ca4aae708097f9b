namespace TicketGulch.Screens;

/// <summary>
/// The last countdown text made for a label that shows one every frame: a new text (and the
/// allocation it costs) only when the second shown changes. The texts are exactly
/// <see cref="DailyBonusCountdown"/>'s.
/// </summary>
public sealed class CountdownCache
{
    private string? format;
    private long second = -1;
    private string text = "";

    public string Text(string format, DateTime stamp, DateTime now)
    {
        // The countdown shows whole seconds, counted from just after now (see DailyBonusCountdown).
        long remaining = Math.Max(0, (stamp - now).Ticks - 1) / TimeSpan.TicksPerSecond;
        if (remaining == second && ReferenceEquals(format, this.format)) return text;
        (this.format, second) = (format, remaining);
        return text = DailyBonusCountdown.Text(format, stamp, now);
    }
}

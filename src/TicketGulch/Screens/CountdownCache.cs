using System.Globalization;
using System.Text;
using TicketGulch.Platform;

namespace TicketGulch.Screens;

/// <summary>
/// Keeps a label showing the countdown to the daily bonus, every frame, without making a string:
/// the label's text is written into its own buffer, and only when the second shown changes. The
/// texts are exactly <see cref="DailyBonusCountdown"/>'s.
/// </summary>
public sealed class CountdownCache
{
    private string? format;
    private CompositeFormat? composite;
    private long second = -1;
    private Label? label;

    public void Show(Label target, string format, DateTime stamp, DateTime now)
    {
        // The countdown shows whole seconds, counted from just after now (see DailyBonusCountdown).
        long remaining = Math.Max(0, (stamp - now).Ticks - 1) / TimeSpan.TicksPerSecond;
        if (remaining == second && ReferenceEquals(format, this.format) && ReferenceEquals(target, label)) return;
        if (!ReferenceEquals(format, this.format)) composite = CompositeFormat.Parse(format);
        (this.format, second, label) = (format, remaining, target);
        var left = TimeSpan.FromSeconds(remaining);
        Span<char> text = stackalloc char[128];
        if (text.TryWrite(CultureInfo.InvariantCulture, composite!, out int written, left.Hours, left.Minutes, left.Seconds))
            target.SetText(text[..written]);
        else
            target.Text = DailyBonusCountdown.Text(format, stamp, now);
    }
}

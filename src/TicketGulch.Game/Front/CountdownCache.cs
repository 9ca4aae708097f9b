using System.Globalization;
using TicketGulch.Engine;

namespace TicketGulch.Game.Front;

/// <summary>
/// Keeps a label showing the countdown to the daily bonus, every frame, without making a string:
/// the label's text is written into its own buffer, and only when the second shown changes. The
/// texts are exactly <see cref="DailyBonusCountdown"/>'s.
/// </summary>
public sealed class CountdownCache
{
    private string? format;
    // The format cut around its "{0:00}", "{1:00}" and "{2:00}", when it has them in that order.
    private string[]? parts;
    private long second = -1;
    private Label? label;

    public void Show(Label target, string format, DateTime stamp, DateTime now)
    {
        // The countdown shows whole seconds, counted from just after now (see DailyBonusCountdown).
        long remaining = Math.Max(0, (stamp - now).Ticks - 1) / TimeSpan.TicksPerSecond;
        if (remaining == second && ReferenceEquals(format, this.format) && ReferenceEquals(target, label)) return;
        if (!ReferenceEquals(format, this.format)) parts = Cut(format);
        (this.format, second, label) = (format, remaining, target);

        var left = TimeSpan.FromSeconds(remaining);
        Span<char> text = stackalloc char[128];
        // Each number written on its own: the general formatting boxes them on some code paths.
        if (parts != null
            && Append(text, 0, parts[0], out int n)
            && left.Hours.TryFormat(text[n..], out int h, "00", CultureInfo.InvariantCulture) && Append(text, n + h, parts[1], out n)
            && left.Minutes.TryFormat(text[n..], out int m, "00", CultureInfo.InvariantCulture) && Append(text, n + m, parts[2], out n)
            && left.Seconds.TryFormat(text[n..], out int s, "00", CultureInfo.InvariantCulture) && Append(text, n + s, parts[3], out n))
            target.SetText(text[..n]);
        else
            target.Text = DailyBonusCountdown.Text(format, stamp, now);
    }

    private static bool Append(Span<char> text, int at, string part, out int end)
    {
        end = at + part.Length;
        return part.AsSpan().TryCopyTo(text[at..]);
    }

    private static string[]? Cut(string format)
    {
        int a = format.IndexOf("{0:00}", StringComparison.Ordinal);
        int b = a < 0 ? -1 : format.IndexOf("{1:00}", a, StringComparison.Ordinal);
        int c = b < 0 ? -1 : format.IndexOf("{2:00}", b, StringComparison.Ordinal);
        if (c < 0) return null;
        string[] parts = [format[..a], format[(a + 6)..b], format[(b + 6)..c], format[(c + 6)..]];
        // Braces left in a part mean more than these three fields, or escaped ones: not this shape.
        return parts.Any(p => p.Contains('{') || p.Contains('}')) ? null : parts;
    }
}

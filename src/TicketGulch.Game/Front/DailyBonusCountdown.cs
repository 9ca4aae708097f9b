using System.Globalization;

namespace TicketGulch.Game.Front;

/// <summary>
/// The countdown to the daily bonus, the same on the title and on the machine: hours below a day,
/// minutes and seconds, two digits each, fractions cut off ("Next Bonus In: 00:00:13").
/// </summary>
public static class DailyBonusCountdown
{
    public const string DisplayNextBonus = "Next Bonus In: {0:00}:{1:00}:{2:00}";

    /// <summary>The countdown as both screens show it.</summary>
    public static string Text(DateTime stamp, DateTime now) => Text(DisplayNextBonus, stamp, now);

    /// <summary>The countdown in <paramref name="format"/>, filled with hours, minutes and seconds.</summary>
    public static string Text(string format, DateTime stamp, DateTime now)
    {
        // Counted from just after now, as a screen drawn a moment after reading the clock would: a
        // stamp exactly 20 hours away shows 19:59:59, and one that is due shows 0:00:00.
        var remaining = stamp - now - TimeSpan.FromTicks(1);
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, format, remaining.Hours, remaining.Minutes, remaining.Seconds);
    }
}

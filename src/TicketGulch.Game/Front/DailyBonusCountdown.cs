using System.Globalization;

namespace TicketGulch.Game.Front;

/// <summary>The countdown to the daily bonus: hours below a day, minutes and seconds, fractions cut off.</summary>
public static class DailyBonusCountdown
{
    public const string DisplayNextBonus = "Next Bonus In: {0}:{1:00}:{2:00}";

    /// <summary>The title screen's countdown.</summary>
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

namespace TicketGulch.Game.Look;

/// <summary>
/// Tween keys for windows that can be open beside others using the same names. Keys are global, so
/// a message box fading with the big-win window's "BWinFadeIn", or an options window with the title
/// screen's "FadeScreenIn", would stop the other's fade; each window adds its own suffix instead.
/// </summary>
public static class ScopedKey
{
    private static int next;

    /// <summary>A suffix no other window of this process has, for example "#12".</summary>
    public static string NewSuffix() => "#" + Interlocked.Increment(ref next).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

namespace TicketGulch.Sound;

/// <summary>What a clip is, for how loud it should be.</summary>
internal enum ClipKind
{
    /// <summary>Tiny clicks and blips: set by their peak alone, kept below the rest.</summary>
    Click,
    /// <summary>Short knocks and cracks (reel stops, the egg's crack).</summary>
    Hit,
    /// <summary>Other sound effects: slides, creaks, small cadences, chimes.</summary>
    Effect,
    /// <summary>The voice exclamations.</summary>
    Voice,
    /// <summary>Win sounds and the Big/HUGE/EPIC stingers, which may stand out a little.</summary>
    Win,
    /// <summary>Music loops, jingles and flourishes.</summary>
    Music,
}

/// <summary>
/// The loudness every clip is brought to, in one place. Loudness here is the RMS of the clip's
/// loudest <see cref="WindowSeconds"/> (the whole clip if it is shorter), which is how loud a
/// clip seems when it plays, whether it is a knock or a loop. Peaks are held at or below
/// <see cref="CeilingDb"/> by the limiter; clips whose own shape would put their peak lower than
/// <see cref="PeakFloorDb"/> are raised to it instead, even if that makes them a little louder.
/// The machine's music is played at half volume by the game under its effects, which gives it
/// room without making it quieter here.
/// </summary>
internal static class Levels
{
    public const double CeilingDb = -1.05;
    public const double PeakFloorDb = -3;
    public const double ClickPeakDb = -4;
    public const double WindowSeconds = 0.3;
    /// <summary>The most the limiter may take off a peak to reach a clip's loudness.</summary>
    public const double MaxLimitingDb = 9;

    public static double TargetDb(ClipKind kind) => kind switch
    {
        ClipKind.Hit => -15,
        ClipKind.Effect => -16,
        ClipKind.Voice => -15,
        ClipKind.Win => -14,
        ClipKind.Music => -16,
        _ => double.NaN,
    };

    public static double Linear(double db) => Math.Pow(10, db / 20);
    public static double Decibels(double linear) => 20 * Math.Log10(linear);
}

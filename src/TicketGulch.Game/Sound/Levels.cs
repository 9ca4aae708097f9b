namespace TicketGulch.Game.Sound;

/// <summary>What a clip is, for how loud it should be.</summary>
internal enum ClipKind
{
    /// <summary>Tiny clicks and blips, heard all the time: kept below the rest.</summary>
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
/// The loudness every clip is brought to, in one place. Loudness here is
/// <see cref="Loudness.Perceived"/>: the ear-weighted RMS of the clip's loudest
/// <see cref="WindowSeconds"/> (the whole clip if it is shorter), which is how loud a clip seems
/// when it plays, whether it is a knock or a loop. Peaks are held at or below
/// <see cref="CeilingDb"/> by the limiter (well under the -1 dBFS no clip may pass, so that clips
/// heard together still fit), which may take at most <see cref="MaxLimitingDb"/> off a peak; a
/// clip that would need more stays a little quieter. The machine's music is played at half
/// volume by the game under its effects, which gives it room without making it quieter here.
/// </summary>
internal static class Levels
{
    public const double CeilingDb = -3;
    public const double WindowSeconds = 0.4;
    /// <summary>The most the limiter may take off a peak to reach a clip's loudness.</summary>
    public const double MaxLimitingDb = 9;

    /// <summary>
    /// How far every clip sits below where it would stand alone. The game plays several at once
    /// (the spin loop, a reel's clack and the machine's music; a stinger, a shout and the music)
    /// and the sound device adds them up with nothing to catch the sum, so the room is left here.
    /// </summary>
    public const double MixHeadroomDb = 6;

    public static double TargetDb(ClipKind kind) => -MixHeadroomDb + kind switch
    {
        ClipKind.Click => -20,
        ClipKind.Hit => -16.5,
        ClipKind.Effect => -16,
        ClipKind.Voice => -15,
        ClipKind.Win => -14,
        ClipKind.Music => -16,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public static double Linear(double db) => Math.Pow(10, db / 20);
}

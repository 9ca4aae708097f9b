namespace TicketGulch.Game.State;

/// <summary>
/// The mute key: both sound settings off at once, and back to what they were. Saved as the options
/// window's switches are. What they were is kept for the run only; a game started muted comes back
/// with both on.
/// </summary>
public static class MuteSwitch
{
    private static (int Music, int Sound)? before;

    /// <summary>True while both music and sound effects are off.</summary>
    public static bool Muted => GlobalVars.Music == 0 && GlobalVars.Sound == 0;

    /// <summary>Mutes, or brings the settings back from muted, and saves the player state.</summary>
    public static void Toggle()
    {
        if (Muted)
        {
            var (music, sound) = before ?? (1, 1);
            Set(music, sound);
            before = null;
        }
        else
        {
            before = (GlobalVars.Music, GlobalVars.Sound);
            Set(0, 0);
        }
        GlobalVars.Save();
    }

    /// <summary>Forgets what the settings were before a mute (a fresh player state).</summary>
    internal static void Reset() => before = null;

    private static void Set(int music, int sound)
    {
        GlobalVars.Music = music;
        GlobalVars.MusicVolume = music;
        GlobalVars.Sound = sound;
        GlobalVars.SoundVolume = sound;
    }
}

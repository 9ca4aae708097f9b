namespace TicketGulch.Game.Sound;

/// <summary>The name of every clip the game plays; <see cref="SoundBank.Get"/> turns one into samples.</summary>
public static class ClipNames
{
    // Buttons and windows.
    public const string ButtonSound = "ButtonSound";

    // The machine.
    public const string ReelsSpinMusic = "ReelsSpinMusic";   // loop while the reels run
    public const string ReelsStopSound = "ReelsStopSound";   // a reel stops: a wooden clack
    public const string ReelsSpinEnd = "ReelsSpinEnd";       // a spin ends with no win
    public const string MoveUp = "MoveUp";                   // a move-up bar nudges its reel
    public const string LineWinSound = "LineWinSound";       // one line, or the total of several
    public const string MultiLineWinSound = "MultiLineWinSound"; // each line of a win on several lines
    public const string BigWin = "BigWin";                   // "Big Win!"
    public const string HugeWin = "HugeWin";                 // "HUGE Win!"
    public const string EpicWin = "EpicWin";                 // "EPIC Win!"
    public const string MachineMusic = "MachineMusic";       // loop: the game screen's background music

    // Short cheerful exclamations, one picked at random.
    public const string Voice1 = "Voice1";
    public const string Voice2 = "Voice2";
    public const string Voice3 = "Voice3";
    public const string Voice4 = "Voice4";

    // The egg pick.
    public const string MiniGameMusic = "MiniGameMusic";     // loop while the eggs are out
    public const string MiniGameMusicEnd = "MiniGameMusicEnd";
    public const string SoundBlip = "SoundBlip";
    public const string Selection = "Selection";
    public const string EggOpen = "EggOpen";

    // The coffin pick.
    public const string CoffinOpen = "CoffinOpen";

    // Title screen.
    public const string TitleMusic = "TitleMusic";           // loop
    public const string MusicEndSound = "MusicEndSound";     // Play pressed with music on

    // The house advertisement.
    public const string AdJingle = "AdJingle";

    public static readonly string[] Voices = [Voice1, Voice2, Voice3, Voice4];
    public static readonly string[] BigWinSounds = [BigWin, HugeWin, EpicWin];

    /// <summary>Clips that play as seamless loops.</summary>
    public static readonly string[] Loops = [ReelsSpinMusic, MachineMusic, MiniGameMusic, TitleMusic, AdJingle];

    public static readonly string[] All =
    [
        ButtonSound, ReelsSpinMusic, ReelsStopSound, ReelsSpinEnd, MoveUp, LineWinSound, MultiLineWinSound,
        BigWin, HugeWin, EpicWin, MachineMusic, Voice1, Voice2, Voice3, Voice4, MiniGameMusic,
        MiniGameMusicEnd, SoundBlip, Selection, EggOpen, CoffinOpen, TitleMusic, MusicEndSound, AdJingle,
    ];

    /// <summary>What the title screen asks for as it is built.</summary>
    public static readonly string[] FirstScreen = [TitleMusic, ButtonSound, MusicEndSound];
}

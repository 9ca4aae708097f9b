using TicketGulch.Engine;
using TicketGulch.Game.Sound;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Ads.House;

/// <summary>
/// The sound side of a house advertisement. While it plays, the engine's mute switch silences the
/// game (loops keep their place at volume 0, one-shots are dropped) and the advertisement's jingle
/// plays on the backend itself, past the switch. Afterwards the switch goes back to where the
/// player had it, so every game sound returns at the volume its source last asked for: a player
/// with music off still hears no music, and a muted game stays muted.
/// </summary>
internal sealed class HouseAdSound(GameEngine engine)
{
    private bool mutedBefore;
    private bool playing;
    private IAudioBackend? jingleBackend;
    private int jingleVoice;

    public void Begin()
    {
        if (playing) return;
        playing = true;
        mutedBefore = engine.AudioMuted;
        engine.AudioMuted = true;
        // The jingle is music: nobody hears it who switched music off or muted the game.
        if (mutedBefore || GlobalVars.MusicVolume <= 0f) return;
        jingleBackend = engine.AudioBackend;
        jingleVoice = jingleBackend.StartVoice(SoundBank.Get(ClipNames.AdJingle), GlobalVars.MusicVolume, loop: true);
    }

    /// <summary>
    /// Once a frame: if something let the game's sound back on meanwhile, take that as where the
    /// switch should end up, and silence the game again for the rest of the advertisement.
    /// </summary>
    public void KeepSilent()
    {
        if (!playing || engine.AudioMuted) return;
        mutedBefore = false;
        engine.AudioMuted = true;
    }

    public void End()
    {
        if (!playing) return;
        playing = false;
        if (jingleBackend != null && jingleVoice != 0) jingleBackend.StopVoice(jingleVoice);
        jingleBackend = null;
        jingleVoice = 0;
        engine.AudioMuted = mutedBefore;
    }
}

using TicketGulch.Engine;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Machine;

/// <summary>Keeps its object's sound at half the sound-effects volume, following the setting within a frame.</summary>
public sealed class BackgroundSound : Behaviour
{
    private AudioSource? SoundPlayer;

    protected override void Awake() => SoundPlayer = GameObject.GetComponent<AudioSource>();

    protected override void Update()
    {
        if (SoundPlayer != null) SoundPlayer.Volume = GlobalVars.SoundVolume * 0.5f;
    }
}

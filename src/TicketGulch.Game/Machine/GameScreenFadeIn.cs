using TicketGulch.Engine;

namespace TicketGulch.Game.Machine;

/// <summary>
/// Brings the machine up out of the dark the title faded to, instead of cutting it in. Only the
/// look: the screen's controls work from its first frame (its group takes input while faded).
/// </summary>
public sealed class GameScreenFadeIn : Behaviour
{
    public const float Seconds = 0.5f;

    public AlphaGroup Screen = null!;
    private float elapsed;

    protected override void Awake() => Screen.Alpha = 0f;

    protected override void Update()
    {
        if (elapsed >= Seconds) return;
        elapsed += Time.UnscaledDeltaTime;
        Screen.Alpha = Math.Clamp(elapsed / Seconds, 0f, 1f);
    }
}

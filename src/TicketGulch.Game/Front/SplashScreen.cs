using TicketGulch.Engine;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Front;

/// <summary>
/// What a run opens with: the studio's mark comes up over one second, stays seven, goes over one,
/// and the title screen follows. The saved player is read in here; keys and clicks change nothing.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    public const string NextScene = "Title Screen";

    /// <summary>Fades the studio's mark in and out.</summary>
    public AlphaGroup VelmoSplash = null!;

    protected override void Awake()
    {
        VelmoSplash.Alpha = 0f;
        FadeInVelmo();
        GlobalVars.Load();
    }

    private void FadeInVelmo() =>
        Tweens.Start("VelmoFadeIn", 0f, 1f, 1f, Ease.QuadOut, SetAlpha, Wait);

    /// <summary>Holds the logo for seven seconds, then fades it out.</summary>
    public void Wait() =>
        Tweens.Start("VelmoWait", 0f, 1f, 7f, Ease.QuadOut, null, FadeOutVelmo);

    private void FadeOutVelmo() =>
        Tweens.Start("VelmoFadeOut", 1f, 0f, 1f, Ease.QuadOut, SetAlpha, () => Engine.LoadScene(NextScene));

    private void SetAlpha(float value) => VelmoSplash.Alpha = value;
}

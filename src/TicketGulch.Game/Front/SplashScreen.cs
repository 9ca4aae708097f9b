using TicketGulch.Engine;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Front;

/// <summary>
/// The first scene: the maker's logo fades in over a second, holds for seven, fades out over one,
/// then the title screen loads. Loads the player state on the way; takes no input.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    public const string NextScene = "Title Screen";

    /// <summary>The fader over the maker's logo.</summary>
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

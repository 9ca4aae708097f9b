/*
 * Runs the splash scene on the headless host and checks its timeline: the logo fades in during the
 * first second, holds until the eighth, fades out, and the title loads at nine. The constructor
 * registers the scenes, which each test then needs for LoadSceneNow. Time passes only as the host
 * is stepped, so the logo's alpha can be read at chosen moments.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Game.Look;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Front;

/// <summary>
/// GlobalVars is static, so classes that use it share one collection, whose tests xUnit does not
/// run in parallel.
/// </summary>
[Collection("GlobalState")]
public sealed class SplashScreenTests : ScreenTest
{
    public SplashScreenTests() => GameScenes.Register(Host.Engine.Scenes);

    private AlphaGroup Logo => Host.Get("Logo").GetComponent<AlphaGroup>()!;

    [Fact]
    public void The_logo_fades_in_fast_then_slow_over_a_second()
    {
        Host.Engine.LoadSceneNow(SceneNames.Splash);
        Assert.Equal(0f, Logo.Alpha);
        Assert.DoesNotContain("BRINDLEWICK", Host.VisibleTexts()); // the first frame drawn shows no logo

        Host.Run(0.5);
        Assert.Equal(0.75f, Logo.Alpha, 0.001f); // ease-out: three quarters there at half time
        Host.Run(0.5);
        Assert.Equal(1f, Logo.Alpha);
        Assert.Contains("BRINDLEWICK", Host.VisibleTexts());
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.02)]
    public void The_logo_holds_then_fades_out_and_the_title_screen_loads_at_nine_seconds(double frame)
    {
        Host.Engine.LoadSceneNow(SceneNames.Splash);

        Host.Run(7.9, frame);
        Assert.Equal(1f, Logo.Alpha);
        Host.Run(0.6, frame);
        // Alpha falls by about 1 per second at half time, so one frame of 0.02 s more or less
        // moves it by about 0.02.
        Assert.Equal(0.25f, Logo.Alpha, 0.02f); // ease-out on the way down too: 1 - 0.75
        Assert.Equal(SceneNames.Splash, Host.Engine.CurrentScene);

        Assert.True(Host.RunUntil(() => Host.Engine.CurrentScene == SceneNames.Title, 1, frame));
        // The load may come up to one frame after 9.0; the 1e-6 allows for rounding in the summed
        // frame times.
        Assert.InRange(Host.Engine.Time.Now, 9.0 - 1e-6, 9.0 + frame + 1e-6);
    }

    [Fact]
    public void Nothing_the_player_does_shortens_the_splash()
    {
        Host.Engine.LoadSceneNow(SceneNames.Splash);
        Host.Run(2);

        foreach (var key in new[] { Key.Enter, Key.Escape, Key.Space, Key.O })
            Host.Press(key);
        Host.ClickAt(Vector2.Zero);
        // 2 + 6.8 = 8.8 seconds, just short of the normal end; a hold cut short by the input would
        // have reached the title by now.
        Host.Run(6.8);

        Assert.Equal(SceneNames.Splash, Host.Engine.CurrentScene);
    }

    [Fact]
    public void The_player_state_is_loaded_as_the_splash_starts()
    {
        // Stored before the load, because the scene reads the store as it starts; no frame is run
        // before the values are checked.
        Host.Store.SetInt("Tickets", 777);
        Host.Store.SetInt("Music", 0);

        Host.Engine.LoadSceneNow(SceneNames.Splash);

        Assert.Equal(777, GlobalVars.Tickets);
        Assert.Equal(0f, GlobalVars.MusicVolume);
    }
}

using TicketGulch.Engine;

namespace TicketGulch.Game.Ads.House;

/// <summary>
/// When things happen in a house advertisement: three scenes of five seconds, each sliding in from
/// the right over the one before; the close button from five seconds on; the reward at fifteen.
/// Times are counted in whole ticks of game time, like the engine's own timers.
/// </summary>
public static class HouseAdTimeline
{
    public const int SceneCount = 3;
    public const double SceneSeconds = 5.0;
    public const double LengthSeconds = SceneCount * SceneSeconds;
    public const double CloseAfterSeconds = 5.0;
    public const double SlideSeconds = 0.45;
    public const double FadeInSeconds = 0.25;

    public static readonly long LengthTicks = GameTime.ToTicks(LengthSeconds);
    public static readonly long CloseAfterTicks = GameTime.ToTicks(CloseAfterSeconds);

    public static double Seconds(long ticks) => ticks / (double)TimeSpan.TicksPerSecond;

    public static bool IsOver(long elapsedTicks) => elapsedTicks >= LengthTicks;

    public static bool CanClose(long elapsedTicks) => elapsedTicks >= CloseAfterTicks;

    /// <summary>Whole seconds until the reward, rounded up: 15 at the start, 1 in the last second.</summary>
    public static int SecondsLeft(long elapsedTicks)
    {
        long left = Math.Max(0, LengthTicks - elapsedTicks);
        return (int)((left + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond);
    }

    /// <summary>How far the reward is, 0 at the start to 1 at the end.</summary>
    public static float Progress(long elapsedTicks) => (float)Math.Clamp(elapsedTicks / (double)LengthTicks, 0, 1);

    /// <summary>
    /// Where scene <paramref name="scene"/> stands across the canvas at <paramref name="seconds"/>
    /// into the advertisement, as a share of the canvas width (1 is one width to the right), or null
    /// while it is off the canvas. The first scene is in place from the start.
    /// </summary>
    public static float? SceneOffset(int scene, double seconds)
    {
        double local = seconds - scene * SceneSeconds;
        if (local < 0) return null;
        if (local < SlideSeconds)
            return scene == 0 ? 0f : 1f - Easing.Evaluate(Ease.QuadOut, (float)(local / SlideSeconds));
        if (local < SceneSeconds) return 0f;
        if (scene == SceneCount - 1) return 0f; // the last one stays until the advertisement closes
        double leaving = local - SceneSeconds;
        if (leaving >= SlideSeconds) return null;
        return -Easing.Evaluate(Ease.QuadOut, (float)(leaving / SlideSeconds));
    }

    /// <summary>The scene that has come in last by <paramref name="seconds"/> (0 to the last).</summary>
    public static int SceneAt(double seconds) =>
        (int)Math.Clamp(Math.Floor(seconds / SceneSeconds), 0, SceneCount - 1);

    /// <summary>Seconds into its own scene, for the scene's motion.</summary>
    public static float SceneTime(int scene, double seconds) => (float)(seconds - scene * SceneSeconds);
}

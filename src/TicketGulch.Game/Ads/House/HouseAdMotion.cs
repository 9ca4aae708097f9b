using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Ads.House;

/// <summary>Small motion curves the advertisement's scenes share.</summary>
internal static class HouseAdMotion
{
    /// <summary>A gentle beat around 1: 1 + <paramref name="depth"/> × sin(2π × <paramref name="perSecond"/> × t).</summary>
    public static float Pulse(float seconds, float perSecond, float depth) =>
        1f + depth * MathF.Sin(MathF.Tau * perSecond * seconds);

    /// <summary>0 before <paramref name="start"/>, easing out to 1 over <paramref name="length"/> seconds.</summary>
    public static float EaseIn(float seconds, float start, float length) =>
        Easing.Evaluate(Ease.QuadOut, Math.Clamp((seconds - start) / length, 0f, 1f));

    /// <summary>Grows from <paramref name="from"/> past 1 and settles on 1: a pop into view.</summary>
    public static float Pop(float seconds, float start, float length, float from = 0.4f)
    {
        float u = Math.Clamp((seconds - start) / length, 0f, 1f);
        float overshoot = 0.12f * MathF.Sin(MathF.PI * u);
        return from + (1f - from) * Easing.Evaluate(Ease.QuadOut, u) + overshoot;
    }

    public static void SetScale(GameObject obj, float uniform) => obj.LocalScale = new Vector2(uniform, uniform);

    /// <summary>The scene's banner across the top with its line of text, pulsing gently.</summary>
    public static GameObject AddCaption(GameObject root, string text)
    {
        var banner = root.Engine.CreateObject("Banner", root);
        banner.LocalPosition = new Vector2(0, 205);
        Picture(banner, "Ribbon", HouseAdArt.Ribbon);
        Text(banner, "Caption", text, 48, Palette.Gold, 0, 4);
        return banner;
    }
}

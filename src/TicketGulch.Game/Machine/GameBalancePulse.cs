using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;

namespace TicketGulch.Game.Machine;

/// <summary>
/// Makes the balance throb while the Ticket counter moves it: the label swells a little and glows
/// brighter a few times a second, and settles back within a few frames of the count's end.
/// </summary>
public sealed class GameBalancePulse : Behaviour
{
    public Label Label = null!;
    public Color Colour = Palette.Gold;
    public Color Glow = Palette.BrassLight;
    /// <summary>How much larger the label grows at the top of a beat.</summary>
    public float Depth = 0.08f;
    public float BeatsPerSecond = 3f;
    /// <summary>How quickly (per second) the beat fades in as a count starts and out as it ends.</summary>
    public float Settle = 8f;

    private float phase;
    private float strength;

    /// <summary>0 at rest, up to 1 at the top of a beat.</summary>
    public float Beat { get; private set; }

    protected override void Update()
    {
        bool counting = Tweens.IsRunning(TicketCounter.IncKey) || Tweens.IsRunning(TicketCounter.DecKey);
        float dt = Time.UnscaledDeltaTime;
        float target = counting ? 1f : 0f;
        strength = MathF.Abs(target - strength) <= Settle * dt ? target : strength + MathF.Sign(target - strength) * Settle * dt;
        phase = strength > 0f ? (phase + BeatsPerSecond * dt) % 1f : 0f;
        Beat = strength * 0.5f * (1f - MathF.Cos(2f * MathF.PI * phase));
        Label.GameObject.LocalScale = new Vector2(1f + Depth * Beat);
        Label.Color = Mix(Colour, Glow, Beat);
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

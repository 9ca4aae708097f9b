using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Game.Machine;

/// <summary>
/// A burst of confetti: pieces thrown up and out from the object's place that tumble down under
/// gravity, turning and fluttering like paper (the air holds their fall to a drift), and fade at
/// the end. The pieces are its children; the object removes itself
/// (<see cref="Screens.KillObject"/>), and them with it.
/// </summary>
public sealed class GameConfetti : Behaviour
{
    public const float Gravity = 900f;
    public const float FadeFrom = 2.6f, FadeTo = 3.6f;
    /// <summary>The fastest a piece falls once the air has it, canvas units a second.</summary>
    public const float FallLimit = 360f;
    /// <summary>Flips a second of a fluttering piece: its width swings through zero and back.</summary>
    public const float Flutter = 2.2f;

    private sealed class Piece
    {
        public required GameObject Object;
        public required SpriteRenderer Sprite;
        public Vector2 Velocity;
        public float Spin;
        public Color Colour;
        public Vector2 Size;
        public float Flip;
    }

    private readonly List<Piece> pieces = [];
    private float age;

    /// <summary>Adds one piece; called while the template is built.</summary>
    public void Add(GameObject obj, SpriteRenderer sprite, Vector2 velocity, float spin)
    {
        // Each piece starts its flutter at its own point, from where it was thrown.
        float flip = MathF.Abs(obj.LocalPosition.X * 0.037f + obj.LocalPosition.Y * 0.051f) % 1f;
        pieces.Add(new Piece
        {
            Object = obj, Sprite = sprite, Velocity = velocity, Spin = spin, Colour = sprite.Color,
            Size = sprite.DrawSize, Flip = flip,
        });
    }

    public int Count => pieces.Count;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        float fade = age <= FadeFrom ? 1f : Math.Clamp((FadeTo - age) / (FadeTo - FadeFrom), 0f, 1f);
        foreach (var p in pieces)
        {
            p.Velocity = new Vector2(p.Velocity.X * (1 - 0.6f * dt), MathF.Max(p.Velocity.Y - Gravity * dt, -FallLimit));
            p.Object.LocalPosition += p.Velocity * dt;
            p.Sprite.Rotation += p.Spin * dt;
            p.Flip = (p.Flip + Flutter * dt) % 1f;
            // A flat piece turning over: seen edge-on twice a flip, never quite vanishing.
            float width = MathF.Max(0.15f, MathF.Abs(MathF.Cos(MathF.PI * 2f * p.Flip)));
            p.Sprite.Size = new Vector2(p.Size.X * width, p.Size.Y);
            p.Sprite.Color = p.Colour.WithAlpha(p.Colour.A * fade);
        }
    }
}

using System.Numerics;
using TicketGulch.Platform;

namespace TicketGulch.Scenes;

/// <summary>
/// A burst of confetti: pieces thrown up and out from the object's place that tumble down under
/// gravity and fade at the end. The pieces are its children; the object removes itself
/// (<see cref="Screens.KillObject"/>), and them with it.
/// </summary>
public sealed class GameConfetti : Behaviour
{
    public const float Gravity = 900f;
    public const float FadeFrom = 2.6f, FadeTo = 3.6f;

    private sealed class Piece
    {
        public required GameObject Object;
        public required SpriteRenderer Sprite;
        public Vector2 Velocity;
        public float Spin;
        public Color Colour;
    }

    private readonly List<Piece> pieces = [];
    private float age;

    /// <summary>Adds one piece; called while the template is built.</summary>
    public void Add(GameObject obj, SpriteRenderer sprite, Vector2 velocity, float spin)
    {
        pieces.Add(new Piece { Object = obj, Sprite = sprite, Velocity = velocity, Spin = spin, Colour = sprite.Color });
    }

    public int Count => pieces.Count;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        float fade = age <= FadeFrom ? 1f : Math.Clamp((FadeTo - age) / (FadeTo - FadeFrom), 0f, 1f);
        foreach (var p in pieces)
        {
            p.Velocity = new Vector2(p.Velocity.X * (1 - 0.6f * dt), p.Velocity.Y - Gravity * dt);
            p.Object.LocalPosition += p.Velocity * dt;
            p.Sprite.Rotation += p.Spin * dt;
            p.Sprite.Color = p.Colour.WithAlpha(p.Colour.A * fade);
        }
    }
}

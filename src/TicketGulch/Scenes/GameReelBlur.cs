using TicketGulch.Platform;
using TicketGulch.Slot;

namespace TicketGulch.Scenes;

/// <summary>Streaks over each reel while it spins, gone within a few frames of its stop.</summary>
public sealed class GameReelBlur : Behaviour
{
    public GameController Game = null!;
    public SpriteRenderer[] Streaks = [];
    /// <summary>Alpha of the streaks over a spinning reel.</summary>
    public float Strength = 0.8f;
    /// <summary>How much alpha a second the streaks gain or lose.</summary>
    public float Speed = 8f;

    protected override void Update()
    {
        float step = Speed * Time.UnscaledDeltaTime;
        for (int r = 0; r < Streaks.Length; r++)
        {
            bool spinning = r switch { 0 => Game.ReelSpinning1, 1 => Game.ReelSpinning2, _ => Game.ReelSpinning3 };
            var s = Streaks[r];
            float target = spinning ? Strength : 0f;
            float a = s.Color.A;
            a = MathF.Abs(target - a) <= step ? target : a + MathF.Sign(target - a) * step;
            s.Color = s.Color.WithAlpha(a);
        }
    }
}

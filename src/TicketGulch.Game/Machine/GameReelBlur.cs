using TicketGulch.Engine;

namespace TicketGulch.Game.Machine;

/// <summary>
/// A vertical motion blur on each reel while it spins: its symbols show their trailing copies and
/// fade a little, and streaks lie over the reel, gone within a few frames of its stop.
/// </summary>
public sealed class GameReelBlur : Behaviour
{
    public GameController Game = null!;
    public SpriteRenderer[] Streaks = [];
    /// <summary>Alpha of the streaks over a spinning reel.</summary>
    public float Strength = 0.5f;
    /// <summary>Alpha of a spinning symbol's own picture under its blur copies.</summary>
    public float SymbolAlpha = 0.6f;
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
        BlurSymbols();
    }

    // The reels copy their symbols afresh on every tick, so each frame sets the look of the copies
    // that stand now. A symbol's reel is the column it stands in.
    private void BlurSymbols()
    {
        if (Game.ReelsHolder is not { } holder) return;
        var symbols = holder.Children;
        for (int i = 0; i < symbols.Count; i++) // by index: a foreach over the list's interface would allocate every frame
        {
            var symbol = symbols[i];
            float x = symbol.LocalPosition.X;
            bool spinning = x < -50 ? Game.ReelSpinning1 : x > 50 ? Game.ReelSpinning3 : Game.ReelSpinning2;
            if (symbol.Find(GameSceneSymbols.BlurName) is { } blur && blur.ActiveSelf != spinning) blur.SetActive(spinning);
            if (symbol.GetComponent<SpriteRenderer>() is { } r) r.Color = r.Color.WithAlpha(spinning ? SymbolAlpha : 1f);
        }
    }
}

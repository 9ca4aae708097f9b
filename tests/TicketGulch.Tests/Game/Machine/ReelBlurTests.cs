using TicketGulch.Engine;
using TicketGulch.Game.Machine;

namespace TicketGulch.Tests.Game.Machine;

/// <summary>The spinning reels' motion blur: on the reels that move, and on none once they stand.</summary>
[Collection("GlobalState")]
public sealed class ReelBlurTests
{
    /// <summary>For reel 1, 2 and 3: how many of its symbols on screen show their blur copies, and how many there are.</summary>
    private static (int Blurred, int Shown)[] Reels(Machine m)
    {
        var result = new (int, int)[3];
        for (int r = 0; r < 3; r++)
        {
            for (int slot = 1 + 3 * r; slot <= 3 + 3 * r; slot++)
            {
                var symbol = m.Game.ReelSpots[slot];
                if (symbol?.Find(GameSceneSymbols.BlurName) is not { } blur) continue; // the gap has no picture
                result[r].Item2++;
                if (blur.ActiveInHierarchy) result[r].Item1++;
            }
        }
        return result;
    }

    [Fact]
    public void Symbols_smear_while_their_reel_spins_and_stand_sharp_from_its_stop()
    {
        var m = Machine.Start();
        Assert.All(Reels(m), r => Assert.Equal(0, r.Blurred));

        m.ScriptLosingSpin();
        m.Host.Press(Key.Space);
        m.Host.Run(0.3, 1.0 / 60);
        Assert.All(Reels(m), r => Assert.True(r.Shown > 0 && r.Blurred == r.Shown, $"{r.Blurred} of {r.Shown} blurred"));
        for (int slot = 1; slot <= 9; slot++)
            if (m.Game.ReelSpots[slot]?.GetComponent<SpriteRenderer>() is { } r) Assert.True(r.Color.A < 1f);

        // Reel 1 stops first; the other two still spin.
        Assert.True(m.Host.RunUntil(() => !m.Game.ReelSpinning1, 5, 1.0 / 60));
        m.Host.Step(1.0 / 60);
        Assert.True(m.Game.ReelSpinning2 && m.Game.ReelSpinning3);
        var reels = Reels(m);
        Assert.Equal(0, reels[0].Blurred);
        Assert.Equal(reels[1].Shown, reels[1].Blurred);
        Assert.Equal(reels[2].Shown, reels[2].Blurred);

        Assert.True(m.RunUntilReady());
        Assert.All(Reels(m), r => Assert.Equal(0, r.Blurred));
        for (int slot = 1; slot <= 9; slot++)
            if (m.Game.ReelSpots[slot]?.GetComponent<SpriteRenderer>() is { } r) Assert.Equal(1f, r.Color.A);
    }
}

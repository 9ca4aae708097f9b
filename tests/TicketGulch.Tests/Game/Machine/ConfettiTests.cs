/*
 * Samples a burst of confetti frame by frame at two frame rates, so motion that depended on the
 * frame length would fail one of them. The burst is created from the machine's own prefab, then
 * followed through a rise of 0.3 seconds and a fall of 2 seconds, with speed and width gathered on
 * the way and judged at the end.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Machine;

namespace TicketGulch.Tests.Game.Machine;

/// <summary>The win confetti: thrown up, falling under gravity to a drift, turning and fluttering.</summary>
[Collection("GlobalState")]
public sealed class ConfettiTests
{
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void Pieces_rise_then_fall_no_faster_than_a_drift_while_they_turn_and_flutter(double frame)
    {
        var m = Machine.Start();
        var burst = m.Host.Engine.Instantiate(m.Game.Confetti!);
        var pieces = burst.Children.ToList();
        Assert.Equal(GameSceneWins.ConfettiPieces, pieces.Count);
        var startY = pieces.Select(p => p.LocalPosition.Y).ToArray();
        var startTurn = pieces.Select(p => p.GetComponent<SpriteRenderer>()!.Rotation).ToArray();
        // One set per piece; widths are rounded to a tenth, so the count is of visibly different
        // widths.
        var widths = pieces.Select(_ => new HashSet<float>()).ToArray();

        m.Host.Run(0.3, frame);
        // Thrown up and out: every piece is above where it started.
        Assert.All(pieces.Select((p, i) => p.LocalPosition.Y - startY[i]), rise => Assert.True(rise > 0, $"rose {rise}"));

        var before = pieces.Select(p => p.LocalPosition.Y).ToArray();
        double fastest = 0;
        for (double t = 0; t < 2.0; t += frame)
        {
            var last = pieces.Select(p => p.LocalPosition.Y).ToArray();
            m.Host.Step(frame);
            for (int i = 0; i < pieces.Count; i++)
            {
                // Y grows upward, so last minus current is positive for a falling piece; dividing
                // by the frame gives units per second.
                fastest = Math.Max(fastest, (last[i] - pieces[i].LocalPosition.Y) / frame);
                widths[i].Add(MathF.Round(pieces[i].GetComponent<SpriteRenderer>()!.DrawSize.X, 1));
            }
        }
        // Gravity wins: by now every piece is coming down, and lower than it was.
        Assert.All(pieces.Select((p, i) => p.LocalPosition.Y - before[i]), drop => Assert.True(drop < 0, $"moved {drop}"));
        // The lower bound proves that some piece really reaches the drift speed, the upper one
        // that none passes it by over 1%.
        Assert.InRange(fastest, GameConfetti.FallLimit * 0.9, GameConfetti.FallLimit * 1.01);
        Assert.All(pieces.Select((p, i) => p.GetComponent<SpriteRenderer>()!.Rotation - startTurn[i]),
            turn => Assert.True(MathF.Abs(turn) > 1f, $"turned {turn} degrees"));
        Assert.All(widths, w => Assert.True(w.Count > 5 && w.Max() > 3 * w.Min(), $"widths {string.Join(",", w.Order())}"));
    }
}

/*
 * Checks which symbols of a winning line are lit, where they are drawn and when they go out.
 * CountingCells is tested directly on symbol codes, and the other tests spin a real machine. For
 * those, OneLine searches the strips for stops that give a single small win of the wanted type,
 * and SpinTo plays them until the line's caption is up. The tests then compare the lights with the
 * reels, the draw order and the caption's alpha.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Machine;
using TicketGulch.Game.Rules;
using static TicketGulch.Game.Machine.GameController;

namespace TicketGulch.Tests.Game.Machine;

/// <summary>The symbols of the line being shown are drawn again, lit, over its payline.</summary>
[Collection("GlobalState")]
public sealed class WinLightsTests
{
    /// <summary>
    /// Type 6 lights all three bars, type 7 the two cells that count as cherries, and type 8 just
    /// one. A rodeo wild beside a cherry therefore glows under type 7 but stays dark under type 8.
    /// </summary>
    [Theory]
    [InlineData(0, REEL_WILD, REEL_WILD, REEL_WILD, true, true, true)]
    [InlineData(6, REEL_BAR1, REEL_BAR3, REEL_BAR2, true, true, true)]
    [InlineData(7, REEL_CHERRY, REEL_CHERRY, REEL_BAR1, true, true, false)]
    [InlineData(7, REEL_WILD, REEL_BLANK, REEL_CHERRY, true, false, true)]
    [InlineData(7, REEL_CHERRY, REEL_BAR2, REEL_RODEOWILD, true, false, true)]
    [InlineData(8, REEL_BAR1, REEL_CHERRY, REEL_REDSEVEN, false, true, false)]
    [InlineData(8, REEL_BLANK, REEL_WILD, REEL_BLANK, false, true, false)]   // a lone wild pays as one cherry
    [InlineData(8, REEL_CHERRY, REEL_BLANK, REEL_RODEOWILD, true, false, false)]
    public void The_cells_that_make_the_win_are_the_ones_that_glow(int type, int t1, int t2, int t3, bool c1, bool c2, bool c3) =>
        Assert.Equal([c1, c2, c3], CountingCells(type, t1, t2, t3));

    /// <summary>Stops that pay on one line only, of this win type, with a symbol in each of its three cells.</summary>
    private static (int S1, int S2, int S3, int Line) OneLine(int type)
    {
        // Tries all 25 x 25 x 25 = 15,625 combinations in order and takes the first that fits, so
        // a given type leads to the same stops on every run.
        var strips = MachineRules.NewStrips();
        for (int a = 0; a < 25; a++)
        for (int b = 0; b < 25; b++)
        for (int c = 0; c < 25; c++)
        {
            // A reel with a move-up target shifts after it stops, and the line would then differ
            // from the one evaluated here.
            if (ReelMath.MoveUpTarget(strips[0], a) >= 0 || ReelMath.MoveUpTarget(strips[1], b) >= 0
                || ReelMath.MoveUpTarget(strips[2], c) >= 0) continue;
            // At a bet of 1 the pay is also the multiple of the bet. Dropping pays over 10 avoids
            // the big-win window, which for a single line takes the caption's place.
            var r = PayEvaluator.EvaluateSpin(strips, a, b, c, 1);
            if (r.NeedsMiniGame || r.WinCount != 1 || r.WinType[r.WinLines[0]] != type || r.TotalWin > 10) continue;
            var (t1, t2, t3) = PayEvaluator.LineCodes(strips, r.WinLines[0], a, b, c);
            // A blank cell has no picture on the reel to compare a light with.
            if (t1 != REEL_BLANK && t2 != REEL_BLANK && t3 != REEL_BLANK) return (a, b, c, r.WinLines[0]);
        }
        throw new InvalidOperationException("No stops give that.");
    }

    private static Machine SpinTo((int S1, int S2, int S3, int Line) stops)
    {
        var m = Machine.Start();
        m.ScriptSpin(0, stops.S1, stops.S2, stops.S3);
        m.Host.Press(Key.Space);
        // Returns while the caption is still fading in or has just come up, so callers can watch
        // the rest of its life.
        Assert.True(m.Host.RunUntil(() => m.Game.WinText!.Text.StartsWith("Line", StringComparison.Ordinal)
            && m.Game.WinTextWindow!.ActiveSelf, 5, Machine.Tick));
        return m;
    }

    private static bool Glows(GameObject light) => light.Find("Glow")!.ActiveSelf;

    [Theory]
    [InlineData(6)]   // any three bars: every cell makes the win
    [InlineData(8)]   // one cherry: only the cherry does
    public void While_a_lines_caption_shows_its_symbols_are_drawn_over_the_payline_where_the_reels_show_them(int type)
    {
        var stops = OneLine(type);
        var m = SpinTo(stops);
        var g = m.Game;
        Assert.Equal(stops.Line, g.LitLine);

        // Read from the machine's own strips and final reel positions, not from the stops that
        // were asked for.
        var (t1, t2, t3) = PayEvaluator.LineCodes(g.Order, stops.Line, g.Reel1, g.Reel2, g.Reel3);
        var counting = CountingCells(type, t1, t2, t3);
        // The sprites come in drawing order, so a higher index lies on top.
        var drawn = m.Host.VisibleSprites();
        int payline = drawn.FindIndex(s => s.Sprite.Art == $"Machine/payline-{stops.Line}.svg");
        Assert.True(payline >= 0);
        for (int r = 0; r < 3; r++)
        {
            var light = g.WinLights[r];
            Assert.True(light.ActiveInHierarchy);
            Assert.Equal(counting[r], Glows(light));
            // On the reel's own symbol, and the same picture as the reel shows there.
            var symbol = light.Find("Symbol")!.GetComponent<SpriteRenderer>()!;
            // ReelSpots counts from 1, three slots to a reel: reel 1 has 1 to 3, reel 2 has 4 to
            // 6, reel 3 has 7 to 9. Empty slots are null and OfType drops them before the nearest
            // symbol is chosen.
            var onReel = g.ReelSpots.Skip(1 + 3 * r).Take(3).OfType<GameObject>()
                .MinBy(o => Vector2.Distance(o.WorldPosition, light.WorldPosition))!;
            Assert.True(Vector2.Distance(onReel.WorldPosition, light.WorldPosition) < 0.5f);
            Assert.Equal(onReel.GetComponent<SpriteRenderer>()!.Sprite!.Art, symbol.Sprite!.Art);
            // The same picture is drawn twice at this spot, by the reel and by the light, so the
            // last match is the upper one.
            int at = drawn.FindLastIndex(s => s.Sprite.Art == symbol.Sprite.Art && Vector2.Distance(s.Center, light.WorldPosition) < 1f);
            Assert.True(at > payline, $"reel {r + 1}'s symbol is drawn under the payline");
        }
        Assert.Contains(true, counting);
        // One cherry must leave some cell dark, or lighting all three would pass as well.
        if (type == 8) Assert.Contains(false, counting);

        // The winning ones swell and ease back while the caption holds.
        int glowing = Array.IndexOf(counting, true);
        // Thirty ticks of 20 ms cover 0.6 s. Rounding keeps float noise from passing as movement.
        var sizes = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            m.Host.Step(Machine.Tick);
            sizes.Add(MathF.Round(g.WinLights[glowing].LocalScale.X, 3));
        }
        Assert.True(sizes.Count > 5 && sizes.Max() > 1.05f && sizes.Min() < 1.02f);
    }

    [Fact]
    public void The_lights_go_out_with_the_caption()
    {
        var m = SpinTo(OneLine(6));
        var caption = m.Game.WinTextWindow!.GetComponent<AlphaGroup>()!;
        // Waits for full alpha first, because the fade-in is also below 1 and would satisfy the
        // next wait too early.
        Assert.True(m.Host.RunUntil(() => caption.Alpha == 1f, 1, Machine.Tick));
        Assert.True(m.Host.RunUntil(() => caption.Alpha < 1f, 3, Machine.Tick));
        Assert.All(m.Game.WinLights, l => Assert.True(l.ActiveSelf)); // still lit as the caption fades
        Assert.True(m.Host.RunUntil(() => caption.Alpha == 0f, 1, Machine.Tick));
        Assert.All(m.Game.WinLights, l => Assert.False(l.ActiveSelf));
        Assert.Equal(0, m.Game.LitLine);
    }

    [Fact]
    public void The_lights_go_out_as_soon_as_the_next_spin_starts_and_the_old_captions_end_leaves_a_new_line_lit()
    {
        var m = SpinTo(OneLine(6));
        // The controls come back as soon as the caption is up, so the line is still lit when the
        // next spin begins.
        Assert.True(m.RunUntilReady());
        Assert.NotEqual(0, m.Game.LitLine);

        var again = OneLine(8);
        m.ScriptSpin(0, again.S1, again.S2, again.S3);
        m.Host.Press(Key.Space);
        Assert.All(m.Game.WinLights, l => Assert.False(l.ActiveSelf));
        // The second spin's line lights up before the first one's caption has run out; that end
        // must not put the new line out.
        Assert.True(m.Host.RunUntil(() => m.Game.LitLine == again.Line, 3, Machine.Tick));
        // The new caption lasts longer than this second, so its own end cannot be what puts the
        // line out.
        m.Host.Run(1.0, Machine.Tick);
        Assert.Equal(again.Line, m.Game.LitLine);
    }
}

using TicketGulch.Engine;
using TicketGulch.Render;
using TicketGulch.Tests.Game.Machine;

namespace TicketGulch.Tests.Desktop.Render;

/// <summary>
/// Managed allocation of the machine's frames, headless, as the window runs them: the engine's frame
/// and its draw list. Frames of a machine at rest allocate nothing, the countdown's new second
/// included; a spinning reel redraws its symbols from objects it keeps.
/// </summary>
[Collection("GlobalState")]
public sealed class FrameAllocationTests
{
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void AMachineAtRestAllocatesNothingEvenWhenTheCountdownTicks(double frame)
    {
        var m = Machine.Start();
        m.Host.Engine.Audio = new SilentAudio();
        var list = new DrawList();
        Assert.True(m.RunUntilReady());
        Assert.Equal(0, m.Host.Engine.Tweens.Count);
        // Two seconds first: the draw list and the engine's lists grow to what the scene needs once,
        // and the countdown has written a new second into its buffer.
        for (int i = 0; i < (int)(2 / frame); i++)
        {
            m.Host.Step(frame);
            list.Begin();
            m.Host.Engine.Draw(list);
        }

        var countdown = m.Game.NextBonusText!;
        int changes = 0, frames = (int)(5 / frame), version = countdown.Version;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            m.Host.Step(frame);
            list.Begin();
            m.Host.Engine.Draw(list);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, $"frame {i} allocated {bytes} bytes at rest");
            bool changed = countdown.Version != version;
            if (changed) changes++;
            // The draw list sees the new second without a string of it.
            if (changed) Assert.False(list.SameAsPrevious(), $"frame {i}: the new second was not seen");
            version = countdown.Version;
        }
        Assert.InRange(changes, 4, 6); // one a second
        Assert.StartsWith("Next Bonus In: 19:59:5", countdown.Text);
    }

    [Fact]
    public void SpinningReelsRedrawWithoutMakingObjects()
    {
        var m = Machine.Start();
        var game = m.Game;
        game.ReelSpinning1 = game.ReelSpinning2 = game.ReelSpinning3 = true;
        // One turn of the ring shows every symbol in every spot once: after it, every copy a spot needs exists.
        for (int i = 0; i < 26; i++) game.JustSpin();
        var shownBefore = Spots(game);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 26 * 10; i++)
        {
            game.JustSpin();
            game.SmoothSpin = i % 2 == 0 ? GameControllerHalfStep : 0;
            game.UpdateReel(1, game.Reel1);
            game.UpdateReel(4, game.Reel2);
            game.UpdateReel(7, game.Reel3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Ten whole turns later the reels show what they showed, each spot one live copy under the holder.
        game.SmoothSpin = 0;
        game.UpdateReel(1, game.Reel1);
        game.UpdateReel(4, game.Reel2);
        game.UpdateReel(7, game.Reel3);
        Assert.Equal(shownBefore, Spots(game));
        Assert.Equal(9, game.ReelsHolder.Children.Count);
        Assert.All(game.ReelsHolder.Children, c => Assert.True(c.ActiveInHierarchy));
    }

    private const int GameControllerHalfStep = TicketGulch.Game.Rules.MachineRules.HalfStepShift;

    private static string[] Spots(TicketGulch.Game.Machine.GameController game) =>
        Enumerable.Range(1, 9).Select(i => $"{game.ReelSpots[i]!.Name}@{game.ReelSpots[i]!.LocalPosition}").ToArray();
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.02)]
    public void EffectCopiesThatRemoveThemselvesLeaveNothingAllocatedBehind(double frame)
    {
        // A burst as a big win leaves it: many small copies, each a picture with a caption under it,
        // going a moment apart once their time is up.
        var host = new TicketGulch.Engine.Headless.HeadlessHost();
        var engine = host.Engine;
        var sprite = new Sprite("Confetti", 8, 8);
        var holder = engine.CreateObject("Holder");
        void Burst()
        {
            for (int i = 0; i < 40; i++)
            {
                var bit = engine.CreateObject("Bit", holder);
                bit.AddComponent<SpriteRenderer>().Sprite = sprite;
                engine.CreateObject("Caption", bit).AddComponent<Label>().Text = "5";
                engine.Destroy(bit, 0.5f + i * 0.01f);
            }
        }
        // Once first, so the engine's lists have grown to a burst's size.
        Burst();
        for (int i = 0; i * frame < 1.5; i++) host.Step(frame);
        Burst();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i * frame < 1.5; i++) host.Step(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(holder.Children);
    }
}

/*
 * Settles each reel after it stops. UpdateSpin starts a bounce on the reel's three spots; when the
 * last of them ends, the reel may be nudged to another position, and reel 3 then hands the spin to
 * FinishSpin.
 */
using TicketGulch.Game.Rules;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Machine;

// A stopped reel's bounce, and the move-up nudge that may follow it.
public sealed partial class GameController
{
    public const float BounceTime = MachineRules.BounceTime;

    /// <summary>The stop bounce of spot <paramref name="spot"/>: down 25 and back, then the reel's move-up step.</summary>
    private void StartBounce(int spot) =>
        StopBounce.Start(Tweens, BounceKeys[spot], () => ReelSpots[spot]?.LocalPosition.Y ?? 0f,
            v => SetSpotHeight(spot, v), () => BounceEnded(spot));

    /// <summary>
    /// Indexed by spot, 1 to 9, so entry 0 is only a filler.
    /// </summary>
    private static readonly string[] BounceKeys =
    [
        "", "MoveReel1Down", "MoveReel2Down", "MoveReel3Down", "MoveReel4Down",
        "MoveReel5Down", "MoveReel6Down", "MoveReel7Down", "MoveReel8Down", "MoveReel9Down",
    ];

    private void SetSpotHeight(int spot, float y)
    {
        // The slot is read afresh at each step, since a redraw can change what it holds; an empty
        // one is skipped.
        if (ReelSpots[spot] is { } o) o.LocalPosition = o.LocalPosition with { Y = y };
    }

    private void BounceEnded(int spot)
    {
        // One spot per reel acts, so three bounces give one nudge: 1 and 2 do nothing, 3 moves
        // reel 1.
        switch (spot)
        {
            case 3: DoMoveUp1(); break;
            case 6: DoMoveUp2(); break;
            case 9:
                DoMoveUp3();
                FinishSpin();
                break;
        }
    }

    internal void DoMoveUp1()
    {
        int c = ReelMath.MoveUpTarget(Order[0], Reel1);
        // A negative target means no nudge: position, sound and picture stay as they are.
        if (c < 0) return;
        Reel1 = c;
        SoundPlayer?.PlayOneShot(SOUND_MoveUp, GlobalVars.SoundVolume);
        UpdateReel(1, Reel1);
    }

    internal void DoMoveUp2()
    {
        int c = ReelMath.MoveUpTarget(Order[1], Reel2);
        if (c < 0) return;
        Reel2 = c;
        SoundPlayer?.PlayOneShot(SOUND_MoveUp, GlobalVars.SoundVolume);
        UpdateReel(4, Reel2);
    }

    internal void DoMoveUp3()
    {
        int c = ReelMath.MoveUpTarget(Order[2], Reel3);
        if (c < 0) return;
        // Stored before FinishSpin runs, so the paylines are judged on the nudged position.
        Reel3 = c;
        SoundPlayer?.PlayOneShot(SOUND_MoveUp, GlobalVars.SoundVolume);
        UpdateReel(7, Reel3);
    }
}

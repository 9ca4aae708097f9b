using TicketGulch.Engine;

namespace TicketGulch.Game.Machine;

/// <summary>Sits on the big-win window and makes sure that, once started, it always runs to its end.</summary>
public sealed class BigWinKeeper : Behaviour
{
    public GameController Game = null!;

    protected override void Update() => Game.KeepBigWinGoing();
}

using TicketGulch.Game.Rules;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Machine;

// The five paylines and the win record of a spin.
public sealed partial class GameController
{
    /// <summary>Pay per Ticket of bet, by win type; the machine's own table, a copy of its own.</summary>
    internal int[] PayTableWins = (int[])MachineRules.PayTable.Clone();
    internal int WildAmount = MachineRules.WildAmount;
    internal int Multiplier = 1;
    internal int WinCoins;
    internal int WinCount;
    internal int[] WinLines = new int[6];
    internal int[] WinAmount = new int[6];
    /// <summary>By line number 1 to 5; an entry changes only when its line wins.</summary>
    internal int[] WinType = new int[6];
    internal int TotalWin;
    internal bool NeedsMiniGame;

    /// <summary>
    /// Evaluates line <paramref name="Line"/> into <see cref="WinCoins"/> and <see cref="WinType"/>.
    /// <paramref name="UseReelStop"/>: test mode, reading reel 3 at its chosen stop and counting a
    /// lone egg on the middle line as a pay of 100 instead of asking for the mini game.
    /// </summary>
    internal void CheckWin(int Line, bool UseReelStop)
    {
        var r = PayEvaluator.CheckLine(Order, Line, Reel1, Reel2, UseReelStop ? ReelStop3 : Reel3, GlobalVars.Bet,
            PayTableWins, WildAmount, UseReelStop, SpinTillWin || NewSpinTillWin);
        Multiplier = r.Multiplier;
        if (r.MiniGame) NeedsMiniGame = true;
        if (r.SpinTillWin) NewSpinTillWin = true;
        if (r.WinCoins == 0) return;
        WinCoins = r.WinCoins;
        if (r.WinType >= 0) WinType[Line] = r.WinType;
    }

    /// <summary>What the five lines would pay with reel 3 at <see cref="ReelStop3"/>; an egg on the middle line counts as 100.</summary>
    internal int GetTestWin()
    {
        int sum = 0;
        WinCoins = 0;
        for (int line = 1; line <= 5; line++)
        {
            CheckWin(line, true);
            if (WinCoins >= 0) sum += WinCoins;
            WinCoins = 0;
        }
        NeedsMiniGame = false;
        return sum;
    }

    internal bool Check3Kind(int Type, int Type1, int Type2, int Type3, bool AllowWild) =>
        PayEvaluator.Check3Kind(Type, Type1, Type2, Type3, AllowWild, WildAmount, out Multiplier);

    internal bool CheckAnyBars(int Type1, int Type2, int Type3) =>
        PayEvaluator.CheckAnyBars(Type1, Type2, Type3, WildAmount, out Multiplier);

    internal bool Check2Kind(int Type, int Type1, int Type2, int Type3, bool IncludeWild) =>
        PayEvaluator.Check2Kind(Type, Type1, Type2, Type3, IncludeWild, WildAmount, out Multiplier);

    internal bool Check1Kind(int Type, int Type1, int Type2, int Type3, bool IncludeWild) =>
        PayEvaluator.Check1Kind(Type, Type1, Type2, Type3, IncludeWild, WildAmount, out Multiplier);
}

/*
 * Pins the machine's rules by value and checks that their users agree with them. The strips and
 * pay table are compared with literals, so a change in MachineRules must be repeated here. The
 * game screen and the odds model are held to the same numbers, each with a pay table of its own.
 * Reflection then compares two sets of symbol constants, and PayEvaluator ties each pay table row
 * to the symbols shown for it.
 */
using System.Reflection;
using TicketGulch.Game.Machine;
using TicketGulch.Game.Rules;
using static TicketGulch.Game.Rules.Symbols;

namespace TicketGulch.Tests.Game.Rules;

public sealed class MachineRulesTests
{
    [Fact]
    public void The_strips_hold_the_machines_symbols_and_every_reel_gets_arrays_of_its_own()
    {
        Assert.Equal([19, 18, 12, 8, 7, 11, 10, 17, 11, 19, 12, 9, 17], MachineRules.OuterStrip);
        Assert.Equal([20, 18, 8, 12, 7, 11, 10, 17, 11, 19, 12, 9, 17], MachineRules.ThirdStrip);

        var strips = MachineRules.NewStrips();
        Assert.Equal([MachineRules.OuterStrip, MachineRules.OuterStrip, MachineRules.ThirdStrip], strips);
        // Equal compares contents, so it would pass with shared arrays. Writing to reels 1 and 3
        // exposes sharing: reel 2 and both templates must keep their first symbol.
        strips[0][0] = strips[2][0] = REEL_BLANK;
        Assert.Equal(REEL_MOVEUP3BAR, strips[1][0]);
        Assert.Equal(REEL_MOVEUP3BAR, MachineRules.OuterStrip[0]);
        Assert.Equal(REEL_MiniGame, MachineRules.ThirdStrip[0]);
    }

    [Fact]
    public void A_fresh_game_screen_and_the_odds_start_from_the_same_rules()
    {
        var game = new GameController();
        var model = MachineModel.FromGame();

        Assert.Equal([800, 80, 40, 25, 10, 10, 5, 5, 2], game.PayTableWins);
        Assert.Equal(game.PayTableWins, model.PayTable);
        // Equal contents are not enough: with a shared array, a write through the game would alter
        // the rules too.
        Assert.NotSame(MachineRules.PayTable, game.PayTableWins);
        Assert.NotSame(MachineRules.PayTable, model.PayTable);
        Assert.Equal((1, 10, 50, 100), (game.WildAmount, game.WINAMOUNT_Big, game.WINAMOUNT_Huge, game.WINAMOUNT_Epic));
        Assert.Equal((game.WildAmount, game.WINAMOUNT_Big, game.WINAMOUNT_Huge, game.WINAMOUNT_Epic),
            (model.WildAmount, model.BigWin, model.HugeWin, model.EpicWin));
        Assert.Equal(MachineRules.NewStrips(), model.Order);
    }

    /// <summary>
    /// GetRawConstantValue works on constants only, hence the IsLiteral filter. The cast unboxes,
    /// so a REEL_ constant of a type other than int throws.
    /// </summary>
    private static Dictionary<string, int> ReelCodes(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name.StartsWith("REEL_", StringComparison.Ordinal))
            .ToDictionary(f => f.Name, f => (int)f.GetRawConstantValue()!);

    [Fact]
    public void The_game_screen_names_every_symbol_code_as_the_rules_do()
    {
        var codes = ReelCodes(typeof(Symbols));
        Assert.Equal(17, codes.Count);
        Assert.Equal(codes.OrderBy(c => c.Key), ReelCodes(typeof(GameController)).OrderBy(c => c.Key));
        // Count is the highest code plus one, not the number of names: there are 17 names, yet the
        // strips hold a 20.
        Assert.Equal(Symbols.Count, codes.Values.Max() + 1);
    }

    /// <summary>A middle line reading <paramref name="codes"/> on reels 1 to 3, the rest blank.</summary>
    private static int[][] MiddleLine(int[] codes) =>
        [.. Enumerable.Range(0, 3).Select(reel =>
        {
            var strip = new int[ReelMath.StripLength];
            strip[0] = reel < codes.Length ? codes[reel] : REEL_BLANK;
            return strip;
        })];

    [Fact]
    public void Each_pay_table_row_shows_symbols_that_pay_that_row()
    {
        Assert.Equal(MachineRules.PayTable.Length, MachineRules.PayTableSymbols.Length);
        for (int type = 0; type < MachineRules.PayTableSymbols.Length; type++)
        {
            // A bet of 3 shows that the pay scales with the bet: row 0 must give type 0 and 800 ×
            // 3 = 2,400 coins.
            var line = PayEvaluator.CheckLine(MiddleLine(MachineRules.PayTableSymbols[type]), 1, 0, 0, 0, 3,
                MachineRules.PayTable, MachineRules.WildAmount, testMode: false, spinTillWinOn: false);
            Assert.Equal((type, MachineRules.PayTable[type] * 3), (line.WinType, line.WinCoins));
        }
    }
}

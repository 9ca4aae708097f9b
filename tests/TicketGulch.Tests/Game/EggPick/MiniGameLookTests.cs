using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.EggPick;
using TicketGulch.Game.State;
using TicketGulch.Tests.Game.State;

namespace TicketGulch.Tests.Game.EggPick;

/// <summary>How the eggs' prizes and the total look: on plates of their own, at a size that fits.</summary>
[Collection("GlobalState")]
public sealed class MiniGameLookTests : GlobalStateTest
{
    private readonly HeadlessHost host = new();
    private readonly EggTable table;

    public MiniGameLookTests()
    {
        host.UseAsGameServices();
        table = new EggTable(host);
    }

    [Theory]
    [InlineData("End", MiniGame.LargePrize)]
    [InlineData("95", MiniGame.LargePrize)]
    [InlineData("2,375", MiniGame.LargePrize)]
    [InlineData("23,750", MiniGame.SmallPrize)]
    public void A_prize_takes_the_larger_size_up_to_five_characters(string text, float size) =>
        Assert.Equal(size, MiniGame.PrizeFontSize(text));

    [Fact]
    public void At_bet_250_each_prize_is_dealt_at_the_size_that_fits_it_and_every_one_sits_on_a_dark_plate()
    {
        GlobalVars.Bet = 250;
        // The highest prizes, 95 and 50 Tickets a bet, and some low ones.
        int[] prizes = [95, 50, 5, 90, 45, 40, 95, 10, 35, 85, 60, 25];
        host.Random.Enqueue([.. EggTable.Looks(2), .. EggTable.Deal(prizes, 1, 5, 9)]);
        table.Begin();
        host.Step();

        for (int egg = 0; egg < MiniGame.EggCount; egg++)
        {
            var label = table.Amount(egg);
            Assert.Equal(MiniGame.PrizeFontSize(label.Text), label.FontSize);
            var plate = label.GameObject.GetComponent<Image>();
            Assert.Equal("Bonus/prize-plate.svg", plate?.Sprite?.Art);
            // The plate comes first on the object, so it is drawn under the text.
            Assert.True(label.GameObject.Components.ToList().IndexOf(plate!) < label.GameObject.Components.ToList().IndexOf(label));
        }
        Assert.Equal("23,750", table.Amount(0).Text);
        Assert.Equal(MiniGame.SmallPrize, table.Amount(0).FontSize);
        Assert.Equal("End", table.Amount(1).Text);
        Assert.Equal(MiniGame.LargePrize, table.Amount(1).FontSize);
    }

    [Fact]
    public void The_won_plate_shows_only_once_there_is_a_total()
    {
        GlobalVars.Bet = 1;
        table.ScriptBegin(3, 7, 10);
        table.Begin();
        host.Step();
        var plate = table.Game.WonPlate!;
        Assert.False(plate.ActiveInHierarchy);

        table.Click(0);
        host.Run(0.5);
        Assert.False(plate.ActiveInHierarchy);   // the first prize is still counting up
        table.RunUntil(table.Now, 0.6);
        Assert.True(plate.ActiveInHierarchy);
        Assert.Equal("Won: 5", table.Game.Line2.Text);
        Assert.Contains("Won: 5", host.VisibleTexts());

        // A new game starts without it again.
        table.ScriptBegin(3, 7, 10);
        table.Begin();
        host.Step();
        Assert.False(plate.ActiveInHierarchy);
    }
}

using System.Globalization;
using SkiaSharp;
using TicketGulch.Game.EggPick;
using TicketGulch.Game.Rules;
using TicketGulch.Text;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>Every egg prize at every bet, measured in the font the game carries, fits the plate in its egg's bowl.</summary>
public sealed class EggPrizeFitTests
{
    // The plate's dark face, less the rim and a little air on each side.
    private const float Room = 126 - 2 * 3 - 2 * 2;
    // The outline is drawn one pixel out on every side.
    private const float Outline = 2;

    [Fact]
    public void Every_prize_and_End_fit_their_plate_at_every_bet()
    {
        // The font the game carries and draws every text with.
        var font = FontFile.Shipped(_ => { });
        Assert.NotNull(font);
        using var data = SKData.CreateCopy(font.Data);
        using var typeface = SKTypeface.FromData(data);
        Assert.NotNull(typeface);

        var texts = new List<string> { "End" };
        foreach (int bet in BetLadder.Steps)
            for (int per = 5; per <= 95; per += 5)
                texts.Add(string.Format(CultureInfo.InvariantCulture, "{0:N0}", per * bet));

        foreach (var text in texts.Distinct())
        {
            float size = MiniGame.PrizeFontSize(text);
            float width = TabularWidth(typeface, size, text) + Outline;
            Assert.True(width <= Room, $"\"{text}\" at {size} is {width:F0} wide; the plate holds {Room}");
        }
        Assert.Contains("23,750", texts);
    }

    // As the window lays numbers out: every digit as wide as the widest.
    private static float TabularWidth(SKTypeface typeface, float size, string text)
    {
        using var font = new SKFont(typeface, size);
        float digit = "0123456789".Max(c => font.MeasureText(c.ToString()));
        float width = 0;
        foreach (char c in text) width += char.IsAsciiDigit(c) ? digit : font.MeasureText(c.ToString());
        return width;
    }
}

/*
 * Pins down how the command line is read. Each test hands GameOptions.Parse an array of arguments
 * and looks at the pair it returns, the options and an error text. An accepted line gives options
 * and a null error; a refused one gives null options and a message that names what was wrong.
 * Nothing is shared between the tests, so they can run in any order.
 */
namespace TicketGulch.Tests.Desktop;

public class GameOptionsTests
{
    [Fact]
    public void NoArguments_OpensTheWindowWithDefaults()
    {
        var (o, error) = GameOptions.Parse([]);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal((1280, 720, AdMode.House, false, false), (o.Width, o.Height, o.Ads, o.Fullscreen, o.Mute));
        Assert.Null(o.Scene);
        Assert.Null(o.Screenshot);
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        var (o, error) = GameOptions.Parse(["--data-dir", "/tmp/tg", "--seed", "42", "--ads", "instant", "--size", "1024x600",
            "--fullscreen", "--mute", "--scene", "Title Screen", "--screenshot", "out/shot.png", "--after", "2.5"]);
        Assert.Null(error);
        // The whole object is compared with a freshly built one, so this rests on GameOptions
        // comparing by value. SizeGiven has no argument of its own: giving --size sets it.
        Assert.Equal(new GameOptions
        {
            DataDir = "/tmp/tg", Seed = 42, Ads = AdMode.Instant, Width = 1024, Height = 600, SizeGiven = true, Fullscreen = true,
            Mute = true, Scene = "Title Screen", Screenshot = "out/shot.png", ScreenshotAfter = 2.5,
        }, o);
    }

    /// <summary>
    /// Each row is a command line and a piece of text its message must contain. NaN has its own
    /// rows because every ordering comparison with it is false, so a plain "less than" check lets
    /// it through. The rows 7681x720 and 1280x4321 go over the limit by one pixel on one side only.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option")]
    [InlineData(new[] { "--seed" }, "--seed")]
    [InlineData(new[] { "--seed", "x" }, "--seed")]
    [InlineData(new[] { "--ads", "banner" }, "--ads")]
    [InlineData(new[] { "--size", "800" }, "--size")]
    [InlineData(new[] { "--size", "100x100" }, "--size")]
    [InlineData(new[] { "--size", "-800x600" }, "--size")]
    [InlineData(new[] { "--after", "NaN" }, "--after")]
    [InlineData(new[] { "--after", "-1" }, "--after")]
    [InlineData(new[] { "--data-dir" }, "--data-dir")]
    [InlineData(new[] { "--screenshot" }, "--screenshot")]
    [InlineData(new[] { "--mute", "bench" }, "unknown option")]
    [InlineData(new[] { "bench", "--play" }, "--play")]
    [InlineData(new[] { "bench", "--play", "0.5" }, "--play")]
    [InlineData(new[] { "bench", "--play", "NaN" }, "--play")]
    [InlineData(new[] { "--size", "16384x16384" }, "7680x4320")]
    [InlineData(new[] { "--size", "7681x720" }, "7680x4320")]
    [InlineData(new[] { "--size", "1280x4321" }, "7680x4320")]
    [InlineData(new[] { "--data-dir", "   " }, "--data-dir")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir")]
    [InlineData(new[] { "--play", "5" }, "bench --play")]
    [InlineData(new[] { "--mute", "--play", "5" }, "bench --play")]
    public void BadArguments_AreReportedNotThrown(string[] args, string mentions)
    {
        var (o, error) = GameOptions.Parse(args);
        Assert.Null(o);
        Assert.Contains(mentions, error);
    }

    [Fact]
    public void AnOptionThousandsOfCharactersLongIsEchoedShort()
    {
        var (_, error) = GameOptions.Parse(["--" + new string('x', 5000)]);
        // The expected start is itself 20 characters long, which is the lower bound below; the
        // upper bound shows that the 5002-character argument was cut.
        Assert.StartsWith("unknown option: --xx", error);
        Assert.InRange(error!.Length, 20, 100);
    }

    [Fact]
    public void TheLargestSizeIsAllowed()
    {
        var (o, error) = GameOptions.Parse(["--size", "7680x4320"]);
        Assert.Null(error);
        // Both sides sit exactly on the limit, so together with the rows one pixel over it this
        // fixes the bound as inclusive.
        Assert.Equal((7680, 4320), (o!.Width, o.Height));
    }

    [Fact]
    public void BenchIsASubcommandOnlyInFirstPlace()
    {
        // The other half of the rule is the "--mute bench" row above, where the same word in
        // second place is an unknown option.
        Assert.True(GameOptions.Parse(["bench"]).Options!.Bench);
    }

    [Fact]
    public void BenchPlaysTheMachineForTheSecondsGiven()
    {
        var o = GameOptions.Parse(["bench", "--play", "600", "--screenshot", "x.png"]).Options!;
        Assert.True(o.Bench);
        Assert.Equal(600, o.BenchPlaySeconds);
        Assert.Equal("x.png", o.Screenshot);
        // Null keeps a bench without --play apart from any number of seconds.
        Assert.Null(GameOptions.Parse(["bench"]).Options!.BenchPlaySeconds);
    }
}

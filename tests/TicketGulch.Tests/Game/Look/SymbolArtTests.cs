/*
 * Checks that sixteen symbol codes map to sixteen different picture names, and that each picture
 * is embedded as a resource in the assembly that holds the lookup, so a missing or doubly used
 * picture fails the test.
 */
using TicketGulch.Art;
using TicketGulch.Game.Look;
using static TicketGulch.Game.Rules.Symbols;

namespace TicketGulch.Tests.Game.Look;

public sealed class SymbolArtTests
{
    [Fact]
    public void EverySymbolHasItsOwnEmbeddedPicture()
    {
        var codes = new[] { REEL_PRIZEWHEEL, REEL_WILD, REEL_BAR1, REEL_BAR2, REEL_BAR3, REEL_CHERRY, REEL_REDSEVEN,
            REEL_WHITESEVEN, REEL_BLUESEVEN, REEL_RODEOWILD, REEL_SPINTOWIN, REEL_MOVEUP1BAR, REEL_MOVEUP2BAR,
            REEL_MOVEUP3BAR, REEL_MiniGame, REEL_BONUSFrame };
        var arts = codes.Select(c => SymbolArt.ArtOf(c)!).ToArray();
        Assert.Equal(codes.Length, arts.Distinct().Count());
        var resources = typeof(SymbolArt).Assembly.GetManifestResourceNames();
        foreach (var art in arts) Assert.Contains(ArtCache.ResourcePrefix + art, resources);
    }
}

using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Rules;

namespace TicketGulch.Game.Machine;

// The reels: symbol codes, strips, positions and how a reel is drawn.
public sealed partial class GameController
{
    // The symbol codes, under the names the screen has always used for them.
    public const int REEL_BLANK = Symbols.REEL_BLANK;
    public const int REEL_PRIZEWHEEL = Symbols.REEL_PRIZEWHEEL;
    public const int REEL_WILD = Symbols.REEL_WILD;
    public const int REEL_BAR1 = Symbols.REEL_BAR1;
    public const int REEL_BAR2 = Symbols.REEL_BAR2;
    public const int REEL_BAR3 = Symbols.REEL_BAR3;
    public const int REEL_CHERRY = Symbols.REEL_CHERRY;
    public const int REEL_REDSEVEN = Symbols.REEL_REDSEVEN;
    public const int REEL_WHITESEVEN = Symbols.REEL_WHITESEVEN;
    public const int REEL_BLUESEVEN = Symbols.REEL_BLUESEVEN;
    public const int REEL_RODEOWILD = Symbols.REEL_RODEOWILD;
    public const int REEL_SPINTOWIN = Symbols.REEL_SPINTOWIN;
    public const int REEL_MOVEUP1BAR = Symbols.REEL_MOVEUP1BAR;
    public const int REEL_MOVEUP2BAR = Symbols.REEL_MOVEUP2BAR;
    public const int REEL_MOVEUP3BAR = Symbols.REEL_MOVEUP3BAR;
    public const int REEL_MiniGame = Symbols.REEL_MiniGame;
    public const int REEL_BONUSFrame = Symbols.REEL_BONUSFrame;

    private static readonly Vector2 SymbolScale = new(0.5f, 0.5f);

    /// <summary>The strips, one per reel; filled when the screen is created.</summary>
    internal int[][] Order = new int[3][];
    internal int Reel1, Reel2, Reel3;
    internal int ReelStop1 = -1, ReelStop2 = -1, ReelStop3 = -1;
    /// <summary>The symbol objects on screen: reel 1 in slots 1-3, reel 2 in 4-6, reel 3 in 7-9, lowest first.</summary>
    internal GameObject?[] ReelSpots = new GameObject?[20];

    /// <summary>A random stop position, 0 to 24, for reel 1, 2 or 3.</summary>
    internal int GetReelStop(int reel) => ReelMath.GetReelStop(reel, Order, Engine.Random);

    /// <summary>
    /// Draws one reel at ring position <paramref name="Reel"/>; <paramref name="Bob"/> is its first
    /// spot slot (1, 4 or 7). Spinning reels are drawn <see cref="SmoothSpin"/> higher.
    /// </summary>
    internal void UpdateReel(int Bob, int Reel)
    {
        int r = Bob switch { 1 => 0, 4 => 1, _ => 2 };
        float x = ReelLayout.ColumnX(r);
        bool spinning = r switch { 0 => ReelSpinning1, 1 => ReelSpinning2, _ => ReelSpinning3 };
        var (previous, index, next, d) = ReelLayout.DrawnSymbols(Reel, spinning ? SmoothSpin : 0);
        int[] strip = Order[r];
        // The reels are laid out in the units of the object that holds ReelsHolder.
        var holder = ReelsHolder.LocalPosition;

        PlaceSymbol(Bob, strip[previous], x, ReelLayout.SpotHeights[0] + d, holder);
        PlaceSymbol(Bob + 1, strip[index], x, ReelLayout.SpotHeights[1] + d, holder);
        PlaceSymbol(Bob + 2, strip[next], x, ReelLayout.SpotHeights[2] + d, holder);
    }

    /// <summary>Puts a copy of symbol <paramref name="code"/> in a spot, at a place in the units the reels are laid out in.</summary>
    private void PlaceSymbol(int slot, int code, float x, float height, Vector2 holder)
    {
        var copy = symbolCopies.Show(ReelSpots, slot, code, ReelsHolder, ReelSymbols);
        copy.LocalPosition = new Vector2(x - holder.X, height - holder.Y);
        copy.LocalScale = SymbolScale;
    }

    private readonly ReelSymbolCopies symbolCopies = new(20);
}

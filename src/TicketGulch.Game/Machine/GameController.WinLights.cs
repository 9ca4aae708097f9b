using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.Rules;

namespace TicketGulch.Game.Machine;

// The symbols of a winning line, lit while its caption shows: each is drawn again over the
// payline, so the line never runs across a label, and the ones that make the win glow in the
// line's colour and swell gently.
public sealed partial class GameController
{
    /// <summary>One slot per reel, each with a "Glow" and a "Symbol" child; placed on the line's cells.</summary>
    public GameObject[] WinLights = [];

    public const string WinLightsKey = "WinLights";
    /// <summary>How long the lights pulse; longer than any caption, which darkens them when it goes.</summary>
    private const float LightSeconds = 3f;
    private const float PulsePeriod = 0.6f;
    private const float PulseGrowth = 0.08f;

    /// <summary>The line lit now, 0 when none.</summary>
    internal int LitLine { get; private set; }
    // Counts the lightings, so a caption that ends after a later line lit up leaves that one alone.
    private int lighting;
    private readonly bool[] litCounts = new bool[3];

    /// <summary>Which reels of line <paramref name="line"/> make its win: all three, or the cherries (and wilds) of a cherry win.</summary>
    internal static bool[] CountingCells(int winType, int t1, int t2, int t3)
    {
        if (winType is not (7 or 8)) return [true, true, true];
        static bool Cherry(int code, bool rodeoCounts) =>
            code is REEL_CHERRY or REEL_WILD || (rodeoCounts && code == REEL_RODEOWILD);
        return [Cherry(t1, false), Cherry(t2, false), Cherry(t3, winType == 7)];
    }

    /// <summary>Lights the symbols of line <paramref name="line"/>; returns what <see cref="DarkenLine"/> takes.</summary>
    internal int LightLine(int line)
    {
        DarkenLights();
        if (WinLights.Length < 3 || line < 1 || line > MachineRules.Lines) return lighting;
        var (q1, q2, q3) = PayEvaluator.LinePositions(line, Reel1, Reel2, Reel3);
        var (t1, t2, t3) = PayEvaluator.LineCodes(Order, line, Reel1, Reel2, Reel3);
        var counts = CountingCells(WinType[line], t1, t2, t3);
        int[] positions = [q1, q2, q3];
        int[] reels = [Reel1, Reel2, Reel3];
        var colour = Palette.Lines[(line - 1) % Palette.Lines.Length];
        for (int r = 0; r < 3; r++)
        {
            var slot = WinLights[r];
            int code = ReelMath.CellCode(Order[r], positions[r]);
            string? art = SymbolArt.ArtOf(code);
            if (art == null) continue;
            int row = ReelMath.Wrap(positions[r] - reels[r] + 1) - 1; // -1 bottom, 0 middle, 1 top
            slot.WorldPosition = CellCentre(r, row);
            slot.LocalScale = Vector2.One;
            if (slot.Find("Symbol")?.GetComponent<SpriteRenderer>() is { } symbol)
                symbol.Sprite = new Sprite(art, SymbolArt.Width, SymbolArt.Height);
            if (slot.Find("Glow") is { } glow)
            {
                glow.SetActive(counts[r]);
                if (glow.GetComponent<SpriteRenderer>() is { } g) g.Color = colour;
            }
            litCounts[r] = counts[r];
            slot.SetActive(true);
        }
        LitLine = line;
        Tweens.Start(WinLightsKey, 0f, LightSeconds, LightSeconds, Ease.Linear, Pulse);
        return lighting;
    }

    /// <summary>Puts the lights out, unless another line has been lit since <paramref name="which"/>.</summary>
    internal void DarkenLine(int which)
    {
        if (which == lighting) DarkenLights();
    }

    private void DarkenLights()
    {
        lighting++;
        LitLine = 0;
        foreach (var slot in WinLights) slot.SetActive(false);
        Tweens.Stop(WinLightsKey);
    }

    // The winning symbols swell and ease back, the glow breathing with them.
    private void Pulse(float seconds)
    {
        float wave = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * seconds / PulsePeriod);
        for (int r = 0; r < WinLights.Length && r < litCounts.Length; r++)
        {
            if (!litCounts[r]) continue;
            float s = 1f + PulseGrowth * wave;
            WinLights[r].LocalScale = new Vector2(s, s);
            if (WinLights[r].Find("Glow")?.GetComponent<SpriteRenderer>() is { } g) g.Color = g.Color.WithAlpha(0.7f + 0.3f * wave);
        }
    }

    /// <summary>The canvas centre of reel <paramref name="r"/>'s cell in row <paramref name="row"/> (1 top, 0 middle, -1 bottom).</summary>
    private Vector2 CellCentre(int r, int row)
    {
        var holder = ReelsHolder.LocalPosition;
        float height = ReelLayout.SpotHeights[1] + RowHeight * (row + 1);
        var local = new Vector2(ReelLayout.ColumnX(r) - holder.X, height - holder.Y);
        return ReelsHolder.WorldPosition + ReelsHolder.WorldScale * local;
    }

    /// <summary>Reel units from one row to the next.</summary>
    private const float RowHeight = 45f;
}

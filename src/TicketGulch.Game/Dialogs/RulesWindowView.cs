/*
 * Builds the rules dialog in code: Open instantiates a template whose Fill puts pictures, labels
 * and a RulesWindow component on the new root. Wording that never varies is written here. Labels
 * for figures that depend on the bet or the session start empty or at "0" and are handed to
 * RulesWindow through its fields, so nothing here computes a number. Each section builder places
 * its items from the centre of its own column.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.Rules;
using TicketGulch.Game.Sound;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Dialogs;

/// <summary>
/// The "Rules & Odds" window's template: a dimmed backdrop that keeps input from the screen
/// behind, a walnut-framed parchment panel in three columns (paylines and the egg pick; the pay
/// table at the current bet; the long run beside this session) and Close, which Escape presses.
/// Open a copy under the game screen's pop-up holder. It needs nothing of the screen: the pay table
/// and the odds are the machine's rules, and the luck is the session's.
/// </summary>
public static class RulesWindowView
{
    private static readonly Color CellShade = Palette.ParchmentShade;
    private static readonly Color Velvet = Palette.Velvet;
    /// <summary>
    /// Column centres, 392 apart on a panel 1200 wide. Positions in a section are offsets from its
    /// constant, so changing one constant moves that whole column.
    /// </summary>
    private const float ColumnA = -392, ColumnB = 0, ColumnC = 392;

    public static Template Create() => new("RulesWindow", Fill);

    /// <summary>The window's title, as the machine's button names it.</summary>
    public const string Title = "Rules & Odds";

    /// <summary>Opens the window over the screen: a copy of the template under <paramref name="holder"/>.</summary>
    public static GameObject Open(GameEngine engine, GameObject holder) => engine.Instantiate(Create(), holder);

    private static void Fill(GameObject root)
    {
        var engine = root.Engine;
        var fader = root.AddComponent<AlphaGroup>();
        // The window starts fully transparent, and nothing in this class raises the alpha; the
        // group goes to RulesWindow as its Fader.
        fader.Alpha = 0f;
        root.AddComponent<AudioSource>();

        ModalBackdrop.AddTo(root, DialogParts.Shade);

        Picture(root, "Panel", "Rules/panel.svg", 1200, 680, 0, 0);
        Text(root, "Heading", Title, 36, Palette.Gold, 0, 287);

        // Added before the sections are built, because three of them store labels in its fields
        // and the Close button takes its CLICK_Close.
        var window = root.AddComponent<RulesWindow>();
        window.Fader = fader;
        window.ButtonSound = SoundBank.Get(ClipNames.ButtonSound);
        Paylines(engine, root);
        EggPick(engine, root, window);
        PayTable(engine, root, window);
        Odds(engine, root, window);

        var close = Button(root, "CloseButton", "Machine/button-small.svg", 130, 52, 0, -305, "Close", 22, Palette.Ink,
            window.CLICK_Close, [Key.Escape]);
        // The clickable area is 6 units narrower and lower than the 130 by 52 picture.
        close.HitSize = new Vector2(124, 46);
        close.Pad = PadButton.B;
    }

    private static Label Ink22(GameEngine engine, string name, GameObject parent, string text, float x, float y,
        TextAlign align = TextAlign.Center, float size = 22) =>
        Text(parent, name, text, size, Palette.Ink, x, y, align, outline: false);

    private static void Heading(GameEngine engine, GameObject parent, string name, string text, float x, float y) =>
        Text(parent, name, text, 28, Velvet, x, y, outline: false);

    /// <summary>Five small reel windows, each with its line's three cells lit in the line's colour.</summary>
    private static void Paylines(GameEngine engine, GameObject root)
    {
        Heading(engine, root, "PaylinesHeading", "Five paylines", ColumnA, 222);
        // Indexed by line, then reel: 1 is the top row, 0 the middle, -1 the bottom. So [1, 0, -1]
        // runs from top left to bottom right. The table is written out here, not read from
        // MachineRules, and has to be kept in step by hand.
        int[][] rows = [[0, 0, 0], [1, 1, 1], [-1, -1, -1], [1, 0, -1], [-1, 0, 1]];
        const float cellW = 18, cellH = 15, gap = 3;
        for (int line = 0; line < 5; line++)
        {
            // Centres run from 136 left of the column to 136 right of it. Each grid is 60 wide
            // (three cells of 18 and two gaps of 3), which leaves 8 between neighbours.
            float cx = ColumnA - 136 + 68 * line;
            var grid = Place(root, $"Line{line + 1}", cx, 160);
            for (int reel = 0; reel < 3; reel++)
                for (int row = -1; row <= 1; row++)
                {
                    var cell = Place(grid, $"Cell{reel}{row + 1}", (reel - 1) * (cellW + gap), row * (cellH + gap)).AddComponent<SpriteRenderer>();
                    cell.Sprite = Sprite.Rect(cellW, cellH);
                    // Each reel has one matching row, so three of a grid's nine cells are lit.
                    cell.Color = rows[line][reel] == row ? Palette.Lines[line] : CellShade;
                }
            Text(grid, "Number", (line + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 22,
                Palette.Lines[line], 0, -48);
        }
        Ink22(engine, "LinesNote1", root, "All five lines play on every spin:", ColumnA, 74);
        Ink22(engine, "LinesNote2", root, "a spin costs five times the bet.", ColumnA, 46);
        Ink22(engine, "LinesNote3", root, "A lone wild pays as one cherry.", ColumnA, 18);
    }

    private static void EggPick(GameEngine engine, GameObject root, RulesWindow window)
    {
        Heading(engine, root, "EggHeading", "The egg pick", ColumnA, -40);
        var egg = Picture(root, "Egg", SymbolArt.ArtOf(Symbols.REEL_MiniGame)!,
            SymbolArt.Width, SymbolArt.Height, ColumnA - 128, -100);
        egg.Size = new Vector2(84, 70);
        Ink22(engine, "EggNote1", root, "An egg in the middle", ColumnA + 50, -86);
        Ink22(engine, "EggNote2", root, "row of reel 3 starts it.", ColumnA + 50, -114);
        // These counts are plain text that matches MiniGame's EggCount and EndEggs; a change there
        // needs one here too.
        Ink22(engine, "EggNote3", root, "12 eggs: 9 prizes, 3 \"End\".", ColumnA, -160);
        Ink22(engine, "EggNote4", root, "Pick until an \"End\" turns up;", ColumnA, -188);
        // Holds because MiniGame deals all the eggs again until the first one chosen has a prize.
        Ink22(engine, "EggNote5", root, "the first pick always wins.", ColumnA, -216);
        window.PrizeRange = Ink22(engine, "PrizeRange", root, "", ColumnA, -244);
        window.MeanPrize = Ink22(engine, "MeanPrize", root, "", ColumnA, -272);
    }

    /// <summary>The pay table as the machine shows it, with each row's pay at the current bet.</summary>
    private static void PayTable(GameEngine engine, GameObject root, RulesWindow window)
    {
        Heading(engine, root, "PayHeading", "Pay table", ColumnB, 222);
        // Shares its index with MachineRules.PayTableSymbols, so entry n is the label for the pay
        // of row n.
        var amounts = new Label[MachineRules.PayTableSymbols.Length];
        for (int type = 0; type < amounts.Length; type++)
        {
            // Rows step down by 48 from 176: row 6 is at -112 and row 8 at -208. A tenth row would
            // land at -256, on top of the note at -250.
            float y = 176 - 48 * type;
            var symbols = MachineRules.PayTableSymbols[type];
            for (int s = 0; s < symbols.Length; s++)
            {
                var icon = Picture(root, $"Row{type}Symbol{s}", SymbolArt.ArtOf(symbols[s])!,
                    SymbolArt.Width, SymbolArt.Height, ColumnB - 150 + 56 * s, y);
                icon.Size = new Vector2(50, 42);
            }
            // Tied to position 6 in PayTableSymbols; reordering that table would put "any" beside
            // the wrong symbols. It sits at x 12, just past the third icon.
            if (type == 6) Ink22(engine, "AnyBars", root, "any", ColumnB - 150 + 56 * 3 - 6, y);
            amounts[type] = Text(root, $"Pay{type}", "0", 28, Palette.Ink, ColumnB + 170, y, TextAlign.Right, outline: false);
        }
        window.PayAmounts = amounts;
        Ink22(engine, "PayNote", root, "Tickets a line pays at this bet", ColumnB, -250);
    }

    private static void Odds(GameEngine engine, GameObject root, RulesWindow window)
    {
        const float left = ColumnC - 162, right = ColumnC + 158;
        window.BetHeading = Text(root, "OddsHeading", "", 28, Velvet, ColumnC, 222, outline: false);
        // Makes a fixed caption on the left and an empty value label on the right at the same
        // height, and returns only the value label for RulesWindow to fill.
        Label Row(string name, string caption, float y)
        {
            Ink22(engine, name + "Caption", root, caption, left, y, TextAlign.Left);
            return Text(root, name, "", 28, Palette.Ink, right, y, TextAlign.Right, outline: false);
        }
        window.ReturnToPlayer = Row("ReturnToPlayer", "Return to player", 176);
        window.HitFrequency = Row("HitFrequency", "Spins that pay", 140);
        window.MiniGameEvery = Row("MiniGameEvery", "An egg pick every", 104);
        Ink22(engine, "ExactNote", root, "exact, over millions of spins", ColumnC, 72);

        Heading(engine, root, "SessionHeading", "Your luck so far", ColumnC, 14);
        // These rows keep the 36 step of the odds above, from -32 down to -212, which leaves room
        // for the closing note at -250.
        window.Spins = Row("Spins", "Spins", -32);
        window.Staked = Row("Staked", "Tickets staked", -68);
        window.Won = Row("Won", "Tickets won", -104);
        window.BiggestWin = Row("BiggestWin", "Biggest win", -140);
        window.MiniGames = Row("MiniGames", "Egg picks", -176);
        window.ReturnSoFar = Row("ReturnSoFar", "Returned so far", -212);
        Ink22(engine, "LuckNote", root, "since the game started", ColumnC, -250);
    }
}

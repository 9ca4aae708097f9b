using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.Sound;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.EggPick;

/// <summary>
/// The egg pick's objects: a dimmed backdrop over the machine, a velvet panel, twelve eggs in two
/// rows of six with their amounts and key caps, the prompt, the total, the keyboard highlight and the
/// smoke. Number keys 1-9, 0, - and = pick the eggs in order; the arrows and Enter work the highlight.
/// </summary>
public static class MiniGameView
{
    public const int Columns = 6;
    public const float EggWidth = 150, EggHeight = 190;
    public const float ColumnStep = 170, TopRowY = 118, BottomRowY = -104;
    /// <summary>The dark plate an egg's prize sits on, in its bowl.</summary>
    public const float PlateWidth = 136, PlateHeight = 52;

    /// <summary>The looks of an egg, closed then opened; look n opened is entry n + 3.</summary>
    public static readonly string[] EggArt =
    [
        "Bonus/egg-gold-closed.svg", "Bonus/egg-turquoise-closed.svg", "Bonus/egg-cherry-closed.svg",
        "Bonus/egg-gold-open.svg", "Bonus/egg-turquoise-open.svg", "Bonus/egg-cherry-open.svg",
    ];

    /// <summary>The keys that pick each egg, and what its cap says; the "=" egg answers the number pad's "+" too.</summary>
    public static readonly (Key[] Keys, string Cap)[] EggKeys =
    [
        ([Key.Digit1], "1"), ([Key.Digit2], "2"), ([Key.Digit3], "3"), ([Key.Digit4], "4"), ([Key.Digit5], "5"),
        ([Key.Digit6], "6"), ([Key.Digit7], "7"), ([Key.Digit8], "8"), ([Key.Digit9], "9"), ([Key.Digit0], "0"),
        ([Key.Minus], "-"), ([Key.Equals, Key.Plus], "="),
    ];

    /// <summary>
    /// Builds the egg pick under <paramref name="parent"/>, inactive until <see cref="MiniGame.Begin"/>,
    /// and returns its behaviour. Build it after the machine, so it is drawn over it and its backdrop
    /// keeps clicks and keys away from it.
    /// </summary>
    public static MiniGame Build(GameEngine engine, GameObject parent)
    {
        var root = engine.CreateObject("MiniGame", parent);
        root.AddComponent<AudioSource>();
        // The eggs can be picked from the moment the game begins, while it still fades in.
        root.AddComponent<AlphaGroup>().TakesInputWhileFaded = true;
        var game = root.AddComponent<MiniGame>();

        BonusParts.Backdrop(root);
        Picture(root, "Panel", "Bonus/egg-panel.svg", 1180, 680);

        game.Line1 = Text(root, "Line1", "", BonusParts.Title, Palette.Parchment, 0, 276);
        game.Line1.GameObject.AddComponent<AlphaGroup>();

        var sprites = new Sprite[EggArt.Length];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = new Sprite(EggArt[i], EggWidth, EggHeight);
        game.EggFramesSprite = sprites;

        var grid = engine.CreateObject("Eggs", root);
        var eggs = new GameObject[MiniGame.EggCount];
        var amounts = new Label[MiniGame.EggCount];
        for (int i = 0; i < eggs.Length; i++)
        {
            int which = i;
            float x = (i % Columns - (Columns - 1) / 2f) * ColumnStep;
            float y = i / Columns == 0 ? TopRowY : BottomRowY;
            var egg = Picture(grid, $"Egg{i + 1}", EggArt[0], EggWidth, EggHeight, x, y).GameObject;
            var button = egg.AddComponent<Button>();
            button.Keys = EggKeys[i].Keys;
            button.Clicked += () => game.CLICK_Selection(which);
            button.ShowsDisabled = false; // an opened egg shows its prize in full
            button.HoverSheen = DialogParts.HoverSheen;

            amounts[i] = OnPlate(egg, "Amount", 0, -22, "Bonus/prize-plate.svg", PlateWidth, PlateHeight, BonusParts.Amount, Color.White);
            amounts[i].GameObject.SetActive(false);
            BonusParts.KeyCap(egg, EggKeys[i].Cap, 0, -118);
            eggs[i] = egg;
        }
        game.ButtonSelect = eggs;
        game.WinAmountsText = amounts;

        var ring = Picture(grid, "Highlight", "Bonus/egg-ring.svg", 184, 214).GameObject;
        ring.SetActive(false);
        game.HighlightRing = ring;
        game.GridColumns = Columns;

        // The total's plate comes and goes with the total: no empty plate before the first prize.
        game.WonPlate = Picture(root, "WonPlate", "Bonus/won-plate.svg", 472, 82, 0, -276).GameObject;
        game.WonPlate.SetActive(false);
        game.Line2 = Text(root, "Line2", "", BonusParts.Title, Palette.Gold, 0, -276);
        Text(root, "Hint", "Arrow keys + Enter", BonusParts.Small, Palette.Parchment, 516, -276, TextAlign.Right);

        var keys = engine.CreateObject("Keys", root);
        // The d-pad (or the left stick) and A work the highlight as the arrows and Enter do.
        KeyButton(keys, "Up", () => game.CLICK_MoveHighlight(0, -1), Key.Up).Pad = PadButton.Up;
        KeyButton(keys, "Down", () => game.CLICK_MoveHighlight(0, 1), Key.Down).Pad = PadButton.Down;
        KeyButton(keys, "Left", () => game.CLICK_MoveHighlight(-1, 0), Key.Left).Pad = PadButton.Left;
        KeyButton(keys, "Right", () => game.CLICK_MoveHighlight(1, 0), Key.Right).Pad = PadButton.Right;
        KeyButton(keys, "Open", game.CLICK_OpenHighlighted, Key.Enter).Pad = PadButton.A;

        game.SmokeTemplate = BonusParts.Smoke(0.9f, centreOnParent: true);
        game.MusicStart = SoundBank.Get(ClipNames.MiniGameMusic);
        game.MusicEnd = SoundBank.Get(ClipNames.MiniGameMusicEnd);
        game.SoundBlip = SoundBank.Get(ClipNames.SoundBlip);
        game.SOUND_Selection = SoundBank.Get(ClipNames.Selection);
        game.SOUND_EggOpen = SoundBank.Get(ClipNames.EggOpen);
        game.VoiceSounds = SoundBank.Get(ClipNames.Voices);

        root.SetActive(false);
        return game;
    }

    /// <summary>A label drawn on a plate of its own: one object, the plate first, so both show and hide together.</summary>
    private static Label OnPlate(GameObject parent, string name, float x, float y, string plate,
        float width, float height, float size, Color colour)
    {
        var obj = Place(parent, name, x, y);
        obj.AddComponent<Image>().Sprite = new Sprite(plate, width, height);
        var label = obj.AddComponent<Label>();
        label.FontSize = size;
        label.Color = colour;
        label.Outline = Palette.Ink;
        return label;
    }
}

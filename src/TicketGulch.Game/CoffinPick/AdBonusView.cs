using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.Sound;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.CoffinPick;

/// <summary>
/// The coffin pick's objects: a dimmed backdrop over the machine, an undertaker's parlour panel,
/// three standing coffins with their captions and key caps (1, 2, 3), a prompt and the smoke.
/// </summary>
public static class AdBonusView
{
    public const string PromptText = "Pick a Coffin";
    public const float CoffinStep = 380, CoffinY = -6;

    /// <summary>Coffins 0 to 2 closed, then the same three open.</summary>
    public static readonly string[] CoffinArt =
    [
        "Bonus/coffin-pine-closed.svg", "Bonus/coffin-walnut-closed.svg", "Bonus/coffin-ebony-closed.svg",
        "Bonus/coffin-pine-open.svg", "Bonus/coffin-walnut-open.svg", "Bonus/coffin-ebony-open.svg",
    ];

    /// <summary>
    /// Builds the coffin pick under <paramref name="parent"/>, inactive until <see cref="AdBonusGame.Begin"/>,
    /// and returns its behaviour. Build it after the machine, so it is drawn over it and its backdrop
    /// keeps clicks and keys away from it.
    /// </summary>
    public static AdBonusGame Build(GameEngine engine, GameObject parent)
    {
        var root = engine.CreateObject("AdBonus", parent);
        root.AddComponent<AudioSource>();
        var game = root.AddComponent<AdBonusGame>();

        BonusParts.Backdrop(root);
        Picture(root, "Panel", "Bonus/coffin-panel.svg", 1180, 680);
        game.Prompt = Text(root, "Prompt", PromptText, BonusParts.Title, Palette.Parchment, 0, 276);

        var sprites = new Sprite[CoffinArt.Length];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = new Sprite(CoffinArt[i], 300, 420);
        game.CoffinFramesSprite = sprites;

        var buttons = new Button[AdBonusGame.CoffinCount];
        var images = new Image[AdBonusGame.CoffinCount];
        var captions = new Label[AdBonusGame.CoffinCount];
        for (int i = 0; i < buttons.Length; i++)
        {
            int which = i;
            var coffin = Place(root, $"Coffin{i + 1}", (i - 1) * CoffinStep, CoffinY);
            var button = coffin.AddComponent<Button>();
            button.HitSize = new Vector2(230, 400);
            button.Shortcut = Key.Digit1 + i;
            button.Clicked += () => game.CLICK_Button(which);
            button.ShowsDisabled = false; // the coffins stay lit while their prizes show

            var glow = Picture(coffin, "Glow", "Bonus/coffin-glow.svg", 340, 460).GameObject;
            var hover = coffin.AddComponent<HoverGlow>();
            hover.Target = button;
            hover.Glow = glow;
            game.Glows[i] = hover;

            images[i] = Picture(coffin, "Art", CoffinArt[i], 300, 420);
            captions[i] = Text(coffin, "Prize", "", BonusParts.Amount, Color.White, 0, 10);
            captions[i].GameObject.SetActive(false);
            BonusParts.KeyCap(coffin, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 0, -238);
            buttons[i] = button;
        }
        game.SelectionButtons = buttons;
        game.CoffinImages = images;
        game.PrizeText = captions;

        // The arrows and Enter, or the d-pad (or the left stick) and A, move a highlight and pick.
        var keys = engine.CreateObject("Keys", root);
        KeyButton(keys, "Left", () => game.CLICK_MoveHighlight(-1), Key.Left).Pad = PadButton.Left;
        KeyButton(keys, "Right", () => game.CLICK_MoveHighlight(1), Key.Right).Pad = PadButton.Right;
        KeyButton(keys, "Pick", game.CLICK_PickHighlighted, Key.Enter).Pad = PadButton.A;

        game.SmokeTemplate = BonusParts.Smoke(1.0f, centreOnParent: false);
        game.SOUND_CoffinOpen = SoundBank.Get(ClipNames.CoffinOpen);

        root.SetActive(false);
        return game;
    }
}

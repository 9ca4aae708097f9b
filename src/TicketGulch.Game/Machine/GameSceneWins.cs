/*
 * Builds the win displays under the scene root and hands them to the game controller, which is how
 * other code reaches them. Build makes the caption and the big-win window once, fills them with
 * placeholder text and leaves both switched off. Confetti is only registered as a template, so its
 * pieces are created by FillConfetti when a copy is made. Every burst draws from one shared seeded
 * source, so successive bursts continue its sequence rather than repeat each other.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Machine;

/// <summary>The win caption over the marquee, the big-win window over the reels, and the confetti.</summary>
internal static class GameSceneWins
{
    public const int ConfettiPieces = 90;
    public const float ConfettiSeconds = 4f;

    private static readonly Color[] ConfettiColours =
    [
        Palette.Cherry, Palette.Cyan, Palette.Lime, Palette.Gold,
        Palette.BrassLight,
    ];

    // Decoration only: the game's own random numbers are left to the rules.
    private static readonly SeededRandom Scatter = new(20261223);

    public static void Build(GameEngine engine, GameObject root, GameController game)
    {
        var caption = Place(root, "WinTextWindow", -210, 290);
        caption.AddComponent<AlphaGroup>().Alpha = 0f;
        Picture(caption, "Plate", "Wins/caption.svg", 620, 84, 0, 0);
        game.WinText = Text(caption, "WinText", "", 48, Palette.Gold, 0, 0);
        // A long caption ("You won 25,000 Tickets!") shrinks to stay on its plate.
        var fit = game.WinText.GameObject.AddComponent<GameLabelFit>();
        fit.Label = game.WinText;
        fit.FontSize = 48;
        fit.Fits = 20;
        caption.SetActive(false);
        game.WinTextWindow = caption;
        // The marquee must already be under the root, and carry a Label, when this runs; without a
        // marquee the fade is skipped.
        if (root.Find("Marquee") is { } marquee)
        {
            var fade = marquee.AddComponent<GameMarqueeFade>();
            fade.Title = marquee.GetComponent<Label>()!;
            fade.Caption = caption;
        }

        var big = Place(root, "BigWinWindow", GameScene.WindowCentre.X, GameScene.WindowCentre.Y);
        big.AddComponent<AlphaGroup>().Alpha = 0f;
        // Scale starts at zero as well as alpha, so switching the window on is not enough to make
        // it visible.
        big.LocalScale = Vector2.Zero;
        game.BigWinBackground = Picture(big, "BigWinBackground", "Wins/bigwin.svg", 700, 380, 0, 0);
        game.BigWinTitleText = Text(big, "BigWinTitleText", "Big Win!", 72, Palette.Gold, 0, 62);
        game.BigWinAmountText = Text(big, "BigWinAmountText", "0", 72, Palette.BrassLight, 0, -63);
        big.AddComponent<BigWinKeeper>().Game = game;
        big.SetActive(false);
        game.BigWinWindow = big;

        game.Confetti = new Template("Confetti", FillConfetti)
        {
            LocalPosition = GameScene.WindowCentre + new Vector2(0, 40),
        };
    }

    private static void FillConfetti(GameObject obj)
    {
        var engine = obj.Engine;
        obj.AddComponent<KillObject>().KillTime = ConfettiSeconds;
        var burst = obj.AddComponent<GameConfetti>();
        for (int i = 0; i < ConfettiPieces; i++)
        {
            var piece = engine.CreateObject("Piece", obj);
            piece.LocalPosition = new Vector2(Between(-260, 260), Between(-60, 60));
            var sprite = piece.AddComponent<SpriteRenderer>();
            // Stars and colours both repeat every five pieces, so the 18 stars of 90 all take the
            // first colour; changing the length of either cycle mixes them.
            bool star = i % 5 == 0;
            sprite.Sprite = star ? new Sprite("Wins/confetti-star.svg", 20, 20) : new Sprite("Wins/confetti.svg", 18, 12);
            sprite.Color = ConfettiColours[i % ConfettiColours.Length];
            sprite.Rotation = Between(0, 360);
            // Launch angles lie within 50 degrees of straight up: 90 degrees at speed 500 gives
            // about (0, 500).
            float angle = Between(40, 140) * MathF.PI / 180f;
            float speed = Between(380, 780);
            burst.Add(piece, sprite, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, Between(-540, 540));
        }
    }

    /// <summary>
    /// Maps a fraction linearly onto the range: 0.5 between 40 and 140 gives 90.
    /// </summary>
    private static float Between(float low, float high) => low + (float)Scatter.Fraction() * (high - low);
}

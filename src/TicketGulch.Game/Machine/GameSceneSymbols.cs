using System.Numerics;
using TicketGulch.Engine;
using static TicketGulch.Game.Machine.GameController;

namespace TicketGulch.Game.Machine;

/// <summary>One template per symbol code, each drawing that symbol's own picture.</summary>
internal static class GameSceneSymbols
{
    /// <summary>Width and height of every symbol picture at scale 1 (a reel shows them at half).</summary>
    public const float Width = 180, Height = 150;

    /// <summary>The picture of each code that has one; codes 0 (the gap) and 2 to 6 draw nothing.</summary>
    public static string? ArtOf(int code) => code switch
    {
        REEL_PRIZEWHEEL => "Symbols/prizewheel.svg",
        REEL_WILD => "Symbols/wild.svg",
        REEL_BAR1 => "Symbols/bar1.svg",
        REEL_BAR2 => "Symbols/bar2.svg",
        REEL_BAR3 => "Symbols/bar3.svg",
        REEL_CHERRY => "Symbols/cherry.svg",
        REEL_REDSEVEN => "Symbols/redseven.svg",
        REEL_WHITESEVEN => "Symbols/whiteseven.svg",
        REEL_BLUESEVEN => "Symbols/blueseven.svg",
        REEL_RODEOWILD => "Symbols/rodeowild.svg",
        REEL_SPINTOWIN => "Symbols/spintowin.svg",
        REEL_MOVEUP1BAR => "Symbols/moveup1bar.svg",
        REEL_MOVEUP2BAR => "Symbols/moveup2bar.svg",
        REEL_MOVEUP3BAR => "Symbols/moveup3bar.svg",
        REEL_MiniGame => "Symbols/minigame.svg",
        REEL_BONUSFrame => "Symbols/bonusframe.svg",
        _ => null,
    };

    /// <summary>Templates indexed by code, 0 to <see cref="REEL_BONUSFrame"/>.</summary>
    public static Template[] Templates()
    {
        var templates = new Template[REEL_BONUSFrame + 1];
        for (int code = 0; code < templates.Length; code++)
        {
            string? art = ArtOf(code);
            templates[code] = new Template($"Symbol{code}", obj =>
            {
                if (art == null) return;
                var sprite = new Sprite(art, Width, Height);
                obj.AddComponent<SpriteRenderer>().Sprite = sprite;
                AddBlur(obj, sprite);
            });
        }
        return templates;
    }

    /// <summary>Name of the child that holds a symbol's blur copies; shown only while its reel spins.</summary>
    public const string BlurName = "Blur";

    /// <summary>
    /// Fainter copies of the picture trailing below it and one just ahead, in the symbol's own
    /// units: a reel moves its symbols up by about 37 of them a frame, so they smear over that.
    /// </summary>
    private static readonly (float Offset, float Alpha)[] BlurCopies =
        [(10, 0.16f), (5, 0.24f), (-5, 0.34f), (-10, 0.3f), (-15, 0.25f), (-20, 0.2f), (-26, 0.14f), (-32, 0.08f)];

    private static void AddBlur(GameObject symbol, Sprite sprite)
    {
        var blur = symbol.Engine.CreateObject(BlurName, symbol);
        foreach (var (offset, alpha) in BlurCopies)
        {
            var copy = symbol.Engine.CreateObject("Copy", blur);
            copy.LocalPosition = new Vector2(0, offset);
            var r = copy.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = Color.White.WithAlpha(alpha);
        }
        blur.SetActive(false);
    }
}

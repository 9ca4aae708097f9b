using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.Rules;

namespace TicketGulch.Game.Machine;

/// <summary>One template per symbol code, each drawing that symbol's own picture.</summary>
internal static class GameSceneSymbols
{
    /// <summary>Templates indexed by code, 0 to <see cref="Symbols.REEL_BONUSFrame"/>.</summary>
    public static Template[] Templates()
    {
        var templates = new Template[Symbols.Count];
        for (int code = 0; code < templates.Length; code++)
        {
            string? art = SymbolArt.ArtOf(code);
            templates[code] = new Template($"Symbol{code}", obj =>
            {
                if (art == null) return;
                var sprite = new Sprite(art, SymbolArt.Width, SymbolArt.Height);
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

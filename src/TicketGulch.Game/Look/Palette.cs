/*
 * Parses each hex colour once into a static field that other code reads directly or derives shades
 * from. Lines is readonly only as a reference: GameSceneParts.LineColours is the same array, so
 * writing an element changes both.
 */
using TicketGulch.Engine;

namespace TicketGulch.Game.Look;

/// <summary>The game's colours, one name each, as every screen draws with them.</summary>
public static class Palette
{
    /// <summary>
    /// DialogParts.Shade is this colour at alpha 0.9, so changing it also changes the pick games'
    /// backdrop.
    /// </summary>
    public static readonly Color Night = Color.FromHex("#140c1c");
    public static readonly Color Brass = Color.FromHex("#d9a441");
    public static readonly Color BrassLight = Color.FromHex("#ffe08a");
    public static readonly Color Velvet = Color.FromHex("#9e1b2f");
    public static readonly Color Parchment = Color.FromHex("#f4e6c4");
    public static readonly Color ParchmentShade = Color.FromHex("#d8c59a");
    /// <summary>
    /// Both Button helpers drop a caption's outline when its colour equals this, because the
    /// outline itself is ink.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#2a140c");
    public static readonly Color Cherry = Color.FromHex("#ff3b5c");
    public static readonly Color Cyan = Color.FromHex("#2de2e6");
    public static readonly Color Lime = Color.FromHex("#9bff3a");
    public static readonly Color Gold = Color.FromHex("#ffc233");

    /// <summary>Paylines 1 to 5: a colour-blind safe set, one colour a line.</summary>
    public static readonly Color[] Lines =
    [
        Color.FromHex("#E69F00"), Color.FromHex("#56B4E9"), Color.FromHex("#009E73"),
        Color.FromHex("#F0E442"), Color.FromHex("#CC79A7"),
    ];
}

/*
 * Holds the advertisement's sprites as static readonly fields, so every scene draws with the same
 * instances and building a scene again makes no new ones. Each sprite pairs an asset path with a
 * width and height, which a SpriteRenderer takes as its canvas size unless its own Size is set.
 */
using TicketGulch.Engine;

namespace TicketGulch.Game.Ads.House;

/// <summary>The house advertisement's pictures, made once and shared by its scenes.</summary>
internal static class HouseAdArt
{
    public static readonly Sprite Night = new("Ads/night.svg", 1280, 720);
    public static readonly Sprite Ribbon = new("Ads/ribbon.svg", 1100, 130);
    public static readonly Sprite Pill = new("Ads/pill.svg", 320, 64);
    public static readonly Sprite Close = new("Ads/close.svg", 200, 68);
    public static readonly Sprite Cabinet = new("Ads/cabinet.svg", 760, 360);
    public static readonly Sprite ReelFace = new("Ads/reel-face.svg", 180, 240);
    public static readonly Sprite ReelGlass = new("Ads/reel-glass.svg", 180, 240);
    // The machine's own symbols, so the advertisement shows the game a player will find.
    public static readonly Sprite Seven = new("Symbols/redseven.svg", 144, 120);
    public static readonly Sprite Cherry = new("Symbols/cherry.svg", 144, 120);
    public static readonly Sprite Bar = new("Symbols/bar1.svg", 144, 120);
    public static readonly Sprite Star = new("Symbols/wild.svg", 144, 120);
    /// <summary>
    /// Egg and EggOpen share one size, so swapping them on a renderer without a Size of its own
    /// changes neither its extent nor its centre.
    /// </summary>
    public static readonly Sprite Egg = new("Ads/egg.svg", 150, 190);
    public static readonly Sprite EggOpen = new("Ads/egg-open.svg", 150, 190);
    public static readonly Sprite Nest = new("Ads/nest.svg", 240, 100);
    public static readonly Sprite Ticket = new("Ads/ticket.svg", 520, 260);
    public static readonly Sprite Sparkle = new("Ads/sparkle.svg", 64, 64);
    /// <summary>
    /// The egg scene overrides this size, drawing the glow at 340 by 340.
    /// </summary>
    public static readonly Sprite Glow = new("Ads/glow.svg", 600, 600);
}

/*
 * Holds a colour as four floats, with a channel-wise product for tinting and a hex parser; nothing
 * here clamps channels to 0..1.
 */
using System.Globalization;

namespace TicketGulch.Engine;

/// <summary>A colour with straight (not premultiplied) alpha, each channel in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha multiplies too, so a tint with alpha 0.5 halves the opacity.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    /// <summary>Parses "#rgb", "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        // One digit over 15 equals that digit doubled over 255: "8" gives 8/15, just as "88" gives
        // 136/255.
        if (h.Length == 3)
            return new Color(Nibble(h[0]) / 15f, Nibble(h[1]) / 15f, Nibble(h[2]) / 15f);
        if (h.Length is not (6 or 8))
            throw new FormatException($"Not a colour: {hex}");
        float Byte(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Byte(0), Byte(2), Byte(4), h.Length == 8 ? Byte(6) : 1f);
    }

    private static int Nibble(char c) => Convert.ToInt32(c.ToString(), 16);
}

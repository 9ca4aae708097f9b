/*
 * Runs TexelSampler.TexelForTexel over a table of named placements and compares its answer with
 * the expected one. The rows that pass have an unturned quad, a source and destination of equal
 * size and edges on whole pixels, and most of the others break one of these conditions.
 */
using System.Numerics;
using TicketGulch.Quads;
using Rectangle = Raylib_cs.Rectangle;

namespace TicketGulch.Tests.Desktop.Quads;

/// <summary>
/// Which quads are sampled at the nearest texel: only those whose every pixel centre falls on a
/// texel's centre, where the mipmapped filter gives that texel too (the window test in
/// <see cref="QuadBatchPixelTests"/> checks the pixels).
/// </summary>
public sealed class TexelSamplerTests
{
    /// <summary>
    /// A row holds the name, source, destination, origin, rotation and expected answer. The origin
    /// is taken off the destination's position: 226 - 90 = 136 is a whole pixel, while 100 - 37.5 =
    /// 62.5 is not. Rounding noise such as 54.000004 must pass, but a tenth of a pixel must not.
    /// </summary>
    public static TheoryData<string, Rectangle, Rectangle, Vector2, float, bool> Cases => new()
    {
        { "the whole picture at its size", new(0, 0, 180, 150), new(136, 150, 180, 150), Vector2.Zero, 0f, true },
        { "placed by its centre on whole pixels", new(0, 0, 180, 150), new(226, 320, 180, 150), new(90, 75), 0f, true },
        { "mirrored both ways", new(0, 0, -180, -150), new(10, 20, 180, 150), Vector2.Zero, 0f, true },
        { "a piece cut to a clip, a hair off whole", new(0, 54.000004f, 180, 95.99999f), new(136, 150, 180, 96), Vector2.Zero, 0f, true },
        { "turned", new(0, 0, 180, 150), new(226, 320, 180, 150), new(90, 75), 90f, false },
        { "scaled down", new(0, 0, 180, 150), new(136, 150, 179, 150), Vector2.Zero, 0f, false },
        { "scaled up", new(0, 0, 210, 176), new(226, 320, 222.6f, 186.56f), new(111.3f, 93.28f), 0f, false },
        { "half a pixel off", new(0, 0, 180, 150), new(136.5f, 150, 180, 150), Vector2.Zero, 0f, false },
        { "a tenth of a pixel off", new(0, 0, 180, 150), new(136, 150.1f, 180, 150), Vector2.Zero, 0f, false },
        { "centred on a half pixel", new(0, 0, 75, 40), new(100, 100, 75, 40), new(37.5f, 20), 0f, false },
        { "its source between texels", new(0.5f, 0, 60, 40), new(0, 0, 60, 40), Vector2.Zero, 0f, false },
        { "its size not whole", new(0, 0, 60.5f, 40), new(0, 0, 60.5f, 40), Vector2.Zero, 0f, false },
        { "not a number", new(0, 0, 60, 40), new(float.NaN, 0, 60, 40), Vector2.Zero, 0f, false },
    };

    /// <summary>
    /// The row's name is the assertion message, so a failure says which placement was judged
    /// wrongly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_quads_on_the_texel_grid_are_point_sampled(string what, Rectangle source, Rectangle dest, Vector2 origin, float rotation, bool expected) =>
        Assert.True(TexelSampler.TexelForTexel(source, dest, origin, rotation) == expected, what);
}

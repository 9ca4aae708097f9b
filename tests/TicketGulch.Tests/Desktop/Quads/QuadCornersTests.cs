/*
 * Checks the arithmetic that turns a rectangle, an origin and an angle into four vertices, and the
 * matrix product the batch uses. RaylibCorners and RaylibTexCoords work out the expected positions
 * and texture coordinates independently, and the theories compare them with what QuadCorners
 * writes into a four-vertex array. Further tests use corners worked out by hand, so an error
 * shared by both sides would still show. Nothing here opens a window. The corner order top-left,
 * bottom-left, bottom-right, top-right holds throughout.
 */
using System.Numerics;
using TicketGulch.Quads;
using Rectangle = Raylib_cs.Rectangle;
using RlColor = Raylib_cs.Color;

namespace TicketGulch.Tests.Desktop.Quads;

/// <summary>
/// The batch's corners against raylib's DrawTexturePro and DrawRectanglePro written out again here
/// as raylib writes them, bit for bit, and against a few corners worked out by hand.
/// </summary>
public sealed class QuadCornersTests
{
    /// <summary>
    /// Four different channel values, so a swapped channel would show in the comparison.
    /// </summary>
    private static readonly RlColor Tint = new(10, 20, 30, 40);

    /// <summary>raylib's own sums, in its order and its names; corners top-left, bottom-left, bottom-right, top-right.</summary>
    private static (float X, float Y)[] RaylibCorners(Rectangle dest, Vector2 origin, float rotation)
    {
        // Only an angle of exactly zero comes this way. The sums are grouped differently from the
        // turned case, and float addition depends on grouping, so merging the two branches could
        // change the last bits.
        if (rotation == 0.0f)
        {
            float x = dest.X - origin.X;
            float y = dest.Y - origin.Y;
            return [(x, y), (x, y + dest.Height), (x + dest.Width, y + dest.Height), (x + dest.Width, y)];
        }
        float sinRotation = MathF.Sin(rotation * (3.14159265358979323846f / 180.0f));
        float cosRotation = MathF.Cos(rotation * (3.14159265358979323846f / 180.0f));
        // dx and dy lead from the pivot, which lies at dest.X, dest.Y, to the unturned top-left
        // corner. Each corner is that offset, plus the width or height where needed, turned by the
        // angle and added to the pivot.
        float px = dest.X, py = dest.Y, dx = -origin.X, dy = -origin.Y;
        var topLeft = (px + dx * cosRotation - dy * sinRotation, py + dx * sinRotation + dy * cosRotation);
        var topRight = (px + (dx + dest.Width) * cosRotation - dy * sinRotation, py + (dx + dest.Width) * sinRotation + dy * cosRotation);
        var bottomLeft = (px + dx * cosRotation - (dy + dest.Height) * sinRotation, py + dx * sinRotation + (dy + dest.Height) * cosRotation);
        var bottomRight = (px + (dx + dest.Width) * cosRotation - (dy + dest.Height) * sinRotation,
            py + (dx + dest.Width) * sinRotation + (dy + dest.Height) * cosRotation);
        // The top-right corner is worked out second but returned last, to match the vertex order.
        return [topLeft, bottomLeft, bottomRight, topRight];
    }

    /// <summary>raylib's DrawTexturePro texture coordinates, flips and all, corner by corner.</summary>
    private static (float U, float V)[] RaylibTexCoords(Rectangle source, int textureWidth, int textureHeight)
    {
        float width = textureWidth, height = textureHeight;
        bool flipX = false;
        // The two flips work differently. A negative width is made positive and remembered, and
        // the left and right coordinates are swapped below. A negative height stays negative while
        // Y moves down by its size: with Y 5 and height -10, Y becomes 15, so the top reads 15 and
        // the bottom 15 - 10 = 5. The rectangle is a copy, so the caller's stays as it was.
        if (source.Width < 0) { flipX = true; source.Width *= -1; }
        if (source.Height < 0) source.Y -= source.Height;
        var topLeft = flipX ? ((source.X + source.Width) / width, source.Y / height) : (source.X / width, source.Y / height);
        var bottomLeft = flipX ? ((source.X + source.Width) / width, (source.Y + source.Height) / height)
            : (source.X / width, (source.Y + source.Height) / height);
        var bottomRight = flipX ? (source.X / width, (source.Y + source.Height) / height)
            : ((source.X + source.Width) / width, (source.Y + source.Height) / height);
        var topRight = flipX ? (source.X / width, source.Y / height) : ((source.X + source.Width) / width, source.Y / height);
        return [topLeft, bottomLeft, bottomRight, topRight];
    }

    /// <summary>
    /// The rows cover both branches of the sums. The last one, -360 degrees, looks like no turn but
    /// is not zero, so it goes through sine and cosine, and it also has its origin outside the
    /// rectangle.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> Placements() => new()
    {
        // dest x, y, width, height, origin x, y, rotation (degrees)
        { 10f, 20f, 30f, 40f, 0f, 0f, 0f },
        { 10.3f, 20.7f, 30.1f, 40.9f, 15.05f, 20.45f, 0f },
        { 640f, 360f, 200f, 120f, 100f, 60f, 30f },
        { 640f, 360f, 200f, 120f, 100f, 60f, -45.5f },
        { 100.25f, 80.75f, 64f, 32f, 32f, 16f, 90f },
        { 100.25f, 80.75f, 64f, 32f, 0f, 0f, 180f },
        { 3f, 4f, 5f, 6f, 1f, 2f, 271.3f },
        { 1919.5f, 1079.5f, 1.5f, 0.5f, 0.75f, 0.25f, 0.001f },
        { 50f, 50f, 10f, 10f, -5f, -5f, -360f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Corners_are_raylibs_own_in_its_order(float x, float y, float w, float h, float ox, float oy, float rotation)
    {
        var dest = new Rectangle(x, y, w, h);
        var origin = new Vector2(ox, oy);
        var quad = new QuadVertex[4];

        QuadCorners.Place(quad, dest, origin, rotation);

        var expected = RaylibCorners(dest, origin, rotation);
        for (int i = 0; i < 4; i++)
        {
            // Comparing bits leaves no tolerance and even tells 0 from -0, which an ordinary float
            // comparison calls equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[i].X), BitConverter.SingleToInt32Bits(quad[i].X));
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[i].Y), BitConverter.SingleToInt32Bits(quad[i].Y));
            Assert.Equal(QuadCorners.Depth, quad[i].Z);
        }
    }

    [Fact]
    public void A_quarter_turn_about_the_centre_swings_the_top_left_corner_to_the_top_right()
    {
        var quad = new QuadVertex[4];
        // The top-left offset is (-10, -5). With sine 1 and cosine 0 it lands at x = 100 + 5 = 105
        // and y = 100 - 10 = 90, the first pair expected below.
        QuadCorners.Place(quad, new Rectangle(100, 100, 20, 10), new Vector2(10, 5), 90f);

        // 20 wide, 10 high, turned clockwise on screen about (100, 100): now 10 wide and 20 high.
        (float, float)[] expected = [(105, 90), (95, 90), (95, 110), (105, 110)];
        for (int i = 0; i < 4; i++)
        {
            // A tolerance is needed because 90 degrees in single-precision radians is not exactly
            // a quarter turn, so its cosine is not quite zero.
            Assert.Equal(expected[i].Item1, quad[i].X, 0.0001f);
            Assert.Equal(expected[i].Item2, quad[i].Y, 0.0001f);
        }
    }

    /// <summary>
    /// A negative source width or height asks for a mirrored picture. The rows take each flip alone
    /// and both together, then fractional edges on a texture with odd sides, where the divisions do
    /// not come out even.
    /// </summary>
    public static TheoryData<float, float, float, float, int, int> Sources() => new()
    {
        // source x, y, width, height; texture width, height
        { 0f, 0f, 96f, 64f, 96, 64 },
        { 0f, 0f, -96f, 64f, 96, 64 },
        { 0f, 0f, 96f, -64f, 96, 64 },
        { 0f, 0f, -96f, -64f, 96, 64 },
        { 3.5f, 2.25f, -20.5f, 15.75f, 37, 23 },
        { 0.1f, 0.3f, 7.7f, -3.3f, 37, 23 },
        { 511.5f, 0.5f, 1f, 1f, 512, 256 },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Texture_coordinates_and_flips_are_raylibs_own(float sx, float sy, float sw, float sh, int tw, int th)
    {
        var source = new Rectangle(sx, sy, sw, sh);
        var dest = new Rectangle(5, 6, 70, 40);
        var quad = new QuadVertex[4];

        // Texture fills in position, texture coordinates and colour together, so the loop checks
        // all three; the turn of 12.5 degrees shows that the flips leave the placement alone.
        QuadCorners.Texture(quad, tw, th, source, dest, new Vector2(35, 20), 12.5f, Tint);

        var expected = RaylibTexCoords(source, tw, th);
        var corners = RaylibCorners(dest, new Vector2(35, 20), 12.5f);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[i].U), BitConverter.SingleToInt32Bits(quad[i].U));
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[i].V), BitConverter.SingleToInt32Bits(quad[i].V));
            Assert.Equal((corners[i].X, corners[i].Y), (quad[i].X, quad[i].Y));
            Assert.Equal(Tint, quad[i].Color);
        }
    }

    /// <summary>
    /// The piece covers x 10 to 30 of 100 and y 5 to 15 of 50, so both axes run from 0.1 to 0.3. A
    /// flip swaps the two ends of its axis and changes nothing else.
    /// </summary>
    [Theory]
    [InlineData(20f, 10f, 0.1f, 0.1f, 0.3f, 0.3f)]   // upright
    [InlineData(-20f, 10f, 0.3f, 0.1f, 0.1f, 0.3f)]  // mirrored left to right
    [InlineData(20f, -10f, 0.1f, 0.3f, 0.3f, 0.1f)]  // mirrored top to bottom
    [InlineData(-20f, -10f, 0.3f, 0.3f, 0.1f, 0.1f)] // both
    public void A_piece_of_a_100_by_50_texture_maps_to_its_own_corners(float sw, float sh, float left, float top, float right, float bottom)
    {
        var quad = new QuadVertex[4];
        QuadCorners.Texture(quad, 100, 50, new Rectangle(10, 5, sw, sh), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, Tint);

        // The named indexes are used here instead of 0 to 3, which ties each name to the corner it
        // stands for.
        Assert.Equal((left, top), (quad[QuadCorners.TopLeft].U, quad[QuadCorners.TopLeft].V));
        Assert.Equal((left, bottom), (quad[QuadCorners.BottomLeft].U, quad[QuadCorners.BottomLeft].V));
        Assert.Equal((right, bottom), (quad[QuadCorners.BottomRight].U, quad[QuadCorners.BottomRight].V));
        Assert.Equal((right, top), (quad[QuadCorners.TopRight].U, quad[QuadCorners.TopRight].V));
    }

    [Fact]
    public void A_negative_destination_size_draws_the_same_quad_as_the_positive_one()
    {
        var source = new Rectangle(0, 0, 32, 32);
        var negative = new QuadVertex[4];
        var positive = new QuadVertex[4];
        QuadCorners.Texture(negative, 32, 32, source, new Rectangle(10, 10, -40, -20), new Vector2(2, 3), 15f, Tint);
        QuadCorners.Texture(positive, 32, 32, source, new Rectangle(10, 10, 40, 20), new Vector2(2, 3), 15f, Tint);

        // The whole vertices must match, so only the sign of the size is dropped: the rectangle
        // still starts at (10, 10) and does not reach back to the left or upwards.
        Assert.Equal(positive, negative);
    }

    /// <summary>
    /// Here the source is a rectangle inside a shapes texture, given apart from the texture's size.
    /// In the last row x runs from 409 / 512 to 417 / 512 and y from 1 / 256 to 9 / 256.
    /// </summary>
    [Theory]
    [InlineData(128, 128, 1f, 2f, 3f, 4f, 0f)]
    [InlineData(128, 128, 1f, 2f, 3f, 4f, 33.3f)]
    [InlineData(1, 1, 0f, 0f, 1f, 1f, -12f)]     // raylib's own white pixel
    [InlineData(512, 256, 409f, 1f, 8f, 8f, 90f)]
    public void A_plain_quad_samples_the_shapes_rectangle_and_is_placed_as_a_textured_one(int tw, int th, float rx, float ry,
        float rw, float rh, float rotation)
    {
        var dest = new Rectangle(40.5f, 30.25f, 17f, 9f);
        var origin = new Vector2(8.5f, 4.5f);
        var quad = new QuadVertex[4];

        QuadCorners.Rectangle(quad, tw, th, new Rectangle(rx, ry, rw, rh), dest, origin, rotation, Tint);

        float w = tw, h = th;
        (float, float)[] expected = [(rx / w, ry / h), (rx / w, (ry + rh) / h), ((rx + rw) / w, (ry + rh) / h), ((rx + rw) / w, ry / h)];
        var corners = RaylibCorners(dest, origin, rotation);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i], (quad[i].U, quad[i].V));
            Assert.Equal((corners[i].X, corners[i].Y), (quad[i].X, quad[i].Y));
            Assert.Equal(Tint, quad[i].Color);
        }
    }

    [Fact]
    public void Degrees_become_radians_by_raylibs_own_single_precision_factor()
    {
        // The factor's bits as the library's DrawTexturePro multiplies by them.
        Assert.Equal(0x3C8EFA35, BitConverter.SingleToInt32Bits(QuadCorners.Deg2Rad));
    }

    [Fact]
    public void The_projection_is_multiplied_as_raylib_multiplies_it()
    {
        // The left matrix has sixteen different entries and neither matrix is symmetric, so a
        // transposed or swapped product gives other numbers.
        var left = new Matrix4x4(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16);
        var right = new Matrix4x4(0.5f, -1, 2, 0, 3, 0.25f, -2, 1, 0, 1, 1, -1, 4, 0, 0.5f, 2);
        // raylib's Matrix as m0..m15: m0 m4 m8 m12 across the first row, so m[i] is M[i % 4 + 1, i / 4 + 1].
        static float M(Matrix4x4 m, int i) => m[i % 4, i / 4];
        var result = QuadBatch.Multiply(left, right);

        for (int a = 0; a < 4; a++)
            for (int b = 0; b < 4; b++)
            {
                // raylib: result.m[4a+b] = left.m[4a]*right.m[b] + left.m[4a+1]*right.m[4+b] + left.m[4a+2]*right.m[8+b] + left.m[4a+3]*right.m[12+b]
                float expected = M(left, 4 * a) * M(right, b) + M(left, 4 * a + 1) * M(right, 4 + b)
                    + M(left, 4 * a + 2) * M(right, 8 + b) + M(left, 4 * a + 3) * M(right, 12 + b);
                // Exact equality holds because the entries are small whole numbers and simple
                // binary fractions, so no product or sum is rounded. For a = 0 and b = 0 the sum
                // is 1 * 0.5 + 5 * -1 + 9 * 2 + 13 * 0 = 13.5. In row and column terms the result
                // is right times left.
                Assert.Equal(expected, M(result, 4 * a + b));
            }
        Assert.Equal(right, QuadBatch.Multiply(Matrix4x4.Identity, right));
    }
}

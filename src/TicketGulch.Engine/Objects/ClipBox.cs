using System.Numerics;

namespace TicketGulch.Engine;

/// <summary>
/// The part of the canvas a walk down the tree may still draw on or click, as corners (canvas units,
/// y up). <see cref="All"/> is the whole plane: no clip.
/// </summary>
internal readonly record struct ClipBox(Vector2 Min, Vector2 Max)
{
    public static readonly ClipBox All = new(new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));

    public bool IsEmpty => !(Max.X > Min.X && Max.Y > Min.Y);
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;

    public static ClipBox Around(Vector2 center, Vector2 size)
    {
        var half = Vector2.Abs(size) * 0.5f;
        return new ClipBox(center - half, center + half);
    }

    public ClipBox Intersect(in ClipBox other) => new(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;
}

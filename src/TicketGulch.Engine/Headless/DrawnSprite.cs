using System.Numerics;

namespace TicketGulch.Engine.Headless;

/// <summary>
/// A sprite as a frame drew it: <see cref="Center"/> and <see cref="Size"/> are the part left
/// showing once the clips it is under have cut it (canvas units); <see cref="FullSize"/> is its
/// whole size, negative where it is mirrored.
/// </summary>
public readonly record struct DrawnSprite(Sprite Sprite, Vector2 Center, Vector2 Size, Vector2 FullSize, Color Color, float Rotation)
{
    /// <summary>True when a clip hides part of it.</summary>
    public bool IsCut => Size != Vector2.Abs(FullSize);
}

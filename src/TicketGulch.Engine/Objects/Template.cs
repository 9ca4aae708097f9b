using System.Numerics;

namespace TicketGulch.Engine;

/// <summary>
/// A recipe for an object tree with a transform of its own. Each copy is a fresh tree built by
/// <see cref="Fill"/>; nothing is cloned.
/// </summary>
public sealed class Template(string name, Action<GameObject> fill)
{
    public string Name { get; } = name;
    public Vector2 LocalPosition { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;
    public Action<GameObject> Fill { get; } = fill;
}

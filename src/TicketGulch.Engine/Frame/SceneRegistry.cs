/*
 * Maps case-sensitive scene names to the actions that build them, which the engine looks up when
 * it applies a scene load.
 */
namespace TicketGulch.Engine;

/// <summary>Scene builders by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<GameEngine>> builders = new(StringComparer.Ordinal);

    /// <summary>
    /// Registering a name again replaces its builder.
    /// </summary>
    public void Register(string name, Action<GameEngine> build) => builders[name] = build;
    public bool Contains(string name) => builders.ContainsKey(name);
    public IEnumerable<string> Names => builders.Keys;
    internal bool TryGet(string name, out Action<GameEngine> build) => builders.TryGetValue(name, out build!);
}

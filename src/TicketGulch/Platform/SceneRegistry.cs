/*
 * Keeps delegates under case-sensitive names and hands them out without running them.
 */
namespace TicketGulch.Platform;

/// <summary>Scene builders by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Engine>> builders = new(StringComparer.Ordinal);

    /// <summary>
    /// A name registered again replaces its earlier builder.
    /// </summary>
    public void Register(string name, Action<Engine> build) => builders[name] = build;
    public bool Contains(string name) => builders.ContainsKey(name);
    public IEnumerable<string> Names => builders.Keys;
    /// <summary>
    /// On false, build is null despite its non-nullable type.
    /// </summary>
    internal bool TryGet(string name, out Action<Engine> build) => builders.TryGetValue(name, out build!);
}

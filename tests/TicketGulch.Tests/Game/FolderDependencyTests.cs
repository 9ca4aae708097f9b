using System.Text.RegularExpressions;

namespace TicketGulch.Tests.Game;

/// <summary>
/// The game's folders, read from the source: a folder depends on another when one of its files names
/// that folder's namespace, in a using line or a fully qualified name. No two folders may depend on
/// each other, however many folders lie between them.
/// </summary>
public sealed partial class FolderDependencyTests
{
    private static string GameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "TicketGulch.Game");
            if (File.Exists(Path.Combine(game, "TicketGulch.Game.csproj"))) return game;
        }
        throw new DirectoryNotFoundException("The game's source (src/TicketGulch.Game) was not found above the test's folder.");
    }

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?TicketGulch\.Game\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"(?<![\w.])TicketGulch\.Game\.(\w+)\.[A-Z]")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"//[^\n]*|""(?:\\.|[^""\\\n])*""|^\s*namespace\s[^\n]*", RegexOptions.Multiline)]
    private static partial Regex CommentStringOrNamespace();

    /// <summary>For each folder, the folders it depends on, each with the files that make it so.</summary>
    internal static Dictionary<string, Dictionary<string, List<string>>> Dependencies(string root)
    {
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).OfType<string>()
            .Where(f => f is not ("bin" or "obj")).ToHashSet(StringComparer.Ordinal);
        var deps = folders.ToDictionary(f => f, _ => new Dictionary<string, List<string>>(StringComparer.Ordinal), StringComparer.Ordinal);
        foreach (var folder in folders)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                string text = File.ReadAllText(file);
                var named = UsingLine().Matches(text).Select(m => m.Groups[1].Value)
                    .Concat(QualifiedName().Matches(CommentStringOrNamespace().Replace(text, "")).Select(m => m.Groups[1].Value));
                foreach (var other in named.Distinct(StringComparer.Ordinal).Where(n => n != folder && folders.Contains(n)))
                {
                    if (!deps[folder].TryGetValue(other, out var files)) deps[folder][other] = files = [];
                    files.Add(Path.GetRelativePath(root, file));
                }
            }
        return deps;
    }

    /// <summary>A way from <paramref name="from"/> back to itself, or null.</summary>
    private static List<string>? CircleThrough(string from, Dictionary<string, Dictionary<string, List<string>>> deps)
    {
        var cameFrom = new Dictionary<string, string>(StringComparer.Ordinal);
        var queue = new Queue<string>([from]);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var next in deps[at].Keys)
            {
                if (next == from)
                {
                    var way = new List<string> { from };
                    for (var back = at; back != from; back = cameFrom[back]) way.Insert(1, back);
                    way.Add(from);
                    return way;
                }
                if (cameFrom.TryAdd(next, at)) queue.Enqueue(next);
            }
        }
        return null;
    }

    [Fact]
    public void No_game_folder_depends_on_another_in_a_circle()
    {
        var deps = Dependencies(GameSource());
        Assert.Contains("Rules", deps.Keys);
        Assert.Contains("Rules", deps["Machine"].Keys); // the reading finds what is there
        var circles = deps.Keys.Order(StringComparer.Ordinal)
            .Select(f => CircleThrough(f, deps)).OfType<List<string>>()
            .Select(way => string.Join(" -> ", way) + " (" + string.Join("; ",
                way.Zip(way.Skip(1), (a, b) => $"{a} -> {b}: {string.Join(", ", deps[a][b])}")) + ")")
            .ToList();
        Assert.True(circles.Count == 0, "Folders that depend on each other:\n" + string.Join("\n", circles));
    }
}

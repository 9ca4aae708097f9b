using System.Text.RegularExpressions;

namespace TicketGulch.Tests.Desktop;

/// <summary>
/// The executable's folders, read from the source: a folder depends on another when one of its files
/// names that folder's namespace, in a using line or a fully qualified name. No two folders depend on
/// each other, however many lie between them, and the desktop host depends on none of the commands.
/// </summary>
public sealed partial class FolderDependencyTests
{
    /// <summary>The folders the game runs on; the commands (Tools, Bench, CommandLine) stand on them.</summary>
    private static readonly string[] Host = ["Window", "Render", "Quads", "Text", "Art", "Audio", "Storage", "Device", "Startup"];

    private static string ExecutableSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var exe = Path.Combine(dir.FullName, "src", "TicketGulch");
            if (File.Exists(Path.Combine(exe, "TicketGulch.csproj"))) return exe;
        }
        throw new DirectoryNotFoundException("The executable's source (src/TicketGulch) was not found above the test's folder.");
    }

    [GeneratedRegex(@"(?<![\w.])TicketGulch\.(\w+)\b")]
    private static partial Regex Named();

    [GeneratedRegex(@"//[^\n]*|""(?:\\.|[^""\\\n])*""|^\s*namespace\s[^\n]*", RegexOptions.Multiline)]
    private static partial Regex CommentStringOrNamespace();

    /// <summary>For each folder, the folders it depends on, each with the files that make it so.</summary>
    private static Dictionary<string, Dictionary<string, List<string>>> Dependencies(string root)
    {
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).OfType<string>()
            .Where(f => f is not ("bin" or "obj")).ToHashSet(StringComparer.Ordinal);
        var deps = folders.ToDictionary(f => f, _ => new Dictionary<string, List<string>>(StringComparer.Ordinal), StringComparer.Ordinal);
        foreach (var folder in folders)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                var text = CommentStringOrNamespace().Replace(File.ReadAllText(file), "");
                foreach (var other in Named().Matches(text).Select(m => m.Groups[1].Value).Distinct(StringComparer.Ordinal))
                {
                    if (other == folder || !folders.Contains(other)) continue;
                    if (!deps[folder].TryGetValue(other, out var files)) deps[folder][other] = files = [];
                    files.Add(Path.GetRelativePath(root, file));
                }
            }
        return deps;
    }

    /// <summary>Every folder <paramref name="from"/> reaches, through any number of others.</summary>
    private static HashSet<string> Reached(string from, Dictionary<string, Dictionary<string, List<string>>> deps)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>([from]);
        while (queue.Count > 0)
            foreach (var next in deps[queue.Dequeue()].Keys)
                if (seen.Add(next)) queue.Enqueue(next);
        return seen;
    }

    [Fact]
    public void No_folder_of_the_executable_depends_on_another_in_a_circle()
    {
        var deps = Dependencies(ExecutableSource());
        Assert.Contains("Text", deps["Render"].Keys); // the reading finds what is there
        var circles = deps.Keys.Order(StringComparer.Ordinal)
            .SelectMany(a => deps[a].Keys.Where(b => Reached(b, deps).Contains(a))
                .Select(b => $"{a} -> {b} ({string.Join(", ", deps[a][b])}), and {b} leads back"))
            .ToList();
        Assert.True(circles.Count == 0, "Folders that depend on each other:\n" + string.Join("\n", circles));
    }

    [Fact]
    public void The_desktop_host_depends_on_none_of_the_commands()
    {
        var deps = Dependencies(ExecutableSource());
        Assert.All(Host, folder => Assert.Contains(folder, deps.Keys));
        var wrong = Host.SelectMany(h => deps[h].Where(d => !Host.Contains(d.Key))
            .Select(d => $"{h} -> {d.Key} ({string.Join(", ", d.Value)})")).ToList();
        Assert.True(wrong.Count == 0, "The host reaches into the commands:\n" + string.Join("\n", wrong));
    }
}

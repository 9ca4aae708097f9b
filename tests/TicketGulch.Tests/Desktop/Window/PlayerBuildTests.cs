/*
 * Publishes the game for one platform per test and inspects the result from the outside, as files,
 * archives and a running process. Each build test calls Publish first, which runs the script
 * through Run and leaves both the build folder and its archive in the test's own temporary folder;
 * the later checks compare the two with each other and with the icons in the source tree. The
 * Linux test goes on in strict order: unpack, install the menu entry, start the program that the
 * entry names, then remove the entry. The Mac and Windows tests only read files.
 * PlayerBuildFactAttribute decides whether the build tests run, while the theory on Exec lines
 * needs no build and runs regardless.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;
using System.Text;
using System.Xml.Linq;
using SkiaSharp;
using TicketGulch.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// The player's builds, made by scripts/publish.sh as a player gets them: the Linux build is
/// unpacked from its archive, put in the menu by its own script and started from that entry
/// without the SDK under a virtual display; the macOS app bundle (which cannot run here) is
/// checked for its layout and for every native library it needs; the Windows program for its
/// icon (scripts/windows-check.sh runs it under Wine). Publishing takes a while and may fetch the
/// runtime packs, so these run only when TICKET_GULCH_PLAYER_BUILD=1 (CI sets it).
/// </summary>
[Trait("Category", "PlayerBuild")]
public sealed class PlayerBuildTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The attribute below reads this variable and accepts only the exact value 1; anything else,
    /// such as true, skips the build tests.
    /// </summary>
    public const string Switch = "TICKET_GULCH_PLAYER_BUILD";
    /// <summary>
    /// xUnit makes a new instance for each test, so each publishes into a folder of its own and
    /// finds nothing left by another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-publish-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Climbs from the folder of the test binaries and returns the first ancestor that holds
    /// scripts/publish.sh, so the tests do not depend on the working directory. Passing the file
    /// system's root without a match throws.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "scripts", "publish.sh"))) return d.FullName;
        throw new FileNotFoundException("scripts/publish.sh was not found above the test folder");
    }

    /// <summary>
    /// Points into the source tree, not the build: it gives the expected side of the icon
    /// comparisons.
    /// </summary>
    private static string IconFile(string name) => Path.Combine(RepositoryRoot(), "src", "TicketGulch", "Window", "Icon", name);

    private static ProcessStartInfo Start(string file, IEnumerable<string> args, IDictionary<string, string?> env, string workingDirectory)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory };
        foreach (var a in args) info.ArgumentList.Add(a);
        // The child inherits the test's environment, and these entries change it: a null value
        // removes the variable and any other value replaces it. Removing matters for
        // XDG_DATA_HOME, where an inherited value could send the installed entry outside the
        // test's folder.
        foreach (var (k, v) in env)
        {
            if (v == null) info.Environment.Remove(k);
            else info.Environment[k] = v;
        }
        return info;
    }

    private (int Code, string Out, string Err) Run(string file, IEnumerable<string> args, IDictionary<string, string?> env, TimeSpan timeout)
    {
        var info = Start(file, args, env, dir);
        using var p = Process.Start(info)!;
        // Both streams are read while the process runs. Waiting for the exit first could hang,
        // since a child that fills one pipe stops until somebody reads it.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        // Running over time is an exception, not an exit code, so callers can compare Code without
        // asking whether the process finished. The whole tree is killed because a script may have
        // children still at work.
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        output.WriteLine($"{file} {string.Join(' ', info.ArgumentList)}: exit {p.ExitCode}\n{o.Result}\n{e.Result}");
        return (p.ExitCode, o.Result, e.Result);
    }

    /// <summary>
    /// Runs the publish script for one runtime identifier and returns the build folder. With OUT
    /// set to the test's folder, the build is expected at TicketGulch-linux-x64, for example, with
    /// its archive beside it under the same name plus an extension.
    /// </summary>
    private string Publish(string rid)
    {
        var publish = Run("bash", [Path.Combine(RepositoryRoot(), "scripts", "publish.sh"), rid],
            new Dictionary<string, string?> { ["OUT"] = dir }, TimeSpan.FromMinutes(4));
        Assert.Equal(0, publish.Code);
        return Path.Combine(dir, "TicketGulch-" + rid);
    }

    /// <summary>The archive's checksum file names it and holds its SHA-256, as sha256sum -c reads it.</summary>
    private static void ChecksumMatches(string archive)
    {
        // Only newlines at the end are dropped, so the file must hold exactly one line: lower-case
        // hex, two spaces and the bare file name without a folder.
        var line = File.ReadAllText(archive + ".sha256").TrimEnd('\n');
        using var stream = File.OpenRead(archive);
        Assert.Equal($"{Convert.ToHexStringLower(SHA256.HashData(stream))}  {Path.GetFileName(archive)}", line);
    }

    /// <summary>
    /// Reads the entry into raw key and value pairs; escapes stay in place for the caller to undo.
    /// The group header must be the first line. Splitting at the first equals sign keeps later ones
    /// in the value, and a repeated key makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> DesktopEntry(string path)
    {
        var lines = File.ReadAllLines(path);
        Assert.Equal("[Desktop Entry]", lines[0]);
        return lines.Skip(1).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1], StringComparer.Ordinal);
    }

    /// <summary>
    /// An Exec value as a desktop reads it: the string escapes first (a doubled backslash is one),
    /// then arguments split on spaces, double quotes grouping, with \" \` \$ \\ inside them.
    /// </summary>
    internal static List<string> ExecArguments(string value)
    {
        // The two passes must stay apart and in this order. In the theory's last case the file
        // holds \\" inside quotes: this pass makes it \", and the next makes it a plain quote
        // character. Likewise four backslashes become two, then one.
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c == '\\' && i + 1 < value.Length && value[i + 1] is 's' or 'n' or 't' or 'r' or '\\')
            {
                c = value[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => '\\' };
            }
            unescaped.Append(c);
        }
        var s = unescaped.ToString();
        var args = new List<string>();
        var current = new StringBuilder();
        // The flag any records that a quote was seen in the current argument, so that an empty
        // pair of quotes still counts as an argument, while a run of spaces adds none.
        bool quoted = false, any = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // A backslash escapes only inside quotes and only before these four characters;
            // elsewhere it falls through to the last branch and is kept as it stands.
            if (quoted && c == '\\' && i + 1 < s.Length && s[i + 1] is '"' or '`' or '$' or '\\') current.Append(s[++i]);
            else if (c == '"') { quoted = !quoted; any = true; }
            else if (c == ' ' && !quoted)
            {
                if (any || current.Length > 0) args.Add(current.ToString());
                current.Clear();
                any = false;
            }
            else current.Append(c);
        }
        Assert.False(quoted, $"unclosed quote in Exec={value}");
        if (any || current.Length > 0) args.Add(current.ToString());
        return args;
    }

    [Theory]
    [InlineData("TicketGulch", new[] { "TicketGulch" })]
    [InlineData("\"/opt/Ticket Gulch/TicketGulch\"", new[] { "/opt/Ticket Gulch/TicketGulch" })]
    [InlineData("\"/tmp/a \\\\\"b\\\\$c\\\\\\\\d/TicketGulch\" --mute", new[] { "/tmp/a \"b$c\\d/TicketGulch", "--mute" })]
    public void An_exec_line_reads_as_a_desktop_reads_it(string value, string[] expected) =>
        Assert.Equal(expected, ExecArguments(value));

    [PlayerBuildFact]
    public void The_linux_build_unpacks_goes_in_the_menu_and_starts_from_there_without_the_sdk()
    {
        var build = Publish("linux-x64");
        // The runtime and every native library sit beside the program.
        foreach (var file in new[] { "TicketGulch", "libcoreclr.so", "libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so" })
            Assert.True(File.Exists(Path.Combine(build, file)), $"{file} is missing from the build");
        Assert.Empty(Directory.GetFiles(build, "*.pdb"));
        using (var pe = new PEReader(File.OpenRead(Path.Combine(build, "TicketGulch.dll"))))
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, "TicketGulch.dll is not ReadyToRun code");
        Assert.True(File.Exists(Path.Combine(build, "Fonts", "DejaVuSans-Bold.LICENSE.txt")), "the font's licence is not in the build");
        Assert.Equal(File.ReadAllBytes(IconFile("ticket-gulch.png")), File.ReadAllBytes(Path.Combine(build, "ticket-gulch.png")));
        Assert.Equal(File.ReadAllBytes(IconFile("ticket-gulch.svg")), File.ReadAllBytes(Path.Combine(build, "ticket-gulch.svg")));

        // The archive holds the folder, programs still executable; unpacked where a path needs quoting.
        var archive = Path.Combine(dir, "TicketGulch-linux-x64.tar.gz");
        ChecksumMatches(archive);
        // The name holds an apostrophe, spaces, double quotes and a dollar sign, so an entry
        // written without quoting and escaping would split or alter the path when ExecArguments
        // reads it back.
        var unpacked = Path.Combine(dir, "a player's \"games\" $folder");
        Directory.CreateDirectory(unpacked);
        var modes = new Dictionary<string, UnixFileMode>(StringComparer.Ordinal);
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
        using (var tar = new TarReader(gz))
        {
            // Modes are recorded for every entry, but only regular files are written out, so their
            // folders are created on the way. With overwrite off, a file that is in the archive
            // twice throws.
            while (tar.GetNextEntry() is { } entry)
            {
                Assert.StartsWith("TicketGulch-linux-x64/", entry.Name);
                modes[entry.Name] = entry.Mode;
                if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
                {
                    var to = Path.Combine(unpacked, entry.Name);
                    Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                    entry.ExtractToFile(to, overwrite: false);
                }
            }
        }
        foreach (var runnable in new[] { "TicketGulch", "install-desktop-entry.sh" })
            Assert.True(modes[$"TicketGulch-linux-x64/{runnable}"].HasFlag(UnixFileMode.UserExecute), $"{runnable} is not executable in the archive");
        // Paths are taken relative to the parent of the build folder, so they begin with
        // TicketGulch-linux-x64/ as the archive's names do. The comparison goes one way: every
        // built file must be archived, while extra entries such as folders are allowed.
        var files = Directory.GetFiles(build, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/'));
        Assert.Empty(files.Except(modes.Keys));

        // Its own script puts it in the menu: the entry, pointed at the unpacked program, and the icons.
        var home = Path.Combine(dir, "home");
        // With HOME inside the test's folder and XDG_DATA_HOME removed, the data folder falls back
        // to .local/share under that home, so the menu of whoever runs the tests is left alone.
        var data = Path.Combine(home, ".local", "share");
        var install = Run(Path.Combine(unpacked, "TicketGulch-linux-x64", "install-desktop-entry.sh"), [],
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, TimeSpan.FromSeconds(30));
        Assert.Equal(0, install.Code);
        var entryFile = Path.Combine(data, "applications", "ticket-gulch.desktop");
        var desktop = DesktopEntry(entryFile);
        Assert.Equal("Application", desktop["Type"]);
        Assert.Equal("Ticket Gulch", desktop["Name"]);
        Assert.Equal("ticket-gulch", desktop["Icon"]);
        // Desktops use StartupWMClass to tie a window to its menu entry. It is compared here with
        // the constant in the game's code, and further down with the class the running window
        // really carries.
        Assert.Equal(X11ClassName.Class, desktop["StartupWMClass"]);
        Assert.Contains("Game", desktop["Categories"].Split(';'));
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "ticket-gulch.png")));
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "scalable", "apps", "ticket-gulch.svg")));
        var exec = ExecArguments(desktop["Exec"]);
        var program = Path.Combine(unpacked, "TicketGulch-linux-x64", "TicketGulch");
        Assert.Equal([program], exec);
        // TryExec is a plain path and not a command line, so it has no quotes to remove; only the
        // doubled backslashes of the string escaping are undone.
        Assert.Equal(program, desktop["TryExec"].Replace(@"\\", @"\"));

        // Started as the menu starts it, with no dotnet on the path and no runtime to find elsewhere:
        // only what the folder holds. Its window carries the class the entry names.
        var shot = Path.Combine(dir, "title.png");
        // The fact's attribute has already skipped the test if TestDisplay gave a reason, so a
        // display is expected here.
        var display = TestDisplay.Acquire()!;
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["PATH"] = "/usr/local/sbin:/usr/sbin:/sbin:/bin",
            ["DOTNET_ROOT"] = Path.Combine(dir, "no-dotnet-here"),
            ["TICKET_GULCH_CACHE"] = Path.Combine(dir, "cache"),
        };
        // Filled in while the game runs and checked after it has ended. The game is started
        // directly and not through Run, which would return only once the window was gone.
        string? windowClass = null;
        using (var game = Process.Start(Start(exec[0],
                   ["--scene", "Title Screen", "--mute", "--data-dir", Path.Combine(dir, "save"), "--screenshot", shot, "--after", "1"],
                   env, home))!)
        {
            var err = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            using (var x = new X11Windows(display))
            {
                var clock = Stopwatch.StartNew();
                // Polls until a viewable window gives its class, the game exits or a minute
                // passes. A window found before its class can be read leaves windowClass null, so
                // the loop simply asks again.
                while (windowClass == null && !game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
                {
                    if (x.TopLevelOf(game.Id) is var w and not 0 && x.IsViewable(w)) windowClass = x.ClassOf(w)?.Class;
                    else Thread.Sleep(10);
                }
            }
            // A game that hangs is killed and then waited for, so ExitCode can be read; its output
            // is logged before the exit code of the killed process fails the test.
            if (!game.WaitForExit(TimeSpan.FromSeconds(60))) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            output.WriteLine($"the unpacked game: exit {game.ExitCode}\n{err.Result}");
            Assert.Equal(0, game.ExitCode);
        }
        Assert.Equal(desktop["StartupWMClass"], windowClass);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
        var colours = new HashSet<uint>();
        // Every fourth pixel each way is enough: 320 by 180 gives 57,600 samples. A blank or
        // single-coloured picture yields only a few distinct values, far from the 50 that must be
        // passed.
        for (int y = 0; y < bitmap.Height; y += 4)
            for (int x = 0; x < bitmap.Width; x += 4)
                colours.Add((uint)bitmap.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours: the title screen looks blank");

        // And out of the menu again.
        Assert.Equal(0, Run(Path.Combine(unpacked, "TicketGulch-linux-x64", "install-desktop-entry.sh"), ["--remove"],
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, TimeSpan.FromSeconds(30)).Code);
        // The removal needs the same HOME and the same missing XDG_DATA_HOME as the installation,
        // or it would look for the entry in another folder.
        Assert.False(File.Exists(entryFile));
    }

    /// <summary>
    /// Native libraries named by the game's code and its packages that a Mac build does not carry:
    /// macOS's own C library, and the other systems' libraries those packages call only there.
    /// A new one fails the mac test until it is bundled or listed here.
    /// </summary>
    private static readonly HashSet<string> NotForTheBundle = new(StringComparer.OrdinalIgnoreCase)
    {
        "libc", "libSystem",
        "msvcrt", "Kernel32.dll", "ole32.dll", "libEGL.dll", "gdi32.dll", "user32.dll",
        "libasound.so.2",
    };

    [PlayerBuildFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_mac_build_is_an_app_bundle_that_holds_every_native_library_it_needs()
    {
        var build = Publish("osx-arm64");
        var app = Path.Combine(build, "Ticket Gulch.app");
        var contents = Path.Combine(app, "Contents");
        var macos = Path.Combine(contents, "MacOS");

        // Info.plist: what Finder starts, with which icon, under which name and version.
        var dict = XDocument.Load(Path.Combine(contents, "Info.plist")).Root!.Element("dict")!.Elements().ToList();
        var plist = new Dictionary<string, string>(StringComparer.Ordinal);
        // A plist dictionary is a flat run of elements, key then value, hence the step of two and
        // the check that each even place holds a key. A boolean is an empty element whose name is
        // its value, so the name is stored; other values store their text.
        for (int i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            plist[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        }
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal("Ticket Gulch", plist["CFBundleName"]);
        // Asks for at least three lower-case parts joined by dots: a.b.c passes, a.b does not.
        Assert.Matches(@"^[a-z0-9-]+(\.[a-z0-9-]+){2,}$", plist["CFBundleIdentifier"]);
        var version = typeof(IconArt).Assembly.GetName().Version!;
        Assert.Equal($"{version.Major}.{version.Minor}.{version.Build}", plist["CFBundleShortVersionString"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        // The plist names the icon without its extension; a name that already ended in .icns would
        // lead to a path that does not exist.
        var icon = Path.Combine(contents, "Resources", plist["CFBundleIconFile"] + ".icns");
        Assert.Equal(File.ReadAllBytes(IconFile("TicketGulch.icns")), File.ReadAllBytes(icon));
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "Fonts", "DejaVuSans-Bold.LICENSE.txt")), "the font's licence is not in the bundle");

        // The program Finder starts: an Apple silicon executable, signed, as the system requires.
        var program = Path.Combine(macos, plist["CFBundleExecutable"]);
        Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), "the program is not executable");
        // Single also requires that the program holds code for one architecture only; the
        // libraries checked later may hold several.
        var main = Assert.Single(MachOFile.Read(program));
        Assert.Equal((MachOFile.Arm64, MachOFile.Executable, true), (main.Cpu, main.FileType, main.Signed));

        // Every native library the game's code and its packages call is in Contents/MacOS.
        var bundled = Directory.GetFiles(macos, "*.dylib").Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal);
        foreach (var must in new[] { "libraylib.dylib", "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib", "libcoreclr.dylib", "libSystem.Native.dylib" })
            Assert.Contains(must, bundled);
        var named = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var assembly in Directory.GetFiles(macos, "*.dll"))
        {
            var name = Path.GetFileName(assembly);
            if (name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal)
                || name is "mscorlib.dll" or "netstandard.dll" or "WindowsBase.dll")
                continue; // the runtime's own, whose natives are the runtime pack's
            using var pe = new PEReader(File.OpenRead(assembly));
            if (!pe.HasMetadata) continue;
            var md = pe.GetMetadataReader();
            // An assembly's ModuleRef table lists the native libraries its platform calls name.
            // Metadata rows are numbered from 1, so the loop starts there and includes the count
            // itself.
            for (int i = 1; i <= md.GetTableRowCount(TableIndex.ModuleRef); i++)
            {
                var module = md.GetString(md.GetModuleReference(MetadataTokens.ModuleReferenceHandle(i)).Name);
                named.Add(module);
                if (NotForTheBundle.Contains(module)) continue;
                // The name may be written with or without the lib prefix and the .dylib ending:
                // raylib is satisfied by libraylib.dylib, and libSkiaSharp by libSkiaSharp.dylib.
                // The six characters cut off are the ending.
                var stem = module.EndsWith(".dylib", StringComparison.Ordinal) ? module[..^6] : module;
                Assert.True(bundled.Contains(stem + ".dylib") || bundled.Contains("lib" + stem + ".dylib"),
                    $"{name} calls the native library {module}, which the bundle does not carry");
            }
        }
        output.WriteLine("native libraries named: " + string.Join(", ", named));

        // Each native library runs on Apple silicon, is signed, and loads only the system's
        // libraries or ones beside it.
        foreach (var file in bundled.Select(f => Path.Combine(macos, f!)).Append(program))
        {
            // A library may carry code for several processors, so the Apple silicon part is picked
            // out and only its signature and loads are examined. None gives null, which the next
            // line reports by file name.
            var arm = MachOFile.Read(file).SingleOrDefault(s => s.Cpu == MachOFile.Arm64);
            Assert.True(arm != null, $"{Path.GetFileName(file)} has no Apple silicon code");
            Assert.True(arm.Signed, $"{Path.GetFileName(file)} is not signed");
            foreach (var load in arm.Loads)
            {
                bool system = load.StartsWith("/usr/lib/", StringComparison.Ordinal) || load.StartsWith("/System/Library/", StringComparison.Ordinal);
                // A load path starting with @ is resolved relative to the program or library, so
                // only its file name is looked up in the bundle. An absolute path outside the
                // system's two folders, such as /opt/lib/x.dylib, fails.
                bool beside = load.StartsWith('@') && bundled.Contains(Path.GetFileName(load));
                Assert.True(system || beside, $"{Path.GetFileName(file)} loads {load}, which is neither the system's nor in the bundle");
            }
        }

        // The zip unpacks to the bundle itself, each file with its permissions.
        var archive = Path.Combine(dir, "TicketGulch-osx-arm64.zip");
        ChecksumMatches(archive);
        using var zip = ZipFile.OpenRead(archive);
        // Two entries with the same name would make ToDictionary throw, so this also shows that
        // names in the zip are unique.
        var entries = zip.Entries.ToDictionary(e => e.FullName, StringComparer.Ordinal);
        Assert.All(entries.Keys, name => Assert.StartsWith("Ticket Gulch.app/", name));
        foreach (var file in Directory.GetFiles(app, "*", SearchOption.AllDirectories))
        {
            // Relative to the build folder and not to the app, so the name keeps its leading
            // Ticket Gulch.app/ as in the zip.
            var name = Path.GetRelativePath(build, file).Replace('\\', '/');
            Assert.True(entries.TryGetValue(name, out var entry), $"{name} is not in the zip");
            Assert.Equal(new FileInfo(file).Length, entry.Length);
            // A zip made with Unix permissions keeps the file mode in the upper 16 bits of the
            // external attributes. The mask 0x1FF leaves the nine read, write and execute bits.
            Assert.Equal((int)File.GetUnixFileMode(file), (entry.ExternalAttributes >> 16) & 0x1FF);
        }
        // 0x1ED is octal 755: the owner may read, write and execute, everybody else may read and
        // execute. Without the execute bits the unpacked app could not be started.
        Assert.Equal(0x1ED, (entries["Ticket Gulch.app/Contents/MacOS/TicketGulch"].ExternalAttributes >> 16) & 0x1FF);
    }

    [PlayerBuildFact]
    public void The_windows_build_carries_its_icon_in_the_program_and_is_zipped_in_its_folder()
    {
        var build = Publish("win-x64");
        foreach (var file in new[] { "TicketGulch.exe", "coreclr.dll", "raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll" })
            Assert.True(File.Exists(Path.Combine(build, file)), $"{file} is missing from the build");
        // The program Explorer shows and the task bar pins carries the icon the .ico holds.
        var ico = IconFiles.ReadIco(File.ReadAllBytes(IconFile("TicketGulch.ico")));
        // The icon is read from the program's resources as plain data, so the check works on Linux
        // without running the program.
        IconFilesTests.ProgramHoldsIcon(IconFiles.PeResources(Path.Combine(build, "TicketGulch.exe")), ico);

        var archive = Path.Combine(dir, "TicketGulch-win-x64.zip");
        ChecksumMatches(archive);
        using var zip = ZipFile.OpenRead(archive);
        // Entries ending in a slash are folders and are left out, because the list of built files
        // below holds no folders.
        var names = zip.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => e.FullName).ToHashSet(StringComparer.Ordinal);
        var files = Directory.GetFiles(build, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')).ToHashSet(StringComparer.Ordinal);
        // Compared in both directions, unlike the Linux archive: a file missing from the zip
        // fails, and so does one that the build folder does not hold.
        Assert.Equal(files.Order(StringComparer.Ordinal), names.Order(StringComparer.Ordinal));
        Assert.Contains("TicketGulch-win-x64/TicketGulch.exe", names);
    }
}

/// <summary>A fact that publishes the player's build: Linux with a display, and only when asked for.</summary>
public sealed class PlayerBuildFactAttribute : FactAttribute
{
    /// <summary>
    /// Sets Skip to the first reason that applies, and leaves it null, which lets the test run,
    /// when there is none. The display is asked about last, so TestDisplay is not consulted when
    /// the platform or the switch already rules the test out.
    /// </summary>
    public PlayerBuildFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the player's build is checked on Linux";
        else if (Environment.GetEnvironmentVariable(PlayerBuildTests.Switch) != "1")
            Skip = $"publishing the player's build takes a while: set {PlayerBuildTests.Switch}=1 to run it";
        else if (TestDisplay.SkipReason is { } reason) Skip = reason;
    }
}

/*
 * Checks the order of work in a start, mostly by running the game as a process and reading its
 * exit code, its screenshots and the timing marks it prints when StartupProbe.Variable is set. Run
 * launches the game and logs the result, and Marks turns the printed lines into a table that the
 * tests compare. Tests that start the game twice on one cache folder depend on the order: the
 * first start fills the cache and the second uses it. StartupWarmUpTests needs no window: it
 * builds a small engine in this process and checks that warming it up leaves it untouched.
 */
using System.Globalization;
using SkiaSharp;
using TicketGulch.Art;
using TicketGulch.Bench;
using TicketGulch.Engine;
using TicketGulch.Render;
using TicketGulch.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// A start that opens the window first and makes the rest beside it: what may stop a start still
/// stops it before any window, the screen it shows is the one a start made in order shows, and the
/// work done beside the window is joined before the main thread uses it.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowStartTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-start-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Logs the arguments along with both streams, since some tests start the game more than once
    /// and a failure must show which start went wrong.
    /// </summary>
    private GameProcess.Result Run(string[] args, Dictionary<string, string?> env)
    {
        var r = GameProcess.Run(args, env, Timeout);
        output.WriteLine($"{string.Join(' ', args)}: exit {r.ExitCode}\nstdout:\n{r.Stdout}\nstderr:\n{r.Stderr}");
        return r;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_that_does_not_exist_is_refused_with_exit_2_whether_or_not_there_is_a_display(bool display)
    {
        // The row without a display can run anywhere, so the test is a plain theory and the other
        // row bows out by itself. It then counts as passed, with the reason in the output.
        if (display && TestDisplay.SkipReason is { } reason)
        {
            output.WriteLine($"skipped with a display: {reason}");
            return;
        }
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display ? TestDisplay.Acquire() : null,
            ["WAYLAND_DISPLAY"] = null,
        };
        var r = Run(["--scene", "Nowhere", "--data-dir", Path.Combine(dir, "save"), "--mute"], env);

        // Exit code 2 in the row without a display shows that the scene name is checked before the
        // display; the other order would give the display error instead.
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("TicketGulch: there is no scene named \"Nowhere\" (try ", r.Stderr);
        Assert.DoesNotContain("needs a display", r.Stderr);
    }

    [WindowFact]
    public void The_first_screen_is_the_same_whether_the_start_works_beside_the_window_or_in_order()
    {
        var display = TestDisplay.Acquire();
        // Each shot has its own cache and save folder, so the second start cannot borrow pictures
        // or progress from the first and both begin from nothing.
        SKBitmap Shot(string name, bool inOrder)
        {
            var file = Path.Combine(dir, name + ".png");
            var env = new Dictionary<string, string?>
            {
                ["DISPLAY"] = display,
                [FirstFrameCache.FolderVariable] = Path.Combine(dir, "cache-" + name),
                [WindowStart.InOrderVariable] = inOrder ? "1" : null,
            };
            // A still scene of pictures and numbers.
            var r = Run(["--scene", "Symbols", "--data-dir", Path.Combine(dir, "save-" + name), "--mute",
                "--screenshot", file, "--after", "0.3", "--size", "1280x720"], env);
            Assert.Equal(0, r.ExitCode);
            return SKBitmap.Decode(file);
        }

        using var beside = Shot("beside", inOrder: false);
        using var inOrder = Shot("in-order", inOrder: true);
        // The loop below uses one picture's bounds to read both, so the sizes must agree first.
        Assert.Equal((inOrder.Width, inOrder.Height), (beside.Width, beside.Height));
        // Counted rather than stopped at the first mismatch, so a failure tells a stray pixel from
        // a wholly different screen.
        int differ = 0;
        for (int y = 0; y < beside.Height; y++)
            for (int x = 0; x < beside.Width; x++)
                if (beside.GetPixel(x, y) != inOrder.GetPixel(x, y)) differ++;
        Assert.Equal(0, differ);
    }

    [WindowFact]
    public void What_is_made_beside_the_window_is_joined_before_the_first_frame_and_the_next_start_finds_its_pictures()
    {
        // Shared by both passes of the loop: the first finds it empty and must leave a file in it,
        // the second starts with that file present.
        var cache = Path.Combine(dir, "cache");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = TestDisplay.Acquire(),
            [StartupProbe.Variable] = "1",
            [FirstFrameCache.FolderVariable] = cache,
        };
        string[] args = ["--scene", "Splash", "--data-dir", Path.Combine(dir, "save"), "--mute", "--size", "1280x720"];

        foreach (var start in new[] { "empty cache", "cached" })
        {
            var r = Run(args, env);
            Assert.Equal(0, r.ExitCode);
            // A mark the game never printed makes the lookups below throw, so a missing step fails
            // the test as surely as a late one.
            var marks = Marks(r.Stdout);
            // The scene is built, the text sizes rasterised and the code compiled beside the
            // window, and all of it joined after the window opened and before the first step.
            foreach (var before in new[] { "scene-loaded", "text-ready", "code-ready", "init-window" })
                Assert.True(marks[before] <= marks["start-joined"], $"{start}: {before} after the join");
            // Equal values pass, because marks are whole numbers and two close steps can share
            // one.
            Assert.True(marks["start-joined"] <= marks["first-step"], $"{start}: the first step came before the join");
            Assert.True(marks["first-step"] <= marks[StartupProbe.FirstFrame], start);
            Assert.Contains(StartupProbe.ArtReady, marks.Keys);
            Assert.DoesNotContain("failed", r.Stderr, StringComparison.OrdinalIgnoreCase);
            if (start == "empty cache")
                Assert.True(File.Exists(FirstFrameCache.FileFor(CanvasView.Fit(1280, 720).Scale, cache)), "the first frame's pictures were not kept");
        }
    }

    [WindowFact]
    public void With_the_first_frames_pictures_cached_the_svg_library_waits_for_the_first_frame_and_the_icon_still_comes()
    {
        var cache = Path.Combine(dir, "cache");
        var save = Path.Combine(dir, "save");
        var display = TestDisplay.Acquire()!;
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            [StartupProbe.Variable] = "1",
            [FirstFrameCache.FolderVariable] = cache,
        };
        string[] args = ["--scene", "Splash", "--data-dir", save, "--mute", "--size", "1280x720"];

        // The probe closes a start once its first frame is out and every picture is ready: with the
        // cache that is the first frame itself, so the library's first use never came before it.
        var empty = Run(args, env);
        // The uncached start must print svg-ready. Without that, its absence from the cached start
        // could just mean that the mark is never printed.
        Assert.Equal(0, empty.ExitCode);
        Assert.Contains("svg-ready", Marks(empty.Stdout).Keys);
        Assert.True(FirstFrameCache.Holds(CanvasView.Fit(1280, 720).Scale, cache), "the first frame's pictures were not kept");
        var cached = Run(args, env);
        Assert.Equal(0, cached.ExitCode);
        var marks = Marks(cached.Stdout);
        Assert.Contains(StartupProbe.FirstFrame, marks.Keys);
        Assert.DoesNotContain("svg-ready", marks.Keys);

        // The window's icon is drawn with the library too: it follows the first frame.
        using var game = DrivenGame.Start(save, new Dictionary<string, string> { [FirstFrameCache.FolderVariable] = cache, ["DISPLAY"] = display },
            "--scene", "Splash", "--size", "1280x720");
        // The driven game is not given StartupProbe.Variable, as a probed start closes itself
        // after its first frame and would take the window away before the icon could be read.
        using var x = new X11Windows(display);
        var window = nuint.Parse(game.Window, CultureInfo.InvariantCulture);
        // The icon may arrive after the window is already up, so a null reading means try again.
        // The loop gives up after 30 seconds, or at once if the game has exited.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Holds the sizes back to back, each as width, height and then one value per pixel: a
        // 16-pixel icon would take 2 + 256 = 258 entries.
        long[]? icon = null;
        while (DateTime.UtcNow < deadline && icon == null && !game.HasExited)
        {
            icon = x.Cardinals(window, "_NET_WM_ICON");
            if (icon == null) Thread.Sleep(20);
        }
        Assert.True(icon != null, "the window got no icon; the game said:\n" + game.Stderr);
        // The largest size is there, whole: width, height and its pixels.
        Assert.Equal(IconArt.WindowSizes.Sum(s => 2 + s * s), icon.Length);
        game.Close();
        Assert.Equal(0, game.ExitCode);
    }

    [WindowFact]
    public void Neither_a_start_refused_nor_one_that_opened_its_window_leaves_its_scratch_folder_behind()
    {
        // The window opens from a folder of its own, made while the rest of the start is under way.
        var temp = Directory.CreateDirectory(Path.Combine(dir, "tmp")).FullName;
        // .NET takes its temporary folder from TMPDIR on Unix, so pointing it at a new, empty
        // folder makes anything left behind visible.
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = TestDisplay.Acquire(),
            ["TMPDIR"] = temp,
            [StartupProbe.Variable] = "1",
            [FirstFrameCache.FolderVariable] = Path.Combine(dir, "cache"),
        };
        var refused = Run(["--scene", "Nowhere", "--data-dir", Path.Combine(dir, "save"), "--mute"], env);
        Assert.Equal(2, refused.ExitCode);
        Assert.Empty(Directory.GetFileSystemEntries(temp));

        var opened = Run(["--scene", "Splash", "--data-dir", Path.Combine(dir, "save"), "--mute"], env);
        Assert.Equal(0, opened.ExitCode);
        // Proves that this start got as far as drawing; an empty folder after a start that never
        // opened its window would show nothing.
        Assert.Contains(StartupProbe.FirstFrame, Marks(opened.Stdout).Keys);
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    /// <summary>
    /// Reads lines made of the prefix, a name and a whole number, and skips the rest: "first-step
    /// 412" after the prefix becomes marks["first-step"] = 412. A repeated name keeps its last
    /// value, and a prefixed line without a number throws.
    /// </summary>
    private static Dictionary<string, long> Marks(string stdout)
    {
        var marks = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var line in stdout.Split('\n'))
        {
            if (!line.StartsWith(StartupProbe.Prefix, StringComparison.Ordinal)) continue;
            var parts = line[StartupProbe.Prefix.Length..].Trim().Split(' ');
            marks[parts[0]] = long.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        return marks;
    }
}

/// <summary>Compiling the first frame's code ahead, off the main thread, runs none of it.</summary>
public sealed class StartupWarmUpTests
{
    /// <summary>
    /// Counts calls to its lifecycle methods in a static field, which the test can read without
    /// holding the component. The increments are interlocked so that calls from another thread
    /// would be counted too.
    /// </summary>
    private sealed class Counting : Behaviour
    {
        public static int Calls;
        protected override void Awake() => Interlocked.Increment(ref Calls);
        protected override void Start() => Interlocked.Increment(ref Calls);
        protected override void Update() => Interlocked.Increment(ref Calls);
        protected override void FixedUpdate() => Interlocked.Increment(ref Calls);
    }

    [Fact]
    public void The_scene_and_the_frame_are_compiled_without_a_single_call_into_them()
    {
        var engine = new GameEngine();
        var root = engine.CreateObject("Root");
        engine.CreateObject("Child", root).AddComponent<Counting>();
        // Read after the scene is built, so any call made while adding the component is not blamed
        // on the warm-up.
        int before = Volatile.Read(ref Counting.Calls);
        long frames = engine.Time.FrameCount;

        int compiled = StartupWarmUp.Run(engine);

        // Guards the checks below, which a warm-up that did nothing would also pass.
        Assert.True(compiled > 200, $"only {compiled} methods were compiled");
        Assert.Equal(before, Volatile.Read(ref Counting.Calls));
        // No frame was stepped and no root object was added; Child is not listed because it hangs
        // under Root.
        Assert.Equal(frames, engine.Time.FrameCount);
        Assert.Equal(["Root"], engine.Roots.Select(r => r.Name));
    }
}

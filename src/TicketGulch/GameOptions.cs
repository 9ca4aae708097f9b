using System.Globalization;

namespace TicketGulch;

public enum AdMode
{
    House,
    None,
    Instant,
}

/// <summary>The command line, parsed. <see cref="Parse"/> never throws: it reports an error text.</summary>
public sealed record GameOptions
{
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool Bench { get; init; }
    /// <summary>With bench: play the machine in a window for this many seconds instead.</summary>
    public double? BenchPlaySeconds { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public AdMode Ads { get; init; } = AdMode.House;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public string? Scene { get; init; }
    public string? Screenshot { get; init; }
    public double ScreenshotAfter { get; init; } = 1.0;

    /// <summary>The largest window the game draws in (8K); what memory allows may be less (see <c>WindowBudget</c>).</summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;
    public const int MinWidth = 320, MinHeight = 180;

    public const string Usage = """
        Usage: TicketGulch [options]
               TicketGulch bench        frame-time and allocation figures
               TicketGulch sounds [FOLDER]
                                        every clip as a WAV, with a table of its figures
               TicketGulch bench startup [--runs N] [--size WxH] [--exe PATH]
                                        start-up time beside a bare raylib window
               TicketGulch bench --play SECONDS
                                        the machine playing itself in a window, measured
               TicketGulch par [--bet B] [--json]
                                        the machine's exact figures
               TicketGulch simulate --spins N --bet B --seed S [--workers K] [--json]
                                        played spins beside the exact figures

        Options:
          --help                 show this text and exit
          --version              show the version and exit
          --data-dir DIR         keep the save file in DIR
          --seed N               seed the random numbers (repeatable runs)
          --ads house|none|instant
                                 advertisements: the game's own (default), never, or finished at once
          --size WxH             window size in pixels, 320x180 to 7680x4320 (default 1280x720)
          --fullscreen           start in fullscreen (F11 or Alt+Enter switches)
          --mute                 no sound
          --scene NAME           open this scene directly ("Splash", "Title Screen", "Game";
                                 previews: "Eggs", "Eggs Played", "Coffins", "Coffins Played",
                                 "House Ad", "Rules and odds")
          --screenshot FILE      save a PNG of the window after --after seconds, then exit
          --after SECONDS        when to take the screenshot (default 1)
        """;

    public static (GameOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--version":
                    o = o with { Version = true };
                    break;
                case "bench" when i == 0:
                    o = o with { Bench = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--mute":
                    o = o with { Mute = true };
                    break;
                case "--data-dir":
                    if (Value() is not { } dir || string.IsNullOrWhiteSpace(dir)) return (null, "--data-dir needs a folder, not an empty name");
                    o = o with { DataDir = dir };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        return (null, "--seed needs a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--ads":
                    var mode = Value();
                    AdMode? m = mode switch { "house" => AdMode.House, "none" => AdMode.None, "instant" => AdMode.Instant, _ => null };
                    if (m == null) return (null, "--ads takes house, none or instant");
                    o = o with { Ads = m.Value };
                    break;
                case "--size":
                    var size = Value()?.Split('x', 'X');
                    if (size is not [var ws, var hs]
                        || !int.TryParse(ws, NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(hs, NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < MinWidth || h < MinHeight || w > MaxWidth || h > MaxHeight)
                        return (null, $"--size takes WIDTHxHEIGHT from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight}");
                    o = o with { Width = w, Height = h };
                    break;
                case "--scene":
                    if (Value() is not { Length: > 0 } scene) return (null, "--scene needs a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } file) return (null, "--screenshot needs a file name");
                    o = o with { Screenshot = file };
                    break;
                case "--play":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double play)
                        || !(play >= 1 && play <= 36_000))
                        return (null, "--play needs a number of seconds, 1 to 36000");
                    o = o with { BenchPlaySeconds = play };
                    break;
                case "--after":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double after)
                        || after < 0 || after > 3600 || double.IsNaN(after))
                        return (null, "--after needs a number of seconds");
                    o = o with { ScreenshotAfter = after };
                    break;
                default:
                    return (null, $"unknown option: {Device.ShortPath.Of(a, 60)}");
            }
        }
        if (o.BenchPlaySeconds != null && !o.Bench) return (null, "--play goes with bench: TicketGulch bench --play SECONDS");
        return (o, null);
    }
}

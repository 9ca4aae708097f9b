/*
 * Turns the arguments of the game, or of its bench, into one immutable record that GameCommand.Run
 * then acts on. Parse picks the starting record and the first argument to read, and Table applies
 * the options in order, each replacing the record with a changed copy. Parse then makes the one
 * check that spans two settings. OptionsHelp is written by hand apart from Table, so a new option
 * or a changed limit has to be put in both.
 */
using System.Globalization;
using TicketGulch.CommandLine;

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
    /// <summary>
    /// Does not end parsing: "--help --bogus" is still a mistake. GameCommand.Run looks at this
    /// before Version, so with both given only the help is printed.
    /// </summary>
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>
    /// No option sets this; it comes from the record Parse starts with.
    /// </summary>
    public bool Bench { get; init; }
    /// <summary>With bench: play the machine in a window for this many seconds instead.</summary>
    public double? BenchPlaySeconds { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Null when not given. Negative numbers are taken; one outside the range of int is a mistake.
    /// </summary>
    public int? Seed { get; init; }
    public AdMode Ads { get; init; } = AdMode.House;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>--size was given: the window takes that size rather than the one saved last time.</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    /// <summary>
    /// Null makes GameCommand open the splash scene. The name is not checked in parsing:
    /// GameCommand looks it up among the registered scenes and exits with code 2 if it is missing.
    /// </summary>
    public string? Scene { get; init; }
    public string? Screenshot { get; init; }
    public double ScreenshotAfter { get; init; } = 1.0;

    /// <summary>The game's options, for the end of <c>--help</c> (the commands come before them).</summary>
    public const string OptionsHelp = """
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

    /// <summary>
    /// An option given twice keeps its last value. A value is whatever comes next, so "--scene
    /// --mute" asks for a scene named "--mute" and leaves the sound on. NaN parses as a number but
    /// fails the range comparisons of --play and --after.
    /// </summary>
    private static readonly OptionTable<GameOptions> Table = new OptionTable<GameOptions>()
        .Flag(["--help", "-h"], o => o with { Help = true })
        .Flag("--version", o => o with { Version = true })
        .Flag("--fullscreen", o => o with { Fullscreen = true })
        .Flag("--mute", o => o with { Mute = true })
        .Value("--data-dir", "--data-dir needs a folder, not an empty name",
            (o, v) => string.IsNullOrWhiteSpace(v) ? null : o with { DataDir = v })
        .Value("--seed", "--seed needs a whole number",
            (o, v) => OptionValues.Int(v, NumberStyles.Integer) is { } seed ? o with { Seed = seed } : null)
        .Value("--ads", "--ads takes house, none or instant", (o, v) => v switch
        {
            "house" => o with { Ads = AdMode.House },
            "none" => o with { Ads = AdMode.None },
            "instant" => o with { Ads = AdMode.Instant },
            _ => null,
        })
        .Value("--size", OptionValues.SizeError, (o, v) => OptionValues.Size(v) is (int w, int h) ? o with { Width = w, Height = h, SizeGiven = true } : null)
        .Value("--scene", "--scene needs a scene name", (o, v) => OptionValues.Text(v) is { } scene ? o with { Scene = scene } : null)
        .Value("--screenshot", "--screenshot needs a file name", (o, v) => OptionValues.Text(v) is { } file ? o with { Screenshot = file } : null)
        .Value("--play", "--play needs a number of seconds, 1 to 36000",
            (o, v) => OptionValues.Number(v) is { } play && play >= 1 && play <= 36_000 ? o with { BenchPlaySeconds = play } : null)
        .Value("--after", "--after needs a number of seconds",
            (o, v) => OptionValues.Number(v) is { } after && after >= 0 && after <= 3600 ? o with { ScreenshotAfter = after } : null);

    /// <summary>
    /// The game's command line, or the bench's: "bench" in first place makes it the bench's (which
    /// takes the game's options, and --play and --screenshot of its own).
    /// </summary>
    public static (GameOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        bool bench = args is ["bench", ..];
        // The word "bench" has to be skipped: the table takes no plain words and would call it an
        // unknown option.
        var (options, error) = Table.Parse(args, new GameOptions { Bench = bench }, from: bench ? 1 : 0);
        // After a mistake options is null, so this does not match and the table's own message is
        // returned.
        if (options is { BenchPlaySeconds: not null, Bench: false }) return (null, "--play goes with bench: TicketGulch bench --play SECONDS");
        return (options, error);
    }
}

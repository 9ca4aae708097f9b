using System.Globalization;

namespace TicketGulch.CommandLine;

/// <summary>
/// The options one command takes, each with what it does to the options read so far: the one
/// parser of the program's command lines (the game's, and every tool's). <see cref="Parse"/> reads
/// the arguments in order, an option's value being whatever argument follows it, and stops at the
/// first mistake with its message; it never throws.
/// </summary>
/// <typeparam name="T">What a command line comes to: an immutable record, changed with <c>with</c>.</typeparam>
internal sealed class OptionTable<T> where T : class
{
    /// <summary>A flag has <c>Set</c>; an option with a value has <c>Read</c> and the mistake to tell when it gives null.</summary>
    private sealed class Option(Func<T, T>? set, Func<T, string?, T?>? read, string? error)
    {
        public readonly Func<T, T>? Set = set;
        public readonly Func<T, string?, T?>? Read = read;
        public readonly string? Error = error;
    }

    private readonly Dictionary<string, Option> options = new(StringComparer.Ordinal);
    private Func<T, string, T>? takeWord;
    private int mostWords;

    /// <summary>An option that stands alone, under each of <paramref name="names"/>.</summary>
    public OptionTable<T> Flag(string[] names, Func<T, T> set)
    {
        var flag = new Option(set, null, null);
        foreach (var name in names) options.Add(name, flag);
        return this;
    }

    public OptionTable<T> Flag(string name, Func<T, T> set) => Flag([name], set);

    /// <summary>
    /// An option followed by its value. <paramref name="read"/> is handed the value (null when the
    /// line ends first) and gives null when it will not do, and then <paramref name="error"/> is the mistake.
    /// </summary>
    public OptionTable<T> Value(string name, string error, Func<T, string?, T?> read)
    {
        options.Add(name, new Option(null, read, error));
        return this;
    }

    /// <summary>Up to <paramref name="most"/> arguments that are not options and do not start with a dash (a folder, say).</summary>
    public OptionTable<T> Words(int most, Func<T, string, T> take)
    {
        (takeWord, mostWords) = (take, most);
        return this;
    }

    /// <summary>
    /// <paramref name="start"/> changed by the arguments from <paramref name="from"/> on, or null and
    /// the first mistake: an option's own, or "unknown option: ARG" for anything the table does not take.
    /// </summary>
    public (T? Options, string? Error) Parse(IReadOnlyList<string> args, T start, int from = 0)
    {
        var o = start;
        int words = 0;
        for (int i = from; i < args.Count; i++)
        {
            string arg = args[i];
            if (options.TryGetValue(arg, out var option))
            {
                if (option.Set != null)
                {
                    o = option.Set(o);
                    continue;
                }
                string? value = i + 1 < args.Count ? args[++i] : null;
                if (option.Read!(o, value) is not { } changed) return (null, option.Error);
                o = changed;
            }
            else if (takeWord != null && words < mostWords && !arg.StartsWith('-'))
            {
                o = takeWord(o, arg);
                words++;
            }
            else
            {
                return (null, $"unknown option: {Device.ShortPath.Of(arg, 60)}");
            }
        }
        return (o, null);
    }
}

/// <summary>Reading the values of options: null when the text is not one.</summary>
internal static class OptionValues
{
    /// <summary>The largest window the game draws in (8K); what memory allows may be less (see <c>LaunchChecks</c>).</summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>The mistake of a size that will not do, the same for every command that takes one.</summary>
    public const string SizeError = "--size takes WIDTHxHEIGHT from 320x180 to 7680x4320";

    public static int? Int(string? text, NumberStyles styles) =>
        int.TryParse(text, styles, CultureInfo.InvariantCulture, out int value) ? value : null;

    public static long? Long(string? text, NumberStyles styles) =>
        long.TryParse(text, styles, CultureInfo.InvariantCulture, out long value) ? value : null;

    /// <summary>A number with or without a fraction (NaN and the infinities included: callers check the range).</summary>
    public static double? Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ? value : null;

    /// <summary>Text that is there and not empty.</summary>
    public static string? Text(string? text) => text is { Length: > 0 } ? text : null;

    /// <summary>A window size, "WIDTHxHEIGHT" (or with a capital X), from 320 × 180 to 7680 × 4320.</summary>
    public static (int Width, int Height)? Size(string? text)
    {
        if (text?.Split('x', 'X') is not [var ws, var hs]
            || Int(ws, NumberStyles.None) is not { } w || Int(hs, NumberStyles.None) is not { } h
            || w < MinWidth || h < MinHeight || w > MaxWidth || h > MaxHeight)
            return null;
        return (w, h);
    }
}

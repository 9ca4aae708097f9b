/*
 * Checks the table-driven command-line reader and the size parser. The table is built once from
 * flags, valued options and a limited number of free words, and each entry turns the options read
 * so far into a new record. Parsing gives either the finished record or the text of the first
 * mistake, never both. The record's four properties let each test see exactly which entries ran,
 * and in what order the words came.
 */
using System.Globalization;
using TicketGulch.CommandLine;

namespace TicketGulch.Tests.Desktop.CommandLine;

public sealed class OptionTableTests
{
    private sealed record Read(bool Loud = false, string? Name = null, int Count = 0, string Words = "");

    /// <summary>
    /// A value's function returns null to refuse it, and the table then answers with that option's
    /// own error text. With NumberStyles.None a sign or a space is refused before the range check,
    /// so "+3" fails although 3 is allowed, while "10" parses and then fails the range.
    /// </summary>
    private static readonly OptionTable<Read> Table = new OptionTable<Read>()
        .Flag(["--loud", "-l"], o => o with { Loud = true })
        .Value("--name", "--name needs a name", (o, v) => OptionValues.Text(v) is { } name ? o with { Name = name } : null)
        .Value("--count", "--count takes 1 to 9",
            (o, v) => OptionValues.Int(v, NumberStyles.None) is { } n && n is >= 1 and <= 9 ? o with { Count = n } : null)
        .Words(2, (o, w) => o with { Words = o.Words + w + ";" });

    [Theory]
    [InlineData(new string[0], false, null, 0, "")]
    [InlineData(new[] { "--loud", "--name", "x", "--count", "3" }, true, "x", 3, "")]
    [InlineData(new[] { "--count", "3", "-l", "--name", "x" }, true, "x", 3, "")]         // any order, either name of a flag
    [InlineData(new[] { "--name", "--loud" }, false, "--loud", 0, "")]                      // a value is whatever follows
    [InlineData(new[] { "--count", "2", "--count", "5" }, false, null, 5, "")]              // the last one counts
    [InlineData(new[] { "a", "--loud", "b" }, true, null, 0, "a;b;")]                       // words among the options
    public void A_command_line_is_read_in_order(string[] args, bool loud, string? name, int count, string words)
    {
        var (read, error) = Table.Parse(args, new Read());
        Assert.Null(error);
        Assert.Equal(new Read(loud, name, count, words), read);
    }

    [Theory]
    [InlineData(new[] { "--name" }, "--name needs a name")]                    // the line ends before the value
    [InlineData(new[] { "--name", "" }, "--name needs a name")]
    [InlineData(new[] { "--count", "10" }, "--count takes 1 to 9")]
    [InlineData(new[] { "--count", "+3" }, "--count takes 1 to 9")]
    [InlineData(new[] { "--bogus", "--count", "x" }, "unknown option: --bogus")] // the first mistake is the one told
    [InlineData(new[] { "--count", "x", "--bogus" }, "--count takes 1 to 9")]
    [InlineData(new[] { "--LOUD" }, "unknown option: --LOUD")]
    [InlineData(new[] { "a", "b", "c" }, "unknown option: c")]                 // more words than the table takes
    [InlineData(new[] { "-x" }, "unknown option: -x")]                         // a dash makes it no word
    [InlineData(new[] { "-" }, "unknown option: -")]
    public void The_first_mistake_is_told_and_nothing_read(string[] args, string error)
    {
        var (read, told) = Table.Parse(args, new Read());
        Assert.Null(read);
        Assert.Equal(error, told);
    }

    [Fact]
    public void Reading_may_begin_after_the_commands_own_words_and_from_given_options()
    {
        // Index 0 holds the command's own word and is skipped; Count stays 7 because no option on
        // the line replaces it.
        var (read, error) = Table.Parse(["bench", "--loud"], new Read(Count: 7), from: 1);
        Assert.Null(error);
        Assert.Equal(new Read(Loud: true, Count: 7), read);
    }

    [Fact]
    public void A_table_without_words_takes_none()
    {
        // Without a call to Words the limit is zero, so a bare word is told as an unknown option.
        var flags = new OptionTable<Read>().Flag("--loud", o => o with { Loud = true });
        Assert.Equal("unknown option: folder", flags.Parse(["folder"], new Read()).Error);
    }

    /// <summary>
    /// The limits are inclusive, 320 to 7680 wide and 180 to 4320 high. Each refused neighbour,
    /// such as 319x600 or 800x4321, breaks one limit only, so a failure points at that limit. A
    /// width of 0 in the data stands for an expected null.
    /// </summary>
    [Theory]
    [InlineData("800x600", 800, 600)]
    [InlineData("800X600", 800, 600)]
    [InlineData("320x180", 320, 180)]
    [InlineData("7680x4320", 7680, 4320)]
    [InlineData("319x600", 0, 0)]
    [InlineData("800x179", 0, 0)]
    [InlineData("7681x600", 0, 0)]
    [InlineData("800x4321", 0, 0)]
    [InlineData("16384x16384", 0, 0)]
    [InlineData("-800x600", 0, 0)]
    [InlineData("+800x600", 0, 0)]
    [InlineData("800", 0, 0)]
    [InlineData("800x600x2", 0, 0)]
    [InlineData(null, 0, 0)]
    public void A_size_is_width_x_height_within_the_limits(string? text, int width, int height) =>
        Assert.Equal(width == 0 ? null : (width, height), OptionValues.Size(text));
}

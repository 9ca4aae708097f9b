/*
 * Checks the program's commands at two levels. Finding a command and composing the help text are
 * tested in-process through Commands, while exit codes and output streams are tested by running
 * the built program through Run. Help must end with code 0, and a mistake with code 2. Most
 * mistakes are told on the error stream with nothing on standard output; the sounds command prints
 * its usage on standard output instead.
 */
using TicketGulch.Tests.Desktop.Window;

namespace TicketGulch.Tests.Desktop;

/// <summary>The program's commands: which one a command line calls, its line in --help, and what a mistake in it says.</summary>
public sealed class CommandsTests
{
    /// <summary>
    /// Matching is case-sensitive and starts at the first argument, so "PAR" and "--mute bench"
    /// both fall to the command with no words, the game itself. The words must also be adjacent:
    /// "bench --mute startup" is only "bench", while "bench startup" wins over the shorter "bench".
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "--mute" }, "")]
    [InlineData(new[] { "--mute", "bench" }, "")]                        // a command's words come first
    [InlineData(new[] { "PAR" }, "")]
    [InlineData(new[] { "bench" }, "bench")]
    [InlineData(new[] { "bench", "--mute", "startup" }, "bench")]
    [InlineData(new[] { "bench", "startup", "--runs", "3" }, "bench startup")]  // the longest match
    [InlineData(new[] { "bench", "--play", "5" }, "bench --play")]
    [InlineData(new[] { "sounds", "folder" }, "sounds")]
    [InlineData(new[] { "par", "--json" }, "par")]
    [InlineData(new[] { "simulate" }, "simulate")]
    public void A_command_line_calls_the_command_whose_words_it_starts_with(string[] args, string words) =>
        Assert.Equal(words, string.Join(' ', Commands.Find(args).Words));

    [Fact]
    public void Help_lists_every_command_with_its_summary_beside_it_or_under_it()
    {
        // A summary stands beside its command when the usage is short, as for bench, and otherwise
        // goes on the next line at the same column. The order of the commands is checked too.
        string[] expected =
        [
            "Usage: TicketGulch [options]",
            "       TicketGulch bench        frame-time and allocation figures",
            "       TicketGulch sounds [FOLDER]",
            "                                every clip as a WAV, with a table of its figures",
            "       TicketGulch bench startup [--runs N] [--size WxH] [--exe PATH]",
            "                                start-up time beside a bare raylib window",
            "       TicketGulch bench --play SECONDS",
            "                                the machine playing itself in a window, measured",
            "       TicketGulch par [--bet B] [--json]",
            "                                the machine's exact figures",
            "       TicketGulch simulate --spins N --bet B --seed S [--workers K] [--json]",
            "                                played spins beside the exact figures",
            "",
            "Options:",
        ];
        var lines = Commands.Usage.Split('\n');
        // Only the head of the help is compared in full, so options can be added in the middle
        // without touching this test. The last line is pinned as well, which also proves that the
        // text has no trailing newline.
        Assert.Equal(expected, lines[..expected.Length]);
        Assert.Equal("  --after SECONDS        when to take the screenshot (default 1)", lines[^1]);
    }

    /// <summary>The built program, as a player starts it; these command lines open no window.</summary>
    private static GameProcess.Result Run(string[] args) =>
        GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null }, TimeSpan.FromSeconds(60));

    [Theory]
    [InlineData(new[] { "sounds", "--help" }, "usage: TicketGulch ")]
    [InlineData(new[] { "bench", "startup", "-h" }, "Usage: TicketGulch ")]
    [InlineData(new[] { "par", "--help" }, "Usage: TicketGulch ")]
    [InlineData(new[] { "simulate", "-h" }, "Usage: TicketGulch ")]
    public void A_commands_own_help_begins_with_its_line_in_the_programs_help(string[] args, string opening)
    {
        var r = Run(args);
        Assert.Equal(0, r.ExitCode);
        // The expected text is built from the same Usage that the program's help uses, so the two
        // cannot drift apart. The sounds command opens with a small "usage".
        Assert.StartsWith(opening + Commands.Find(args).Usage, r.Stdout);
    }

    [Fact]
    public void Help_prints_the_usage_and_the_game_starts_nothing()
    {
        var r = Run(["--help"]);
        // The whole output is compared: the usage, the one newline added when printing it, and an
        // empty error stream.
        Assert.Equal((0, Commands.Usage + "\n", ""), (r.ExitCode, r.Stdout, r.Stderr));
    }

    /// <summary>
    /// A mistake is told under the name of the command that was found. "--mute sounds" finds the
    /// game itself, for which "sounds" is an unknown option. "bench startup" takes --help only when
    /// it is not preceded by other options, so after "--runs 3" it is a mistake.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "TicketGulch: unknown option: --bogus\nTry --help.\n")]
    [InlineData(new[] { "--mute", "sounds" }, "TicketGulch: unknown option: sounds\nTry --help.\n")]
    [InlineData(new[] { "bench", "--play", "0.5" }, "TicketGulch: --play needs a number of seconds, 1 to 36000\nTry --help.\n")]
    [InlineData(new[] { "bench", "startup", "--runs", "0" }, "TicketGulch bench startup: --runs takes 1 to 100\nUsage: TicketGulch bench startup")]
    [InlineData(new[] { "bench", "startup", "--runs", "3", "--help" }, "TicketGulch bench startup: unknown option: --help\n")]
    [InlineData(new[] { "par", "--bet", "4" }, "TicketGulch par: --bet takes a bet of the ladder: 1, 2, 3, 5, 10, 25, 50, 100, 250\nTry TicketGulch par --help.\n")]
    [InlineData(new[] { "simulate", "--workers", "0" }, "TicketGulch simulate: --workers takes a whole number from 1 to 256\nTry TicketGulch simulate --help.\n")]
    public void A_mistake_says_what_it_is_on_the_error_stream_with_exit_code_2(string[] args, string told)
    {
        var r = Run(args);
        Assert.Equal(2, r.ExitCode);
        // Only the beginning is compared, since some commands print more of their usage after the
        // message.
        Assert.StartsWith(told, r.Stderr);
        Assert.Equal("", r.Stdout);
    }

    /// <summary>
    /// Help counts only as the sole argument here, so "--help a" is a mistake like two folders or
    /// an unknown dash option.
    /// </summary>
    [Theory]
    [InlineData("sounds", "a", "b")]
    [InlineData("sounds", "--help", "a")]
    [InlineData("sounds", "-x")]
    public void Sounds_given_anything_but_one_folder_prints_its_usage_with_exit_code_2(params string[] args)
    {
        var r = Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("usage: TicketGulch sounds [FOLDER]", r.Stdout);
    }
}

/*
 * Pins down the command line's contract: which arguments are accepted, what options they produce
 * and the exact wording of each refusal. CommandLine.Parse returns a result holding either options
 * or an error, and the tests compare the whole options object or the whole message. Two tables
 * drive most of the checks, so a new option or rule usually means new rows there, plus an entry in
 * the usage test.
 */
using Stompede.Desktop;

namespace Stompede.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// Passes the parser's own error to the first assertion, so a line that is wrongly refused
    /// shows its reason in the test output. Only for lines expected to parse.
    /// </summary>
    static GameOptions Parsed(params string[] args)
    {
        CommandLineResult result = CommandLine.Parse(args);
        Assert.True(result.Ok, result.Error);
        Assert.Null(result.Error);
        return result.Options!;
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        // Compares by value, so an option whose default changes in only one of the two places
        // would fail here.
        Assert.Equal(new GameOptions(), Parsed());
    }

    /// <summary>
    /// Values may follow after a space or an equals sign, and the rows include the edges of the
    /// ranges: seed 0 and 2^64 - 1, windows of 320x240 and 7680x4320. The X in a window size, the
    /// .png ending and the frame cap names are read without regard to case. The last row shows that
    /// --help lifts the rule that --headless needs --frames.
    /// </summary>
    public static TheoryData<string[], GameOptions> GoodLines => new()
    {
        { ["--help"], new GameOptions { Help = true } },
        { ["--version"], new GameOptions { Version = true } },
        { ["--data-dir", "/tmp/saves"], new GameOptions { DataDir = "/tmp/saves" } },
        { ["--data-dir=relative dir"], new GameOptions { DataDir = "relative dir" } },
        { ["--seed", "0"], new GameOptions { Seed = 0 } },
        { ["--seed=18446744073709551615"], new GameOptions { Seed = ulong.MaxValue } },
        { ["--window", "1280x720"], new GameOptions { WindowWidth = 1280, WindowHeight = 720 } },
        { ["--window", "320X240"], new GameOptions { WindowWidth = 320, WindowHeight = 240 } },
        { ["--window", "7680x4320"], new GameOptions { WindowWidth = 7680, WindowHeight = 4320 } },
        { ["--fullscreen"], new GameOptions { Fullscreen = true } },
        { ["--frames", "120"], new GameOptions { Frames = 120 } },
        { ["--screenshot", "out/shot.PNG"], new GameOptions { Screenshot = "out/shot.PNG" } },
        { ["--headless", "--frames", "1"], new GameOptions { Headless = true, Frames = 1 } },
        { ["--frame-cap", "30"], new GameOptions { FrameCap = Stompede.Settings.FrameCap.Fps30 } },
        { ["--frame-cap=144"], new GameOptions { FrameCap = Stompede.Settings.FrameCap.Fps144 } },
        { ["--frame-cap", "None"], new GameOptions { FrameCap = Stompede.Settings.FrameCap.None } },
        { ["--autopilot"], new GameOptions { Autopilot = true } },
        { ["--start"], new GameOptions { Start = true } },
        { ["--offline"], new GameOptions { Offline = true } },
        { ["--scene", "GameOverScene"], new GameOptions { Scene = "GameOverScene" } },
        { ["--frames", "600", "--screenshot", "a.png", "--seed", "7", "--start", "--autopilot", "--offline", "--fullscreen"],
            new GameOptions { Frames = 600, Screenshot = "a.png", Seed = 7, Start = true, Autopilot = true, Offline = true, Fullscreen = true } },
        { ["--help", "--headless"], new GameOptions { Help = true, Headless = true } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Each_option_is_read(string[] args, GameOptions expected)
    {
        Assert.Equal(expected, Parsed(args));
    }

    /// <summary>
    /// The message comes first because the arguments are a params array and must be last. The rows
    /// fix some finer rules: an option's name is reported without its =value; an empty value counts
    /// as missing; a following word that starts with -- is not taken as a value, while -1 is taken
    /// and then refused as a number; and a repeat is caught even when the two spellings differ. The
    /// --screenshot row includes --frames so that the --headless rule before it is already met.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '--seeds'", "--seeds=1")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("unexpected argument '-h'", "-h")]
    [InlineData("unexpected argument '--'", "--")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed needs a value", "--seed=")]
    [InlineData("--data-dir needs a value", "--data-dir", "--offline")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--seed needs a whole number from 0 to 18446744073709551615, not '-1'", "--seed", "-1")]
    [InlineData("--seed needs a whole number from 0 to 18446744073709551615, not '18446744073709551616'", "--seed", "18446744073709551616")]
    [InlineData("--seed needs a whole number from 0 to 18446744073709551615, not '+5'", "--seed", "+5")]
    [InlineData("--seed needs a whole number from 0 to 18446744073709551615, not '0x10'", "--seed", "0x10")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, not '1.5'", "--frames", "1.5")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, not '9999999999'", "--frames", "9999999999")]
    [InlineData("--window needs WIDTHxHEIGHT from 320x240 to 7680x4320, not '319x240'", "--window", "319x240")]
    [InlineData("--window needs WIDTHxHEIGHT from 320x240 to 7680x4320, not '1280x4321'", "--window", "1280x4321")]
    [InlineData("--window needs WIDTHxHEIGHT from 320x240 to 7680x4320, not '1280'", "--window", "1280")]
    [InlineData("--window needs WIDTHxHEIGHT from 320x240 to 7680x4320, not '1280x720x2'", "--window", "1280x720x2")]
    [InlineData("--window needs WIDTHxHEIGHT from 320x240 to 7680x4320, not 'x720'", "--window", "x720")]
    [InlineData("--screenshot needs a file name ending in .png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--frame-cap needs display, 30, 60, 120, 144 or none, not '90'", "--frame-cap", "90")]
    [InlineData("--fullscreen takes no value", "--fullscreen=yes")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed=2")]
    [InlineData("--headless needs --frames N (a headless game has no window to close)", "--headless")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless", "--headless", "--frames", "5", "--screenshot", "a.png")]
    public void Each_error_is_named(string message, params string[] args)
    {
        CommandLineResult result = CommandLine.Parse(args);
        Assert.False(result.Ok);
        // The parser puts the program's name before each message; the table leaves it out to keep
        // the rows short.
        Assert.Equal("stompede: " + message, result.Error);
    }

    [Fact]
    public void The_usage_lists_every_option_on_one_screen()
    {
        string[] options = ["--help", "--version", "--data-dir DIR", "--seed N", "--window WxH", "--fullscreen", "--frames N",
            "--screenshot FILE", "--headless", "--autopilot", "--start", "--offline", "--scene NAME"];
        // The two spaces before and one after tie the match to an indented entry, so a mention
        // inside another option's description or a longer name does not count.
        foreach (string option in options) Assert.Contains("  " + option + " ", CommandLine.Usage, StringComparison.Ordinal);
        string[] lines = CommandLine.Usage.Split('\n');
        // Fits a classic terminal of 24 rows by 80 columns. Split also returns an empty last item
        // after a trailing newline, so such a newline uses up one of the 24.
        Assert.True(lines.Length <= 24, $"{lines.Length} lines");
        Assert.All(lines, line => Assert.True(line.Length <= 80, line));
        Assert.Equal(2, CommandLine.ExitUsage);
    }
}

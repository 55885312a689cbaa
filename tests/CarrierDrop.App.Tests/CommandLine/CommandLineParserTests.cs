/*
 * Tests the parsing of arguments alone, without starting the program. Each call gives the parser
 * the arguments and the known verb names, and gets back a result whose Outcome tells which other
 * part counts: Options for a run, Error for a mistake, VerbName and VerbArguments for a verb.
 * Accepted options are compared as whole AppOptions values, so an option that also changes a field
 * it should leave alone fails the test.
 */
using CarrierDrop.App;
using CarrierDrop.Engine;

namespace CarrierDrop.App.Tests.CommandLine;

public class CommandLineParserTests
{
    /// <summary>
    /// The parser is told the verbs by its caller, so these tests do not depend on what the program
    /// registers. The order matters, because the message for an unknown verb lists them in it.
    /// </summary>
    private static readonly string[] Verbs = { "level", "simulate" };

    private static ParseResult Parse(params string[] args) => CommandLineParser.Parse(args, Verbs);

    [Fact]
    public void NoArgumentsRunsWithDefaults()
    {
        var result = Parse();
        Assert.Equal(ParseOutcome.Run, result.Outcome);
        // AppOptions compares by value, so a fresh instance stands for all the defaults at once.
        Assert.Equal(new AppOptions(), result.Options);
        Assert.Equal(LogLevel.Info, result.Options.LogLevel);
    }

    /// <summary>
    /// Each row holds the arguments and the complete options they should give, with unnamed fields
    /// at their defaults. A value may follow a space or an equals sign, the window's x may be in
    /// either case, and log levels ignore case. The value -42 is read as a seed although it starts
    /// with a dash. 360x640 and 640x360 are the smallest windows accepted, upright and on their
    /// side.
    /// </summary>
    public static TheoryData<string[], AppOptions> GoodOptions => new()
    {
        { new[] { "--data-dir", "/tmp/x" }, new AppOptions { DataDirectory = "/tmp/x" } },
        { new[] { "--data-dir=/tmp/y" }, new AppOptions { DataDirectory = "/tmp/y" } },
        { new[] { "--window", "720x1280" }, new AppOptions { WindowWidth = 720, WindowHeight = 1280 } },
        { new[] { "--window", "1280X720" }, new AppOptions { WindowWidth = 1280, WindowHeight = 720 } },
        { new[] { "--window", "360x640" }, new AppOptions { WindowWidth = 360, WindowHeight = 640 } },
        { new[] { "--window", "640x360" }, new AppOptions { WindowWidth = 640, WindowHeight = 360 } },
        { new[] { "--fullscreen" }, new AppOptions { Fullscreen = true } },
        { new[] { "--headless" }, new AppOptions { Headless = true } },
        { new[] { "--frames", "120" }, new AppOptions { Frames = 120 } },
        { new[] { "--frames=1" }, new AppOptions { Frames = 1 } },
        { new[] { "--frames", "5", "--screenshot", "out/a.png" }, new AppOptions { Frames = 5, ScreenshotPath = "out/a.png" } },
        { new[] { "--seed", "-42" }, new AppOptions { Seed = -42 } },
        { new[] { "--seed", "2147483647" }, new AppOptions { Seed = int.MaxValue } },
        { new[] { "--log-level", "debug" }, new AppOptions { LogLevel = LogLevel.Debug } },
        { new[] { "--log-level", "WARNING" }, new AppOptions { LogLevel = LogLevel.Warning } },
        { new[] { "--log-level", "error" }, new AppOptions { LogLevel = LogLevel.Error } },
        { new[] { "--stats" }, new AppOptions { Stats = true } },
        { new[] { "--stats=phases" }, new AppOptions { Stats = true, StatsPhases = true } },
        { new[] { "--scene", "gallery" }, new AppOptions { Scene = "gallery" } },
        { new[] { "--max-fps", "0" }, new AppOptions { MaxFps = 0 } },
        {
            new[] { "--headless", "--frames", "3", "--stats", "--seed", "7", "--data-dir", "d" },
            new AppOptions { Headless = true, Frames = 3, Stats = true, Seed = 7, DataDirectory = "d" }
        },
    };

    [Theory]
    [MemberData(nameof(GoodOptions))]
    public void EveryOptionIsRead(string[] args, AppOptions expected)
    {
        var result = Parse(args);
        Assert.Equal(ParseOutcome.Run, result.Outcome);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// Many rows sit one step outside a limit. 2147483648 is one more than an int can hold, and 0
    /// frames is one fewer than the least allowed. 639x360, 640x359 and 359x640 each miss the
    /// smallest window by one pixel. Rows with only a name check that a missing value is an error,
    /// and "--data-dir=" that an empty one is too.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "2147483648")]
    [InlineData("--seed")]
    [InlineData("--window", "540")]
    [InlineData("--window", "540x")]
    [InlineData("--window", "x960")]
    [InlineData("--window", "axb")]
    [InlineData("--window", "-540x960")]
    [InlineData("--window", "100x100")]
    [InlineData("--window", "639x360")]
    [InlineData("--window", "640x359")]
    [InlineData("--window", "359x640")]
    [InlineData("--window", "540x20000")]
    [InlineData("--log-level", "loud")]
    [InlineData("--log-level")]
    [InlineData("--max-fps", "-1")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    [InlineData("--screenshot")]
    [InlineData("--scene")]
    [InlineData("--stats=all")]
    [InlineData("--stats=")]
    public void BadValuesAreErrors(params string[] args)
    {
        var result = Parse(args);
        Assert.Equal(ParseOutcome.Error, result.Outcome);
        // The message must name the option without its value, so "--stats=all" is cut down to
        // "--stats" before the search.
        Assert.Contains(args[0].Split('=')[0], result.Error);
    }

    /// <summary>
    /// In each row the last argument is the wrong one, which the check below relies on. A verb
    /// counts only as the first word, so "level" after an option is a stray word. The phases form
    /// needs its equals sign, because --stats takes no value after a space.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("-x")]
    [InlineData("--frames", "3", "extra")]
    [InlineData("--headless", "level")]
    [InlineData("--stats", "phases")]
    public void UnknownOptionsAndStrayWordsAreErrors(params string[] args)
    {
        var result = Parse(args);
        Assert.Equal(ParseOutcome.Error, result.Outcome);
        Assert.Contains(args[^1], result.Error);
    }

    [Fact]
    public void ScreenshotNeedsAWindowAndAFrameCount()
    {
        // A frame count is given here, so the missing window is the only thing left to complain
        // about.
        var headless = Parse("--headless", "--frames", "10", "--screenshot", "a.png");
        Assert.Equal(ParseOutcome.Error, headless.Outcome);
        Assert.Contains("nothing is drawn", headless.Error);

        // Without a frame count the screenshot is refused, and the message points to the option
        // that is missing.
        var noFrames = Parse("--screenshot", "a.png");
        Assert.Equal(ParseOutcome.Error, noFrames.Outcome);
        Assert.Contains("--frames", noFrames.Error);

        Assert.Equal(ParseOutcome.Error, Parse("--headless", "--fullscreen").Outcome);
    }

    [Fact]
    public void HelpAndVersionWinOverOtherOptionsButNotOverErrors()
    {
        Assert.Equal(ParseOutcome.Help, Parse("--stats", "--help").Outcome);
        Assert.Equal(ParseOutcome.Help, Parse("-h").Outcome);
        Assert.Equal(ParseOutcome.Version, Parse("--version", "--headless").Outcome);
        // The wrong option comes after --help, so the parser has to read the whole line before it
        // settles on help.
        Assert.Equal(ParseOutcome.Error, Parse("--help", "--bogus").Outcome);
    }

    [Fact]
    public void AFirstWordNamesAVerbThatGetsTheRest()
    {
        // As an option of the program, "--frames x" would be an error. After a verb it is passed
        // on untouched, and the verb checks its own arguments.
        var result = Parse("level", "check", "--all", "--frames", "x");
        Assert.Equal(ParseOutcome.Verb, result.Outcome);
        Assert.Equal("level", result.VerbName);
        Assert.Equal(new[] { "check", "--all", "--frames", "x" }, result.VerbArguments);

        // A verb must match in full; "levels" is not taken for "level".
        var unknown = Parse("levels");
        Assert.Equal(ParseOutcome.Error, unknown.Outcome);
        Assert.Contains("level, simulate", unknown.Error);
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        var usage = CommandLineParser.Usage("1.2.3");
        // The list is kept by hand, so a new option is covered only once it is added here.
        foreach (var option in new[] { "--help", "--version", "--data-dir", "--window", "--fullscreen", "--headless", "--frames", "--screenshot", "--seed", "--log-level", "--stats", "--stats=phases", "--scene", "--max-fps" })
        {
            Assert.Contains(option, usage);
        }

        Assert.Contains("1.2.3", usage);
    }
}

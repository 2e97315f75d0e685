/*
 * Checks how an argument array becomes an options object, without starting the game. Good command
 * lines are read back property by property, and bad ones must throw a CliException that carries
 * both an exit code and a message. Most tests go through the Parse helper, which cuts a line at
 * its spaces; the ones that need a space inside a value call the parser directly.
 */
using Chalkdust.Cli;

namespace Desktop.Tests.Cli;

public class CommandLineParserTests
{
    /// <summary>
    /// Splitting drops empty pieces, so an empty line means no arguments at all. There is no
    /// quoting: a value with a space would become two arguments.
    /// </summary>
    private static CommandLineOptions Parse(string line) => CommandLineParser.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void NoArgumentsStartTheWindowAtTheStartupScene()
    {
        var o = Parse("");
        Assert.False(o.Headless);
        Assert.Equal("StartupLoading", o.Scene);
        // Null means the run has no limit, which differs from a limit of 0 frames.
        Assert.Null(o.FrameLimit(1 / 60.0));
        Assert.Null(o.PrefsPath);
        Assert.False(o.Strict);
        Assert.False(o.TestBuild);
        Assert.Null(o.RecordFile);
        Assert.False(o.FixedStep);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The two screenshots use both ways of passing a value and must both be kept, in the order
        // given.
        var o = Parse("--headless --frames 120 --seconds 2.5 --scene GamePlay --prefs p.db --log l.txt --strict --script s.txt "
            + "--windowed --resolution 1280x720 --screenshot 60:a.png --screenshot=90:b.png --test-build --record r.txt --fixed-step");
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("GamePlay", o.Scene);
        Assert.Equal("p.db", o.PrefsPath);
        Assert.Equal("l.txt", o.LogFile);
        Assert.True(o.Strict);
        Assert.Equal("s.txt", o.ScriptFile);
        Assert.True(o.Windowed);
        Assert.Equal(new Resolution(1280, 720), o.Resolution);
        Assert.Equal(new[] { new ScreenshotRequest(60, "a.png"), new ScreenshotRequest(90, "b.png") }, o.Screenshots);
        Assert.True(o.TestBuild);
        Assert.Equal("r.txt", o.RecordFile);
        Assert.True(o.FixedStep);
    }

    [Fact]
    public void ValuesMayFollowAnEqualsSignOrComeAsTheNextArgument()
    {
        Assert.Equal(7, CommandLineParser.Parse(["--frames=7"]).Frames);
        Assert.Equal("Level Select", CommandLineParser.Parse(["--scene=Level Select"]).Scene);
        Assert.Equal("Level Select", CommandLineParser.Parse(["--scene", "Level Select"]).Scene);
        // An option that needs a value takes the next argument as it is, even when that looks like
        // an option.
        Assert.Equal("--odd", CommandLineParser.Parse(["--scene", "--odd"]).Scene);
    }

    /// <summary>
    /// The text is cut at the first equals sign, so "Url=a=b" has the value "a=b". A value that
    /// does not fit an int, such as 99999999999, stays a string with a null number. The raw text is
    /// kept in both cases.
    /// </summary>
    [Theory]
    [InlineData("TotalCoins=1000", "TotalCoins", 1000, "1000")]
    [InlineData("Delta=-3", "Delta", -3, "-3")]
    [InlineData("Name=Ada", "Name", null, "Ada")]
    [InlineData("Ratio=1.5", "Ratio", null, "1.5")]
    [InlineData("Huge=99999999999", "Huge", null, "99999999999")]
    [InlineData("Empty=", "Empty", null, "")]
    [InlineData("Url=a=b", "Url", null, "a=b")]
    public void SetStoresAnIntWhenTheValueIsOneAndAStringOtherwise(string text, string key, int? number, string raw)
    {
        var p = Assert.Single(Parse("--set " + text).Presets);
        Assert.Equal(new PresetSetting(key, number, raw), p);
    }

    [Fact]
    public void AdSettingsKeepTheirOrder()
    {
        var o = Parse("--ads fill=false --ads=videoFill=true --ads videoSeconds=2.5");
        Assert.Equal(new[] { "fill=false", "videoFill=true", "videoSeconds=2.5" }, o.AdOverrides.Select(p => $"{p.Key}={p.Value}"));
    }

    [Fact]
    public void SetsKeepTheirOrder()
    {
        var o = Parse("--set A=1 --set B=2 --set A=3");
        // A repeated key is not merged: both settings of A stay in the list, in order, so whoever
        // applies them in turn ends with the later value.
        Assert.Equal(new[] { "A", "B", "A" }, o.Presets.Select(p => p.Key));
    }

    /// <summary>
    /// Seconds are turned into frames by the step length, and the smaller limit wins: 100 s would
    /// be 6000 frames, so 10 frames come first, while 1 s is 60 frames and beats 100. Zero seconds
    /// gives a limit of 0, not null.
    /// </summary>
    [Theory]
    [InlineData("--frames 10 --seconds 100", 10)]
    [InlineData("--frames 100 --seconds 1", 60)]
    [InlineData("--seconds 0.5", 30)]
    [InlineData("--seconds 0", 0)]
    public void TheRunStopsAtTheFirstLimitReached(string line, long frames) =>
        Assert.Equal(frames, Parse(line).FrameLimit(1 / 60.0));

    /// <summary>
    /// Bad lines carry the usage exit code, except a malformed --set, which carries the failed one.
    /// Names and values of ad settings are matched by case, so "videofill" is unknown. A switch
    /// refuses a value, and an empty value after the equals sign counts as a missing one.
    /// </summary>
    [Theory]
    [InlineData("--bogus", ExitCodes.Usage, "unknown option '--bogus'")]
    [InlineData("-x", ExitCodes.Usage, "unknown option '-x'")]
    [InlineData("stray", ExitCodes.Usage, "unexpected argument 'stray'")]
    [InlineData("--frames", ExitCodes.Usage, "--frames needs a value")]
    [InlineData("--test-build=yes", ExitCodes.Usage, "--test-build takes no value")]
    [InlineData("--record", ExitCodes.Usage, "--record needs a value")]
    [InlineData("--frames -1", ExitCodes.Usage, "--frames needs a whole number")]
    [InlineData("--frames ten", ExitCodes.Usage, "--frames needs a whole number")]
    [InlineData("--seconds NaN", ExitCodes.Usage, "--seconds needs a number")]
    [InlineData("--seconds -2", ExitCodes.Usage, "--seconds needs a number")]
    [InlineData("--resolution 1280", ExitCodes.Usage, "--resolution needs WIDTHxHEIGHT")]
    [InlineData("--resolution 0x720", ExitCodes.Usage, "--resolution needs WIDTHxHEIGHT")]
    [InlineData("--screenshot shot.png", ExitCodes.Usage, "--screenshot needs FRAME:FILE")]
    [InlineData("--screenshot 10:", ExitCodes.Usage, "--screenshot needs FRAME:FILE")]
    [InlineData("--windowed --fullscreen", ExitCodes.Usage, "cannot be used together")]
    [InlineData("--headless=yes", ExitCodes.Usage, "--headless takes no value")]
    [InlineData("--scene=", ExitCodes.Usage, "--scene needs a value")]
    [InlineData("--set NoEquals", ExitCodes.Failed, "--set needs KEY=VALUE")]
    [InlineData("--set =5", ExitCodes.Failed, "--set needs KEY=VALUE")]
    [InlineData("--ads videoFill", ExitCodes.Usage, "--ads needs KEY=VALUE")]
    [InlineData("--ads videofill=false", ExitCodes.Usage, "unknown ad setting 'videofill'")]
    [InlineData("--ads videoFill=maybe", ExitCodes.Usage, "videoFill is true or false")]
    [InlineData("--ads videoSeconds=-1", ExitCodes.Usage, "videoSeconds is a number of seconds")]
    [InlineData("--ads videoResult=Watched", ExitCodes.Usage, "videoResult is Finished, Skipped or Failed")]
    public void BadCommandLinesAreRefusedWithAClearMessage(string line, int exitCode, string message)
    {
        var e = Assert.Throws<CliException>(() => Parse(line));
        Assert.Equal(exitCode, e.ExitCode);
        // Only part of the message is compared, so its wording may grow around the expected text.
        Assert.Contains(message, e.Message);
    }
}

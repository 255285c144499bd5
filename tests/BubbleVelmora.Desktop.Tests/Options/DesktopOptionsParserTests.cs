/*
 * Pins down the command line of the desktop program by passing argument arrays to
 * DesktopOptionsParser.Parse and inspecting the result, without starting the program. Accepted
 * lines are checked through Options, refused ones through Ok and a fragment of Error. The cases
 * cover single values and their ranges as well as rules between options, such as which ones need a
 * level or exclude each other.
 */
using BubbleVelmora.Desktop;

namespace BubbleVelmora.Desktop.Tests.Options;

public class DesktopOptionsParserTests
{
    [Fact]
    public void NoArgumentsGiveAllDefaults()
    {
        var result = DesktopOptionsParser.Parse([]);

        Assert.True(result.Ok);
        // The expected object is a fresh instance, so this relies on DesktopOptions comparing by
        // value.
        Assert.Equal(new DesktopOptions(), result.Options);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The seed shows that a value may itself begin with a dash. The screenshot is paired with
        // --frames because it is refused alone.
        var result = DesktopOptionsParser.Parse(
        [
            "--level", "12", "--data-dir", "/tmp/d", "--seed", "-42", "--mute", "--frames", "30",
            "--screenshot", "shot.png", "--preview-level", "3", "--assets-dir", "fixtures", "--window", "270x480", "--hidden",
        ]);

        // The parser's error is passed as the assertion message, so a refusal explains itself in
        // the test output.
        Assert.True(result.Ok, result.Error);
        var o = result.Options!;
        Assert.Equal(12, o.Level);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(-42, o.Seed);
        Assert.True(o.Mute);
        Assert.Equal(30, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal(3, o.PreviewLevel);
        Assert.Equal("fixtures", o.AssetsDir);
        Assert.Equal((270, 480), o.WindowSize);
        Assert.True(o.Hidden);
        Assert.False(o.Help);
    }

    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    public void A_level_can_be_ended_at_once_for_the_end_popups(string end)
    {
        // The level is part of the line because --end-level is refused unless a level is being
        // played.
        Assert.Equal(end, DesktopOptionsParser.Parse(["--level", "2", "--end-level", end]).Options?.EndLevel);
    }

    [Fact]
    public void Autoplay_is_a_flag_that_goes_with_a_level()
    {
        var result = DesktopOptionsParser.Parse(["--level", "3", "--autoplay"]);
        Assert.True(result.Options!.Autoplay);
        Assert.Equal(3, result.Options.Level);
    }

    [Fact]
    public void A_level_can_be_recorded_and_a_recording_replayed()
    {
        var record = DesktopOptionsParser.Parse(["--level", "3", "--autoplay", "--record", "run.replay"]).Options;
        Assert.Equal("run.replay", record?.RecordPath);
        // Here --replay stands without --level, --seed or --autoplay, each of which is refused
        // beside it, while --frames and --dump-state are accepted.
        var replay = DesktopOptionsParser.Parse(["--replay", "run.replay", "--dump-state", "end.json", "--frames", "50"]).Options;
        Assert.Equal("run.replay", replay?.ReplayPath);
    }

    /// <summary>
    /// The last two rows are the ends of the int range, so the whole range must parse; 99999999999
    /// is among the refused values below.
    /// </summary>
    [Theory]
    [InlineData("--seed=7", 7)]
    [InlineData("--seed=-2147483648", int.MinValue)]
    [InlineData("--seed=2147483647", int.MaxValue)]
    public void ValuesMayFollowAnEqualsSign(string arg, int seed)
    {
        Assert.Equal(seed, DesktopOptionsParser.Parse([arg]).Options?.Seed);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsAnOption(string arg)
    {
        // If parsing were refused and Options were null, the nullable result would be null, which
        // Assert.True also fails.
        Assert.True(DesktopOptionsParser.Parse([arg]).Options?.Help);
    }

    /// <summary>
    /// The first string of each row is the expected message fragment and the rest become args: the
    /// "-l" row parses "-l 3". The level rows 0 and 3001 sit just outside the range 1 to 3000.
    /// Later rows use well-formed values in combinations that are refused, such as --end-level with
    /// only a previewed level.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("unknown option \"level\"", "level", "3")]
    [InlineData("unknown option \"-l\"", "-l", "3")]
    [InlineData("--level needs a value", "--level")]
    [InlineData("--screenshot needs a value", "--frames", "3", "--screenshot")]
    [InlineData("\"abc\" is not a whole number", "--level", "abc")]
    [InlineData("\"0\" is not a whole number from 1 to 3000", "--level", "0")]
    [InlineData("\"3001\" is not a whole number from 1 to 3000", "--preview-level", "3001")]
    [InlineData("\"1.5\" is not a whole number", "--frames", "1.5")]
    [InlineData("\"0\" is not a whole number", "--frames", "0")]
    [InlineData("\"99999999999\" is not a whole number", "--seed", "99999999999")]
    [InlineData("\"\" is not a whole number", "--seed=")]
    [InlineData("--mute takes no value", "--mute=yes")]
    [InlineData("--data-dir needs a non-empty value", "--data-dir", "")]
    [InlineData("--window: \"270\" is not WIDTHxHEIGHT", "--window", "270")]
    [InlineData("--window: \"10x10\" is not WIDTHxHEIGHT", "--window", "10x10")]
    [InlineData("--window: \"-270x480\" is not WIDTHxHEIGHT", "--window", "-270x480")]
    [InlineData("--screenshot needs --frames", "--screenshot", "x.png")]
    [InlineData("--end-level: \"draw\" is not win or lose", "--end-level", "draw")]
    [InlineData("--end-level needs a level being played", "--end-level", "win", "--preview-level", "3")]
    [InlineData("--autoplay takes no value", "--autoplay=on")]
    [InlineData("--autoplay needs a level being played", "--autoplay", "--scene", "Home")]
    [InlineData("--record needs a level played from its start", "--record", "run.replay")]
    [InlineData("--record needs a level played from its start", "--record", "run.replay", "--level", "2", "--end-level", "win")]
    [InlineData("--record needs a non-empty value", "--level", "2", "--record", "")]
    [InlineData("--replay plays the recording's own level and seed", "--replay", "run.replay", "--seed", "3")]
    [InlineData("--replay plays the recording's own level and seed", "--replay", "run.replay", "--level", "3")]
    [InlineData("--replay plays the recording's own level and seed", "--replay", "run.replay", "--autoplay")]
    public void BadCommandLinesAreRefusedWithAReason(string expected, params string[] args)
    {
        var result = DesktopOptionsParser.Parse(args);

        Assert.False(result.Ok);
        // Only a fragment has to match, so a message may add the option's name or the allowed
        // range around it.
        Assert.Contains(expected, result.Error, StringComparison.Ordinal);
    }
}

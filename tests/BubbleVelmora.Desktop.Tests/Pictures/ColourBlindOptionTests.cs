/*
 * Checks that --colour-blind is a plain switch: off unless given, listed in the usage text and
 * refused with a value.
 */
namespace BubbleVelmora.Desktop.Tests.Pictures;

public class ColourBlindOptionTests
{
    [Fact]
    public void TheFlagTurnsTheSymbolsOnAndIsOffByDefault()
    {
        Assert.False(DesktopOptionsParser.Parse([]).Options!.ColourBlind);
        // A second flag follows, so parsing must carry on past this one.
        Assert.True(DesktopOptionsParser.Parse(["--colour-blind", "--mute"]).Options!.ColourBlind);
        Assert.Contains("--colour-blind", DesktopOptionsParser.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void TheFlagTakesNoValue()
    {
        var parsed = DesktopOptionsParser.Parse(["--colour-blind=yes"]);

        Assert.False(parsed.Ok);
        Assert.Contains("takes no value", parsed.Error, StringComparison.Ordinal);
    }
}

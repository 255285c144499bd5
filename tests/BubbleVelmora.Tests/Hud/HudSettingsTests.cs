/*
 * Checks that HUD settings load from the shipped file, that bad JSON is refused with a useful
 * message, and that a partial file falls back to defaults. TryLoad covers the shipped asset, while
 * TryParse takes inline text so each fault can be tried alone.
 */
namespace BubbleVelmora.Tests.Hud;

public sealed class HudSettingsTests
{
    [Fact]
    public void The_shipped_settings_load_and_keep_three_star_slots()
    {
        var assets = BubbleVelmora.Engine.FileTextAssets.BesideExecutable();
        Assert.True(HudSettings.TryLoad(assets, out var settings, out var error), error);
        Assert.Equal(3, settings.showStarPositions.Length);
        Assert.True(settings.swingTopDurationScale > 0);
    }

    /// <summary>
    /// Each row pairs one fault with text the error must contain. The misspelt scorPosition row
    /// shows that unknown keys are refused, not ignored.
    /// </summary>
    [Theory]
    [InlineData("[]", "top level")]
    [InlineData("{ \"swingTopDurationScale\": 0 }", "swingTopDurationScale")]
    [InlineData("{ \"swingTopDelayScale\": \"fast\" }", "swingTopDelayScale")]
    [InlineData("{ \"showStarPositions\": [[0, 0], [1, 1]] }", "showStarPositions")]
    [InlineData("{ \"starBarSize\": [0, 30] }", "starBarSize")]
    [InlineData("{ \"swingTopOrder\": 1.5 }", "swingTopOrder")]
    [InlineData("{ \"scorPosition\": [0, 0] }", "scorPosition")]
    [InlineData("{ \"score\": ", "not valid JSON")]
    public void A_bad_settings_file_is_refused_with_the_key_named(string json, string named)
    {
        Assert.False(HudSettings.TryParse(json, out _, out var error));
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.Contains(HudSettings.AssetPath, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A key such as _note is accepted although it is no setting, and starBarSize, absent from the
    /// text, must equal that of a fresh HudSettings.
    /// </summary>
    [Fact]
    public void Notes_and_absent_keys_keep_the_defaults()
    {
        Assert.True(HudSettings.TryParse("{ \"_note\": \"hello\", \"swingTopDelayScale\": 0.2 }", out var settings, out var error), error);
        Assert.Equal(0.2f, settings.swingTopDelayScale);
        Assert.Equal(new HudSettings().starBarSize, settings.starBarSize);
    }
}

/*
 * Checks how the shooting settings are read: the shipped file must load with values that fit
 * together, and a bad value, broken JSON or a missing file must be refused with an error. The
 * bad-value cases edit the shipped text in memory, so they depend on its exact wording. The curve
 * test uses a settings object built without a file.
 */
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Shooting;

public class ShootingSettingsTests
{
    private static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    [Fact]
    public void The_shipped_file_loads_and_keeps_the_step_well_under_the_contact_distance()
    {
        Assert.True(ShootingSettings.TryLoad(new FileTextAssets(AssetsRoot), out var settings, out var error), error);

        // At half the contact distance or less, a moving shot is sampled at least twice over that
        // distance.
        Assert.InRange(settings.unit, 0.01f, GameController.CONTACT_DISTANCE / 2f);
        Assert.True(settings.timeShake > 0f);
        Assert.True(settings.gunUIPosOffset.Y < 0f, "the swap line must lie below the launcher so the pull-back aim has room");
        Assert.True(settings.circlePos.Y > settings.launcherPos.Y + settings.gunUIPosOffset.Y);
    }

    /// <summary>
    /// A case swaps a good fragment for a bad one; the empty replacement takes the key out
    /// altogether.
    /// </summary>
    [Theory]
    [InlineData("\"unit\": 0.1", "\"unit\": 0", "\"unit\" must be a number from 0.01")]
    [InlineData("\"speed\": 30", "\"speed\": \"fast\"", "\"speed\" must be number")]
    [InlineData("\"dotCount\": 64", "\"dotCount\": 2.5", "\"dotCount\" must be a whole number")]
    [InlineData("\"launcherPos\": [5.5, -1.6]", "\"launcherPos\": [5.5]", "\"launcherPos\" must be a point")]
    [InlineData("\"colorTextWarning\": \"#FF4D4D\"", "\"colorTextWarning\": \"red\"", "\"colorTextWarning\" must be a colour #RRGGBB")]
    [InlineData("\"switchCurve\": [[0, 0], [0.5, 0.35], [1, 0]]", "\"switchCurve\": [[0, 0], [0, 1]]", "rising times")]
    [InlineData("\"speed\": 30,", "\"speed\": 30, \"sped\": 3,", "unknown key \"sped\"")]
    [InlineData("\"speed\": 30,", "", "\"speed\" is missing")]
    public void A_bad_value_is_refused_with_a_message_naming_it(string good, string bad, string message)
    {
        var text = File.ReadAllText(Path.Combine(AssetsRoot, "Data", "shooting.json"));
        // Replace returns the text unchanged when nothing matches, so a case gone stale after an
        // edit to the file is caught here.
        Assert.Contains(good, text, StringComparison.Ordinal);

        var ok = ShootingSettings.TryParse(text.Replace(good, bad, StringComparison.Ordinal), out _, out var error);

        Assert.False(ok);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.StartsWith(ShootingSettings.AssetPath, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_json_and_a_missing_file_are_reported()
    {
        Assert.False(ShootingSettings.TryParse("{ \"unit\": ", out _, out var broken));
        Assert.Contains("not valid JSON", broken, StringComparison.Ordinal);
        Assert.False(ShootingSettings.TryLoad(new MemoryTextAssets(), out _, out var missing));
        Assert.NotEmpty(missing);
        // Load throws for the same empty source for which TryLoad returns false.
        Assert.Throws<InvalidDataException>(() => ShootingSettings.Load(new MemoryTextAssets()));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.175f)]
    [InlineData(0.5f, 0.35f)]
    [InlineData(1f, 0f)]
    [InlineData(1.4f, 0f)]
    public void The_switch_curve_is_linear_between_its_keys_and_held_past_them(float t, float value)
    {
        // At 0.25, halfway to the key (0.5, 0.35), the value is 0.175; at 1.4 the end value 0 is
        // kept.
        Assert.Equal(value, new ShootingSettings().SwitchCurve(t), 1e-5f);
    }
}

/*
 * Checks the data-driven services: remote settings, ads settings, the kernel that ties them
 * together, and the two event loggers. Parsing is tested on inline JSON, and loading on either the
 * shipped assets or an in-memory set with entries left out. Problems in loaded data surface as
 * lines in the GameLog rather than as exceptions, so many tests judge the outcome by that log.
 * xUnit creates a new instance per case, which gives each one an empty log, while the shipped
 * assets are shared by all of them.
 */
using BubbleVelmora.Engine;
using BubbleVelmora.Services;

namespace BubbleVelmora.Tests.Store;

public sealed class ServicesDataTests
{
    /// <summary>
    /// Reads from the assets folder beside the test binaries, so the build has to copy the game's
    /// data there.
    /// </summary>
    private static readonly FileTextAssets Shipped = new(Path.Combine(AppContext.BaseDirectory, "assets"));
    private readonly GameLog log = new();

    [Fact]
    public void The_shipped_remote_defaults_hold_every_key_the_game_reads_in_its_form()
    {
        var remote = RemoteConfigController.Load(Shipped, log);

        // An empty log right after loading means that no game key was reported missing and the
        // asset was found and parsed.
        Assert.Empty(log.Lines);
        // Keys listed here must hold "true" or "false"; the other game keys must hold whole
        // numbers. A new truth-value key has to be added here, or it fails the number check:
        // "true" reads as 0, and "0" is not "true".
        string[] truthValues =
        [
            RemoteConfigController.REWARDED_AD_BOOSTER_CLICK,
            RemoteConfigController.REWARDED_AD_BOOSTER_OPENCHEST,
            RemoteConfigController.ENABLE_RECOMMEND_BOOSTER,
            RemoteConfigController.GAME_PLAY_POUP_RATE,
        ];
        foreach (var key in RemoteConfigController.GameKeys)
        {
            Assert.True(remote.HasValue(key), key);
            var text = remote.GetValue(key).StringValue;
            if (truthValues.Contains(key))
            {
                Assert.True(text is "true" or "false", $"{key} = {text}");
            }
            else
            {
                // Comparing the text with its number written back catches values that do not parse
                // cleanly. For example, "2.5" reads as 0, which prints as "0" and differs, and
                // "007" would print as "7". Negative numbers are refused as well.
                Assert.True(remote.GetValue(key).LongValue >= 0 && text == remote.GetValue(key).LongValue.ToString(System.Globalization.CultureInfo.InvariantCulture), $"{key} = {text}");
            }
        }

        // The big cheer has to take more than the small one, or the small one never plays.
        Assert.True(remote.GetValue(RemoteConfigController.COUNT_BUBBLE_EXCLAMATION_1).LongValue
            < remote.GetValue(RemoteConfigController.COUNT_BUBBLE_EXCLAMATION_2).LongValue);
    }

    [Fact]
    public void An_unknown_key_reads_false_0_and_empty_and_is_reported_once()
    {
        var remote = RemoteConfigController.Load(Shipped, log);

        // One letter short of the real key rewarded_ad_booster_click, so it stands for a typing
        // slip in a caller.
        Assert.False(remote.HasValue("rewarded_ad_boster_click"));
        var value = remote.GetValue("rewarded_ad_boster_click");
        // The second read must add no further line; Assert.Single below fails on two reports as
        // well as on none.
        remote.GetValue("rewarded_ad_boster_click");

        Assert.False(value.BooleanValue);
        Assert.Equal(0L, value.LongValue);
        Assert.Equal(string.Empty, value.StringValue);
        Assert.Single(log.Lines, l => l.Contains("rewarded_ad_boster_click", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two readings are independent and neither throws. Only "true" in either letter case and
    /// "1" count as true here, so "12" is false although its number is 12. Text that is not a whole
    /// number within the range of long reads as 0: "2.5" is not cut to 2, and "true" is not 1.
    /// </summary>
    [Theory]
    [InlineData("true", true, 0L)]
    [InlineData("TRUE", true, 0L)]
    [InlineData("false", false, 0L)]
    [InlineData("1", true, 1L)]
    [InlineData("0", false, 0L)]
    [InlineData("12", false, 12L)]
    [InlineData("-7", false, -7L)]
    [InlineData("9223372036854775807", false, long.MaxValue)]
    [InlineData("2.5", false, 0L)]
    [InlineData("abc", false, 0L)]
    [InlineData("", false, 0L)]
    public void A_value_reads_as_a_truth_value_and_as_a_whole_number(string text, bool boolean, long number)
    {
        var value = new ConfigValue(text);
        Assert.Equal(boolean, value.BooleanValue);
        Assert.Equal(number, value.LongValue);
        Assert.Equal(text, value.StringValue);
    }

    [Fact]
    public void Remote_defaults_parse_numbers_strings_and_truth_values_and_skip_notes()
    {
        // The value of "_comment" is an array, which is refused under an ordinary key, so this
        // parses only because the note is skipped before its value is judged. The error text is
        // passed as the assertion message to show the reason on failure.
        Assert.True(RemoteConfigController.TryParse("""{"_comment": ["x"], "a": true, "b": 12, "c": "text", "d": 2.5}""", out var values, out var error), error);

        Assert.Equal(["a", "b", "c", "d"], values.Keys.Order(StringComparer.Ordinal));
        // A fraction is accepted and keeps its text, although its whole-number reading would be 0.
        Assert.Equal("2.5", values["d"].StringValue);
        Assert.Equal(12L, values["b"].LongValue);
    }

    /// <summary>
    /// The first three rows hold valid JSON whose value is not a number, string or truth value, and
    /// the error must name the key. The last two fail earlier, on the shape of the document and on
    /// its syntax.
    /// </summary>
    [Theory]
    [InlineData("""{"a": {"b": 1}}""", "\"a\"")]
    [InlineData("""{"a": [1]}""", "\"a\"")]
    [InlineData("""{"a": null}""", "\"a\"")]
    [InlineData("""[1]""", "top level")]
    [InlineData("""{"a": """, "not valid JSON")]
    public void Bad_remote_defaults_are_refused_naming_the_file_and_the_fault(string json, string fragment)
    {
        Assert.False(RemoteConfigController.TryParse(json, out var values, out var error));
        // A refusal hands back an empty set rather than null or a half-filled one, so a caller can
        // go on to look up keys.
        Assert.Empty(values);
        Assert.Contains(RemoteConfigController.AssetPath, error, StringComparison.Ordinal);
        Assert.Contains(fragment, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Remote_defaults_missing_a_game_key_are_reported_by_name()
    {
        var assets = new MemoryTextAssets().Add(RemoteConfigController.AssetPath, """{"rewarded_ad_booster_click": true}""");

        var remote = RemoteConfigController.Load(assets, log);

        Assert.True(remote.GetValue(RemoteConfigController.REWARDED_AD_BOOSTER_CLICK).BooleanValue);
        // All the missing keys share one warning; a line per key would fail here.
        var warning = Assert.Single(log.Lines);
        Assert.Contains(RemoteConfigController.COUNT_BUBBLE_EXCLAMATION_2, warning, StringComparison.Ordinal);
        Assert.DoesNotContain(RemoteConfigController.REWARDED_AD_BOOSTER_CLICK + ",", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// The object rows each break a single rule: a missing setting, an unknown one, a number too
    /// low (0) or too high (600), a number in quotes, and text in place of a truth value. Unknown
    /// names are refused rather than ignored, so a misspelt setting cannot pass unnoticed.
    /// </summary>
    [Theory]
    [InlineData("""{"rewardBreakSeconds": 5, "interstitialsEnabled": false}""", "missing \"interstitialBreakSeconds\"")]
    [InlineData("""{"rewardBreakSeconds": 5, "interstitialsEnabled": false, "interstitialBreakSeconds": 3, "rewardSeconds": 2}""", "unknown setting \"rewardSeconds\"")]
    [InlineData("""{"rewardBreakSeconds": 0, "interstitialsEnabled": false, "interstitialBreakSeconds": 3}""", "\"rewardBreakSeconds\" must be")]
    [InlineData("""{"rewardBreakSeconds": 600, "interstitialsEnabled": false, "interstitialBreakSeconds": 3}""", "\"rewardBreakSeconds\" must be")]
    [InlineData("""{"rewardBreakSeconds": "5", "interstitialsEnabled": false, "interstitialBreakSeconds": 3}""", "\"rewardBreakSeconds\" must be")]
    [InlineData("""{"rewardBreakSeconds": 5, "interstitialsEnabled": "yes", "interstitialBreakSeconds": 3}""", "\"interstitialsEnabled\" must be")]
    [InlineData("""[]""", "top level")]
    public void Bad_ads_settings_are_refused_with_a_clear_error(string json, string fragment)
    {
        Assert.False(AdsSettings.TryParse(json, out var settings, out var error));
        Assert.Contains(AdsSettings.AssetPath, error, StringComparison.Ordinal);
        Assert.Contains(fragment, error, StringComparison.Ordinal);
        // The very same Fallback instance comes back on failure, so the settings can be used
        // without a null check even when parsing returns false.
        Assert.Same(AdsSettings.Fallback, settings);
    }

    [Fact]
    public void Without_its_data_the_hub_still_starts_safe_and_says_why()
    {
        // With no assets at all the kernel is still built. Interstitials are off, reward videos
        // stay available, settings read as false, and each absent file is logged with its path.
        var kernel = Kernel.CreateDefault(new MemoryTextAssets(), log);

        Assert.False(kernel.Ads!.IsInterstitialAdsReady);
        Assert.True(kernel.Ads.IsVideoAdsReady);
        Assert.False(kernel.RemoteConfig.GetValue(RemoteConfigController.REWARDED_AD_BOOSTER_CLICK).BooleanValue);
        Assert.Contains(log.Lines, l => l.Contains("Ads settings: asset \"Data/services.json\": missing", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("Remote settings: asset \"Data/remote_config.json\": missing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hub_resolves_what_was_registered_and_refuses_the_rest_by_name()
    {
        var kernel = Kernel.CreateDefault(Shipped, log);

        Assert.Same(kernel.Resolve<AnalyticsLogger>(), kernel.Analytics);
        Assert.Same(kernel.Resolve<AdsManager>(), kernel.Ads);
        // Nothing registers a string, so resolving it has to throw, and the message must carry the
        // type name to show which service is absent.
        var error = Assert.Throws<InvalidOperationException>(() => kernel.Resolve<string>());
        Assert.Contains("String", error.Message, StringComparison.Ordinal);

        Assert.True(kernel.Unregister<AdsManager>());
        Assert.Null(kernel.Ads);
        // There is no assertion to follow: the test passes only if a tick with the ads service
        // gone does not throw.
        kernel.Tick(1f);
    }

    [Fact]
    public void The_hub_tick_drives_the_reward_break()
    {
        var kernel = Kernel.CreateDefault(Shipped, log);
        var rewards = 0;
        kernel.Ads!.ShowVideoAds(() => rewards++, "AddMoreLive");

        // The two ticks add up to 5 seconds, so the shipped reward break has to end within that
        // time; a longer break in the data would fail this test. The exact count of 1 also rules
        // out a second payout for one video.
        kernel.Tick(2.5f);
        kernel.Tick(2.5f);

        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Events_go_to_the_log_in_all_their_forms()
    {
        var analytics = new AnalyticsLogger(log);
        var attribution = new AttributionLogger(log);

        analytics.LogEvent("select_level_popup_more_lives");
        analytics.LogEvent("game_scene_level", "level_name", "level_007");
        analytics.LogEvent("game_scene_play", "level", 7);
        analytics.LogEvent("duration", "seconds", 1.5f);
        // The dictionary is filled with "level_value" first, yet "a" is expected first in the log,
        // so parameters are written in key order and not in the order they were added.
        attribution.SendEvent("level_8", new Dictionary<string, string> { ["level_value"] = "8", ["a"] = "b" });

        Assert.Equal(
            [
                "Analytics : select_level_popup_more_lives",
                "Analytics : game_scene_level level_name=level_007",
                "Analytics : game_scene_play level=7",
                "Analytics : duration seconds=1.5",
                "Attribution : level_8 a=b level_value=8",
            ],
            log.Lines);
    }
}

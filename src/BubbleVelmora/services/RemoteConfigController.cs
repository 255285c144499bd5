using System.Globalization;
using System.Text.Json;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Services;

/// <summary>
/// The remote settings that steer a few flow decisions. The desktop fetches nothing, so the
/// values are the defaults shipped in "Data/remote_config.json"; a build that does fetch would
/// lay its values over these.
/// </summary>
public sealed class RemoteConfigController
{
    public const string AssetPath = "Data/remote_config.json";

    public const string REWARDED_AD_BOOSTER_CLICK = "rewarded_ad_booster_click";
    public const string REWARDED_AD_BOOSTER_OPENCHEST = "rewarded_ad_booster_openchest";
    public const string NUMBER_WIN_AFTER_INTERS = "number_win_after_inters";
    public const string NUMBER_WIN_BEFORE_INTERS = "number_win_before_inters";
    public const string ENABLE_RECOMMEND_BOOSTER = "enable_recommend_booster";
    public const string GAME_PLAY_LEVEL_PASS_TO_RATE = "game_play_level_pass_to_rate";
    public const string GAME_PLAY_POUP_RATE = "game_play_poup_rate";
    public const string GAME_PLAY_LEVEL_LOGEVENT_NAME = "game_play_level_logevent_name";
    public const string COUNT_BUBBLE_EXCLAMATION_1 = "count_bubble_exclamation_1";
    public const string COUNT_BUBBLE_EXCLAMATION_2 = "count_bubble_exclamation_2";

    /// <summary>Every key the game reads; the shipped defaults must hold each of them.</summary>
    public static IReadOnlyList<string> GameKeys { get; } =
    [
        REWARDED_AD_BOOSTER_CLICK,
        REWARDED_AD_BOOSTER_OPENCHEST,
        NUMBER_WIN_AFTER_INTERS,
        NUMBER_WIN_BEFORE_INTERS,
        ENABLE_RECOMMEND_BOOSTER,
        GAME_PLAY_LEVEL_PASS_TO_RATE,
        GAME_PLAY_POUP_RATE,
        GAME_PLAY_LEVEL_LOGEVENT_NAME,
        COUNT_BUBBLE_EXCLAMATION_1,
        COUNT_BUBBLE_EXCLAMATION_2,
    ];

    private readonly Dictionary<string, ConfigValue> values;
    private readonly GameLog log;
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    public RemoteConfigController(IReadOnlyDictionary<string, ConfigValue> defaults, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        values = new Dictionary<string, ConfigValue>(defaults, StringComparer.Ordinal);
    }

    /// <summary>
    /// The controller with the shipped defaults. A file that cannot be used is reported and the
    /// game runs on with no values known, so every setting reads false or 0.
    /// </summary>
    public static RemoteConfigController Load(ITextAssets assets, GameLog log)
    {
        if (!assets.TryLoad(AssetPath, ServiceData.MaxBytes, out var json, out var error)
            || !TryParse(json, out var defaults, out error))
        {
            log.Error($"Remote settings: {error}; every setting reads as false or 0");
            return new RemoteConfigController(new Dictionary<string, ConfigValue>(), log);
        }

        var missing = GameKeys.Where(k => !defaults.ContainsKey(k)).ToList();
        if (missing.Count > 0)
        {
            log.Warning($"Remote settings: asset \"{AssetPath}\" has no default for {string.Join(", ", missing)}");
        }

        return new RemoteConfigController(defaults, log);
    }

    /// <summary>Reads a JSON object of keys to true/false, numbers or strings; keys starting with "_" are notes.</summary>
    public static bool TryParse(string json, out Dictionary<string, ConfigValue> defaults, out string error)
    {
        defaults = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        if (!ServiceData.TryParseObject(AssetPath, json, out var document, out error))
        {
            return false;
        }

        using (document)
        {
            foreach (var property in document!.RootElement.EnumerateObject())
            {
                if (ServiceData.IsNote(property.Name))
                {
                    continue;
                }

                var element = property.Value;
                string? text = element.ValueKind switch
                {
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.String => element.GetString(),
                    JsonValueKind.Number => element.TryGetInt64(out var whole)
                        ? whole.ToString(CultureInfo.InvariantCulture)
                        : element.GetRawText(),
                    _ => null,
                };
                if (text is null)
                {
                    error = $"asset \"{AssetPath}\": \"{property.Name}\" must be true, false, a number or a string, not {element.ValueKind}";
                    defaults.Clear();
                    return false;
                }

                defaults[property.Name] = new ConfigValue(text);
            }
        }

        return true;
    }

    public bool HasValue(string key) => key is not null && values.ContainsKey(key);

    /// <summary>The value for <paramref name="key"/>; a key with no value reads as false, 0 and "".</summary>
    public ConfigValue GetValue(string key)
    {
        if (key is not null && values.TryGetValue(key, out var value))
        {
            return value;
        }

        // Most likely a misspelt key in game code: say so once, then keep quiet.
        if (reportedUnknown.Add(key ?? string.Empty))
        {
            log.Warning($"Remote settings: no value for \"{key}\"; it reads as false or 0");
        }

        return ConfigValue.Empty;
    }

    /// <summary>Replaces one value, as a fetch would; for a build with a real remote source and for tests.</summary>
    public void SetValue(string key, ConfigValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
    }
}

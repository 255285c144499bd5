/*
 * Turns the JSON settings for ad breaks into a checked, immutable record. TryLoad starts from the
 * assets and TryParse from text already in hand; both have ServiceData produce a document whose
 * root is an object, then pass that root to TryRead. Reading is all or nothing: one bad, unknown
 * or missing setting fails the whole file. On failure the result is false, the error says why and
 * the settings are Fallback, so Kernel.CreateDefault can log the error and carry on with them.
 */
using System.Text.Json;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Services;

/// <summary>
/// How the desktop stands in for ads, from "Data/services.json". A rewarded video is a short
/// "reward break" with a countdown the player can close early (and then gets no reward);
/// interstitials are off unless the file turns them on, and then are a break without reward.
/// </summary>
public sealed record AdsSettings(float RewardBreakSeconds, bool InterstitialsEnabled, float InterstitialBreakSeconds)
{
    public const string AssetPath = "Data/services.json";
    /// <summary>
    /// Both limits are inclusive and are applied by TrySeconds to values from the file; the
    /// record's constructor does not check them.
    /// </summary>
    public const float MinBreakSeconds = 0.5f;
    public const float MaxBreakSeconds = 60f;

    /// <summary>Used when the file cannot be read: a 5 s reward break and no interstitials.</summary>
    public static AdsSettings Fallback { get; } = new(5f, false, 3f);

    public static bool TryLoad(ITextAssets assets, out AdsSettings settings, out string error)
    {
        settings = Fallback;
        if (!ServiceData.TryLoadObject(assets, AssetPath, out var document, out error))
        {
            return false;
        }

        // TryRead copies plain numbers and a bool out of the document, so nothing in the result
        // depends on it after disposal.
        using (document)
        {
            return TryRead(document!.RootElement, out settings, out error);
        }
    }

    public static bool TryParse(string json, out AdsSettings settings, out string error)
    {
        settings = Fallback;
        // No asset is read here; the path only names the source in error messages.
        if (!ServiceData.TryParseObject(AssetPath, json, out var document, out error))
        {
            return false;
        }

        using (document)
        {
            return TryRead(document!.RootElement, out settings, out error);
        }
    }

    private static bool TryRead(JsonElement root, out AdsSettings settings, out string error)
    {
        settings = Fallback;
        // Null means "not seen yet", which keeps an absent switch distinct from an explicit false.
        float? reward = null;
        float? interstitial = null;
        bool? enabled = null;
        // Names match case-sensitively. A repeated name is checked each time and the last value
        // wins.
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "rewardBreakSeconds":
                    if (!TrySeconds(property, out var r, out error))
                    {
                        return false;
                    }

                    reward = r;
                    break;
                case "interstitialBreakSeconds":
                    if (!TrySeconds(property, out var i, out error))
                    {
                        return false;
                    }

                    interstitial = i;
                    break;
                case "interstitialsEnabled":
                    if (property.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    {
                        error = $"asset \"{AssetPath}\": \"interstitialsEnabled\" must be true or false";
                        return false;
                    }

                    enabled = property.Value.GetBoolean();
                    break;
                default:
                    if (!ServiceData.IsNote(property.Name))
                    {
                        error = $"asset \"{AssetPath}\": unknown setting \"{property.Name}\"";
                        return false;
                    }

                    break;
            }
        }

        // The interstitial length is required even when interstitials are off. A file holding only
        // "rewardBreakSeconds" reports the other two names, in this order.
        var missing = new[] { ("rewardBreakSeconds", reward is null), ("interstitialsEnabled", enabled is null), ("interstitialBreakSeconds", interstitial is null) }
            .Where(m => m.Item2).Select(m => $"\"{m.Item1}\"").ToList();
        if (missing.Count > 0)
        {
            error = $"asset \"{AssetPath}\": missing {string.Join(", ", missing)}";
            return false;
        }

        settings = new AdsSettings(reward!.Value, enabled!.Value, interstitial!.Value);
        error = string.Empty;
        return true;
    }

    private static bool TrySeconds(JsonProperty property, out float seconds, out string error)
    {
        seconds = 0f;
        // The kind is tested first because TryGetDouble throws on a non-number. The range is
        // tested before narrowing to float: 60.000001 is refused here, though as a float it would
        // round to 60.
        if (property.Value.ValueKind != JsonValueKind.Number
            || !property.Value.TryGetDouble(out var value)
            || !double.IsFinite(value)
            || value < MinBreakSeconds
            || value > MaxBreakSeconds)
        {
            error = $"asset \"{AssetPath}\": \"{property.Name}\" must be a number of seconds from {MinBreakSeconds} to {MaxBreakSeconds}";
            return false;
        }

        seconds = (float)value;
        error = string.Empty;
        return true;
    }
}

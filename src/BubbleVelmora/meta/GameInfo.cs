using System.Text.Json;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;

namespace BubbleVelmora;

/// <summary>
/// What the game says about itself, from "Data/game_info.json": the store page a rating leads to
/// (empty on the desktop, where there is no store) and the privacy text the privacy popup shows.
/// A file that cannot be read leaves the built-in text and no store page, and says why in the log.
/// </summary>
public sealed record GameInfo(string StoreAddress, string PrivacyTitle, IReadOnlyList<string> PrivacyText)
{
    public const string AssetPath = "Data/game_info.json";
    public const int MaxParagraphs = 12;
    public const int MaxParagraphLength = 400;

    public static GameInfo Fallback { get; } = new(
        string.Empty,
        "Privacy",
        ["Bubble Velmora collects nothing about you and sends nothing anywhere.", "Your progress stays in one file on this computer."]);

    /// <summary>The store page to open after a rating, or null when there is none (or it is not a web address).</summary>
    public string? StorePage => StoreAddress.Length > 0 && WebAddress.TryNormalize(StoreAddress, out _) ? StoreAddress : null;

    /// <summary>Reads the file; on any fault the fallback is used and the fault logged.</summary>
    public static GameInfo Load(ITextAssets assets, GameLog log)
    {
        if (TryLoad(assets, out var info, out var error))
        {
            return info;
        }

        log.Warning(error);
        return info;
    }

    public static bool TryLoad(ITextAssets assets, out GameInfo info, out string error)
    {
        info = Fallback;
        return assets.TryLoad(AssetPath, 64 * 1024, out var text, out error) && TryParse(text, out info, out error);
    }

    public static bool TryParse(string json, out GameInfo info, out string error)
    {
        info = Fallback;
        error = string.Empty;
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 8 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"asset \"{AssetPath}\": the top level must be an object";
                return false;
            }

            var store = ReadString(root, "storeAddress", string.Empty, out error);
            var title = ReadString(root, "privacyTitle", Fallback.PrivacyTitle, out var titleError);
            error = error.Length > 0 ? error : titleError;
            var text = Fallback.PrivacyText;
            if (error.Length == 0 && root.TryGetProperty("privacyText", out var lines))
            {
                if (lines.ValueKind != JsonValueKind.Array || lines.GetArrayLength() is 0 or > MaxParagraphs)
                {
                    error = $"asset \"{AssetPath}\": \"privacyText\" must be a list of 1 to {MaxParagraphs} texts";
                }
                else
                {
                    var list = new List<string>();
                    foreach (var line in lines.EnumerateArray())
                    {
                        if (line.ValueKind != JsonValueKind.String || line.GetString() is not { Length: > 0 and <= MaxParagraphLength } s)
                        {
                            error = $"asset \"{AssetPath}\": every \"privacyText\" entry must be a text of 1 to {MaxParagraphLength} characters";
                            break;
                        }

                        list.Add(s);
                    }

                    text = list;
                }
            }

            if (error.Length > 0)
            {
                return false;
            }

            if (store.Length > 0 && !WebAddress.TryNormalize(store, out _))
            {
                error = $"asset \"{AssetPath}\": \"storeAddress\" must be empty or an http(s) address";
                return false;
            }

            info = new GameInfo(store, title, text);
            return true;
        }
        catch (JsonException e)
        {
            error = $"asset \"{AssetPath}\": not valid JSON ({e.Message})";
            return false;
        }
    }

    private static string ReadString(JsonElement root, string key, string fallback, out string error)
    {
        error = string.Empty;
        if (!root.TryGetProperty(key, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.String || value.GetString()!.Length > MaxParagraphLength)
        {
            error = $"asset \"{AssetPath}\": \"{key}\" must be a text of at most {MaxParagraphLength} characters";
            return fallback;
        }

        return value.GetString()!;
    }
}

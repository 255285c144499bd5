using System.Text.Json;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Services;

/// <summary>Reads the services' own data files from the assets, as one JSON object each.</summary>
internal static class ServiceData
{
    /// <summary>The data files are a few hundred bytes; anything near this is not ours.</summary>
    public const int MaxBytes = 64 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    /// <summary>Parses <paramref name="json"/> (named <paramref name="path"/> in errors) as a JSON object.</summary>
    public static bool TryParseObject(string path, string json, out JsonDocument? document, out string error)
    {
        document = null;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            error = $"asset \"{path}\": not valid JSON ({e.Message})";
            return false;
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            error = $"asset \"{path}\": the top level must be an object, not {document.RootElement.ValueKind}";
            document.Dispose();
            document = null;
            return false;
        }

        error = string.Empty;
        return true;
    }

    public static bool TryLoadObject(ITextAssets assets, string path, out JsonDocument? document, out string error)
    {
        document = null;
        return assets.TryLoad(path, MaxBytes, out var text, out error)
            && TryParseObject(path, text, out document, out error);
    }

    /// <summary>Keys starting with "_" carry notes for the people editing the file.</summary>
    public static bool IsNote(string key) => key.StartsWith('_');
}

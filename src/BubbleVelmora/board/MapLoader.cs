using System.Globalization;
using System.Text.Json;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// Reads level files ("Levels/level_0" is level 1) and the level index. A bad asset never
/// throws: it comes back as an error naming the asset and the problem, and is logged.
/// </summary>
public sealed class MapLoader
{
    public const string LEVEL_PATH = "Levels/level_";
    public const string INDEX_PATH = "LevelsInfo/levelInfo";

    private static readonly JsonDocumentOptions JsonOptions = new() { MaxDepth = LevelFileLimits.MAX_JSON_DEPTH };

    private readonly GameSession session;
    private readonly ITextAssets assets;

    public MapLoader(GameSession session, ITextAssets assets)
    {
        this.session = session;
        this.assets = assets;
    }

    /// <summary>From the level index; read at every level start.</summary>
    public int[] gameObjectives = [];

    /// <summary>From the level index; read at every level start.</summary>
    public int[] levelNums = [];

    /// <summary>Asset path of level file <paramref name="map"/> (level number minus one).</summary>
    public static string LevelAssetPath(int map) => LEVEL_PATH + map.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Loads and parses level file <paramref name="map"/>. On success the session's mode becomes
    /// the level's; on failure the session is left as it was.
    /// </summary>
    public MapLoadResult GetMap(int map)
    {
        var asset = LevelAssetPath(map);
        var result = assets.TryLoad(asset, LevelFileLimits.MAX_LEVEL_BYTES, out var text, out var loadError)
            ? Parse(asset, text)
            : MapLoadResult.Fail($"level {loadError}");

        if (result.Success)
        {
            session.GameManager.eMode = result.Map.eMode;
        }
        else
        {
            session.Log.Error(result.Error);
        }

        return result;
    }

    /// <summary>Parses level text; <paramref name="asset"/> names it in errors.</summary>
    public static MapLoadResult Parse(string asset, string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, JsonOptions);
            return MapData.FromDocument(document.RootElement, asset);
        }
        catch (JsonException e)
        {
            return MapLoadResult.Fail($"level \"{asset}\": not valid JSON ({LogText.OneLine(e.Message)})");
        }
        catch (InvalidOperationException)
        {
            // What the reader throws for an escaped lone surrogate ("\ud800") in a key or a text.
            return MapLoadResult.Fail($"level \"{asset}\": {EscapedSurrogate}");
        }
    }

    /// <summary>The problem named for a key or text holding half of a surrogate pair.</summary>
    public const string EscapedSurrogate = "a key or text holds an escaped lone surrogate (such as \"\\ud800\"), which no text can hold";

    /// <summary>
    /// Reads the level index into <see cref="gameObjectives"/> and <see cref="levelNums"/>.
    /// On failure both keep their previous contents and <paramref name="error"/> says why.
    /// </summary>
    public bool LoadMap(out string error)
    {
        if (!assets.TryLoad(INDEX_PATH, LevelFileLimits.MAX_INDEX_BYTES, out var text, out var loadError))
        {
            error = $"level index {loadError}";
            session.Log.Error(error);
            return false;
        }

        if (!TryParseIndex(text, out var objectives, out var nums, out var problem))
        {
            error = $"level index \"{INDEX_PATH}\": {problem}";
            session.Log.Error(error);
            return false;
        }

        gameObjectives = objectives;
        levelNums = nums;
        error = string.Empty;
        return true;
    }

    private static bool TryParseIndex(string text, out int[] objectives, out int[] nums, out string problem)
    {
        objectives = [];
        nums = [];
        try
        {
            using var document = JsonDocument.Parse(text, JsonOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"must be a JSON object, found {MapData.Describe(root)}";
                return false;
            }

            return TryReadIntArray(root, "gameObjectives", out objectives, out problem)
                && TryReadIntArray(root, "levelNums", out nums, out problem);
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON ({LogText.OneLine(e.Message)})";
            return false;
        }
        catch (InvalidOperationException)
        {
            problem = EscapedSurrogate;
            return false;
        }
    }

    private static bool TryReadIntArray(JsonElement root, string key, out int[] values, out string problem)
    {
        values = [];
        if (!root.TryGetProperty(key, out var array))
        {
            problem = $"key \"{key}\" is missing";
            return false;
        }

        if (array.ValueKind != JsonValueKind.Array)
        {
            problem = $"key \"{key}\" must be an array, found {MapData.Describe(array)}";
            return false;
        }

        values = new int[array.GetArrayLength()];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out values[i]))
            {
                problem = $"\"{key}\"[{i}] must be a 32-bit whole number, found {MapData.Describe(item)}";
                values = [];
                return false;
            }

            i++;
        }

        problem = string.Empty;
        return true;
    }
}

using System.Numerics;
using System.Text.Json;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>A help picture in a popup, or the screen darkened around one scene object.</summary>
public enum TutorialType
{
    Image = 0,
    Highlight = 1,
}

/// <summary>
/// One tutorial: the level (and scene) it belongs to, what it shows, what the highlight surrounds
/// and where the pointing finger goes. Targets are named (see <see cref="TutorialTargets"/>); the
/// scene finds them, and a record whose target or picture the scene does not have cannot start.
/// </summary>
public sealed record TutorialData
{
    /// <summary>The level the record belongs to; 0 for a record keyed by a bubble kind or a mode.</summary>
    public int level { get; init; }

    /// <summary>The bubble kind the record teaches: it starts on the first level the player plays that holds the kind.</summary>
    public BubbleType? kind { get; init; }

    /// <summary>The level mode the record teaches: it starts on the first level the player plays of that mode.</summary>
    public ModeGame? mode { get; init; }

    /// <summary>The scene the record belongs to: the level ("MainGame", the default) or the map ("SelectLevel").</summary>
    public string scene { get; init; } = GameManager.SCENE_MAINSCENE;

    public TutorialType tutorialType { get; init; }

    /// <summary>Picture name, shown as "Tutorials/" + name; empty without a picture.</summary>
    public string imageName { get; init; } = string.Empty;

    /// <summary>The named scene object the highlight surrounds; with a picture, the highlight that follows it. Null for none.</summary>
    public string? highlightPoint { get; init; }

    /// <summary>Lines under the picture (the help's words).</summary>
    public string[] tutorialText { get; init; } = [];

    /// <summary>The finger's path after a picture without highlight, in world units; zero is none.</summary>
    public Vector3 fingerStartPos { get; init; }

    public Vector3 fingerEndPos { get; init; }

    public string fingerAnim { get; init; } = TutorialTargets.FINGER_PRESS;

    public bool highlightBubbles { get; init; }

    public bool useAnim { get; init; }

    /// <summary>The resource path of the picture; a kind's or mode's record without one shows a picture built from the game's own.</summary>
    public string ImagePath => imageName.Length > 0 || (kind is null && mode is null) ? TutorialTargets.PICTURE_PREFIX + imageName : TutorialPictures.Frame;

    /// <summary>What the record is keyed by, as the file names it ("level 3", "kind Bomb", "mode Buddy_Middle").</summary>
    public string Key => kind is { } k ? "kind " + k : mode is { } m ? "mode " + m : "level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The progress store's flag of a kind's or mode's record once it has been shown; null for a level's record.</summary>
    public string? SeenKey => kind is null && mode is null ? null : PlayerData.KEY_TUTORIAL_SEEN + Key.Replace(' ', '_');
}

/// <summary>
/// The game's tutorial records, from "Data/tutorials.json" (see docs/tutorials.md). It answers the
/// level start's question (does this level teach something, and does it highlight bubbles) and
/// hands the record to the scene that shows it. A bad file gives no tutorials and a logged reason,
/// so every level still plays.
/// </summary>
public sealed class TutorialTable : ILevelTutorials
{
    public const string AssetPath = "Data/tutorials.json";
    public const int MaxRecords = 200;

    private readonly List<TutorialData> records;

    // The record the level start chose for the level now being played.
    private TutorialData? chosen;

    public TutorialTable(IEnumerable<TutorialData> records) => this.records = [.. records];

    public static TutorialTable Empty { get; } = new([]);

    public IReadOnlyList<TutorialData> tutorialDatas => records;

    /// <summary>
    /// The level scene's record for <paramref name="level"/>: the one the level start chose for it
    /// (a kind's or mode's record included), else the level's own record, or none.
    /// </summary>
    public TutorialData? GetTutorialData(int level) =>
        chosen is { } c && chosenLevel == level ? c : GetTutorialData(level, GameManager.SCENE_MAINSCENE);

    private int chosenLevel;

    public TutorialData? GetTutorialData(int level, string scene)
    {
        foreach (var r in records)
        {
            if (r.level == level && r.scene == scene)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>
    /// Chooses the level's tutorial: the level's own record first; else the record of the level's
    /// mode (its goal comes before its pieces), else the first record in file order of a kind the
    /// level holds, among those the player has not been shown yet.
    /// </summary>
    public bool TryGetTutorial(int mapID, ModeGame mode, IReadOnlySet<BubbleType> kinds, PlayerData player, out bool isHighlightBubbles)
    {
        chosen = GetTutorialData(mapID, GameManager.SCENE_MAINSCENE)
            ?? records.FirstOrDefault(r => r.mode == mode && !Seen(r))
            ?? records.FirstOrDefault(r => r.kind is { } k && kinds.Contains(k) && !Seen(r));
        chosenLevel = mapID;
        isHighlightBubbles = chosen?.highlightBubbles ?? false;
        return chosen is not null;

        bool Seen(TutorialData r) => !player.tutorialsAsNew && player.HasKey(r.SeenKey!);
    }

    /// <summary>A kind's or mode's record has been shown: no later level shows it again.</summary>
    public static void MarkSeen(TutorialData record, PlayerData player)
    {
        if (record.SeenKey is { } key)
        {
            player.SetInt(key, 1);
        }
    }

    public static TutorialTable Load(ITextAssets assets, GameLog log)
    {
        if (assets.TryLoad(AssetPath, 256 * 1024, out var text, out var error) && TryParse(text, out var table, out error))
        {
            return table;
        }

        log.Warning(error + "; no level shows a tutorial");
        return Empty;
    }

    public static bool TryParse(string json, out TutorialTable table, out string error)
    {
        table = Empty;
        error = string.Empty;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            error = $"asset \"{AssetPath}\": not valid JSON ({e.Message})";
            return false;
        }

        using (document)
        {
            if (!document.RootElement.TryGetProperty("records", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > MaxRecords)
            {
                error = $"asset \"{AssetPath}\": \"records\" must be a list of at most {MaxRecords} records";
                return false;
            }

            var records = new List<TutorialData>();
            var i = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (!TryRecord(item, out var record, out var fault))
                {
                    error = $"asset \"{AssetPath}\": records[{i}]: {fault}";
                    return false;
                }

                if (records.Any(r => r.Key == record.Key && r.scene == record.scene))
                {
                    error = $"asset \"{AssetPath}\": records[{i}]: {record.Key} of {record.scene} has a record already";
                    return false;
                }

                records.Add(record);
                i++;
            }

            table = new TutorialTable(records);
            return true;
        }
    }

    private static bool TryRecord(JsonElement item, out TutorialData record, out string fault)
    {
        record = new TutorialData();
        fault = string.Empty;
        if (item.ValueKind != JsonValueKind.Object)
        {
            fault = "a record must be an object";
            return false;
        }

        foreach (var p in item.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "level" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var level) && level is >= 1 and <= GameDefine.MAX_LEVEL:
                    record = record with { level = level };
                    break;
                case "scene" when v.ValueKind == JsonValueKind.String && v.GetString() is GameManager.SCENE_MAINSCENE or GameManager.SCENE_SELECTMAP:
                    record = record with { scene = v.GetString()! };
                    break;
                case "tutorialType" when v.ValueKind == JsonValueKind.String && v.GetString() is "Image" or "Highlight":
                    record = record with { tutorialType = v.GetString() == "Image" ? TutorialType.Image : TutorialType.Highlight };
                    break;
                case "imageName" when v.ValueKind == JsonValueKind.String && v.GetString()!.Length <= 64:
                    record = record with { imageName = v.GetString()! };
                    break;
                case "highlightPoint" when v.ValueKind == JsonValueKind.String && v.GetString()!.Length is > 0 and <= 64:
                    record = record with { highlightPoint = v.GetString() };
                    break;
                case "tutorialText" when v.ValueKind == JsonValueKind.Array && v.GetArrayLength() <= 6 && v.EnumerateArray().All(t => t.ValueKind == JsonValueKind.String && t.GetString()!.Length <= 80):
                    record = record with { tutorialText = [.. v.EnumerateArray().Select(t => t.GetString()!)] };
                    break;
                case "fingerStartPos" when TryPoint(v, out var start):
                    record = record with { fingerStartPos = start };
                    break;
                case "fingerEndPos" when TryPoint(v, out var end):
                    record = record with { fingerEndPos = end };
                    break;
                case "fingerAnim" when v.ValueKind == JsonValueKind.String && v.GetString()!.Length is > 0 and <= 32:
                    record = record with { fingerAnim = v.GetString()! };
                    break;
                case "highlightBubbles" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    record = record with { highlightBubbles = v.GetBoolean() };
                    break;
                case "useAnim" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    record = record with { useAnim = v.GetBoolean() };
                    break;
                case "kind" when v.ValueKind == JsonValueKind.String && KindNamed(v.GetString()!) is { } named:
                    record = record with { kind = named };
                    break;
                case "kind":
                    fault = $"\"kind\" {v.GetRawText()} is not a bubble kind (one of {string.Join(", ", BubbleKinds.Kinds.Order())})";
                    return false;
                case "mode" when v.ValueKind == JsonValueKind.String && ModeNamed(v.GetString()!) is { } m:
                    record = record with { mode = m };
                    break;
                case "mode":
                    fault = $"\"mode\" {v.GetRawText()} is not a level mode (one of {string.Join(", ", Enum.GetNames<ModeGame>())})";
                    return false;
                case "_note":
                    break;
                default:
                    fault = $"\"{p.Name}\" is unknown or out of range";
                    return false;
            }
        }

        var keys = (record.level > 0 ? 1 : 0) + (record.kind is null ? 0 : 1) + (record.mode is null ? 0 : 1);
        if (keys == 0)
        {
            fault = "\"level\" (1 to 3000), \"kind\" or \"mode\" is missing";
            return false;
        }

        if (keys > 1)
        {
            fault = "a record belongs to one \"level\", \"kind\" or \"mode\", not several";
            return false;
        }

        if (record.level == 0 && record.scene != GameManager.SCENE_MAINSCENE)
        {
            fault = "a kind's or mode's record belongs to the level (\"scene\": \"MainGame\")";
            return false;
        }

        if (record.tutorialType == TutorialType.Image && record.imageName.Length == 0 && !record.useAnim && record.level > 0)
        {
            fault = "a picture record needs \"imageName\" (or \"useAnim\")";
            return false;
        }

        if (record.tutorialType == TutorialType.Highlight && record.highlightPoint is null)
        {
            fault = "a highlight record needs \"highlightPoint\"";
            return false;
        }

        return true;
    }

    /// <summary>A kind with a behaviour of its own, by its exact name (numbers are not names).</summary>
    private static BubbleType? KindNamed(string name) =>
        BubbleKinds.Kinds.FirstOrDefault(k => k.ToString() == name) is var k && k.ToString() == name ? k : null;

    private static ModeGame? ModeNamed(string name) =>
        Enum.GetValues<ModeGame>().FirstOrDefault(m => m.ToString() == name) is var m && m.ToString() == name ? m : null;

    private static bool TryPoint(JsonElement v, out Vector3 point)
    {
        point = default;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (2 or 3))
        {
            return false;
        }

        var n = v.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) && MathF.Abs(f) <= 100f ? f : float.NaN).ToArray();
        if (n.Any(float.IsNaN))
        {
            return false;
        }

        point = new Vector3(n[0], n[1], n.Length == 3 ? n[2] : 0f);
        return true;
    }
}

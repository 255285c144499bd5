using System.Text;
using System.Text.Json;
using BubbleVelmora.Engine.Storage;

namespace BubbleVelmora.Scenes;

/// <summary>One bubble kind and colour, as the state dump names them.</summary>
public readonly record struct DumpBubble(BubbleType kind, BubbleColor color);

/// <summary>An occupied cell of the board.</summary>
public readonly record struct DumpCell(int row, int col, BubbleType kind, BubbleColor color);

/// <summary>
/// The level's state as <c>--dump-state</c> writes it and the simulation tool prints it; the
/// schema is described in docs/dump-state.md. Small on purpose: what a test or a designer needs
/// to tell what a run did, nothing of the scene's inner workings.
/// </summary>
public sealed record LevelStateDump
{
    /// <summary>Raised when a field changes meaning or goes away; adding a field keeps it.</summary>
    public const int SchemaVersion = 1;

    public int level { get; init; }

    public ModeGame mode { get; init; }

    public GameState.State gameState { get; init; }

    public int score { get; init; }

    public int stars { get; init; }

    public int shotsLeft { get; init; }

    public int collected { get; init; }

    public int target { get; init; }

    public DumpBubble? loaded { get; init; }

    public DumpBubble? next { get; init; }

    public IReadOnlyList<DumpCell> cells { get; init; } = [];

    /// <summary>Steps of the in-level booster bar, 0 to 15.</summary>
    public int boosterBar { get; init; }

    /// <summary>The booster character offers a booster.</summary>
    public bool boosterReady { get; init; }

    /// <summary>The turning board's angle in degrees, counter-clockwise positive; 0 outside Buddy_Middle.</summary>
    public float boardAngle { get; init; }

    /// <summary>Reads the state off a built level scene.</summary>
    public static LevelStateDump Capture(LevelScene scene)
    {
        var session = scene.Session;
        var board = scene.Board;
        var cells = new List<DumpCell>();
        for (var r = 0; r < board.row; r++)
        {
            for (var c = 0; c < board.col; c++)
            {
                if (board.grid[r, c] is { } bubble)
                {
                    cells.Add(new DumpCell(r, c, bubble.type, bubble.color));
                }
            }
        }

        return new LevelStateDump
        {
            level = board.mapID,
            mode = session.GameManager.eMode,
            gameState = session.GameState.state,
            score = board.CurrentScore,
            stars = scene.Hud.countStar,
            shotsLeft = session.GameDefine.NUMBER_SHOTS,
            collected = scene.Hud.targetCurrent,
            target = session.GameManager.countTarget,
            loaded = Bubble(scene.Launcher.LoadedBubble),
            next = Bubble(scene.Launcher.NextBubble),
            cells = cells,
            boosterBar = scene.boosterAds is { } booster ? (int)booster.currentRefillNum : 0,
            boosterReady = scene.boosterAds?.boosterReady ?? false,
            boardAngle = session.GameManager.eMode == ModeGame.Buddy_Middle ? board.mapEuler : 0f,
        };

        static DumpBubble? Bubble(BubbleData? data) => data is { } d ? new DumpBubble(d.type, d.color) : null;
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("schema", SchemaVersion);
            w.WriteNumber(nameof(level), level);
            w.WriteString(nameof(mode), mode.ToString());
            w.WriteString(nameof(gameState), gameState.ToString());
            w.WriteNumber(nameof(score), score);
            w.WriteNumber(nameof(stars), stars);
            w.WriteNumber(nameof(shotsLeft), shotsLeft);
            w.WriteNumber(nameof(collected), collected);
            w.WriteNumber(nameof(target), target);
            WriteBubble(w, nameof(loaded), loaded);
            WriteBubble(w, nameof(next), next);
            w.WriteNumber(nameof(boosterBar), boosterBar);
            w.WriteBoolean(nameof(boosterReady), boosterReady);
            w.WriteNumber(nameof(boardAngle), MathF.Round(boardAngle, 3));
            w.WriteStartArray(nameof(cells));
            foreach (var cell in cells)
            {
                w.WriteStartObject();
                w.WriteNumber(nameof(DumpCell.row), cell.row);
                w.WriteNumber(nameof(DumpCell.col), cell.col);
                w.WriteString(nameof(DumpCell.kind), cell.kind.ToString());
                w.WriteString(nameof(DumpCell.color), cell.color.ToString());
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Writes the dump to <paramref name="path"/> through a new temporary file beside it, so a reader
    /// never sees half a file and an old dump is replaced only by a complete new one; a path that
    /// is a device, a folder or a link is refused (<see cref="IOException"/>), never written through.
    /// </summary>
    public void WriteTo(string path) => SafeFiles.WriteAtomic(path, Encoding.UTF8.GetBytes(ToJson() + "\n"));

    /// <summary>Reads a dump back (tests, tools comparing runs).</summary>
    public static LevelStateDump Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var schema = root.GetProperty("schema").GetInt32();
        if (schema != SchemaVersion)
        {
            throw new FormatException($"state dump schema {schema} is not {SchemaVersion}");
        }

        var cells = new List<DumpCell>();
        foreach (var cell in root.GetProperty(nameof(cells)).EnumerateArray())
        {
            cells.Add(new DumpCell(
                cell.GetProperty(nameof(DumpCell.row)).GetInt32(),
                cell.GetProperty(nameof(DumpCell.col)).GetInt32(),
                Enum.Parse<BubbleType>(cell.GetProperty(nameof(DumpCell.kind)).GetString()!),
                Enum.Parse<BubbleColor>(cell.GetProperty(nameof(DumpCell.color)).GetString()!)));
        }

        return new LevelStateDump
        {
            level = root.GetProperty(nameof(level)).GetInt32(),
            mode = Enum.Parse<ModeGame>(root.GetProperty(nameof(mode)).GetString()!),
            gameState = Enum.Parse<GameState.State>(root.GetProperty(nameof(gameState)).GetString()!),
            score = root.GetProperty(nameof(score)).GetInt32(),
            stars = root.GetProperty(nameof(stars)).GetInt32(),
            shotsLeft = root.GetProperty(nameof(shotsLeft)).GetInt32(),
            collected = root.GetProperty(nameof(collected)).GetInt32(),
            target = root.GetProperty(nameof(target)).GetInt32(),
            loaded = ReadBubble(root.GetProperty(nameof(loaded))),
            next = ReadBubble(root.GetProperty(nameof(next))),
            cells = cells,
            boosterBar = root.TryGetProperty(nameof(boosterBar), out var bar) ? bar.GetInt32() : 0,
            boosterReady = root.TryGetProperty(nameof(boosterReady), out var ready) && ready.GetBoolean(),
            boardAngle = root.TryGetProperty(nameof(boardAngle), out var angle) ? angle.GetSingle() : 0f,
        };
    }

    private static void WriteBubble(Utf8JsonWriter w, string name, DumpBubble? bubble)
    {
        if (bubble is not { } b)
        {
            w.WriteNull(name);
            return;
        }

        w.WriteStartObject(name);
        w.WriteString(nameof(DumpBubble.kind), b.kind.ToString());
        w.WriteString(nameof(DumpBubble.color), b.color.ToString());
        w.WriteEndObject();
    }

    private static DumpBubble? ReadBubble(JsonElement e) =>
        e.ValueKind == JsonValueKind.Null
            ? null
            : new DumpBubble(Enum.Parse<BubbleType>(e.GetProperty(nameof(DumpBubble.kind)).GetString()!), Enum.Parse<BubbleColor>(e.GetProperty(nameof(DumpBubble.color)).GetString()!));
}

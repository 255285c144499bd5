namespace BubbleVelmora;

/// <summary>
/// Bounds on level files. The biggest hand-made level is far below all of them; they exist so
/// that a broken or hostile file is refused before it can take the game's memory.
/// </summary>
public static class LevelFileLimits
{
    /// <summary>Largest level file read, in bytes (a full 400-row level is about 130 KB).</summary>
    public const int MAX_LEVEL_BYTES = 512 * 1024;

    /// <summary>Largest level index read, in bytes.</summary>
    public const int MAX_INDEX_BYTES = 256 * 1024;

    /// <summary>Deepest JSON nesting accepted; real files nest three deep (document, list, entry).</summary>
    public const int MAX_JSON_DEPTH = 8;

    /// <summary>Most data rows a level may have (the "y" of its last entry).</summary>
    public const int MAX_ROWS = 400;

    /// <summary>Most entries in a level's "bubbles" list.</summary>
    public const int MAX_ENTRIES = 5000;

    /// <summary>Star thresholds every level needs: one, two and three stars.</summary>
    public const int MIN_TARGET_SCORES = 3;

    /// <summary>Columns of every level file.</summary>
    public const int COLUMNS = 11;
}

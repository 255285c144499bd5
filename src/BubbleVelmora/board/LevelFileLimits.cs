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

    /// <summary>
    /// Most shots a level may give ("steps_num"); the shipped levels give at most 60. The win fires
    /// every shot left as a bonus bubble, so an absurd count would take the game's time and memory.
    /// </summary>
    public const int MAX_SHOTS = 999;

    /// <summary>Longest key or name repeated in an error message; the rest is cut, so one line stays one line.</summary>
    public const int MAX_QUOTED_NAME = 40;

    /// <summary>Star thresholds every level needs: one, two and three stars.</summary>
    public const int MIN_TARGET_SCORES = 3;

    /// <summary>Columns of every level file.</summary>
    public const int COLUMNS = 11;
}

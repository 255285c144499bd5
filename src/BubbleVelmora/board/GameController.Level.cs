namespace BubbleVelmora;

/// <summary>The level start's first step: read the level file and copy out what play needs.</summary>
public sealed partial class GameController
{
    /// <summary>The level number being played (1-based).</summary>
    public int mapID;

    /// <summary>The parsed level, once <see cref="GetMapData"/> succeeded.</summary>
    public MapData? mapData;

    /// <summary>The level's ID array (shared with <see cref="mapData"/>).</summary>
    public int[,] bubbles = new int[0, 0];

    /// <summary>Whether the level's tutorial highlights bubbles.</summary>
    public bool isHighlightBubbles;

    /// <summary>
    /// Loads level <paramref name="level"/> (1-based; read from file level - 1) and sets the
    /// level's values: grid size (one empty row below the data), star scores, shots, goal count
    /// and the tutorial flags. On failure nothing is changed and the error is returned for the
    /// caller to show before going back to the map.
    /// </summary>
    public MapLoadResult GetMapData(int level)
    {
        var result = mapLoader.GetMap(level - 1);
        if (!result.Success)
        {
            return result;
        }

        var map = result.Map;
        var define = session.GameDefine;
        var manager = session.GameManager;
        mapID = level;
        mapData = map;
        bubbles = map.bubbles;
        // Sized here so that the grid's arrays always match row and col; the board's own
        // construction allocates it again once the map offsets are known.
        AllocateGrid(map.row + 1, map.col);
        define.GOLD_SCORE = map.targetScores[2];
        define.SILVER_SCORE = map.targetScores[1];
        define.BRONZE_SCORE = map.targetScores[0];
        define.NUMBER_SHOTS = map.steps_num;
        manager.countTarget = map.countTarget;

        if (tutorials.TryGetTutorial(level, map.eMode, KindsOf(map), session.PlayerData, out var highlight))
        {
            manager.HELP_GAME = true;
            isHighlightBubbles = highlight;
        }
        else
        {
            manager.HELP_GAME = false;
        }

        return result;
    }

    /// <summary>The bubble kinds the level places (known once the bubble records are read; none before).</summary>
    private HashSet<BubbleType> KindsOf(MapData map)
    {
        var kinds = new HashSet<BubbleType>();
        if (bubbleManager is not { } records)
        {
            return kinds;
        }

        foreach (var id in map.bubbles)
        {
            if (id > 0 && records.dictionBubbleDatas.TryGetValue(id, out var data))
            {
                kinds.Add(data.type);
            }
        }

        return kinds;
    }
}

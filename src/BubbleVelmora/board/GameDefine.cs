namespace BubbleVelmora;

/// <summary>
/// Global tunables and the values of the level being played. The constants are shared by
/// everything; the fields belong to one game session, so several games can run side by side.
/// </summary>
public sealed class GameDefine
{
    public const int REFILL_BOOSTER_NUM = 15;
    public const int REFILL_BOOSTER_STEP = 1;
    public const int OUTOFMOVE_REWARD = 10;
    public const int MAP_BONUS_MOVE = 3;
    public const int MAP_BOOSTER_LEVEL = 8;
    public const int INGAME_BOOSTER_LEVEL = 16;
    public const int WARNING_BUBBLE_COUNT = 5;
    public const float WARNING_SHOW_TIME = 2.5f;
    public const string BOOSTER_TRIGGER = "BoosterTrigger";
    public const int MAX_LIVE = 5;
    public const string SL_DEFAULT = "Default";
    public const string SL_EFFECT = "Effect";
    public const string SL_UI = "UI";
    public const string LAYER_BUBBLE = "Bubble";
    public const string LAYER_ITEM_DROP = "ItemDrop";
    public const string LAYER_BOTTOM_COLLIDER = "BottomCollider";
    public const string LAYER_UNDER_BOTTOM_COLLIDER = "UnderBottomCollider";
    public const string LAYER_BUBBLE_WIN = "BubbleWin";
    public const int SO_DEFAULT_BUBBLE = 0;
    public const string LAYER_SELECT_BUTTON = "LevelSelectButton";
    public const string TAG_SELECT_BUTTON = "LevelSelectButton";
    public const int SCORE_MULTIPLIER = 2;
    public const int SCORE_NORMAL = 10;
    public const int SCORE_CLEAR_BUBBLE = 50;
    public const int BUBBLE_PLASTER_VALUE = 5;
    public const int BUBBLE_TIME_POISON_VALUE = 3;

    /// <summary>Development switch: open every level on the map.</summary>
    public const bool UNLOCK_ALL_LEVEL = false;

    /// <summary>Rows in play: the board keeps its lowest occupied row within this many rows of the top.</summary>
    public const int MAX_BOTTOM_ROW = 10;

    /// <summary>Number of levels on the map, and the last playable level.</summary>
    public const int MAX_LEVEL = 3000;

    public const float BUBBLE_RADIUS = 0.5f;
    public const float BUBBLE_RADIUS_COLLIDER = 0.35f;
    public const float ROTATE_MAP_X = 0.5f;
    public const float SCREEN_TOP = 13.75f;
    public const float LEFT = 0f;
    public const float RIGHT = 11f;
    public const float DELAY_EFFECT_BUBBLE = 0.085f;
    public const float DELAY_EFFECT_BUBBLE_REDUCE_STEP = 0.001f;

    public int ROW;
    public int COL;
    public float BOTTOM = -3.8f;
    public float ROW_HEIGHT = BUBBLE_RADIUS * 1.7320509f;
    public float MAP_TOP = SCREEN_TOP;
    public float MAP_LEFT;
    public int GOLD_SCORE;
    public int SILVER_SCORE;
    public int BRONZE_SCORE;
    public int NUMBER_SHOTS;
    public int NUMBER_SUCCESS = 1;
}

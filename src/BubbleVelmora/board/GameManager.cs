namespace BubbleVelmora;

/// <summary>Per-run flags shared by the scenes. One instance per game session.</summary>
public sealed class GameManager
{
    public const string SCENE_LOADING = "Loading";
    public const string SCENE_HOME = "Home";
    public const string SCENE_SELECTMAP = "SelectLevel";
    public const string SCENE_MAINSCENE = "MainGame";

    public ModeGame eMode = ModeGame.Pop_The_Top;
    public int countTarget;
    public int winNumberCount;
    public bool showRetryVideo;
    public bool showReFillVideo;
    public bool showRewardBoosterInGame;
    public bool NEXT_LEVEL;
    public bool HELP_GAME;
    public bool FIRST_GAME_PLAY = true;

    /// <summary>True once the current level's first shot has been fired.</summary>
    public bool firstShotFired;

    /// <summary>Called when the level scene starts.</summary>
    public void ResetData()
    {
        countTarget = 0;
        NEXT_LEVEL = false;
        HELP_GAME = false;
        firstShotFired = false;
    }

    /// <summary>Called when the level scene starts.</summary>
    public void ResetVideoFlag()
    {
        showRetryVideo = false;
        showReFillVideo = false;
        showRewardBoosterInGame = false;
    }
}

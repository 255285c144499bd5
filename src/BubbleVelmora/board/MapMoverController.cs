using System.Collections;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// Scrolls the board in whole steps so its lowest row stays in reach: up while the board
/// reaches too low, back down while rows are cleared, never below where it started. Also the
/// opening pan that shows the top of a tall level first.
/// </summary>
public sealed class MapMoverController : IUpdatable
{
    /// <summary>Longest and shortest opening pan, and its speed in units a second.</summary>
    public const float maxMoveTime = 1f;
    public const float minMoveTime = 0.5f;
    public const float maxSpeedMove = 30f;

    /// <summary>Seconds the opening pan holds the top of the level in view.</summary>
    public const float FIRST_MOVE_HOLD = 1f;

    /// <summary>Seconds from the end of the opening pan to the start banner.</summary>
    public const float START_POPUP_DELAY = 0.25f;

    private readonly Node board;
    private float stepFrom;
    private float stepDuration;
    private float stepElapsed;

    public MapMoverController(GameController gameController, Node board, BoardSettings settings)
    {
        this.gameController = gameController;
        this.board = board;
        minDuration = settings.minDuration;
        maxDuration = settings.maxDuration;
    }

    public GameController gameController { get; }

    /// <summary>Current upward offset of the board; the board object stands at (0, mapY).</summary>
    public float mapY;

    /// <summary>Rows still to scroll: negative moves up, positive may move back down.</summary>
    public int spaceMove;

    /// <summary>Upward steps now applied.</summary>
    public int moveCount;

    public float minDuration;

    public float maxDuration;

    public bool movingMap;

    /// <summary>True once the opening pan has finished and play may begin.</summary>
    public bool firstMoveDone { get; private set; }

    private GameSession session => gameController.session;

    private float RowHeight => session.GameDefine.ROW_HEIGHT;

    /// <summary>Distance of the next upward step.</summary>
    public float UpDistance => moveCount == 0 ? 1.5f * RowHeight : RowHeight;

    /// <summary>Distance of the next downward step (the last one back is the long one).</summary>
    public float DownDistance => moveCount == 1 ? 1.5f * RowHeight : RowHeight;

    public void MoveUp(float duration)
    {
        if (movingMap)
        {
            return;
        }

        var distance = UpDistance;
        spaceMove++;
        moveCount++;
        StartStep(distance, duration);
    }

    public void MoveDown(float duration)
    {
        if (movingMap || moveCount == 0)
        {
            return;
        }

        var distance = -DownDistance;
        spaceMove--;
        moveCount--;
        StartStep(distance, duration);
    }

    /// <summary>One scroll decision; chained after every step with the same duration.</summary>
    public void CheckMoveMap(bool usePreDuration, float duration)
    {
        if (!usePreDuration)
        {
            var t = 1f - Math.Clamp(Math.Abs(spaceMove) * 0.25f, 0f, 1f);
            duration = minDuration + ((maxDuration - minDuration) * t);
        }

        if (spaceMove < 0)
        {
            MoveUp(duration);
        }
        else if (spaceMove != 0 && moveCount > 0)
        {
            MoveDown(duration);
        }
    }

    /// <summary>The opening pan: all needed steps at once, the top in view for a second, then the camera comes back.</summary>
    public void CheckFirstMove()
    {
        if (session.GameManager.eMode == ModeGame.Buddy_Middle || spaceMove >= 0)
        {
            FinishFirstMove();
            return;
        }

        var total = 0f;
        while (spaceMove < 0)
        {
            var distance = UpDistance;
            spaceMove++;
            moveCount++;
            total += distance;
        }

        Shift(total);
        board.LocalPosition = new Vector3(0f, mapY, 0f);
        var camera = gameController.cameraCtr;
        camera.Camera.Position = camera.StartPosition + new Vector2(0f, total);
        session.Engine.Scheduler.Run(FirstMoveRoutine(total), board);
    }

    /// <summary>Switches the floor off (the win celebration lets everything fall out).</summary>
    public void SetEnableBottomColider() => gameController.bottomCollider.Enabled = false;

    public void Update()
    {
        if (!movingMap)
        {
            return;
        }

        stepElapsed += session.Engine.Clock.DeltaTime;
        var t = stepDuration > 0f ? Math.Clamp(stepElapsed / stepDuration, 0f, 1f) : 1f;
        board.LocalPosition = new Vector3(0f, stepFrom + ((mapY - stepFrom) * t), 0f);
        if (t < 1f)
        {
            return;
        }

        board.LocalPosition = new Vector3(0f, mapY, 0f);
        movingMap = false;
        CheckMoveMap(true, stepDuration);
    }

    private void StartStep(float distance, float duration)
    {
        movingMap = true;
        stepFrom = mapY;
        stepElapsed = 0f;
        stepDuration = duration;
        Shift(distance);
    }

    private void Shift(float distance)
    {
        mapY += distance;
        session.GameDefine.MAP_TOP += distance;
        gameController.mapY = mapY;
    }

    private IEnumerator FirstMoveRoutine(float total)
    {
        yield return new WaitForSeconds(FIRST_MOVE_HOLD);
        var camera = gameController.cameraCtr;
        var duration = Math.Clamp(Math.Abs(total) / maxSpeedMove, minMoveTime, maxMoveTime);
        var tween = session.Engine.Tweens.Move(camera.Camera, camera.StartPosition, duration).SetEase(Ease.InOutQuad);
        yield return tween;
        camera.Camera.Position = camera.StartPosition;
        FinishFirstMove();
    }

    private void FinishFirstMove()
    {
        gameController.bottomCollider.Enabled = true;
        gameController.Registry?.Find<IBoardLauncher>()?.OnFirstMoveFinished();
        session.Engine.Scheduler.Call(START_POPUP_DELAY, ShowStart, board);
        session.GameManager.FIRST_GAME_PLAY = false;
        firstMoveDone = true;
    }

    private void ShowStart()
    {
        if (gameController.Registry?.Find<ILevelPopups>() is { } popups)
        {
            popups.ShowStartGame();
        }
        else
        {
            // No start banner in this scene (tests, tools): play begins at once.
            session.GameState.state = GameState.State.Ingame;
        }
    }
}

using System.Collections;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The turn end (once per shot), the colour count, the Drop_The_Buddies end, the out-of-shots
/// loss, the two random bubbles and the life taken when the game is closed during a level.
/// </summary>
public sealed partial class GameController
{
    public const float GAME_OVER_RESET_DELAY = 0.5f;
    public const float GAME_OVER_POPUP_DELAY = 2f;

    /// <summary>True once the turn end of the current shot has started (true before the first shot).</summary>
    public bool finishedShoot = true;

    /// <summary>The shot achieved something: a match or a reaction.</summary>
    public bool shootSuccess;

    /// <summary>A booster shot was fired this turn.</summary>
    public bool fireSpecial;

    private readonly List<RuleEvent> cleanUpEvents = new(64);

    public bool isHaveBog;

    public bool isHavePollute;

    public bool isHaveBog2;

    /// <summary>How many turn ends have run their course this level.</summary>
    public int turnEndCount { get; private set; }

    /// <summary>Ends the turn after <paramref name="delay"/> seconds and the popping rings; a second request for the same shot does nothing (false).</summary>
    public bool FinishShoot(float delay, Vec2 cell)
    {
        if (finishedShoot)
        {
            return false;
        }

        finishedShoot = true;
        var routine = turnEndRoutine is { InUse: false } reusable ? reusable : turnEndRoutine = new TurnEndRoutine(this);
        session.Engine.Scheduler.Run(routine.Start(delay, cell), boardNode);
        return true;
    }

    /// <summary>Finds the new lowest occupied row and tells the scroller how far it moved.</summary>
    public void CheckSpace()
    {
        if (session.GameManager.eMode == ModeGame.Buddy_Middle)
        {
            return;
        }

        var m = GetMinRow();
        mapMoverCtr.spaceMove += minRow - m;
        minRow = m;
    }

    /// <summary>Recounts the cells of each colour in the rows in play.</summary>
    public void CheckColorsAvailable()
    {
        ResetColorCounts();
        var top = Math.Max(0, minRow - GameDefine.MAX_BOTTOM_ROW);
        for (var r = top; r <= minRow && r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                if (grid[r, c] is { } b && MathUtils.IsColorBubble(b.type) && b.color != BubbleColor.None)
                {
                    bubbleColors[b.color]++;
                }
            }
        }
    }

    /// <summary>
    /// The board as it stands ends a Drop_The_Buddies level (nothing left to pop or hang from):
    /// the rules decide it, on a snapshot of the grid.
    /// </summary>
    public bool CheckEndGame()
    {
        if (session.GameManager.eMode != ModeGame.Drop_The_Buddies)
        {
            return false;
        }

        SnapshotRules(ruleState);
        return BoardRules.LevelEndsHere(ruleState);
    }

    /// <summary>The clean-up that ends a Drop_The_Buddies board is waiting for its moment; the player waits with it.</summary>
    public bool cleanUpPending { get; private set; }

    /// <summary>The loss: out of shots with a plain bubble loaded while playing, or forced when a needed buddy was lost.</summary>
    public void CheckGameOver(bool forceGameOver)
    {
        var state = session.GameState;
        if (!forceGameOver)
        {
            // A clean-up still to come may reach the goal: the loss waits for it.
            if (cleanUpPending)
            {
                return;
            }

            var plainLoaded = launcher?.IsPlainShotLoaded ?? true;
            if (session.GameDefine.NUMBER_SHOTS > 0 || state.state != GameState.State.Ingame || !plainLoaded)
            {
                return;
            }
        }

        session.Log.Info("--- Game Over ---");
        state.state = GameState.State.GameOver;
        if (!forceGameOver)
        {
            launcher?.ResetFinishGame();
        }

        ScheduleLoss(forceGameOver, state);
    }

    // Apart from the checks above, which run every turn end: the closures are made only for a loss.
    private void ScheduleLoss(bool forceGameOver, GameState state)
    {
        var scheduler = session.Engine.Scheduler;
        scheduler.Call(GAME_OVER_RESET_DELAY, () =>
        {
            if (forceGameOver)
            {
                launcher?.ResetFinishGame();
            }

            launcher?.StartLoseAnimation();
        }, boardNode);
        scheduler.Call(GAME_OVER_POPUP_DELAY, () =>
        {
            if (state.state == GameState.State.GameOver)
            {
                Registry?.Find<ILevelPopups>()?.ShowLose(forceGameOver);
            }
        }, boardNode);
        DisableAllHighlightBubbles(BubbleColor.None);
    }

    /// <summary>Scanning from the lowest row in play up to row 0, the first row whose cell in <paramref name="c"/> holds a bubble; -1 if none.</summary>
    public int GetLastRowHaveBubbleAtCol(int c)
    {
        for (var r = Math.Min(minRow, row - 1); r >= 0; r--)
        {
            if (grid[r, c] is not null)
            {
                return r;
            }
        }

        return -1;
    }

    /// <summary>Two plain bubbles of board colours under the lowest bubble of two random columns.</summary>
    public void AddTwoRandomBubbles()
    {
        var available = new List<BubbleColor>(7);
        foreach (var color in BubbleColors.PickOrder)
        {
            if (bubbleColors.TryGetValue(color, out var n) && n > 0)
            {
                available.Add(color);
            }
        }

        if (available.Count == 0)
        {
            return;
        }

        var random = session.Random;
        for (var k = 0; k < 2; k++)
        {
            var color = available[random.Range(0, available.Count)];
            var c = random.Range(0, col - 1);
            var r = GetLastRowHaveBubbleAtCol(c) + 1;
            var ok = false;
            var bubble = IsInGrid(r, c)
                ? Insert(r, c, bubbleManager.GetID(BubbleType.Normal, color), true, out ok, true)
                : null;
            if (session.GameManager.eMode != ModeGame.Buddy_Middle)
            {
                CheckSpace();
            }

            CheckExtendGrid();
            if (bubble is not null && ok && IsInGrid(r, c) && grid[r, c] == bubble)
            {
                ArriveFromBelow(bubble);
            }
        }
    }

    /// <summary>
    /// The application is closing: a level that is not won costs a life (not while unlimited
    /// lives run; the refill clock starts when the first of five is lost).
    /// </summary>
    public void OnApplicationQuit()
    {
        if (session.GameState.state == GameState.State.GameWin || mapData is null || lifeTaken)
        {
            return;
        }

        TakeLife();
        session.Log.Info($"Level {mapID} left before it was won: {session.PlayerData.GetLives()} lives left");
    }

    /// <summary>A life was taken for leaving this level; it is taken once however the player leaves.</summary>
    public bool lifeTaken { get; private set; }

    /// <summary>
    /// Takes the life this level costs, once: giving up and then closing the window before the
    /// map opens is one exit, not two. The lives manager owns the count and its refill clock.
    /// </summary>
    public void TakeLife()
    {
        if (lifeTaken)
        {
            return;
        }

        lifeTaken = true;
        session.LiveManager.MinusLive();
    }

    private TurnEndRoutine? turnEndRoutine;

    /// <summary>The turn end's wait: the delay, then every frame while the popping rings run; one object for every shot.</summary>
    private sealed class TurnEndRoutine(GameController board) : RoutineSteps
    {
        private readonly WaitForSeconds wait = new(0f);
        private float delay;
        private Vec2 cell;

        public IEnumerator Start(float delay, Vec2 cell)
        {
            var run = Begin();
            this.delay = delay;
            this.cell = cell;
            return run;
        }

        protected override bool Step()
        {
            if (State == 0)
            {
                State = 1;
                if (delay > 0f)
                {
                    wait.Seconds = delay;
                    Current = wait;
                    return true;
                }
            }

            if (board.onEffectSimilar)
            {
                Current = null;
                return true;
            }

            board.EndTurn(cell);
            return false;
        }
    }

    private void EndTurn(Vec2 cell)
    {
        CheckAloneBubble(cell);
        CheckForPlayExclamationEffect();
        UpdateTimePoisonBubbles();
        var state = session.GameState;
        state.stateIngame = GameState.StateIngame.Free;
        var mode = session.GameManager.eMode;
        if (mode == ModeGame.Buddy_Middle)
        {
            if (state.state == GameState.State.Ingame)
            {
                CheckExtendGrid();
            }
        }
        else
        {
            CheckSpace();
            CheckExtendGrid();
            mapMoverCtr.CheckMoveMap(false, 0f);
            if (CheckEndGame())
            {
                // No shot until the board has been cleaned up: its end is decided.
                cleanUpPending = true;
                state.stateIngame = GameState.StateIngame.Wait;
                session.Engine.Scheduler.Call((float)RuleEvents.BUDDY_CLEANUP, CleanUpBuddies, boardNode);
            }
        }

        var define = session.GameDefine;
        if (fireSpecial || !shootSuccess)
        {
            define.NUMBER_SUCCESS = 0;
        }

        normalBubblesCount = 0;
        dropBubblesCount = 0;
        turnEndCount++;
        if (launcher is { } gun)
        {
            gun.UpdateNewBullet();
        }
        else
        {
            // Without a launcher (the headless board) the turn end recounts the colours as the shot queue would.
            CheckColorsAvailable();
            CheckGameOver(false);
        }

        // A board about to be cleaned up changes no more: the rules left nothing on it to change.
        if (!cleanUpPending)
        {
            UpdateColourChangers();
            UpdateCreateBubbles();
        }
    }

    /// <summary>
    /// The end of a Drop_The_Buddies board, as the rules clean it up: the buddies left pop and
    /// fly to the goal, everything else falls. Then the player may shoot again, or loses when out of shots.
    /// </summary>
    private void CleanUpBuddies()
    {
        cleanUpPending = false;
        SnapshotRules(ruleState);
        rules.CleanUpBuddies(ruleState, cleanUpEvents);
        foreach (var e in cleanUpEvents)
        {
            if (e.piece < 0 || e.piece >= bubbleOf.Length || bubbleOf[e.piece] is not { } b || !IsInGrid(e.row, e.col) || grid[e.row, e.col] != b)
            {
                continue;
            }

            if (e.kind == RuleEventKind.Pop)
            {
                ShowPop(e, b);
                RemoveBubble(e.row, e.col, e.checkTop);
            }
            else
            {
                CheckBubbleDrop(e.type, e.row, e.col, default);
                dropAll = true;
            }
        }

        var state = session.GameState;
        if (state.stateIngame == GameState.StateIngame.Wait)
        {
            state.stateIngame = GameState.StateIngame.Free;
        }

        CheckGameOver(false);
    }

    private void ArriveFromBelow(Bubble bubble)
    {
        var rest = bubble.ball.LocalPosition;
        var p = bubble.ball.Position;
        bubble.ball.Position = new Vector3(p.X, -10f, p.Z);
        var engine = session.Engine;
        engine.Scheduler.Call(0.35f, () =>
        {
            if (!bubble.IsShown)
            {
                bubble.ball.LocalPosition = rest;
                return;
            }

            var ufo = poolObj.GetObj(PoolItem.UfoEffect);
            ufo.SetParent(effectCtr.Root);
            ufo.Position = bubble.Pos;
            engine.Tweens.MoveLocal(bubble.ball, rest, 0.5f).SetEase(Ease.OutQuad).Release();
            engine.Scheduler.Call(0.5f, () => poolObj.SetObj(ufo), boardNode);
        }, boardNode);
    }
}

/*
 * Plays small boards through BoardScene and checks what follows a shot or surrounds a level:
 * scrolling, the loss, the hand-over to the launcher and the life taken on quit. Time moves only
 * when the host is stepped, so delays are tested by running a set span and looking before and
 * after. Tests that need the launcher or popups register recording fakes before the board starts,
 * and those that must act before play begins pass waitForPlay: false. Scroll distances are
 * expressed in row heights.
 */
namespace BubbleVelmora.Tests.Board;

/// <summary>The turn end: scrolling and the opening pan, the loss at 0 shots, the starting colour, the life taken on quit.</summary>
public sealed class TurnEndScenarioTests
{
    private const string Goal = """{ "type_4": 1 }""";

    /// <summary>A column of blues down column 0 from row 0 to row <paramref name="lowest"/>.</summary>
    private static string Column(int lowest, int shots = 10)
    {
        // One slot for each row from 0 to lowest, plus the empty row at the end: Column(12) gives
        // 13 blues and 14 rows.
        var rows = new string[lowest + 2];
        for (var r = 0; r <= lowest; r++)
        {
            rows[r] = "1 . .";
        }

        rows[lowest + 1] = ". . .";
        return BoardScene.Level(shots, Goal, rows);
    }

    [Fact]
    public void A_level_reaching_row_12_pans_up_three_steps_and_clearing_two_rows_brings_it_down_two()
    {
        var s = BoardScene.Start(Column(12), waitForPlay: false);
        var mover = s.Board.mapMoverCtr;
        var rh = s.Define.ROW_HEIGHT;
        // Row 9 is the lowest that fits without scrolling, so a level down to row 12 needs 12 - 9
        // = 3 steps and has no spare rows. A scrolled board also carries an extra half row, which
        // makes the offset 3.5 rows.
        Assert.Equal(3, mover.moveCount);
        Assert.Equal(0, mover.spaceMove);
        Assert.Equal(3.5f * rh, mover.mapY, 4);
        Assert.Equal(GameDefine.SCREEN_TOP + (3.5f * rh), s.Define.MAP_TOP, 4);
        // The camera starts over the top of the level and comes back after a second.
        var camera = s.Board.cameraCtr;
        Assert.Equal(camera.StartPosition.Y + (3.5f * rh), camera.Camera.Position.Y, 4);
        s.WaitForPlay();
        Assert.Equal(camera.StartPosition.Y, camera.Camera.Position.Y, 4);
        Assert.True(mover.firstMoveDone);

        s.Board.RemoveBubble(12, 0, true);
        s.Board.RemoveBubble(11, 0, true);
        // The bubbles were removed without a shot, so the flag is cleared by hand to let the turn
        // end be requested; it is accepted once per shot.
        s.Board.finishedShoot = false;
        // Asked with no delay, the whole turn end runs at once.
        s.Board.FinishShoot(0f, new Vec2(10, 0));
        Assert.Equal(1, s.Board.turnEndCount);
        // Despite its name, minRow holds the largest occupied row index. With 12 and 11 gone it is
        // 10, so one step remains and the offset becomes 1.5 rows.
        Assert.Equal(10, s.Board.minRow);
        Assert.True(s.Host.RunUntil(() => !mover.movingMap, 3));
        Assert.Equal(1, mover.moveCount);
        Assert.Equal(1.5f * rh, mover.mapY, 4);
        Assert.Equal(mover.mapY, s.Board.boardNode.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_board_that_never_scrolled_does_not_move_down_when_rows_are_cleared()
    {
        var s = BoardScene.Start(Column(6));
        var mover = s.Board.mapMoverCtr;
        // Row 6 leaves 9 - 6 = 3 spare rows. Clearing more only adds spare room, and the step
        // count must stop at 0 instead of pulling the board below its resting place.
        Assert.Equal(3, mover.spaceMove);
        s.Board.RemoveBubble(6, 0, true);
        s.Board.finishedShoot = false;
        s.Board.FinishShoot(0f, new Vec2(5, 0));
        s.Host.RunFor(1);
        Assert.Equal(0, mover.moveCount);
        Assert.Equal(0f, mover.mapY);
        Assert.Equal(0f, s.Board.boardNode.LocalPosition.Y);
    }

    [Fact]
    public void A_shot_that_lands_below_reach_scrolls_the_board_up_one_row()
    {
        var s = BoardScene.Start(Column(8));
        var mover = s.Board.mapMoverCtr;
        Assert.Equal(1, mover.spaceMove);
        // Row 9 uses up the one spare row; the next bubble in row 10 is the one that forces the
        // scroll.
        s.Land(new Vec2(9, 0), 4);
        s.Land(new Vec2(10, 0), 4);
        s.RunTurn();
        Assert.True(s.Host.RunUntil(() => !mover.movingMap && mover.moveCount == 1, 3));
        Assert.Equal(1.5f * s.Define.ROW_HEIGHT, mover.mapY, 4);
        // The cells' board positions stay put; only the board object moved.
        Assert.Equal(GameDefine.SCREEN_TOP, s.Board.localPos[0, 0].Y, 4);
    }

    [Fact]
    public void The_loss_fires_when_the_last_shot_ends_its_turn()
    {
        // The launcher is needed before the board exists, so it gets a callback that reads this
        // variable later. It is filled in before play is waited for.
        GameController? board = null;
        var launcher = new FakeLauncher(() => board!);
        var popups = new FakePopups();
        var s = BoardScene.Start(BoardScene.Level(1, Goal, "1 . . 4", ". . . ."), register: r =>
        {
            r.Register<IBoardLauncher>(launcher);
            r.Register<ILevelPopups>(popups);
        }, waitForPlay: false);
        board = s.Board;
        popups.Session = s.Session;
        s.WaitForPlay();
        Assert.Equal(GameState.State.Ingame, s.Session.GameState.state);

        // A 2 beside a lone 1 cannot pop, so the level's single shot is spent with the goal still
        // open.
        s.Land(new Vec2(0, 1), 2);
        s.RunTurn();
        Assert.Equal(GameState.State.GameOver, s.Session.GameState.state);
        Assert.True(s.Session.Log.Contains("--- Game Over ---"));
        Assert.Contains("ResetFinishGame", launcher.Calls);
        Assert.DoesNotContain("StartLoseAnimation", launcher.Calls);
        // The loss comes in stages: the state changes with the turn end, the launcher's animation
        // follows within half a second and the popup within a further 1.5 seconds.
        s.Host.RunFor(0.5);
        Assert.Contains("StartLoseAnimation", launcher.Calls);
        Assert.DoesNotContain("ShowLose False", popups.Calls);
        s.Host.RunFor(1.5);
        Assert.Contains("ShowLose False", popups.Calls);
    }

    /// <summary>
    /// Each row breaks one condition for a loss and keeps the other two: a shot is left, something
    /// other than a plain shot is loaded, or the level is already won.
    /// </summary>
    [Theory]
    [InlineData(1, true, GameState.State.Ingame)]
    [InlineData(0, false, GameState.State.Ingame)]
    [InlineData(0, true, GameState.State.GameWin)]
    public void The_loss_test_waits_while_shots_remain_a_booster_is_loaded_or_the_level_is_won(int shots, bool plainLoaded, GameState.State state)
    {
        var launcher = new FakeLauncher(() => null!) { IsPlainShotLoaded = plainLoaded };
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 . . 4", ". . . ."), register: r => r.Register<IBoardLauncher>(launcher));
        // Shots and state are forced after the start and the check is called directly, so no turn
        // has to be played.
        s.Define.NUMBER_SHOTS = shots;
        s.Session.GameState.state = state;
        s.Board.CheckGameOver(false);
        Assert.Equal(state, s.Session.GameState.state);
        Assert.False(s.Session.Log.Contains("--- Game Over ---"));
    }

    [Fact]
    public void The_opening_pan_hands_over_to_the_launcher_and_the_start_banner()
    {
        var launcher = new FakeLauncher(() => null!);
        var popups = new FakePopups();
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2 3", ". 4 111 ."), register: r =>
        {
            r.Register<IBoardLauncher>(launcher);
            r.Register<ILevelPopups>(popups);
        }, waitForPlay: false);
        // Two rows need no pan, so the opening is already over when Start returns. The banner
        // comes a moment later, which leaves time to hand the session to the popups.
        popups.Session = s.Session;
        // The rightmost coloured bubble of the last data row starts the queue, past a colourless kind.
        Assert.Equal(BubbleColor.Red, launcher.StartColor);
        Assert.True(s.Board.bottomCollider.Enabled);
        Assert.Equal(["CheckLiveOnStart", "OnFirstMoveFinished"], launcher.Calls);
        Assert.Empty(popups.Calls);
        s.Host.RunFor(0.25);
        Assert.Equal(["ShowStartGame"], popups.Calls);
        Assert.False(s.Session.GameManager.FIRST_GAME_PLAY);
    }

    [Fact]
    public void A_last_row_without_colour_starts_the_queue_with_none()
    {
        var launcher = new FakeLauncher(() => null!);
        // Only the last data row is searched; the colours in the row above must not be used as a
        // fallback.
        BoardScene.Start(BoardScene.Level(5, Goal, "1 2 3", "111 . ."), register: r => r.Register<IBoardLauncher>(launcher));
        Assert.Equal(BubbleColor.None, launcher.StartColor);
    }

    /// <summary>
    /// A loss already on screen still costs a life on quit, while a win does not. The time stamp is
    /// written in the row that starts from 5 lives and not in the one that starts from 3.
    /// </summary>
    [Theory]
    [InlineData(GameState.State.Ingame, 5, 4, true)]
    [InlineData(GameState.State.GameOver, 3, 2, false)]
    [InlineData(GameState.State.GameWin, 5, 5, false)]
    public void Closing_the_window_during_a_level_not_won_takes_a_life(GameState.State state, int livesBefore, int livesAfter, bool stamps)
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2 3", ". . ."));
        var player = s.Session.PlayerData;
        player.SetLives(livesBefore);
        s.Session.GameState.state = state;
        s.Board.OnApplicationQuit();
        Assert.Equal(livesAfter, player.GetLives());
        Assert.Equal(stamps, player.HasKey(PlayerData.KEY_TIME_STAMP));
    }

    /// <summary>
    /// The level is in play, the state in which quitting otherwise costs a life, so only the
    /// unlimited flag keeps the count at 3.
    /// </summary>
    [Fact]
    public void Unlimited_lives_keep_the_count_on_quit()
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2 3", ". . ."));
        s.Session.PlayerData.SetUnLimitLive(true);
        s.Session.PlayerData.SetLives(3);
        s.Board.OnApplicationQuit();
        Assert.Equal(3, s.Session.PlayerData.GetLives());
    }

    [Fact]
    public void A_board_reaching_the_bottom_row_gets_an_empty_row_before_the_first_shot()
    {
        // A red three-cell group on the last data row reaches into the empty row under the data.
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2 3", "24 . ."));
        // The two data rows and the empty one make rows 0 to 2. From odd row 1 the group also
        // covers (2, 0) and (2, 1), with one object shared by its cells, so a fourth row has to be
        // added.
        Assert.Same(s.At(1, 0), s.At(2, 0));
        Assert.Equal(4, s.Board.row);
        Assert.True(s.Board.IsEmptyRow(3));
    }
}

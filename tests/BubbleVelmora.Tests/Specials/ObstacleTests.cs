using BubbleVelmora.Engine;
using BubbleVelmora.Tests.Board;

namespace BubbleVelmora.Tests.Specials;

/// <summary>The landing obstacles and the counting and colour-changing kinds on the real board.</summary>
public sealed class ObstacleTests
{
    private const string Goal = """{ "type_4": 30 }""";

    // Registry IDs: 1 blue, 2 cyan, 3 green, 4 red, 111 bomb, 120 air, 121 iron, 126 pollute, 127 bog (3 hit points),
    // 129 bog-2, 130 time poison, 131 cloud, 134 creator, 138 plaster, 91 blue change bubble, 21 blue group of three.
    private const string Cyans = "2 2 2 2 2 2 2 2 2 2";

    public static TheoryData<string, string, int, int, string, LandingTakenBy, int, int, double> Landings => new()
    {
        // name, row 0 (a plaster far right), bog's hit points (0: as placed), shot id landing at (1, 1),
        // cells after the turn as "r,c=Kind" ('-' empty), who took the landing, score of the shot, the plaster's count, turn end.
        // The shot completes a blue group, but the bog beside it takes the landing: the air pops, the bog loses a point, the shot pops.
        { "bog and air", "1 1 127 2 2 2 2 2 2 138 2", 0, 1, "0,0=Normal 0,1=Normal 0,2=Bog 1,1=- 1,2=-", LandingTakenBy.Bog, GameDefine.SCORE_NORMAL, 5, 0.25 },
        { "bog at its last point", "1 1 127 2 2 2 2 2 2 138 2", 1, 4, "0,2=- 1,1=-", LandingTakenBy.Bog, GameDefine.SCORE_NORMAL, 5, 0.25 },
        // Beside a bomb neither air nor bog reacts: the chain goes on, and the plaster counts.
        { "bog beside a bomb", "1 1 127 2 2 2 2 2 2 138 2", 0, 4, "0,2=- 1,2=-", LandingTakenBy.None, -1, 4, -1 },
        { "match beside a pollute", "1 1 126 2 2 2 2 2 2 138 2", 0, 1, "0,0=- 0,1=- 0,2=Pollute 1,1=-", LandingTakenBy.None, -1, 4, -1 },
        { "failed shot beside a pollute", "1 1 126 2 2 2 2 2 2 138 2", 0, 4, "0,2=Pollute 1,1=Pollute", LandingTakenBy.Pollute, 0, 5, 0.15 },
        { "failed shot beside a bog-2", "1 1 129 2 2 2 2 2 2 138 2", 0, 4, "0,2=Bog2 1,1=-", LandingTakenBy.Bog2, 0, 5, 0.15 },
        { "pollute and bog-2: swallowed first", "1 126 129 2 2 2 2 2 2 138 2", 0, 4, "0,1=Pollute 0,2=Bog2 1,1=-", LandingTakenBy.Bog2, 0, 5, 0.15 },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_landing_obstacle_takes_its_landing_in_order(string name, string top, int bogPoints, int shot, string after, LandingTakenBy takenBy, int score, int plaster, double turnEnd)
    {
        // Row 1: an air beside the landing cell, or a bomb in the bomb case.
        var second = name == "bog beside a bomb" ? "2 . 111 2 2 2 2 2 2 2" : "2 . 120 2 2 2 2 2 2 2";
        var s = BoardScene.Start(BoardScene.Level(20, Goal, top, second));
        if (bogPoints > 0)
        {
            s.At(0, 2)!.data.valueBad = bogPoints;
        }

        s.Land(new Vec2(1, 1), shot);
        var result = s.Board.lastShot;
        s.RunTurn();
        s.Host.RunFor(1.5);

        Assert.Equal(takenBy, result.takenBy);
        foreach (var check in after.Split(' '))
        {
            var (cell, kind) = (check.Split('=')[0].Split(','), check.Split('=')[1]);
            var b = s.At(int.Parse(cell[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(cell[1], System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(kind == "-" ? b is null : b?.type.ToString() == kind, $"{name}: {check} but found {b}");
        }

        if (takenBy == LandingTakenBy.Bog && bogPoints == 0)
        {
            Assert.Equal(2f, s.At(0, 2)!.data.valueBad);
        }

        if (score >= 0)
        {
            Assert.Equal(score, result.score);
        }

        Assert.Equal(plaster, (int)s.At(0, 9)!.data.valueBad);
        if (turnEnd >= 0)
        {
            Assert.Equal(turnEnd, result.turnEnd, 6);
        }
    }

    public static TheoryData<string, string[], int, int, int, int> Plasters => new()
    {
        // name, rows, the plaster's cell, the cell it spreads into.
        { "even row: below-left", ["1 2 3 138 1 2 3 1 2 3 1", "3 1 2 3 1 2 3 1 2 3"], 0, 3, 1, 2 },
        { "even row at column 0: straight below", ["138 2 3 1 1 2 3 1 2 3 1", "3 1 2 3 1 2 3 1 2 3"], 0, 0, 1, 0 },
        { "odd row: below", ["1 2 3 1 1 2 3 1 2 3 1", "3 1 2 138 1 2 3 1 2 3", "1 2 3 1 2 3 1 2 3 1 2"], 1, 3, 2, 3 },
        { "iron below-left: below", ["1 2 3 138 1 2 3 1 2 3 1", "3 1 121 3 1 2 3 1 2 3"], 0, 3, 1, 3 },
        { "empty below-left: below", ["1 2 3 138 1 2 3 1 2 3 1", "3 1 . 3 1 2 3 1 2 3"], 0, 3, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Plasters))]
    public void A_plaster_counts_five_landings_then_spreads_below(string name, string[] rows, int r, int c, int tr, int tc)
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, rows));
        var plaster = s.At(r, c)!;
        var counts = new List<int>();
        // Five landings far from everything, alternating colours so nothing matches.
        for (var i = 0; i < 5; i++)
        {
            s.Land(new Vec2(rows.Length + i, 9 - (i % 2)), i % 2 == 0 ? 4 : 5);
            s.RunTurn();
            counts.Add((int)plaster.data.valueBad);
        }

        Assert.Equal([4, 3, 2, 1, 0], counts);
        Assert.Equal(BubbleType.Plaster, s.At(tr, tc)!.type);
        Assert.Equal(GameDefine.BUBBLE_PLASTER_VALUE, s.At(tr, tc)!.data.valueBad);
        Assert.Same(plaster, s.At(r, c));
        Assert.Null(plaster.childObject);
        Assert.Equal(2, s.Board.listPlasterBubbles.Count);
        Assert.False(s.Session.Log.Contains("Error SwitchItem"), name);
    }

    [Fact]
    public void A_booster_landing_counts_the_plasters_down_too()
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, "1 2 3 138 1 2 3 1 2 3 1", Cyans));
        s.Board.finishedShoot = false;
        var success = false;
        s.Board.CheckNearBubble(new Vec2(2, 9), [], ref success, false, true, BubbleColor.None);
        s.RunTurn();
        Assert.Equal(4f, s.At(0, 3)!.data.valueBad);
    }

    [Fact]
    public void Time_poisons_inside_the_window_count_turns_and_take_three_shots_each_at_zero()
    {
        // Two poisons at 1 and one at 3; a fourth far above the window never counts.
        var rows = new List<string> { "130 2 3 1 1 2 3 1 2 3 130" };
        for (var i = 1; i < 14; i++)
        {
            rows.Add(i % 2 == 0 ? "1 2 3 1 2 3 1 2 3 1 2" : "3 1 2 3 1 2 3 1 2 3");
        }

        rows.Add("130 2 3 1 130 2 3 1 2 3 130");
        var s = BoardScene.Start(BoardScene.Level(20, Goal, [.. rows]));
        var top = s.At(0, 0)!;
        var last = rows.Count - 1;
        s.At(last, 0)!.data.valueBad = 1;
        s.At(last, 4)!.data.valueBad = 1;
        var shots = s.Define.NUMBER_SHOTS;

        s.Land(new Vec2(last + 1, 9), 4);
        s.RunTurn();

        Assert.Equal(shots - 1 - 6, s.Define.NUMBER_SHOTS);
        var flights = s.Board.lastTurnEvents.Where(e => e.kind == RuleEventKind.TimePoison).ToList();
        Assert.Equal(2, flights.Count);
        Assert.All(flights, f => Assert.Equal(6, f.value));
        Assert.Equal(3f, s.At(last, 0)!.data.valueBad);
        Assert.Equal(2f, s.At(last, 10)!.data.valueBad);
        Assert.Equal(3f, top.data.valueBad);
    }

    [Fact]
    public void A_time_poison_running_out_with_fewer_than_three_shots_left_loses_the_level_once()
    {
        GameController? board = null;
        var launcher = new FakeLauncher(() => board!);
        var popups = new FakePopups();
        var s = BoardScene.Start(BoardScene.Level(20, Goal, "130 2 3 1 1 2 3 1 2 3 1", Cyans), register: r =>
        {
            r.Register<IBoardLauncher>(launcher);
            r.Register<ILevelPopups>(popups);
        }, waitForPlay: false);
        board = s.Board;
        popups.Session = s.Session;
        s.WaitForPlay();
        s.At(0, 0)!.data.valueBad = 1;
        s.Define.NUMBER_SHOTS = 3;

        s.Land(new Vec2(2, 9), 4);
        s.RunTurn();
        s.Host.RunFor(3);

        Assert.Equal(0, s.Define.NUMBER_SHOTS);
        Assert.Equal(GameState.State.GameOver, s.Session.GameState.state);
        Assert.Single(popups.Calls, c => c.StartsWith("ShowLose", StringComparison.Ordinal));
        Assert.Contains("UpdateMoveByTimePoison 3 3", launcher.Calls);
    }

    public static TheoryData<string, BubbleColor, BubbleColor, BubbleColor[], BubbleColor[]> Changes => new()
    {
        // name, current colour, last changed colour, colours in play, the colours it may take.
        { "no colour in play: blue", BubbleColor.Red, BubbleColor.Red, [], [BubbleColor.Blue] },
        { "one colour: that one", BubbleColor.Red, BubbleColor.Red, [BubbleColor.Green], [BubbleColor.Green] },
        { "one colour, the one just left: still that one", BubbleColor.Green, BubbleColor.Green, [BubbleColor.Green], [BubbleColor.Green] },
        { "set otherwise: kept at the first change", BubbleColor.Red, BubbleColor.None, [BubbleColor.Green, BubbleColor.Blue], [BubbleColor.Red] },
        { "two colours: the other one", BubbleColor.Green, BubbleColor.Green, [BubbleColor.Green, BubbleColor.Blue], [BubbleColor.Blue] },
        { "three colours: never the one just left", BubbleColor.Green, BubbleColor.Green, [BubbleColor.Green, BubbleColor.Blue, BubbleColor.Red], [BubbleColor.Blue, BubbleColor.Red] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_colour_changer_takes_a_colour_in_play_other_than_the_one_it_left(string name, BubbleColor current, BubbleColor last, BubbleColor[] inPlay, BubbleColor[] allowed)
    {
        var rng = new GameRandom(5);
        var seen = new HashSet<BubbleColor>();
        for (var i = 0; i < 50; i++)
        {
            seen.Add(BoardRules.ChooseChangeColor(current, last, [.. inPlay], rng));
        }

        Assert.True(seen.SetEquals(allowed), $"{name}: took {string.Join(", ", seen)}");
    }

    [Fact]
    public void Group_and_change_bubbles_take_a_new_colour_in_play_every_turn()
    {
        // A blue group of three (its own colour counts as in play) and a blue change bubble among red and green.
        var s = BoardScene.Start(BoardScene.Level(20, Goal, "4 3 4 3 . 21 . 3 4 91 4", "3 4 3 . . . 3 4 3 4", "4 3 4 3 4 3 4 3 4 3 4"));
        var group = s.At(0, 5)!;
        var change = s.At(0, 9)!;
        Assert.Equal(BubbleType.Color3, group.type);
        var groupColours = new List<BubbleColor> { group.color };
        var changeColours = new List<BubbleColor> { change.color };
        for (var i = 0; i < 4; i++)
        {
            s.Land(new Vec2(3, 9 - (2 * i)), 1);
            s.RunTurn();
            groupColours.Add(group.color);
            changeColours.Add(change.color);
        }

        foreach (var colours in new[] { groupColours, changeColours })
        {
            // At the board's build it kept the colour the level gave it; from then on it changes every turn.
            Assert.Equal(BubbleColor.Blue, colours[0]);
            Assert.All(colours, c => Assert.Contains(c, new[] { BubbleColor.Red, BubbleColor.Green, BubbleColor.Blue }));
            for (var i = 1; i < colours.Count; i++)
            {
                Assert.NotEqual(colours[i - 1], colours[i]);
            }
        }

        Assert.Equal(BubbleType.Color3, group.data.type);
        Assert.Equal(s.Board.bubbleManager.GetID(BubbleType.Color3, group.color), group.data.ID);
    }

    [Fact]
    public void A_creator_puts_a_plain_bubble_of_a_colour_in_play_into_the_nearest_free_cell_every_turn()
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, "1 1 134 3 1 1 3 1 1 3 1", "3 3 . 1 3 3 1 3 3 1"));
        s.Land(new Vec2(2, 9), 4);
        s.RunTurn();
        var made = s.At(1, 2);
        Assert.NotNull(made);
        Assert.Equal(BubbleType.Normal, made!.type);
        Assert.Contains(made.color, new[] { BubbleColor.Blue, BubbleColor.Green, BubbleColor.Red });
        s.Host.RunFor(1);
        Assert.Equal(made.ballStartPos, made.ball.LocalPosition);

        // With its neighbours all taken the next one goes further out, into the free cell the ring search finds.
        s.Land(new Vec2(2, 7), 5);
        s.RunTurn();
        Assert.Equal(BubbleType.Normal, s.Board.lastTurnEvents.Single(e => e.kind == RuleEventKind.Create).type);
        var e2 = s.Board.lastTurnEvents.Single(e => e.kind == RuleEventKind.Create);
        Assert.NotNull(s.At(e2.row, e2.col));
        Assert.True(e2.row >= 1, $"created at {e2.row},{e2.col}");
    }

    [Theory]
    [InlineData(130, RuleEventKind.Count)] // time poisons count down
    [InlineData(91, RuleEventKind.Recolour)] // change bubbles take a colour
    public void The_per_turn_kinds_act_in_the_order_they_were_placed_not_the_board_order(int id, RuleEventKind kind)
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, $"{id} 1 3 {id} 1 3 {id} 1 3 1 3", "1 3 1 3 1 3 1 3 1 3"));
        var list = id == 130 ? s.Board.listTimePoisonBubbles : s.Board.listChangeBubble2s;
        Assert.Equal([0, 3, 6], list.Select(b => b.col));

        // Placed the other way round (as bubbles that became the kind later would be), they act the other way round.
        list.Reverse();
        if (id == 130)
        {
            s.Board.UpdateTimePoisonBubbles();
        }
        else
        {
            s.Board.UpdateColourChangers();
        }

        // (The log of a turn starts at its time poisons, so the changers of the board's build stand before these.)
        Assert.Equal([6, 3, 0], s.Board.lastTurnEvents.Where(e => e.kind == kind).TakeLast(3).Select(e => e.col));
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 5)]
    public void Plasters_count_down_in_the_order_they_were_placed(bool lowerPlacedFirst, int lowerLeft)
    {
        // The upper plaster spreads onto the lower one when both run out on the same landing.
        var s = BoardScene.Start(BoardScene.Level(20, Goal, "1 138 1 1 1 1 1 1 1 1 1", "138 1 1 1 1 1 1 1 1 1", "1 1 1 1 1 1 1 1 1 1 1"));
        var lower = s.At(1, 0)!;
        Assert.Equal([s.At(0, 1)!, lower], s.Board.listPlasterBubbles);
        if (lowerPlacedFirst)
        {
            s.Board.listPlasterBubbles.Reverse();
        }

        foreach (var col in new[] { 9, 7, 5, 3, 1 })
        {
            s.Land(new Vec2(3, col), 4);
            s.RunTurn();
        }

        // Counted first, the lower one spreads and is then plastered afresh (5); counted after, it starts its new count (4).
        Assert.Equal(BubbleType.Plaster, s.At(1, 0)!.data.type);
        Assert.Equal(lowerLeft, (int)s.At(1, 0)!.data.valueBad);
        Assert.Equal(lowerPlacedFirst, s.At(2, 0)!.data.type == BubbleType.Plaster || s.At(2, 1)!.data.type == BubbleType.Plaster);
    }

    [Fact]
    public void Creators_take_the_colours_as_the_counts_stand_not_a_recount_of_the_board()
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, "1 1 134 1 3 1 1 1 1 1 1", "1 1 . 1 1 1 1 1 1 1"));

        // The counts name red alone (no red stands on the board): the creator makes a red one.
        foreach (var color in BubbleColors.CountingOrder)
        {
            s.Board.bubbleColors[color] = color == BubbleColor.Red ? 2 : 0;
        }

        s.Board.UpdateCreateBubbles();
        var made = s.Board.lastTurnEvents.Single(e => e.kind == RuleEventKind.Create);
        Assert.Equal(BubbleColor.Red, made.color);
        Assert.Equal(BubbleColor.Red, s.At(made.row, made.col)!.color);

        // With no colour counted it makes nothing, though blues fill the board.
        foreach (var color in BubbleColors.CountingOrder)
        {
            s.Board.bubbleColors[color] = 0;
        }

        var before = s.CountBubbles();
        s.Board.UpdateCreateBubbles();
        Assert.Equal(before, s.CountBubbles());
    }

    [Fact]
    public void The_first_cloud_a_shot_turns_plain_is_matched_again_and_completes_its_group()
    {
        // The blue shot alone matches nothing; the cloud beside it turns blue (the only colour in play)
        // and 0.35 s later completes a group of four with the two blues and the shot.
        var s = BoardScene.Start(BoardScene.Level(20, Goal, "1 1 131 . . . . . . . .", ". . . . . . . . . ."));
        s.Land(new Vec2(0, 3), 1);
        Assert.Equal(BubbleColor.Blue, s.Board.lastTimeline.Single(e => e.kind == RuleEventKind.Switch).color);
        var rematch = s.Board.lastTimeline.Where(e => e.kind == RuleEventKind.Pop && e.ring).ToList();
        s.RunTurn();
        s.Host.RunFor(1.5);

        Assert.Equal(4, rematch.Count);
        Assert.All(rematch, e => Assert.Equal(RuleEvents.CLOUD_REMATCH, e.time, 6));
        Assert.Equal(0, s.CountBubbles());
    }
}

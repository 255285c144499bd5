using System.Text.Json;
using BubbleVelmora.Tests.Board;

namespace BubbleVelmora.Tests.Specials;

/// <summary>The blast chain on the real board: what each blast takes, in which wave, what it scores, and when the turn ends.</summary>
public sealed class BlastChainTests
{
    private const string Goal = """{ "type_4": 30 }""";

    // Registry IDs: 1 blue, 2 cyan, 3 green, 4 red, 111 bomb, 112 fire, 113 flash, 114 star, 115 meteor, 116 artist, 121 iron, 103 iron buddy.
    private const string Blues = "1 1 1 1 1 1 1 1 1 1 1";

    [Fact]
    public void Every_kind_of_the_registry_has_its_behaviour_in_the_table()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(BoardScene.AssetFile("Data/bubbles.json")));
        var kinds = doc.RootElement.GetProperty("records").EnumerateArray()
            .Select(r => Enum.Parse<BubbleType>(r.GetProperty("type").GetString()!)).Distinct().ToList();

        var missing = kinds.Where(k => !BubbleKinds.TryOf(k, out _)).ToList();

        Assert.Empty(missing);
        Assert.Equal(kinds.Count, BubbleKinds.Kinds.Intersect(kinds).Count());
        Assert.Throws<KeyNotFoundException>(() => BubbleKinds.Of(BubbleType.None));
        // Every blast kind the chain knows is one the fire and bomb blasts leave to the chain.
        Assert.All(BubbleKinds.Kinds.Where(k => BubbleKinds.Of(k).chain != ChainBlast.Nothing), k => Assert.True(BubbleKinds.IsBlast(k), k.ToString()));
    }

    public static TheoryData<string, string[], int, int, string, int, double> Blasts => new()
    {
        // name, rows, landing (r, c), cells emptied as "r,c@seconds" (seconds of the pop; a cell without them fell), score of the pops, turn end.
        // A red shot lands under a bomb: the bomb and its six neighbours (the shot among them) go at once.
        { "bomb", [Blues, "2 2 111 2 2 2 2 2 2 2"], 2, 2, "0,2@0 0,3@0 1,1@0 1,2@0 1,3@0 2,2@0", 5 * 12, 0.3 + 0.15 },
        // Two bombs in a row: the second is a wave further and goes a bomb's time plus 0.1 s later.
        { "two bombs", [Blues, "2 2 111 111 2 2 2 2 2 2"], 2, 2, "0,2@0 0,3@0 1,1@0 1,2@0 1,3@0.4 2,2@0 0,4@0.4 1,4@0.4", 6 * 12, 0.3 + 0.3 + 0.1 + 0.15 },
        // Fire takes both rings (18 cells) around it, the top-row blues included.
        { "fire", [Blues, "2 2 2 2 2 2 2 2 2 2", "3 3 3 112 3 3 3 3 3 3 3"], 3, 3,
            "0,2@0 0,3@0 0,4@0 1,1@0 1,2@0 1,3@0 1,4@0 2,1@0 2,2@0 2,3@0 2,4@0 2,5@0 3,3@0", 12 * 12, 0.4 + 0.15 },
        // A flash sweeps its row outward from its column, a column every 0.025 s after the 0.25 s lead-in.
        { "flash", [Blues, "2 2 2 2 2 2 2 2 2 2", "3 113 3 3 3 3 3 3 3 3 3"], 3, 1,
            "2,1@0 2,0@0.25 2,2@0.25 2,3@0.275 2,4@0.3 2,5@0.325 2,6@0.35 2,7@0.375 2,8@0.4 2,9@0.425 2,10@0.45 3,1", 10 * 12, 0.5 + 0.15 },
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void A_blast_takes_its_cells_in_its_waves_and_the_turn_ends_after_it(string name, string[] rows, int r, int c, string emptied, int score, double turnEnd)
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, rows));
        var before = Occupied(s);
        var scoreBefore = s.Board.CurrentScore;

        s.Land(new Vec2(r, c), 4);
        var result = s.Board.lastShot;
        var pops = s.Board.lastTimeline.Where(e => e.kind == RuleEventKind.Pop).ToList();
        s.RunTurn();
        s.Host.RunFor(3);

        var expected = emptied.Split(' ').Select(Cell).ToList();
        Assert.Equal(expected.Select(x => x.Cell).OrderBy(x => x.R).ThenBy(x => x.C), before.Append(new Vec2(r, c)).Except(Occupied(s)).OrderBy(x => x.R).ThenBy(x => x.C));
        foreach (var (cell, at) in expected.Where(x => x.At >= 0))
        {
            var pop = pops.Single(e => e.row == cell.R && e.col == cell.C);
            Assert.True(Math.Abs(pop.time - at) < 1e-6, $"{name}: {cell} popped at {pop.time}, not {at}");
        }

        Assert.Equal(score, result.score);
        Assert.Equal(score + (50 * expected.Count(x => x.At < 0)), s.Board.CurrentScore - scoreBefore);
        Assert.Equal(turnEnd, result.turnEnd, 6);
    }

    [Fact]
    public void A_chain_of_bomb_fire_and_flash_goes_off_in_list_order_on_its_timetable()
    {
        // The shot lands under the bomb; the fire is beside the bomb (wave 1), the flash in the fire's inner ring (wave 2).
        var s = BoardScene.Start(BoardScene.Level(20, Goal, Blues, "2 111 112 2 2 2 2 2 2 2", ". . . 113 3 3 3 3 3 3 3"));

        s.Land(new Vec2(2, 1), 4);
        var blasts = s.Board.lastTimeline.Where(e => e.kind == RuleEventKind.Blast).Select(e => (e.type, Math.Round(e.time, 6))).ToList();
        var result = s.Board.lastShot;
        s.RunTurn();

        // Bomb at once; the fire after the bomb's 0.3 s and one wave; the flash after 0.3 + 0.4 s and two waves.
        Assert.Equal([(BubbleType.Bomb, 0.0), (BubbleType.Fire, 0.4), (BubbleType.Flash, 0.9)], blasts);
        Assert.Equal(0.3 + 0.4 + 0.5 + (2 * 0.1) + 0.15, result.turnEnd, 6);
        Assert.DoesNotContain(Occupied(s), v => v.R == 2);
    }

    [Fact]
    public void A_star_collects_every_bubble_of_the_shots_colour_and_one_without_a_target_stays()
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, "4 1 1 4 1 1 1 1 4 1 1", "2 2 2 2 114 2 2 2 2 2", "4 . . . . . . . . . ."));
        s.Land(new Vec2(2, 4), 4);
        var flights = s.Board.lastTimeline.Count(e => e.kind == RuleEventKind.Flight && e.type == BubbleType.Star);
        var result = s.Board.lastShot;
        s.RunTurn();
        s.Host.RunFor(3);

        // The shot is used up beside the star; the star flies to the four reds left and goes itself.
        Assert.Equal(4, flights);
        Assert.DoesNotContain(Occupied(s), v => s.At(v.R, v.C)!.color == BubbleColor.Red);
        Assert.Null(s.At(1, 4));
        // The shot scores before the chain's streak, the star's hits with it.
        Assert.Equal(10 + (4 * 12), result.score);
        Assert.True(result.turnEnd >= result.lastChainEvent + 0.15 - 1e-9);

        var lone = BoardScene.Start(BoardScene.Level(20, Goal, Blues, "2 2 2 2 114 2 2 2 2 2"));
        lone.Land(new Vec2(2, 4), 4);
        lone.RunTurn();
        Assert.Equal(BubbleType.Star, lone.At(1, 4)!.type);
        Assert.Null(lone.At(2, 4));
    }

    [Fact]
    public void A_meteor_hits_three_bubbles_and_every_one_left_when_fewer_are_in_play()
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, Blues, "2 2 2 2 115 2 2 2 2 2"));
        var before = s.CountBubbles();
        s.Land(new Vec2(2, 4), 4);
        var flights = s.Board.lastTimeline.Where(e => e.kind == RuleEventKind.Flight && e.type == BubbleType.Meteor).ToList();
        s.RunTurn();

        Assert.Equal(3, flights.Count);
        Assert.Equal(3, flights.Select(f => (f.row, f.col)).Distinct().Count());
        // The meteor and its three targets are gone; the shot stays (nothing used it up).
        Assert.Equal(before + 1 - 4, s.CountBubbles() + s.Board.lastShot.dropped);
        Assert.All(flights, f => Assert.InRange(f.show - f.time, 0.35 + 0.25 + 0.25, 0.35 + 0.35 + 0.75 + 1e-6));

        var two = BoardScene.Start(BoardScene.Level(20, Goal, "1 . . . . . . . . . 1", "115 . . . . . . . . ."));
        two.Land(new Vec2(2, 0), 4);
        var targets = two.Board.lastTimeline.Count(e => e.kind == RuleEventKind.Flight && e.type == BubbleType.Meteor);
        two.RunTurn();
        // Only the two blues are candidates (the shot is part of the landing): two flights, both hit,
        // and the shot, hanging from the meteor alone, falls.
        Assert.Equal(2, targets);
        Assert.Equal(0, two.CountBubbles());
    }

    [Fact]
    public void A_bomb_the_flash_sweep_set_off_early_does_nothing_when_its_own_turn_in_the_chain_comes()
    {
        // Flash and bomb are both beside the landing cell and in its row: the sweep reaches the
        // bomb first and sets it off; the chain's own activation then finds its cell empty.
        var s = BoardScene.Start(BoardScene.Level(20, Goal, Blues, "2 2 2 2 2 2 2 2 2 2", "3 113 . 111 3 3 3 3 3 3 3"));
        s.Land(new Vec2(2, 2), 4);
        var blasts = s.Board.lastTimeline.Where(e => e.kind == RuleEventKind.Blast).Select(e => e.type).ToList();
        s.RunTurn();
        s.Host.RunFor(2);

        Assert.Equal([BubbleType.Flash, BubbleType.Bomb], blasts);
        Assert.All(Enumerable.Range(0, 11), c => Assert.Null(s.At(2, c)));
        Assert.Equal(s.Board.lastTimeline.Count(e => e.kind == RuleEventKind.Pop), s.Board.lastTimeline.Where(e => e.kind == RuleEventKind.Pop).Select(e => e.piece).Distinct().Count());
    }

    [Fact]
    public void Blasts_leave_iron_buddies_and_the_artist_repaints_only_its_kinds()
    {
        var bomb = BoardScene.Start(BoardScene.Level(20, Goal, Blues, "2 2 111 103 2 2 2 2 2 2"));
        bomb.Land(new Vec2(2, 2), 4);
        bomb.RunTurn();
        Assert.Equal(BubbleType.IronBuddy, bomb.At(1, 3)!.type);

        // The artist beside the landing repaints the plain bubbles and the iron in its two rings
        // into the shot's kind and colour; the star stays a star.
        var art = BoardScene.Start(BoardScene.Level(20, Goal, Blues, "2 121 116 2 2 2 2 2 2 2", ". . . 3 114 3 3 3 3 3 3"));
        art.Land(new Vec2(2, 2), 4);
        art.RunTurn();
        art.Host.RunFor(1);
        Assert.Equal((BubbleType.Normal, BubbleColor.Red), (art.At(1, 2)!.type, art.At(1, 2)!.color));
        Assert.Equal((BubbleType.Normal, BubbleColor.Red), (art.At(1, 1)!.type, art.At(1, 1)!.color));
        Assert.Equal(BubbleColor.Red, art.At(0, 3)!.color);
        Assert.Equal(BubbleType.Star, art.At(2, 4)!.type);
    }

    [Fact]
    public void Ice_with_hit_points_clouds_and_two_bombs_beside_the_landing_react_as_the_table_says()
    {
        // A shot that makes no match beside a three-cell ice: the ice loses a hit point, the shot is used up.
        var ice = BoardScene.Start(BoardScene.Level(20, Goal, Blues, "2 2 2 2 123 2 2 2 2 2"));
        ice.Land(new Vec2(3, 4), 4);
        ice.RunTurn();
        Assert.Equal((BubbleType.Ice3, 2f), (ice.At(1, 4)!.type, ice.At(1, 4)!.data.valueBad));
        Assert.Null(ice.At(3, 4));

        // A shot that matches beside it: the ice still loses one, nothing more is taken.
        var matched = BoardScene.Start(BoardScene.Level(20, Goal, Blues, "2 2 2 2 123 2 2 2 2 2", ". . . 4", ". . 4"));
        matched.Land(new Vec2(3, 3), 4);
        matched.RunTurn();
        Assert.Equal(2f, matched.At(1, 4)!.data.valueBad);
        Assert.Equal(3 * 12, matched.Board.lastShot.score);

        // Two clouds beside a shot turn plain in colours in play; the turn end waits 0.15 + 2 x 0.3 s.
        var clouds = BoardScene.Start(BoardScene.Level(20, Goal, Blues, "2 2 2 131 131 2 2 2 2 2"));
        clouds.Land(new Vec2(2, 4), 4);
        Assert.Equal(0.75, clouds.Board.lastShot.turnEnd, 6);
        clouds.RunTurn();
        Assert.All(new[] { clouds.At(1, 3)!, clouds.At(1, 4)! }, b => Assert.Contains(b.color, new[] { BubbleColor.Blue, BubbleColor.Cyan, BubbleColor.Red }));
        Assert.All(new[] { clouds.At(1, 3)!, clouds.At(1, 4)! }, b => Assert.Equal(BubbleType.Normal, b.type));

        // Two bombs both beside the landing are both wave 0: the second goes a bomb's time after the first.
        var bombs = BoardScene.Start(BoardScene.Level(20, Goal, Blues, "2 2 2 111 111 2 2 2 2 2"));
        bombs.Land(new Vec2(2, 4), 4);
        var times = bombs.Board.lastTimeline.Where(e => e.kind == RuleEventKind.Blast).Select(e => Math.Round(e.time, 6)).ToList();
        Assert.Equal([0.0, 0.3], times);
        Assert.Equal(0.3 + 0.3 + 0.15, bombs.Board.lastShot.turnEnd, 6);
    }

    private static (Vec2 Cell, double At) Cell(string token)
    {
        var parts = token.Split('@');
        var rc = parts[0].Split(',');
        return (new Vec2(int.Parse(rc[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(rc[1], System.Globalization.CultureInfo.InvariantCulture)),
            parts.Length > 1 ? double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : -1);
    }

    private static List<Vec2> Occupied(BoardScene s)
    {
        var cells = new List<Vec2>();
        for (var r = 0; r < s.Board.row; r++)
        {
            for (var c = 0; c < s.Board.col; c++)
            {
                if (s.Board.grid[r, c] is not null)
                {
                    cells.Add(new Vec2(r, c));
                }
            }
        }

        return cells;
    }
}

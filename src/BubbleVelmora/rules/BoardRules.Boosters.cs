using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The three booster shots. A booster puts no bubble on the board: it acts on the cells around
/// the one it reached (the rainbow matches every colour beside it, the shuriken cuts straight up,
/// the fireball burns two rings), lets the blast bubbles it reached go off through the chain, and
/// ends its turn once, when the last of that has happened. The kinds a blast never touches (the
/// turning and iron buddies) are spared by the boosters too.
/// </summary>
public sealed partial class BoardRules
{
    /// <summary>Most cells the shuriken cuts above its landing cell.</summary>
    public const int SHURIKEN_CELLS = 6;

    /// <summary>Seconds the shuriken takes from one cell to the next.</summary>
    public const double SHURIKEN_STEP = 0.1;

    private readonly List<(BubbleType Type, BubbleColor Color)> nearTypes = new(6);
    private readonly List<int>[] colourGroups = [new(32), new(32), new(32), new(32), new(32), new(32)];
    private Vec2 landingCell;

    /// <summary>Whether a booster leaves a piece of this kind alone.</summary>
    public static bool IsSparedByBooster(BubbleType type) => BubbleKinds.Of(type).blastProof;

    /// <summary>
    /// The fireball reached <paramref name="cell"/>: the blast bubbles within two rings go off
    /// through the chain and every other piece there, spared kinds apart, burns at once.
    /// </summary>
    public ShotResult ResolveFireball(BoardState state, Vec2 cell, BubbleData shot, GameRandom rng, List<RuleEvent> timeline)
    {
        Begin(state, rng, timeline, shot);
        ClearVisited();
        Burst(cell, BubbleType.Fire);
        var burn = nearCopy;
        burn.Clear();
        for (var i = 0; i < BubbleEffect.COUNT; i++)
        {
            // A bubble covering several cells is listed once, so its reaction runs once.
            var q = s.At(BubbleEffect.Cell(cell.R, cell.C, i));
            if (q >= 0 && !IsSparedByBooster(s.pieces[q].type) && !burn.Contains(q))
            {
                burn.Add(q);
                s.pieces[q].visited = true;
                s.pieces[q].idHandle = 0;
            }
        }

        var success = false;
        CheckNearBubble(cell, burn, ref success, false, true, BubbleColor.None);
        for (var i = 0; i < burn.Count; i++)
        {
            if (s.pieces[burn[i]].alive && !BubbleKinds.IsBlast(s.pieces[burn[i]].type))
            {
                Pop(burn[i], now, true);
            }
        }

        result.shootSuccess = success;
        Run();
        TurnEndDrop(cell);
        return result;
    }

    /// <summary>
    /// The shuriken reached <paramref name="cell"/> and flies straight up through at most six
    /// cells, one every <see cref="SHURIKEN_STEP"/> seconds: a blast bubble it meets goes off, any
    /// other piece (spared kinds apart) pops. The turn ends after its last cell and the chains it
    /// started, whichever comes later.
    /// </summary>
    public ShotResult ResolveShuriken(BoardState state, Vec2 cell, BubbleData shot, GameRandom rng, List<RuleEvent> timeline)
    {
        Begin(state, rng, timeline, shot);
        ClearVisited();
        var steps = 0;
        for (var k = 1; k <= SHURIKEN_CELLS && cell.R - k >= 0; k++)
        {
            Schedule(steps * SHURIKEN_STEP, PendingKind.ShurikenStep, cell.R - k, cell.C, cell.C);
            steps++;
        }

        // The shuriken's last stop: its figure goes back, the turn may end.
        Schedule(steps * SHURIKEN_STEP, PendingKind.ShurikenStep, -1, cell.C, cell.C);
        turnEndDelay = steps * SHURIKEN_STEP;
        landingCell = cell;
        Run();
        TurnEndDrop(cell);
        return result;
    }

    /// <summary>
    /// The rainbow reached <paramref name="cell"/>: every colour beside it is matched from the
    /// cell as if a bubble of that colour had landed there (two of a colour are enough), the
    /// neighbours left over pop when they are of a colour kind, and the blast bubbles beside it
    /// react as to a landing. The streak starts again.
    /// </summary>
    public ShotResult ResolveRainbow(BoardState state, Vec2 cell, BubbleData shot, GameRandom rng, List<RuleEvent> timeline)
    {
        Begin(state, rng, timeline, shot);
        Burst(cell, BubbleType.Artist);
        ListTypeNear(cell, nearTypes);
        var checkShoot = true;
        var lineCollect = 0;
        for (var i = 0; i < nearTypes.Count; i++)
        {
            colourGroups[i].Clear();
            CheckSimilarColorBalls(cell, nearTypes[i], ref checkShoot, ref lineCollect, colourGroups[i]);
        }

        for (var i = 0; i < nearTypes.Count; i++)
        {
            if (colourGroups[i].Count <= 1)
            {
                colourGroups[i].Clear();
            }

            if (nearTypes[i].Type != BubbleType.DoubleNormal)
            {
                DestroyAroundCell(cell, ref checkShoot, colourGroups[i]);
            }
        }

        ClearVisited();
        var landed = s.At(cell);
        if (landed >= 0)
        {
            s.pieces[landed].visited = true;
        }

        GetListBubblesNearCell(cell, 0, nearList);
        nearCopy.Clear();
        nearCopy.AddRange(nearList);
        var success = false;
        CheckNearBubble(cell, nearCopy, ref success, false, true, BubbleColor.None);
        result.shootSuccess = success;
        s.numberSuccess = 0;
        Run();
        TurnEndDrop(cell);
        return result;
    }

    /// <summary>The shuriken stands in (r, c): what it meets there is cut; r −1 is its flight's end.</summary>
    private void ShurikenStep(int r, int c)
    {
        events.Add(new RuleEvent { kind = RuleEventKind.ShurikenStep, time = now, show = now, piece = -1, row = r, col = c });
        var q = s.At(r, c);
        if (r < 0 || q < 0 || IsSparedByBooster(s.pieces[q].type))
        {
            return;
        }

        result.exclamation++;
        if (BubbleKinds.IsBlast(s.pieces[q].type))
        {
            nearCopy.Clear();
            nearCopy.Add(q);
            s.pieces[q].visited = true;
            var success = false;
            CheckNearBubble(landingCell, nearCopy, ref success, false, true, BubbleColor.None);
            result.shootSuccess |= success;
        }
        else
        {
            Pop(q, now, true);
        }
    }

    /// <summary>A booster's burst at a cell (no piece): the effect of <paramref name="type"/> shows there.</summary>
    private void Burst(Vec2 cell, BubbleType type) =>
        events.Add(new RuleEvent { kind = RuleEventKind.Burst, time = now, show = now, piece = -1, row = cell.R, col = cell.C, type = type, color = BubbleColor.None });

    /// <summary>The distinct records (kind and colour) of the colour kinds beside the cell, in neighbour order.</summary>
    private void ListTypeNear(Vec2 cell, List<(BubbleType Type, BubbleColor Color)> into)
    {
        into.Clear();
        GetListBubblesNearCell_2(cell, scratch);
        for (var i = 0; i < scratch.Count; i++)
        {
            var data = (s.pieces[scratch[i]].type, s.pieces[scratch[i]].color);
            if (data.type is not (BubbleType.Normal or BubbleType.DoubleNormal or BubbleType.Poison or BubbleType.AddStep or BubbleType.AddStep5 or BubbleType.ChangeBubble2))
            {
                continue;
            }

            if (!into.Contains(data))
            {
                into.Add(data);
            }
        }
    }

    /// <summary>
    /// Matches one colour from the cell: the group of <paramref name="bubbleData"/>'s colour joined
    /// to it pops when it holds two bubbles (three counting one standing in the cell), gold not
    /// counted. <paramref name="listCollectBubbles"/> receives what was collected either way.
    /// </summary>
    private void CheckSimilarColorBalls(Vec2 cell, (BubbleType type, BubbleColor color) bubbleData, ref bool checkShoot, ref int lineCollect, List<int> listCollectBubbles)
    {
        var checkedFlags = Cleared(ref checkedCells);
        group.Clear();
        var occupied = s.At(cell) >= 0;
        if (occupied)
        {
            group.Add(s.At(cell));
            checkedFlags[cell.R, cell.C] = true;
        }

        var gold = 0;
        StartCheckSmimilar(cell, bubbleData.color, checkedFlags, ref gold);
        listCollectBubbles.AddRange(group);
        var counted = group.Count - gold;
        if (occupied ? counted <= 2 : counted <= 1)
        {
            return;
        }

        var size = group.Count;
        if (size > 2)
        {
            for (var i = 0; i < group.Count; i++)
            {
                var p = s.pieces[group[i]];
                if (MathUtils.IsGroupColorBubble(p.type) && group.IndexOf(group[i]) == i)
                {
                    size -= p.type == BubbleType.Color7 ? 6 : 2;
                }
            }
        }

        if (size <= 2 && occupied)
        {
            return;
        }

        if (bubbleData.type == BubbleType.Normal)
        {
            result.exclamation += group.Count - 1;
        }

        if (group.Count < 3 && (group.Count < 2 || occupied))
        {
            return;
        }

        EffectListSimilar();
        checkShoot = false;
        lineCollect++;
    }

    /// <summary>The neighbours outside the collected group: colour kinds pop, a cloud turns plain, anything else stays.</summary>
    private void DestroyAroundCell(Vec2 cell, ref bool checkShoot, List<int> listCollectBubbles)
    {
        GetListBubblesNearCell_2(cell, scratch);
        for (var i = 0; i < scratch.Count; i++)
        {
            var q = scratch[i];
            var p = s.pieces[q];
            if (!p.alive || listCollectBubbles.Contains(q))
            {
                continue;
            }

            if (p.type is BubbleType.ChangeBubble2 or BubbleType.Normal or BubbleType.Color3 or BubbleType.Color7 or BubbleType.Buddy
                or BubbleType.Poison or BubbleType.AddStep or BubbleType.AddStep5 or BubbleType.BubbleAddBubble2)
            {
                Pop(q, now, true);
                checkShoot = false;
            }
            else if (p.type == BubbleType.Cloud)
            {
                Switch(q, BubbleType.Normal, ConverCloudyToBubbleColor(BubbleColor.Blue));
            }
        }
    }

    /// <summary>
    /// What a rainbow aimed at <paramref name="cell"/> marks: each colour bubble beside the cell
    /// with the group of its colour joined to it, gold not counted, in neighbour order.
    /// </summary>
    public void RainbowMarks(BoardState state, Vec2 cell, List<int> into)
    {
        s = state;
        into.Clear();
        GetListBubblesNearCell_2(cell, nearCopy);
        for (var i = 0; i < nearCopy.Count; i++)
        {
            var q = nearCopy[i];
            if (into.Contains(q) || s.pieces[q].type is not (BubbleType.Normal or BubbleType.DoubleNormal or BubbleType.Poison or BubbleType.AddStep
                or BubbleType.AddStep5 or BubbleType.BubbleAddBubble2 or BubbleType.ChangeBubble2))
            {
                continue;
            }

            var checkedFlags = Cleared(ref checkedCells);
            group.Clear();
            group.Add(q);
            checkedFlags[s.pieces[q].row, s.pieces[q].col] = true;
            var gold = 0;
            StartCheckSmimilar(s.pieces[q].Main, s.pieces[q].color, checkedFlags, ref gold);
            foreach (var g in group)
            {
                if (!into.Contains(g))
                {
                    into.Add(g);
                }
            }
        }
    }
}

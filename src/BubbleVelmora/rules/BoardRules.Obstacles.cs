namespace BubbleVelmora;

/// <summary>
/// The landing obstacles: an air bubble beside the shot pops, a bog takes the shot over before
/// the match and wears down, a pollute or a bog-2 takes a shot that achieved nothing (the
/// pollute turns it into pollution, the bog-2 swallows it), and the plasters count the landings
/// down and spread at zero. The first cloud a shot turned plain is matched again a moment later.
/// </summary>
public sealed partial class BoardRules
{
    private readonly List<int> plasters = new(16);

    private enum ObstacleStepKind
    {
        BogWear,
        PolluteSwitch,
    }

    /// <summary>
    /// Air and bog, before the match. Returns true when a bog took the landing over (the shot is
    /// then used up after the hold and nothing is matched). Nothing happens beside a blast bubble,
    /// and a fly buddy beside the shot leaves the landing to the neighbour reactions.
    /// </summary>
    private bool CheckBubbleInsertTransform(Vec2 cell, List<int> near)
    {
        for (var i = 0; i < near.Count; i++)
        {
            if (BubbleKinds.IsBlast(s.pieces[near[i]].type))
            {
                return false;
            }
        }

        var buddy = false;
        for (var i = 0; i < near.Count; i++)
        {
            var q = near[i];
            if (!s.pieces[q].alive)
            {
                continue;
            }

            if (s.pieces[q].type == BubbleType.FlyBuddy)
            {
                buddy = true;
            }
            else if (BubbleKinds.Of(s.pieces[q].type).landsBeside == LandsBeside.PopsFirst)
            {
                // Air pops even when the shot goes on to match.
                Pop(q, now, true);
            }
        }

        var bog = buddy ? -1 : FirstOfKind(near, LandsBeside.AbsorbsShot);
        if (bog < 0)
        {
            return false;
        }

        result.takenBy = LandingTakenBy.Bog;
        var p = s.pieces[bog];
        events.Add(new RuleEvent
        {
            kind = RuleEventKind.BogHit, time = now, show = now, piece = bog, row = p.row, col = p.col, type = BubbleType.Bog,
            value = Math.Max(0, (int)p.valueBad - 1),
        });
        Schedule(now + RuleEvents.OBSTACLE_HOLD, PendingKind.Obstacle, (int)ObstacleStepKind.BogWear, bog, CellIndex(cell));
        turnEndDelay = Math.Max(turnEndDelay, RuleEvents.OBSTACLE_HOLD);
        return true;
    }

    /// <summary>A shot that achieved nothing beside a pollute turns into pollution after the hold.</summary>
    private void CheckBubbleInsertPolluteTransform(Vec2 cell, List<int> near)
    {
        if (FirstOfKind(near, LandsBeside.PollutesFailedShot) < 0)
        {
            return;
        }

        result.takenBy = LandingTakenBy.Pollute;
        Schedule(now + RuleEvents.OBSTACLE_HOLD, PendingKind.Obstacle, (int)ObstacleStepKind.PolluteSwitch, -1, CellIndex(cell));
    }

    /// <summary>A shot that achieved nothing beside a bog-2 is swallowed at once; the bog-2 takes no damage.</summary>
    private void CheckInsertBogBubble2(Vec2 cell, List<int> near)
    {
        var shot = s.At(cell);
        var bog2 = shot < 0 ? -1 : FirstOfKind(near, LandsBeside.SwallowsFailedShot);
        if (bog2 < 0)
        {
            return;
        }

        result.takenBy = LandingTakenBy.Bog2;
        var p = s.pieces[shot];
        events.Add(new RuleEvent
        {
            kind = RuleEventKind.Swallow, time = now, show = now, piece = shot, row = p.row, col = p.col, type = p.type, color = p.color,
            value = bog2, from = s.pos[cell.R, cell.C], to = s.pos[s.pieces[bog2].row, s.pieces[bog2].col],
        });
        s.Remove(shot);
    }

    private void ObstacleStep(ObstacleStepKind kind, int piece, int cellIndex)
    {
        var cell = new Vec2(cellIndex / s.cols, cellIndex % s.cols);
        switch (kind)
        {
            case ObstacleStepKind.BogWear:
                ref var bog = ref s.pieces[piece];
                if (bog.alive && BubbleKinds.Of(bog.type).landsBeside == LandsBeside.AbsorbsShot)
                {
                    bog.valueBad -= 1f;
                    events.Add(new RuleEvent { kind = RuleEventKind.Count, time = now, show = now, piece = piece, row = bog.row, col = bog.col, type = bog.type, value = (int)bog.valueBad });
                    if (bog.valueBad <= 0f)
                    {
                        Pop(piece, now, true);
                    }
                }

                var shot = s.At(cell);
                if (shot >= 0)
                {
                    Pop(shot, now, true);
                }

                break;
            case ObstacleStepKind.PolluteSwitch:
                var q = s.At(cell);
                if (q < 0)
                {
                    // A bog-2 beside it swallowed the shot first.
                    return;
                }

                var p = s.pieces[q];
                events.Add(new RuleEvent { kind = RuleEventKind.Pollute, time = now, show = now, piece = q, row = p.row, col = p.col, type = BubbleType.Pollute });
                s.pieces[q].SetRecord(s.Record(BubbleType.Pollute, BubbleColor.None));
                break;
        }
    }

    /// <summary>The first cloud the shot turned plain may now complete a group.</summary>
    private void CloudRematch(int piece)
    {
        if (piece < 0 || !s.pieces[piece].alive)
        {
            return;
        }

        var success = false;
        CheckSimilarBubbles(s.pieces[piece].Main, s.Record(s.pieces[piece].type, s.pieces[piece].color), ref success);
    }

    /// <summary>
    /// Every plaster on the board when the landing ends counts down; one reaching zero turns the
    /// bubble below it into a fresh plaster and stays as an inert one. Plasters made during the
    /// count wait for the next landing.
    /// </summary>
    private void UpdatePlasterBubbles()
    {
        plasters.Clear();
        for (var q = 0; q < s.count; q++)
        {
            if (s.pieces[q].alive && BubbleKinds.Of(s.pieces[q].type).perTurn == PerTurn.CountsLandings)
            {
                plasters.Add(q);
            }
        }

        InPlacementOrder(plasters);
        foreach (var q in plasters)
        {
            ref var p = ref s.pieces[q];
            if (!p.alive || p.type != BubbleType.Plaster || p.valueBad <= 0f)
            {
                continue;
            }

            p.valueBad -= 1f;
            events.Add(new RuleEvent { kind = RuleEventKind.Count, time = now, show = now, piece = q, row = p.row, col = p.col, type = p.type, value = (int)p.valueBad });
            if (p.valueBad > 0f)
            {
                continue;
            }

            var target = s.At(PlasterTarget(p.row, p.col));
            if (target >= 0)
            {
                // A plaster over an anchor takes its hold away: the turn end must walk the board.
                s.held &= BubbleKinds.Of(s.pieces[target].type).perTurn != PerTurn.Anchors;
                Switch(target, BubbleType.Plaster, BubbleColor.None);
                s.pieces[target].valueBad = GameDefine.BUBBLE_PLASTER_VALUE;
            }
        }
    }

    /// <summary>
    /// The cell a spent plaster spreads into: below-left for an even row (below when that is off
    /// the grid), below for an odd row; when the first choice is empty or iron, the other one,
    /// whatever it holds.
    /// </summary>
    public Vec2 PlasterTarget(int r, int c)
    {
        var odd = MathUtils.IsOdd(r);
        var first = odd ? new Vec2(r + 1, c) : new Vec2(r + 1, c - 1);
        var second = odd ? new Vec2(r + 1, c + 1) : new Vec2(r + 1, c);
        var q = s.At(first);
        return q < 0 || s.pieces[q].type == BubbleType.Iron ? second : first;
    }

    /// <summary>The colour a cloud takes beside a popping group: one seen in rows 0 to the lowest, uniformly; blue when none.</summary>
    private BubbleColor GetColorForBubbleCloud()
    {
        colourScratch.Clear();
        for (var r = 0; r <= s.BottomInPlay; r++)
        {
            for (var c = 0; c < s.cols; c++)
            {
                var q = s.cells[r, c];
                if (q >= 0 && s.pieces[q].color != BubbleColor.None && !colourScratch.Contains(s.pieces[q].color))
                {
                    colourScratch.Add(s.pieces[q].color);
                }
            }
        }

        return colourScratch.Count == 0 ? BubbleColor.Blue : colourScratch[random.Range(0, colourScratch.Count)];
    }

    private int FirstOfKind(List<int> near, LandsBeside kind)
    {
        for (var i = 0; i < near.Count; i++)
        {
            if (s.pieces[near[i]].alive && BubbleKinds.Of(s.pieces[near[i]].type).landsBeside == kind)
            {
                return near[i];
            }
        }

        return -1;
    }

    private int CellIndex(Vec2 cell) => (cell.R * s.cols) + cell.C;
}

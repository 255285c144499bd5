namespace BubbleVelmora;

/// <summary>
/// Dropping: every piece no longer connected to a support falls. The supports are the top row
/// in the hanging modes, the centre piece on the turning board, and the anchor kinds everywhere.
/// </summary>
public sealed partial class BoardRules
{
    /// <summary>Points a dropped bubble brings when it reaches the floor.</summary>
    public const int SCORE_CLEAR_BUBBLE = 50;

    private readonly List<int> dropped = new(64);
    private readonly Stack<Vec2> walk = new(64);
    private int[,] marks = new int[0, 0];
    private int[] pieceMarks = new int[64];
    private int stamp;

    /// <summary>The turn end's drop (its time is the turn end's), and the clean-up when it ends the level.</summary>
    private void TurnEndDrop(Vec2 cell)
    {
        now = result.turnEnd;
        result.turnEndFrom = events.Count;
        if (result.popped > 0 || !HeldAtOnce(cell))
        {
            DropUnsupported();
        }

        CleanUpAtTurnEnd();
        now = 0;
    }

    /// <summary>
    /// Nothing left the board and the shot hangs from the top row or a neighbour of a board known
    /// to be held: it still is, and the walk is spared.
    /// </summary>
    private bool HeldAtOnce(Vec2 cell)
    {
        if (!s.held || s.mode == ModeGame.Buddy_Middle || s.At(cell) < 0)
        {
            return false;
        }

        if (cell.R == 0)
        {
            return true;
        }

        for (var i = 0; i < 6; i++)
        {
            if (s.At(MathUtils.Neighbour(cell.R, cell.C, i)) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    private void DropUnsupported()
    {
        Unsupported(dropped, out var freed);
        if (freed && !result.centreFreed)
        {
            result.collected++;
        }

        result.centreFreed |= freed;
        for (var i = 0; i < dropped.Count; i++)
        {
            var q = dropped[i];
            var p = s.pieces[q];
            events.Add(new RuleEvent { kind = RuleEventKind.Drop, time = now, show = now, piece = q, row = p.row, col = p.col, type = p.type, color = p.color });
            if (BubbleKinds.CollectedWhenRemoved(p.type))
            {
                result.collected++;
            }

            // A freed buddy pops where it stood and scores through the goal; the rest fall and score at the floor.
            if (!BubbleKinds.PopsOnDrop(p.type))
            {
                result.dropScore += SCORE_CLEAR_BUBBLE;
            }

            s.Remove(q);
        }

        result.dropped += dropped.Count;
        result.exclamation += dropped.Count;
    }

    private void Unsupported(List<int> into, out bool centreFreed)
    {
        into.Clear();
        centreFreed = false;
        NextStamp();
        var anchored = true;
        if (s.mode == ModeGame.Buddy_Middle)
        {
            if (s.At(s.center) < 0)
            {
                anchored = false;
            }
            else if (IsAlone(s.center))
            {
                centreFreed = true;
                anchored = false;
            }
            else
            {
                MarkFrom(s.center);
            }
        }
        else
        {
            for (var c = 0; c < s.cols; c++)
            {
                if (s.cells[0, c] >= 0 && marks[0, c] != stamp)
                {
                    MarkFrom(new Vec2(0, c));
                }
            }
        }

        if (anchored)
        {
            for (var i = 0; i < s.count; i++)
            {
                var p = s.pieces[i];
                if (p.alive && BubbleKinds.Of(p.type).perTurn == PerTurn.Anchors && s.At(p.Main) == i)
                {
                    MarkFrom(p.Main);
                }
            }
        }

        for (var r = 0; r < s.rows; r++)
        {
            for (var c = 0; c < s.cols; c++)
            {
                var q = s.cells[r, c];
                if (q >= 0 && marks[r, c] != stamp && pieceMarks[q] != stamp)
                {
                    pieceMarks[q] = stamp;
                    into.Add(q);
                }
            }
        }
    }

    private void MarkFrom(Vec2 start)
    {
        marks[start.R, start.C] = stamp;
        walk.Push(start);
        while (walk.Count > 0)
        {
            var at = walk.Pop();
            for (var i = 0; i < 6; i++)
            {
                var n = MathUtils.Neighbour(at.R, at.C, i);
                if (s.At(n) >= 0 && marks[n.R, n.C] != stamp)
                {
                    marks[n.R, n.C] = stamp;
                    walk.Push(n);
                }
            }
        }
    }

    private bool IsAlone(Vec2 cell)
    {
        for (var i = 0; i < 6; i++)
        {
            if (s.At(MathUtils.Neighbour(cell.R, cell.C, i)) >= 0)
            {
                return false;
            }
        }

        return true;
    }

    private void NextStamp()
    {
        if (marks.GetLength(0) != s.rows || marks.GetLength(1) != s.cols)
        {
            marks = new int[s.rows, s.cols];
            stamp = 0;
        }

        if (pieceMarks.Length < s.count)
        {
            pieceMarks = new int[s.pieces.Length];
            stamp = 0;
            Array.Clear(marks);
        }

        stamp++;
        if (stamp == int.MaxValue)
        {
            Array.Clear(marks);
            Array.Clear(pieceMarks);
            stamp = 1;
        }
    }
}

namespace BubbleVelmora;

/// <summary>
/// The end of a Drop_The_Buddies board: once the turn end's drop has left no piece that holds
/// the level open (a plain or shielded bubble, a sky or gold anchor), the board is cleaned up
/// <see cref="RuleEvents.BUDDY_CLEANUP"/> seconds later. The fly and big buddies still on it are
/// rescued, then every other piece falls; a falling buddy counts as any dropped buddy does.
/// </summary>
public sealed partial class BoardRules
{
    /// <summary>Whether the turn end of <paramref name="state"/> as it stands cleans the board up.</summary>
    public static bool LevelEndsHere(BoardState state)
    {
        if (state.mode != ModeGame.Drop_The_Buddies)
        {
            return false;
        }

        for (var r = 0; r < state.rows; r++)
        {
            for (var c = 0; c < state.cols; c++)
            {
                var q = state.cells[r, c];
                if (q >= 0 && BubbleKinds.Of(state.pieces[q].type).levelEnd == LevelEnd.HoldsOpen)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Cleans <paramref name="state"/> up now (the level's end has been decided): the timeline of
    /// the rescues and falls goes to <paramref name="timeline"/> (cleared first), all at time 0.
    /// </summary>
    public ShotResult CleanUpBuddies(BoardState state, List<RuleEvent> timeline)
    {
        s = state;
        events = timeline;
        events.Clear();
        result = default;
        now = 0;
        CleanUp();
        return result;
    }

    /// <summary>The turn end's clean-up, when the board it left ends the level.</summary>
    private void CleanUpAtTurnEnd()
    {
        if (!LevelEndsHere(s))
        {
            return;
        }

        now = result.turnEnd + RuleEvents.BUDDY_CLEANUP;
        CleanUp();
        now = 0;
    }

    private void CleanUp()
    {
        result.cleanUp = true;

        // The rescued buddies first, a multi-cell one once, in the order their first cells are met.
        for (var r = 0; r < s.rows; r++)
        {
            for (var c = 0; c < s.cols; c++)
            {
                var q = s.cells[r, c];
                if (q >= 0 && BubbleKinds.Of(s.pieces[q].type).levelEnd == LevelEnd.Rescued)
                {
                    TakeOff(q, RuleEventKind.Pop);
                }
            }
        }

        for (var r = 0; r < s.rows; r++)
        {
            for (var c = 0; c < s.cols; c++)
            {
                var q = s.cells[r, c];
                if (q >= 0)
                {
                    TakeOff(q, RuleEventKind.Drop);
                }
            }
        }
    }

    private void TakeOff(int q, RuleEventKind kind)
    {
        var p = s.pieces[q];
        var score = kind == RuleEventKind.Pop ? PopScore(p.type) : 0;
        events.Add(new RuleEvent
        {
            kind = kind, time = now, show = now, piece = q, row = p.row, col = p.col,
            type = p.type, color = p.color, score = score, checkTop = true,
        });
        result.score += score;
        if (BubbleKinds.CollectedWhenRemoved(p.type))
        {
            result.collected++;
        }

        // A freed buddy pops where it stood; the rest fall and score at the floor.
        if (kind == RuleEventKind.Drop && !BubbleKinds.PopsOnDrop(p.type))
        {
            result.dropScore += SCORE_CLEAR_BUBBLE;
        }

        result.cleanedUp++;
        s.Remove(q);
    }
}

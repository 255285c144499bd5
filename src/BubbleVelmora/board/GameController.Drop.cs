namespace BubbleVelmora;

/// <summary>
/// Dropping: every bubble no longer held by a support falls. The supports are the top row in
/// the hanging modes, the centre piece on the turning board, and the anchors (sky and gold)
/// everywhere. Falling bubbles leave the grid at once and score when they reach the floor.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Bubbles dropped by the last check.</summary>
    public int dropBubblesCount;

    /// <summary>Set once a drop-everything has dropped a bubble.</summary>
    public bool dropAll;

    private bool[,] aloneMarks = new bool[0, 0];

    /// <summary>Drops every bubble not connected to a support; <paramref name="cell"/> is the turn's action cell.</summary>
    public void CheckAloneBubble(Vec2 cell)
    {
        var marks = Cleared(ref aloneMarks);
        var anchored = true;
        if (session.GameManager.eMode == ModeGame.Buddy_Middle)
        {
            if (!IsInGrid(mapCenter) || grid[mapCenter.R, mapCenter.C] is not { } centre)
            {
                anchored = false;
            }
            else if (IsAloneBubble(mapCenter.R, mapCenter.C))
            {
                Registry?.Find<IUITopController>()?.CollectBuddyMiddle(centre);
                anchored = false;
            }
            else
            {
                marks[mapCenter.R, mapCenter.C] = true;
                StartCheckAlone(mapCenter, marks);
            }
        }
        else
        {
            for (var c = 0; c < col; c++)
            {
                if (grid[0, c] is not null && !marks[0, c])
                {
                    marks[0, c] = true;
                    StartCheckAlone(new Vec2(0, c), marks);
                }
            }
        }

        if (anchored)
        {
            AnchorFrom(listSkyBubbles, marks);
            AnchorFrom(listGoldBubbles, marks);
        }

        var count = 0;
        var dropCell = IsInGrid(cell) ? cell : new Vec2(0, 0);
        var centrePos = row > 0 && col > 0 ? GetWorldPos(dropCell.R, dropCell.C) : default;
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                if (grid[r, c] is { } b && !marks[r, c])
                {
                    CheckBubbleDrop(b.type, r, c, centrePos);
                    count++;
                }
            }
        }

        dropBubblesCount = count;
        exclamationBubbleCount += count;
    }

    /// <summary>Marks everything connected to <paramref name="cell"/>, depth first over the neighbours in table order.</summary>
    public void StartCheckAlone(Vec2 cell, bool[,] marks)
    {
        for (var i = 0; i < lR.Length; i++)
        {
            var n = Near(cell.R, cell.C, i);
            if (!IsInGrid(n) || marks[n.R, n.C] || grid[n.R, n.C] is null)
            {
                continue;
            }

            marks[n.R, n.C] = true;
            StartCheckAlone(n, marks);
        }
    }

    /// <summary>True when none of the six neighbours of (r, c) holds a bubble.</summary>
    public bool IsAloneBubble(int r, int c)
    {
        for (var i = 0; i < lR.Length; i++)
        {
            var n = Near(r, c, i);
            if (IsInGrid(n) && grid[n.R, n.C] is not null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Makes the bubble at (r, c) fall; buddies are collected on the way.</summary>
    public void CheckBubbleDrop(BubbleType type, int r, int c, System.Numerics.Vector2 centre)
    {
        if (grid[r, c] is not { } b)
        {
            return;
        }

        b.Drop(centre, 0f);
        if (type is BubbleType.Buddy or BubbleType.FlyBuddy or BubbleType.IceBuddy or BubbleType.Big3Buddy or BubbleType.Big7Buddy
            && grid[r, c] is not null)
        {
            b.Effect(false, 0);
        }

        RemoveBubble(r, c, true);
    }

    /// <summary>Drops every bubble on the board; the wait has no effect.</summary>
    public bool DropAll(float timeWait) => WaitDrop();

    /// <summary>Drops every bubble at the end of a level; the fall does not depend on the time given.</summary>
    public bool DropAllEndGame(float maxTimeDrop) => WaitDrop();

    private bool WaitDrop()
    {
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                if (grid[r, c] is { } b)
                {
                    b.Drop(default, 0f);
                    RemoveBubble(r, c, true);
                    dropAll = true;
                }
            }
        }

        return dropAll;
    }

    private void AnchorFrom(List<Bubble> anchors, bool[,] marks)
    {
        for (var i = 0; i < anchors.Count; i++)
        {
            var a = anchors[i];
            if (!IsInGrid(a.row, a.col) || grid[a.row, a.col] != a)
            {
                continue;
            }

            marks[a.row, a.col] = true;
            StartCheckAlone(new Vec2(a.row, a.col), marks);
        }
    }
}

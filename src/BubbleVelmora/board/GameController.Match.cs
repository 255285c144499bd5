namespace BubbleVelmora;

/// <summary>
/// Removal from the grid with its bookkeeping and the top-row report. What pops is decided by
/// the board's rules (rules/BoardRules.Match.cs) and played through GameController.Rules.cs.
/// </summary>
public sealed partial class GameController
{
    /// <summary>A popping routine is still playing its rings; the turn end waits for it.</summary>
    public bool onEffectSimilar;

    /// <summary>Size of the last popped group.</summary>
    public int normalBubblesCount;

    /// <summary>Bubbles cleared during the turn, for the cheer.</summary>
    public int exclamationBubbleCount;

    public int ExclamationBubbleCount
    {
        get => exclamationBubbleCount;
        set => exclamationBubbleCount = value;
    }

    /// <summary>
    /// Takes the bubble at (r, c) off the grid (all its cells); its effect or fall is the
    /// caller's. With <paramref name="isCheckTop"/> each top-row cell it emptied is reported once.
    /// </summary>
    public void RemoveBubble(int r, int c, bool isCheckTop)
    {
        if (!IsInGrid(r, c) || grid[r, c] is not { } b)
        {
            return;
        }

        DeleteRefBubble(b.type, b.row, b.col);
        CheckRemoveBubble(b.type, b.color, b.row, b.col, b);
        if (IsInGrid(b.row, b.col))
        {
            grid[b.row, b.col] = null;
        }

        if (IsInGrid(r, c))
        {
            grid[r, c] = null;
        }

        if (isCheckTop)
        {
            ReportTopCells(b);
        }
    }

    /// <summary>
    /// Tells the top-row goal about every top-row cell of <paramref name="b"/>'s footprint that is
    /// empty now: a top cell counts once, when it becomes empty, whatever covered it.
    /// </summary>
    private void ReportTopCells(Bubble b)
    {
        if (b.row == 0 && IsInGrid(0, b.col) && grid[0, b.col] is null)
        {
            CheckTop(0, b.col, false);
        }

        Span<Vec2> cells = stackalloc Vec2[MathUtils.MAX_REF_CELLS];
        var count = MathUtils.GetRef(b.type, b.row, b.col, cells);
        for (var i = 0; i < count; i++)
        {
            if (cells[i].R == 0 && IsInGrid(cells[i]) && grid[0, cells[i].C] is null)
            {
                CheckTop(0, cells[i].C, false);
            }
        }
    }

    public void RemoveBubble(Vec2 cell, bool isCheckTop) => RemoveBubble(cell.R, cell.C, isCheckTop);

    /// <summary>Per-kind bookkeeping when a bubble leaves the grid.</summary>
    public void CheckRemoveBubble(BubbleType type, BubbleColor color, int r, int c, Bubble bubble)
    {
        switch (type)
        {
            case BubbleType.Color3:
            case BubbleType.Color7:
                listGroupColorBubbles.Remove(bubble);
                break;
            case BubbleType.FlyBuddy:
                CollectFlyBuddy(bubble);
                break;
            case BubbleType.IronBuddy:
                CollectFlyBuddy(bubble, iron: true);
                break;
            case BubbleType.Sky:
                RemoveFirstAt(listSkyBubbles, r, c);
                break;
            case BubbleType.Gold:
                RemoveFirstAt(listGoldBubbles, r, c);
                break;
            case BubbleType.TimePoison:
                RemoveFirstAt(listTimePoisonBubbles, r, c);
                break;
            case BubbleType.ChangeBubble2:
                RemoveFirstAt(listChangeBubble2s, r, c);
                break;
            case BubbleType.CreateBubble:
                RemoveFirstAt(listCreateBubbleBubbles, r, c);
                break;
            case BubbleType.Plaster:
                RemoveFirstAt(listPlasterBubbles, r, c);
                break;
        }
    }

    /// <summary>In Pop_The_Top, tells the top-row goal that a bubble entered or left top-row cell c.</summary>
    public void CheckTop(int r, int c, bool isInsert)
    {
        if (r != 0 || session.GameManager.eMode != ModeGame.Pop_The_Top || swingTopCtr is not { } top)
        {
            return;
        }

        if (isInsert)
        {
            top.InsertTop(c);
        }
        else
        {
            top.HitTop(c);
        }
    }

    private static int IndexOf(List<Bubble> list, Bubble b)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], b))
            {
                return i;
            }
        }

        return -1;
    }

    private static void RemoveFirstAt(List<Bubble> list, int r, int c)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsMain(r, c))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }
}

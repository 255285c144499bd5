namespace BubbleVelmora;

/// <summary>
/// Matching and scoring: the same-colour group around a landed shot, popped ring by ring
/// outward from the landing cell with a shrinking delay, while ice, random and cloud bubbles next
/// to the group change kind; removal from the grid with its bookkeeping; the top-row report.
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

    private readonly List<PopEntry> pops = new(128);
    private readonly List<Bubble> popTargets = new(64);
    private readonly List<Bubble> group = new(64);
    private readonly List<Bubble> popNear = new(6);
    private bool[,] checkedCells = new bool[0, 0];
    private bool[,] markedNear = new bool[0, 0];
    private double effectSimilarEnd;

    /// <summary>Pop entries waiting for their ring's time.</summary>
    public int PendingPops => pops.Count;

    /// <summary>
    /// Finds the group of the shot's colour connected to <paramref name="cell"/> and pops it when
    /// it is big enough; sets <paramref name="shootSuccess"/> when it pops, else leaves it.
    /// </summary>
    public void CheckSimilarBubbles(Vec2 cell, BubbleData bubbleData, ref bool shootSuccess)
    {
        var checkedFlags = Cleared(ref checkedCells);
        group.Clear();
        var occupied = IsInGrid(cell) && grid[cell.R, cell.C] is not null;
        if (occupied)
        {
            group.Add(grid[cell.R, cell.C]!);
            checkedFlags[cell.R, cell.C] = true;
        }

        var gold = 0;
        StartCheckSmimilar(cell, bubbleData, group, checkedFlags, ref gold, true);
        if (bubbleData.type == BubbleType.Normal)
        {
            exclamationBubbleCount += group.Count - gold - 1;
        }

        var counted = group.Count - gold;
        if (occupied ? counted < 3 : counted < 2)
        {
            return;
        }

        // A group bubble stands in the list once per cell it covers; count it once.
        var sevens = 0;
        var threes = 0;
        for (var i = 0; i < group.Count; i++)
        {
            var b = group[i];
            if (b.type is not (BubbleType.Color7 or BubbleType.Color3) || IndexOf(group, b) != i)
            {
                continue;
            }

            if (b.type == BubbleType.Color7)
            {
                sevens++;
            }
            else
            {
                threes++;
            }
        }

        var size = group.Count - (6 * sevens) - (2 * threes);
        if (occupied && size <= 2)
        {
            return;
        }

        shootSuccess = true;
        var define = session.GameDefine;
        if (define.NUMBER_SUCCESS <= 5)
        {
            define.NUMBER_SUCCESS++;
        }

        EffectListSimilar(group);
        normalBubblesCount = group.Count;
    }

    /// <summary>Depth-first fill over the neighbours in table order: same colour joins; a gold bubble joins but stops the fill.</summary>
    public void StartCheckSmimilar(Vec2 cell, BubbleData bubbleData, List<Bubble> list, bool[,] checkedFlags, ref int goldCount, bool countGold)
    {
        for (var i = 0; i < lR.Length; i++)
        {
            var n = Near(cell.R, cell.C, i);
            if (!IsInGrid(n) || checkedFlags[n.R, n.C] || grid[n.R, n.C] is not { } b || b.status != BubbleStatus.Active)
            {
                continue;
            }

            var isGold = b.type == BubbleType.Gold;
            if (b.color != bubbleData.color && !(isGold && countGold))
            {
                continue;
            }

            list.Add(b);
            checkedFlags[n.R, n.C] = true;
            if (isGold)
            {
                goldCount++;
                continue;
            }

            StartCheckSmimilar(n, bubbleData, list, checkedFlags, ref goldCount, countGold);
        }
    }

    /// <summary>
    /// The popping routine: the group leaves the grid now; its pops play ring by ring outward
    /// from the first entry, the landed bubble at once, each ring a little sooner after the last.
    /// </summary>
    public void EffectListSimilar(List<Bubble> list)
    {
        var marks = Cleared(ref markedNear);
        var now = session.Engine.Clock.Time;
        var first = pops.Count;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            var entry = new PopEntry { bubble = b, row = b.row, col = b.col, color = b.color };
            if (b.type == BubbleType.DoubleNormal)
            {
                entry.doubleNormal = true;
                pops.Add(entry);
                continue;
            }

            entry.changeStart = popTargets.Count;
            GetListBubblesNearCell(new Vec2(b.row, b.col), popNear);
            for (var k = 0; k < popNear.Count; k++)
            {
                var n = popNear[k];
                if (!MathUtils.IsBubbleBreakToBubble(n.type) || marks[n.row, n.col])
                {
                    continue;
                }

                marks[n.row, n.col] = true;
                n.preSwitchColor = b.color;
                popTargets.Add(n);
            }

            entry.changeCount = popTargets.Count - entry.changeStart;
            entry.cloudStart = popTargets.Count;
            for (var k = 0; k < popNear.Count; k++)
            {
                var n = popNear[k];
                if (n.type != BubbleType.Cloud || marks[n.row, n.col])
                {
                    continue;
                }

                marks[n.row, n.col] = true;
                popTargets.Add(n);
            }

            entry.cloudCount = popTargets.Count - entry.cloudStart;
            if (b.type == BubbleType.Gold && b.data.valueBad > 0f)
            {
                b.data.valueBad -= 1f;
                entry.goldStays = b.data.valueBad > 0f;
            }

            if (!entry.goldStays)
            {
                preDeactiveBubbles.Add(b);
                RemoveBubble(b.row, b.col, false);
            }

            pops.Add(entry);
        }

        onEffectSimilar = true;
        var origin = pops[first];
        var d = 0.0;
        var ringCount = 0;
        var last = pops.Count;
        var maxRing = Math.Max(row, col) - 1;
        for (var ring = 0; ring <= maxRing; ring++)
        {
            var any = false;
            for (var i = first; i < last; i++)
            {
                var e = pops[i];
                if (Math.Max(Math.Abs(e.row - origin.row), Math.Abs(e.col - origin.col)) != ring)
                {
                    continue;
                }

                e.due = now + d;
                e.scheduled = true;
                pops[i] = e;
                any = true;
            }

            if (any)
            {
                d += Math.Max(GameDefine.DELAY_EFFECT_BUBBLE / 1.5f, GameDefine.DELAY_EFFECT_BUBBLE - (GameDefine.DELAY_EFFECT_BUBBLE_REDUCE_STEP * ringCount));
                ringCount++;
            }
        }

        // Entries beyond the last ring (a grid grown since) still pop, at the end.
        for (var i = first; i < last; i++)
        {
            if (!pops[i].scheduled)
            {
                var e = pops[i];
                e.due = now + d;
                e.scheduled = true;
                pops[i] = e;
            }
        }

        effectSimilarEnd = Math.Max(effectSimilarEnd, now + d - GameDefine.DELAY_EFFECT_BUBBLE);
        StepPops(now);
    }

    /// <summary>Takes the bubble at (r, c) off the grid (all its cells); its effect or fall is the caller's.</summary>
    public void RemoveBubble(int r, int c, bool isCheckTop)
    {
        if (!IsInGrid(r, c) || grid[r, c] is not { } b)
        {
            return;
        }

        DeleteRefBubble(b.type, b.row, b.col);
        CheckRemoveBubble(b.type, b.color, b.row, b.col, b);
        if (isCheckTop)
        {
            CheckTop(r, c, false);
        }

        if (IsInGrid(b.row, b.col))
        {
            grid[b.row, b.col] = null;
        }

        if (IsInGrid(r, c))
        {
            grid[r, c] = null;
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
            case BubbleType.IronBuddy:
                CollectBuddy(bubble);
                effectCtr.ShowEffect((type, color), new System.Numerics.Vector2(bubble.Pos.X, bubble.Pos.Y));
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
    partial void CheckTop(int r, int c, bool isInsert)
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

    /// <summary>Plays the pops whose ring time has come; clears the popping flag once the last ring is due.</summary>
    private void StepPops(double now)
    {
        var i = 0;
        while (i < pops.Count)
        {
            var e = pops[i];
            if (!e.scheduled || now < e.due - Engine.Scheduler.TimeTolerance)
            {
                i++;
                continue;
            }

            pops.RemoveAt(i);
            PlayPop(e);
        }

        if (pops.Count == 0)
        {
            popTargets.Clear();
        }

        if (onEffectSimilar && now >= effectSimilarEnd - Engine.Scheduler.TimeTolerance)
        {
            onEffectSimilar = false;
        }
    }

    private void PlayPop(PopEntry e)
    {
        var b = e.bubble;
        if (e.doubleNormal)
        {
            if (grid[e.row, e.col] == b)
            {
                effectCtr.ShowEffect((BubbleType.DoubleNormal, e.color), new System.Numerics.Vector2(b.Pos.X, b.Pos.Y));
                SwitchItem(e.row, e.col, BubbleType.Normal, e.color);
                CheckTop(e.row, e.col, false);
            }

            return;
        }

        if (!e.goldStays)
        {
            CheckTop(e.row, e.col, false);
            b.Effect(false, 0);
        }

        for (var k = 0; k < e.changeCount; k++)
        {
            var n = popTargets[e.changeStart + k];
            if (grid[n.row, n.col] != n)
            {
                continue;
            }

            switch (n.type)
            {
                case BubbleType.Ice:
                    SwitchItem(n.row, n.col, BubbleType.Normal, n.preSwitchColor);
                    break;
                case BubbleType.IceToxin:
                    SwitchItem(n.row, n.col, BubbleType.Poison, n.preSwitchColor);
                    break;
                case BubbleType.IceBuddy:
                    SwitchItem(n.row, n.col, BubbleType.Buddy, n.preSwitchColor);
                    break;
                case BubbleType.Random:
                    var pick = bubbleManager.GetRandSpecialType();
                    SwitchItem(n.row, n.col, pick.type, pick.color);
                    break;
            }
        }

        for (var k = 0; k < e.cloudCount; k++)
        {
            var n = popTargets[e.cloudStart + k];
            if (grid[n.row, n.col] == n && n.type == BubbleType.Cloud)
            {
                SwitchItem(n.row, n.col, BubbleType.Normal, ConverCloudyToBubbleColor(BubbleColor.Blue, false));
            }
        }
    }

    private bool[,] Cleared(ref bool[,] flags)
    {
        if (flags.GetLength(0) != row || flags.GetLength(1) != col)
        {
            flags = new bool[row, col];
        }
        else
        {
            Array.Clear(flags);
        }

        return flags;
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

    private struct PopEntry
    {
        public Bubble bubble;
        public int row;
        public int col;
        public BubbleColor color;
        public double due;
        public bool scheduled;
        public bool doubleNormal;
        public bool goldStays;
        public int changeStart;
        public int changeCount;
        public int cloudStart;
        public int cloudCount;
    }
}

using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// What the counting and colour-changing kinds do once a turn: the time poisons inside the
/// window count down and take shots at zero, the change and group bubbles take a new colour in
/// play, and the creators put a plain bubble into the free cell nearest them. The level scene
/// calls these at their places in the turn end and plays the events they write.
/// </summary>
public sealed partial class BoardRules
{
    private readonly List<Vec2> freeRing = new(32);
    private readonly List<Vec2> nextFreeRing = new(32);
    private readonly List<Vec2> ringNear = new(6);
    private readonly HashSet<Vec2> ringSeen = [];
    private readonly List<int> ordered = new(16);
    private Comparison<int>? byPlacement;

    /// <summary>Sorts pieces into the order they took their kind (the board's order breaks ties).</summary>
    private void InPlacementOrder(List<int> pieces) =>
        pieces.Sort(byPlacement ??= (a, b) => s.pieces[a].placed != s.pieces[b].placed ? s.pieces[a].placed.CompareTo(s.pieces[b].placed) : a.CompareTo(b));

    /// <summary>
    /// The time poisons inside the window count down; each one reaching zero takes 3 shots and
    /// starts again at 3. Returns the shots taken in all; each poison's flight shows that total.
    /// </summary>
    public int UpdateTimePoisonBubbles(BoardState state, List<RuleEvent> timeline)
    {
        s = state;
        events = timeline;
        events.Clear();
        now = 0;
        var showValue = 0;
        for (var q = 0; q < s.count; q++)
        {
            if (IsCountingPoison(q) && s.pieces[q].valueBad == 1f)
            {
                showValue += GameDefine.BUBBLE_TIME_POISON_VALUE;
            }
        }

        var taken = 0;
        ordered.Clear();
        for (var q = 0; q < s.count; q++)
        {
            if (IsCountingPoison(q))
            {
                ordered.Add(q);
            }
        }

        InPlacementOrder(ordered);
        foreach (var q in ordered)
        {

            ref var p = ref s.pieces[q];
            p.valueBad -= 1f;
            events.Add(new RuleEvent { kind = RuleEventKind.Count, piece = q, row = p.row, col = p.col, type = p.type, value = (int)p.valueBad });
            if (p.valueBad > 0f)
            {
                continue;
            }

            events.Add(new RuleEvent
            {
                kind = RuleEventKind.TimePoison, piece = q, row = p.row, col = p.col, type = p.type,
                score = GameDefine.BUBBLE_TIME_POISON_VALUE, value = showValue, from = s.pos[p.row, p.col],
            });
            p.valueBad = GameDefine.BUBBLE_TIME_POISON_VALUE;
            taken += GameDefine.BUBBLE_TIME_POISON_VALUE;
        }

        return taken;
    }

    /// <summary>
    /// The change bubbles, then the group bubbles, take a colour in play (each group judged by
    /// the colours as the change bubbles left them). Used once per turn and once when the board
    /// is built.
    /// </summary>
    public void UpdateColourChangers(BoardState state, GameRandom rng, List<RuleEvent> timeline)
    {
        s = state;
        random = rng;
        events = timeline;
        events.Clear();
        now = 0;
        RecolourAll(BubbleType.ChangeBubble2);
        // The group bubbles are placed only when the board is built, in its order, which is the board's order of pieces.
        RecolourAll(BubbleType.Color3, BubbleType.Color7);
    }

    /// <summary>Each creator inside the window puts a plain bubble of a colour in play into the free cell nearest it.</summary>
    public void UpdateCreateBubbles(BoardState state, GameRandom rng, List<RuleEvent> timeline)
    {
        s = state;
        random = rng;
        events = timeline;
        events.Clear();
        now = 0;
        // The colours as the counts stand at the start of the step: no recount, so the bubbles
        // made by the creators before, or a colour the changers just took away, do not move them.
        colourScratch.Clear();
        foreach (var color in BubbleColors.PickOrder)
        {
            if (s.colourCounts[(int)color] > 0)
            {
                colourScratch.Add(color);
            }
        }

        if (colourScratch.Count == 0)
        {
            return;
        }

        ordered.Clear();
        for (var q = 0; q < s.count; q++)
        {
            var p = s.pieces[q];
            if (p.alive && BubbleKinds.Of(p.type).perTurn == PerTurn.Creates && InsideWindow(p.row))
            {
                ordered.Add(q);
            }
        }

        InPlacementOrder(ordered);
        foreach (var q in ordered)
        {
            var p = s.pieces[q];

            var color = colourScratch[random.Range(0, colourScratch.Count)];
            if (GetFreeGrid(p.Main) is not { } free)
            {
                continue;
            }

            var made = s.Add(s.Record(BubbleType.Normal, color), free.R, free.C);
            events.Add(new RuleEvent
            {
                kind = RuleEventKind.Create, piece = made, row = free.R, col = free.C, type = BubbleType.Normal, color = color,
                value = q, from = s.pos[p.row, p.col], to = s.pos[free.R, free.C],
            });
        }
    }

    /// <summary>
    /// The colour a changer takes: blue with no colour in play, the only one with one, and with
    /// more a colour other than the one it last took (a changer whose colour was set otherwise
    /// keeps it at its first change).
    /// </summary>
    public static BubbleColor ChooseChangeColor(BubbleColor current, BubbleColor last, List<BubbleColor> colours, GameRandom rng)
    {
        if (colours.Count == 0)
        {
            return BubbleColor.Blue;
        }

        if (colours.Count == 1)
        {
            return colours[0];
        }

        if (current != last)
        {
            return current;
        }

        BubbleColor pick;
        do
        {
            pick = colours[rng.Range(0, colours.Count)];
        }
        while (pick == last);
        return pick;
    }

    /// <summary>
    /// The empty cell nearest <paramref name="cell"/>, ring by ring (the last column left out):
    /// the first empty neighbour of the first ring, else, ring after ring, the first empty
    /// neighbour of the last ring cell that has one. None when no empty cell can be reached.
    /// </summary>
    public Vec2? GetFreeGrid(Vec2 cell)
    {
        ringSeen.Clear();
        ringSeen.Add(cell);
        RingNeighbours(cell, freeRing);
        foreach (var v in freeRing)
        {
            if (s.cells[v.R, v.C] < 0)
            {
                return v;
            }

            ringSeen.Add(v);
        }

        while (freeRing.Count > 0)
        {
            Vec2? found = null;
            nextFreeRing.Clear();
            foreach (var v in freeRing)
            {
                RingNeighbours(v, ringNear);
                foreach (var near in ringNear)
                {
                    if (freeRing.Contains(near))
                    {
                        continue;
                    }

                    if (s.cells[near.R, near.C] < 0)
                    {
                        found = near;
                        break;
                    }

                    if (ringSeen.Add(near))
                    {
                        nextFreeRing.Add(near);
                    }
                }
            }

            if (found.HasValue)
            {
                return found;
            }

            freeRing.Clear();
            freeRing.AddRange(nextFreeRing);
        }

        return null;
    }

    private void RingNeighbours(Vec2 cell, List<Vec2> into)
    {
        into.Clear();
        for (var i = 0; i < 6; i++)
        {
            var near = MathUtils.Neighbour(cell.R, cell.C, i);
            if (near.R >= 0 && near.R < s.rows && near.C >= 0 && near.C <= s.cols - 2 && !into.Contains(near))
            {
                into.Add(near);
            }
        }
    }

    private void RecolourAll(BubbleType type, BubbleType other = BubbleType.None)
    {
        var any = false;
        for (var q = 0; q < s.count && !any; q++)
        {
            any = s.pieces[q].alive && (s.pieces[q].type == type || s.pieces[q].type == other);
        }

        if (!any)
        {
            return;
        }

        CountColours();
        AvailableColors(colourScratch);
        ordered.Clear();
        for (var q = 0; q < s.count; q++)
        {
            if (s.pieces[q].alive && (s.pieces[q].type == type || s.pieces[q].type == other))
            {
                ordered.Add(q);
            }
        }

        if (type == BubbleType.ChangeBubble2)
        {
            InPlacementOrder(ordered);
        }

        foreach (var q in ordered)
        {
            ref var p = ref s.pieces[q];

            var color = ChooseChangeColor(p.color, p.lastChangeBubbleColor, colourScratch, random);
            p.lastChangeBubbleColor = color;
            events.Add(new RuleEvent { kind = RuleEventKind.Recolour, piece = q, row = p.row, col = p.col, type = p.type, color = color });
            p.SetRecord(s.Record(p.type, color));
        }
    }

    /// <summary>Recounts the colour bubbles of the rows in play into the board's counts, as the game's recount does.</summary>
    private void CountColours()
    {
        Array.Clear(s.colourCounts);
        for (var r = s.TopInPlay; r <= s.BottomInPlay; r++)
        {
            for (var c = 0; c < s.cols; c++)
            {
                var q = s.cells[r, c];
                if (q >= 0 && MathUtils.IsColorBubble(s.pieces[q].type) && s.pieces[q].color != BubbleColor.None)
                {
                    s.colourCounts[(int)s.pieces[q].color]++;
                }
            }
        }
    }

    /// <summary>Inside the window: the top row in play is 0, or the row lies below it.</summary>
    private bool InsideWindow(int r) => s.TopInPlay == 0 || r > s.TopInPlay;

    private bool IsCountingPoison(int q) =>
        s.pieces[q].alive && BubbleKinds.Of(s.pieces[q].type).perTurn == PerTurn.CountsTurns && s.pieces[q].valueBad > 0f && InsideWindow(s.pieces[q].row);
}

using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The board's rules, run on a <see cref="BoardState"/> without any scene: a landed shot is
/// matched, its neighbours react, the blast chain goes off on its timetable, what no longer
/// hangs falls, and every change is written to a timeline of <see cref="RuleEvent"/>s. The chain
/// depends on time (a star skips targets emptied before its flight, a meteor hits whatever stands
/// in its target's cell when it lands), so the rules play it as a small event simulation over
/// game time; the level scene then plays the timeline, and the bot and the tool read the result.
/// One instance keeps its scratch lists between shots; it is not shared between threads.
/// </summary>
public sealed partial class BoardRules
{
    /// <summary>Seconds the turn end waits after the last activation.</summary>
    public const float TURN_END_MARGIN = 0.15f;

    /// <summary>Seconds between two waves of the blast chain.</summary>
    public const float WAVE_DELAY = 0.1f;

    /// <summary>Seconds the turn end waits per cloud that turned plain.</summary>
    public const float CLOUD_DELAY = 0.3f;

    private readonly PriorityQueue<Pending, (double Time, long Seq)> queue = new();
    private readonly List<int> nearList = new(6);
    private readonly List<int> scratch = new(32);
    private readonly List<int> nearCopy = new(6);
    private BoardState s = new();
    private GameRandom random = new(0);
    private List<RuleEvent> events = [];
    private ShotResult result;
    private BubbleData shotData;
    private double now;
    private long seq;

    /// <summary>
    /// Plays a plain shot of <paramref name="shot"/> that has been put into <paramref name="cell"/>
    /// of <paramref name="state"/>: match, neighbour reactions, the chain and the turn end's drop.
    /// The timeline goes to <paramref name="timeline"/> (cleared first), in the order things happen.
    /// </summary>
    public ShotResult ResolveShot(BoardState state, Vec2 cell, BubbleData shot, GameRandom rng, List<RuleEvent> timeline)
    {
        Begin(state, rng, timeline, shot);
        ClearVisited();
        GetListBubblesNearCell(cell, 0, nearList);
        nearCopy.Clear();
        nearCopy.AddRange(nearList);
        var near = nearCopy;
        var success = false;
        if (CheckBubbleInsertTransform(cell, near))
        {
            // A bog took the landing: no match, no reactions, no plaster count.
            Run();
            TurnEndDrop(cell);
            return result;
        }

        CheckSimilarBubbles(cell, shot, ref success);
        var landed = s.At(cell);
        if (landed >= 0)
        {
            s.pieces[landed].visited = true;
        }

        CheckNearBubble(cell, near, ref success, true, true, shot.color);
        result.shootSuccess = success;
        if (!success)
        {
            CheckBubbleInsertPolluteTransform(cell, near);
            CheckInsertBogBubble2(cell, near);
        }

        if (result.takenBy == LandingTakenBy.None)
        {
            UpdatePlasterBubbles();
        }

        Run();
        TurnEndDrop(cell);
        return result;
    }

    /// <summary>Matches the group at <paramref name="cell"/> and plays its rings, nothing more (no reactions, no drop).</summary>
    public ShotResult ResolveMatch(BoardState state, Vec2 cell, BubbleData shot, List<RuleEvent> timeline)
    {
        Begin(state, random, timeline, shot);
        ClearVisited();
        var success = false;
        CheckSimilarBubbles(cell, shot, ref success);
        result.shootSuccess = success;
        Run();
        result.turnEndFrom = events.Count;
        return result;
    }

    /// <summary>
    /// Resolves a reaction of the listed pieces that is not a plain landing (a booster's hit):
    /// the neighbour passes and the chain, without a match, then the turn end's drop.
    /// </summary>
    public ShotResult ResolveNear(BoardState state, Vec2 cell, List<int> listNear, BubbleData shot, GameRandom rng, List<RuleEvent> timeline)
    {
        Begin(state, rng, timeline, shot);
        var success = false;
        CheckNearBubble(cell, listNear, ref success, false, true, BubbleColor.None);
        result.shootSuccess = success;

        // Booster shots count the plasters down like any landing.
        UpdatePlasterBubbles();
        Run();
        TurnEndDrop(cell);
        return result;
    }

    /// <summary>The pieces that no longer hang from a support, in row-major order of their first cell; they are not removed.</summary>
    public void FindUnsupported(BoardState state, List<int> into, out bool centreFreed)
    {
        s = state;
        Unsupported(into, out centreFreed);
    }

    private void Begin(BoardState state, GameRandom rng, List<RuleEvent> timeline, BubbleData shot)
    {
        s = state;
        random = rng;
        events = timeline;
        events.Clear();
        result = default;
        shotData = shot;
        now = 0;
        seq = 0;
        turnEndDelay = 0;
        queue.Clear();
        listBubbleHandle.Clear();
        preCache.Clear();
        activations = 0;
        rings.Clear();
        changeTargets.Clear();
        flashes.Clear();
        stars.Clear();
    }

    private void Schedule(double at, PendingKind kind, int a = 0, int b = 0, int c = 0) =>
        queue.Enqueue(new Pending(kind, a, b, c), (at, seq++));

    /// <summary>Plays the scheduled steps in time order (ties in the order they were scheduled).</summary>
    private void Run()
    {
        while (queue.TryDequeue(out var p, out var key))
        {
            now = key.Time;
            if (p.kind is not (PendingKind.RingShow or PendingKind.ShurikenStep or PendingKind.Obstacle))
            {
                result.lastChainEvent = Math.Max(result.lastChainEvent, now);
            }

            switch (p.kind)
            {
                case PendingKind.RingShow:
                    ShowRing(p.a);
                    break;
                case PendingKind.Activate:
                    Activate();
                    break;
                case PendingKind.FlashSweep:
                    StartSweep(p.a);
                    break;
                case PendingKind.FlashStep:
                    SweepStep(p.a);
                    break;
                case PendingKind.FlashEnd:
                    EndSweep(p.a);
                    break;
                case PendingKind.StarLaunch:
                    LaunchStar(p.a, p.b);
                    break;
                case PendingKind.StarArrive:
                    StarArrives(p.a);
                    break;
                case PendingKind.MeteorArrive:
                    MeteorArrives(p.a, p.b);
                    break;
                case PendingKind.Repaint:
                    Repaint(p.a);
                    break;
                case PendingKind.Obstacle:
                    ObstacleStep((ObstacleStepKind)p.a, p.b, p.c);
                    break;
                case PendingKind.CloudRematch:
                    CloudRematch(p.a);
                    break;
                case PendingKind.ShurikenStep:
                    ShurikenStep(p.a, p.b);
                    break;
            }
        }

        now = 0;
        result.turnEnd = Math.Max(turnEndDelay, result.lastChainEvent > 0 ? result.lastChainEvent + TURN_END_MARGIN : 0);
    }

    private void ClearVisited()
    {
        for (var i = 0; i < s.count; i++)
        {
            ref var p = ref s.pieces[i];
            p.idHandle = 0;
            p.visited = false;
            p.inFlashList = false;
        }
    }

    /// <summary>The distinct pieces of the six neighbouring cells in table order, nothing marked.</summary>
    private void GetListBubblesNearCell_2(Vec2 cell, List<int> into)
    {
        into.Clear();
        for (var i = 0; i < 6; i++)
        {
            var q = s.At(MathUtils.Neighbour(cell.R, cell.C, i));
            if (q >= 0 && !into.Contains(q))
            {
                into.Add(q);
            }
        }
    }

    /// <summary>The unvisited pieces of the six neighbouring cells, each marked visited with <paramref name="idHandle"/>.</summary>
    private void GetListBubblesNearCell(Vec2 cell, int idHandle, List<int> into)
    {
        into.Clear();
        for (var i = 0; i < 6; i++)
        {
            var q = s.At(MathUtils.Neighbour(cell.R, cell.C, i));
            if (q < 0 || s.pieces[q].visited)
            {
                continue;
            }

            s.pieces[q].visited = true;
            s.pieces[q].idHandle = idHandle;
            into.Add(q);
        }
    }

    /// <summary>A piece pops now: it leaves the board and its pop shows at <paramref name="show"/>.</summary>
    private int Pop(int q, double show, bool checkTop, BubbleType effect = BubbleType.None, bool ring = false)
    {
        ref var p = ref s.pieces[q];
        if (!p.alive)
        {
            return -1;
        }

        var score = ring ? 0 : PopScore(p.type);
        events.Add(new RuleEvent
        {
            kind = RuleEventKind.Pop, time = now, show = show, piece = q, row = p.row, col = p.col,
            type = effect == BubbleType.None ? p.type : effect, color = p.color, score = score, checkTop = checkTop, ring = ring,
        });
        result.popped++;
        result.score += score;
        if (BubbleKinds.CollectedWhenRemoved(p.type))
        {
            result.collected++;
        }

        s.Remove(q);
        return events.Count - 1;
    }

    private int PopScore(BubbleType type) =>
        BubbleKinds.Of(type).ownPop == OwnPop.Scores ? GameDefine.SCORE_NORMAL + (GameDefine.SCORE_MULTIPLIER * Math.Max(0, s.numberSuccess)) : 0;

    /// <summary>A piece turns into another kind and colour in place (nothing when it is gone).</summary>
    private void Switch(int q, BubbleType type, BubbleColor color, bool pulse = false)
    {
        ref var p = ref s.pieces[q];
        if (!p.alive)
        {
            return;
        }

        events.Add(new RuleEvent { kind = RuleEventKind.Switch, time = now, show = now, piece = q, row = p.row, col = p.col, type = type, color = color, pulse = pulse });
        if (p.type != type)
        {
            // A bubble that becomes a kind joins that kind's order last.
            p.placed = s.nextPlaced++;
        }

        if (BubbleKinds.IsBuddy(p.type) && !BubbleKinds.IsBuddy(type))
        {
            result.buddiesLost++;
        }

        p.SetRecord(s.Record(type, color));
    }

    private void Note(RuleEventKind kind, int q, BubbleType type)
    {
        var p = q >= 0 ? s.pieces[q] : default;
        events.Add(new RuleEvent { kind = kind, time = now, show = now, piece = q, row = p.row, col = p.col, type = type, color = p.color });
    }

    /// <summary>The colours in the rows in play, in order of first appearance.</summary>
    private void GetColorBubbleInMap(List<BubbleColor> into)
    {
        into.Clear();
        for (var r = s.TopInPlay; r <= s.BottomInPlay; r++)
        {
            for (var c = 0; c < s.cols; c++)
            {
                var q = s.cells[r, c];
                if (q >= 0 && s.pieces[q].color != BubbleColor.None && !into.Contains(s.pieces[q].color))
                {
                    into.Add(s.pieces[q].color);
                }
            }
        }
    }

    private readonly List<BubbleColor> colourScratch = new(7);

    /// <summary>The colour a cloud becomes: a random colour in play, or <paramref name="colorInsert"/> when none is.</summary>
    public BubbleColor ConverCloudyToBubbleColor(BubbleColor colorInsert)
    {
        GetColorBubbleInMap(colourScratch);
        return colourScratch.Count == 0 ? colorInsert : colourScratch[random.Range(0, colourScratch.Count)];
    }

    /// <summary>The colours counted on the board (colour kinds in the rows in play), in pick order.</summary>
    private void AvailableColors(List<BubbleColor> into)
    {
        into.Clear();
        foreach (var color in BubbleColors.PickOrder)
        {
            for (var r = s.TopInPlay; r <= s.BottomInPlay && !into.Contains(color); r++)
            {
                for (var c = 0; c < s.cols; c++)
                {
                    var q = s.cells[r, c];
                    if (q >= 0 && s.pieces[q].color == color && MathUtils.IsColorBubble(s.pieces[q].type))
                    {
                        into.Add(color);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>A colour counted on <paramref name="state"/> (rows in play), uniformly; blue when it has none.</summary>
    public BubbleColor GetRandomColor(BoardState state, GameRandom rng)
    {
        s = state;
        random = rng;
        return GetRandomColor();
    }

    /// <summary>The kind and colour a random bubble on <paramref name="state"/> turns into.</summary>
    public (BubbleType Type, BubbleColor Color) GetRandSpecialType(BoardState state, GameRandom rng)
    {
        s = state;
        random = rng;
        return GetRandSpecialType();
    }

    /// <summary>A colour on the board, uniformly; blue when the board has none.</summary>
    private BubbleColor GetRandomColor()
    {
        AvailableColors(colourScratch);
        return colourScratch.Count == 0 ? BubbleColor.Blue : colourScratch[random.Range(0, colourScratch.Count)];
    }

    /// <summary>A random special kind, coloured from the board where the kind needs a colour.</summary>
    private (BubbleType Type, BubbleColor Color) GetRandSpecialType()
    {
        AvailableColors(colourScratch);
        var list = colourScratch.Count > 0 ? BubbleKinds.RandomKindsWithColour : BubbleKinds.RandomKindsNoColour;
        Span<BubbleType> candidates = stackalloc BubbleType[list.Length];
        list.CopyTo(candidates);
        for (var i = candidates.Length - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (candidates[i], candidates[j]) = (candidates[j], candidates[i]);
        }

        var pick = candidates[random.Range(0, candidates.Length)];
        var color = MathUtils.IsColorBubble(pick) ? colourScratch[random.Range(0, colourScratch.Count)] : BubbleColor.None;
        return (pick, color);
    }

    private enum PendingKind
    {
        RingShow,
        Activate,
        FlashSweep,
        FlashStep,
        FlashEnd,
        StarLaunch,
        StarArrive,
        MeteorArrive,
        Repaint,
        ShurikenStep,

        /// <summary>The second step of a landing obstacle (it does not count as a chain event).</summary>
        Obstacle,
        CloudRematch,
    }

    private readonly record struct Pending(PendingKind kind, int a, int b, int c);
}

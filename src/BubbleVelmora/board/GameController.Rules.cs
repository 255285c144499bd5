using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The board's link to its rules: the grid is copied into a <see cref="BoardState"/>, the rules
/// decide what a shot does, and the board plays the resulting timeline on game time, taking
/// bubbles off the grid, switching them and showing their pops, blasts and flights as the rules
/// said. The board decides nothing itself, so what the bot predicts on a copy is what it plays.
/// </summary>
public sealed partial class GameController
{
    /// <summary>The board's rules; the bot and the tool run the same class on their copies.</summary>
    public BoardRules rules { get; } = new();

    /// <summary>Landings so far this level; each landing draws from its own random stream.</summary>
    public int landingCount;

    private readonly BoardState ruleState = new();
    private readonly List<RuleEvent> timeline = new(128);
    private readonly List<Due> playing = new(128);
    private readonly Dictionary<Bubble, int> pieceOf = new(256);
    private readonly GameRandom ruleRandom = new(0);
    private GameRandom? lookRandom;

    /// <summary>
    /// The board's random for looks only (figures idling out of step): its own stream, so no
    /// drawing from it moves the rules', the colours' or the bot's randoms.
    /// </summary>
    internal GameRandom LookRandom => lookRandom ??= new GameRandom(unchecked((session.Random.Seed * 92821) + 0x1D1E));
    private readonly List<int> ruleNear = new(32);
    private readonly List<int> ruleDrops = new(64);
    private Bubble?[] bubbleOf = new Bubble?[64];
    private double effectSimilarEnd;

    /// <summary>Timeline entries still waiting for their moment.</summary>
    public int PendingPops => playing.Count;

    /// <summary>The timeline of the last shot the rules resolved.</summary>
    public IReadOnlyList<RuleEvent> lastTimeline => timeline;

    /// <summary>The result of the last shot the rules resolved.</summary>
    public ShotResult lastShot { get; private set; }

    /// <summary>Gives the listed bubbles' pieces their place in the list as their placement marks.</summary>
    private static void Placed(BoardState state, Dictionary<Bubble, int> index, List<Bubble> list)
    {
        // Placement marks below the state's own, so a bubble the rules turn into one of these kinds comes after them.
        for (var i = 0; i < list.Count; i++)
        {
            if (index.TryGetValue(list[i], out var q))
            {
                state.pieces[q].placed = i - list.Count;
            }
        }
    }

    /// <summary>
    /// Copies the grid into <paramref name="state"/> (its pieces numbered in row-major order of
    /// the first cell each is met in); <paramref name="map"/>, when given, receives each bubble's piece.
    /// </summary>
    public void SnapshotRules(BoardState state, Dictionary<Bubble, int>? map = null)
    {
        var index = map ?? pieceOf;
        index.Clear();
        state.Reset(row, col);
        state.mode = session.GameManager.eMode;
        state.center = mapCenter;
        state.minRow = minRow;
        state.numberSuccess = session.GameDefine.NUMBER_SUCCESS;
        state.records = bubbleManager.dictionTypeDatas;
        foreach (var (color, n) in bubbleColors)
        {
            state.colourCounts[(int)color] = n;
        }
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                state.pos[r, c] = GetWorldPos(r, c);
                if (grid[r, c] is not { status: BubbleStatus.Active } b || index.ContainsKey(b))
                {
                    continue;
                }

                var q = state.Add(b.data, b.row, b.col);
                state.pieces[q].lastChangeBubbleColor = b.lastChangeBubbleColor;
                index[b] = q;
            }
        }

        // The per-turn kinds keep the order the game placed them in.
        Placed(state, index, listPlasterBubbles);
        Placed(state, index, listTimePoisonBubbles);
        Placed(state, index, listChangeBubble2s);
        Placed(state, index, listCreateBubbleBubbles);

        // The grid is what counts: every cell refers to the piece of the bubble the grid holds
        // there, and a footprint cell the grid does not hold stays empty.
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                state.cells[r, c] = grid[r, c] is { status: BubbleStatus.Active } b && index.TryGetValue(b, out var q) ? q : -1;
            }
        }

        if (ReferenceEquals(index, pieceOf))
        {
            if (bubbleOf.Length < state.count)
            {
                bubbleOf = new Bubble?[Math.Max(state.count, bubbleOf.Length * 2)];
            }

            Array.Clear(bubbleOf);
            foreach (var (b, q) in pieceOf)
            {
                bubbleOf[q] = b;
            }
        }
    }

    /// <summary>The seed of the random stream of landing number <paramref name="landing"/> (from 1) of this level.</summary>
    public int RuleSeed(int landing) => unchecked((session.Random.Seed * 486187739) + (mapID * 7919) + landing);

    /// <summary>
    /// A plain shot has been put into <paramref name="cell"/>: the rules resolve it, the board
    /// starts playing it and the turn end is scheduled.
    /// </summary>
    public ShotResult LandPlainShot(Vec2 cell, BubbleData bulletData)
    {
        landingCount++;
        SnapshotRules(ruleState);
        ruleRandom.Reseed(RuleSeed(landingCount));
        var result = rules.ResolveShot(ruleState, cell, bulletData, ruleRandom, timeline);
        Play(result, cell);
        if (IsInGrid(cell) && grid[cell.R, cell.C] is { } stayed)
        {
            effectCtr.ShowEffectNoMatch(stayed);
        }

        return result;
    }

    /// <summary>
    /// Matches the group of <paramref name="bubbleData"/>'s colour at <paramref name="cell"/> and
    /// plays its pops, without neighbour reactions or a turn end.
    /// </summary>
    public void CheckSimilarBubbles(Vec2 cell, BubbleData bubbleData, ref bool shootSuccess)
    {
        SnapshotRules(ruleState);
        var result = rules.ResolveMatch(ruleState, cell, bubbleData, timeline);
        shootSuccess |= result.matched;
        Play(result, cell, endTurn: false);
    }

    /// <summary>
    /// Resolves what the listed bubbles around <paramref name="cell"/> do when something other
    /// than a plain landing reached them (a booster), plays it and schedules the turn end.
    /// </summary>
    public void CheckNearBubble(Vec2 cell, List<Bubble> listNear, ref bool shootSucces, bool isNormalCheck, bool timeOne, BubbleColor bulletColor)
    {
        landingCount++;
        SnapshotRules(ruleState);
        ruleNear.Clear();
        foreach (var b in listNear)
        {
            if (pieceOf.TryGetValue(b, out var q))
            {
                ruleNear.Add(q);
            }
        }

        ruleRandom.Reseed(RuleSeed(landingCount));
        var shot = Registry?.Find<Bullet>()?.bulletData ?? bubbleManager.GetData(BubbleType.Normal, bulletColor == BubbleColor.None ? BubbleColor.Blue : bulletColor);
        var result = rules.ResolveNear(ruleState, cell, ruleNear, shot, ruleRandom, timeline);
        shootSucces |= result.shootSuccess;
        Play(result, cell);
    }

    /// <summary>Takes the decision of the rules over: streak, counters, the timeline and the turn end.</summary>
    private void Play(ShotResult result, Vec2 cell, bool endTurn = true)
    {
        lastShot = result;
        session.GameDefine.NUMBER_SUCCESS = ruleState.numberSuccess;
        shootSuccess |= result.shootSuccess;
        if (result.matched)
        {
            normalBubblesCount = result.normalBubblesCount;
        }

        exclamationBubbleCount += result.exclamation - result.dropped;
        var now = session.Engine.Clock.Time;
        for (var i = 0; i < result.turnEndFrom; i++)
        {
            var e = timeline[i];
            playing.Add(new Due(now + e.time, e, false, e.piece >= 0 && e.piece < bubbleOf.Length ? bubbleOf[e.piece] : null));
        }

        if (result.matched)
        {
            onEffectSimilar = true;
            effectSimilarEnd = Math.Max(effectSimilarEnd, now + result.ringsEnd);
        }

        StepTimeline(now);
        if (endTurn)
        {
            FinishShoot((float)result.turnEnd, cell);
        }
    }

    /// <summary>Plays the timeline entries whose moment has come, in order; clears the popping flag after the last ring.</summary>
    private void StepTimeline(double now)
    {
        var i = 0;
        while (i < playing.Count)
        {
            var due = playing[i];
            if (now < due.at - Scheduler.TimeTolerance)
            {
                i++;
                continue;
            }

            playing.RemoveAt(i);
            if (due.shown)
            {
                if (due.bubble is { } b)
                {
                    ShowPop(due.e, b);
                }
            }
            else
            {
                Apply(due, now);
            }

            // An entry may have added entries behind it; keep the order of the list.
            i = 0;
        }

        if (onEffectSimilar && now >= effectSimilarEnd - Scheduler.TimeTolerance)
        {
            onEffectSimilar = false;
        }
    }

    /// <summary>The entry's bubble, when it still stands in the cell the rules saw it in.</summary>
    private Bubble? BubbleAt(in Due due) =>
        due.bubble is { } b && IsInGrid(due.e.row, due.e.col) && grid[due.e.row, due.e.col] == b ? b : null;

    private void Apply(in Due due, double now)
    {
        var e = due.e;
        switch (e.kind)
        {
            case RuleEventKind.Pop:
                if (BubbleAt(due) is not { } popped)
                {
                    return;
                }

                if (e.ring)
                {
                    // A matched group leaves the grid now and pops ring by ring.
                    preDeactiveBubbles.Add(popped);
                    RemoveBubble(e.row, e.col, false);
                    playing.Add(new Due(now + (e.show - e.time), e, true, popped));
                    return;
                }

                ShowPop(e, popped);
                RemoveBubble(e.row, e.col, e.checkTop);
                return;
            case RuleEventKind.ShieldBreak:
                if (BubbleAt(due) is { } shield)
                {
                    // The cell still holds a bubble, so the top-row goal is not told anything.
                    effectCtr.ShowEffect((BubbleType.DoubleNormal, e.color), new Vector2(shield.Pos.X, shield.Pos.Y));
                }

                return;
            case RuleEventKind.GoldHit:
                if (BubbleAt(due) is { } gold)
                {
                    gold.data.valueBad = Math.Max(0f, gold.data.valueBad - 1f);
                    gold.bodyFigure?.SetAnimation(0, Scenes.FigureKinds.Gold.IdleHit, true);
                }

                return;
            case RuleEventKind.Switch:
                if (BubbleAt(due) is { } switched)
                {
                    SwitchItem(e.row, e.col, e.type, e.color);
                    if (e.pulse)
                    {
                        Pulse(switched);
                    }
                }

                return;
            case RuleEventKind.IceHit:
                if (BubbleAt(due) is { } ice)
                {
                    HitIce(ice);
                }

                return;
            case RuleEventKind.Blast:
                PlayBlast(e);
                return;
            case RuleEventKind.Flight:
                StartFlight(e);
                return;
            case RuleEventKind.BogHit:
            case RuleEventKind.Swallow:
            case RuleEventKind.Pollute:
            case RuleEventKind.Count:
                PlayObstacle(e, BubbleAt(due));
                return;
            case RuleEventKind.Burst:
                PlayBurst(e);
                return;
            case RuleEventKind.ShurikenStep:
                MoveShuriken(e);
                return;
            case RuleEventKind.Drop:
                if (BubbleAt(due) is { } falling)
                {
                    CheckBubbleDrop(falling.type, e.row, e.col, GetWorldPos(e.row, e.col));
                    exclamationBubbleCount++;
                }

                return;
        }
    }

    /// <summary>A pop shows: a star's hit with the star's effect, a flash with its own, anything else by its kind.</summary>
    private void ShowPop(in RuleEvent e, Bubble b)
    {
        if (e.ring)
        {
            ReportTopCells(b);
        }

        if (e.type == BubbleType.Star && b.data.type != BubbleType.Star)
        {
            PlaySound(TypeAudio.Eff_Rocket);
            if (e.score > 0)
            {
                effectCtr.CreatEffectScore(b.Pos, e.score, false);
            }

            b.EffectWithSpecificType(BubbleType.Star, BubbleColor.None);
            return;
        }

        if (b.data.type == BubbleType.Flash)
        {
            b.EffectWithDelayReturnBall(0f);
            return;
        }

        // The rules scored the pop with the streak of its moment; the board shows that number.
        if (e.score > 0)
        {
            b.Effect(true, e.score);
        }
        else
        {
            b.Effect(false, 0);
        }
    }

    private readonly record struct Due(double at, RuleEvent e, bool shown, Bubble? bubble);
}

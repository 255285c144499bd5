/*
 * Decides whether a shot makes a match, and carries the match out in two stages.
 * CheckSimilarBubbles fills the group outward from the landing cell and tests its size;
 * EffectListSimilar then applies the pops to the board at once, stores one Ring per piece and
 * schedules when each shows. ShowRing does what waits for that moment: scoring, breaking shields
 * and changing neighbours. The stages share rings and changeTargets by index, so entries must keep
 * their positions until their scheduled shows have run.
 */
namespace BubbleVelmora;

/// <summary>
/// Matching: the group of the shot's colour connected to the landing cell pops when it is big
/// enough, ring by ring outward from the landing cell; ice, random and cloud pieces next to it
/// change kind as its rings pop.
/// </summary>
public sealed partial class BoardRules
{
    private readonly List<int> group = new(64);
    private readonly List<Ring> rings = new(64);
    private readonly List<(int Piece, BubbleColor Color)> changeTargets = new(32);
    private readonly List<bool> timed = new(64);
    private bool[,] checkedCells = new bool[0, 0];
    private bool[,] markedNear = new bool[0, 0];

    /// <summary>
    /// Finds the group of <paramref name="bubbleData"/>'s colour connected to <paramref name="cell"/>
    /// and pops it when it is big enough; sets <paramref name="shootSuccess"/> when it pops.
    /// </summary>
    private void CheckSimilarBubbles(Vec2 cell, BubbleData bubbleData, ref bool shootSuccess)
    {
        var checkedFlags = Cleared(ref checkedCells);
        group.Clear();
        var landed = s.At(cell);
        var occupied = landed >= 0;
        if (occupied)
        {
            // The fill only looks at neighbours, so the landed piece is entered here, and flagged
            // so that the fill cannot add it again.
            group.Add(landed);
            checkedFlags[cell.R, cell.C] = true;
        }

        var gold = 0;
        StartCheckSmimilar(cell, bubbleData.color, checkedFlags, ref gold);
        if (bubbleData.type == BubbleType.Normal)
        {
            // Counted before the size test, so a group too small to pop adds too: landing beside a
            // single match gives 2 - 0 - 1 = 1.
            result.exclamation += group.Count - gold - 1;
        }

        // Gold pieces never help to reach the threshold. With the landing cell empty the shot
        // itself is not in the group, so two others are enough instead of three.
        var counted = group.Count - gold;
        if (occupied ? counted < 3 : counted < 2)
        {
            return;
        }

        // A group bubble stands in the list once per cell it covers; count it once.
        var size = group.Count;
        for (var i = 0; i < group.Count; i++)
        {
            var p = s.pieces[group[i]];
            if (MathUtils.IsGroupColorBubble(p.type) && group.IndexOf(group[i]) == i)
            {
                // Leaves one entry per group bubble: a Color7 has seven, the other kinds three. A
                // landed single beside a three-cell bubble has 4 entries and passes the first
                // test, but its size is 4 - 2 = 2 and nothing pops.
                size -= p.type == BubbleType.Color7 ? 6 : 2;
            }
        }

        if (occupied && size <= 2)
        {
            return;
        }

        shootSuccess = true;
        result.matched = true;
        // Stops rising at 6.
        if (s.numberSuccess <= 5)
        {
            s.numberSuccess++;
        }

        EffectListSimilar();
        result.normalBubblesCount = group.Count;
    }

    /// <summary>Depth-first fill over the neighbours in table order: same colour joins; a gold piece joins but stops the fill.</summary>
    private void StartCheckSmimilar(Vec2 cell, BubbleColor color, bool[,] checkedFlags, ref int goldCount)
    {
        // The recursion ends because a cell is flagged before the fill moves on to it. Colour is
        // compared with the shot's colour passed in, not with the piece last visited.
        for (var i = 0; i < 6; i++)
        {
            var n = MathUtils.Neighbour(cell.R, cell.C, i);
            var q = s.At(n);
            if (q < 0 || checkedFlags[n.R, n.C])
            {
                continue;
            }

            var isGold = s.pieces[q].type == BubbleType.Gold;
            if (s.pieces[q].color != color && !isGold)
            {
                continue;
            }

            group.Add(q);
            checkedFlags[n.R, n.C] = true;
            if (isGold)
            {
                goldCount++;
                continue;
            }

            StartCheckSmimilar(n, color, checkedFlags, ref goldCount);
        }
    }

    /// <summary>The group leaves the board now; its pops show ring by ring, each ring a little sooner after the last.</summary>
    private void EffectListSimilar()
    {
        // This local hides the field of the same name that the drop walk stamps. It flags
        // neighbours already claimed, so each changes for one group piece only, the first in group
        // order.
        var marks = Cleared(ref markedNear);
        // Entries of an earlier match may still be waiting for their show, so this match appends
        // and works from its own first index.
        var first = rings.Count;
        var origin = s.pieces[group[0]].Main;
        for (var i = 0; i < group.Count; i++)
        {
            var q = group[i];
            if (group.IndexOf(q) != i)
            {
                continue;
            }

            var p = s.pieces[q];
            var ring = new Ring { piece = q, row = p.row, col = p.col, color = p.color, eventIndex = -1 };
            var behaviour = BubbleKinds.Of(p.type);
            if (behaviour.ownPop == OwnPop.LosesShield)
            {
                // A shielded piece stays on the board, and its neighbours are left unchanged.
                ring.shield = true;
                rings.Add(ring);
                continue;
            }

            // The ring owns a slice of changeTargets, from changeStart for changeCount entries. It
            // is gathered before the piece itself is popped below.
            ring.changeStart = changeTargets.Count;
            GetListBubblesNearCell_2(p.Main, scratch);
            for (var pass = 0; pass < 2; pass++)
            {
                for (var k = 0; k < scratch.Count; k++)
                {
                    var n = s.pieces[scratch[k]];
                    var beside = BubbleKinds.Of(n.type).groupPopsBeside;
                    // Kinds that change into another kind go first, clouds after them.
                    var wanted = pass == 0 ? beside is not (GroupPopsBeside.Nothing or GroupPopsBeside.RandomPlain) : beside == GroupPopsBeside.RandomPlain;
                    if (!wanted || marks[n.row, n.col])
                    {
                        continue;
                    }

                    marks[n.row, n.col] = true;
                    changeTargets.Add((scratch[k], p.color));
                }
            }

            ring.changeCount = changeTargets.Count - ring.changeStart;
            // A piece with 2 left drops to 1 and stays; one with 1 drops to 0 and pops in this
            // match.
            if (behaviour.ownPop == OwnPop.LosesHitPoint && p.valueBad > 0f)
            {
                s.pieces[q].valueBad -= 1f;
                ring.stays = s.pieces[q].valueBad > 0f;
            }

            if (!ring.stays)
            {
                ring.eventIndex = Pop(q, double.MaxValue, false, ring: true);
            }

            // Ring is a struct and the list stores a copy, so stays and eventIndex must be set
            // before this.
            rings.Add(ring);
        }

        var d = 0.0;
        var ringCount = 0;
        var last = rings.Count;
        // The greatest row or column distance between two cells of the board. The loop's one extra
        // pass takes whatever is still untimed, at any distance.
        var maxRing = Math.Max(s.rows, s.cols) - 1;
        timed.Clear();
        for (var i = first; i < last; i++)
        {
            timed.Add(false);
        }

        for (var distance = 0; distance <= maxRing + 1; distance++)
        {
            var any = false;
            for (var i = first; i < last; i++)
            {
                var e = rings[i];
                // The larger of the row and column differences, not the number of hexagonal steps.
                var at = Math.Max(Math.Abs(e.row - origin.R), Math.Abs(e.col - origin.C));
                if (timed[i - first] || (at != distance && distance <= maxRing))
                {
                    continue;
                }

                timed[i - first] = true;
                Schedule(now + d, PendingKind.RingShow, i);
                if (e.eventIndex >= 0)
                {
                    var ev = events[e.eventIndex];
                    ev.show = now + d;
                    events[e.eventIndex] = ev;
                }

                any = true;
            }

            if (any && distance <= maxRing)
            {
                // The gap shrinks by one step per ring shown but not below the delay / 1.5.
                // Distances with no entry add no gap.
                d += Math.Max(GameDefine.DELAY_EFFECT_BUBBLE / 1.5f, GameDefine.DELAY_EFFECT_BUBBLE - (GameDefine.DELAY_EFFECT_BUBBLE_REDUCE_STEP * ringCount));
                ringCount++;
            }
        }

        // d already includes a gap after the last ring, so a full delay comes off: a single ring
        // ends at now. A later end already recorded is kept.
        result.ringsEnd = Math.Max(result.ringsEnd, now + d - GameDefine.DELAY_EFFECT_BUBBLE);
    }

    /// <summary>One entry of a popping group shows: the pop scores, the shield breaks, the neighbours change kind.</summary>
    private void ShowRing(int index)
    {
        var e = rings[index];
        if (e.shield)
        {
            // Time has passed since the match, so the piece may be gone or already changed; then
            // nothing is broken.
            if (s.pieces[e.piece].alive && s.pieces[e.piece].type == BubbleType.DoubleNormal)
            {
                Note(RuleEventKind.ShieldBreak, e.piece, BubbleType.DoubleNormal);
                Switch(e.piece, BubbleType.Normal, e.color);
            }

            return;
        }

        if (e.stays)
        {
            Note(RuleEventKind.GoldHit, e.piece, BubbleType.Gold);
        }
        else if (e.eventIndex >= 0)
        {
            var ev = events[e.eventIndex];
            // The score is added when the pop shows, not when the piece left the board.
            ev.score = PopScore(ev.type);
            events[e.eventIndex] = ev;
            result.score += ev.score;
        }

        for (var k = 0; k < e.changeCount; k++)
        {
            var (q, color) = changeTargets[e.changeStart + k];
            var n = s.pieces[q];
            if (!n.alive)
            {
                continue;
            }

            // Chosen by the kind the neighbour has now, not the one it had when claimed; a kind
            // with no case here stays as it is.
            switch (BubbleKinds.Of(n.type).groupPopsBeside)
            {
                case GroupPopsBeside.Plain:
                    Switch(q, BubbleType.Normal, color);
                    break;
                case GroupPopsBeside.Poison:
                    Switch(q, BubbleType.Poison, color);
                    break;
                case GroupPopsBeside.Buddy:
                    Switch(q, BubbleType.Buddy, color);
                    break;
                case GroupPopsBeside.RandomKind:
                    var pick = GetRandSpecialType();
                    Switch(q, pick.Type, pick.Color);
                    break;
                case GroupPopsBeside.RandomPlain:
                    Switch(q, BubbleType.Normal, ConverCloudyToBubbleColor(BubbleColor.Blue));
                    break;
            }
        }
    }

    /// <summary>
    /// Gives an all-false array of the board's size, reusing the old one when the size matches. The
    /// next call on the same field wipes it.
    /// </summary>
    private bool[,] Cleared(ref bool[,] flags)
    {
        if (flags.GetLength(0) != s.rows || flags.GetLength(1) != s.cols)
        {
            flags = new bool[s.rows, s.cols];
        }
        else
        {
            Array.Clear(flags);
        }

        return flags;
    }

    private struct Ring
    {
        public int piece;
        public int row;
        public int col;
        public BubbleColor color;
        public bool shield;
        public bool stays;
        /// <summary>
        /// Index of the pop's event, or -1 when the piece did not pop; 0 is a valid index.
        /// </summary>
        public int eventIndex;
        public int changeStart;
        public int changeCount;
    }
}

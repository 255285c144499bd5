/*
 * Works out what a landed shot or a booster sets off around it. CheckNearBubble lets the
 * neighbours react, follows the chain breadth-first into listBubbleHandle and schedules one
 * activation per entry; Activate later takes the entries in order and hands each piece to the
 * handler of its kind. Handlers pop pieces at once or schedule further steps such as sweeps,
 * stars, meteors and repaints, so a later step checks again what is still there. The visited mark
 * and wave number on the pieces carry the chain from one collection to the next, so stale marks
 * must be cleared before a resolve collects anything.
 */
using System.Numerics;

namespace BubbleVelmora;

/// <summary>
/// The neighbour reactions of a landing and the blast chain: pass 1 lets the kinds that react to
/// a shot beside them react at once, pass 2 collects the chain of blast pieces whose areas hold
/// further blast pieces, each with its wave number, and the timetable sets them off one by one.
/// </summary>
public sealed partial class BoardRules
{
    /// <summary>
    /// The chain's pieces in order of activation. It is read through the counter activations, so
    /// the two must be reset together.
    /// </summary>
    private readonly List<int> listBubbleHandle = new(16);
    /// <summary>
    /// The breadth-first queue of pass 2; it grows while the loop walks it.
    /// </summary>
    private readonly List<int> work = new(64);
    /// <summary>
    /// Holds the latest collection only. Whoever needs the result longer must copy it.
    /// </summary>
    private readonly List<int> area = new(64);
    /// <summary>
    /// Targets a star or meteor chose in pass 2, by piece. Its activation then hits the pieces that
    /// were marked for it instead of choosing afresh.
    /// </summary>
    private readonly Dictionary<int, List<int>> preCache = [];
    /// <summary>
    /// Pending sweep steps refer to a run by its index here, as star launches do in stars, so no
    /// run may be removed while steps are waiting.
    /// </summary>
    private readonly List<FlashRun> flashes = new(4);
    private readonly List<StarRun> stars = new(4);
    private readonly List<int> candidates = new(128);
    private readonly List<(int Piece, int Distance)> repaint = new(18);
    private int activations;
    /// <summary>
    /// The latest time any reaction so far asks the turn to wait for; CheckNearBubble only raises
    /// it.
    /// </summary>
    private double turnEndDelay;
    /// <summary>
    /// The shot's colour, kept for stars that activate later without cached targets.
    /// </summary>
    private BubbleColor chainColor;

    /// <summary>
    /// The landing's neighbours react (<paramref name="listNear"/>, taken before the match), the
    /// chain is collected and timed, and the turn end's delay is set.
    /// </summary>
    private void CheckNearBubble(Vec2 cell, List<int> listNear, ref bool shootSucces, bool isNormalCheck, bool timeOne, BubbleColor bulletColor)
    {
        // The chain list and its activation count span the whole resolve: a shuriken reaches its
        // blast bubbles one after another, and each later reaction joins the same timetable.
        chainColor = bulletColor;
        // Entries before this index were scheduled by an earlier call in the same resolve;
        // scheduling them again would activate pieces too early.
        var firstHandle = listBubbleHandle.Count;
        var clouds = 0;

        // Pass 1: the immediate reactions, each judged by the kind it had before anything changed.
        Span<BubbleType> kinds = stackalloc BubbleType[listNear.Count];
        for (var i = 0; i < listNear.Count; i++)
        {
            kinds[i] = s.pieces[listNear[i]].type;
        }

        for (var i = 0; i < listNear.Count; i++)
        {
            var n = s.pieces[listNear[i]];
            var q = s.At(n.Main);
            // An earlier reaction in this loop may have popped or changed the piece. It is then
            // skipped, so a cloud just turned plain does not react again.
            if (q < 0 || s.pieces[q].type != kinds[i])
            {
                continue;
            }

            switch (BubbleKinds.Of(kinds[i]).landsBeside)
            {
                case LandsBeside.PopAndConsume:
                    Pop(q, now, true);
                    ConsumeShot(cell);
                    break;
                case LandsBeside.Consume:
                    ConsumeShot(cell);
                    break;
                case LandsBeside.HitPoint:
                    // Taken by reference so that the lost point stays on the board's piece. With 2
                    // points the first hit leaves 1 and is only noted, and the next brings 0 and
                    // pops it; a piece already at 0 pops at once.
                    ref var hit = ref s.pieces[q];
                    if (hit.valueBad > 0f)
                    {
                        hit.valueBad -= 1f;
                    }

                    if (hit.valueBad <= 0f)
                    {
                        Pop(q, now, true);
                    }
                    else
                    {
                        Note(RuleEventKind.IceHit, q, hit.type);
                    }

                    ConsumeShot(cell);
                    break;
                case LandsBeside.BecomePlain:
                    // Without a success so far the streak is reset; pass 2 then lifts it to 1,
                    // because this neighbour is in its queue.
                    if (!shootSucces)
                    {
                        s.numberSuccess = 0;
                    }

                    var landed = s.At(cell);
                    // The new colour is derived from the shot if a plain bubble still stands in
                    // the landing cell, and otherwise from blue.
                    var from = landed >= 0 && s.pieces[landed].type == BubbleType.Normal ? s.pieces[landed].color : BubbleColor.Blue;
                    Switch(q, BubbleType.Normal, ConverCloudyToBubbleColor(from));
                    if (landed >= 0 && timeOne)
                    {
                        clouds++;
                    }

                    break;
                case LandsBeside.ObstacleCheck:
                case LandsBeside.Nothing:
                    // The landing obstacles (air, bog, pollute, bog-2) react in their own checks
                    // before and after the match, not in this pass.
                    break;
            }
        }

        // Pass 2: the chain. Every list marks its members, so no piece enters the queue twice.
        work.Clear();
        work.AddRange(listNear);
        for (var i = 0; i < work.Count; i++)
        {
            // Done for every entry, even a dead or ordinary one, so any neighbour at all turns a
            // streak of 0 into 1. A higher streak is left alone.
            if (s.numberSuccess == 0)
            {
                s.numberSuccess = 1;
            }

            var b = work[i];
            var p = s.pieces[b];
            if (!p.alive)
            {
                continue;
            }

            // Pieces reached from here start one wave later: a bomb in wave 0 puts its neighbours
            // in wave 1.
            var wave = p.idHandle + 1;
            switch (BubbleKinds.Of(p.type).chain)
            {
                case ChainBlast.Bomb:
                    shootSucces = true;
                    listBubbleHandle.Add(b);
                    GetListBubblesNearCell(p.Main, wave, area);
                    Enqueue(area, true);
                    break;
                case ChainBlast.Fire:
                    shootSucces = true;
                    listBubbleHandle.Add(b);
                    // The fire spans two waves: from wave 0 its inner ring gets 1 and its outer
                    // ring 2.
                    GetListNear2Round(p.row, p.col, wave, area);
                    Enqueue(area, true);
                    break;
                case ChainBlast.Flash:
                    shootSucces = true;
                    // Also flags the row's pieces as lying in a flash's row, which takes an artist
                    // there out of the chain.
                    GetListFlashBubble(p.row, wave, area);
                    Enqueue(area, true);
                    listBubbleHandle.Add(b);
                    break;
                case ChainBlast.Star:
                    shootSucces = true;
                    GetListStarBubbles(bulletColor, wave, area);
                    // Copied, because the next collection overwrites area.
                    preCache[b] = [.. area];
                    Enqueue(area, true);
                    // A star without targets is not scheduled and stays on the board, though the
                    // shot still counts as a success.
                    if (area.Count > 0)
                    {
                        listBubbleHandle.Add(b);
                    }

                    break;
                case ChainBlast.Artist:
                    shootSucces = true;
                    // An artist in a flash's row is left to the sweep, which pops it without
                    // repainting anything.
                    if (!p.inFlashList)
                    {
                        listBubbleHandle.Add(b);
                        GetListNear2Round(p.row, p.col, wave, area);
                        // Not counted towards the exclamation, since an artist repaints its
                        // neighbours instead of popping them. Blast pieces among them still carry
                        // the chain on.
                        Enqueue(area, false);
                    }

                    break;
                case ChainBlast.Meteor:
                    shootSucces = true;
                    listBubbleHandle.Add(b);
                    GetRandomBubbles(3, wave, b, area);
                    // Kept so that the meteor later flies to these same pieces, which are now
                    // marked and closed to other collections.
                    preCache[b] = [.. area];
                    Enqueue(area, true);
                    break;
            }
        }

        // The timetable: each activation at T + wave x 0.1 s, T growing by the kinds' activation times.
        var t = 0.0;
        var w = 0;
        for (var i = firstHandle; i < listBubbleHandle.Count; i++)
        {
            var h = s.pieces[listBubbleHandle[i]];
            w = Math.Max(w, h.idHandle);
            // If a wave-0 piece has an additionDelay of 0.5, a wave-1 piece after it starts at now
            // + 0.5 + WAVE_DELAY. The event names no piece: Activate pairs them by count, so each
            // entry needs exactly one event.
            Schedule(now + t + (h.idHandle * WAVE_DELAY), PendingKind.Activate);
            t += h.additionDelay;
        }

        // The maximum keeps a longer wait already set, such as a shuriken's flight. Two clouds
        // turned on a normal landing give the margin plus twice CLOUD_DELAY; otherwise the summed
        // activation times and the highest wave decide.
        turnEndDelay = Math.Max(turnEndDelay, now + (clouds > 0 && isNormalCheck
            ? TURN_END_MARGIN + (CLOUD_DELAY * clouds)
            : t + (w * WAVE_DELAY) + TURN_END_MARGIN));
    }

    /// <summary>
    /// Every listed piece joins the queue; count only decides whether it adds to the exclamation.
    /// </summary>
    private void Enqueue(List<int> list, bool count)
    {
        work.AddRange(list);
        if (count)
        {
            result.exclamation += list.Count;
        }
    }

    /// <summary>The shot bubble is used up by a reaction: it pops unless a match took it already.</summary>
    private void ConsumeShot(Vec2 cell)
    {
        var q = s.At(cell);
        if (q >= 0)
        {
            Pop(q, now, true);
        }
    }

    /// <summary>The k-th activation to fire takes the k-th piece of the chain; a piece gone by then does nothing.</summary>
    private void Activate()
    {
        // The counter moves on before the test for life, so a dead piece still uses up its own
        // event and the later pairs stay matched.
        var q = listBubbleHandle[activations++];
        var p = s.pieces[q];
        if (!p.alive)
        {
            return;
        }

        switch (BubbleKinds.Of(p.type).chain)
        {
            case ChainBlast.Bomb:
                BombBubbleHandle(q);
                break;
            case ChainBlast.Fire:
                FireBubbleHandle(q);
                break;
            case ChainBlast.Flash:
                FlashBubbleHandle(q);
                break;
            case ChainBlast.Star:
                StarBubbleHandle(q, chainColor);
                break;
            case ChainBlast.Artist:
                if (!p.inFlashList)
                {
                    ArtistBubbleHandle(q);
                }

                break;
            case ChainBlast.Meteor:
                MeteorBubbleHandle(q);
                break;
        }
    }

    /// <summary>Sets a blast piece off outside the chain (the flash sweep): flash and artist only pop.</summary>
    private void ActiveSpecialBubble(int q)
    {
        // A piece set off here may still have an entry in the chain. It is dead by the time that
        // activation fires, so it does not go off twice.
        switch (BubbleKinds.Of(s.pieces[q].type).chain)
        {
            case ChainBlast.Bomb:
                BombBubbleHandle(q);
                break;
            case ChainBlast.Fire:
                FireBubbleHandle(q);
                break;
            case ChainBlast.Star:
                // The colour matters only if no cached targets are left; None then means a random
                // colour.
                StarBubbleHandle(q, BubbleColor.None);
                break;
            case ChainBlast.Meteor:
                MeteorBubbleHandle(q);
                break;
            case ChainBlast.Flash:
            case ChainBlast.Artist:
                Pop(q, now, true);
                break;
        }
    }

    /// <summary>Pops a piece a blast reached, unless it is a blast piece (left to the chain) or blast-proof.</summary>
    private void BlastPop(int q)
    {
        var p = s.pieces[q];
        if (p.alive && !BubbleKinds.IsBlast(p.type) && !BubbleKinds.Of(p.type).blastProof)
        {
            Pop(q, now, true);
        }
    }

    /// <summary>
    /// The ring is looked up now, not taken from pass 2, so the bomb hits whatever stands beside it
    /// at this moment. Its cell is read before the pop for that lookup.
    /// </summary>
    private void BombBubbleHandle(int q)
    {
        var main = s.pieces[q].Main;
        Note(RuleEventKind.Blast, q, BubbleType.Bomb);
        Pop(q, now, true);
        GetListBubblesNearCell_2(main, area);
        for (var i = 0; i < area.Count; i++)
        {
            BlastPop(area[i]);
        }
    }

    /// <summary>
    /// Each cell is looked up in turn, after the pops before it, so a piece already taken is not
    /// popped again through another of its cells.
    /// </summary>
    private void FireBubbleHandle(int q)
    {
        var main = s.pieces[q].Main;
        Note(RuleEventKind.Blast, q, BubbleType.Fire);
        Pop(q, now, true);
        for (var i = 0; i < BubbleEffect.COUNT; i++)
        {
            var at = s.At(BubbleEffect.Cell(main.R, main.C, i));
            if (at >= 0)
            {
                BlastPop(at);
            }
        }
    }

    private void FlashBubbleHandle(int q)
    {
        var p = s.pieces[q];
        Note(RuleEventKind.Blast, q, BubbleType.Flash);
        Pop(q, now, true);
        // The sweep gets what the lead leaves of the activation time, but at least 0.05 seconds,
        // so the steps always have a positive length.
        flashes.Add(new FlashRun { row = p.row, mainCol = p.col, root = PosOf(p.Main), sweep = Math.Max(0.05, p.additionDelay - RuleEvents.FLASH_LEAD) });
        Schedule(now + RuleEvents.FLASH_LEAD, PendingKind.FlashSweep, flashes.Count - 1);
    }

    private void StartSweep(int index)
    {
        var f = flashes[index];
        // Enough steps for the longer side: with 11 columns and the flash in column 3 this is
        // max(3, 8) = 8, which covers columns 4 to 10. The outer minimum of 1 keeps the division
        // below valid.
        var length = Math.Max(1, Math.Max(f.mainCol, s.cols - f.mainCol));
        f.step = f.sweep / length;
        f.steps = length;
        f.left = [];
        f.right = [];
        for (var j = 0; j < s.cols; j++)
        {
            var q = s.At(f.row, j);
            // The row is listed once, as the sweep starts. Blast-proof pieces are left out here,
            // which is why SweepColumn does not test for them.
            if (j == f.mainCol || q < 0 || BubbleKinds.Of(s.pieces[q].type).blastProof)
            {
                continue;
            }

            (j > f.mainCol ? f.right : f.left).Add(q);
        }

        // Collected from left to right, so reversing makes this list run outward from the flash
        // like the right one.
        f.left.Reverse();
        f.leftCol = f.mainCol - 1;
        f.rightCol = f.mainCol + 1;
        // FlashRun is a struct, so the changes reach the list only by writing the copy back.
        flashes[index] = f;
        // One event carries both arms: to is the right end and mid the left end, each two units
        // per step away from the root.
        events.Add(new RuleEvent
        {
            kind = RuleEventKind.Flight, time = now, show = now + (2 * f.sweep), piece = -1, row = f.row, col = f.mainCol, type = BubbleType.Flash,
            from = f.root, to = f.root + new Vector2(2f * length, 0f), mid = f.root - new Vector2(2f * length, 0f),
        });
        // The first step comes at once and the last one step before the end, so FlashEnd falls
        // exactly sweep seconds after the start.
        for (var k = 0; k < length; k++)
        {
            Schedule(now + (k * f.step), PendingKind.FlashStep, index);
        }

        Schedule(now + (length * f.step), PendingKind.FlashEnd, index);
    }

    /// <summary>
    /// Takes one column on each side per step. From column 3 it takes 2 and 4, then 1 and 5, then 0
    /// and 6; after that the left side rests at -1 while the right goes on.
    /// </summary>
    private void SweepStep(int index)
    {
        var f = flashes[index];
        if (f.leftCol >= 0)
        {
            SweepColumn(f.left, f.leftCol);
        }

        if (f.rightCol < s.cols)
        {
            SweepColumn(f.right, f.rightCol);
        }

        f.leftCol = Math.Max(-1, f.leftCol - 1);
        if (f.rightCol < s.cols)
        {
            f.rightCol++;
        }

        flashes[index] = f;
    }

    private void SweepColumn(List<int> list, int column)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var q = list[i];
            var p = s.pieces[q];
            // The piece may have gone since the row was listed, for example through a bomb set off
            // by an earlier column.
            if (!p.alive || p.col != column)
            {
                continue;
            }

            if (BubbleKinds.IsBlast(p.type))
            {
                ActiveSpecialBubble(q);
            }
            else
            {
                Pop(q, now, true);
            }
        }
    }

    /// <summary>The sweep is over: what no longer hangs falls (the turn end is already on its way).</summary>
    private void EndSweep(int index) => DropUnsupported();

    private void StarBubbleHandle(int q, BubbleColor bulletColor)
    {
        // The sweep can reach a star directly, so it may already be gone or go off before its own
        // activation.
        var p = s.pieces[q];
        if (!p.alive)
        {
            return;
        }

        var targets = preCache.TryGetValue(q, out var cached) && cached.Count > 0 ? cached : [];
        if (targets.Count == 0)
        {
            // The -1 asks for targets without marking them, as the chain has already been
            // collected.
            GetListStarBubbles(bulletColor, -1, targets);
        }

        preCache.Remove(q);
        Note(RuleEventKind.Blast, q, BubbleType.Star);
        Pop(q, now, true);
        if (targets.Count == 0)
        {
            return;
        }

        // The launches share at most 0.75 seconds: 30 targets fly 0.025 seconds apart unless
        // DELAY_EFFECT_BUBBLE is shorter still. The empty case has returned above, so the division
        // is valid.
        stars.Add(new StarRun(targets, Math.Min(0.75 / targets.Count, GameDefine.DELAY_EFFECT_BUBBLE)));
        Schedule(now, PendingKind.StarLaunch, stars.Count - 1, 0);
    }

    /// <summary>The next star of a run flies; a target gone already is skipped without waiting.</summary>
    private void LaunchStar(int run, int k)
    {
        var (targets, step) = stars[run];
        while (k < targets.Count && !s.pieces[targets[k]].alive)
        {
            k++;
        }

        if (k >= targets.Count)
        {
            return;
        }

        var target = s.pieces[targets[k]];
        var from = new Vector2(random.Range(14f, 15f), random.Range(17f, 18f));
        var to = PosOf(target.Main);
        // Fifteen units take 0.75 seconds, so 10 units take 0.5; anything up to 5 units takes the
        // minimum of 0.25.
        var flight = Math.Clamp(Vector2.Distance(from, to) / 15f * 0.75f, 0.25f, 0.75f);
        events.Add(new RuleEvent { kind = RuleEventKind.Flight, time = now, show = now + flight, piece = targets[k], row = target.row, col = target.col, type = BubbleType.Star, from = from, to = to });
        Schedule(now + flight, PendingKind.StarArrive, targets[k]);
        // Each launch schedules only the next one, so the next target is checked for life at its
        // own launch time.
        if (k + 1 < targets.Count)
        {
            Schedule(now + step, PendingKind.StarLaunch, run, k + 1);
        }
    }

    private void StarArrives(int q)
    {
        // Another effect may have taken the target while the star was in the air.
        if (s.pieces[q].alive)
        {
            Pop(q, now, true, BubbleType.Star);
        }
    }

    private void MeteorBubbleHandle(int q)
    {
        var p = s.pieces[q];
        var targets = preCache.TryGetValue(q, out var cached) && cached.Count > 0 ? cached : [];
        if (targets.Count == 0)
        {
            // Only when nothing was cached: up to three targets chosen now, without marks.
            GetRandomBubbles(3, -1, q, targets);
        }

        preCache.Remove(q);
        // The cell and targets are settled before the meteor pops.
        var origin = PosOf(p.Main);
        Note(RuleEventKind.Blast, q, BubbleType.Meteor);
        Pop(q, now, true);
        for (var i = 0; i < targets.Count; i++)
        {
            var target = s.pieces[targets[i]];
            if (!target.alive)
            {
                continue;
            }

            var angle = random.Range(0f, MathF.Tau);
            // Each fragment first moves 2 to 3 units in a random direction, and from there flies
            // to its target.
            var mid = origin + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(2f, 3f));
            var to = PosOf(target.Main);
            // Three units take 0.35 seconds; 2 units would take 0.233 and are raised to 0.25.
            var t1 = Math.Clamp(Vector2.Distance(origin, mid) / 3f * 0.35f, 0.25f, 0.35f);
            // Twelve units take 0.75 seconds, 8 take 0.5, and 4 or fewer take 0.25.
            var t2 = Math.Clamp(Vector2.Distance(mid, to) / 12f * 0.75f, 0.25f, 0.75f);
            var arrive = now + RuleEvents.METEOR_LEAD + t1 + t2;
            events.Add(new RuleEvent
            {
                kind = RuleEventKind.Flight, time = now, show = arrive, piece = targets[i], row = target.row, col = target.col,
                type = BubbleType.Meteor, from = origin, mid = mid, to = to, legTime = t1,
            });
            // Scheduled by cell and not by piece, unlike a star: whatever stands there on arrival
            // is hit.
            Schedule(arrive, PendingKind.MeteorArrive, target.row, target.col);
        }
    }

    /// <summary>A meteor lands: whatever stands in its target's cell now pops, a blast piece included.</summary>
    private void MeteorArrives(int r, int c)
    {
        var q = s.At(r, c);
        if (q >= 0 && !BubbleKinds.Of(s.pieces[q].type).blastProof)
        {
            // A blast piece hit this way only pops. If it was waiting in the chain, its activation
            // finds it dead and does nothing.
            Pop(q, now, true);
        }
    }

    private void ArtistBubbleHandle(int q)
    {
        var p = s.pieces[q];
        Note(RuleEventKind.Blast, q, BubbleType.Artist);
        // The artist itself becomes a bubble like the shot at once; its surroundings follow in
        // steps.
        Switch(q, shotData.type, shotData.color);
        repaint.Clear();
        for (var i = 0; i < BubbleEffect.COUNT; i++)
        {
            var at = s.At(BubbleEffect.Cell(p.row, p.col, i));
            if (at < 0)
            {
                continue;
            }

            var n = s.pieces[at];
            if (n.type is BubbleType.Normal or BubbleType.Pollute or BubbleType.Iron or BubbleType.Air || MathUtils.IsBubbleBreakToBubble(n.type))
            {
                // The distance is the larger of the row and column differences: one row and two
                // columns away counts as 2.
                repaint.Add((at, Math.Max(Math.Abs(n.row - p.row), Math.Abs(n.col - p.col))));
            }
        }

        // Counts only the distances that hold something to repaint, so an empty ring costs no
        // time: pieces at distance 2 alone are repainted after one delay, not two.
        var k = 0;
        var maxDistance = Math.Max(s.rows, s.cols) - 1;
        for (var d = 0; d <= maxDistance; d++)
        {
            var any = false;
            for (var i = 0; i < repaint.Count; i++)
            {
                if (repaint[i].Distance == d)
                {
                    Schedule(now + ((k + 1) * GameDefine.DELAY_EFFECT_BUBBLE), PendingKind.Repaint, repaint[i].Piece);
                    any = true;
                }
            }

            k += any ? 1 : 0;
        }
    }

    private void Repaint(int q) => Switch(q, shotData.type, shotData.color, pulse: true);

    /// <summary>The unvisited pieces within two rings, marked: inner ring wave <paramref name="idHandle"/>, outer ring the next.</summary>
    private void GetListNear2Round(int r, int c, int idHandle, List<int> into)
    {
        into.Clear();
        for (var i = 0; i < BubbleEffect.COUNT; i++)
        {
            var q = s.At(BubbleEffect.Cell(r, c, i));
            if (q < 0 || s.pieces[q].visited)
            {
                continue;
            }

            into.Add(q);
            // Relies on BubbleEffect listing the inner ring's cells first, below INNER.
            s.pieces[q].idHandle = i < BubbleEffect.INNER ? idHandle : idHandle + 1;
            s.pieces[q].visited = true;
        }
    }

    /// <summary>The unvisited pieces of row <paramref name="r"/>, marked and flagged as lying in a flash's row.</summary>
    private void GetListFlashBubble(int r, int idHandle, List<int> into)
    {
        into.Clear();
        for (var c = 0; c < s.cols; c++)
        {
            var q = s.At(r, c);
            if (q < 0 || s.pieces[q].visited)
            {
                continue;
            }

            into.Add(q);
            s.pieces[q].idHandle = idHandle;
            s.pieces[q].visited = true;
            // Lets CheckNearBubble and Activate leave an artist here to the sweep.
            s.pieces[q].inFlashList = true;
        }
    }

    /// <summary>A star's targets: every unvisited piece of <paramref name="color"/> in the rows in play (a random colour present for None).</summary>
    private void GetListStarBubbles(BubbleColor color, int idHandle, List<int> into)
    {
        into.Clear();
        if (color == BubbleColor.None)
        {
            color = GetRandomColor();
        }

        for (var r = s.TopInPlay; r <= s.BottomInPlay; r++)
        {
            for (var c = 0; c < s.cols; c++)
            {
                var q = s.cells[r, c];
                // Contains matters when idHandle is -1: nothing is marked then, and a piece found
                // in several cells would be listed twice.
                if (q < 0 || s.pieces[q].visited || s.pieces[q].color != color || into.Contains(q))
                {
                    continue;
                }

                into.Add(q);
                // With -1 the targets are chosen at activation time and stay unmarked; any other
                // value makes them part of the chain.
                if (idHandle != -1)
                {
                    s.pieces[q].idHandle = idHandle;
                    s.pieces[q].visited = true;
                }
            }
        }
    }

    /// <summary>A meteor's targets: <paramref name="n"/> random cells of the rows in play holding an unvisited piece that a blast may hit.</summary>
    private void GetRandomBubbles(int n, int idHandle, int meteor, List<int> into)
    {
        into.Clear();
        candidates.Clear();
        for (var r = s.TopInPlay; r <= s.BottomInPlay; r++)
        {
            for (var c = 0; c < s.cols; c++)
            {
                var q = s.cells[r, c];
                if (q >= 0 && q != meteor && !s.pieces[q].visited && !BubbleKinds.Of(s.pieces[q].type).blastProof)
                {
                    candidates.Add(q);
                }
            }
        }

        var take = Math.Min(n, candidates.Count);
        var drawn = candidates.Count > n;
        for (var i = 0; i < take; i++)
        {
            // With no more candidates than wanted, they are taken in board order and no random
            // number is used up, which keeps the random sequence as it was. Changing this would
            // shift every later draw.
            var pick = drawn ? random.Range(0, candidates.Count) : 0;
            var q = candidates[pick];
            // Removed so that the same entry cannot be drawn twice.
            candidates.RemoveAt(pick);
            if (idHandle != -1)
            {
                s.pieces[q].idHandle = idHandle;
                s.pieces[q].visited = true;
            }

            into.Add(q);
        }
    }

    /// <summary>
    /// A cell outside the board gives the zero vector instead of an index error.
    /// </summary>
    private Vector2 PosOf(Vec2 cell) => s.Inside(cell) ? s.pos[cell.R, cell.C] : Vector2.Zero;

    /// <summary>
    /// One flash on its way through a row. The first four values are set when it goes off except
    /// for the step data and both lists, which StartSweep fills in before any step runs.
    /// </summary>
    private struct FlashRun
    {
        public int row;
        public int mainCol;
        public Vector2 root;
        public double sweep;
        public double step;
        public int steps;
        public List<int> left;
        public List<int> right;
        public int leftCol;
        public int rightCol;
    }

    /// <summary>
    /// Pending launches hold a position in Targets, so the list must not change while a run is
    /// under way.
    /// </summary>
    private readonly record struct StarRun(List<int> Targets, double Step);
}

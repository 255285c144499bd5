/*
 * Pins down the easing curves and the tween engine by worked numbers. EasingTests checks the curve
 * function alone, while TweenTests gives each test a clock and a manager of its own. Tweens are
 * driven in two ways: Seek puts one at a chosen time, and Frame advances the clock by a fixed step
 * and then updates the manager. Tests of delays, reuse and killing need Frame, since they depend
 * on the manager's own pass. Their frame counts rest on sixty steps making one second.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Engine;

public sealed class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is put through the end-point test without
    /// editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        // Compared without tolerance: a tween must land exactly on its end value, not within
        // rounding of it. The two inputs outside 0 to 1 must give the same results as the nearer
        // end.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    // Expected values are the closed forms worked by hand (s = 1.70158 for the back curves).
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void Ease_values_match_the_standard_curves(Ease ease, float t, float expected)
    {
        // Back curves leave the 0 to 1 range between their ends, so results must not be clamped.
        // InBack at 0.5 is 0.25 * (2.70158 * 0.5 - 1.70158) = -0.0876975. InOutQuad appears twice
        // because each half has its own formula: 2 * 0.25 * 0.25 = 0.125, then 1 - 0.125 = 0.875.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }
}

public sealed class TweenTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so neither the time nor the
    /// playing tweens carry over from one case to the next.
    /// </summary>
    private readonly GameClock clock = new();
    private readonly TweenManager tweens;

    public TweenTests()
    {
        tweens = new TweenManager(clock);
    }

    /// <summary>
    /// Plays whole frames. The clock moves before the update, so the tweens see the time at the end
    /// of the step; with the two swapped, they would lag one frame behind the counts used below.
    /// </summary>
    private void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            clock.Advance(GameClock.FixedStep);
            tweens.Update();
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5, 2.5f)]
    [InlineData(Ease.OutQuad, 1.0, 7.5f)]
    [InlineData(Ease.InQuad, 1.0, 2.5f)]
    [InlineData(Ease.InOutQuad, 0.5, 1.25f)]
    [InlineData(Ease.OutSine, 1.0, 7.0710678f)]
    [InlineData(Ease.InSine, 1.0, 2.9289322f)]
    [InlineData(Ease.OutQuart, 1.0, 9.375f)]
    [InlineData(Ease.OutBack, 1.0, 10.876975f)]
    [InlineData(Ease.InBack, 1.0, -0.876975f)]
    [InlineData(Ease.InOutQuad, 2.0, 10f)]
    [InlineData(Ease.OutBack, 5.0, 10f)]
    public void Seeking_a_move_gives_the_eased_position(Ease ease, double time, float expectedX)
    {
        var node = new Node();
        // The move lasts 2 seconds over 10 units, so time 0.5 is a quarter of the way: linear
        // gives 2.5, and InOutQuad gives 0.125 * 10 = 1.25. OutBack at 1.0 passes the target, at
        // 10.876975, yet time 5.0 is held to the end and gives exactly 10.
        var tween = tweens.Move(node, new Vector3(10f, 0f, 0f), 2f).SetEase(ease);
        tween.Seek(time);
        Assert.Equal(expectedX, node.Position.X, 4);
        Assert.Equal(time >= 2.0, tween.IsComplete);
    }

    [Fact]
    public void A_released_tween_is_made_again_from_scratch_once_done_and_a_kept_or_nested_one_never_is()
    {
        var node = new Node();
        var completions = 0;
        // Every setting is moved off its default here, so that anything left over would show up
        // when the object is handed out again.
        var first = tweens.Scale(node, 2f, 0.1f).SetEase(Ease.InBack).SetDelay(0.2f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completions++);
        first.Release();
        var kept = tweens.Scale(new Node(), 2f, 0.05f);
        var sequence = tweens.Sequence();
        var nested = tweens.Scale(new Node(), 2f, 0.05f);
        // Nesting comes before Release, so this checks that a tween owned by a sequence stays out
        // of reuse even when released.
        sequence.Append(nested);
        nested.Release();
        first.Kill();
        // Ten frames last about 0.17 seconds: enough for the manager to take back the killed tween
        // and for both 0.05 second tweens to run out.
        Frame(10);

        // The killed, released tween comes back with none of its old settings; the others do not.
        var again = tweens.Scale(node, 3f, 0.5f);
        Assert.Same(first, again);
        Assert.Equal(Ease.OutQuad, again.Ease);
        Assert.Equal(0f, again.Delay);
        Assert.Equal(1, again.Loops);
        Assert.True(again.IsPlaying);
        Assert.NotSame(kept, tweens.Scale(node, 1f, 0.5f));
        Assert.NotSame(nested, tweens.Scale(node, 1f, 0.5f));

        // The start scale is read when the tween first runs, so this fixes it at 1. Seeking to
        // half of 0.5 seconds then gives OutQuad(0.5) = 0.75, hence 1 + 2 * 0.75 = 2.5.
        node.LocalScale = Vector3.One;
        again.Seek(0.25);
        Assert.Equal(1f + (2f * 0.75f), node.LocalScale.X, 5);
        again.Seek(0.5);
        // The tween has now reached its end, so a zero count proves that the callback from its
        // earlier life was dropped.
        Assert.Equal(0, completions);
        Assert.Equal(3f, node.LocalScale.X, 5);
    }

    [Fact]
    public void A_path_made_from_a_released_one_follows_its_own_points_as_a_fresh_path_does()
    {
        var points = new[] { Vector3.Zero, new Vector3(1f, 2f, 0f), new Vector3(3f, 1f, 0f), new Vector3(4f, 4f, 0f) };
        var first = tweens.Path(new Node(), points, 0.05f);
        first.Release();
        Frame(5);

        // The caller fills its one array again for the next flight.
        points[1] = new Vector3(-2f, 1f, 0f);
        points[3] = new Vector3(5f, -1f, 0f);
        var node = new Node();
        var reused = tweens.Path(node, points, 1f).SetEase(Ease.Linear);
        // The comparison path comes from a separate manager, which has no released path to hand
        // out, so it is sure to be newly built.
        var fresh = new TweenManager(new GameClock()).Path(new Node(), [.. points], 1f);
        Assert.Same(first, reused);
        // Had the reused path kept samples from its earlier points, the two lists would differ
        // here.
        Assert.Equal(fresh.Samples, reused.Samples);
        reused.Seek(0.4);
        fresh.SetEase(Ease.Linear).Seek(0.4);
        Assert.Equal(((Node)fresh.Target!).Position, node.Position);
    }

    [Fact]
    public void Released_scales_fades_and_moves_allocate_nothing_once_warm()
    {
        var node = new Node();
        var sprite = node.AddComponent<SpriteRenderer>();
        var rect = new Node().AddComponent<UIRect>();

        // Returns the bytes allocated on this thread alone, so work on other threads does not
        // disturb the count.
        long Round()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                tweens.Scale(node, 2f, 0.05f).SetTarget(node).Release();
                tweens.Fade(sprite, 0f, 0.05f).Release();
                tweens.Move(node, Vector3.One, 0.05f).Release();
                tweens.MoveAnchored(rect, Vector2.One, 0.05f).Release();
                // Four frames outlast the 0.05 second tweens, so they finish within the pass and
                // can be reused by the next one.
                Frame(4);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first round pays for the one-time allocations, such as the first tween of each kind;
        // only the second is held to zero.
        Round();
        Assert.Equal(0, Round());
        Assert.Equal(0, tweens.PlayingCount);
    }

    [Fact]
    public void Clock_driven_value_is_the_same_function_of_time_as_seeking()
    {
        var driven = new Node();
        var sought = new Node();
        tweens.Move(driven, new Vector3(10f, 4f, 0f), 1f).SetEase(Ease.OutBack);
        // The probe's own clock is not advanced, so Seek alone moves it.
        var probe = new TweenManager(new GameClock()).Move(sought, new Vector3(10f, 4f, 0f), 1f).SetEase(Ease.OutBack);

        Frame(21);
        probe.Seek(clock.Time);
        // Compared without tolerance: a position built up frame by frame would gather rounding
        // error over 21 steps and could differ from the sought one.
        Assert.Equal(sought.Position, driven.Position);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_sequences_default_to_linear()
    {
        Assert.Equal(Ease.OutQuad, tweens.Move(new Node(), Vector3.One, 1f).Ease);
        Assert.Equal(Ease.Linear, tweens.Sequence().Ease);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25, 0.25f)]
    [InlineData(LoopType.Restart, 3, 2.5, 0.5f)]
    [InlineData(LoopType.Restart, 3, 3.0, 1f)]
    [InlineData(LoopType.Yoyo, 3, 1.25, 0.75f)]
    [InlineData(LoopType.Yoyo, 3, 2.25, 0.25f)]
    [InlineData(LoopType.Yoyo, 3, 3.5, 1f)]
    [InlineData(LoopType.Yoyo, 2, 2.0, 0f)]
    [InlineData(LoopType.Yoyo, -1, 101.25, 0.75f)]
    [InlineData(LoopType.Restart, -1, 100.5, 0.5f)]
    public void Loops_restart_or_come_back_and_end_on_the_right_side(LoopType type, int loops, double time, float expected)
    {
        // NaN matches none of the expected values, so a seek that failed to call the setter would
        // be caught.
        var value = float.NaN;
        var tween = tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type);
        // Each loop lasts 1 second, so the whole part of the time is the loop index and odd Yoyo
        // loops run backwards: 101.25 is 0.25 into loop 101, giving 0.75. Past the end the last
        // loop decides, so three Yoyo loops finish on 1 and two on 0.
        tween.Seek(time);
        Assert.Equal(expected, value, 5);
        // A loop count of -1 has no end, so such a tween is not complete at any time.
        Assert.Equal(loops > 0 && time >= loops, tween.IsComplete);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backwards_on_the_way_back()
    {
        var value = 0f;
        var tween = tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        tween.Seek(1.25);
        // The way back mirrors time, not the value: 0.25 into it reads InQuad(0.75) = 0.5625,
        // whereas flipping the value would give 1 - 0.0625 = 0.9375.
        Assert.Equal(Easing.Evaluate(Ease.InQuad, 0.75f), value, 6);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_starts()
    {
        var node = new Node();
        tweens.Move(node, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Frame(15);
        Assert.Equal(0f, node.Position.X);

        // Game code moves the node while the tween waits: the tween starts from there.
        node.Position = new Vector3(6f, 0f, 0f);
        // Sixty frames have now passed: 0.5 seconds of delay and half of the move. From 6 to 10
        // that is 8; a start value read at creation would have given 5.
        Frame(45);
        Assert.Equal(8f, node.Position.X, 3);
        Frame(30);
        Assert.Equal(10f, node.Position.X);
    }

    [Fact]
    public void Completion_fires_exactly_once_however_the_end_is_reached()
    {
        var completions = 0;
        var node = new Node();
        var tween = tweens.Scale(node, 2f, 0.5f).OnComplete(() => completions++);
        // The tween ends after 30 frames, so the manager has already completed it. The kill and
        // the seek that follow each reach the end again and must not fire the callback a second
        // time.
        Frame(40);
        tween.Kill(complete: true);
        tween.Seek(0.6);
        Frame(5);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(2f), node.LocalScale);
        Assert.Equal(0, tweens.PlayingCount);

        var early = 0;
        var other = tweens.Scale(node, 3f, 10f).OnComplete(() => early++);
        Frame();
        // Completing by kill jumps to the end value and fires the callback, though hardly any of
        // the 10 seconds has passed.
        other.Kill(complete: true);
        Frame(5);
        Assert.Equal(1, early);
        Assert.Equal(new Vector3(3f), node.LocalScale);

        var silent = 0;
        // A plain kill does neither: the scale stays at 3 and the callback is not run.
        tweens.Scale(node, 4f, 10f).OnComplete(() => silent++).Kill();
        Frame(5);
        Assert.Equal(0, silent);
        Assert.Equal(new Vector3(3f), node.LocalScale);
    }

    [Fact]
    public void Sequence_places_items_on_one_timeline_and_later_items_start_where_earlier_ones_left_off()
    {
        var node = new Node();
        var callbacks = 0;
        var completions = 0;
        // The timeline runs: move and scale together from 0, the scale ending at 0.5 and the move
        // at 1; a pause to 1.5; the callback at 1.5; the way back until 2.5. Join shares the start
        // of the item before it and so adds no length here.
        var sequence = tweens.Sequence()
            .Append(tweens.MoveLocal(node, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear))
            .Join(tweens.Scale(node, 2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => callbacks++)
            .Append(tweens.MoveLocal(node, Vector3.Zero, 1f).SetEase(Ease.Linear))
            .OnComplete(() => completions++);

        Assert.Equal(2.5f, sequence.Duration, 5);
        // The sequence alone counts as playing, because its items are driven by it and no longer
        // by the manager.
        Assert.Equal(1, tweens.PlayingCount);

        sequence.Seek(0.5);
        Assert.Equal(5f, node.LocalPosition.X, 4);
        Assert.Equal(2f, node.LocalScale.X, 4);
        // Going back in time must recompute the joined scale: half of its 0.5 seconds gives 1.5.
        sequence.Seek(0.25);
        Assert.Equal(1.5f, node.LocalScale.X, 4);
        sequence.Seek(1.25);
        Assert.Equal(10f, node.LocalPosition.X, 4);
        Assert.Equal(0, callbacks);
        sequence.Seek(2.0);
        Assert.Equal(1, callbacks);
        Assert.Equal(5f, node.LocalPosition.X, 4);
        // Playback goes on from the sought time: 2.0 plus 1 second passes the end at 2.5. Starting
        // from 0 it would only reach 1.0, with the node still at 10.
        Frame(60);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
        Assert.Equal(1, callbacks);
        Assert.Equal(1, completions);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Sequence_loops_restart_their_items_and_fire_callbacks_once_per_loop()
    {
        var node = new Node();
        var hits = new List<double>();
        var sequence = tweens.Sequence()
            .Append(tweens.MoveLocal(node, new Vector3(4f, 0f, 0f), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => hits.Add(clock.Time))
            .Append(tweens.MoveLocal(node, new Vector3(4f, 4f, 0f), 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);

        // A quarter into the second loop: the node is back on the first leg, the callback fired once.
        Frame(75);
        Assert.Single(hits);
        // Halfway through the first leg again, X is 2 and Y is 0, so the second loop started from
        // the original position and not from (4, 4), where the first one ended.
        Assert.Equal(2f, node.LocalPosition.X, 4);
        Assert.Equal(0f, node.LocalPosition.Y, 4);
        Frame(45);
        Assert.Equal(2, hits.Count);
        Assert.Equal(new Vector3(4f, 4f, 0f), node.LocalPosition);
        Assert.True(sequence.IsComplete);
    }

    [Theory]
    [InlineData(0.25, 0.5f)]
    [InlineData(0.75, 1.5f)]
    [InlineData(1.5, 1f)]
    [InlineData(2.0, 0f)]
    public void Nested_sequences_and_inserts_give_the_state_of_any_time_seeking_forward_then_back(double time, float expectedX)
    {
        var node = new Node();
        var inner = tweens.Sequence()
            .Append(tweens.MoveLocal(node, new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear))
            .Append(tweens.MoveLocal(node, new Vector3(2f, 0f, 0f), 0.5f).SetEase(Ease.Linear));
        var inserted = new Node();
        var outer = tweens.Sequence()
            .Append(inner)
            .Append(tweens.MoveLocal(node, Vector3.Zero, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, tweens.Scale(inserted, 3f, 1f).SetEase(Ease.Linear));

        // Running nearly to the end first makes each item record its start value. The second seek
        // must then undo later items as it goes back: at 0.75 the inner sequence is halfway from 1
        // to 2, giving 1.5.
        outer.Seek(1.9);
        outer.Seek(time);
        Assert.Equal(expectedX, node.LocalPosition.X, 4);
        // The inserted scale covers 0.5 to 1.5 whatever the appended items do, so its progress is
        // the time less 0.5, held between 0 and 1.
        Assert.Equal(1f + (2f * (float)Math.Clamp(time - 0.5, 0d, 1d)), inserted.LocalScale.X, 4);
    }

    [Fact]
    public void Nested_tweens_cannot_be_sought_or_placed_twice()
    {
        var inner = tweens.Scale(new Node(), 2f, 1f);
        var sequence = tweens.Sequence().Append(inner);
        // Once nested, a tween takes its time from its parent, so it can neither be sought alone
        // nor be given a second place. A sequence inside itself would have no end to its nesting.
        Assert.Throws<InvalidOperationException>(() => inner.Seek(0.5));
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(inner));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(sequence));
    }

    [Fact]
    public void Rotate_takes_the_short_way_and_lands_exactly_on_the_angle()
    {
        var node = new Node { LocalEuler = new Vector3(0f, 0f, 250f) };
        var tween = tweens.Rotate(node, 0f, 1f).SetEase(Ease.Linear);
        tween.Seek(0.5);
        // From 250 the short way to 0 is up through 360, a turn of 110 degrees, so halfway is 250
        // + 55 = 305. The end must read 0 and not 360.
        Assert.Equal(305f, node.LocalEuler.Z, 3);
        tween.Seek(1.0);
        Assert.Equal(0f, node.LocalEuler.Z);

        var wide = new Node();
        // This mode keeps full turns: half of 720 is 360. By the short way, 0 to 720 would be no
        // turn at all.
        tweens.Rotate(wide, 720f, 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).Seek(0.5);
        Assert.Equal(360f, wide.LocalEuler.Z, 3);
    }

    [Fact]
    public void Jump_adds_arcs_over_the_straight_line()
    {
        var node = new Node();
        var tween = tweens.Jump(node, new Vector3(4f, 0f, 0f), jumpPower: 2f, numJumps: 2, duration: 1f).SetEase(Ease.Linear);
        // Two jumps share the second, so 0.25 is the top of the first arc, at full height 2, and
        // 0.5 is the landing between them. X moves on evenly throughout.
        tween.Seek(0.25);
        Assert.Equal(new Vector3(1f, 2f, 0f), node.Position);
        tween.Seek(0.5);
        Assert.Equal(2f, node.Position.X, 5);
        Assert.Equal(0f, node.Position.Y, 5);
        tween.Seek(1.0);
        Assert.Equal(new Vector3(4f, 0f, 0f), node.Position);
    }

    [Fact]
    public void Path_passes_through_its_points_at_an_even_speed()
    {
        var node = new Node();
        var tween = tweens.Path(node, [new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f)], 1f).SetEase(Ease.Linear);
        // Two segments of ten steps each, plus the starting point, make 21 samples, which puts the
        // middle point at index 10.
        Assert.Equal(21, tween.Samples.Count);
        Assert.Equal(new Vector3(1f, 1f, 0f), tween.Samples[10]);

        tween.Seek(0.0);
        Assert.Equal(Vector3.Zero, node.Position);
        // The path is symmetric, so half its length is the middle point.
        tween.Seek(0.5);
        Assert.Equal(1f, node.Position.X, 4);
        Assert.Equal(1f, node.Position.Y, 4);
        tween.Seek(1.0);
        Assert.Equal(new Vector3(2f, 0f, 0f), node.Position);
    }

    [Fact]
    public void Catmull_rom_segment_runs_from_its_second_to_its_third_point()
    {
        var p0 = new Vector3(-1f, 3f, 0f);
        var p1 = new Vector3(0f, 0f, 0f);
        var p2 = new Vector3(2f, 1f, 0f);
        var p3 = new Vector3(5f, -2f, 0f);
        Assert.Equal(p1, PathTween.CatmullRom(p0, p1, p2, p3, 0f));
        Assert.Equal(p2, PathTween.CatmullRom(p0, p1, p2, p3, 1f));
        // At t = 0.5 the uniform curve gives (-p0 + 9 p1 + 9 p2 - p3) / 16.
        var mid = PathTween.CatmullRom(p0, p1, p2, p3, 0.5f);
        // With these points the formula gives X = (1 + 0 + 18 - 5) / 16 = 0.875 and Y = (-3 + 0 +
        // 9 + 2) / 16 = 0.5.
        Assert.Equal(((-p0) + (9f * p1) + (9f * p2) - p3) / 16f, mid);
    }

    [Fact]
    public void Fade_colour_and_fill_drive_their_targets()
    {
        var node = new Node();
        var sprite = node.AddComponent<SpriteRenderer>();
        var group = node.AddComponent<CanvasGroup>();
        var fill = node.AddComponent<FilledImage>();
        // The fill tween starts from the component's current amount, so it is set to 0 first; 0.5
        // of 2 seconds then gives 0.25. The alpha and tint checks rely on the components starting
        // at 1 and at white.
        fill.FillAmount = 0f;
        tweens.Fade(group, 0.5f, 1f).SetEase(Ease.Linear).Seek(0.5);
        tweens.Colour(sprite, new Color4(0f, 0f, 1f, 1f), 1f).SetEase(Ease.Linear).Seek(0.5);
        tweens.Fill(fill, 1f, 2f).SetEase(Ease.Linear).Seek(0.5);
        Assert.Equal(0.75f, group.Alpha, 5);
        Assert.Equal(new Color4(0.5f, 0.5f, 1f, 1f), sprite.Tint);
        Assert.Equal(0.25f, fill.FillAmount, 5);
    }

    [Fact]
    public void Killing_by_target_and_destroying_the_target_stop_its_tweens_without_completion()
    {
        var a = new Node();
        var b = new Node();
        var completions = 0;
        tweens.Move(a, Vector3.One, 1f).OnComplete(() => completions++);
        tweens.Scale(a, 2f, 1f).OnComplete(() => completions++);
        var other = tweens.Move(b, Vector3.One, 1f).OnComplete(() => completions++);
        // Counts only the tweens of this node; the one on the other node must keep playing.
        Assert.Equal(2, tweens.KillTweensOf(a));
        Assert.False(tweens.IsTweening(a));

        Frame();
        b.Destroy();
        // A hundred frames outlast the 1 second durations, so any tween that had survived would
        // have raised the completion count by now.
        Frame(100);
        Assert.Equal(0, completions);
        Assert.True(other.IsKilled);
        Assert.Equal(0, tweens.PlayingCount);
    }

    [Fact]
    public void Shake_is_repeatable_for_a_seed_and_returns_to_rest()
    {
        // Builds a new node, manager and random source on each call, so two runs share nothing but
        // the seed and the time.
        Vector3 Run(int seed, double at)
        {
            var node = new Node();
            var tween = new TweenManager(new GameClock()).Shake(node, 0.1f, 0.1f, 10, 90f, true, new GameRandom(seed)).SetEase(Ease.Linear);
            tween.Seek(at);
            return node.LocalPosition;
        }

        Assert.Equal(Run(7, 0.03), Run(7, 0.03));
        Assert.NotEqual(Vector3.Zero, Run(7, 0.03));
        // The small margin allows for float rounding in the length; the return to rest below has
        // none and must be exactly zero.
        Assert.True(Run(7, 0.03).Length() <= 0.1f + 1e-5f);
        Assert.Equal(Vector3.Zero, Run(7, 0.1));
    }
}

/*
 * Pins down how the engine loop runs a frame and how the headless host drives it. Tests build an
 * EngineLoop, alone or through a GameSession, register work with its scheduler, tweens, physics or
 * node tree, and then step frames by hand. What ran, and in which order, is read from a shared log
 * list, from frame counts or from track times. The figure and follower tests also guard the counts
 * that let a frame skip branches with nothing to advance. Many expected numbers rest on 60 frames
 * to a second of game time, so changing GameClock.FixedStep would break them.
 */
using System.Collections;
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Tests.TestSupport;

namespace BubbleVelmora.Tests.Engine;

public sealed class EngineLoopTests
{
    /// <summary>
    /// Writes to the list it is given, so several recorders sharing one list show the order they
    /// ran in across both passes.
    /// </summary>
    private sealed class Recorder(List<string> log, string name) : IUpdatable, ILateUpdatable
    {
        public void Update() => log.Add($"{name}.update");

        public void LateUpdate() => log.Add($"{name}.late");
    }

    /// <summary>
    /// Swaps itself for a recorder in the middle of its own update, which changes the loop's list
    /// while the loop is going through it.
    /// </summary>
    private sealed class Spawner(EngineLoop loop, List<string> log) : IUpdatable
    {
        public void Update()
        {
            log.Add("spawner");
            loop.AddUpdatable(new Recorder(log, "spawned"), -100);
            loop.RemoveUpdatable(this);
        }
    }

    [Fact]
    public void A_tick_runs_controllers_scheduler_tweens_physics_late_update_and_end_of_frame_in_that_order()
    {
        var loop = new EngineLoop();
        var log = new List<string>();
        // A lower order runs first, and equal orders keep the order they were added in: a (-1),
        // then b and b2 (both 5), although b was added before a.
        loop.AddUpdatable(new Recorder(log, "b"), order: 5);
        loop.AddUpdatable(new Recorder(log, "a"), order: -1);
        loop.AddUpdatable(new Recorder(log, "b2"), order: 5);
        loop.AddLateUpdatable(new Recorder(log, "late"));

        // The first yield keeps the routine from logging before the tick. The tick then resumes it
        // in the scheduler pass, and the end-of-frame wait resumes it once more after the late
        // updates, so one tick gives two entries.
        IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                log.Add("routine");
                yield return WaitForEndOfFrame.Instance;
                log.Add("end-of-frame");
            }
        }

        loop.Scheduler.StartRoutine(Routine());
        loop.Scheduler.DelayedCall(0f, () => log.Add("call"));
        // Ten seconds is far longer than the tick, so the tween is still running and logs exactly
        // one value.
        loop.Tweens.Value(0f, 1f, 10f, _ => log.Add("tween"));

        var floor = loop.Physics.CreateBody(null, BodyKind.Static, new Vector2(0f, -0.5f));
        floor.AddBox(new Vector2(10f, 1f));
        // The ball's lowest point is 0.49 - 0.5 = -0.01, just under the floor's top at 0, so the
        // contact comes in the first physics step without any fall.
        var ball = new Node("ball") { LocalPosition = new Vector3(0f, 0.49f, 0f) };
        loop.Root.AddComponent<Figure>();
        var body = loop.Physics.CreateBody(ball, BodyKind.Dynamic);
        body.AddCircle(0.5f);
        body.OnContact = _ => log.Add("contact");

        loop.Tick(GameClock.FixedStep);
        Assert.Equal(
            ["a.update", "b.update", "b2.update", "routine", "call", "tween", "contact", "late.late", "end-of-frame"],
            log);
        Assert.Equal(1, loop.Clock.FrameCount);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_and_emitters_draw_from_the_session_random()
    {
        var session = new GameSession(5);
        var loop = session.Engine;
        var host = new HeadlessHost(loop);
        var node = new Node("n");
        node.SetParent(loop.Root);
        // Stays -1 if the routine never gets past its wait, which the check for frame 16 would
        // then show.
        long doneAt = -1;
        IEnumerator Body()
        {
            yield return loop.Tweens.Scale(node, 2f, 0.25f);
            doneAt = loop.Clock.FrameCount;
        }

        loop.Scheduler.StartRoutine(Body());
        host.StepFrames(20);
        // The tween completes in the tween pass of frame 15; the routine sees it in the next frame's scheduler pass.
        Assert.Equal(16, doneAt);

        // Nothing here sets the emitter's Random. After one step it must be the session's own
        // object, not merely one with the same seed, so that the game has a single sequence to
        // replay.
        var emitter = node.AddComponent<ParticleEmitter>();
        host.Step();
        Assert.Same(session.Random, emitter.Random);
        Assert.Same(session.Random, loop.Random);
    }

    [Fact]
    public void Controllers_added_or_removed_during_a_tick_take_effect_from_the_next_tick()
    {
        var loop = new EngineLoop();
        var log = new List<string>();
        // Added with the default order, so order -100 would put the spawned recorder ahead of it
        // and order 1 puts "other" behind it.
        loop.AddUpdatable(new Spawner(loop, log));
        loop.AddUpdatable(new Recorder(log, "other"), 1);
        loop.Tick(GameClock.FixedStep);
        // The spawned recorder is missing although it was added during this tick, and "other"
        // still gets its turn after the spawner removed itself.
        Assert.Equal(["spawner", "other.update"], log);
        log.Clear();
        loop.Tick(GameClock.FixedStep);
        // Now the change is in force: the spawner is gone and its replacement runs first because
        // of its -100.
        Assert.Equal(["spawned.update", "other.update"], log);
    }

    [Fact]
    public void Failing_game_code_is_logged_and_the_headless_host_refuses_to_go_on_silently()
    {
        var loop = new EngineLoop();
        var host = new HeadlessHost(loop);
        var ran = 0;
        // The failing call is queued first, so the second one shows whether a failure stops the
        // rest of the pass.
        loop.Scheduler.DelayedCall(0f, () => throw new InvalidOperationException("bad call"));
        loop.Scheduler.DelayedCall(0f, () => ran++);
        // The host throws only after the frame has gone on: by then the second call has run and
        // the error is in the loop's log.
        var error = Assert.Throws<InvalidOperationException>(host.Step);
        Assert.Contains("bad call", error.Message, StringComparison.Ordinal);
        Assert.Equal(1, ran);
        Assert.True(loop.Log.Contains("bad call"));

        // With this off, errors are only logged and counted, so the steps below return normally.
        host.ThrowOnErrors = false;
        loop.Tweens.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("bad tween"));
        host.Step();
        host.Step();
        // One error from the call and one from the tween. The tween had two steps in which to fail
        // but counts once, so a tween that throws is not run again.
        Assert.Equal(2, loop.ErrorCount);
    }

    [Fact]
    public void Headless_host_steps_exact_frames_and_runs_for_game_time()
    {
        var loop = new EngineLoop();
        var host = new HeadlessHost(loop);
        var fired = -1L;
        // Stores the frame number seen inside the call. 0.5 s is 30 frames, and the call must see
        // frame 30 itself, not the one after.
        loop.Scheduler.DelayedCall(0.5f, () => fired = loop.Clock.FrameCount);
        host.RunFor(0.5);
        Assert.Equal(30, loop.Clock.FrameCount);
        Assert.Equal(30, fired);

        var flag = false;
        loop.Scheduler.DelayedCall(0.25f, () => flag = true);
        // Stops as soon as the condition holds: 0.25 s is 15 frames, so the count ends at 30 + 15
        // = 45, well short of the 60 frames that 1.0 s would allow.
        Assert.True(host.RunUntil(() => flag, 1.0));
        Assert.Equal(45, loop.Clock.FrameCount);
        // A condition that never holds uses up its time and returns false instead of throwing.
        Assert.False(host.RunUntil(() => false, 0.1));
    }

    [Fact]
    public void Scripted_pointer_goes_down_holds_and_up_on_successive_frames_with_keys_alongside()
    {
        var loop = new EngineLoop();
        var host = new HeadlessHost(loop);
        var input = loop.Input;
        var seen = new List<string>();
        void Record() => seen.Add($"{(input.PointerDown ? "D" : "-")}{(input.PointerHeld ? "H" : "-")}{(input.PointerUp ? "U" : "-")}@{input.PointerPosition.X}");

        // Scripted input waits for the next step, so it is given before Step and read after it.
        host.PointerPress(new Vector2(100f, 200f));
        host.KeyDown(GameKey.Space);
        host.Step();
        Record();
        Assert.True(input.IsKeyPressed(GameKey.Space));
        Assert.True(input.IsKeyDown(GameKey.Space));

        host.PointerMove(new Vector2(150f, 200f));
        host.Step();
        Record();
        // The move from x = 100 to 150 gives 50. The key is still down but no longer pressed,
        // because pressed holds only for the frame it went down in.
        Assert.Equal(new Vector2(50f, 0f), input.PointerDelta);
        Assert.False(input.IsKeyPressed(GameKey.Space));
        Assert.True(input.IsKeyDown(GameKey.Space));

        host.PointerRelease();
        host.KeyUp(GameKey.Space);
        host.Step();
        Record();
        Assert.True(input.IsKeyReleased(GameKey.Space));
        host.Step();
        Record();

        // Down and up each last one frame, held is already false in the frame of the release, and
        // the position stays where the pointer was last.
        Assert.Equal(["DH-@100", "-H-@150", "--U@150", "---@150"], seen);
    }

    /// <summary>
    /// Fills one scene with each kind of work a frame does, lets it settle, and then requires that
    /// 240 more frames allocate no memory at all.
    /// </summary>
    [Fact]
    public void Steady_state_tick_allocates_nothing()
    {
        var session = new GameSession(11);
        var loop = session.Engine;
        var host = new HeadlessHost(loop);
        var nodes = new List<Node>();
        for (var i = 0; i < 300; i++)
        {
            // Lays the nodes out in rows of 11: number 25 sits at x = 25 % 11 = 3, y = 25 / 11 =
            // 2.
            var node = new Node($"bubble{i}") { LocalPosition = new Vector3(i % 11, i / 11, 0f) };
            node.SetParent(loop.Root);
            node.AddComponent<SpriteRenderer>().PictureId = "bubble";
            nodes.Add(node);
        }

        for (var i = 0; i < 6; i++)
        {
            // Endless loops keep these tweens alive through warmup and measurement. Tweens that
            // ended would leave the measured frames with less to do.
            loop.Tweens.MoveLocal(nodes[i], new Vector3(i, 20f, 0f), 0.7f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }

        loop.Tweens.Sequence()
            .Append(loop.Tweens.Scale(nodes[10], 1.2f, 0.125f))
            .Append(loop.Tweens.Rotate(nodes[10], 90f, 0.3f))
            .SetLoops(-1);

        // One wait object serves all four routines and is yielded again on each round, since
        // making a new one per yield would itself allocate.
        var wait = new WaitForSeconds(0.2f);
        var ticks = 0;
        IEnumerator Pulse()
        {
            while (true)
            {
                yield return wait;
                ticks++;
                yield return null;
            }
        }

        for (var i = 0; i < 4; i++)
        {
            loop.Scheduler.StartRoutine(Pulse(), nodes[i]);
        }

        var figure = nodes[20].AddComponent<Figure>();
        figure.Definition = new FigureDefinition("mascot", [new FigureAnimation("Idle", 1f, [new FigureEvent(0.5f, "blink")], [new BoneKey("hand", 0f, Vector2.Zero), new BoneKey("hand", 1f, Vector2.One)])], bones: [new FigureBoneDefinition("hand", new Vector2(0.3f, 0.2f))]);
        figure.SetAnimation(0, "Idle", loop: true);
        // The follower sits on another node than the figure, so the late pass has to copy the
        // bone's position across the tree.
        var follower = nodes[21].AddComponent<BoneFollower>();
        follower.Figure = figure;
        follower.BoneName = "hand";
        var emitter = nodes[22].AddComponent<ParticleEmitter>();
        emitter.Random = session.Random;

        var floor = loop.Physics.CreateBody(null, BodyKind.Static, new Vector2(5f, -1f));
        floor.AddBox(new Vector2(20f, 1f));
        for (var i = 0; i < 5; i++)
        {
            var drop = new Node($"drop{i}") { LocalPosition = new Vector3(i * 1.5f, 3f, 0f) };
            drop.SetParent(loop.Root);
            var body = loop.Physics.CreateBody(drop, BodyKind.Dynamic);
            body.AddCircle(0.5f);
            body.GravityScale = 0.75f;
        }

        // Kept outside the measured code so that its storage, once grown in the warmup, is used
        // again each frame.
        var items = new List<RenderItem>();
        var frame = 0;
        var allocated = Allocation.Steady(
            () =>
            {
                // Restarts the burst once per second of game time, so the 240 measured frames
                // include four restarts as well as plain advancing.
                if (frame++ % 60 == 0)
                {
                    emitter.Play();
                }

                host.Step();
                RenderList.Collect(loop.Root, items);
            },
            iterations: 240,
            warmup: 240);

        Assert.Equal(0, allocated);
        // Proves the routines were really running, as an idle scene would also allocate nothing.
        Assert.True(ticks > 30);
        // Likewise shows that the figure and its follower were at work: after the last frame the
        // node is exactly on the bone.
        Assert.Equal(figure.FindBone("hand")!.WorldPosition, new Vector2(nodes[21].Position.X, nodes[21].Position.Y));
    }

    [Fact]
    public void A_figure_advances_wherever_its_node_is_put_in_the_tree_and_stops_once_taken_out()
    {
        // The frame walks only into branches that hold figures, emitters or bone followers, so
        // the count each node keeps must follow adding, moving and destroying.
        var loop = new GameSession(3).Engine;
        var host = new HeadlessHost(loop);
        var holder = new Node("holder");
        var deep = new Node("deep");
        deep.SetParent(holder);
        // The figure is added while its branch is still outside the loop's tree, so its count has
        // to travel up later, when the holder is attached.
        var figure = deep.AddComponent<Figure>();
        figure.Definition = new FigureDefinition("f", [new FigureAnimation("Idle", 10f, [], [])]);
        var entry = figure.SetAnimation(0, "Idle", loop: false)!;

        // Outside the tree no time passes for the figure, even though an animation is set.
        host.RunFor(0.1);
        Assert.Equal(0f, entry.TrackTime);

        var branch = new Node("branch");
        branch.SetParent(loop.Root);
        holder.SetParent(branch);
        host.RunFor(0.1);
        Assert.Equal(0.1f, entry.TrackTime, 3);

        holder.SetParent(null);
        host.RunFor(0.1);
        Assert.Equal(0.1f, entry.TrackTime, 3);

        // Put back directly under the root, it goes on from 0.1 to 0.2. The time spent outside is
        // not made up.
        holder.SetParent(loop.Root);
        host.RunFor(0.1);
        Assert.Equal(0.2f, entry.TrackTime, 3);

        deep.Destroy();
        host.RunFor(0.1);
        Assert.Equal(0.2f, entry.TrackTime, 3);
        // Destroying the node must also take its count off the root, or later frames would walk
        // into an empty branch.
        Assert.Equal(0, loop.Root.FramedInTree);
    }

    [Fact]
    public void A_bone_follower_follows_wherever_it_is_put_in_the_tree_and_stops_once_taken_out()
    {
        // The late pass walks only into branches holding a follower, a count of its own apart
        // from the figures': a follower in a branch without a figure must still be reached.
        var loop = new GameSession(3).Engine;
        var host = new HeadlessHost(loop);
        var figureNode = new Node("figure") { LocalPosition = new Vector3(2f, 0f, 0f) };
        figureNode.SetParent(loop.Root);
        var figure = figureNode.AddComponent<Figure>();
        figure.Definition = new FigureDefinition("f", [new FigureAnimation("Idle", 1f, [], [])], bones: [new FigureBoneDefinition("hand", new Vector2(1f, 0f))]);
        var holder = new Node("holder");
        var held = new Node("held");
        held.SetParent(holder);
        var follower = held.AddComponent<BoneFollower>();
        follower.Figure = figure;
        follower.BoneName = "hand";

        host.Step();
        Assert.Equal(0f, held.Position.X);

        var branch = new Node("branch");
        branch.SetParent(loop.Root);
        holder.SetParent(branch);
        host.Step();
        // The hand is 1 to the right of a figure at x = 2, so the held node lands on 3.
        Assert.Equal(3f, held.Position.X, 4);

        holder.SetParent(null);
        // The figure moves while the follower is out of the tree, so a follower that was still
        // being run would show 6 instead of 3.
        figureNode.LocalPosition = new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Equal(3f, held.Position.X, 4);

        holder.SetParent(loop.Root);
        host.Step();
        Assert.Equal(6f, held.Position.X, 4);

        held.Destroy();
        Assert.Equal(0, loop.Root.FollowersInTree);
        // The follower's count drops to zero while the figure, still in the tree, keeps its own
        // count of one.
        Assert.Equal(1, loop.Root.FramedInTree);
    }

    [Fact]
    public void A_figure_handler_that_changes_the_tree_leaves_the_rest_of_the_frame_as_a_walk_of_every_child()
    {
        // The frame looks only at the children holding figures, but its order with a handler
        // changing the children mid-frame must stay that of a walk over every child by index
        // (a replay depends on it): taking out an earlier sibling moves the next figure under
        // the index already passed, so it waits for the next frame.
        var loop = new GameSession(3).Engine;
        var host = new HeadlessHost(loop);
        var plain = new Node("plain");
        plain.SetParent(loop.Root);
        // Adds a figure as the root's last child. Only one shorter than a second gets the handler
        // that destroys the plain node.
        FigureTrackEntry Add(string name, float length)
        {
            var node = new Node(name);
            node.SetParent(loop.Root);
            var figure = node.AddComponent<Figure>();
            figure.Definition = new FigureDefinition(name, [new FigureAnimation("Idle", length, [], [])]);
            if (length < 1f)
            {
                figure.Completed += _ => plain.Destroy();
            }

            return figure.SetAnimation(0, "Idle", loop: false)!;
        }

        // Half a step long, so it completes in the first frame. The children are then plain 0,
        // first 1, second 2; destroying plain moves second to index 1, which the walk has already
        // passed.
        var first = Add("first", 0.5f * GameClock.FixedStep);
        var second = Add("second", 10f);

        host.Step();
        Assert.True(plain.IsDestroyed);
        Assert.True(first.TrackTime > 0f);
        Assert.Equal(0f, second.TrackTime);

        host.Step();
        // One step and not two: the skipped frame is not made up.
        Assert.Equal(GameClock.FixedStep, second.TrackTime, 5);
    }
}

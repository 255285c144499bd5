/*
 * Checks when and in what order the scheduler resumes routines and fires delayed calls, and how it
 * reuses their objects. Frame advances the shared clock, updates the scheduler and ends the frame;
 * routines and calls write to one log, mostly with the frame number, so an expected list states
 * both order and timing. Starting a routine runs its first step at once, which is why many logs
 * begin at frame 0. The later tests cover pooled handles, handles supplied by the caller, and
 * RoutineSteps objects that are run again.
 */
using System.Collections;
using BubbleVelmora.Engine;
using BubbleVelmora.Tests.TestSupport;

namespace BubbleVelmora.Tests.Engine;

public sealed class SchedulerTests
{
    private readonly GameClock clock = new();
    private readonly List<string> log = [];
    private readonly Scheduler scheduler;

    public SchedulerTests()
    {
        scheduler = new Scheduler(clock);
    }

    /// <summary>Advances one 1/60 s frame and runs the scheduler, as the loop does.</summary>
    private void Frame(int count = 1)
    {
        // The clock goes first so that the update sees the new time and frame number; EndOfFrame
        // goes last so that its waiters resume after the other work of the frame.
        for (var i = 0; i < count; i++)
        {
            clock.Advance(GameClock.FixedStep);
            scheduler.Update();
            scheduler.EndOfFrame();
        }
    }

    /// <summary>
    /// Logs one line per step and an end line in the resume after the last one, so Steps("a", 2)
    /// started at frame 0 ends at frame 2. With 0 steps it ends within its first step.
    /// </summary>
    private IEnumerator Steps(string name, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            log.Add($"{name}{i}@{clock.FrameCount}");
            yield return null;
        }

        log.Add($"{name}end@{clock.FrameCount}");
    }

    private IEnumerator Waits(string name, float seconds)
    {
        log.Add($"{name}start@{clock.FrameCount}");
        yield return new WaitForSeconds(seconds);
        log.Add($"{name}woke@{clock.FrameCount}");
    }

    [Fact]
    public void First_step_runs_at_once_then_one_step_per_frame()
    {
        scheduler.StartRoutine(Steps("a", 2));
        Assert.Equal(["a0@0"], log);
        Frame();
        Frame();
        Assert.Equal(["a0@0", "a1@1", "aend@2"], log);
        Assert.Equal(0, scheduler.RoutineCount);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.1f, 6)]
    [InlineData(1f, 60)]
    [InlineData(0f, 1)]
    public void Wait_for_seconds_and_delayed_call_wake_on_the_frame_game_time_reaches(float seconds, int frame)
    {
        // -1 stands for not called yet, since frame numbers start at 0.
        long calledAt = -1;
        scheduler.StartRoutine(Waits("w", seconds));
        scheduler.DelayedCall(seconds, () => calledAt = clock.FrameCount);
        // Stops one frame short: 0.5 s is 30 frames, so nothing may have woken after 29. A wait of
        // 0 runs no frames here and still wakes only at frame 1.
        Frame(frame - 1);
        Assert.Equal(-1, calledAt);
        Assert.DoesNotContain(log, l => l.StartsWith("wwoke", StringComparison.Ordinal));
        Frame();
        Assert.Equal(frame, calledAt);
        Assert.Contains($"wwoke@{frame}", log);
    }

    [Fact]
    public void Same_frame_ties_resume_routines_in_start_order_then_calls_by_due_time_then_schedule_order()
    {
        scheduler.DelayedCall(0.5f, () => log.Add("call1"));
        scheduler.StartRoutine(Waits("r1", 0.5f));
        scheduler.DelayedCall(0.25f, () => log.Add("call0"));
        scheduler.StartRoutine(Waits("r2", 0.5f));
        scheduler.DelayedCall(0.5f, () => log.Add("call2"));
        // Drops the start lines of r1 and r2, which were written as soon as they were started.
        log.Clear();

        Frame(15);
        Assert.Equal(["call0"], log);
        Frame(15);
        // call1 was scheduled before r1 was started, yet both routines come first: kind is settled
        // before schedule order.
        Assert.Equal(["call0", "r1woke@30", "r2woke@30", "call1", "call2"], log);
    }

    [Fact]
    public void A_call_scheduled_while_calls_fire_waits_for_the_next_frame()
    {
        scheduler.DelayedCall(0f, () =>
        {
            log.Add($"outer@{clock.FrameCount}");
            // Already due when it is added, but the pass under way must not pick it up, or calls
            // that schedule themselves with no delay would never let the frame end.
            scheduler.DelayedCall(0f, () => log.Add($"inner@{clock.FrameCount}"));
        });
        Frame();
        Frame();
        Assert.Equal(["outer@1", "inner@2"], log);
    }

    [Fact]
    public void Nested_iterator_runs_inline_and_the_outer_routine_continues_in_the_same_step()
    {
        IEnumerator Outer()
        {
            log.Add($"outer-before@{clock.FrameCount}");
            // The inner iterator's first step runs within this same step, hence in0 at frame 0,
            // and its end at frame 2 lets the outer one go on in that frame.
            yield return Steps("in", 2);
            log.Add($"outer-after@{clock.FrameCount}");
        }

        scheduler.StartRoutine(Outer());
        Frame(3);
        Assert.Equal(["outer-before@0", "in0@0", "in1@1", "inend@2", "outer-after@2"], log);
    }

    [Fact]
    public void A_routine_started_inside_another_runs_its_first_step_at_once_and_resumes_from_the_next_frame()
    {
        IEnumerator Parent()
        {
            yield return null;
            log.Add($"parent@{clock.FrameCount}");
            scheduler.StartRoutine(Steps("child", 1));
            log.Add($"parent-after-start@{clock.FrameCount}");
            yield return null;
            log.Add($"parent-end@{clock.FrameCount}");
        }

        scheduler.StartRoutine(Parent());
        Frame(3);
        // The child's first step falls between the parent's two lines. It is not stepped again in
        // frame 1, and in frame 2 it comes after the parent, which started earlier.
        Assert.Equal(["parent@1", "child0@1", "parent-after-start@1", "parent-end@2", "childend@2"], log);
    }

    [Fact]
    public void Yielding_a_handle_waits_for_that_routine_to_end()
    {
        var child = scheduler.StartRoutine(Waits("child", 0.1f));
        IEnumerator Waiter()
        {
            yield return child;
            log.Add($"waiter@{clock.FrameCount}");
        }

        scheduler.StartRoutine(Waiter());
        Frame(8);
        // The child is earlier in start order, so the waiter sees it end in the same frame.
        Assert.Equal(["childstart@0", "childwoke@6", "waiter@6"], log);
    }

    [Fact]
    public void Stopping_handles_prevents_any_further_step_or_call()
    {
        var routine = scheduler.StartRoutine(Steps("a", 5));
        var call = scheduler.DelayedCall(0.1f, () => log.Add("call"));
        Frame();
        routine.Stop();
        call.Stop();
        Frame(10);
        Assert.Equal(["a0@0", "a1@1"], log);
        Assert.False(routine.IsRunning);
        Assert.False(call.IsRunning);
        Assert.Equal(0, scheduler.PendingCallCount);
    }

    [Fact]
    public void A_routine_that_stops_itself_ends_at_that_point()
    {
        RoutineHandle? self = null;
        IEnumerator Body()
        {
            // self is assigned only when StartRoutine returns, and that call already runs the
            // first step; this yield puts off the use of self to the next frame.
            yield return null;
            log.Add("before");
            // Stop does not cut off the step in progress: the next line still logs, and the
            // routine is not resumed after its yield.
            self!.Stop();
            log.Add("after-stop-same-step");
            yield return null;
            log.Add("never");
        }

        self = scheduler.StartRoutine(Body());
        Frame(3);
        Assert.Equal(["before", "after-stop-same-step"], log);
    }

    [Fact]
    public void Pooled_routines_and_calls_keep_the_order_and_owner_rules_when_their_handles_are_used_again()
    {
        IEnumerator Outer(string name)
        {
            log.Add($"{name}@{clock.FrameCount}");
            yield return Steps(name + "-in", 1);
            log.Add($"{name}-after@{clock.FrameCount}");
        }

        // A first round ends and gives its handles back; the second round runs on them.
        scheduler.Run(Steps("warm", 0));
        scheduler.Call(0f, () => log.Add("warm-call"));
        Frame();
        log.Clear();

        var dead = new Node("dead");
        scheduler.Call(0.05f, () => log.Add($"c2@{clock.FrameCount}"));
        scheduler.Run(Outer("p"));
        scheduler.StartRoutine(Steps("h", 1));
        scheduler.Call(0.05f, () => log.Add($"c1@{clock.FrameCount}"));
        scheduler.DelayedCall(0.05f, () => log.Add($"d@{clock.FrameCount}"));
        scheduler.Run(Steps("dead", 3), dead);
        scheduler.Call(0.01f, () => log.Add("dead-call"), dead);
        // By now dead0 has been logged by the immediate first step; the remaining steps and the
        // pending call must not run.
        dead.Destroy();
        Frame(4);

        // The warm-up used frame 1, so 0.05 s, or 3 frames, falls due at frame 4. The three calls
        // tie there and keep the order of scheduling, pooled or not.
        Assert.Equal(["p@1", "p-in0@1", "h0@1", "dead0@1", "p-inend@2", "p-after@2", "hend@2", "c2@4", "c1@4", "d@4"], log);
        Assert.Equal(0, scheduler.RoutineCount);
        Assert.Equal(0, scheduler.PendingCallCount);
    }

    [Fact]
    public void Pooled_calls_and_routines_allocate_no_handle_once_warm()
    {
        var count = 0;
        Action tick = () => count++;
        var routine = new CountDown();

        long Round()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                scheduler.Call(0f, tick);
                routine.Left = 1;
                scheduler.Run(routine);
                // The first frame fires the call and ends the routine, so the scheduler has let go
                // of the routine when the next pass runs it again.
                Frame(2);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first round may allocate while the pools fill; only the second is held to zero.
        // Together they fire 2 * 20 calls.
        Round();
        Assert.Equal(0, Round());
        Assert.Equal(40, count);
    }

    /// <summary>A routine that can be started again: a hand-made iterator, as per-frame code keeps one.</summary>
    private sealed class CountDown : IEnumerator
    {
        public int Left;

        public object? Current => null;

        /// <summary>
        /// With Left at 1 the first call returns true and the second false, leaving Left at -1, so
        /// it must be set again before each run.
        /// </summary>
        public bool MoveNext() => Left-- > 0;

        public void Reset()
        {
        }
    }

    [Fact]
    public void Destroyed_owner_stops_routines_and_calls_inactive_owner_holds_them()
    {
        var owner = new Node("owner");
        var held = new Node("held");
        scheduler.StartRoutine(Steps("dead", 5), owner);
        scheduler.DelayedCall(0.05f, () => log.Add("dead-call"), owner);
        scheduler.StartRoutine(Steps("held", 3), held);
        scheduler.DelayedCall(0.05f, () => log.Add($"held-call@{clock.FrameCount}"), held);

        owner.Destroy();
        held.SetActive(false);
        Frame(10);
        Assert.Equal(["dead0@0", "held0@0"], log);

        held.SetActive(true);
        Frame(3);
        // The held call was due at frame 3 but fires in the first frame after its owner is active
        // again, and the routine takes up at its next step without catching up the missed frames.
        Assert.Equal(["dead0@0", "held0@0", "held1@11", "held-call@11", "held2@12", "heldend@13"], log);
    }

    [Fact]
    public void Routine_started_on_an_inactive_owner_begins_when_it_becomes_active()
    {
        var parent = new Node("parent");
        var owner = new Node("owner");
        owner.SetParent(parent);
        // The owner's own flag stays on; the inactive parent is enough to hold back even the first
        // step.
        parent.SetActive(false);
        scheduler.StartRoutine(Steps("r", 1), owner);
        Frame(2);
        Assert.Empty(log);
        parent.SetActive(true);
        Frame();
        Assert.Equal(["r0@3"], log);
    }

    [Fact]
    public void Wait_until_is_checked_from_the_next_frame_and_resumes_in_the_frame_it_holds()
    {
        var open = true;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => open);
            log.Add($"through@{clock.FrameCount}");
        }

        scheduler.StartRoutine(Body());
        // The condition holds already, but it is not tested at the start, only in the next update.
        Assert.Empty(log);
        Frame();
        Assert.Equal(["through@1"], log);

        log.Clear();
        open = false;
        scheduler.StartRoutine(Body());
        Frame(3);
        open = true;
        Frame();
        // The second routine starts at frame 1 and finds the condition false at frames 2 to 4.
        Assert.Equal(["through@5"], log);
    }

    [Fact]
    public void End_of_frame_resumes_after_the_update_pass_of_the_same_frame()
    {
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end@{clock.FrameCount}");
        }

        clock.Advance(GameClock.FixedStep);
        scheduler.StartRoutine(Body());
        scheduler.Update();
        Assert.Empty(log);
        scheduler.EndOfFrame();
        Assert.Equal(["end@1"], log);
    }

    [Fact]
    public void A_failing_routine_is_reported_and_stopped_while_the_others_go_on()
    {
        var errors = new List<Exception>();
        // A separate scheduler on the same clock, with a callback that receives what routines and
        // calls throw, so the exceptions do not leave Update.
        var guarded = new Scheduler(clock, errors.Add);
        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var bad = guarded.StartRoutine(Fails());
        guarded.StartRoutine(Steps("ok", 2));
        guarded.DelayedCall(0f, () => throw new InvalidOperationException("call boom"));
        guarded.DelayedCall(0f, () => log.Add("second-call"));
        clock.Advance(GameClock.FixedStep);
        guarded.Update();
        clock.Advance(GameClock.FixedStep);
        guarded.Update();

        Assert.Equal(["boom", "call boom"], errors.Select(e => e.Message));
        Assert.False(bad.IsRunning);
        // The failures come ahead of ok1 and second-call within the same update, so one exception
        // must not end the pass for those behind it.
        Assert.Equal(["ok0@0", "ok1@1", "second-call", "okend@2"], log);
    }

    // Waits a second, then logs each frame until told to stop: the shape of the turn end.
    private sealed class WaitThenLog(SchedulerTests t) : RoutineSteps
    {
        private readonly WaitForSeconds wait = new(0f);
        public int Frames;

        public System.Collections.IEnumerator Start(float seconds, int frames)
        {
            // Comes before the fields are set: when Begin refuses because a run is still going,
            // that run's wait and frame count stay untouched.
            var run = Begin();
            wait.Seconds = seconds;
            Frames = frames;
            return run;
        }

        /// <summary>
        /// The first call hands out the wait; later ones log and count down. The test is made after
        /// logging, so Frames = 1 gives two lines and Frames = 0 gives one.
        /// </summary>
        protected override bool Step()
        {
            if (State == 0)
            {
                State = 1;
                Current = wait;
                return true;
            }

            t.log.Add($"step@{t.clock.FrameCount}");
            Current = null;
            return --Frames >= 0;
        }
    }

    [Fact]
    public void A_step_routine_runs_like_an_iterator_and_is_handed_out_again_only_once_ended()
    {
        var routine = new WaitThenLog(this);
        scheduler.Run(routine.Start(0.05f, 1));
        Assert.True(routine.InUse);
        Assert.Throws<InvalidOperationException>(() => routine.Start(1f, 0));
        Frame(6);
        // 0.05 s is 3 frames, and two lines follow. The refused Start(1f, 0) would have changed
        // both the wait and the count had it got through.
        Assert.Equal(["step@3", "step@4"], log);
        Assert.False(routine.InUse);

        // A second run starts from its first step again, with its own wait.
        log.Clear();
        scheduler.Run(routine.Start(0.1f, 0));
        Frame(10);
        // The clock stood at 6, so a wait of 0.1 s ends at frame 12, with a single line.
        Assert.Equal(["step@12"], log);

        // A run its owner stopped never ended: the object is not handed out again.
        var owner = new Node("owner");
        scheduler.Run(routine.Start(0f, 5), owner);
        scheduler.StopAll(owner);
        Frame(3);
        Assert.True(routine.InUse);
        Assert.Equal(["step@12"], log);
    }

    [Fact]
    public void Overlapping_step_routines_share_the_ended_objects_and_keep_only_a_few()
    {
        var made = new List<WaitThenLog>();
        // The test instance is passed as an argument so that the static lambda captures nothing.
        var first = RoutineSteps.Take(made, this, static t => new WaitThenLog(t), keep: 2);
        scheduler.Run(first.Start(0f, 3));
        var second = RoutineSteps.Take(made, this, static t => new WaitThenLog(t), keep: 2);
        Assert.NotSame(first, second);
        scheduler.Run(second.Start(0f, 0));
        var third = RoutineSteps.Take(made, this, static t => new WaitThenLog(t), keep: 2);
        // Both kept objects are running and the list has reached its limit of 2, so Take makes one
        // more without adding it.
        Assert.DoesNotContain(third, made);
        Assert.Equal(2, made.Count);

        Frame(2);
        // The second logs once in frame 1 and ends; the first logs through frame 4 and is still
        // running, so only the second can be handed out.
        Assert.False(second.InUse);
        Assert.True(first.InUse);
        Assert.Same(second, RoutineSteps.Take(made, this, static t => new WaitThenLog(t), keep: 2));
    }

    [Fact]
    public void A_callers_handle_starts_again_only_once_the_scheduler_has_let_go_of_it()
    {
        var first = scheduler.StartRoutine(Steps("a", 1), null, null);
        // Still running: a restart must not take it over.
        var second = scheduler.StartRoutine(Steps("b", 0), null, first);
        Assert.NotSame(first, second);
        Frame();

        // Ended and dropped in that update: the same object runs the next routine, in start order.
        var third = scheduler.StartRoutine(Steps("c", 1), null, first);
        Assert.Same(first, third);
        Assert.True(third.IsRunning);
        third.Stop();
        // Stopped this frame, so still listed: a new handle, and the stopped routine stays stopped.
        var fourth = scheduler.StartRoutine(Steps("d", 0), null, third);
        Assert.NotSame(third, fourth);
        Frame(2);
        Assert.Equal(["a0@0", "bend@0", "aend@1", "c0@1", "dend@1"], log);

        var call = scheduler.DelayedCall(0.05f, () => log.Add("call1"), null, null);
        // The earlier call is due three frames on and still pending, so offering its handle must
        // not replace it; both fire in the end.
        Assert.NotSame(call, scheduler.DelayedCall(0f, () => log.Add("early"), null, call));
        Frame(5);
        var again = scheduler.DelayedCall(0.05f, () => log.Add("call2"), null, call);
        Assert.Same(call, again);
        Frame(5);
        Assert.Equal(["early", "call1", "call2"], log[^3..]);
    }

    [Fact]
    public void After_reserving_starting_routines_and_calls_allocates_nothing()
    {
        scheduler.Reserve(routines: 8, calls: 8);
        var routine = new OneFrame();
        Action call = () => { };
        var bytes = Allocation.Steady(() =>
        {
            // Start throws while a run is going, so the object is asked first. The Frame below
            // ends the run, which leaves it free for the next pass.
            if (!routine.InUse)
            {
                scheduler.Run(routine.Start());
            }

            scheduler.Call(0f, call);
            Frame();
        });
        Assert.Equal(0, bytes);
    }

    private sealed class OneFrame : RoutineSteps
    {
        public IEnumerator Start() => Begin();

        /// <summary>
        /// Returns true once and false on the next call, so a run takes its immediate first step
        /// and ends in the following frame.
        /// </summary>
        protected override bool Step()
        {
            Current = null;
            if (State == 0)
            {
                State = 1;
                return true;
            }

            return false;
        }
    }
}

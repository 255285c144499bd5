/*
 * Checks that pausing the engine loop stops game time and what runs on it, while the interface's
 * clock, tweens, calls and updates go on. World puts a tween, a routine, delayed calls, a falling
 * body and counters on one EngineLoop and condenses them into a line of text. The main test runs
 * two such worlds for the same number of unpaused frames, pauses one in between, and expects equal
 * lines at the end.
 */
using System.Collections;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Engine;

public sealed class PauseTests
{
    /// <summary>One little world of everything game time drives, read back as a line of numbers.</summary>
    private sealed class World
    {
        private readonly Node ball;
        private readonly Node slider = new("slider");
        private int routineSteps;
        private int calls;
        private int gameUpdates;

        public World()
        {
            Loop = new EngineLoop();
            Loop.AddUpdatable(new Counter(() => gameUpdates++));
            Loop.AddUpdatable(new Counter(() => UiUpdates++), runsWhilePaused: true);
            slider.SetParent(Loop.Root);
            // Linear over 2 s, so x grows by 5 per second and is still moving when the pause comes
            // and when the test ends.
            Loop.Tweens.MoveLocal(slider, new Vector3(10f, 0f, 0f), 2f).SetEase(Ease.Linear);
            Loop.Scheduler.StartRoutine(Routine());
            Loop.Scheduler.DelayedCall(0.5f, () => calls++);
            Loop.Scheduler.DelayedCall(1f, () => calls++);
            ball = new Node("ball");
            ball.SetParent(Loop.Root);
            ball.LocalPosition = new Vector3(0f, 5f, 0f);
            Loop.Physics.CreateBody(ball, BodyKind.Dynamic, new Vector2(0f, 5f)).AddCircle(0.5f);
        }

        public EngineLoop Loop { get; }

        public int UiUpdates { get; private set; }

        /// <summary>
        /// Four decimals are enough to show a single extra or missing frame of the tween, which
        /// moves about 0.083 per frame.
        /// </summary>
        public string State() =>
            $"t={Loop.Clock.Time:F4} x={slider.LocalPosition.X:F4} y={ball.Position.Y:F4} routine={routineSteps} calls={calls} updates={gameUpdates}";

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Loop.Tick(GameClock.FixedStep);
            }
        }

        private IEnumerator Routine()
        {
            // Endless, but it yields on each pass, so an update takes it no further than its next
            // wait.
            while (true)
            {
                yield return new WaitForSeconds(0.25f);
                routineSteps++;
            }
        }
    }

    private sealed class Counter(Action onUpdate) : IUpdatable
    {
        public void Update() => onUpdate();
    }

    [Fact]
    public void A_pause_freezes_game_time_and_the_game_takes_up_exactly_where_it_stopped()
    {
        var paused = new World();
        var twin = new World();
        // 37 frames are about 0.617 s: past the call at 0.5 s and before the one at 1 s, so the
        // pause catches a call still pending.
        paused.Run(37);
        twin.Run(37);
        var before = paused.State();

        paused.Loop.Paused = true;
        var uiBefore = paused.UiUpdates;
        var uiTimeBefore = paused.Loop.UiClock.Time;
        paused.Run(90);
        Assert.Equal(before, paused.State());
        Assert.Equal(uiBefore + 90, paused.UiUpdates);
        Assert.Equal(uiTimeBefore + (90 * GameClock.FixedStep), paused.Loop.UiClock.Time, 6);

        paused.Loop.Paused = false;
        paused.Run(50);
        twin.Run(50);
        Assert.Equal(twin.State(), paused.State());
        // 87 unpaused frames are 1.45 s, so both calls are due. Without this check, two worlds
        // whose calls never fired would also agree.
        Assert.Contains("calls=2", paused.State(), StringComparison.Ordinal);
    }

    [Fact]
    public void Interface_tweens_and_calls_run_on_while_the_game_is_paused()
    {
        var loop = new EngineLoop { Paused = true };
        var panel = new Node("panel");
        panel.SetParent(loop.Root);
        var gameSide = new Node("game");
        gameSide.SetParent(loop.Root);
        loop.UiTweens.MoveLocal(panel, new Vector3(0f, 100f, 0f), 0.5f).SetEase(Ease.Linear);
        loop.Tweens.MoveLocal(gameSide, new Vector3(0f, 100f, 0f), 0.5f).SetEase(Ease.Linear);
        var fired = false;
        loop.UiScheduler.DelayedCall(0.4f, () => fired = true);
        // 40 frames are about 0.67 s, past both the 0.4 s call and the 0.5 s tweens.
        for (var i = 0; i < 40; i++)
        {
            loop.Tick(GameClock.FixedStep);
        }

        Assert.Equal(100f, panel.LocalPosition.Y, 3);
        Assert.Equal(0f, gameSide.LocalPosition.Y);
        Assert.True(fired);
    }
}

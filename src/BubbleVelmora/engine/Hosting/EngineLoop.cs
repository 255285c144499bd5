using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>
/// One game's frame loop. <see cref="Tick"/> runs, in this order: the clock advances; the
/// updatables in ascending order (ties in the order they were added); the scheduler's routines
/// and delayed calls; the tweens; the figures and particle emitters under <see cref="Root"/>
/// (active nodes, enabled components, tree order); physics in fixed steps; the late updatables
/// and then the bone followers under <see cref="Root"/>; the scheduler's end of frame.
/// The host fills <see cref="Input"/> before the tick and draws after it.
/// <para>
/// While <see cref="Paused"/> is set, game time stands still: the game clock does not move, and
/// the scheduler, the tweens, the figures and particles, physics and every updatable not added
/// as running while paused are skipped, so all of it takes up exactly where it stopped. The
/// interface clock (<see cref="UiClock"/>) with its own scheduler and tweens runs on, for the
/// popups shown over a paused game.
/// </para>
/// <para>
/// Updatables added or removed during a tick take effect from the next tick. An exception in
/// game code run by the scheduler or the tweens is logged and recorded in <see cref="Errors"/>,
/// and that routine, call or tween stops while the rest go on.
/// </para>
/// </summary>
public sealed class EngineLoop
{
    /// <summary>Physics advances in steps of this length, whatever the frame length.</summary>
    public const float PhysicsStep = GameClock.FixedStep;

    /// <summary>Most physics steps in one frame, so a long frame cannot snowball.</summary>
    public const int MaxPhysicsSteps = 6;

    private const int KeepErrors = 64;

    private readonly List<Entry<IUpdatable>> updatables = [];
    private readonly List<Entry<ILateUpdatable>> lateUpdatables = [];
    private readonly List<Entry<IUpdatable>> pendingUpdatables = [];
    private readonly List<Entry<ILateUpdatable>> pendingLateUpdatables = [];
    private readonly List<Exception> errors = [];
    private float physicsDebt;
    private bool ticking;

    public EngineLoop(GameLog? log = null, IAudioOutput? audio = null, GameRandom? random = null)
    {
        Log = log ?? new GameLog();
        Random = random ?? new GameRandom(0);
        Clock = new GameClock();
        UiClock = new GameClock();
        Scheduler = new Scheduler(Clock, ReportError);
        Tweens = new TweenManager(Clock, ReportError);
        UiScheduler = new Scheduler(UiClock, ReportError);
        UiTweens = new TweenManager(UiClock, ReportError);
        Input = new InputSnapshot();
        Physics = new PhysicsWorld(new Vector2(0f, -9.81f));
        Audio = audio ?? new HeadlessAudioOutput(UiClock);
        Root = new Node("Root");
    }

    public GameLog Log { get; }

    /// <summary>The session's random source; particle emitters under <see cref="Root"/> without one of their own draw from it.</summary>
    public GameRandom Random { get; }

    /// <summary>Game time: stands still while <see cref="Paused"/>.</summary>
    public GameClock Clock { get; }

    public Scheduler Scheduler { get; }

    public TweenManager Tweens { get; }

    /// <summary>Interface time: every frame's length, paused or not (sound lengths, popups over a pause).</summary>
    public GameClock UiClock { get; }

    public Scheduler UiScheduler { get; }

    public TweenManager UiTweens { get; }

    /// <summary>Game time stands still from the next tick on while set (see the class notes).</summary>
    public bool Paused { get; set; }

    public InputSnapshot Input { get; }

    public PhysicsWorld Physics { get; }

    public IAudioOutput Audio { get; set; }

    /// <summary>The scene root; what is drawn and animated hangs under it.</summary>
    public Node Root { get; }

    /// <summary>Exceptions caught from game code since the loop started (the most recent ones).</summary>
    public IReadOnlyList<Exception> Errors => errors;

    /// <summary>Counts every caught exception, also those no longer kept in <see cref="Errors"/>.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>
    /// Adds <paramref name="updatable"/> at <paramref name="order"/>. It is skipped while the game is
    /// paused unless <paramref name="runsWhilePaused"/> (the run-long managers and the interface).
    /// </summary>
    public void AddUpdatable(IUpdatable updatable, int order = 0, bool runsWhilePaused = false) =>
        Add(updatables, pendingUpdatables, updatable, order, runsWhilePaused);

    public void RemoveUpdatable(IUpdatable updatable)
    {
        Remove(updatables, updatable);
        Remove(pendingUpdatables, updatable);
    }

    public void AddLateUpdatable(ILateUpdatable updatable, int order = 0, bool runsWhilePaused = false) =>
        Add(lateUpdatables, pendingLateUpdatables, updatable, order, runsWhilePaused);

    public void RemoveLateUpdatable(ILateUpdatable updatable)
    {
        Remove(lateUpdatables, updatable);
        Remove(pendingLateUpdatables, updatable);
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds (clamped by the clock).</summary>
    public void Tick(float deltaTime)
    {
        if (ticking)
        {
            throw new InvalidOperationException("Tick called from inside a tick.");
        }

        ticking = true;
        try
        {
            var paused = Paused;
            UiClock.Advance(deltaTime);
            Clock.Advance(paused ? 0f : deltaTime);
            var dt = Clock.DeltaTime;

            for (var i = 0; i < updatables.Count; i++)
            {
                var e = updatables[i];
                if (e.Live && (!paused || e.RunsWhilePaused))
                {
                    e.Item.Update();
                }
            }

            if (!paused)
            {
                Scheduler.Update();
                Tweens.Update();
            }

            UiScheduler.Update();
            UiTweens.Update();
            if (!paused)
            {
                Animate(Root, dt);
                StepPhysics(dt);
            }

            for (var i = 0; i < lateUpdatables.Count; i++)
            {
                var e = lateUpdatables[i];
                if (e.Live && (!paused || e.RunsWhilePaused))
                {
                    e.Item.LateUpdate();
                }
            }

            FollowBones(Root);
            if (!paused)
            {
                Scheduler.EndOfFrame();
            }

            UiScheduler.EndOfFrame();
        }
        finally
        {
            ticking = false;
            updatables.RemoveAll(static e => !e.Live);
            lateUpdatables.RemoveAll(static e => !e.Live);
            Merge(updatables, pendingUpdatables);
            Merge(lateUpdatables, pendingLateUpdatables);
        }
    }

    private void Animate(Node node, float dt)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Figure { Enabled: true } figure:
                    figure.Advance(dt);
                    break;
                case ParticleEmitter { Enabled: true } emitter:
                    emitter.UseRandomIfUnset(Random);
                    emitter.Advance(dt);
                    break;
            }
        }

        // Only the children listed as holding a figure or an emitter are looked at, in child
        // order, with their index found in the list of all children as it goes. Should a
        // figure's handler change this node's children, the rest is walked child by child from
        // the index the walk had reached, as though every child had been looked at all along.
        var framed = node.FramedChildren;
        if (framed is null)
        {
            return;
        }

        var children = node.ChildList;
        var version = node.ChildrenVersion;
        var index = 0;
        for (var f = 0; f < framed.Count; f++)
        {
            var child = framed[f];
            while (!ReferenceEquals(children[index], child))
            {
                index++;
            }

            if (!child.ActiveSelf)
            {
                continue;
            }

            Animate(child, dt);
            if (node.ChildrenVersion != version)
            {
                for (var i = index + 1; i < node.ChildCount; i++)
                {
                    var next = node.GetChild(i);
                    if (next.ActiveSelf && next.FramedInTree > 0)
                    {
                        Animate(next, dt);
                    }
                }

                return;
            }
        }
    }

    private static void FollowBones(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is BoneFollower { Enabled: true } follower)
            {
                follower.Follow();
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            // Figures are far more common than followers (the board has none), so this pass
            // walks only into branches that hold a follower.
            if (child.ActiveSelf && child.FollowersInTree > 0)
            {
                FollowBones(child);
            }
        }
    }

    private void StepPhysics(float dt)
    {
        physicsDebt += dt;
        var steps = 0;
        while (physicsDebt >= PhysicsStep - 1e-6f && steps < MaxPhysicsSteps)
        {
            Physics.Step(PhysicsStep);
            physicsDebt -= PhysicsStep;
            steps++;
        }

        if (steps == MaxPhysicsSteps)
        {
            physicsDebt = 0f;
        }

        physicsDebt = Math.Max(0f, physicsDebt);
    }

    private void ReportError(Exception e)
    {
        ErrorCount++;
        errors.Add(e);
        if (errors.Count > KeepErrors)
        {
            errors.RemoveAt(0);
        }

        Log.Error($"Error in game code: {e.GetType().Name}: {e.Message}");
    }

    private void Add<T>(List<Entry<T>> list, List<Entry<T>> pending, T item, int order, bool runsWhilePaused)
        where T : class
    {
        var entry = new Entry<T>(item, order, runsWhilePaused);
        if (ticking)
        {
            pending.Add(entry);
        }
        else
        {
            Insert(list, entry);
        }
    }

    private static void Merge<T>(List<Entry<T>> list, List<Entry<T>> pending)
        where T : class
    {
        foreach (var entry in pending)
        {
            if (entry.Live)
            {
                Insert(list, entry);
            }
        }

        pending.Clear();
    }

    private static void Insert<T>(List<Entry<T>> list, Entry<T> entry)
        where T : class
    {
        var index = list.Count;
        while (index > 0 && list[index - 1].Order > entry.Order)
        {
            index--;
        }

        list.Insert(index, entry);
    }

    private static void Remove<T>(List<Entry<T>> list, T item)
        where T : class
    {
        foreach (var e in list)
        {
            if (ReferenceEquals(e.Item, item))
            {
                e.Live = false;
            }
        }
    }

    private sealed class Entry<T>(T item, int order, bool runsWhilePaused)
        where T : class
    {
        public T Item { get; } = item;

        public int Order { get; } = order;

        public bool RunsWhilePaused { get; } = runsWhilePaused;

        public bool Live { get; set; } = true;
    }
}

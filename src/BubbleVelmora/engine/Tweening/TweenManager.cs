using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>
/// Makes and plays tweens on game time. Every tween made here starts playing in the frame it
/// was made (at position 0 once its delay is over); <see cref="Update"/> applies each one at
/// the clock's time minus its start time, in the order they were made, and drops those that
/// completed or were killed. A tween made during the update is first applied in the next one.
/// </summary>
public sealed class TweenManager
{
    /// <summary>The ease of a tween that sets none; sequences default to linear.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Samples per segment of a path when the caller gives none.</summary>
    public const int DefaultPathResolution = 10;

    private readonly List<Tween> tweens = [];
    // Released tweens that are done, by kind, for the next tween of that kind.
    private readonly Stack<MoveTween> freeMoves = new();
    private readonly Stack<AnchoredMoveTween> freeAnchoredMoves = new();
    private readonly Stack<ScaleTween> freeScales = new();
    private readonly Stack<FadeTween> freeFades = new();
    private readonly Stack<PathTween> freePaths = new();
    private readonly Action<Exception>? onError;

    public TweenManager(IClock clock, Action<Exception>? onError = null)
    {
        Clock = clock;
        this.onError = onError;
    }

    public IClock Clock { get; }

    /// <summary>
    /// Makes released tweens of each pooled kind ahead, up to <paramref name="perKind"/> waiting
    /// (paths sized for four points at the default resolution), and room for as many playing: a
    /// level reserves at its start what its busiest moments take, so its play makes no tween.
    /// </summary>
    public void Reserve(int perKind)
    {
        var holder = new Node("ReservedTweens");
        var rect = holder.AddComponent<UIRect>();
        var sprite = holder.AddComponent<SpriteRenderer>();
        var path = new Vector3[4];
        while (freeMoves.Count < perKind)
        {
            freeMoves.Push(new MoveTween(holder, Vector3.Zero, 0f, local: false));
        }

        while (freeAnchoredMoves.Count < perKind)
        {
            freeAnchoredMoves.Push(new AnchoredMoveTween(rect, Vector2.Zero, 0f));
        }

        while (freeScales.Count < perKind)
        {
            freeScales.Push(new ScaleTween(holder, Vector3.One, 0f));
        }

        while (freeFades.Count < perKind)
        {
            freeFades.Push(new FadeTween(sprite, 1f, 0f));
        }

        while (freePaths.Count < perKind)
        {
            freePaths.Push(new PathTween(holder, path, 0f, DefaultPathResolution, local: false));
        }

        tweens.EnsureCapacity(perKind * 4);
    }

    /// <summary>Tweens played by the manager (sequences count once, with what they hold).</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
            {
                n += t.InManager ? 1 : 0;
            }

            return n;
        }
    }

    public MoveTween Move(Node node, Vector3 to, float duration) => Add(MakeMove(node, to, duration, local: false), node);

    public MoveTween MoveLocal(Node node, Vector3 to, float duration) => Add(MakeMove(node, to, duration, local: true), node);

    /// <summary>Moves only the world y, keeping x and z where they are when it starts.</summary>
    public MoveTween MoveY(Node node, float y, float duration)
    {
        var p = node.Position;
        return Move(node, p with { Y = y }, duration);
    }

    public AnchoredMoveTween MoveAnchored(UIRect rect, Vector2 to, float duration) =>
        Add(freeAnchoredMoves.TryPop(out var t) ? t.Reuse(rect, to, duration) : new AnchoredMoveTween(rect, to, duration), rect.Node);

    public ScaleTween Scale(Node node, Vector3 to, float duration) =>
        Add(freeScales.TryPop(out var t) ? t.Reuse(node, to, duration) : new ScaleTween(node, to, duration), node);

    public ScaleTween Scale(Node node, float uniform, float duration) => Scale(node, new Vector3(uniform, uniform, uniform), duration);

    /// <summary>Turns the node's local Euler z to <paramref name="toDegrees"/>.</summary>
    public RotateTween Rotate(Node node, float toDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Add(new RotateTween(node, toDegrees, duration, mode), node);

    public FadeTween Fade(IHasAlpha target, float to, float duration) =>
        Add(freeFades.TryPop(out var t) ? t.Reuse(target, to, duration) : new FadeTween(target, to, duration), (target as Component)?.Node);

    public ColourTween Colour(IHasTint target, Color4 to, float duration) => Add(new ColourTween(target, to, duration), (target as Component)?.Node);

    public FillTween Fill(FilledImage image, float to, float duration) => Add(new FillTween(image, to, duration), image.Node);

    public JumpTween Jump(Node node, Vector3 to, float jumpPower, int numJumps, float duration) =>
        Add(new JumpTween(node, to, jumpPower, numJumps, duration, local: false), node);

    public JumpTween JumpLocal(Node node, Vector3 to, float jumpPower, int numJumps, float duration) =>
        Add(new JumpTween(node, to, jumpPower, numJumps, duration, local: true), node);

    /// <summary>Along a Catmull-Rom curve through <paramref name="points"/> in world space.</summary>
    public PathTween Path(Node node, Vector3[] points, float duration, int resolution = DefaultPathResolution) =>
        Add(MakePath(node, points, duration, resolution, local: false), node);

    public PathTween PathLocal(Node node, Vector3[] points, float duration, int resolution = DefaultPathResolution) =>
        Add(MakePath(node, points, duration, resolution, local: true), node);

    private PathTween MakePath(Node node, Vector3[] points, float duration, int resolution, bool local) =>
        freePaths.TryPop(out var t) ? t.Reuse(node, points, duration, resolution, local) : new PathTween(node, points, duration, resolution, local);

    public ValueTween Value(float from, float to, float duration, Action<float> setter) => Add(new ValueTween(from, to, duration, setter), null);

    /// <summary>Shakes the node's local position; the shakes come from <paramref name="random"/>.</summary>
    public ShakeTween Shake(Node node, float duration, float strength, int vibrato, float randomness, bool fadeOut, GameRandom random) =>
        Add(new ShakeTween(node, null, duration, strength, vibrato, randomness, fadeOut, random), node);

    public ShakeTween Shake(Camera2D camera, float duration, float strength, int vibrato, float randomness, bool fadeOut, GameRandom random) =>
        Add(new ShakeTween(null, camera, duration, strength, vibrato, randomness, fadeOut, random), null);

    public CameraMoveTween Move(Camera2D camera, Vector2 to, float duration) => Add(new CameraMoveTween(camera, to, duration), null);

    /// <summary>An empty timeline; fill it with Append, Join, Insert and the rest.</summary>
    public Sequence Sequence() => Add(new Sequence(), null);

    /// <summary>Kills the tweens whose target is <paramref name="target"/>, completing them first if asked.</summary>
    public int KillTweensOf(Node target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.InManager && t.Target == target)
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>True when a tween on <paramref name="target"/> is still playing.</summary>
    public bool IsTweening(Node target)
    {
        foreach (var t in tweens)
        {
            if (t.InManager && t.Target == target)
            {
                return true;
            }
        }

        return false;
    }

    public void KillAll()
    {
        foreach (var t in tweens)
        {
            t.Kill();
        }

        tweens.Clear();
    }

    /// <summary>Plays every tween at the current time. Once a frame, after the scheduler.</summary>
    public void Update()
    {
        var now = Clock.Time;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.InManager)
            {
                continue;
            }

            if (t.Target is { IsDestroyed: true })
            {
                t.Kill();
                continue;
            }

            var elapsed = now - t.StartTime;
            if (elapsed < 0d)
            {
                continue;
            }

            try
            {
                t.Goto(elapsed);
            }
            catch (Exception e)
            {
                t.Kill();
                Report(e);
            }
        }

        RemoveDone();
    }

    private MoveTween MakeMove(Node node, Vector3 to, float duration, bool local) =>
        freeMoves.TryPop(out var t) ? t.Reuse(node, to, duration, local) : new MoveTween(node, to, duration, local);

    /// <summary>Drops the tweens that completed, were killed or went into a sequence, keeping the order of the rest; released ones that are done are kept for reuse.</summary>
    private void RemoveDone()
    {
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.InManager)
            {
                tweens[kept++] = t;
                continue;
            }

            if (!t.Released || t.Parent != null)
            {
                continue;
            }

            switch (t)
            {
                case MoveTween move:
                    freeMoves.Push(move);
                    break;
                case AnchoredMoveTween anchored:
                    freeAnchoredMoves.Push(anchored);
                    break;
                case ScaleTween scale:
                    freeScales.Push(scale);
                    break;
                case FadeTween fade:
                    freeFades.Push(fade);
                    break;
                case PathTween path:
                    freePaths.Push(path);
                    break;
            }
        }

        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    private T Add<T>(T tween, Node? target)
        where T : Tween
    {
        tween.Manager = this;
        tween.Target = target;
        tween.StartTime = Clock.Time;
        tweens.Add(tween);
        return tween;
    }

    private void Report(Exception e)
    {
        if (onError == null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }

        onError(e);
    }
}

using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>Moves a node's world or local position in a straight line.</summary>
public sealed class MoveTween : Tween
{
    private Node node;
    private bool local;
    private Vector3 from;

    internal MoveTween(Node node, Vector3 to, float duration, bool local)
        : base(duration)
    {
        this.node = node;
        this.local = local;
        To = to;
    }

    public Vector3 To { get; private set; }

    internal MoveTween Reuse(Node node, Vector3 to, float duration, bool local)
    {
        ResetForReuse(duration);
        this.node = node;
        this.local = local;
        To = to;
        return this;
    }

    protected override void Begin() => from = local ? node.LocalPosition : node.Position;

    protected override void Apply(float eased)
    {
        var value = from + ((To - from) * eased);
        if (local)
        {
            node.LocalPosition = value;
        }
        else
        {
            node.Position = value;
        }
    }
}

/// <summary>Moves a UI rect's anchored position.</summary>
public sealed class AnchoredMoveTween : Tween
{
    private UIRect rect;
    private Vector2 to;
    private Vector2 from;

    internal AnchoredMoveTween(UIRect rect, Vector2 to, float duration)
        : base(duration)
    {
        this.rect = rect;
        this.to = to;
    }

    internal AnchoredMoveTween Reuse(UIRect rect, Vector2 to, float duration)
    {
        ResetForReuse(duration);
        this.rect = rect;
        this.to = to;
        return this;
    }

    protected override void Begin() => from = rect.AnchoredPosition;

    protected override void Apply(float eased) => rect.AnchoredPosition = from + ((to - from) * eased);
}

/// <summary>Scales a node's local scale.</summary>
public sealed class ScaleTween : Tween
{
    private Node node;
    private Vector3 to;
    private Vector3 from;

    internal ScaleTween(Node node, Vector3 to, float duration)
        : base(duration)
    {
        this.node = node;
        this.to = to;
    }

    internal ScaleTween Reuse(Node node, Vector3 to, float duration)
    {
        ResetForReuse(duration);
        this.node = node;
        this.to = to;
        return this;
    }

    protected override void Begin() => from = node.LocalScale;

    protected override void Apply(float eased) => node.LocalScale = from + ((to - from) * eased);
}

/// <summary>Turns a node's local Euler z.</summary>
public sealed class RotateTween : Tween
{
    private readonly Node node;
    private readonly float to;
    private readonly RotateMode mode;
    private float from;
    private float delta;

    internal RotateTween(Node node, float toDegrees, float duration, RotateMode mode)
        : base(duration)
    {
        this.node = node;
        to = toDegrees;
        this.mode = mode;
    }

    protected override void Begin()
    {
        from = node.LocalEuler.Z;
        delta = to - from;
        if (mode == RotateMode.Fast)
        {
            delta %= 360f;
            if (delta > 180f)
            {
                delta -= 360f;
            }
            else if (delta <= -180f)
            {
                delta += 360f;
            }
        }
    }

    protected override void Apply(float eased)
    {
        // The end lands exactly on the angle asked for, even when the short way round was taken.
        var z = eased == 1f ? to : from + (delta * eased);
        node.LocalEuler = node.LocalEuler with { Z = z };
    }
}

/// <summary>Drives any alpha: sprites, texts, canvas groups, figures.</summary>
public sealed class FadeTween : Tween
{
    private IHasAlpha target;
    private float to;
    private float from;

    internal FadeTween(IHasAlpha target, float to, float duration)
        : base(duration)
    {
        this.target = target;
        this.to = to;
    }

    internal FadeTween Reuse(IHasAlpha target, float to, float duration)
    {
        ResetForReuse(duration);
        this.target = target;
        this.to = to;
        return this;
    }

    protected override void Begin() => from = target.Alpha;

    protected override void Apply(float eased) => target.Alpha = from + ((to - from) * eased);
}

/// <summary>Drives a tint.</summary>
public sealed class ColourTween : Tween
{
    private readonly IHasTint target;
    private readonly Color4 to;
    private Color4 from;

    internal ColourTween(IHasTint target, Color4 to, float duration)
        : base(duration)
    {
        this.target = target;
        this.to = to;
    }

    protected override void Begin() => from = target.Tint;

    protected override void Apply(float eased) => target.Tint = Color4.LerpUnclamped(from, to, eased);
}

/// <summary>Drives a filled image's fill amount.</summary>
public sealed class FillTween : Tween
{
    private readonly FilledImage image;
    private readonly float to;
    private float from;

    internal FillTween(FilledImage image, float to, float duration)
        : base(duration)
    {
        this.image = image;
        this.to = to;
    }

    protected override void Begin() => from = image.FillAmount;

    protected override void Apply(float eased) => image.FillAmount = from + ((to - from) * eased);
}

/// <summary>A plain value from one number to another, handed to a callback every frame.</summary>
public sealed class ValueTween : Tween
{
    private readonly float from;
    private readonly float to;
    private readonly Action<float> setter;

    internal ValueTween(float from, float to, float duration, Action<float> setter)
        : base(duration)
    {
        this.from = from;
        this.to = to;
        this.setter = setter;
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float eased) => setter(from + ((to - from) * eased));
}

/// <summary>
/// Jumps a node to a point: the straight line from start to end (eased) plus
/// <c>numJumps</c> arcs of height <c>jumpPower</c>, each a parabola 4u(1-u) over its share of the eased time.
/// </summary>
public sealed class JumpTween : Tween
{
    private readonly Node node;
    private readonly Vector3 to;
    private readonly float power;
    private readonly int jumps;
    private readonly bool local;
    private Vector3 from;

    internal JumpTween(Node node, Vector3 to, float jumpPower, int numJumps, float duration, bool local)
        : base(duration)
    {
        this.node = node;
        this.to = to;
        power = jumpPower;
        jumps = Math.Max(1, numJumps);
        this.local = local;
    }

    protected override void Begin() => from = local ? node.LocalPosition : node.Position;

    protected override void Apply(float eased)
    {
        var value = from + ((to - from) * eased);
        var phase = eased * jumps;
        var u = phase - MathF.Floor(phase);
        if (eased > 0f && eased < 1f)
        {
            value.Y += power * 4f * u * (1f - u);
        }

        if (local)
        {
            node.LocalPosition = value;
        }
        else
        {
            node.Position = value;
        }
    }
}

/// <summary>
/// Moves a node along a uniform Catmull-Rom curve through the given points (the end tangents
/// mirror the neighbouring point). The curve is sampled <c>resolution</c> times per segment
/// and the node travels the sampled line at an even speed, so the eased fraction is the
/// fraction of the length covered. A single point is a jump to it.
/// </summary>
public sealed class PathTween : Tween
{
    private Node node;
    private bool local;
    private Vector3[] samples = [];
    private float[] lengths = [];

    internal PathTween(Node node, Vector3[] points, float duration, int resolution, bool local)
        : base(duration)
    {
        this.node = node;
        this.local = local;
        Build(points, resolution);
    }

    /// <summary>A released path set up for its next flight; the sample arrays are kept when the new path has as many samples.</summary>
    internal PathTween Reuse(Node node, Vector3[] points, float duration, int resolution, bool local)
    {
        ResetForReuse(duration);
        this.node = node;
        this.local = local;
        Build(points, resolution);
        return this;
    }

    // The points are read here only: the caller may fill the same array again for the next path.
    private void Build(Vector3[] points, int resolution)
    {
        if (points.Length == 0)
        {
            throw new ArgumentException("A path needs at least one point.", nameof(points));
        }

        resolution = Math.Max(1, resolution);
        var count = points.Length == 1 ? 1 : ((points.Length - 1) * resolution) + 1;
        if (samples.Length != count)
        {
            samples = new Vector3[count];
            lengths = new float[count];
        }

        Sample(points, resolution, samples);
        lengths[0] = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            lengths[i] = lengths[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        }
    }

    /// <summary>The sampled line the node follows.</summary>
    public IReadOnlyList<Vector3> Samples => samples;

    /// <summary>The point of uniform Catmull-Rom segment p1..p2 at <paramref name="t"/> (0..1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float eased)
    {
        var value = PointAt(eased);
        if (local)
        {
            node.LocalPosition = value;
        }
        else
        {
            node.Position = value;
        }
    }

    private Vector3 PointAt(float fraction)
    {
        if (samples.Length == 1)
        {
            return samples[0];
        }

        var total = lengths[^1];
        if (fraction <= 0f || total <= 0f)
        {
            return samples[0];
        }

        if (fraction >= 1f)
        {
            return samples[^1];
        }

        var distance = fraction * total;
        int lo = 1, hi = lengths.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (lengths[mid] < distance)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        var segment = lengths[lo] - lengths[lo - 1];
        var t = segment > 0f ? (distance - lengths[lo - 1]) / segment : 1f;
        return Vector3.Lerp(samples[lo - 1], samples[lo], t);
    }

    private static void Sample(Vector3[] points, int resolution, Vector3[] result)
    {
        if (points.Length == 1)
        {
            result[0] = points[0];
            return;
        }

        var k = 0;
        for (var i = 0; i < points.Length - 1; i++)
        {
            var p1 = points[i];
            var p2 = points[i + 1];
            var p0 = i > 0 ? points[i - 1] : (2f * p1) - p2;
            var p3 = i + 2 < points.Length ? points[i + 2] : (2f * p2) - p1;
            for (var s = 0; s < resolution; s++)
            {
                result[k++] = CatmullRom(p0, p1, p2, p3, s / (float)resolution);
            }
        }

        result[k] = points[^1];
    }
}

/// <summary>
/// Shakes a position about where it was: <c>vibrato</c> shakes a second, each in a direction
/// within <c>randomness</c> degrees of the reverse of the one before, straight lines between,
/// shrinking to nothing when fading out; it ends exactly where it started. The offsets are
/// drawn from the session random when the tween is made, so runs with one seed agree.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Node? node;
    private readonly Camera2D? camera;
    private readonly Vector2[] offsets;
    private Vector3 origin;

    internal ShakeTween(Node? node, Camera2D? camera, float duration, float strength, int vibrato, float randomness, bool fadeOut, GameRandom random)
        : base(duration)
    {
        this.node = node;
        this.camera = camera;
        var count = Math.Max(2, (int)MathF.Round(vibrato * duration));
        // Rest, the shakes, rest again.
        offsets = new Vector2[count + 2];
        var angle = random.Range(0f, 360f);
        for (var i = 0; i < count; i++)
        {
            var magnitude = fadeOut ? strength * (1f - (i / (float)count)) : strength;
            var radians = angle * (MathF.PI / 180f);
            offsets[i + 1] = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * magnitude;
            angle += 180f + random.Range(-randomness * 0.5f, randomness * 0.5f);
        }
    }

    protected override void Begin()
    {
        origin = node != null ? node.LocalPosition : new Vector3(camera!.Position, 0f);
    }

    protected override void Apply(float eased)
    {
        var scaled = Math.Clamp(eased, 0f, 1f) * (offsets.Length - 1);
        var i = Math.Min((int)scaled, offsets.Length - 2);
        var offset = Vector2.Lerp(offsets[i], offsets[i + 1], scaled - i);
        if (node != null)
        {
            node.LocalPosition = origin + new Vector3(offset, 0f);
        }
        else
        {
            camera!.Position = new Vector2(origin.X, origin.Y) + offset;
        }
    }
}

/// <summary>Moves a camera's position.</summary>
public sealed class CameraMoveTween : Tween
{
    private readonly Camera2D camera;
    private readonly Vector2 to;
    private Vector2 from;

    internal CameraMoveTween(Camera2D camera, Vector2 to, float duration)
        : base(duration)
    {
        this.camera = camera;
        this.to = to;
    }

    protected override void Begin() => from = camera.Position;

    protected override void Apply(float eased) => camera.Position = from + ((to - from) * eased);
}

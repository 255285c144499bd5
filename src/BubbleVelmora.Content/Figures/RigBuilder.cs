using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Content.Figures;

/// <summary>A bone's full pose at a moment: its move from rest plus turn, scale and fade.</summary>
internal readonly record struct Motion(Vector2 Move, float Rotation, Vector2 Scale, float Alpha)
{
    public static readonly Motion Rest = new(Vector2.Zero, 0f, Vector2.One, 1f);

    public static Motion At(float dx = 0f, float dy = 0f, float rot = 0f, float sx = 1f, float sy = 1f, float alpha = 1f) =>
        new(new Vector2(dx, dy), rot, new Vector2(sx, sy), alpha);
}

/// <summary>
/// Builds a rig from bones, parts and animations whose bone motions are written as functions
/// of the animation's progress (0 to 1). Functions are sampled 30 times a second into keys, so
/// motion is written as the curve it is (a bob is a sine, a hop a parabola) rather than as keys.
/// </summary>
internal sealed class RigBuilder
{
    private const float SampleRate = 30f;

    private readonly string kind;
    private readonly List<FigureBoneDefinition> bones = [];
    private readonly List<FigurePart> parts = [];
    private readonly List<FigureAnimation> animations = [];
    private readonly Dictionary<string, Dictionary<string, PoseKey[]>> poses = new(StringComparer.Ordinal);
    private readonly List<string> skins = [];
    private float height = 1f;

    public RigBuilder(string kind) => this.kind = kind;

    public RigBuilder Bone(string name, float x, float y)
    {
        bones.Add(new FigureBoneDefinition(name, new Vector2(x, y)));
        return this;
    }

    public RigBuilder Part(string name, string bone, string picture, float x, float y, float w, float h, float rotation = 0f)
    {
        parts.Add(new FigurePart(name, bone, picture, new Vector2(x, y), new Vector2(w, h), rotation, parts.Count));
        return this;
    }

    public RigBuilder Skins(IEnumerable<string> names)
    {
        skins.AddRange(names);
        return this;
    }

    public RigBuilder Height(float h)
    {
        height = h;
        return this;
    }

    /// <summary>An animation of <paramref name="duration"/> seconds; each bone's motion is a function of progress 0..1.</summary>
    public RigBuilder Anim(string name, float duration, Dictionary<string, Func<float, Motion>> motions, params FigureEvent[] events)
    {
        var keys = new List<BoneKey>();
        var bonePoses = new Dictionary<string, PoseKey[]>(StringComparer.Ordinal);
        var steps = Math.Max(2, (int)MathF.Ceiling(duration * SampleRate));
        foreach (var (bone, motion) in motions)
        {
            if (!bones.Exists(b => b.Name == bone))
            {
                throw new ArgumentException($"figure \"{kind}\" animation \"{name}\" moves unknown bone \"{bone}\"", nameof(motions));
            }

            var poseKeys = new PoseKey[steps + 1];
            for (var i = 0; i <= steps; i++)
            {
                var p = i / (float)steps;
                var m = motion(p);
                var time = p * duration;
                keys.Add(new BoneKey(bone, time, m.Move));
                poseKeys[i] = new PoseKey(time, new BonePose(m.Rotation, m.Scale, m.Alpha));
            }

            bonePoses[bone] = poseKeys;
        }

        animations.Add(new FigureAnimation(name, duration, events, keys));
        poses[name] = bonePoses;
        return this;
    }

    public FigureRig Build()
    {
        var definition = new FigureDefinition(kind, animations, skins.Count > 0 ? skins : null, bones);
        return new FigureRig(definition, parts, poses, height);
    }
}

/// <summary>Curves for writing motions: all take progress 0..1 and are smooth at the loop's seam when they should be.</summary>
internal static class Curve
{
    /// <summary>A sine of <paramref name="cycles"/> whole cycles over the animation: loops seamlessly.</summary>
    public static float Wave(float p, float cycles = 1f, float phase = 0f) => MathF.Sin(((p * cycles) + phase) * MathF.Tau);

    /// <summary>0 at both ends, 1 in the middle: a hop.</summary>
    public static float Hop(float p) => 4f * p * (1f - p);

    /// <summary>Rises from 0 to 1 between <paramref name="a"/> and <paramref name="b"/>, smoothly.</summary>
    public static float Ramp(float p, float a, float b)
    {
        var t = Math.Clamp((p - a) / Math.Max(1e-6f, b - a), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>Up from 0 to 1 over [a, peak] and back to 0 over [peak, b].</summary>
    public static float Bump(float p, float a, float peak, float b) => p < peak ? Ramp(p, a, peak) : 1f - Ramp(p, peak, b);

    /// <summary>An overshooting pop from 0 to 1 (out-back), for appearances.</summary>
    public static float Pop(float p)
    {
        const float S = 1.70158f;
        var t = Math.Clamp(p, 0f, 1f) - 1f;
        return 1f + (t * t * (((S + 1f) * t) + S));
    }
}

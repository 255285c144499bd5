using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Content.Figures;

/// <summary>
/// A painted part of a figure: a picture hung on a bone. <see cref="PictureId"/> may hold
/// "{skin}", replaced by the figure's skin when drawn. Offsets and sizes are in the figure's
/// own units (one unit is one world unit at <see cref="Figure.Scale"/> 1), y up.
/// </summary>
public sealed class FigurePart(string name, string bone, string pictureId, Vector2 offset, Vector2 size, float rotation = 0f, int order = 0)
{
    public string Name { get; } = name;

    public string Bone { get; } = bone;

    public string PictureId { get; } = pictureId;

    public Vector2 Offset { get; } = offset;

    public Vector2 Size { get; } = size;

    /// <summary>The part's own turn in degrees, anticlockwise, before the bone's.</summary>
    public float Rotation { get; } = rotation;

    /// <summary>Drawing order within the figure, back to front.</summary>
    public int Order { get; } = order;

    // Parts are placed every frame: remember each skin's id rather than building the string again.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> bySkin = new(StringComparer.Ordinal);

    public string PictureFor(string skin) =>
        !PictureId.Contains("{skin}", StringComparison.Ordinal)
            ? PictureId
            : bySkin.GetOrAdd(skin, static (s, id) => id.Replace("{skin}", s, StringComparison.Ordinal), PictureId);
}

/// <summary>What an animation does to a bone beyond moving it: turn (degrees, anticlockwise), scale and fade.</summary>
public readonly record struct BonePose(float Rotation, Vector2 Scale, float Alpha)
{
    public static readonly BonePose Rest = new(0f, Vector2.One, 1f);
}

/// <summary>A bone's pose at a time of an animation.</summary>
public readonly record struct PoseKey(float Time, BonePose Pose);

/// <summary>
/// Everything needed to draw a figure: the engine's definition (timing, events, bone moves)
/// and the painted parts with the turns, scales and fades of each animation. The engine plays
/// the definition; the renderers sample the poses by animation name and time.
/// </summary>
public sealed class FigureRig
{
    private readonly Dictionary<string, Dictionary<string, PoseKey[]>> poses;

    internal FigureRig(FigureDefinition definition, IReadOnlyList<FigurePart> parts, Dictionary<string, Dictionary<string, PoseKey[]>> poses, float height)
    {
        Definition = definition;
        Parts = parts;
        this.poses = poses;
        Height = height;
    }

    public string Kind => Definition.Name;

    public FigureDefinition Definition { get; }

    /// <summary>Parts in drawing order, back to front.</summary>
    public IReadOnlyList<FigurePart> Parts { get; }

    /// <summary>About how tall the figure stands, for contact sheets and strips.</summary>
    public float Height { get; }

    /// <summary>The pose of <paramref name="bone"/> in <paramref name="animation"/> at <paramref name="time"/> seconds; rest when not animated.</summary>
    public BonePose SamplePose(string animation, string bone, float time)
    {
        if (!poses.TryGetValue(animation, out var bones) || !bones.TryGetValue(bone, out var keys) || keys.Length == 0)
        {
            return BonePose.Rest;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Pose;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var t = (time - a.Time) / Math.Max(1e-6f, b.Time - a.Time);
                return new BonePose(
                    a.Pose.Rotation + ((b.Pose.Rotation - a.Pose.Rotation) * t),
                    Vector2.Lerp(a.Pose.Scale, b.Pose.Scale, t),
                    a.Pose.Alpha + ((b.Pose.Alpha - a.Pose.Alpha) * t));
            }
        }

        return keys[^1].Pose;
    }

    /// <summary>Bone positions at rest plus the offsets of <paramref name="animation"/> at <paramref name="time"/> (for strips, without a playing figure).</summary>
    public Vector2 SamplePosition(string animation, string bone, float time)
    {
        var rest = Vector2.Zero;
        foreach (var b in Definition.Bones)
        {
            if (b.Name == bone)
            {
                rest = b.RestPosition;
            }
        }

        var anim = Definition.FindAnimation(animation);
        if (anim == null)
        {
            return rest;
        }

        BoneKey? before = null;
        BoneKey? after = null;
        foreach (var key in anim.BoneKeys)
        {
            if (key.Bone != bone)
            {
                continue;
            }

            if (key.Time <= time && (before == null || key.Time >= before.Time))
            {
                before = key;
            }

            if (key.Time >= time && (after == null || key.Time < after.Time))
            {
                after = key;
            }
        }

        var offset = before == null
            ? after?.Offset ?? Vector2.Zero
            : after == null || after.Time <= before.Time
                ? before.Offset
                : Vector2.Lerp(before.Offset, after.Offset, (time - before.Time) / (after.Time - before.Time));
        return rest + offset;
    }
}

using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Content.Figures;

/// <summary>One part placed for drawing: its picture and where it goes in the figure's own space.</summary>
public readonly record struct PlacedPart(string PictureId, Matrix3x2 Transform, Vector2 Size, float Alpha);

/// <summary>
/// Places a figure's parts for a frame, shared by the desktop renderer and the contact-sheet
/// strips so both show the same poses. The part's matrix maps its unit square (centred, y up) into
/// the figure's space: part size, part turn and offset, then the bone's scale, turn and position.
/// </summary>
public static class FigurePoser
{
    /// <summary>Places the parts of a playing figure, blending the poses of every track as the engine blends bone moves.</summary>
    public static void Place(FigureRig rig, Figure figure, List<PlacedPart> into)
    {
        into.Clear();

        // By index: this runs for every figure in every frame, and enumerating the list through its
        // interface would allocate an enumerator each time.
        var parts = rig.Parts;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var bone = figure.FindBone(part.Bone);
            var position = bone?.LocalPosition ?? Vector2.Zero;
            var pose = BonePose.Rest;
            for (var t = 0; t < figure.TrackCount; t++)
            {
                var entry = figure.GetCurrent(t);
                if (entry == null)
                {
                    continue;
                }

                pose = Combine(pose, rig.SamplePose(entry.Name, part.Bone, entry.AnimationTime));
            }

            into.Add(Build(part, figure.Skin, position, pose));
        }
    }

    /// <summary>Places the parts for one animation at one time, for strips and tests.</summary>
    public static void Place(FigureRig rig, string animation, float time, string skin, List<PlacedPart> into)
    {
        into.Clear();
        foreach (var part in rig.Parts)
        {
            into.Add(Build(part, skin, rig.SamplePosition(animation, part.Bone, time), rig.SamplePose(animation, part.Bone, time)));
        }
    }

    private static BonePose Combine(BonePose a, BonePose b) => new(a.Rotation + b.Rotation, a.Scale * b.Scale, a.Alpha * b.Alpha);

    private static PlacedPart Build(FigurePart part, string skin, Vector2 bonePosition, BonePose pose)
    {
        const float Deg = MathF.PI / 180f;
        var m = Matrix3x2.CreateScale(part.Size)
            * Matrix3x2.CreateRotation(part.Rotation * Deg)
            * Matrix3x2.CreateTranslation(part.Offset)
            * Matrix3x2.CreateScale(pose.Scale)
            * Matrix3x2.CreateRotation(pose.Rotation * Deg)
            * Matrix3x2.CreateTranslation(bonePosition);
        return new PlacedPart(part.PictureFor(skin), m, part.Size, pose.Alpha);
    }
}

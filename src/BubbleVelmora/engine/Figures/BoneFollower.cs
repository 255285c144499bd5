using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>Keeps its node on a figure's bone; placed in late update, after the figures have moved.</summary>
public sealed class BoneFollower : Component
{
    internal override bool NeedsFrame => true;

    public Figure? Figure { get; set; }

    public string BoneName { get; set; } = string.Empty;

    /// <summary>Added to the bone's world position.</summary>
    public Vector2 Offset { get; set; }

    public void Follow()
    {
        var bone = Figure?.FindBone(BoneName);
        if (bone == null || Figure is not { IsActiveAndEnabled: true })
        {
            return;
        }

        var world = bone.WorldPosition + Offset;
        Node.Position = new Vector3(world, Node.Position.Z);
    }
}

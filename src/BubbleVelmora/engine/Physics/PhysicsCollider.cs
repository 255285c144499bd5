using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace BubbleVelmora.Engine;

public enum ColliderShape
{
    Circle,
    Box,
}

/// <summary>A circle or box on a body; a trigger reports contacts but does not push.</summary>
public sealed class PhysicsCollider
{
    private bool enabled = true;
    private int ignoredLayers;

    internal PhysicsCollider(PhysicsBody body, Fixture fixture, ColliderShape shape, Vector2 size, Vector2 offset)
    {
        Body = body;
        Fixture = fixture;
        Shape = shape;
        Size = size;
        Offset = offset;
        fixture.Tag = this;
    }

    public PhysicsBody Body { get; }

    public ColliderShape Shape { get; }

    /// <summary>Radius in x for circles; width and height for boxes.</summary>
    public Vector2 Size { get; }

    public Vector2 Offset { get; }

    public bool IsTrigger
    {
        get => Fixture.IsSensor;
        set => Fixture.IsSensor = value;
    }

    /// <summary>A disabled collider touches nothing and no query finds it.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Body.World.Refilter(this);
            Body.UpdateNativeEnabled();
        }
    }

    /// <summary>
    /// Layers (a mask) this collider no longer touches, on top of the world's rules: a trigger
    /// that has had its contact with a layer can stop the engine testing the overlap every step.
    /// </summary>
    public int IgnoredLayers
    {
        get => ignoredLayers;
        set
        {
            if (ignoredLayers == value)
            {
                return;
            }

            ignoredLayers = value;
            Body.World.Refilter(this);
        }
    }

    internal Fixture Fixture { get; }
}

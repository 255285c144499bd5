using System.Numerics;

namespace BubbleVelmora.Engine;

public enum BodyKind
{
    /// <summary>Never moves: floors, walls.</summary>
    Static,

    /// <summary>Moved by game code (through its node), pushes but is not pushed.</summary>
    Kinematic,

    /// <summary>Falls and bounces; its node follows it.</summary>
    Dynamic,
}

/// <summary>A contact that began during a physics step, reported to both bodies after the step.</summary>
public readonly struct PhysicsContact
{
    internal PhysicsContact(PhysicsCollider self, PhysicsCollider other, Vector2 point)
    {
        Self = self;
        Other = other;
        Point = point;
    }

    /// <summary>The collider of the body being told.</summary>
    public PhysicsCollider Self { get; }

    public PhysicsCollider Other { get; }

    /// <summary>Either side is a trigger: the bodies pass through each other.</summary>
    public bool IsTrigger => Self.IsTrigger || Other.IsTrigger;

    /// <summary>A point of the contact in world space (the other body's centre for triggers).</summary>
    public Vector2 Point { get; }
}

/// <summary>The nearest collider a ray met.</summary>
public readonly record struct RayHit(PhysicsCollider Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public PhysicsBody Body => Collider.Body;
}

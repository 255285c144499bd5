using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BubbleVelmora.Engine;

/// <summary>
/// A rigid body, usually tied to a node. Before each step a body whose node was moved by game
/// code is put where the node now is; after the step a dynamic body moves its node. The layer
/// and tag are the node's (or the body's own when it has no node).
/// </summary>
public sealed class PhysicsBody
{
    private readonly List<PhysicsCollider> colliders = [];
    private string ownLayer = "Default";
    private string ownTag = "Untagged";
    private Vector2 lastSynced;
    private bool hasSynced;

    // The node's world version when its position was last read into lastSynced (-1: not known).
    private int syncedVersion = -1;
    private bool enabled = true;

    internal PhysicsBody(PhysicsWorld world, Body body, Node? node)
    {
        World = world;
        Native = body;
        Node = node;
        body.Tag = this;
    }

    public PhysicsWorld World { get; }

    public Node? Node { get; }

    public IReadOnlyList<PhysicsCollider> Colliders => colliders;

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Called after the step for each contact that began, triggers included.</summary>
    public Action<PhysicsContact>? OnContact { get; set; }

    public bool IsRemoved { get; internal set; }

    public string Layer
    {
        get => Node?.Layer ?? ownLayer;
        set
        {
            if (Node != null)
            {
                Node.Layer = value;
            }
            else
            {
                ownLayer = value;
            }
        }
    }

    public string Tag
    {
        get => Node?.Tag ?? ownTag;
        set
        {
            if (Node != null)
            {
                Node.Tag = value;
            }
            else
            {
                ownTag = value;
            }
        }
    }

    public BodyKind Kind
    {
        get => Native.BodyType switch
        {
            BodyType.Static => BodyKind.Static,
            BodyType.Kinematic => BodyKind.Kinematic,
            _ => BodyKind.Dynamic,
        };
        set
        {
            var engineStart = GC.GetAllocatedBytesForCurrentThread();
            Native.BodyType = value switch
            {
                BodyKind.Static => BodyType.Static,
                BodyKind.Kinematic => BodyType.Kinematic,
                _ => BodyType.Dynamic,
            };
            World.CountEngineBytes(engineStart);
            UpdateNativeEnabled();
        }
    }

    public Vector2 Position
    {
        get => ToNumerics(Native.Position);
        set
        {
            // Placing a body makes the engine look for its new contacts at once (their objects are the engine's).
            var engineStart = GC.GetAllocatedBytesForCurrentThread();
            Native.Position = ToAether(value);
            World.CountEngineBytes(engineStart);
            Native.Awake = true;
            lastSynced = value;
            hasSynced = true;
            syncedVersion = -1;
            if (Node != null)
            {
                Node.Position = new Vector3(value, Node.Position.Z);
            }
        }
    }

    public Vector2 Velocity
    {
        get => ToNumerics(Native.LinearVelocity);
        set => Native.LinearVelocity = ToAether(value);
    }

    /// <summary>A sleeping body does not move until something wakes it (an impulse does).</summary>
    public bool Awake
    {
        get => Native.Awake;
        set => Native.Awake = value;
    }

    /// <summary>A disabled body is out of the simulation and of every query.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            UpdateNativeEnabled();
        }
    }

    public bool FixedRotation
    {
        get => Native.FixedRotation;
        set => Native.FixedRotation = value;
    }

    /// <summary>Whether the body turns its node with it.</summary>
    public bool SyncRotation { get; set; }

    internal Body Native { get; }

    internal int CategoryIndex { get; set; } = -1;

    /// <summary>
    /// The engine body's own enabled flag, kept here as well: the world's step asks it of every
    /// body every frame, and reading it here spares a visit to each body left out of the
    /// simulation (most of the pooled bubbles).
    /// </summary>
    internal bool InSimulation { get; private set; } = true;

    /// <summary>The layer name last looked up for this body and its index (the world's memo).</summary>
    internal string? LookedUpLayer { get; set; }

    internal int LookedUpIndex { get; set; }

    public PhysicsCollider AddCircle(float radius, Vector2 offset = default, bool isTrigger = false, float density = 1f)
    {
        var fixture = Native.CreateCircle(radius, density, ToAether(offset));
        return Add(fixture, ColliderShape.Circle, new Vector2(radius, radius), offset, isTrigger);
    }

    public PhysicsCollider AddBox(Vector2 size, Vector2 offset = default, bool isTrigger = false, float density = 1f)
    {
        var fixture = Native.CreateRectangle(size.X, size.Y, density, ToAether(offset));
        return Add(fixture, ColliderShape.Box, size, offset, isTrigger);
    }

    public void ApplyImpulse(Vector2 impulse) => Native.ApplyLinearImpulse(ToAether(impulse));

    public void ApplyForce(Vector2 force) => Native.ApplyForce(ToAether(force));

    public void Remove() => World.Remove(this);

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    /// <summary>Puts the body where game code moved its node; true when it moved.</summary>
    internal bool SyncFromNode()
    {
        if (Node == null)
        {
            return false;
        }

        // A node whose world transform has not been put out of date since is where it was read.
        if (hasSynced && Node.WorldVersion == syncedVersion)
        {
            return false;
        }

        var p = Node.Position;
        var position = new Vector2(p.X, p.Y);
        syncedVersion = Node.WorldVersion;
        if (!hasSynced || position != lastSynced)
        {
            // The world looks for the contacts of every body moved here in one pass once all are
            // placed (a scroll moves the whole board, and a search per body showed in profiles).
            var at = ToAether(position);
            var rotation = SyncRotation ? Node.WorldEulerZ * (MathF.PI / 180f) : Native.Rotation;
            Native.SetTransformIgnoreContacts(ref at, rotation);
            Native.Awake = true;
            lastSynced = position;
            hasSynced = true;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Keeps the body in the engine's broad phase only while it can touch something: a static or
    /// kinematic body whose colliders are all switched off leaves it, so moving the pooled and
    /// board bubbles around costs no pair search. A dynamic body stays in to keep falling.
    /// </summary>
    internal void UpdateNativeEnabled()
    {
        var touches = colliders.Count == 0 || Native.BodyType == BodyType.Dynamic;
        for (var i = 0; i < colliders.Count && !touches; i++)
        {
            touches = colliders[i].Enabled;
        }

        var on = enabled && touches;
        if (Native.Enabled != on)
        {
            if (on)
            {
                // Steps leave a body out of the simulation alone: catch up with its node first.
                SyncFromNode();
            }

            var engineStart = GC.GetAllocatedBytesForCurrentThread();
            Native.Enabled = on;
            World.CountEngineBytes(engineStart);
            InSimulation = on;
            World.NoteSimulationChanged();
        }
    }

    internal void SyncToNode()
    {
        if (Node == null || Native.BodyType != BodyType.Dynamic)
        {
            return;
        }

        var position = ToNumerics(Native.Position);
        if (position == lastSynced && hasSynced)
        {
            return;
        }

        Node.Position = new Vector3(position, Node.Position.Z);
        if (SyncRotation)
        {
            var parentZ = Node.Parent?.WorldEulerZ ?? 0f;
            Node.LocalEuler = Node.LocalEuler with { Z = (Native.Rotation * (180f / MathF.PI)) - parentZ };
        }

        // Read back what the node really holds, so rounding through a parent is not taken for a move by game code.
        var actual = Node.Position;
        lastSynced = new Vector2(actual.X, actual.Y);
        hasSynced = true;
        syncedVersion = Node.WorldVersion;
    }

    private PhysicsCollider Add(Fixture fixture, ColliderShape shape, Vector2 size, Vector2 offset, bool isTrigger)
    {
        fixture.IsSensor = isTrigger;
        var collider = new PhysicsCollider(this, fixture, shape, size, offset);
        colliders.Add(collider);
        World.Register(collider);
        UpdateNativeEnabled();
        return collider;
    }
}

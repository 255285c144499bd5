using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BubbleVelmora.Engine;

/// <summary>
/// The bodies that really fall: bubbles dropping off the board and the win volley. A thin
/// layer over Aether.Physics2D that speaks in the game's terms: layers and tags by name, gravity
/// scale per body, triggers, contacts reported after the step (so handlers may freely move,
/// disable or remove bodies), and point and ray queries filtered by layer mask.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Layers the world can tell apart; the engine underneath has 31 collision categories.</summary>
    public const int MaxLayers = 31;

    /// <summary>A mask that takes every layer.</summary>
    public const int AllLayers = int.MaxValue;

    private readonly World world;
    private readonly List<PhysicsBody> bodies = [];

    // The bodies in the simulation, in the order of `bodies`: the step visits only these (most
    // bodies are pooled bubbles left out), and is rebuilt when one joins or leaves.
    private readonly List<PhysicsBody> simulated = [];
    private bool simulatedStale;

    // Set when the node of a body is destroyed: only then does the step look for such bodies.
    private bool nodeDestroyed;
    private readonly Dictionary<string, int> layers = new(StringComparer.Ordinal);
    private readonly int[] collisionMasks = new int[MaxLayers];
    private readonly List<(PhysicsCollider Self, PhysicsCollider Other, Vector2 Point)> contacts = [];
    private readonly RayCastReportFixtureDelegate rayCallback;
    private readonly QueryReportFixtureDelegate pointCallback;
    private readonly Action findNewContacts;

    // State of the query in progress, kept in fields so the cached callbacks allocate nothing.
    private int queryMask;
    private bool queryTriggers;
    private PhysicsCollider? queryHit;
    private AVector2 queryPoint;
    private AVector2 queryNormal;
    private float queryFraction;

    public PhysicsWorld(Vector2 gravity)
    {
        world = new World(PhysicsBody.ToAether(gravity));
        Array.Fill(collisionMasks, AllLayers);
        // One world-wide handler rather than one on each fixture: the engine calls a fixture's
        // handlers through their invocation list, an array made for every contact that begins.
        world.ContactManager.BeginContact = OnBeginContact;
        findNewContacts = NewContactsSearch(world);
        rayCallback = OnRay;
        pointCallback = OnPoint;
        LayerIndex("Default");
    }

    public Vector2 Gravity
    {
        get => PhysicsBody.ToNumerics(world.Gravity);
        set => world.Gravity = PhysicsBody.ToAether(value);
    }

    public IReadOnlyList<PhysicsBody> Bodies => bodies;

    /// <summary>
    /// Bytes the physics engine underneath allocated on the stepping thread since the world was
    /// made: in its steps, and in the placing, switching and kind changes of bodies the game asks
    /// of it (placing a body finds its contacts at once).
    /// </summary>
    public long EngineAllocatedBytes { get; private set; }

    internal void CountEngineBytes(long since) => EngineAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - since;

    /// <summary>
    /// The engine's pass that turns moved bodies into contacts. Setting a body's position runs it
    /// for that body alone; bodies moved by their nodes are placed without it and the pass runs
    /// once before the step, so the step sees the same contacts. The pass is internal to the
    /// engine; should a later version hide it, a zero-length move of the world's first body runs
    /// it the public way.
    /// </summary>
    private static Action NewContactsSearch(World world)
    {
        var method = typeof(ContactManager).GetMethod("FindNewContacts", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        if (method is not null)
        {
            return method.CreateDelegate<Action>(world.ContactManager);
        }

        return () =>
        {
            if (world.BodyList.Count > 0)
            {
                var body = world.BodyList[0];
                body.SetTransform(body.Position, body.Rotation);
            }
        };
    }

    /// <summary>The layer's index, giving it the next free one on first use.</summary>
    public int LayerIndex(string layer)
    {
        if (layers.TryGetValue(layer, out var index))
        {
            return index;
        }

        if (layers.Count >= MaxLayers)
        {
            throw new InvalidOperationException($"More than {MaxLayers} physics layers; \"{layer}\" cannot be added.");
        }

        index = layers.Count;
        layers.Add(layer, index);
        return index;
    }

    public int LayerMask(string layer) => 1 << LayerIndex(layer);

    public int LayerMask(string first, string second) => LayerMask(first) | LayerMask(second);

    public int LayerMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            mask |= LayerMask(name);
        }

        return mask;
    }

    /// <summary>Whether bodies on layers <paramref name="a"/> and <paramref name="b"/> touch at all (they do unless told otherwise).</summary>
    public void IgnoreLayerCollision(string a, string b, bool ignore = true)
    {
        var ia = LayerIndex(a);
        var ib = LayerIndex(b);
        if (ignore)
        {
            collisionMasks[ia] &= ~(1 << ib);
            collisionMasks[ib] &= ~(1 << ia);
        }
        else
        {
            collisionMasks[ia] |= 1 << ib;
            collisionMasks[ib] |= 1 << ia;
        }

        foreach (var body in bodies)
        {
            body.CategoryIndex = -1;
        }
    }

    /// <summary>A body at the node's world position (or at <paramref name="position"/> without a node).</summary>
    public PhysicsBody CreateBody(Node? node, BodyKind kind, Vector2 position = default)
    {
        if (node != null)
        {
            var p = node.Position;
            position = new Vector2(p.X, p.Y);
        }

        var type = kind switch
        {
            BodyKind.Static => BodyType.Static,
            BodyKind.Kinematic => BodyType.Kinematic,
            _ => BodyType.Dynamic,
        };
        var native = world.CreateBody(PhysicsBody.ToAether(position), 0f, type);
        var body = new PhysicsBody(this, native, node);
        bodies.Add(body);
        simulatedStale = true;
        if (node != null)
        {
            node.BodyWorld = this;
        }

        return body;
    }

    public void Remove(PhysicsBody body)
    {
        if (body.IsRemoved)
        {
            return;
        }

        body.IsRemoved = true;
        world.Remove(body.Native);
        bodies.Remove(body);
        simulatedStale = true;
    }

    /// <summary>A body joined or left the simulation.</summary>
    internal void NoteSimulationChanged() => simulatedStale = true;

    /// <summary>A node carrying a body of this world was destroyed; its body goes at the next step.</summary>
    internal void NoteNodeDestroyed() => nodeDestroyed = true;

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds, then reports the contacts that began.</summary>
    public void Step(float dt)
    {
        if (nodeDestroyed)
        {
            nodeDestroyed = false;
            for (var i = bodies.Count - 1; i >= 0; i--)
            {
                var body = bodies[i];
                if (body.Node is { IsDestroyed: true })
                {
                    Remove(body);
                }
            }
        }

        if (simulatedStale)
        {
            // Bodies out of the simulation (the pooled bubbles) are placed again when they come back.
            simulatedStale = false;
            simulated.Clear();
            foreach (var body in bodies)
            {
                if (body.InSimulation)
                {
                    simulated.Add(body);
                }
            }
        }

        var gravity = world.Gravity;
        var moved = false;
        var awake = false;
        foreach (var body in simulated)
        {
            var native = body.Native;

            RefreshLayer(body);
            moved |= body.SyncFromNode();
            awake |= native.Awake && native.BodyType != BodyType.Static;
            if (native.BodyType == BodyType.Dynamic && native.Enabled && native.Awake && body.GravityScale != 1f)
            {
                // The world applies gravity once; the rest of the scale is added here.
                native.LinearVelocity += gravity * ((body.GravityScale - 1f) * dt);
            }
        }

        contacts.Clear();
        if (!moved && !awake)
        {
            // Everything sleeps and nothing was moved: the step would change nothing and report
            // nothing (the board's bubbles rest like this between shots).
            return;
        }

        // The physics engine's own garbage (it makes small arrays and solver objects as bodies
        // touch) is counted apart from the game's, so the two can be told apart per frame.
        var engineStart = GC.GetAllocatedBytesForCurrentThread();
        if (moved)
        {
            findNewContacts();
        }

        world.Step(dt);
        CountEngineBytes(engineStart);

        foreach (var body in simulated)
        {
            body.SyncToNode();
        }

        for (var i = 0; i < contacts.Count; i++)
        {
            var (self, other, point) = contacts[i];
            if (!self.Body.IsRemoved)
            {
                self.Body.OnContact?.Invoke(new PhysicsContact(self, other, point));
            }
        }
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> along the ray, within <paramref name="distance"/>.</summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RayHit hit, bool hitTriggers = true)
    {
        hit = default;
        if (direction.LengthSquared() <= 0f || distance <= 0f)
        {
            return false;
        }

        var end = origin + (Vector2.Normalize(direction) * distance);
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryHit = null;
        queryFraction = 1f;
        world.RayCast(rayCallback, PhysicsBody.ToAether(origin), PhysicsBody.ToAether(end));
        if (queryHit == null)
        {
            return false;
        }

        hit = new RayHit(queryHit, PhysicsBody.ToNumerics(queryPoint), PhysicsBody.ToNumerics(queryNormal), queryFraction * distance);
        queryHit = null;
        return true;
    }

    /// <summary>A collider on <paramref name="layerMask"/> that contains <paramref name="point"/>, or null.</summary>
    public PhysicsCollider? OverlapPoint(Vector2 point, int layerMask, bool hitTriggers = true)
    {
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryHit = null;
        queryPoint = PhysicsBody.ToAether(point);
        var box = new nkast.Aether.Physics2D.Collision.AABB(queryPoint, 0.002f, 0.002f);
        world.QueryAABB(pointCallback, ref box);
        var found = queryHit;
        queryHit = null;
        return found;
    }

    internal void Register(PhysicsCollider collider)
    {
        collider.Body.CategoryIndex = -1;
        Refilter(collider);
    }

    internal void Refilter(PhysicsCollider collider)
    {
        var index = LayerIndex(collider.Body.Layer);
        collider.Body.CategoryIndex = index;
        ApplyFilter(collider, index);
    }

    private void RefreshLayer(PhysicsBody body)
    {
        // A layer keeps its index for the world's life, so the name is looked up again only when
        // the body's layer changes: hashing every body's layer name every step showed up in the
        // bot's profile.
        if (!ReferenceEquals(body.Layer, body.LookedUpLayer))
        {
            body.LookedUpIndex = LayerIndex(body.Layer);
            body.LookedUpLayer = body.Layer;
        }

        var index = body.LookedUpIndex;
        if (index == body.CategoryIndex)
        {
            return;
        }

        body.CategoryIndex = index;
        // By index: a foreach through the read-only list boxes its enumerator on every drop.
        var colliders = body.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            ApplyFilter(colliders[i], index);
        }
    }

    private void ApplyFilter(PhysicsCollider collider, int index)
    {
        var fixture = collider.Fixture;
        if (collider.Enabled)
        {
            fixture.CollisionCategories = (Category)(1 << index);
            fixture.CollidesWith = (Category)(collisionMasks[index] & ~collider.IgnoredLayers);
        }
        else
        {
            fixture.CollisionCategories = Category.None;
            fixture.CollidesWith = Category.None;
        }
    }

    private bool Accepts(PhysicsCollider collider) =>
        collider.Enabled
        && collider.Body.Enabled
        && !collider.Body.IsRemoved
        && (queryTriggers || !collider.IsTrigger)
        && (queryMask & (1 << LayerIndex(collider.Body.Layer))) != 0;

    /// <summary>Both sides of a contact that began, in the order the engine asked each fixture; it touches only if both accept.</summary>
    private bool OnBeginContact(Contact contact)
    {
        var a = OnCollision(contact.FixtureA, contact.FixtureB, contact);
        var b = OnCollision(contact.FixtureB, contact.FixtureA, contact);
        return a && b;
    }

    private bool OnCollision(Fixture sender, Fixture other, Contact contact)
    {
        if (sender.Tag is not PhysicsCollider self || other.Tag is not PhysicsCollider them)
        {
            return true;
        }

        if (!self.Enabled || !them.Enabled)
        {
            return false;
        }

        Vector2 point;
        if (self.IsTrigger || them.IsTrigger)
        {
            point = them.Body.Position;
        }
        else
        {
            contact.GetWorldManifold(out _, out var points);
            point = PhysicsBody.ToNumerics(points[0]);
        }

        contacts.Add((self, them, point));
        return true;
    }

    private float OnRay(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not PhysicsCollider collider || !Accepts(collider))
        {
            return -1f;
        }

        if (fraction < queryFraction || queryHit == null)
        {
            queryHit = collider;
            queryPoint = point;
            queryNormal = normal;
            queryFraction = fraction;
        }

        return fraction;
    }

    private bool OnPoint(Fixture fixture)
    {
        if (fixture.Tag is PhysicsCollider collider && Accepts(collider) && fixture.TestPoint(ref queryPoint))
        {
            queryHit = collider;
            return false;
        }

        return true;
    }
}

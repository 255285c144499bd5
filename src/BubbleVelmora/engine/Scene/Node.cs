using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>
/// A scene object: a named transform with a parent, children and components.
/// The 2D transform uses the x and y of the position, the z of the Euler angles and the x and y
/// of the scale; the position's z is carried along (parents add their z) and is free for the game.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private Node? parent;
    private Vector3 localPosition;
    private Vector3 localEuler;
    private Vector3 localScale = Vector3.One;
    private Matrix3x2 worldMatrix = Matrix3x2.Identity;
    private float worldZ;
    private bool worldDirty = true;
    private int worldVersion;
    private int framedInTree;
    private int followersInTree;

    // The children whose branch holds a figure or an emitter, in child order, so the frame need
    // not look at every child (the effects' pool keeps hundreds of them, nearly all without),
    // and a count of changes to either list, so the frame can tell when a figure's handler
    // changed the tree under it.
    private List<Node>? framedChildren;
    private int childrenVersion;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The object layer by name ("Default", "Bubble", "ItemDrop", ...); physics filters on it.</summary>
    public string Layer { get; set; } = "Default";

    public Node? Parent => parent;

    public IReadOnlyList<Node> Children => children;

    public int ChildCount => children.Count;

    public Node GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => components;

    /// <summary>Figures and emitters in this node and its descendants, which the engine's frame advances.</summary>
    internal int FramedInTree => framedInTree;

    /// <summary>Bone followers in this node and its descendants, which the frame's late pass places.</summary>
    internal int FollowersInTree => followersInTree;

    /// <summary>The children with <see cref="FramedInTree"/> above 0, in child order.</summary>
    internal List<Node>? FramedChildren => framedChildren;

    /// <summary>Counts every change to the children or to <see cref="FramedChildren"/>.</summary>
    internal int ChildrenVersion => childrenVersion;

    internal List<Node> ChildList => children;

    /// <summary>
    /// Counts the times the world transform was put out of date: while it has not moved on, the
    /// world position is the one last read (a body placed from its node need not read it again).
    /// </summary>
    internal int WorldVersion => worldVersion;

    public bool ActiveSelf { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    /// <summary>The physics world holding a body of this node, told when the node is destroyed.</summary>
    internal PhysicsWorld? BodyWorld { get; set; }

    /// <summary>Active itself and every ancestor active; a destroyed node is never active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.parent)
            {
                if (!n.ActiveSelf || n.IsDestroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public void SetActive(bool active) => ActiveSelf = active;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Euler angles in degrees; the 2D transform turns by z.</summary>
    public Vector3 LocalEuler
    {
        get => localEuler;
        set
        {
            localEuler = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local 2D transform: scale, then rotate by Euler z, then translate.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y)
        * Matrix3x2.CreateRotation(localEuler.Z * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    /// <summary>Local to world; row vectors, so a point maps as Vector2.Transform(p, WorldMatrix).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            UpdateWorld();
            return worldMatrix;
        }
    }

    /// <summary>World position; setting it moves the node so that it lands there under its current parent.</summary>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return new Vector3(worldMatrix.M31, worldMatrix.M32, worldZ);
        }
        set
        {
            if (parent == null)
            {
                LocalPosition = value;
                return;
            }

            var parentWorld = parent.WorldMatrix;
            var local = Matrix3x2.Invert(parentWorld, out var inverse)
                ? Vector2.Transform(new Vector2(value.X, value.Y), inverse)
                : new Vector2(value.X, value.Y);
            LocalPosition = new Vector3(local, value.Z - parent.Position.Z);
        }
    }

    /// <summary>World rotation about z in degrees (sum of the chain's z angles; mirrored parents are not accounted for).</summary>
    public float WorldEulerZ
    {
        get
        {
            var sum = 0f;
            for (var n = this; n != null; n = n.parent)
            {
                sum += n.localEuler.Z;
            }

            return sum;
        }
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 WorldToLocal(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(world, inverse) : world;

    /// <summary>The local point under <paramref name="world"/>; false when the node is collapsed (a scale of zero) and has none.</summary>
    public bool TryWorldToLocal(Vector2 world, out Vector2 local)
    {
        if (Matrix3x2.Invert(WorldMatrix, out var inverse))
        {
            local = Vector2.Transform(world, inverse);
            return true;
        }

        local = default;
        return false;
    }

    /// <summary>
    /// Moves the node under <paramref name="newParent"/> (null for no parent). With
    /// <paramref name="keepWorld"/> the local transform is recomputed so the node stays where it
    /// is on screen; otherwise the local values are kept as they are.
    /// </summary>
    public void SetParent(Node? newParent, bool keepWorld = false)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var n = newParent; n != null; n = n.parent)
        {
            if (n == this)
            {
                throw new InvalidOperationException($"Node \"{Name}\" cannot become a child of its own descendant.");
            }
        }

        var world = keepWorld ? WorldMatrix : Matrix3x2.Identity;
        var worldPositionZ = keepWorld ? Position.Z : 0f;

        var old = parent;
        old?.children.Remove(this);
        old?.ChildrenChanged(framedInTree > 0);
        old?.CountFramed(-framedInTree, -followersInTree);
        parent = newParent;
        newParent?.children.Add(this);
        newParent?.ChildrenChanged(framedInTree > 0);
        newParent?.CountFramed(framedInTree, followersInTree);

        if (keepWorld)
        {
            var parentWorld = newParent?.WorldMatrix ?? Matrix3x2.Identity;
            var local = Matrix3x2.Invert(parentWorld, out var inverse) ? world * inverse : world;
            var scaleX = MathF.Sqrt((local.M11 * local.M11) + (local.M12 * local.M12));
            var angle = MathF.Atan2(local.M12, local.M11);
            var scaleY = scaleX > 0f ? ((local.M11 * local.M22) - (local.M12 * local.M21)) / scaleX : localScale.Y;
            localPosition = new Vector3(local.M31, local.M32, worldPositionZ - (newParent?.Position.Z ?? 0f));
            localEuler = localEuler with { Z = angle * (180f / MathF.PI) };
            localScale = localScale with { X = scaleX, Y = scaleY };
        }

        MarkDirty();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        components.Add(component);
        component.Attach(this);
        if (component.NeedsFrame)
        {
            CountFramed(component is BoneFollower ? 0 : 1, component is BoneFollower ? 1 : 0);
        }

        return component;
    }

    private void CountFramed(int framed, int followers)
    {
        if (framed == 0 && followers == 0)
        {
            return;
        }

        for (var n = this; n != null; n = n.parent)
        {
            var was = n.framedInTree > 0;
            n.framedInTree += framed;
            n.followersInTree += followers;
            if (was != n.framedInTree > 0)
            {
                n.parent?.ChildrenChanged(true);
            }
        }
    }

    /// <summary>The children changed; <paramref name="framed"/> when the framed ones may have.</summary>
    private void ChildrenChanged(bool framed)
    {
        childrenVersion++;
        if (!framed)
        {
            return;
        }

        // Rare (a branch gaining or losing its last figure, or moved), so simply listed again.
        framedChildren ??= [];
        framedChildren.Clear();
        foreach (var child in children)
        {
            if (child.framedInTree > 0)
            {
                framedChildren.Add(child);
            }
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This node's component of type T, else the first in its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in children)
        {
            if (!includeInactive && !child.ActiveSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds this node's and its descendants' components of type T to <paramref name="into"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in components)
        {
            if (component is T found)
            {
                into.Add(found);
            }
        }

        foreach (var child in children)
        {
            if (includeInactive || child.ActiveSelf)
            {
                child.GetComponentsInChildren(into, includeInactive);
            }
        }
    }

    /// <summary>A child by name, or a path of names separated by '/' ("Popup/Content/Title").</summary>
    public Node? Find(string path)
    {
        var current = this;
        var start = 0;
        while (current != null && start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var part = path.AsSpan(start, end - start);
            Node? next = null;
            foreach (var child in current.children)
            {
                if (part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }

            current = next;
            if (end == path.Length)
            {
                return current;
            }

            start = end + 1;
        }

        return null;
    }

    /// <summary>Detaches the node and destroys it with all its descendants; routines and tweens tied to them stop.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        parent?.children.Remove(this);
        parent?.ChildrenChanged(framedInTree > 0);
        parent?.CountFramed(-framedInTree, -followersInTree);
        parent = null;
        DestroyTree();
    }

    public override string ToString() => Name;

    private void DestroyTree()
    {
        IsDestroyed = true;
        BodyWorld?.NoteNodeDestroyed();
        foreach (var component in components)
        {
            component.OnDestroyed();
        }

        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            child.parent = null;
            child.DestroyTree();
        }

        children.Clear();
        ChildrenChanged(true);
    }

    private void MarkDirty()
    {
        if (worldDirty)
        {
            // Descendants were marked when this node became dirty and nothing has read them since.
            return;
        }

        worldDirty = true;
        worldVersion++;
        foreach (var child in children)
        {
            child.MarkDirtyFromParent();
        }
    }

    private void MarkDirtyFromParent()
    {
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        worldVersion++;
        foreach (var child in children)
        {
            child.MarkDirtyFromParent();
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        if (parent == null)
        {
            worldMatrix = LocalMatrix;
            worldZ = localPosition.Z;
        }
        else
        {
            worldMatrix = LocalMatrix * parent.WorldMatrix;
            worldZ = localPosition.Z + parent.Position.Z;
        }

        worldDirty = false;
    }
}

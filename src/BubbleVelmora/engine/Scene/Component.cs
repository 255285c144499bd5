namespace BubbleVelmora.Engine;

/// <summary>Behaviour or data attached to a <see cref="Node"/>. A component belongs to one node for its whole life.</summary>
public abstract class Component
{
    private Node? node;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => node ?? throw new InvalidOperationException("The component is not attached to a node.");

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Whether the engine's frame visits this component (figures advance, emitters emit, bone
    /// followers follow). The frame only walks into branches of the tree that hold such a component.
    /// </summary>
    internal virtual bool NeedsFrame => false;

    /// <summary>Enabled, on a live node that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && node is { ActiveInHierarchy: true };

    internal void Attach(Node owner)
    {
        node = owner;
        OnAttached();
    }

    /// <summary>Called once, right after the component has been added to its node.</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>Called once when the node is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }
}

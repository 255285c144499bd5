namespace BubbleVelmora.Engine;

/// <summary>What a drawable component asks the host to draw.</summary>
public enum RenderKind
{
    Sprite,
    Filled,
    Text,
    Figure,
    Particles,
}

/// <summary>Something that has an alpha a fade can drive.</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}

/// <summary>Something that has a tint a colour tween can drive.</summary>
public interface IHasTint
{
    Color4 Tint { get; set; }
}

/// <summary>A drawable component: drawn by sorting layer, then order, then tree order.</summary>
public abstract class Renderer : Component
{
    public string SortingLayer { get; set; } = SortingLayers.Default;

    public int Order { get; set; }

    public abstract RenderKind Kind { get; }
}

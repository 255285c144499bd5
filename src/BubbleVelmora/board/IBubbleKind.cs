namespace BubbleVelmora;

/// <summary>Anything that names a bubble kind and colour, such as a registry record.</summary>
public interface IBubbleKind
{
    BubbleType type { get; }

    BubbleColor color { get; }
}

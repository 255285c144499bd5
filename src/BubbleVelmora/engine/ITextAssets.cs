namespace BubbleVelmora.Engine;

/// <summary>Text assets by path without extension, such as "Levels/level_0".</summary>
public interface ITextAssets
{
    /// <summary>
    /// Reads the asset. Returns false with a message naming the asset when it is missing,
    /// unreadable or larger than <paramref name="maxBytes"/>; never throws for a bad asset.
    /// </summary>
    bool TryLoad(string path, int maxBytes, out string text, out string error);
}

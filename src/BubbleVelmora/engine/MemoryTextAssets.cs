/*
 * Add fills a dictionary that TryLoad reads, reporting a missing or oversized text by false and a
 * message.
 */
namespace BubbleVelmora.Engine;

/// <summary>Text assets held in memory, for tests and generated content.</summary>
public sealed class MemoryTextAssets : ITextAssets
{
    /// <summary>
    /// Ordinal keys make paths case-sensitive.
    /// </summary>
    private readonly Dictionary<string, string> assets = new(StringComparer.Ordinal);

    public MemoryTextAssets Add(string path, string text)
    {
        // Adding a path again replaces its text.
        assets[path] = text;
        return this;
    }

    public bool TryLoad(string path, int maxBytes, out string text, out string error)
    {
        if (!assets.TryGetValue(path, out var found))
        {
            text = string.Empty;
            error = $"asset \"{path}\": missing";
            return false;
        }

        // The limit counts UTF-8 bytes, not characters: "é" takes 2, so it fails a limit of 1 and
        // passes 2.
        if (System.Text.Encoding.UTF8.GetByteCount(found) > maxBytes)
        {
            text = string.Empty;
            error = $"asset \"{path}\": more than the {maxBytes} bytes allowed";
            return false;
        }

        text = found;
        error = string.Empty;
        return true;
    }
}

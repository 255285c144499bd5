using System.Collections.Concurrent;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Levels;

/// <summary>
/// The game's text assets for the level tools: read once and kept, since the bot plays the same
/// level many times, with any asset replaced by text of the tool's own (a level file given on the
/// command line). Safe to share between games on several threads.
/// </summary>
public sealed class LevelAssets(ITextAssets inner) : ITextAssets
{
    private readonly ConcurrentDictionary<string, string> own = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string, int), (bool Ok, string Text, string Error)> cache = new();

    /// <summary>Serves <paramref name="text"/> for <paramref name="path"/> instead of the file.</summary>
    public void Replace(string path, string text) => own[path] = text;

    public bool TryLoad(string path, int maxBytes, out string text, out string error)
    {
        if (own.TryGetValue(path, out var mine))
        {
            text = mine;
            error = string.Empty;
            return true;
        }

        var entry = cache.GetOrAdd((path, maxBytes), key =>
        {
            var ok = inner.TryLoad(key.Item1, key.Item2, out var t, out var e);
            return (ok, t, e);
        });
        text = entry.Text;
        error = entry.Error;
        return entry.Ok;
    }
}

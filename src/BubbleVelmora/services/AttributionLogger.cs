using BubbleVelmora.Engine;

namespace BubbleVelmora.Services;

/// <summary>Events with a map of values for an attribution service; on the desktop they go to the log.</summary>
public sealed class AttributionLogger
{
    public const string Prefix = "Attribution : ";

    private readonly GameLog log;

    public AttributionLogger(GameLog log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        // Sorted, so the same event always reads the same in the log whatever map it came in.
        var pairs = values is null
            ? []
            : values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}");
        var text = string.Join(' ', pairs);
        log.Info(text.Length == 0 ? Prefix + name : $"{Prefix}{name} {text}");
    }
}

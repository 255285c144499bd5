namespace BubbleVelmora.Engine.Storage;

/// <summary>A settings store that lives only as long as the process: tests, the tool and the bot.</summary>
public sealed class MemoryKeyValueStore : DictionaryKeyValueStore
{
    /// <summary>Number of writes that changed a value; lets a test see that a read wrote nothing.</summary>
    public int WriteCount { get; private set; }

    /// <summary>The keys held, in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys => entries.Keys;

    private protected override void OnChanged() => WriteCount++;
}

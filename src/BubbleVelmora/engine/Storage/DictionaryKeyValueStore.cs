namespace BubbleVelmora.Engine.Storage;

/// <summary>
/// The values of a settings store, shared by the memory and file stores so both give the same
/// answers. A key holds either an integer or a string; reading it as the other form gives the
/// caller's default, the way a platform settings store behaves.
/// </summary>
public abstract class DictionaryKeyValueStore : IKeyValueStore
{
    private protected readonly SortedDictionary<string, object> entries = new(StringComparer.Ordinal);
    private int batchDepth;
    private bool changedInBatch;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var value) && value is int number ? number : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old is int number && number == value)
        {
            return;
        }

        entries[key] = value;
        Changed();
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var value) && value is string text ? text : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (entries.TryGetValue(key, out var old) && old is string text && text == value)
        {
            return;
        }

        entries[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.Remove(key))
        {
            Changed();
        }
    }

    public IDisposable Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>Called after every write that changed a value.</summary>
    private protected abstract void OnChanged();

    private void Changed()
    {
        if (batchDepth > 0)
        {
            changedInBatch = true;
            return;
        }

        OnChanged();
    }

    private void EndBatch()
    {
        if (--batchDepth > 0 || !changedInBatch)
        {
            return;
        }

        changedInBatch = false;
        OnChanged();
    }

    private sealed class BatchScope(DictionaryKeyValueStore store) : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (!ended)
            {
                ended = true;
                store.EndBatch();
            }
        }
    }
}

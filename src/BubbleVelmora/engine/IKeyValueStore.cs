namespace BubbleVelmora.Engine;

/// <summary>The settings store: integers and strings by string key.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>
    /// Groups the writes made until the returned scope is disposed into one save, so values that
    /// belong together (a win and its stars) are kept together or not at all. Scopes nest.
    /// </summary>
    IDisposable Batch();
}

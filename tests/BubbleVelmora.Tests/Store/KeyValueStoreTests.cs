/*
 * Runs each test once per store kind: the names in Stores feed the theories, and Create turns a
 * name into an empty store. The shared rule is that a key holds either a number or a text, and
 * that reading an absent key or the other form gives the caller's default.
 */
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Storage;

namespace BubbleVelmora.Tests.Store;

/// <summary>Both stores must answer alike, or tests on the memory store would prove nothing about the desktop.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public static TheoryData<string> Stores => new() { "memory", "file" };

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A name other than "memory" gives the file store, so a new kind in Stores also needs a case
    /// here.
    /// </summary>
    private IKeyValueStore Create(string kind) =>
        kind == "memory" ? new MemoryKeyValueStore() : new JsonFileKeyValueStore(folder.Path, new GameLog());

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_key_holds_one_form_and_reading_the_other_form_gives_the_default(string kind)
    {
        var store = Create(kind);
        // The text looks like a number on purpose: a store that converted it would return 12
        // instead of -1.
        store.SetString("k", "12");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("12", store.GetString("k", "x"));

        // Writing the other form replaces the value, so the old text must be gone as well.
        store.SetInt("k", 7);
        Assert.Equal(7, store.GetInt("k", -1));
        Assert.Equal("x", store.GetString("k", "x"));
        Assert.True(store.HasKey("k"));

        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Absent_keys_read_the_callers_default(string kind)
    {
        var store = Create(kind);
        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(42, store.GetInt("missing", 42));
        Assert.Equal(string.Empty, store.GetString("missing"));
        Assert.Equal("d", store.GetString("missing", "d"));
    }
}

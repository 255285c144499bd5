/*
 * Checks how the data and cache folders are chosen: an override wins, then absolute XDG variables,
 * then fixed folders below HOME. The environment is passed in as a lookup function, so the
 * machine's own variables play no part.
 */
using BubbleVelmora.Engine.Storage;

namespace BubbleVelmora.Tests.Store;

public sealed class DataFoldersTests
{
    /// <summary>
    /// Empty and relative values count as unset: "relative/data" leads to
    /// /home/p/.local/share/bubble-velmora.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/cache", "/home/p", "/xdg/data/bubble-velmora", "/xdg/cache/bubble-velmora")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/bubble-velmora", "/home/p/.cache/bubble-velmora")]
    [InlineData("", "", "/home/p", "/home/p/.local/share/bubble-velmora", "/home/p/.cache/bubble-velmora")]
    [InlineData("relative/data", "rel", "/home/p", "/home/p/.local/share/bubble-velmora", "/home/p/.cache/bubble-velmora")]
    public void Folders_follow_the_base_directory_variables_and_fall_back_to_home(
        string? dataHome, string? cacheHome, string home, string expectedData, string expectedCache)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["XDG_CACHE_HOME"] = cacheHome, ["HOME"] = home };

        var folders = DataFolders.Resolve(null, name => env.GetValueOrDefault(name));

        Assert.Equal(expectedData, folders.DataDirectory);
        Assert.Equal(expectedCache, folders.CacheDirectory);
    }

    [Fact]
    public void The_override_folder_holds_both_and_wins_over_the_environment()
    {
        // The lookup answers "/xdg" to each name, so a variable that still had influence would
        // show in the result.
        var folders = DataFolders.Resolve("/tmp/profile-a", _ => "/xdg");

        Assert.Equal("/tmp/profile-a", folders.DataDirectory);
        Assert.Equal("/tmp/profile-a/cache", folders.CacheDirectory);
        // A relative override is resolved against the current directory, unlike a relative XDG
        // value, which is ignored.
        Assert.Equal(Path.GetFullPath("profile-b"), DataFolders.Resolve("profile-b", _ => null).DataDirectory);
    }
}

namespace BubbleVelmora.Engine.Storage;

/// <summary>
/// Where the game keeps the player's files. The progress goes to the user data folder; anything
/// that can be rebuilt (painted atlases, synthesized sounds) goes to the cache folder.
/// </summary>
public sealed record DataFolders(string DataDirectory, string CacheDirectory)
{
    public const string AppFolderName = "bubble-velmora";

    /// <summary>
    /// The folders for this user: $XDG_DATA_HOME/bubble-velmora (else ~/.local/share/bubble-velmora)
    /// and $XDG_CACHE_HOME/bubble-velmora (else ~/.cache/bubble-velmora). With
    /// <paramref name="overrideDirectory"/> (the desktop's --data-dir) everything goes under that one
    /// folder instead, the cache in its "cache" subfolder, so a test run or a second profile never
    /// touches the real progress.
    /// </summary>
    public static DataFolders Resolve(string? overrideDirectory = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            var root = Path.GetFullPath(overrideDirectory);
            return new DataFolders(root, Path.Combine(root, "cache"));
        }

        return new DataFolders(
            Path.Combine(BaseFolder(environment, "XDG_DATA_HOME", ".local/share"), AppFolderName),
            Path.Combine(BaseFolder(environment, "XDG_CACHE_HOME", ".cache"), AppFolderName));
    }

    private static string BaseFolder(Func<string, string?> environment, string variable, string underHome)
    {
        // The base directory rules say a relative value is invalid and must be ignored.
        var value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            return value;
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            throw new DataFolderException(
                $"cannot find the home folder for the game's files: set HOME or {variable}, or start with --data-dir DIR");
        }

        return Path.Combine(home, underHome);
    }
}

/// <summary>No folder for the player's files can be found; the message says what to set.</summary>
public sealed class DataFolderException(string message) : Exception(message);

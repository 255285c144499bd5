namespace BubbleVelmora.Engine;

/// <summary>Text assets read from the assets folder: "Levels/level_0" is Levels/level_0.json or Levels/level_0.txt.</summary>
public sealed class FileTextAssets : ITextAssets
{
    private static readonly string[] Extensions = [".json", ".txt", ""];

    public FileTextAssets(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>The assets folder beside the executable.</summary>
    public static FileTextAssets BesideExecutable() => new(Path.Combine(AppContext.BaseDirectory, "assets"));

    public bool TryLoad(string path, int maxBytes, out string text, out string error)
    {
        text = string.Empty;
        if (!IsSafeAssetPath(path))
        {
            error = $"asset \"{path}\": not a valid asset path";
            return false;
        }

        foreach (var extension in Extensions)
        {
            var file = Path.Combine(Root, path + extension);
            if (!File.Exists(file))
            {
                continue;
            }

            try
            {
                var length = new FileInfo(file).Length;
                if (length > maxBytes)
                {
                    error = $"asset \"{path}\": {length} bytes is more than the {maxBytes} allowed";
                    return false;
                }

                text = File.ReadAllText(file);
                error = string.Empty;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"asset \"{path}\": cannot be read ({e.Message})";
                return false;
            }
        }

        error = $"asset \"{path}\": missing";
        return false;
    }

    // Asset paths come from game code, but a level number or tutorial name is built into them,
    // so keep them inside the assets folder.
    private static bool IsSafeAssetPath(string path) =>
        path.Length > 0
        && !Path.IsPathRooted(path)
        && !path.Contains('\\', StringComparison.Ordinal)
        && !path.Split('/').Any(part => part is "" or "." or "..");
}

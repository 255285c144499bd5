using BubbleVelmora.Engine.Storage;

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
            if (SafeFiles.KindOf(file) == FileKind.Missing)
            {
                continue;
            }

            // Regular files only, and never more than the bound, counted in bytes really read:
            // a FIFO, a device or a link to /dev/zero in the assets must not hang the game.
            if (!SafeFiles.TryReadText(file, maxBytes, out text, out var problem))
            {
                error = $"asset \"{path}\": {problem}";
                return false;
            }

            error = string.Empty;
            return true;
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

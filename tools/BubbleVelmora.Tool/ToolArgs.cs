using System.Globalization;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Storage;
using BubbleVelmora.Levels;

namespace BubbleVelmora.Tool;

/// <summary>
/// "--name value" options of one command. Unknown options, missing values and repeated options
/// are usage errors, so a typo never silently runs something else.
/// </summary>
internal sealed class ToolArgs
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public ToolArgs(string[] args, params string[] known)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal) || !known.Contains(name[2..]))
            {
                throw new UsageException($"unknown argument \"{name}\" (expected {string.Join(", ", known.Select(k => "--" + k))})");
            }

            if (i + 1 >= args.Length)
            {
                throw new UsageException($"{name} needs a value");
            }

            if (!values.TryAdd(name[2..], args[++i]))
            {
                throw new UsageException($"{name} is given twice");
            }
        }
    }

    public string? Get(string name) => values.GetValueOrDefault(name);

    public string Require(string name) => Get(name) ?? throw new UsageException($"--{name} is required");

    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (Get(name) is not { } text)
        {
            return fallback;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new UsageException($"--{name} must be a whole number from {min} to {max}, not \"{text}\"");
        }

        return value;
    }

    public float Float(string name)
    {
        var text = Require(name);
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw new UsageException($"--{name} must be a number, not \"{text}\"");
        }

        return value;
    }

    /// <summary>The game's assets beside the tool, cached for repeated games.</summary>
    public static LevelAssets GameAssets() => new(FileTextAssets.BesideExecutable());

    /// <summary>
    /// "--level N" plays shipped level N; "--level FILE" plays that file, as the level its "id"
    /// names (so the level's own number decides anything keyed by it), or level 1 when the id is
    /// out of range.
    /// </summary>
    public (LevelAssets Assets, int Level) Level()
    {
        var text = Require("level");
        var assets = GameAssets();
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            if (number < 1 || number > GameDefine.MAX_LEVEL)
            {
                throw new UsageException($"--level {number}: levels are numbered 1 to {GameDefine.MAX_LEVEL}");
            }

            return (assets, number);
        }

        if (SafeFiles.KindOf(text) == FileKind.Missing)
        {
            throw new UsageException($"--level \"{text}\" is neither a level number nor a file");
        }

        if (!SafeFiles.TryReadText(text, LevelFileLimits.MAX_LEVEL_BYTES, out var json, out var unreadable))
        {
            throw new DataException($"--level \"{text}\": {unreadable}");
        }

        var parsed = MapLoader.Parse(Path.GetFileName(text), json);
        if (!parsed.Success)
        {
            throw new DataException(parsed.Error);
        }

        var level = parsed.Map.id_level is >= 1 and <= GameDefine.MAX_LEVEL ? parsed.Map.id_level : 1;
        assets.Replace(MapLoader.LevelAssetPath(level - 1), json);
        return (assets, level);
    }
}

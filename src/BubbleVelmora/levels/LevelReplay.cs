using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Storage;

namespace BubbleVelmora.Levels;

/// <summary>A run of equal ticks: the same input held for <see cref="Count"/> ticks in a row.</summary>
public readonly record struct ReplayRun(int Count, TickInput Input);

/// <summary>
/// A recorded level: the level, the seed, the canvas the pointer positions refer to, a digest of
/// the level file it was played on, and every tick's input in runs. Played back tick by tick on
/// the same level and seed, in the window or headless, it gives the same game. The file format
/// is described in docs/replay-format.md.
/// </summary>
public sealed class LevelReplay
{
    public const string MAGIC = "bubble-velmora-replay";
    public const int FORMAT_VERSION = 1;

    /// <summary>Largest replay file read, in bytes (an hour of steady dragging is about 7 MB).</summary>
    public const int MAX_BYTES = 32 * 1024 * 1024;

    /// <summary>Most ticks a replay may hold: four hours of play.</summary>
    public const int MAX_TICKS = 4 * 60 * 60 * 60;

    /// <summary>Largest canvas edge a recording may name.</summary>
    public const int MAX_CANVAS_EDGE = 8192;

    /// <summary>Farthest a pointer coordinate may lie from the canvas origin (a bot's finger may reach past the edges).</summary>
    public const float MAX_POINTER = 2f * MAX_CANVAS_EDGE;

    /// <summary>Largest wheel turn one tick may hold.</summary>
    public const float MAX_WHEEL = 1000f;

    private readonly List<ReplayRun> runs = [];

    public LevelReplay(int level, int seed, Vector2 canvas, string levelDigest)
    {
        Level = level;
        Seed = seed;
        Canvas = canvas;
        LevelDigest = levelDigest;
    }

    public int Level { get; }

    public int Seed { get; }

    /// <summary>Size of the canvas in pixels; pointer positions are canvas pixels from its bottom left.</summary>
    public Vector2 Canvas { get; }

    /// <summary>SHA-256 of the level file's text, in lower-case hex.</summary>
    public string LevelDigest { get; }

    public IReadOnlyList<ReplayRun> Runs => runs;

    public int TickCount { get; private set; }

    /// <summary>True once the recording holds <see cref="MAX_TICKS"/> ticks and takes no more.</summary>
    public bool IsFull => TickCount >= MAX_TICKS;

    /// <summary>Appends one tick, folding it into the last run when nothing changed.</summary>
    public void Add(TickInput input) => AddRun(1, input);

    private void AddRun(int count, TickInput input)
    {
        if (count > MAX_TICKS - TickCount)
        {
            throw new InvalidOperationException($"a replay holds at most {MAX_TICKS} ticks");
        }

        if (runs.Count > 0 && runs[^1].Input == input)
        {
            runs[^1] = runs[^1] with { Count = runs[^1].Count + count };
        }
        else
        {
            runs.Add(new ReplayRun(count, input));
        }

        TickCount += count;
    }

    /// <summary>Every tick's input in order.</summary>
    public IEnumerable<TickInput> Ticks()
    {
        foreach (var run in runs)
        {
            for (var i = 0; i < run.Count; i++)
            {
                yield return run.Input;
            }
        }
    }

    /// <summary>The digest a level file's text has in a recording.</summary>
    public static string Digest(string levelText) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(levelText)));

    /// <summary>
    /// The level file this recording was played on, read from <paramref name="assets"/>; null when
    /// it is there unchanged, else why the recording cannot be played on these assets.
    /// </summary>
    public string? CheckLevel(ITextAssets assets)
    {
        if (!assets.TryLoad(MapLoader.LevelAssetPath(Level - 1), LevelFileLimits.MAX_LEVEL_BYTES, out var text, out var error))
        {
            return $"level {Level} of the recording cannot be read: {error}";
        }

        return Digest(text) == LevelDigest ? null : $"the recording was made on another version of level {Level}'s file";
    }

    public void Write(TextWriter writer)
    {
        writer.Write($"{MAGIC} {FORMAT_VERSION}\n");
        writer.Write(Line($"level {Level}"));
        writer.Write(Line($"seed {Seed}"));
        writer.Write(Line($"canvas {(int)Canvas.X} {(int)Canvas.Y}"));
        writer.Write($"level-sha256 {LevelDigest}\n");
        writer.Write("ticks\n");
        foreach (var (count, input) in runs)
        {
            writer.Write(Line($"{count} {input.Pointer.X} {input.Pointer.Y} {(input.Held ? 1 : 0)} {input.Keys} {input.Wheel}"));
        }

        writer.Write(Line($"end {TickCount}"));

        static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture) + "\n";
    }

    /// <summary>
    /// Writes the recording to <paramref name="path"/>: into a new file of an unguessable name
    /// beside it, then renamed over it, so a reader never sees half a recording. Only a missing
    /// path or an earlier recording is replaced: a link, a folder, a device or any other file at
    /// the path is refused, so a slip of the command line cannot overwrite something else.
    /// </summary>
    /// <exception cref="IOException">The path is refused or the file cannot be written.</exception>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        if (RefusedPath(path) is { } refusal)
        {
            throw new IOException(refusal);
        }

        using var text = new StringWriter(CultureInfo.InvariantCulture);
        Write(text);
        SafeFiles.WriteAtomic(full, new UTF8Encoding(false).GetBytes(text.ToString()));
    }

    /// <summary>
    /// Why a recording would not be written to <paramref name="path"/> (a folder, a link, a file
    /// that is not a recording, a folder that does not exist), or null when it would be: asked
    /// before a run, so a player does not learn it only when the run is over.
    /// </summary>
    public static string? RefusedPath(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return $"{full} is a folder";
        }

        if (!Directory.Exists(Path.GetDirectoryName(full)))
        {
            return $"the folder of {full} does not exist";
        }

        var existing = new FileInfo(full);
        if (!existing.Exists)
        {
            return null;
        }

        if (existing.LinkTarget is not null)
        {
            return $"{full} is a link; a recording is not written through it";
        }

        return StartsLikeRecording(existing) ? null : $"{full} exists and is not a recording of this game; it is not replaced";
    }

    /// <summary>
    /// Reads a recording from a file. Only a regular file (or a link to one) is read, and no more
    /// than <see cref="MAX_BYTES"/> bytes, counted as read, so nothing in place of a recording (a
    /// pipe, a device, a folder) can hang the reader or fill its memory.
    /// </summary>
    /// <exception cref="FormatException">The file is not a recording, or a damaged one; the message names the line.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static LevelReplay Load(string path)
    {
        if (!SafeFiles.TryReadRegular(path, MAX_BYTES, out var bytes, out var problem))
        {
            throw new IOException(problem == "missing" ? "no such file" : problem);
        }

        if (bytes.Length == 0)
        {
            throw new IOException("empty: no recording");
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("not a recording of this game: the file is not UTF-8 text");
        }

        return Parse(text);
    }

    private static bool StartsLikeRecording(FileInfo info)
    {
        if (info.Length == 0)
        {
            return false;
        }

        var head = Encoding.UTF8.GetString(ReadAtMost(info.FullName, MAGIC.Length + 1));
        return head == MAGIC + " ";
    }

    private static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[Math.Min(limit, 64 * 1024)];
        using var kept = new MemoryStream();
        int read;
        while (kept.Length < limit && (read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, limit - kept.Length))) > 0)
        {
            kept.Write(buffer, 0, read);
        }

        return kept.ToArray();
    }

    /// <summary>Reads a recording from its text.</summary>
    /// <exception cref="FormatException">Not a recording, or a damaged one; the message names the line.</exception>
    public static LevelReplay Parse(string text)
    {
        var lines = text.Split('\n');
        var at = 0;

        string Next()
        {
            if (at >= lines.Length || (at == lines.Length - 1 && lines[at].Length == 0))
            {
                throw new FormatException($"line {at + 1}: the recording ends early (cut off?)");
            }

            return lines[at++].TrimEnd('\r');
        }

        FormatException Bad(string what) => new($"line {at}: {what}");

        var magic = Next().Split(' ');
        if (magic.Length != 2 || magic[0] != MAGIC)
        {
            throw new FormatException($"not a recording of this game: the first line should read \"{MAGIC} {FORMAT_VERSION}\"");
        }

        if (!int.TryParse(magic[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version) || version != FORMAT_VERSION)
        {
            throw new FormatException($"recording format {Shorten(magic[1])} is not {FORMAT_VERSION}, the one this game reads");
        }

        string[] Field(string name, int values)
        {
            var parts = Next().Split(' ');
            if (parts.Length != values + 1 || parts[0] != name)
            {
                throw Bad($"expected \"{name}\" and {values} value{(values == 1 ? string.Empty : "s")}");
            }

            return parts[1..];
        }

        int Int(string textValue, int min, int max, string what) =>
            int.TryParse(textValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                ? n
                : throw Bad($"{what} \"{Shorten(textValue)}\" is not a whole number from {min} to {max}");

        float Real(string textValue, float min, float max, string what) =>
            float.TryParse(textValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) && f >= min && f <= max
                ? f
                : throw Bad($"{what} \"{Shorten(textValue)}\" is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");

        var level = Int(Field("level", 1)[0], 1, GameDefine.MAX_LEVEL, "level");
        var seed = Int(Field("seed", 1)[0], int.MinValue, int.MaxValue, "seed");
        var canvasField = Field("canvas", 2);
        var canvas = new Vector2(Int(canvasField[0], 1, MAX_CANVAS_EDGE, "canvas width"), Int(canvasField[1], 1, MAX_CANVAS_EDGE, "canvas height"));
        var digest = Field("level-sha256", 1)[0];
        if (digest.Length != 64 || !digest.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f')))
        {
            throw Bad("the level digest is not 64 lower-case hex digits");
        }

        Field("ticks", 0);
        var replay = new LevelReplay(level, seed, canvas, digest);
        while (true)
        {
            var parts = Next().Split(' ');
            if (parts[0] == "end")
            {
                if (parts.Length != 2)
                {
                    throw Bad("expected \"end\" and the number of ticks");
                }

                var total = Int(parts[1], 0, MAX_TICKS, "tick count");
                if (total != replay.TickCount)
                {
                    throw Bad($"the recording says {total} ticks but holds {replay.TickCount} (lines lost?)");
                }

                break;
            }

            if (parts.Length != 6)
            {
                throw Bad("a tick line is COUNT X Y HELD KEYS WHEEL");
            }

            var count = Int(parts[0], 1, MAX_TICKS - replay.TickCount, "tick count");
            replay.AddRun(count, new TickInput(
                new Vector2(Real(parts[1], -MAX_POINTER, MAX_POINTER, "pointer x"), Real(parts[2], -MAX_POINTER, MAX_POINTER, "pointer y")),
                Int(parts[3], 0, 1, "held") == 1,
                (uint)Int(parts[4], 0, (int)TickInput.AllKeys, "keys"),
                Real(parts[5], -MAX_WHEEL, MAX_WHEEL, "wheel")));
        }

        while (at < lines.Length)
        {
            if (lines[at++].TrimEnd('\r').Length > 0)
            {
                throw Bad("text after the end of the recording");
            }
        }

        return replay;
    }

    /// <summary>Keeps a quoted piece of a bad file short in the error line.</summary>
    private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "...";
}

using System.Globalization;
using System.Text.Json;

namespace BubbleVelmora.Engine.Storage;

/// <summary>
/// The desktop settings store: one JSON object in the data folder, integers as numbers and
/// strings as strings, so a player can read and even fix the file by hand.
/// Every change is written at once and atomically: the new content goes to a temporary file in
/// the same folder, is flushed to disk and then renamed over the old file, so a crash or a power
/// cut leaves either the old or the new progress, never half of it.
/// A file that cannot be read is moved aside under a new name and reported, and the game starts
/// from defaults; it is never silently overwritten.
/// </summary>
public sealed class JsonFileKeyValueStore : DictionaryKeyValueStore
{
    public const string DefaultFileName = "progress.json";

    /// <summary>
    /// The largest file read (and written). Progress of all 3000 levels is well under 100 KB, so
    /// anything this big is not ours and must not be pulled into memory.
    /// </summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly GameLog log;
    private readonly Func<DateTime> utcNow;
    private readonly Action<string, string> moveAside;
    private bool writeFailing;

    public JsonFileKeyValueStore(string folder, GameLog log, string fileName = DefaultFileName)
        : this(folder, log, fileName, () => DateTime.UtcNow, null)
    {
    }

    /// <summary>Test seam: a fixed clock for the set-aside name, and a stand-in for moving the bad file.</summary>
    internal JsonFileKeyValueStore(string folder, GameLog log, string fileName, Func<DateTime> utcNow, Action<string, string>? moveAside)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName)
        {
            throw new ArgumentException($"\"{fileName}\" is not a plain file name", nameof(fileName));
        }

        this.log = log;
        this.utcNow = utcNow;
        this.moveAside = moveAside ?? MoveAside;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Where an unreadable progress file was moved at start, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// False when an unreadable file could not be moved aside: the run then keeps its values in
    /// memory only, because writing would destroy the only copy of the player's old progress.
    /// </summary>
    public bool IsPersisting { get; private set; } = true;

    /// <summary>
    /// Test seam: runs with the temporary file's path once it is complete and flushed, just before the rename.
    /// A test throws from here to stand for a crash in the middle of a save.
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>
    /// Test seam: false skips waiting for the disk at each save. Only tests that write thousands of
    /// files and do not test durability (the fuzzer) turn it off.
    /// </summary>
    internal bool FlushToDisk { get; init; } = true;

    private protected override void OnChanged() => Save();

    private void Load()
    {
        // A temporary file is only ever left behind by a save that died before its rename; the
        // real file still holds the last complete save, so the leftover is worthless.
        DeleteLeftoverTemporaries();

        if (SafeFiles.KindOf(FilePath, followLinks: false) == FileKind.Missing)
        {
            return;
        }

        if (!SafeFiles.TryReadRegular(FilePath, MaxFileBytes, out var bytes, out var problem))
        {
            SetAside(problem);
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (JsonException e)
        {
            entries.Clear();
            SetAside($"not valid JSON ({LogText.OneLine(e.Message)})");
        }
        catch (InvalidDataException e)
        {
            entries.Clear();
            SetAside(e.Message);
        }
        catch (InvalidOperationException)
        {
            // The reader's answer to an escaped lone surrogate ("\ud800"): no text can hold it.
            entries.Clear();
            SetAside("a key or a text holds an escaped lone surrogate");
        }
    }

    // Temporary files of this store: ".progress.json.<random>.tmp" beside it.
    private void DeleteLeftoverTemporaries()
    {
        if (!Directory.Exists(Folder))
        {
            return;
        }

        try
        {
            foreach (var leftover in Directory.EnumerateFiles(Folder, $".{Path.GetFileName(FilePath)}.*.tmp"))
            {
                if (SafeFiles.KindOf(leftover, followLinks: false) == FileKind.Regular)
                {
                    TryDelete(leftover);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we cannot list fails the load with its own message.
        }
    }

    private void Parse(byte[] bytes)
    {
        // The JSON reader checks the encoding of a string only when it is read, and then throws
        // an exception of another kind; check it all before trusting any of it.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            throw new InvalidDataException("not UTF-8 text");
        }

        // A byte-order mark is how some editors save UTF-8; the reader itself refuses one.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Utf8Bom))
        {
            text = text[Utf8Bom.Length..];
        }

        using var document = JsonDocument.Parse(text, ReadOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"the top level is {document.RootElement.ValueKind}, not an object");
        }

        var dropped = new List<string>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.String:
                    entries[property.Name] = property.Value.GetString()!;
                    break;
                case JsonValueKind.Number when property.Value.TryGetInt32(out var number):
                    entries[property.Name] = number;
                    break;
                default:
                    // One odd value (a hand edit, a float) should not cost the player the rest.
                    entries.Remove(property.Name);
                    dropped.Add(property.Name);
                    break;
            }
        }

        if (dropped.Count > 0)
        {
            // Named, but briefly: a hand edit gone wrong can hold any number of keys of any length.
            var named = string.Join(", ", dropped.Take(5).Select(name => LogText.OneLine(name, 40)));
            var more = dropped.Count > 5 ? $" and {dropped.Count - 5} more" : string.Empty;
            log.Warning($"Progress file {FilePath}: ignored values that are neither a 32-bit integer nor a string: {named}{more}");
        }
    }

    // Whatever stands in the file's place goes aside as it is: a folder as a folder, a link as a link.
    private static void MoveAside(string from, string to)
    {
        if (SafeFiles.KindOf(from, followLinks: false) == FileKind.Directory)
        {
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to);
        }
    }

    private void SetAside(string reason)
    {
        var stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        try
        {
            moveAside(FilePath, target);
            SetAsidePath = target;
            log.Warning($"Progress file {FilePath} cannot be read ({reason}); kept it beside as {Path.GetFileName(target)} and started with default progress");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsPersisting = false;
            log.Error($"Progress file {FilePath} cannot be read ({reason}) nor moved aside ({e.Message}); "
                + "this run starts with default progress and saves nothing, so the file stays as it is");
        }
    }

    private void Save()
    {
        if (!IsPersisting)
        {
            return;
        }

        var content = Serialize();
        if (content.Length > MaxFileBytes)
        {
            // Writing it would make a file the next start refuses; keep the last good one instead.
            ReportWriteFailure($"{content.Length} bytes is more than the {MaxFileBytes} allowed");
            return;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            SafeFiles.WriteAtomic(SaveTarget(), content, BeforeReplace, FlushToDisk);
            if (writeFailing)
            {
                writeFailing = false;
                log.Info($"Progress file {FilePath} saved again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportWriteFailure(e.Message);
        }
    }

    // A player who keeps the progress elsewhere through a link to a regular file (a synced
    // folder) keeps it there: the save replaces the file the link names, not the link.
    private string SaveTarget()
    {
        if (SafeFiles.KindOf(FilePath, followLinks: false) == FileKind.SymbolicLink
            && File.ResolveLinkTarget(FilePath, returnFinalTarget: true) is { } target
            && SafeFiles.KindOf(target.FullName, followLinks: false) == FileKind.Regular)
        {
            return target.FullName;
        }

        return FilePath;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                if (value is int number)
                {
                    writer.WriteNumber(key, number);
                }
                else
                {
                    writer.WriteString(key, (string)value);
                }
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // A full disk fails every save; one line until a save works again is enough.
    private void ReportWriteFailure(string reason)
    {
        if (writeFailing)
        {
            return;
        }

        writeFailing = true;
        log.Error($"Progress file {FilePath} cannot be saved ({reason}); the values stay in memory and the next change tries again");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to do: a stale temporary file is harmless and the next save replaces it.
        }
    }
}

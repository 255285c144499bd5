/*
 * Checks a key-value store that keeps progress in one JSON file. Most tests write through one
 * store and open a second on the same folder, since only that shows what reached the disk. A save
 * writes a temporary file and renames it over the real one; BeforeReplace runs just before the
 * rename, and tests use it to record or break saves. A file that cannot be loaded is moved aside
 * under a time-stamped name, and if that fails too, the store runs on without saving.
 */
using System.Text;
using System.Text.Json;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Storage;

namespace BubbleVelmora.Tests.Store;

public sealed class JsonFileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the name of a file set aside predictable: this moment becomes the suffix
    /// 20260304T050607Z.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    private readonly TempFolder folder = new();
    private readonly GameLog log = new();

    public void Dispose() => folder.Dispose();

    private string ProgressFile => folder.File(JsonFileKeyValueStore.DefaultFileName);

    /// <summary>
    /// Tests pass moveAside only to make that step fail; null leaves the move to the store.
    /// </summary>
    private JsonFileKeyValueStore Open(Action<string, string>? moveAside = null) =>
        new(folder.Path, log, JsonFileKeyValueStore.DefaultFileName, () => Stamp, moveAside);

    /// <summary>
    /// A type of its own, because the store catches an IOException from the same hook and carries
    /// on. This one has to escape from the save, as if the process had died there.
    /// </summary>
    private sealed class SimulatedCrash : Exception
    {
    }

    [Fact]
    public void Reopening_sees_every_value_written_including_deletes()
    {
        var store = Open();
        store.SetInt("level", 12);
        store.SetInt("negative", int.MinValue);
        store.SetString("time_stamp", "638712345678901234");
        // Quotes, a line break and letters outside ASCII have to survive JSON escaping in both key
        // and value.
        store.SetString("ключ \"q\"", "värde\n");
        store.SetInt("gone", 1);
        // The delete must reach the file as well, or the key would come back on reopening.
        store.DeleteKey("gone");

        var reopened = Open();
        Assert.Equal(12, reopened.GetInt("level"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal("638712345678901234", reopened.GetString("time_stamp"));
        Assert.Equal("värde\n", reopened.GetString("ключ \"q\""));
        Assert.False(reopened.HasKey("gone"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_folder_is_created_at_the_first_write()
    {
        var nested = Path.Combine(folder.Path, "a", "b");
        var store = new JsonFileKeyValueStore(nested, log);
        // Opening a store must leave the disk alone; the first save creates both missing folder
        // levels.
        Assert.False(Directory.Exists(nested));
        store.SetInt("level", 2);
        Assert.Equal(2, new JsonFileKeyValueStore(nested, log).GetInt("level"));
    }

    [Fact]
    public void A_save_interrupted_before_its_rename_leaves_the_previous_file_whole()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.SetString("time_stamp", "100");
        var before = File.ReadAllBytes(ProgressFile);

        var temp = string.Empty;
        // Throwing here stops the save between writing the temporary file and the rename.
        store.BeforeReplace = path =>
        {
            temp = path;
            throw new SimulatedCrash();
        };
        Assert.Throws<SimulatedCrash>(() => store.SetInt("level", 4));

        // The save died before its rename: the real file is untouched (the temporary file is
        // removed on the way out, and a process killed there leaves it for the next start).
        Assert.Equal(folder.Path, Path.GetDirectoryName(temp));
        Assert.Equal(before, File.ReadAllBytes(ProgressFile));
        // Puts back by hand what a killed process would leave, because the exception let the store
        // clean up. The next start must ignore this text and delete the file.
        File.WriteAllText(temp, "left by a killed save");

        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.Equal("100", reopened.GetString("time_stamp"));
        Assert.Null(reopened.SetAsidePath);
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void Each_save_writes_a_new_temporary_file_under_a_name_that_cannot_be_guessed_or_planted()
    {
        var store = Open();
        var temps = new List<string>();
        // The hook only records the path, so both saves run to their end.
        store.BeforeReplace = temps.Add;
        store.SetInt("level", 1);
        store.SetInt("level", 2);
        Assert.Equal(2, temps.Distinct().Count());

        // A link planted under a name the store might use is never written through.
        var victim = folder.File("victim");
        File.WriteAllText(victim, "keep");
        File.CreateSymbolicLink(folder.File("progress.json.tmp"), victim);
        store.SetInt("level", 3);
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Equal(3, Open().GetInt("level"));
    }

    [Fact]
    public void A_failing_save_is_reported_once_keeps_the_value_and_the_next_save_writes_everything()
    {
        var store = Open();
        store.SetInt("level", 3);
        // Unlike SimulatedCrash, an IOException is handled inside the store: the setter returns
        // normally, memory holds the new value and the disk keeps the old one.
        store.BeforeReplace = _ => throw new IOException("disk full");

        store.SetInt("level", 4);
        store.SetInt("BestLevelFinish", 4);

        Assert.Equal(4, store.GetInt("level"));
        // Two saves failed, but only the first of the run of failures is reported.
        Assert.Single(log.Lines, l => l.Contains("cannot be saved", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Equal(3, Open().GetInt("level"));

        store.BeforeReplace = null;
        // A save writes the whole set of values, so changing one unrelated key also brings the two
        // values from the failed saves to disk.
        store.SetInt("setting_sound", 0);
        var reopened = Open();
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.Equal(4, reopened.GetInt("BestLevelFinish"));
        Assert.Equal(0, reopened.GetInt("setting_sound"));
        Assert.Contains("saved again", log.Lines.Last(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases fail at different points: syntax, a missing end, no content, the wrong kind of
    /// root, bytes that are not UTF-8, and nesting depth. A lone surrogate escape is correct JSON
    /// syntax but not valid text, so it may fail only when the string is decoded.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not json", Encoding.UTF8.GetBytes("level = 3") },
        { "cut short", Encoding.UTF8.GetBytes("{\"level\": 3, \"Best") },
        { "empty", [] },
        { "array at the top", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "bare number", Encoding.UTF8.GetBytes("3") },
        { "invalid utf-8", [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "too deep", Encoding.UTF8.GetBytes(new string('[', 50) + new string(']', 50)) },
        { "escaped lone surrogate in a text", Encoding.UTF8.GetBytes("{\"level\": 3, \"name\": \"\\ud800\"}") },
        { "escaped lone surrogate in a key", Encoding.UTF8.GetBytes("{\"\\udc00x\": 3}") },
    };

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_is_read()
    {
        // A byte order mark is not part of JSON. Unless the store allows for it, a good file saved
        // by some editors would be set aside as corrupt.
        File.WriteAllBytes(ProgressFile, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"level\": 42}")]);
        var store = Open();
        Assert.Equal(42, store.GetInt("level"));
        Assert.Null(store.SetAsidePath);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_progress_file_kept_elsewhere_through_a_link_is_saved_there()
    {
        var elsewhere = Directory.CreateDirectory(folder.File("synced")).FullName;
        var real = Path.Combine(elsewhere, "progress.json");
        File.WriteAllText(real, "{\"level\": 4}");
        File.CreateSymbolicLink(ProgressFile, real);

        var store = Open();
        Assert.Equal(4, store.GetInt("level"));
        store.SetInt("level", 5);

        // A rename onto the link's own path would replace the link with a plain file and leave the
        // real one at level 4. The save therefore has to resolve the link first and replace its
        // target.
        Assert.Equal(real, new FileInfo(ProgressFile).LinkTarget);
        Assert.Equal(5, Open().GetInt("level"));
        Assert.Contains("\"level\": 5", File.ReadAllText(real), StringComparison.Ordinal);
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> NotRegularFiles => ["fifo", "folder", "link to /dev/zero"];

    /// <summary>Only a regular file is read: a FIFO would hang the start, /dev/zero would never end.</summary>
    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task A_progress_path_that_is_not_a_regular_file_is_set_aside_without_reading_it(string what)
    {
        switch (what)
        {
            case "fifo":
                TempFolder.MakeFifo(ProgressFile);
                break;
            case "folder":
                Directory.CreateDirectory(ProgressFile);
                break;
            default:
                // The check has to look at what the link points to, since a link to a regular file
                // is accepted.
                File.CreateSymbolicLink(ProgressFile, "/dev/zero");
                break;
        }

        // A read that blocks would hang the whole run, so the store opens on another thread and
        // the test fails after ten seconds.
        var store = await Task.Run(() => Open()).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.NotNull(store.SetAsidePath);
        Assert.Contains("not a regular file", log.Lines.Single(), StringComparison.Ordinal);
        // Once the odd entry has been moved, its path is free and saving works as usual.
        store.SetInt("level", 2);
        Assert.Equal(2, Open().GetInt("level"));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_kept_aside_reported_once_and_defaults_apply(string why, byte[] content)
    {
        File.WriteAllBytes(ProgressFile, content);

        var store = Open();

        Assert.False(store.HasKey("level"), why);
        // The name is the progress file plus ".corrupt-" and the clock's UTC time: 2026-03-04
        // 05:06:07 gives 20260304T050607Z.
        Assert.Equal($"{ProgressFile}.corrupt-20260304T050607Z", store.SetAsidePath);
        Assert.Equal(content, File.ReadAllBytes(store.SetAsidePath!));
        Assert.False(File.Exists(ProgressFile));
        Assert.Single(log.Lines);
        Assert.Contains("kept it beside as progress.json.corrupt-20260304T050607Z", log.Lines.Single(), StringComparison.Ordinal);

        // New progress is saved as usual and the kept file stays as it was.
        store.SetInt("level", 1);
        Assert.Equal(1, Open().GetInt("level"));
        Assert.Equal(content, File.ReadAllBytes(store.SetAsidePath!));
    }

    [Fact]
    public void A_file_over_the_size_bound_is_kept_aside_without_being_parsed()
    {
        using (var stream = File.Create(ProgressFile))
        {
            // SetLength makes the file one byte too long without the test having to write the
            // content.
            stream.SetLength(JsonFileKeyValueStore.MaxFileBytes + 1);
        }

        var store = Open();
        Assert.NotNull(store.SetAsidePath);
        // The message has to name the size: the zero bytes would fail as JSON too, so being set
        // aside proves nothing about the bound.
        Assert.Contains("more than the", log.Lines.Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_replace_the_first_kept_one()
    {
        File.WriteAllText(ProgressFile, "first");
        var first = Open().SetAsidePath!;
        File.WriteAllText(ProgressFile, "second");
        // Both stores use the same Stamp, so the plain aside name is already taken and the store
        // must find another instead of overwriting it.
        var second = Open().SetAsidePath!;

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
    }

    [Fact]
    public void A_bad_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        File.WriteAllText(ProgressFile, "{ broken");

        // The move fails as it would in a folder without write permission. The bad file then still
        // occupies the progress path, so the store keeps values in memory only and IsPersisting
        // turns false.
        var store = Open(moveAside: (_, _) => throw new UnauthorizedAccessException("read-only folder"));
        store.SetInt("level", 5);
        store.SetInt("level", 6);

        Assert.False(store.IsPersisting);
        Assert.Equal(6, store.GetInt("level"));
        Assert.Equal("{ broken", File.ReadAllText(ProgressFile));
        Assert.Single(log.Lines, l => l.Contains("saves nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_of_other_forms_in_a_hand_edited_file_are_dropped_and_named_and_the_rest_is_kept()
    {
        // Comments and a trailing comma are accepted, since people leave them when editing by
        // hand. 2.5 is not whole, 9999999999 is above the int limit of 2147483647, and the store
        // has no form for lists or booleans. Such entries are dropped one by one, without setting
        // the file aside.
        File.WriteAllText(ProgressFile, """
            {
              // fixed by hand
              "level": 3,
              "time_stamp": "123",
              "half": 2.5,
              "huge": 9999999999,
              "list": [1],
              "flag": true,
            }
            """);

        var store = Open();

        Assert.Null(store.SetAsidePath);
        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal("123", store.GetString("time_stamp"));
        Assert.False(store.HasKey("half"));
        Assert.False(store.HasKey("huge"));
        var warning = Assert.Single(log.Lines);
        // One warning names the dropped keys in the order of the file.
        Assert.Contains("half, huge, list, flag", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_is_a_plain_json_object_a_player_can_read()
    {
        var store = Open();
        store.SetInt("level", 9);
        store.SetString("time_unlimit_live", "0");

        // By default JsonDocument rejects comments and trailing commas, so the store's own output
        // is held to strict JSON although it reads a looser form.
        using var document = JsonDocument.Parse(File.ReadAllText(ProgressFile));
        Assert.Equal(9, document.RootElement.GetProperty("level").GetInt32());
        Assert.Equal("0", document.RootElement.GetProperty("time_unlimit_live").GetString());
    }

    [Fact]
    public void A_file_name_with_a_folder_in_it_is_refused()
    {
        // The name must be a bare file name: this one would place the progress file in the parent
        // of the data folder.
        Assert.Throws<ArgumentException>(() => new JsonFileKeyValueStore(folder.Path, log, "../progress.json"));
    }
}

/*
 * Exercises SafeFiles and a state dump against a real file system, on paths that hold FIFOs,
 * folders, links and plain files. xUnit builds a new instance for each case, so every case starts
 * in its own empty folder, which Dispose deletes afterwards. Make puts the named obstacle at one
 * path, and the tests then write over it or read from it under a time limit. The last tests cover
 * the read bound and the replacement of an existing dump.
 */
using System.Text;
using BubbleVelmora.Engine.Storage;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Store;

/// <summary>Reads that take regular files only, within a bound; writes that never go through what is already there.</summary>
public sealed class SafeFilesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> NotRegular => ["fifo", "folder", "link to /dev/zero", "link to a file", "dangling link"];

    private string Make(string what)
    {
        var path = folder.File("target");
        switch (what)
        {
            case "fifo":
                TempFolder.MakeFifo(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a file":
                File.WriteAllText(folder.File("real"), "real");
                File.CreateSymbolicLink(path, folder.File("real"));
                break;
            // Takes "dangling link" and also any name not listed above, so a new kind needs its
            // own case or it is silently tested as a dangling link.
            default:
                File.CreateSymbolicLink(path, folder.File("nowhere"));
                break;
        }

        return path;
    }

    [Theory]
    [MemberData(nameof(NotRegular))]
    public async Task A_write_over_anything_but_a_regular_file_is_refused_and_leaves_it_as_it_was(string what)
    {
        var path = Make(what);
        // Taken without following links, so a link that had been swapped for a regular file would
        // show up as a different kind below.
        var kind = SafeFiles.KindOf(path, followLinks: false);

        // Opening a FIFO can block for good. On its own thread with a limit, a hang becomes a
        // TimeoutException rather than a stalled test run.
        var error = await Task.Run(() => Assert.Throws<IOException>(() => SafeFiles.WriteAtomic(path, "new"u8))).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Contains("is not a regular file", error.Message, StringComparison.Ordinal);
        Assert.Equal(kind, SafeFiles.KindOf(path, followLinks: false));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        if (what == "link to a file")
        {
            Assert.Equal("real", File.ReadAllText(folder.File("real")));
        }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    public async Task A_read_of_anything_but_a_regular_file_gives_a_reason_and_never_hangs(string what)
    {
        var path = Make(what);

        var (ok, error) = await Task.Run(() => (SafeFiles.TryReadRegular(path, 1024, out _, out var e), e)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(ok);
        Assert.Contains("not a regular file", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1024, true)]
    [InlineData(1025, false)]
    public void A_read_stops_at_its_bound(int length, bool ok)
    {
        var path = folder.File("data");
        File.WriteAllBytes(path, new byte[length]);
        // Reading goes through a link to a regular file, whereas writing over such a link is
        // refused. The bound is inclusive: 1024 bytes pass, 1025 fail and give back no bytes.
        File.CreateSymbolicLink(folder.File("link"), path);

        Assert.Equal(ok, SafeFiles.TryReadRegular(folder.File("link"), 1024, out var bytes, out var error));
        Assert.Equal(ok ? length : 0, bytes.Length);
        Assert.Equal(ok ? string.Empty : "more than the 1024 bytes allowed", error);
        Assert.False(SafeFiles.TryReadRegular(folder.File("missing"), 1024, out _, out error));
        Assert.Equal("missing", error);
    }

    [Fact]
    public void A_state_dump_replaces_an_old_dump_whole_and_leaves_no_temporary_file()
    {
        var path = folder.File("state.json");
        File.WriteAllText(path, "old");
        var dump = new LevelRunner(new BubbleVelmora.Engine.FileTextAssets(Path.Combine(AppContext.BaseDirectory, "assets")), 1).Capture();

        dump.WriteTo(path);

        Assert.Equal(dump.ToJson() + "\n", File.ReadAllText(path, Encoding.UTF8));
        // The dump being the only file left proves that no temporary file stayed beside it,
        // whatever its name.
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }
}

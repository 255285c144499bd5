/*
 * Checks that a data folder has one holder at a time, first within this process and then against
 * another process. The lock belongs to its holder and not to the file: disposing it or killing the
 * holder frees the folder, though the file may remain. The second test needs the flock command on
 * the machine.
 */
using System.Diagnostics;
using BubbleVelmora.Engine.Storage;

namespace BubbleVelmora.Tests.Store;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_holder_of_one_folder_is_refused_until_the_first_lets_go()
    {
        using var folder = new TempFolder();
        var first = DataFolderLock.TryAcquire(folder.Path, out var error);
        Assert.NotNull(first);
        Assert.Equal(string.Empty, error);

        Assert.Null(DataFolderLock.TryAcquire(folder.Path, out error));
        Assert.Contains("already running with the data folder " + folder.Path, error, StringComparison.Ordinal);

        // Another folder is another profile.
        using (var other = DataFolderLock.TryAcquire(Path.Combine(folder.Path, "other"), out _))
        {
            Assert.NotNull(other);
        }

        // Disposed by hand, because a using declaration would hold the lock until the method ends.
        first.Dispose();
        using var again = DataFolderLock.TryAcquire(folder.Path, out _);
        Assert.NotNull(again);
    }

    /// <summary>A copy that was killed leaves its lock file behind; the lock itself died with it.</summary>
    [Fact]
    public void The_lock_of_a_killed_process_does_not_block_the_next_start()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, DataFolderLock.FileName);
        // --no-fork: the process that holds the lock is the one killed, not a parent of it.
        using var holder = Process.Start("flock", ["--exclusive", "--no-fork", path, "sleep", "60"]);
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // The child needs a moment to start, and until then this process gets the lock itself.
            // Each early success is released at once so that flock can take it; the loop ends at
            // the first refusal.
            while (DataFolderLock.TryAcquire(folder.Path, out _) is { } early)
            {
                early.Dispose();
                Assert.True(DateTime.UtcNow < deadline, "the other process should hold the lock");
                Thread.Sleep(20);
            }
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
            // The system frees the lock only when the process is gone, so the next attempt has to
            // wait for the exit.
            holder.WaitForExit();
        }

        Assert.True(File.Exists(path));
        using var taken = DataFolderLock.TryAcquire(folder.Path, out var error);
        Assert.True(taken is not null, error);
    }
}

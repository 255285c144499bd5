namespace BubbleVelmora.Engine.Storage;

/// <summary>
/// One running game per data folder. Two copies on one folder would each rewrite the progress
/// file from their own memory, and the second would silently roll back the first one's progress.
/// The lock is an exclusive lock on a file in the folder, held for the life of the process: the
/// kernel drops it when the process ends however it ends, so a lock left by a crash or a kill
/// never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Takes the folder's lock, or gives null and a one-line reason (another copy holds it, or the folder cannot be used).</summary>
    public static DataFolderLock? TryAcquire(string folder, out string error)
    {
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var kind = SafeFiles.KindOf(path, followLinks: false);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                error = $"cannot lock the data folder {folder}: {path} is {SafeFiles.Describe(kind)}";
                return null;
            }

            // FileShare.None takes an exclusive flock on Linux; a second holder is refused at once.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
            error = string.Empty;
            return new DataFolderLock(stream, path);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            error = $"the game is already running with the data folder {Path.GetFullPath(folder)}; close it first, or start this one with another --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot lock the data folder {folder}: {e.Message}";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();

    // The lock itself refused: EWOULDBLOCK from flock on Linux, a sharing violation on Windows.
    private static bool IsHeldByAnother(IOException e) => e.HResult is 11 or unchecked((int)0x80070020);
}

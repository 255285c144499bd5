using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace BubbleVelmora.Engine.Storage;

/// <summary>What a path names, as the file system says (links followed or not, as asked).</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,

    /// <summary>A FIFO, a device or a socket: reading one may never end.</summary>
    Special,
}

/// <summary>
/// Reading and writing the game's own files without trusting what is found on disk. Reads take
/// regular files only and stop at a size bound counted in bytes actually read, so a FIFO, a
/// device or a link to /dev/zero can neither hang the game nor fill its memory. Writes go to a
/// new file with an unpredictable name beside the target (created exclusively, so an existing
/// name or link there is never followed), are flushed and then renamed over the target, and a
/// target that exists but is not a regular file is refused.
/// </summary>
public static partial class SafeFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int OpenReadOnlyNonBlocking = 0x800 | 0x80000; // O_RDONLY | O_NONBLOCK | O_CLOEXEC
    private const int NoSuchFile = 2; // ENOENT
    private const int NotADirectory = 20; // ENOTDIR
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>What <paramref name="path"/> is; with <paramref name="followLinks"/> false a link is reported as a link.</summary>
    public static FileKind KindOf(string path, bool followLinks = true)
    {
        if (!OperatingSystem.IsLinux())
        {
            return PortableKindOf(path, followLinks);
        }

        var buffer = new byte[StatxSize];
        if (statx(AtFdCwd, NullTerminated(path), followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchFile or NotADirectory)
            {
                return FileKind.Missing;
            }

            throw new IOException($"cannot look at {path} (error {errno})");
        }

        return KindOfMode(buffer);
    }

    /// <summary>
    /// Reads the regular file at <paramref name="path"/> (a link to one is fine) if it holds at
    /// most <paramref name="maxBytes"/> bytes. Anything else gives false and a short reason.
    /// </summary>
    public static bool TryReadRegular(string path, int maxBytes, out byte[] bytes, out string error)
    {
        bytes = [];
        try
        {
            using var stream = OpenRegular(path, out error);
            if (stream is null)
            {
                return false;
            }

            // The size said can change under us; count what is really read and stop one past the bound.
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 4096))];
            var total = 0;
            int read;
            while (total <= maxBytes)
            {
                if (total == buffer.Length)
                {
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }

                read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                {
                    break;
                }

                total += read;
            }

            if (total > maxBytes)
            {
                error = $"more than the {maxBytes} bytes allowed";
                return false;
            }

            bytes = buffer.AsSpan(0, total).ToArray();
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot be read ({e.Message})";
            return false;
        }
    }

    /// <summary>
    /// <see cref="TryReadRegular"/> as UTF-8 text; a byte-order mark is skipped, since some editors
    /// save one, and bytes that are not UTF-8 become U+FFFD.
    /// </summary>
    public static bool TryReadText(string path, int maxBytes, out string text, out string error)
    {
        text = string.Empty;
        if (!TryReadRegular(path, maxBytes, out var bytes, out error))
        {
            return false;
        }

        var start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        text = Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
        return true;
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/> in one step: readers see
    /// the old file or the new one, never half. Throws <see cref="IOException"/> when the target
    /// exists and is not a regular file, or when the write fails (the temporary file is removed).
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> content, Action<string>? beforeReplace = null, bool flushToDisk = true)
    {
        var full = Path.GetFullPath(path);
        var kind = KindOf(full, followLinks: false);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new IOException($"{full} exists and is not a regular file ({Describe(kind)}); not replaced");
        }

        var folder = Path.GetDirectoryName(full) ?? ".";
        // The last 16 hex digits of a random GUID (62 random bits): unguessable enough for a name
        // that is created exclusively anyway, and made without the system's TLS library, which
        // the cryptographic generator loads into the game for this one name (about 5 MB resident).
        var unique = Guid.NewGuid().ToString("N")[16..];
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{unique}.tmp");
        var created = false;
        try
        {
            // CreateNew is O_CREAT | O_EXCL: it fails on any existing name, a dangling link included.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(content);
                stream.Flush(flushToDisk);
            }

            beforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch when (created)
        {
            // Only a file this call made is removed; a name that was taken is left as it was.
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A name for the user: "a folder", "a FIFO, device or socket", ...</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "a FIFO, device or socket",
    };

    private static FileStream? OpenRegular(string path, out string error)
    {
        if (!OperatingSystem.IsLinux())
        {
            var kind = PortableKindOf(path, followLinks: true);
            if (kind != FileKind.Regular)
            {
                error = kind == FileKind.Missing ? "missing" : $"not a regular file ({Describe(kind)})";
                return null;
            }

            error = string.Empty;
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        // Opened without blocking, so a FIFO with no writer cannot stop us before we see what it is;
        // the kind is then read from the open file itself, so nothing can be swapped in between.
        var fd = open(NullTerminated(path), OpenReadOnlyNonBlocking);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            error = errno is NoSuchFile or NotADirectory ? "missing" : $"cannot be opened (error {errno})";
            return null;
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[StatxSize];
        var found = statx(fd, [0], AtEmptyPath, StatxType, buffer) == 0 ? KindOfMode(buffer) : FileKind.Special;
        if (found != FileKind.Regular)
        {
            handle.Dispose();
            error = $"not a regular file ({Describe(found)})";
            return null;
        }

        error = string.Empty;
        return new FileStream(handle, FileAccess.Read);
    }

    private static FileKind KindOfMode(byte[] statxBuffer) => (BitConverter.ToUInt16(statxBuffer, StatxModeOffset) & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.SymbolicLink,
        _ => FileKind.Special,
    };

    private static FileKind PortableKindOf(string path, bool followLinks)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (!info.Exists && info.LinkTarget is null)
        {
            return FileKind.Missing;
        }

        if (info.LinkTarget is not null && !followLinks)
        {
            return FileKind.SymbolicLink;
        }

        return info is DirectoryInfo ? FileKind.Directory : FileKind.Regular;
    }

    private static byte[] NullTerminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only our own temporary name; a leftover is harmless.
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int statx(int dirfd, byte[] pathname, int flags, uint mask, byte[] statxbuf);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int open(byte[] pathname, int flags);
}

using System.Buffers.Binary;
using System.Text;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// Painted pictures kept in the user's cache folder, so a start-up reads them back instead of
/// painting. The file is trusted only when everything checks: its format, a content key made of
/// the painters' build, the look options and every picture's id and size, and a checksum over
/// the whole file. Anything else (stale, cut short, flipped bits, a missing or extra picture)
/// is reported and the pictures are painted afresh and written again.
/// </summary>
public sealed class PictureCache
{
    /// <summary>Raise when the file layout changes.</summary>
    public const int FormatVersion = 2;

    private static readonly byte[] Magic = "BVPC"u8.ToArray();
    private const int HashSize = PictureChecksum.Size;
    private const int MaxIdBytes = 1024;

    public PictureCache(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = directory;
    }

    public string Directory { get; }

    public string PathFor(PictureRegistry registry) => Path.Combine(Directory, $"pictures-{registry.Options.Key}.bin");

    /// <summary>
    /// The key of what <paramref name="registry"/> would paint: the painters' build (the content
    /// assembly's module id, which a deterministic build keeps while the code is unchanged), the
    /// options and every id with its size.
    /// </summary>
    public static byte[] ContentKey(PictureRegistry registry)
    {
        var text = new StringBuilder();
        text.Append(FormatVersion).Append('|').Append(typeof(PictureRegistry).Assembly.ManifestModule.ModuleVersionId).Append('|').Append(registry.Options.Key);
        foreach (var id in registry.Ids.Order(StringComparer.Ordinal))
        {
            registry.TryGetSize(id, out var w, out var h);
            text.Append('|').Append(id).Append(':').Append(w).Append('x').Append(h);
        }

        return PictureChecksum.Of(Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>The cached pictures, or null with the reason they cannot be used.</summary>
    public IReadOnlyDictionary<string, PixelBuffer>? TryLoad(PictureRegistry registry, out string problem)
    {
        var pictures = new Dictionary<string, PixelBuffer>(StringComparer.Ordinal);
        return TryRead(registry, (id, w, h, rgba) => pictures.Add(id, new PixelBuffer(w, h, rgba.ToArray())), out problem) ? pictures : null;
    }

    /// <summary>
    /// Reads the cached pictures one at a time into <paramref name="sink"/>, through one buffer
    /// the size of the largest picture, so the whole file is never held at once. The span handed
    /// to the sink is only valid during the call. The checksum covers the whole file and is
    /// checked at its end: when this returns false the sink may already have seen pictures, and
    /// the caller must drop them.
    /// </summary>
    public bool TryRead(PictureRegistry registry, PictureSink sink, out string problem)
    {
        var path = PathFor(registry);
        try
        {
            if (!File.Exists(path))
            {
                problem = "no picture cache yet";
                return false;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);
            return Read(file, registry, sink, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"picture cache unreadable: {e.Message}";
            return false;
        }
    }

    /// <summary>Writes the pictures atomically: a temporary file, flushed, then renamed over the old one.</summary>
    public void Save(PictureRegistry registry, IReadOnlyDictionary<string, PixelBuffer> pictures)
    {
        using var writer = BeginWrite(registry, pictures.Count);
        foreach (var (id, p) in pictures.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.Add(id, p);
        }

        writer.Commit();
    }

    /// <summary>
    /// Starts writing <paramref name="count"/> pictures into a temporary file beside the cache;
    /// <see cref="Writer.Commit"/> puts it in place, disposing without it deletes it.
    /// </summary>
    public Writer BeginWrite(PictureRegistry registry, int count)
    {
        System.IO.Directory.CreateDirectory(Directory);
        return new Writer(PathFor(registry), registry, count);
    }

    /// <summary>
    /// A cache file being written one picture at a time, in any order: magic, format, content key,
    /// count, then id, size and pixels of each picture, then the checksum of all that.
    /// </summary>
    public sealed class Writer : IDisposable
    {
        private readonly string path;
        private readonly string temp;
        private readonly int count;
        private FileStream? file;
        private HashingStream? hashing;
        private BinaryWriter? writer;
        private int written;

        internal Writer(string path, PictureRegistry registry, int count)
        {
            this.path = path;
            this.count = count;
            temp = path + ".tmp";
            file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1 << 16);
            hashing = new HashingStream(file);
            writer = new BinaryWriter(hashing, Encoding.UTF8, leaveOpen: true);
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(ContentKey(registry));
            writer.Write(count);
        }

        public void Add(string id, PixelBuffer pixels) => Add(id, pixels.Width, pixels.Height, pixels.Rgba);

        public void Add(string id, int width, int height, ReadOnlySpan<byte> rgba)
        {
            var w = writer ?? throw new InvalidOperationException("the picture cache file is closed");
            if (rgba.Length != width * height * 4)
            {
                throw new ArgumentException($"{rgba.Length} bytes do not hold {width}x{height} RGBA pixels", nameof(rgba));
            }

            w.Write(id);
            w.Write(width);
            w.Write(height);
            w.Write(rgba);
            written++;
        }

        /// <summary>Ends the file with its checksum, flushes it to disk and renames it over the cache.</summary>
        public void Commit()
        {
            if (writer is null || hashing is null || file is null)
            {
                throw new InvalidOperationException("the picture cache file is closed");
            }

            if (written != count)
            {
                throw new InvalidOperationException($"the picture cache was to hold {count} pictures, not {written}");
            }

            writer.Dispose();
            file.Write(hashing.Hash.Finish());
            file.Flush(flushToDisk: true);
            Close();
            File.Move(temp, path, overwrite: true);
        }

        public void Dispose()
        {
            if (file is not null)
            {
                Close();
                try
                {
                    File.Delete(temp);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A stray temporary file is written over next time.
                }
            }
        }

        private void Close()
        {
            writer?.Dispose();
            hashing?.Dispose();
            file?.Dispose();
            (writer, hashing, file) = (null, null, null);
        }
    }

    /// <summary>
    /// True when the cache file is there and its header says it holds exactly these pictures:
    /// a quick look that reads no pixels, to decide at start-up whether to paint. The checksum
    /// is only known once <see cref="TryRead"/> has read it all.
    /// </summary>
    public bool LooksCurrent(PictureRegistry registry, out string problem)
    {
        try
        {
            var path = PathFor(registry);
            if (!File.Exists(path))
            {
                problem = "no picture cache yet";
                return false;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096);
            return ReadHeader(file, new HashingReader(file, Math.Max(0, file.Length - HashSize)), registry, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"picture cache unreadable: {e.Message}";
            return false;
        }
    }

    /// <summary>Reads and checks the header through <paramref name="body"/>; false with the reason when it is not this registry's cache.</summary>
    private static bool ReadHeader(Stream input, HashingReader body, PictureRegistry registry, out string problem)
    {
        var headerSize = Magic.Length + 4 + HashSize + 4;
        if (input.Length - HashSize < headerSize)
        {
            problem = "picture cache is not a picture cache";
            return false;
        }

        Span<byte> header = stackalloc byte[headerSize];
        if (!body.TryRead(header) || !header[..Magic.Length].SequenceEqual(Magic))
        {
            problem = "picture cache is not a picture cache";
            return false;
        }

        // The checks in front of the checksum only pick the message; nothing is trusted before the end.
        if (BinaryPrimitives.ReadInt32LittleEndian(header[Magic.Length..]) != FormatVersion)
        {
            problem = "picture cache has another format";
            return false;
        }

        if (!header.Slice(Magic.Length + 4, HashSize).SequenceEqual(ContentKey(registry)))
        {
            problem = "picture cache is stale (the pictures or options changed)";
            return false;
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(header[(headerSize - 4)..]) != registry.Ids.Count)
        {
            problem = "picture cache holds another set of pictures";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    private static bool Read(Stream input, PictureRegistry registry, PictureSink sink, out string problem)
    {
        var body = new HashingReader(input, Math.Max(0, input.Length - HashSize));
        if (!ReadHeader(input, body, registry, out problem))
        {
            return false;
        }

        var count = registry.Ids.Count;
        var largest = registry.Ids.Max(id => registry.TryGetSize(id, out var w, out var h) ? w * h * 4 : 0);
        var pixels = new byte[largest];
        var seen = new HashSet<string>(count, StringComparer.Ordinal);
        Span<byte> size = stackalloc byte[8];
        for (var i = 0; i < count; i++)
        {
            if (!body.TryReadString(out var id))
            {
                problem = "picture cache is cut short";
                return false;
            }

            if (!body.TryRead(size))
            {
                problem = "picture cache is cut short";
                return false;
            }

            var w = BinaryPrimitives.ReadInt32LittleEndian(size);
            var h = BinaryPrimitives.ReadInt32LittleEndian(size[4..]);
            if (!registry.TryGetSize(id, out var ew, out var eh) || ew != w || eh != h || !seen.Add(id))
            {
                problem = $"picture cache holds an unexpected picture \"{id}\"";
                return false;
            }

            var rgba = pixels.AsSpan(0, w * h * 4);
            if (!body.TryRead(rgba))
            {
                problem = "picture cache is cut short";
                return false;
            }

            sink(id, w, h, rgba);
        }

        Span<byte> stored = stackalloc byte[HashSize];
        if (body.Remaining != 0 || input.ReadAtLeast(stored, HashSize, throwOnEndOfStream: false) != HashSize
            || !body.Hash.Finish().AsSpan().SequenceEqual(stored))
        {
            problem = "picture cache is damaged (checksum)";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>Passes writes through and hashes them on the way.</summary>
    private sealed class HashingStream(Stream inner) : Stream
    {
        public PictureChecksum Hash { get; } = new();

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Hash.Append(buffer);
            inner.Write(buffer);
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>Reads the body of the file, never past it, and hashes what it reads.</summary>
    private sealed class HashingReader(Stream input, long length)
    {
        public PictureChecksum Hash { get; } = new();

        public long Remaining { get; private set; } = length;

        public bool TryRead(Span<byte> into)
        {
            if (into.Length > Remaining || input.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) != into.Length)
            {
                return false;
            }

            Remaining -= into.Length;
            Hash.Append(into);
            return true;
        }

        /// <summary>A string as BinaryWriter writes it: its UTF-8 length in 7-bit groups, then the bytes. Ids are short.</summary>
        public bool TryReadString(out string value)
        {
            value = string.Empty;
            var length = 0;
            Span<byte> one = stackalloc byte[1];
            for (var shift = 0; ; shift += 7)
            {
                if (shift > 14 || !TryRead(one))
                {
                    return false;
                }

                length |= (one[0] & 0x7F) << shift;
                if (one[0] < 0x80)
                {
                    break;
                }
            }

            if (length > MaxIdBytes)
            {
                return false;
            }

            Span<byte> text = stackalloc byte[length];
            if (!TryRead(text))
            {
                return false;
            }

            value = Encoding.UTF8.GetString(text);
            return true;
        }
    }
}

/// <summary>One picture read from the cache or just painted; <paramref name="rgba"/> is valid only during the call.</summary>
public delegate void PictureSink(string id, int width, int height, ReadOnlySpan<byte> rgba);

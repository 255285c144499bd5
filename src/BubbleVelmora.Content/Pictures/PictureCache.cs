using System.Buffers.Binary;
using System.Security.Cryptography;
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
    public const int FormatVersion = 1;

    private static readonly byte[] Magic = "BVPC"u8.ToArray();
    private const int HashSize = 32;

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

        return SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>The cached pictures, or null with the reason they cannot be used.</summary>
    public IReadOnlyDictionary<string, PixelBuffer>? TryLoad(PictureRegistry registry, out string problem)
    {
        var path = PathFor(registry);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                problem = "no picture cache yet";
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"picture cache unreadable: {e.Message}";
            return null;
        }

        return Decode(bytes, registry, out problem);
    }

    /// <summary>Writes the pictures atomically: a temporary file, flushed, then renamed over the old one.</summary>
    public void Save(PictureRegistry registry, IReadOnlyDictionary<string, PixelBuffer> pictures)
    {
        System.IO.Directory.CreateDirectory(Directory);
        var path = PathFor(registry);
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encode(registry, pictures);
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    internal static byte[] Encode(PictureRegistry registry, IReadOnlyDictionary<string, PixelBuffer> pictures)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(ContentKey(registry));
            writer.Write(pictures.Count);
            foreach (var (id, p) in pictures.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.Write(id);
                writer.Write(p.Width);
                writer.Write(p.Height);
                writer.Write(p.Rgba);
            }
        }

        var body = stream.ToArray();
        var all = new byte[body.Length + HashSize];
        body.CopyTo(all, 0);
        SHA256.HashData(body, all.AsSpan(body.Length));
        return all;
    }

    internal static IReadOnlyDictionary<string, PixelBuffer>? Decode(byte[] bytes, PictureRegistry registry, out string problem)
    {
        var headerSize = Magic.Length + 4 + HashSize + 4;
        if (bytes.Length < headerSize + HashSize || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            problem = "picture cache is not a picture cache";
            return null;
        }

        var body = bytes.AsSpan(0, bytes.Length - HashSize);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashSize)))
        {
            problem = "picture cache is damaged (checksum)";
            return null;
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(Magic.Length)) != FormatVersion)
        {
            problem = "picture cache has another format";
            return null;
        }

        if (!bytes.AsSpan(Magic.Length + 4, HashSize).SequenceEqual(ContentKey(registry)))
        {
            problem = "picture cache is stale (the pictures or options changed)";
            return null;
        }

        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, headerSize - 4, body.Length - (headerSize - 4)), Encoding.UTF8);
            var count = reader.ReadInt32();
            if (count != registry.Ids.Count)
            {
                problem = "picture cache holds another set of pictures";
                return null;
            }

            var pictures = new Dictionary<string, PixelBuffer>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var id = reader.ReadString();
                var w = reader.ReadInt32();
                var h = reader.ReadInt32();
                if (!registry.TryGetSize(id, out var ew, out var eh) || ew != w || eh != h || pictures.ContainsKey(id))
                {
                    problem = $"picture cache holds an unexpected picture \"{id}\"";
                    return null;
                }

                var rgba = reader.ReadBytes(w * h * 4);
                if (rgba.Length != w * h * 4)
                {
                    problem = "picture cache is cut short";
                    return null;
                }

                pictures.Add(id, new PixelBuffer(w, h, rgba));
            }

            problem = string.Empty;
            return pictures;
        }
        catch (EndOfStreamException)
        {
            problem = "picture cache is cut short";
            return null;
        }
    }
}

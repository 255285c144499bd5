using System.Buffers.Binary;
using System.Numerics;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// A 128-bit checksum of the picture cache, fed in pieces of any size: two independent lanes
/// of multiply-rotate mixing over 16-byte blocks, each finished with a full avalanche. It guards
/// against a file cut short, damaged on disk or left from another build, not against someone
/// forging one (the file is the player's own, and a forged one could only show other pictures),
/// and it runs in managed code: a cryptographic hash here loaded the system's TLS library into
/// every start-up, about 5 MB of resident memory, and took longer over the 50 MB file.
/// </summary>
internal sealed class PictureChecksum
{
    public const int Size = 16;

    private const ulong P1 = 0x9E3779B185EBCA87UL;
    private const ulong P2 = 0xC2B2AE3D27D4EB4FUL;
    private const ulong P3 = 0x165667B19E3779F9UL;

    private readonly byte[] tail = new byte[16];
    private int tailLength;
    private ulong lane1 = P1;
    private ulong lane2 = P2;
    private long length;

    /// <summary>The checksum of <paramref name="data"/> in one piece.</summary>
    public static byte[] Of(ReadOnlySpan<byte> data)
    {
        var sum = new PictureChecksum();
        sum.Append(data);
        return sum.Finish();
    }

    public void Append(ReadOnlySpan<byte> data)
    {
        length += data.Length;
        if (tailLength > 0)
        {
            var take = Math.Min(16 - tailLength, data.Length);
            data[..take].CopyTo(tail.AsSpan(tailLength));
            tailLength += take;
            data = data[take..];
            if (tailLength < 16)
            {
                return;
            }

            Block(tail);
            tailLength = 0;
        }

        while (data.Length >= 16)
        {
            Block(data);
            data = data[16..];
        }

        data.CopyTo(tail);
        tailLength = data.Length;
    }

    /// <summary>The checksum of everything appended; the checksum starts afresh afterwards.</summary>
    public byte[] Finish()
    {
        // The last block is padded with zeros; the length mixed in below tells the padding from data.
        if (tailLength > 0)
        {
            tail.AsSpan(tailLength).Clear();
            Block(tail);
        }

        var a = Avalanche(lane1 ^ (ulong)length);
        var b = Avalanche(lane2 ^ BitOperations.RotateLeft((ulong)length, 32) ^ a);
        a = Avalanche(a ^ b);
        var result = new byte[Size];
        BinaryPrimitives.WriteUInt64LittleEndian(result, a);
        BinaryPrimitives.WriteUInt64LittleEndian(result.AsSpan(8), b);
        (lane1, lane2, length, tailLength) = (P1, P2, 0, 0);
        return result;
    }

    private void Block(ReadOnlySpan<byte> block)
    {
        var k1 = BinaryPrimitives.ReadUInt64LittleEndian(block);
        var k2 = BinaryPrimitives.ReadUInt64LittleEndian(block[8..]);
        lane1 = (BitOperations.RotateLeft(lane1 ^ (k1 * P2), 31) * P1) + P3;
        lane2 = (BitOperations.RotateLeft(lane2 ^ (k2 * P1), 29) * P3) + P2;
    }

    private static ulong Avalanche(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        h ^= h >> 33;
        return h;
    }
}

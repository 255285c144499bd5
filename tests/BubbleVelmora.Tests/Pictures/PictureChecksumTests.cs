/*
 * Feeds PictureChecksum pseudo-random bytes through two routes, Append followed by Finish and the
 * one-call Of, and requires equal results however the input is cut. It then damages a buffer in
 * several ways and requires a different checksum of unchanged size.
 */
using BubbleVelmora.Content.Pictures;

namespace BubbleVelmora.Tests.Pictures;

/// <summary>The cache's checksum: the same fed in any pieces, different after any of the damage a file on disk meets.</summary>
public sealed class PictureChecksumTests
{
    /// <summary>
    /// The fixed seed gives the same bytes on each call, so a failure can be repeated.
    /// </summary>
    private static byte[] Data(int length)
    {
        var data = new byte[length];
        new Random(7).NextBytes(data);
        return data;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(1000)]
    public void PiecesOfAnySizeGiveTheChecksumOfTheWhole(int piece)
    {
        // 4099 is 256 times 16 plus 3, so pieces of 16 end with a short one of 3 bytes.
        var data = Data(4099);
        var sum = new PictureChecksum();
        for (var at = 0; at < data.Length; at += piece)
        {
            sum.Append(data.AsSpan(at, Math.Min(piece, data.Length - at)));
        }

        Assert.Equal(PictureChecksum.Of(data), sum.Finish());

        // Finishing starts afresh.
        sum.Append(data);
        Assert.Equal(PictureChecksum.Of(data), sum.Finish());
    }

    public static TheoryData<string> Damage() => ["flip a bit", "swap two blocks", "zero at the end", "cut short", "all zeros"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamageChangesTheChecksum(string damage)
    {
        var data = Data(4096);
        // Swapping blocks keeps the same bytes in another order, and appending a zero changes only
        // the length, so neither a plain sum nor ignoring the length would pass.
        var damaged = damage switch
        {
            "flip a bit" => Flip(data, 2049, 0x10),
            "swap two blocks" => [.. data[16..32], .. data[..16], .. data[32..]],
            "zero at the end" => [.. data, 0],
            "cut short" => data[..^1],
            _ => new byte[data.Length],
        };

        Assert.NotEqual(PictureChecksum.Of(data), PictureChecksum.Of(damaged));
        Assert.Equal(PictureChecksum.Size, PictureChecksum.Of(damaged).Length);
    }

    private static byte[] Flip(byte[] data, int at, byte bit)
    {
        var copy = (byte[])data.Clone();
        copy[at] ^= bit;
        return copy;
    }
}

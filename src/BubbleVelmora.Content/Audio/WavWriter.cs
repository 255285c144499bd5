/*
 * Serialises a SoundPcm as a RIFF/WAVE byte stream: Write builds the 44-byte header in memory,
 * sends it and then the samples, and WriteFile does the same into a file on disk.
 */
using System.Buffers.Binary;

namespace BubbleVelmora.Content.Audio;

/// <summary>Writes rendered sound as a 16-bit PCM WAV file, for review in any audio tool.</summary>
public static class WavWriter
{
    public static void Write(Stream stream, SoundPcm pcm)
    {
        var dataBytes = pcm.Samples.Length * 2;
        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        // A RIFF size leaves out its own tag and size field, so it counts 36 of the 44 header
        // bytes: 100 samples give 200 data bytes and a size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + dataBytes);
        "WAVE"u8.CopyTo(header.AsSpan(8));
        "fmt "u8.CopyTo(header.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), (short)pcm.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), pcm.SampleRate);
        // Bytes per second: 44100 Hz in stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), pcm.SampleRate * pcm.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), (short)(pcm.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 16);
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), dataBytes);
        stream.Write(header);

        var data = new byte[dataBytes];
        for (var i = 0; i < pcm.Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2 * i), pcm.Samples[i]);
        }

        stream.Write(data);
    }

    public static void WriteFile(string path, SoundPcm pcm)
    {
        // An existing file at this path is overwritten.
        using var file = File.Create(path);
        Write(file, pcm);
    }
}

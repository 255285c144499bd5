namespace BubbleVelmora.Content.Audio;

/// <summary>
/// The four whole-track float buffers a song mixes in (left, right, reverb send and the bus being
/// played), kept from one song to the next so that loops rendered one after another reuse the
/// same memory instead of each leaving several megabytes of garbage on the large-object heap.
/// A buffer handed out may be longer than asked for and is cleared; a song works on its first
/// <c>length</c> samples only. Not for two songs at once.
/// </summary>
internal sealed class TrackBuffers
{
    private readonly float[][] buffers = [[], [], [], []];

    /// <summary>Buffer <paramref name="index"/> (0 to 3), at least <paramref name="length"/> long, all zero.</summary>
    public float[] Take(int index, int length)
    {
        var buffer = buffers[index];
        if (buffer.Length < length)
        {
            buffer = new float[length];
            buffers[index] = buffer;
        }
        else
        {
            Array.Clear(buffer);
        }

        return buffer;
    }
}

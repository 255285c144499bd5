using System.Buffers;

namespace BubbleVelmora.Content.Audio;

/// <summary>
/// A finished song turned into its 16-bit stereo loop, a short piece at a time: each piece plays
/// the notes that sound in it into its bus, mixes the buses down with their pans and reverb sends
/// and runs the room over the sends, so the memory in use is a few pieces and the notes sounding
/// at once, never a buffer of the whole track (four of those were about 30 MB a loop).
/// The loop is played on for a few seconds past its end and that tail (echoes, reverb, ringing
/// notes) is laid over its start, so the end runs into the start exactly as in an endless
/// performance: no click, no gap. The level needs the whole loop measured before the first
/// sample can be scaled, so the song is played three times over: once for the tail and the
/// peak, once through the loudness meter, once into the samples. Every pass does the same sums
/// in the same order, so the loop comes out the same to the bit whatever the piece size.
/// </summary>
internal sealed class SongRender
{
    /// <summary>How long the song is played on past its end for the tail.</summary>
    public const double TailSeconds = 4;

    /// <summary>Frames in a piece: about a tenth of a second.</summary>
    public const int PieceFrames = 4096;

    private readonly IReadOnlyList<SongBus> buses;
    private readonly double room;
    private readonly double damp;
    private readonly int total;

    /// <summary>A piece of the mix: its first frame and its frames of each channel, valid during the call.</summary>
    private delegate void PieceSink(int start, Span<float> left, Span<float> right);

    public SongRender(IReadOnlyList<SongBus> buses, double seconds, double room, double damp)
    {
        this.buses = buses;
        this.room = room;
        this.damp = damp;
        Frames = Synth.Samples(seconds);
        total = Synth.Samples(seconds + TailSeconds);
    }

    /// <summary>Frames in one pass of the loop.</summary>
    public int Frames { get; }

    /// <summary>
    /// The loop as interleaved 16-bit stereo, brought to <paramref name="lufs"/> over its whole
    /// length and never past the peak ceiling, mixed <paramref name="pieceFrames"/> at a time.
    /// </summary>
    public SoundPcm ToPcm(double lufs, int pieceFrames = PieceFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pieceFrames, 1);

        // The loop's first seconds, which the tail is laid over, are the only part held as float.
        var headFrames = Math.Min(Frames, total - Frames);
        var headLeft = new float[headFrames];
        var headRight = new float[headFrames];
        var peak = 0.0;
        Play(total, pieceFrames, (start, left, right) =>
        {
            for (var k = 0; k < left.Length; k++)
            {
                var i = start + k;
                if (i < headFrames)
                {
                    headLeft[i] = left[k];
                    headRight[i] = right[k];
                }
                else if (i < Frames)
                {
                    peak = Math.Max(peak, Math.Max(Math.Abs(left[k]), Math.Abs(right[k])));
                }
                else
                {
                    var j = (i - Frames) % Frames;
                    headLeft[j] += left[k];
                    headRight[j] += right[k];
                }
            }
        });
        peak = Math.Max(peak, Math.Max(Loudness.Peak(headLeft), Loudness.Peak(headRight)));

        var meter = new SoundMeter.StereoLoudness(Frames, Synth.Rate);
        meter.Feed(headLeft, headRight);
        PlayAfterHead(headFrames, pieceFrames, (left, right) => meter.Feed(left, right));
        var gain = Loudness.MusicGain(meter.Finish(), peak, lufs);

        var data = new short[Frames * 2];
        var frame = 0;
        void Write(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
        {
            for (var k = 0; k < left.Length; k++, frame++)
            {
                data[2 * frame] = SoundPcm.Quantise(left[k] * gain);
                data[(2 * frame) + 1] = SoundPcm.Quantise(right[k] * gain);
            }
        }

        Write(headLeft, headRight);
        PlayAfterHead(headFrames, pieceFrames, (left, right) => Write(left, right));
        return new SoundPcm(data, Synth.Rate, 2);
    }

    /// <summary>Plays the loop once more and hands on what follows its first <paramref name="headFrames"/>, in order.</summary>
    private void PlayAfterHead(int headFrames, int pieceFrames, Action<Span<float>, Span<float>> sink) =>
        Play(Frames, pieceFrames, (start, left, right) =>
        {
            var skip = Math.Clamp(headFrames - start, 0, left.Length);
            if (skip < left.Length)
            {
                sink(left[skip..], right[skip..]);
            }
        });

    /// <summary>Mixes the first <paramref name="frames"/> of the song (at most the loop and its tail) a piece at a time.</summary>
    private void Play(int frames, int pieceFrames, PieceSink sink)
    {
        var size = Math.Min(pieceFrames, frames);
        var left = new float[size];
        var right = new float[size];
        var send = new float[size];
        var mono = new float[size];
        var reverbLeft = new Reverb(room, damp);
        var reverbRight = new Reverb(room, damp, 23);
        // A note is rendered whole the first time a piece reaches it and kept until its last piece.
        var sounding = buses.Select(b => new float[]?[b.Notes.Count]).ToArray();
        try
        {
            for (var start = 0; start < frames; start += size)
            {
                var n = Math.Min(size, frames - start);
                var end = start + n;
                Array.Clear(left);
                Array.Clear(right);
                Array.Clear(send);
                for (var b = 0; b < buses.Count; b++)
                {
                    Array.Clear(mono);
                    PlayNotes(buses[b], sounding[b], start, end, mono);
                    MixDown(buses[b], mono, n, left, right, send);
                }

                for (var i = 0; i < n; i++)
                {
                    left[i] += reverbLeft.Process(send[i]);
                    right[i] += reverbRight.Process(send[i]);
                }

                sink(start, left.AsSpan(0, n), right.AsSpan(0, n));
            }
        }
        finally
        {
            foreach (var buffer in sounding.SelectMany(s => s))
            {
                if (buffer is not null)
                {
                    ArrayPool<float>.Shared.Return(buffer);
                }
            }
        }
    }

    /// <summary>Adds the part of every note of <paramref name="bus"/> that sounds in [<paramref name="start"/>, <paramref name="end"/>), in the order the notes were played.</summary>
    private void PlayNotes(SongBus bus, float[]?[] sounding, int start, int end, float[] mono)
    {
        var notes = bus.Notes;
        for (var k = 0; k < notes.Count; k++)
        {
            var (noteStart, count, note) = notes[k];
            // Nothing of a note sounds past the tail, as nothing of it was ever mixed there.
            var noteEnd = Math.Min(noteStart + count, total);
            if (count <= 0 || noteEnd <= start || noteStart >= end)
            {
                continue;
            }

            var samples = sounding[k] ??= Synth.Render(note, count);
            var to = Math.Min(noteEnd, end);
            for (var i = Math.Max(noteStart, start); i < to; i++)
            {
                mono[i - start] += samples[i - noteStart];
            }

            if (noteEnd <= end)
            {
                ArrayPool<float>.Shared.Return(samples);
                sounding[k] = null;
            }
        }
    }

    /// <summary>Equal-power pan and the reverb send of one bus's piece.</summary>
    private static void MixDown(SongBus bus, float[] mono, int n, float[] left, float[] right, float[] send)
    {
        var angle = (Math.Clamp(bus.Pan, -1, 1) + 1) * Math.PI / 4;
        var l = (float)Math.Cos(angle);
        var r = (float)Math.Sin(angle);
        var reverb = (float)bus.Reverb;
        for (var i = 0; i < n; i++)
        {
            left[i] += mono[i] * l;
            right[i] += mono[i] * r;
            send[i] += mono[i] * reverb;
        }
    }
}

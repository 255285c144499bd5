/*
 * Renders the sounds of the shipped table and measures the samples: loudness, length, spectrum,
 * loop joins, pitch and likeness between clips. A class fixture supplies one library whose
 * rendered clips are shared by the tests, while tests about rendering itself build a fresh
 * library. Other tests compare repeated renders, mix a small song in pieces of different sizes,
 * and check that an unknown clip is refused. The private helpers at the end do the measuring that
 * SoundMeter is not used for.
 */
using System.Security.Cryptography;
using BubbleVelmora.Content.Audio;

namespace BubbleVelmora.Tests.Sound;

public sealed class SoundLibraryTests(SoundLibraryFixture fixture) : IClassFixture<SoundLibraryFixture>
{
    private readonly SoundLibrary library = fixture.Library;

    [Theory]
    [MemberData(nameof(SoundLibraryFixture.AllTypes), MemberType = typeof(SoundLibraryFixture))]
    public void Every_sound_is_audible_unclipped_and_as_long_as_its_use(TypeAudio type)
    {
        var pcm = library.Render(type);
        var x = pcm.ToFloats();

        Assert.Equal(44100, pcm.SampleRate);
        var peak = x.Max(Math.Abs);
        Assert.InRange(peak, 0.2, 0.9);
        // The peak alone would let through a single click in near silence; the RMS asks for sound
        // over the length of the clip.
        Assert.True(Rms(x) > 0.02, $"{type}: RMS {Rms(x)}");

        // Arms are tried from the top, so BG_Win must stand before the music arm to keep its
        // shorter range.
        var (min, max) = type switch
        {
            TypeAudio.BG_Win => (8.0, 30.0),
            _ when InputAudio.IsMusic(type) => (30.0, 90.0),
            TypeAudio.Eff_CheerSound_1 or TypeAudio.Eff_CheerSound_2 or TypeAudio.Eff_CheerFirework or TypeAudio.Eff_UIPopupWin or TypeAudio.Eff_UIPopupLose => (0.5, 4.0),
            _ => (0.05, 3.0),
        };
        Assert.InRange(pcm.Seconds, min, max);
        Assert.Equal(InputAudio.IsMusic(type) ? 2 : 1, pcm.Channels);

        // An effect must die away by itself: its last 5 ms are near silence.
        if (!InputAudio.IsMusic(type))
        {
            // At 44,100 Hz, 220 mono samples last 4.99 ms. The slice needs a clip at least that
            // long, which the 0.05 s minimum above (2,205 samples) ensures.
            Assert.True(x[^220..].Max(Math.Abs) < 0.01, $"{type} ends on {x[^220..].Max(Math.Abs)}");
        }
    }

    /// <summary>
    /// Every clip as a player hears it at its table volume: at its kind's level (an effect over its
    /// loudest 400 ms, a loop over its length) within a few LU, no hiss above 12 kHz, no offset or
    /// rumble under 20 Hz, and a loop's end running into its start like any other pair of samples.
    /// </summary>
    [Theory]
    [MemberData(nameof(SoundLibraryFixture.AllTypes), MemberType = typeof(SoundLibraryFixture))]
    public void Every_clip_sits_at_its_kinds_level_without_hiss_offset_or_seam(TypeAudio type)
    {
        var record = fixture.Table.Get(type);
        var pcm = library.Render(type);
        var x = pcm.ToFloats();
        var (rate, channels) = (pcm.SampleRate, pcm.Channels);

        var heard = record.loop
            ? SoundMeter.IntegratedLufs(x, channels, rate, record.volume)
            : SoundMeter.MaxMomentaryLufs(x, channels, rate, record.volume);
        // The range is lopsided: a clip may be 3 below its level but just 0.5 above it. For an
        // effect at -14 that means -17 to -13.5.
        Assert.InRange(heard, fixture.Table.Level(type) - 3, fixture.Table.Level(type) + 0.5);
        Assert.InRange(SoundMeter.EnergyShare(x, channels, rate, 12000, rate), 0, 0.005);
        Assert.InRange(SoundMeter.EnergyShare(x, channels, rate, 0, 20), 0, 0.005);
        Assert.InRange(SoundMeter.DcOffset(x), -0.002, 0.002);
        // An effect is not joined to its own start, so the seam checks below are for loops.
        if (!record.loop)
        {
            return;
        }

        for (var channel = 0; channel < channels; channel++)
        {
            var (seam, step) = SoundMeter.LoopSeam(x, channels, channel);
            Assert.True(seam <= step, $"{type} ch{channel}: the loop jumps {seam} where it joins, its own steps reach {step}");

            // Nor may the join bend more sharply than the music does.
            var c = Channel(pcm, channel);
            var n = c.Length;
            var bends = new double[n - 2];
            for (var i = 0; i < bends.Length; i++)
            {
                // The second difference is zero on a straight line and grows with a change of
                // slope: samples 0, 1, 3 give 3 - 2 + 0 = 1. Taking three samples at a time leaves
                // n - 2 values.
                bends[i] = Math.Abs(c[i + 2] - 2 * c[i + 1] + c[i]);
            }

            // The 99.9th percentile is used, not the maximum, so a few sharp attacks in the music
            // do not loosen the limit.
            var bendLimit = Percentile(bends, 0.999);
            // Two triples of samples span the join: the last two with the first, and the last with
            // the first two.
            var bend = Math.Max(Math.Abs(c[0] - 2 * c[n - 1] + c[n - 2]), Math.Abs(c[1] - 2 * c[0] + c[n - 1]));
            Assert.True(bend <= bendLimit, $"{type} ch{channel}: slope change {bend} at the loop, the music's own reach {bendLimit}");
        }
    }

    [Fact]
    public void The_bomb_is_heard_above_the_bass_and_the_star_sounds_are_unlike_each_other()
    {
        // A small speaker plays little under 100 Hz: a bomb that lives there is not heard.
        var bomb = library.Render(TypeAudio.Eff_BombBreak);
        Assert.InRange(SoundMeter.EnergyShare(bomb.ToFloats(), 1, bomb.SampleRate, 0, 100), 0, 0.1);

        TypeAudio[] stars = [TypeAudio.Eff_UIStar, TypeAudio.Eff_UIStar_1, TypeAudio.Eff_UIStar_2, TypeAudio.Eff_UIStar_3, TypeAudio.Eff_UIStarHit];
        var clips = stars.Select(t => library.Render(t).ToFloats()).ToArray();
        for (var a = 0; a < stars.Length; a++)
        {
            // Starting at a + 1 compares each pair once and no clip with itself: ten pairs for
            // five sounds.
            for (var b = a + 1; b < stars.Length; b++)
            {
                var r = SoundMeter.Correlation(clips[a], clips[b], 44100);
                Assert.True(r < 0.5, $"{stars[a]} and {stars[b]} correlate {r:0.00}");
            }
        }
    }

    [Fact]
    public void Every_sound_renders_the_same_samples_on_every_render()
    {
        foreach (var record in fixture.Table.listInputAudio)
        {
            var first = library.Render(record.type);
            // Render hands back the stored clip, so asking it twice would compare a clip with
            // itself; Make synthesizes the sound anew.
            var again = SoundLibrary.Make(record.audioClip, fixture.Table.Level(record.type));
            Assert.True(Hash(first) == Hash(again), $"{record.type} rendered differently the second time");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(441)]
    [InlineData(1000)]
    [InlineData(4096)]
    public void A_loop_mixed_a_piece_at_a_time_is_the_loop_mixed_in_one_piece(int pieceFrames)
    {
        // Two bars with a pad held over the bar line, a reverb and a tail over the loop's start: a
        // piece that cut a note, the room or the meter's hops short would show at its edges.
        var song = new Song(120, 2);
        var chords = Song.Chords("F C", 4, song);
        song.Melody(song.Bus(0.3, 0.4), Instruments.Marimba, "C5 E5:2 G5 | A5:3 F5", 1);
        song.Sustain(song.Bus(-0.5, 0.6), Instruments.Pad, chords);
        song.Drum(song.Bus(0, 0.1), Instruments.Kick, "X...x...X...x.x.");
        var render = song.Render(0.6);

        // A piece size of int.MaxValue is longer than the loop, so this is the mix made in one
        // piece.
        var whole = render.ToPcm(-21, int.MaxValue);
        var pieces = render.ToPcm(-21, pieceFrames);

        Assert.Equal(render.Frames * 2, whole.Samples.Length);
        // Two silent mixes would be equal as well, so the loop must hold some sound for the
        // comparison to mean anything.
        Assert.Contains(whole.Samples, s => s != 0);
        Assert.True(whole.Samples.AsSpan().SequenceEqual(pieces.Samples), $"pieces of {pieceFrames} frames mix a different loop");
    }

    [Fact]
    public void The_three_stars_ring_higher_one_after_another()
    {
        var pitches = new[] { TypeAudio.Eff_UIStar_1, TypeAudio.Eff_UIStar_2, TypeAudio.Eff_UIStar_3 }
            .Select(t => Pitch(library.Render(t).ToFloats())).ToArray();

        Assert.True(pitches[0] < pitches[1] && pitches[1] < pitches[2], string.Join(" < ", pitches));
    }

    [Fact]
    public void The_three_throws_are_different_sounds()
    {
        var throws = new[] { TypeAudio.Eff_Throw_1, TypeAudio.Eff_Throw_2, TypeAudio.Eff_Throw_3 }
            .Select(t => (Type: t, Clip: library.Render(t).ToFloats())).ToArray();
        Assert.Equal(3, throws.Select(t => t.Clip).Distinct().Count());
        for (var a = 0; a < 3; a++)
        {
            for (var b = a + 1; b < 3; b++)
            {
                // Brightness (zero crossings) or shape in time (length of the loud part) must differ clearly.
                var za = CrossingRate(throws[a].Clip);
                var zb = CrossingRate(throws[b].Clip);
                var la = LoudLength(throws[a].Clip);
                var lb = LoudLength(throws[b].Clip);
                Assert.True(Math.Abs(za - zb) / Math.Max(za, zb) > 0.2 || Math.Abs(la - lb) / Math.Max(la, lb) > 0.2, $"{throws[a].Type} and {throws[b].Type} sound alike: {za:0.000}/{zb:0.000}, {la}/{lb}");
            }
        }
    }

    [Fact]
    public void A_sound_is_rendered_once_and_shared_even_when_asked_for_at_once()
    {
        // The shared library may have rendered the rocket for another test, so the check before
        // the first render needs its own.
        var fresh = new SoundLibrary(fixture.Table);
        Assert.False(fresh.IsRendered(TypeAudio.Eff_Rocket));

        var clips = new SoundPcm[8];
        Parallel.For(0, clips.Length, i => clips[i] = fresh.Render(TypeAudio.Eff_Rocket));

        Assert.True(fresh.IsRendered(TypeAudio.Eff_Rocket));
        // Compares references, not samples: a second render with equal content would fail here.
        Assert.All(clips, c => Assert.Same(clips[0], c));
        Assert.False(fresh.IsRendered(TypeAudio.Eff_Grass));
    }

    [Fact]
    public async Task The_warm_up_renders_every_sound_of_the_table()
    {
        var fresh = new SoundLibrary(fixture.Table);

        // One type is passed in, yet the warm-up must go on to render all the others.
        await fresh.WarmUpAsync([TypeAudio.BG_Home]);

        Assert.All(Enum.GetValues<TypeAudio>(), t => Assert.True(fresh.IsRendered(t), t.ToString()));
    }

    [Fact]
    public void A_table_naming_a_clip_without_a_recipe_is_refused()
    {
        var json = AudioTableDataTests.ShippedJson().Replace("\"rocket\"", "\"rocket_2\"", StringComparison.Ordinal);
        // The parser accepts the edited table, since rocket_2 is a well-formed clip id; the
        // refusal comes from the library's constructor, which looks for a recipe.
        Assert.True(AudioTableData.TryParse(json, out var table, out var error), error);

        var e = Assert.Throws<ArgumentException>(() => new SoundLibrary(table!));
        Assert.Contains("Eff_Rocket (\"rocket_2\")", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => library.RenderClip("rocket_2"));
    }

    /// <summary>
    /// The cast comes before the product so that squares are taken and summed in double precision.
    /// </summary>
    private static double Rms(float[] x) => Math.Sqrt(x.Sum(s => (double)s * s) / x.Length);

    /// <summary>
    /// Samples are interleaved by frame, so the second channel of stereo frame 3 is at 3 * 2 + 1 =
    /// 7.
    /// </summary>
    private static float[] Channel(SoundPcm pcm, int channel) =>
        Enumerable.Range(0, pcm.FrameCount).Select(i => pcm.Samples[i * pcm.Channels + channel] / 32767f).ToArray();

    private static double Percentile(double[] values, double share)
    {
        var sorted = values.Order().ToArray();
        // The index is rounded down: for 2,000 values and a share of 0.999 it is 1997, with two
        // values above it. An empty array throws.
        return sorted[(int)(share * (sorted.Length - 1))];
    }

    private static string Hash(SoundPcm pcm)
    {
        // BlockCopy counts in bytes, two for a sample. Rate and channel count go in front of the
        // hash, so clips with equal samples but different formats still differ.
        var bytes = new byte[pcm.Samples.Length * 2];
        Buffer.BlockCopy(pcm.Samples, 0, bytes, 0, bytes.Length);
        return $"{pcm.SampleRate}/{pcm.Channels}/" + Convert.ToHexString(SHA256.HashData(bytes));
    }

    /// <summary>The strongest frequency from 200 to 3000 Hz over the 60 ms after the strike (a Hann-windowed scan).</summary>
    private static double Pitch(float[] x)
    {
        const int rate = 44100;
        // The window starts at sample 441, 10 ms in, and spans 2,646 samples, so a clip needs at
        // least 3,087.
        int start = rate / 100, length = rate * 6 / 100;
        var best = (Freq: 0.0, Power: 0.0);
        // The scan tries 701 frequencies 4 Hz apart, so the answer is no finer than that.
        for (double f = 200; f <= 3000; f += 4)
        {
            double re = 0, im = 0;
            for (var i = 0; i < length; i++)
            {
                // The weight rises from 0 at the start to 1 in the middle (i = 1323) and falls
                // again, so the cut edges do not smear power over other frequencies.
                var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / length);
                var a = 2 * Math.PI * f * i / rate;
                re += x[start + i] * w * Math.Cos(a);
                im += x[start + i] * w * Math.Sin(a);
            }

            // Adding the squares of the cosine and sine sums makes the result independent of the
            // tone's phase.
            var power = re * re + im * im;
            // On a tie the lower frequency stays; a silent window leaves the result at 0.
            if (power > best.Power)
            {
                best = (f, power);
            }
        }

        return best.Freq;
    }

    private static double CrossingRate(float[] x)
    {
        var crossings = 0;
        for (var i = 1; i < x.Length; i++)
        {
            // Zero counts as not negative: -1, 0, 1 is one crossing, and 1, 0, 1 is none.
            if ((x[i - 1] < 0) != (x[i] < 0))
            {
                crossings++;
            }
        }

        // Dividing by the length lets clips of different lengths be compared. A pure 1,000 Hz tone
        // crosses zero 2,000 times a second, about 0.045 a sample at 44,100 Hz.
        return (double)crossings / x.Length;
    }

    /// <summary>Samples from the first to the last that is within 20 dB of the peak.</summary>
    private static int LoudLength(float[] x)
    {
        // A level 20 dB down is a tenth of the amplitude. The peak sample itself passes, so both
        // searches find an index in a clip that is not empty.
        var threshold = x.Max(Math.Abs) / 10;
        var first = Array.FindIndex(x, s => Math.Abs(s) >= threshold);
        var last = Array.FindLastIndex(x, s => Math.Abs(s) >= threshold);
        // This is the distance between the two indices, so a single loud sample gives 0.
        return last - first;
    }
}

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

        Assert.Equal(44100, pcm.SampleRate);
        Assert.All(pcm.Samples, s => Assert.True(float.IsFinite(s)));
        var peak = pcm.Samples.Max(Math.Abs);
        Assert.InRange(peak, 0.2, 0.9);
        Assert.True(Rms(pcm.Samples) > 0.02, $"{type}: RMS {Rms(pcm.Samples)}");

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
            Assert.True(pcm.Samples[^220..].Max(Math.Abs) < 0.01, $"{type} ends on {pcm.Samples[^220..].Max(Math.Abs)}");
        }
    }

    [Theory]
    [MemberData(nameof(SoundLibraryFixture.MusicTypes), MemberType = typeof(SoundLibraryFixture))]
    public void A_music_loop_runs_from_its_end_into_its_start_without_a_jump(TypeAudio type)
    {
        var pcm = library.Render(type);
        for (var channel = 0; channel < pcm.Channels; channel++)
        {
            var x = Channel(pcm, channel);

            // How big a step or a bend the music itself takes from one sample to the next, at most;
            // the join may be no worse than the music's own rare extremes.
            var steps = new double[x.Length - 1];
            var bends = new double[x.Length - 2];
            for (var i = 0; i < steps.Length; i++)
            {
                steps[i] = Math.Abs(x[i + 1] - x[i]);
            }

            for (var i = 0; i < bends.Length; i++)
            {
                bends[i] = Math.Abs(x[i + 2] - 2 * x[i + 1] + x[i]);
            }

            var stepLimit = Percentile(steps, 0.999);
            var bendLimit = Percentile(bends, 0.999);
            var n = x.Length;
            var jump = Math.Abs(x[0] - x[n - 1]);
            var bend = Math.Abs(x[0] - 2 * x[n - 1] + x[n - 2]);
            var bendIn = Math.Abs(x[1] - 2 * x[0] + x[n - 1]);
            Assert.True(jump <= stepLimit, $"{type} ch{channel}: jump {jump} at the loop, the music's own steps reach {stepLimit}");
            Assert.True(Math.Max(bend, bendIn) <= bendLimit, $"{type} ch{channel}: slope change {Math.Max(bend, bendIn)} at the loop, the music's own reach {bendLimit}");
        }
    }

    [Fact]
    public void Every_sound_renders_the_same_samples_on_every_render()
    {
        foreach (var record in fixture.Table.listInputAudio)
        {
            var first = library.Render(record.type);
            var again = SoundLibrary.Make(record.audioClip, record.type == TypeAudio.BG_Win ? SoundLibrary.WinMusicLevel : 1);
            Assert.True(Hash(first) == Hash(again), $"{record.type} rendered differently the second time");
        }
    }

    [Fact]
    public void Music_at_its_table_volume_sits_under_the_effects_at_theirs()
    {
        var effects = fixture.Table.listInputAudio.Where(r => !r.loop)
            .Select(r => Loudness.MaxShortTermRms(library.Render(r.type).Samples, 1) * r.volume).Order().ToList();
        var medianEffect = effects[effects.Count / 2];
        foreach (var record in fixture.Table.listInputAudio.Where(r => r.loop))
        {
            // The win music plays at 1 at the top of its ramp, whatever its table volume.
            var volume = record.type == TypeAudio.BG_Win ? 1 : record.volume;
            var music = Loudness.MaxShortTermRms(library.Render(record.type).Samples, 2) * volume;
            Assert.True(music < medianEffect, $"{record.type} at {music:0.000} is louder than the median effect {medianEffect:0.000}");
        }

        // And no effect stands far out from the rest, up or down (within 12 dB of the median).
        Assert.InRange(effects[0], medianEffect / 4, medianEffect);
        Assert.InRange(effects[^1], medianEffect, medianEffect * 4);
    }

    [Fact]
    public void The_three_stars_ring_higher_one_after_another()
    {
        var pitches = new[] { TypeAudio.Eff_UIStar_1, TypeAudio.Eff_UIStar_2, TypeAudio.Eff_UIStar_3 }
            .Select(t => Pitch(library.Render(t).Samples)).ToArray();

        Assert.True(pitches[0] < pitches[1] && pitches[1] < pitches[2], string.Join(" < ", pitches));
    }

    [Fact]
    public void The_three_throws_are_different_sounds()
    {
        var throws = new[] { TypeAudio.Eff_Throw_1, TypeAudio.Eff_Throw_2, TypeAudio.Eff_Throw_3 }
            .Select(t => (Type: t, Clip: library.Render(t))).ToArray();
        Assert.Equal(3, throws.Select(t => t.Clip.Samples).Distinct().Count());
        for (var a = 0; a < 3; a++)
        {
            for (var b = a + 1; b < 3; b++)
            {
                // Brightness (zero crossings) or shape in time (length of the loud part) must differ clearly.
                var za = CrossingRate(throws[a].Clip.Samples);
                var zb = CrossingRate(throws[b].Clip.Samples);
                var la = LoudLength(throws[a].Clip.Samples);
                var lb = LoudLength(throws[b].Clip.Samples);
                Assert.True(Math.Abs(za - zb) / Math.Max(za, zb) > 0.2 || Math.Abs(la - lb) / Math.Max(la, lb) > 0.2, $"{throws[a].Type} and {throws[b].Type} sound alike: {za:0.000}/{zb:0.000}, {la}/{lb}");
            }
        }
    }

    [Fact]
    public void A_sound_is_rendered_once_and_shared_even_when_asked_for_at_once()
    {
        var fresh = new SoundLibrary(fixture.Table);
        Assert.False(fresh.IsRendered(TypeAudio.Eff_Rocket));

        var clips = new SoundPcm[8];
        Parallel.For(0, clips.Length, i => clips[i] = fresh.Render(TypeAudio.Eff_Rocket));

        Assert.True(fresh.IsRendered(TypeAudio.Eff_Rocket));
        Assert.All(clips, c => Assert.Same(clips[0], c));
        Assert.False(fresh.IsRendered(TypeAudio.Eff_Grass));
    }

    [Fact]
    public async Task The_warm_up_renders_every_sound_of_the_table()
    {
        var fresh = new SoundLibrary(fixture.Table);

        await fresh.WarmUpAsync([TypeAudio.BG_Home]);

        Assert.All(Enum.GetValues<TypeAudio>(), t => Assert.True(fresh.IsRendered(t), t.ToString()));
    }

    [Fact]
    public void A_table_naming_a_clip_without_a_recipe_is_refused()
    {
        var json = AudioTableDataTests.ShippedJson().Replace("\"rocket\"", "\"rocket_2\"", StringComparison.Ordinal);
        Assert.True(AudioTableData.TryParse(json, out var table, out var error), error);

        var e = Assert.Throws<ArgumentException>(() => new SoundLibrary(table!));
        Assert.Contains("Eff_Rocket (\"rocket_2\")", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => library.RenderClip("rocket_2"));
    }

    private static double Rms(float[] x) => Math.Sqrt(x.Sum(s => (double)s * s) / x.Length);

    private static float[] Channel(SoundPcm pcm, int channel) =>
        Enumerable.Range(0, pcm.FrameCount).Select(i => pcm.Samples[i * pcm.Channels + channel]).ToArray();

    private static double Percentile(double[] values, double share)
    {
        var sorted = values.Order().ToArray();
        return sorted[(int)(share * (sorted.Length - 1))];
    }

    private static string Hash(SoundPcm pcm)
    {
        var bytes = new byte[pcm.Samples.Length * 4];
        Buffer.BlockCopy(pcm.Samples, 0, bytes, 0, bytes.Length);
        return $"{pcm.SampleRate}/{pcm.Channels}/" + Convert.ToHexString(SHA256.HashData(bytes));
    }

    /// <summary>The strongest frequency from 200 to 3000 Hz over the 60 ms after the strike (a Hann-windowed scan).</summary>
    private static double Pitch(float[] x)
    {
        const int rate = 44100;
        int start = rate / 100, length = rate * 6 / 100;
        var best = (Freq: 0.0, Power: 0.0);
        for (double f = 200; f <= 3000; f += 4)
        {
            double re = 0, im = 0;
            for (var i = 0; i < length; i++)
            {
                var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / length);
                var a = 2 * Math.PI * f * i / rate;
                re += x[start + i] * w * Math.Cos(a);
                im += x[start + i] * w * Math.Sin(a);
            }

            var power = re * re + im * im;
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
            if ((x[i - 1] < 0) != (x[i] < 0))
            {
                crossings++;
            }
        }

        return (double)crossings / x.Length;
    }

    /// <summary>Samples from the first to the last that is within 20 dB of the peak.</summary>
    private static int LoudLength(float[] x)
    {
        var threshold = x.Max(Math.Abs) / 10;
        var first = Array.FindIndex(x, s => Math.Abs(s) >= threshold);
        var last = Array.FindLastIndex(x, s => Math.Abs(s) >= threshold);
        return last - first;
    }
}

using System.Diagnostics;
using BubbleVelmora.Engine;
using Raylib_cs;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// The real audio path. On CI ALSA has a null device, so sounds load and play into nothing; on a
/// machine without any device the output must fall back to silence with one line. What the
/// device mixes is listened to through Raylib's mixed-output hook.
/// </summary>
[Collection(WindowCollection.Name)]
public class RaylibAudioOutputTests
{
    private const int Rate = 44100;

    [Fact]
    public void ClipsLoadAndPlayOnADeviceOrTheGameRunsSilentlyWithOneLine()
    {
        var log = new GameLog();
        var clock = new GameClock();
        var output = RaylibAudioOutput.Open(log, clock);
        try
        {
            if (output is not RaylibAudioOutput)
            {
                Assert.NotEqual("1", Environment.GetEnvironmentVariable("BV_EXPECT_AUDIO"));
                Assert.IsType<HeadlessAudioOutput>(output);
                Assert.Equal([RaylibAudioOutput.SilentLine], log.Lines);
                return;
            }

            Assert.Equal([RaylibAudioOutput.ReadyLine], log.Lines);
            var clip = output.LoadClip("beep", Tone(440, 0.5, 0.2), Rate, 1);
            Assert.NotNull(clip);
            Assert.Equal(0.5f, clip.Length, 3);
            Assert.Null(output.LoadClip("empty", [], Rate, 1));
            Assert.Null(output.LoadMusic("odd", new short[3], Rate, 2));

            var player = output.CreatePlayer();
            Assert.False(player.IsPlaying);
            player.Clip = clip;
            player.Volume = 0.5f;
            player.Play();
            Assert.True(player.IsPlaying);
            player.Stop();
            Assert.False(player.IsPlaying);

            // A one-shot plays for its length on game time even when the device takes its samples
            // at once, as the null output of a test run does.
            player.Play();
            clock.Advance(0.1f);
            Assert.True(player.IsPlaying);
            player.Stop();

            // A streamed loop stays playing across frames until stopped.
            var music = output.CreatePlayer();
            music.Clip = output.LoadMusic("loop", Tone(400, 0.25, 0.2), Rate, 1);
            music.Loop = true;
            music.Play();
            clock.Advance(2f);
            Assert.True(music.IsPlaying);
            music.Stop();
            Assert.False(music.IsPlaying);
        }
        finally
        {
            (output as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public void Two_overlapping_plays_of_one_clip_both_sound_to_their_ends()
    {
        // The null device is held to real time by the listener, but while a play waits for the
        // device's lock the device runs free, a hundred times faster than real time, so the second
        // play can come seconds (of sound) late. A long clip leaves room for that; a try without an
        // overlap proves nothing and is tried again, up to three times.
        var tries = new List<string>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            string? failure = null;
            var overlapped = false;
            WithDevice((output, listen) => failure = OverlappingPops(output, listen, out overlapped));
            if (failure is null)
            {
                return;
            }

            tries.Add(failure);
            if (overlapped)
            {
                break;
            }
        }

        Assert.Fail(string.Join("; ", tries));
    }

    /// <summary>
    /// Plays one clip twice, the second a tenth of a second into the first; what went wrong, or
    /// null. <paramref name="overlapped"/> tells whether the second play began while the first
    /// was still sounding, the only case the measurement can judge.
    /// </summary>
    private static string? OverlappingPops(IAudioOutput output, Listener listen, out bool overlapped)
    {
        // Long enough that a late second play still lands inside it.
        const double Length = 10.0;
        const float Pitch = 1.25f;
        overlapped = false;
        var clip = output.LoadClip("pop", Tone(440, Length, 0.25), Rate, 1)!;
        var first = output.CreatePlayer();
        var second = output.CreatePlayer();
        first.Clip = second.Clip = clip;
        second.Pitch = Pitch;

        // Each player makes its voice at its first play, which waits for the device's lock; the
        // listener holds that lock while it keeps the device to real time, so a voice made during
        // the measurement can come long after it was asked for. Make both voices first.
        listen.Call(first.Play);
        listen.Call(first.Stop);
        listen.Call(second.Play);
        listen.Call(second.Stop);

        listen.Start();
        listen.Call(first.Play);
        var heardAt = listen.FirstSound();
        listen.WaitForSeconds(heardAt + 0.1);
        listen.Call(second.Play);

        // Nothing more is timed: the rest is mixed as fast as the device can.
        listen.RunFree();

        // Counted from when the first pop was heard: on a busy machine the device may take a
        // while to start mixing, and the pops must not fall outside what is taken.
        var both = Length + (Length / Pitch);
        var left = listen.Take(heardAt + both + 0.5);

        // Measured in seconds of one tone: alone, the first pop gives one tone's power. Both to
        // their ends give the whole first and the whole raised second. A second play that cut off
        // or restarted the first, at a time t into it, would leave t plus the second's length,
        // at least a second short whenever the sounding span shows an overlap.
        var sounding = left.Select((s, i) => (s, i)).Where(p => Math.Abs(p.s) > 1e-3).Select(p => p.i).ToArray();
        if (sounding.Length == 0)
        {
            return "nothing sounded";
        }

        var start = sounding[0];
        var end = sounding[^1];
        var solo = Power(left, start, start + (int)(0.05 * listen.Rate));
        var toneSeconds = Power(left, start, end) * (end - start) / solo / listen.Rate;
        var span = (end - start) / (double)listen.Rate;
        overlapped = span < both - 1.0;
        var report = $"{toneSeconds:0.000} s of tone from frame {start} to {end} at {listen.Rate} frames a second";
        if (!overlapped)
        {
            return $"no overlap: {report}";
        }

        return Math.Abs(toneSeconds - both) < 0.5 ? null : report;
    }

    [Fact]
    public void A_streamed_loop_runs_past_its_end_without_a_gap_and_follows_its_volume()
    {
        WithDevice((output, listen) =>
        {
            // 100 whole cycles in 11000 frames (not a multiple of what the device asks for at a
            // time, so a join falls inside a request), in stereo as the music is: played round and
            // round, one unbroken tone at the level it was made at.
            const double Frames = 11000;
            var mono = Tone(100 * Rate / Frames, Frames / Rate, 0.25);
            var stereo = new short[mono.Length * 2];
            for (var i = 0; i < mono.Length; i++)
            {
                stereo[2 * i] = stereo[(2 * i) + 1] = mono[i];
            }

            var music = output.CreatePlayer();
            music.Clip = output.LoadMusic("loop", stereo, Rate, 2)!;
            music.Loop = true;
            listen.Start();
            music.Play();

            // Two and a half times round, then half the volume: every frame mixed once the
            // setter returns is mixed at the new volume.
            listen.WaitForSeconds(listen.FirstSound() + 0.6);
            var before = listen.Frames;
            music.Volume = 0.5f;
            var after = listen.Frames;
            var left = listen.Take((after / (double)listen.Rate) + 0.5);
            music.Stop();

            var start = Array.FindIndex(left, s => Math.Abs(s) > 1e-3);
            var loud = left[(start + (int)(0.05 * listen.Rate))..(int)before];
            var quiet = left[(int)after..];
            Assert.True(loud.Length > 0.5 * listen.Rate, $"{loud.Length} frames before the change");

            // A tone never rests at zero for more than a sample or two, and never jumps more than its own slope allows.
            var maxStep = 2 * Math.PI * (100 * Rate / Frames) / listen.Rate * 0.25 * 1.2;
            for (var i = 1; i < loud.Length; i++)
            {
                Assert.True(Math.Abs(loud[i] - loud[i - 1]) <= maxStep, $"a jump of {loud[i] - loud[i - 1]} at {i}");
            }

            Assert.True(LongestQuiet(loud) <= 3, $"a gap of {LongestQuiet(loud)} silent frames");
            // Raylib's centre pan takes about 3 dB off every voice; the volume then takes its share.
            var made = 0.25 * 0.25 / 2;
            Assert.InRange(Power(loud, 0, loud.Length), made * 0.4, made * 1.05);
            Assert.Equal(0.25, Power(quiet, 0, quiet.Length) / Power(loud, 0, loud.Length), 2);
        });
    }

    private static void WithDevice(Action<IAudioOutput, Listener> test)
    {
        var output = RaylibAudioOutput.Open(new GameLog(), new GameClock());
        try
        {
            if (output is not RaylibAudioOutput)
            {
                Assert.NotEqual("1", Environment.GetEnvironmentVariable("BV_EXPECT_AUDIO"));
                return;
            }

            using var listen = new Listener();
            test(output, listen);
        }
        finally
        {
            (output as IDisposable)?.Dispose();
        }
    }

    private static short[] Tone(double freq, double seconds, double amplitude)
    {
        var x = new short[(int)Math.Round(seconds * Rate)];
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = (short)Math.Round(amplitude * short.MaxValue * Math.Sin(2 * Math.PI * freq * i / Rate));
        }

        return x;
    }

    private static double Power(float[] x, int from, int to)
    {
        var sum = 0.0;
        for (var i = from; i < to; i++)
        {
            sum += (double)x[i] * x[i];
        }

        return sum / Math.Max(1, to - from);
    }

    private static int LongestQuiet(float[] x)
    {
        int longest = 0, run = 0;
        foreach (var s in x)
        {
            run = Math.Abs(s) < 1e-4 ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        return longest;
    }

    /// <summary>
    /// Hears the device's mixed output (left channel) from <see cref="Start"/> on. A null device
    /// mixes as fast as it can, far faster than real time; the listener holds it to real time, so
    /// the test's "a tenth of a second later" means the same as on a sound card.
    /// </summary>
    private sealed class Listener : IDisposable
    {
        // Whatever the device's rate, real time is held at this many frames a second.
        public readonly int Rate = 48000;

        private readonly AudioCallback<float> callback;
        private readonly Stopwatch clock = new();
        private readonly List<float> heard = [];
        private long frames;
        private long firstSound = -1;
        private bool listening;
        private bool calling;
        private bool free;

        public Listener()
        {
            callback = Hear;
            Raylib.AttachAudioMixedProcessor(callback);
        }

        public void Start()
        {
            lock (heard)
            {
                heard.Clear();
                frames = 0;
                firstSound = -1;
                clock.Restart();
                listening = true;
                free = false;
            }
        }

        /// <summary>Waits for the first sound to be heard; the seconds since <see cref="Start"/> it came.</summary>
        public double FirstSound()
        {
            while (Volatile.Read(ref firstSound) < 0)
            {
                Thread.Sleep(1);
            }

            return Volatile.Read(ref firstSound) / (double)Rate;
        }

        /// <summary>
        /// Runs a call that needs the device's lock. The listener holds that lock while it keeps the
        /// device to real time, so it lets the device run free until the call is through.
        /// </summary>
        public void Call(Action call)
        {
            Volatile.Write(ref calling, true);
            try
            {
                call();
            }
            finally
            {
                Volatile.Write(ref calling, false);
            }
        }

        /// <summary>Stops holding the device to real time: what is still to come is mixed at once.</summary>
        public void RunFree() => Volatile.Write(ref free, true);

        /// <summary>Frames heard since <see cref="Start"/>.</summary>
        public long Frames => Interlocked.Read(ref frames);

        public void WaitForSeconds(double seconds)
        {
            while (Interlocked.Read(ref frames) < seconds * Rate)
            {
                Thread.Sleep(1);
            }
        }

        /// <summary>The left channel of the first <paramref name="seconds"/> heard.</summary>
        public float[] Take(double seconds)
        {
            WaitForSeconds(seconds);
            lock (heard)
            {
                listening = false;
                return heard.Take((int)(seconds * Rate)).ToArray();
            }
        }

        public void Dispose()
        {
            Raylib.DetachAudioMixedProcessor(callback);
            GC.KeepAlive(callback);
        }

        private void Hear(Span<float> buffer)
        {
            lock (heard)
            {
                if (!listening)
                {
                    return;
                }

                for (var i = 0; i < buffer.Length; i += 2)
                {
                    if (firstSound < 0 && Math.Abs(buffer[i]) > 1e-3)
                    {
                        Volatile.Write(ref firstSound, heard.Count);
                    }

                    heard.Add(buffer[i]);
                }

                Interlocked.Add(ref frames, buffer.Length / 2);
            }

            // Hold the device to real time, but never while a call waits for the lock.
            while (!Volatile.Read(ref calling) && !Volatile.Read(ref free) && Interlocked.Read(ref frames) > clock.Elapsed.TotalSeconds * Rate)
            {
                Thread.Sleep(1);
            }
        }
    }
}

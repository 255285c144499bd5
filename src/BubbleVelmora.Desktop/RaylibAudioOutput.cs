using BubbleVelmora.Engine;
using Raylib_cs;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Sound through Raylib's audio device. Clips are synthesized PCM handed over as mono float
/// samples. Without a device the game runs silently: <see cref="Open"/> says so in one line and
/// hands back the headless output, which keeps play state and time the same way.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const string ReadyLine = "Sound: audio device ready";
    public const string SilentLine = "Sound: no audio device, the game runs silently";

    private readonly List<RaylibAudioPlayer> players = [];
    private readonly List<RaylibAudioClip> clips = [];
    private readonly IClock clock;
    private bool disposed;

    private RaylibAudioOutput(IClock clock)
    {
        this.clock = clock;
    }

    public bool Available => !disposed;

    public static IAudioOutput Open(GameLog log, IClock clock)
    {
        // Raylib would add its own warning line when no device exists; the game's line is enough.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaErrorSilencer.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning(SilentLine);
            return new HeadlessAudioOutput(clock);
        }

        log.Info(ReadyLine);
        return new RaylibAudioOutput(clock);
    }

    public IAudioPlayer CreatePlayer()
    {
        var player = new RaylibAudioPlayer(clock);
        players.Add(player);
        return player;
    }

    public unsafe IAudioClip? LoadClip(string id, float[] samples, int sampleRate)
    {
        if (samples.Length == 0 || sampleRate <= 0)
        {
            return null;
        }

        Sound sound;
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                // Raylib-cs names raylib's frame count SampleCount; mono, so frames are samples.
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        var clip = new RaylibAudioClip(id, samples.Length / (float)sampleRate, sound);
        clips.Add(clip);
        return clip;
    }

    /// <summary>Once a frame: restarts looping sounds that reached their end.</summary>
    public void Update()
    {
        foreach (var player in players)
        {
            player.Update();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var player in players)
        {
            player.Stop();
        }

        foreach (var clip in clips)
        {
            Raylib.UnloadSound(clip.Sound);
        }

        Raylib.CloseAudioDevice();
    }

    private sealed record RaylibAudioClip(string Name, float Length, Sound Sound) : IAudioClip;

    /// <summary>
    /// A one-shot counts as playing until its length (divided by the pitch) has passed on game
    /// time, as without a device, or for as long as the device is still sounding it. A device that
    /// takes samples faster than real time, such as a null output, would otherwise end a sound
    /// before the game looks at it.
    /// </summary>
    private sealed class RaylibAudioPlayer(IClock clock) : IAudioPlayer
    {
        private bool playing;
        private double startTime;

        public IAudioClip? Clip { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; }

        public bool IsPlaying =>
            playing && Clip is RaylibAudioClip c
            && (Loop || clock.Time - startTime < c.Length / Math.Max(0.01f, Pitch) || Raylib.IsSoundPlaying(c.Sound));

        public void Play()
        {
            if (Clip is not RaylibAudioClip clip)
            {
                return;
            }

            Raylib.SetSoundVolume(clip.Sound, Math.Clamp(Volume, 0f, 1f));
            Raylib.SetSoundPitch(clip.Sound, Math.Max(0.01f, Pitch));
            Raylib.PlaySound(clip.Sound);
            playing = true;
            startTime = clock.Time;
        }

        public void Stop()
        {
            if (Clip is RaylibAudioClip clip)
            {
                Raylib.StopSound(clip.Sound);
            }

            playing = false;
        }

        public void Update()
        {
            if (playing && Loop && Clip is RaylibAudioClip clip && !Raylib.IsSoundPlaying(clip.Sound))
            {
                Raylib.PlaySound(clip.Sound);
            }
        }
    }
}

using BubbleVelmora.Engine;
using Raylib_cs;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Sound through Raylib's audio device. Effects are 16-bit samples loaded as Raylib sounds, and
/// every player plays its own alias of a sound, so two players of one clip layer instead of one
/// restarting the other. Music loops are streams the device pulls from <see cref="LoopFeed"/>, so
/// they join end to start without a gap whatever the frame rate, and only the game's 16-bit copy
/// of a loop is held. Without a device the game runs silently: <see cref="Open"/> says so in one
/// line and hands back the headless output, which keeps play state and time the same way.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const string ReadyLine = "Sound: audio device ready";
    public const string SilentLine = "Sound: no audio device, the game runs silently";

    private readonly List<RaylibAudioPlayer> players = [];
    private readonly List<SoundClip> clips = [];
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

    public unsafe IAudioClip? LoadClip(string id, short[] samples, int sampleRate, int channels)
    {
        if (!HeadlessAudioOutput.IsUsable(samples, sampleRate, channels))
        {
            return null;
        }

        Sound sound;
        fixed (short* data = samples)
        {
            // Raylib converts the samples to the device's format in its own copy.
            var wave = new Wave
            {
                // Raylib-cs names raylib's frame count SampleCount.
                SampleCount = (uint)(samples.Length / channels),
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        var clip = new SoundClip(id, samples.Length / channels / (float)sampleRate, sound);
        clips.Add(clip);
        return clip;
    }

    public IAudioClip? LoadMusic(string id, short[] samples, int sampleRate, int channels) =>
        HeadlessAudioOutput.IsUsable(samples, sampleRate, channels)
            ? new MusicClip(id, samples.Length / channels / (float)sampleRate, samples, sampleRate, channels)
            : null;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var player in players)
        {
            player.Dispose();
        }

        foreach (var clip in clips)
        {
            Raylib.UnloadSound(clip.Sound);
        }

        Raylib.CloseAudioDevice();
    }

    private sealed record SoundClip(string Name, float Length, Sound Sound) : IAudioClip;

    /// <summary>A player's alias of one sound and the pitch last set on it.</summary>
    private sealed class Voice(Sound sound)
    {
        public readonly Sound Sound = sound;
        public float Pitch = float.NaN;
    }

    private sealed record MusicClip(string Name, float Length, short[] Samples, int SampleRate, int Channels) : IAudioClip;

    /// <summary>
    /// One voice. A one-shot counts as playing until its length (divided by the pitch) has passed
    /// on game time, as without a device, or for as long as the device is still sounding it: a
    /// device that takes samples faster than real time, such as a null output, would otherwise
    /// end a sound before the game looks at it. Volume and pitch reach a voice that is sounding.
    /// </summary>
    private sealed class RaylibAudioPlayer(IClock clock) : IAudioPlayer, IDisposable
    {
        // This player's own alias of each sound it has played: aliases share the samples, not the voice.
        private readonly Dictionary<SoundClip, Voice> aliases = [];
        private bool playing;
        private double startTime;
        private float volume = 1f;
        private float pitch = 1f;
        private Voice? voice;
        private (AudioStream Stream, int Slot, MusicClip Clip)? stream;

        public IAudioClip? Clip { get; set; }

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                Apply();
            }
        }

        public float Pitch
        {
            get => pitch;
            set
            {
                pitch = value;
                Apply();
            }
        }

        public bool Loop { get; set; }

        public bool IsPlaying => playing && Clip switch
        {
            MusicClip => true,
            SoundClip c => Loop || clock.Time - startTime < c.Length / Math.Max(0.01f, pitch) || (voice is { } v && Raylib.IsSoundPlaying(v.Sound)),
            _ => false,
        };

        public void Play()
        {
            StopVoice();
            switch (Clip)
            {
                case SoundClip clip:
                    if (!aliases.TryGetValue(clip, out var alias))
                    {
                        alias = new Voice(Raylib.LoadSoundAlias(clip.Sound));
                        aliases[clip] = alias;
                    }

                    voice = alias;
                    Apply();
                    Raylib.PlaySound(alias.Sound);
                    break;
                case MusicClip music:
                    if (!StreamFor(music))
                    {
                        return;
                    }

                    LoopFeed.Rewind(stream!.Value.Slot);
                    Apply();
                    Raylib.PlayAudioStream(stream.Value.Stream);
                    break;
                default:
                    return;
            }

            playing = true;
            startTime = clock.Time;
        }

        public void Stop()
        {
            StopVoice();
            playing = false;
        }

        public void Dispose()
        {
            Stop();
            foreach (var alias in aliases.Values)
            {
                Raylib.UnloadSoundAlias(alias.Sound);
            }

            aliases.Clear();
            ReleaseStream();
        }

        private void StopVoice()
        {
            if (voice is { } v)
            {
                Raylib.StopSound(v.Sound);
                voice = null;
            }

            if (stream is { } s)
            {
                Raylib.StopAudioStream(s.Stream);
            }
        }

        /// <summary>A stream that the device pulls <paramref name="music"/> through; false when every slot is taken.</summary>
        private unsafe bool StreamFor(MusicClip music)
        {
            if (stream is { } s && s.Clip == music)
            {
                return true;
            }

            ReleaseStream();
            var slot = LoopFeed.Take(music.Samples, music.Channels);
            if (slot < 0)
            {
                return false;
            }

            var audio = Raylib.LoadAudioStream((uint)music.SampleRate, 16, (uint)music.Channels);
            Raylib.SetAudioStreamCallback(audio, LoopFeed.Callbacks[slot]);
            stream = (audio, slot, music);
            return true;
        }

        private void ReleaseStream()
        {
            if (stream is { } s)
            {
                Raylib.StopAudioStream(s.Stream);
                Raylib.UnloadAudioStream(s.Stream);
                LoopFeed.Release(s.Slot);
                stream = null;
            }
        }

        private void Apply()
        {
            var v = Math.Clamp(volume, 0f, 1f);
            var p = Math.Max(0.01f, pitch);
            if (voice is { } sound)
            {
                Raylib.SetSoundVolume(sound.Sound, v);

                // A new pitch retunes the voice's converter under the device's lock, which waits
                // for the mixer; a voice replayed at the pitch it has skips that wait.
                if (sound.Pitch != p)
                {
                    Raylib.SetSoundPitch(sound.Sound, p);
                    sound.Pitch = p;
                }
            }

            if (stream is { } s)
            {
                Raylib.SetAudioStreamVolume(s.Stream, v);
                Raylib.SetAudioStreamPitch(s.Stream, p);
            }
        }
    }
}

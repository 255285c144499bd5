using System.Collections;
using System.Diagnostics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// Plays every music track and effect of the game, for the whole run. One player per record of
/// the sound table; an effect asked for again while its own player still sounds goes to one of
/// ten extra players at a slightly raised pitch, so a quick series of pops layers rather than cutting
/// itself off. Each raised pitch is at least half a semitone from the one before, so neighbours never
/// sound like one sample repeated. With all extra players busy the request is
/// dropped: a burst of pops needs no eleventh copy. The switches mute by volume, so a sound
/// switched back on mid-way is heard from where it is.
/// </summary>
public sealed class SoundManager : ISoundControl, ILevelSound, ILevelMusic, IUpdatable
{
    public const int ADDITION_SOURCES = 10;
    public const float ADDITION_PITCH_MIN = 0.1f;
    public const float ADDITION_PITCH_MAX = 0.3f;

    /// <summary>How far (in cents) an extra player's pitch keeps from the previous one's: half a semitone is heard at once.</summary>
    public const float ADDITION_PITCH_MIN_STEP_CENTS = 50f;

    public const float WIN_START_VOLUME = 0.5f;
    public const float WIN_VOLUME_STEP = 0.1f;
    public const float WIN_STEP_SECONDS = 0.2f;
    public const int WIN_VOLUME_RAISES = 5;

    /// <summary>Runs first in a frame, so a loop that finished rendering starts before the scenes look at it.</summary>
    public const int UPDATE_ORDER = -2000;

    private readonly GameSession session;
    private readonly ISoundClipSource clips;
    private readonly IAudioOutput output;
    private readonly GameRandom random;
    private readonly Dictionary<TypeAudio, IAudioPlayer> sources = [];
    private readonly HashSet<TypeAudio> waitingMusic = [];
    private readonly List<TypeAudio> readyMusic = [];
    private RoutineHandle? winRamp;
    private float lastAdditionPitch = float.NaN;

    public SoundManager(GameSession session, AudioTableData audioData, ISoundClipSource clips, IAudioOutput output)
    {
        this.session = session;
        this.audioData = audioData;
        this.clips = clips;
        this.output = output;

        // Its own draws, so the pitch of a pop never shifts the colours of the next bubbles.
        random = new GameRandom(unchecked(session.Random.Seed ^ 0x50D4));
        listInputAudio = audioData.listInputAudio;
        foreach (var record in listInputAudio)
        {
            var player = output.CreatePlayer();
            player.Volume = record.volume;
            player.Loop = record.loop;
            player.Pitch = 1f;
            sources[record.type] = player;
        }

        for (var i = 0; i < ADDITION_SOURCES; i++)
        {
            var player = output.CreatePlayer();
            additionSoundFxSources.Add(player);
            listFxSourcesFree.Add(player);
            freeExtra[player] = HandBack(player);
        }

        if (clips.RendersAtOnce)
        {
            // Nothing to wait for or to hold large: every effect is loaded now rather than on its first play.
            foreach (var record in listInputAudio)
            {
                if (!InputAudio.IsMusic(record.type))
                {
                    LoadClip(record.type, sources[record.type], waitForMusic: false);
                }
            }
        }

        var data = session.PlayerData;
        if (data.GetSound() == 1)
        {
            SetSoundOn();
        }
        else
        {
            SetSoundOff();
        }

        if (data.GetMusic() == 1)
        {
            SetMusicOn();
        }
        else
        {
            SetMusicOff();
        }
    }

    public enum State
    {
        On = 0,
        Off = 1,
    }

    public AudioTableData audioData { get; }

    public IReadOnlyList<InputAudio> listInputAudio { get; }

    public List<IAudioPlayer> additionSoundFxSources { get; } = [];

    public List<IAudioPlayer> listFxSourcesFree { get; } = [];

    public List<IAudioPlayer> listFxSourcesBusy { get; } = [];

    public State music { get; private set; }

    public State sound { get; private set; }

    public bool IsSoundOn => sound == State.On;

    public bool IsMusicOn => music == State.On;

    /// <summary>Seconds this frame thread spent synthesizing sounds that were asked for before they were ready.</summary>
    public double MainThreadSynthesisSeconds { get; private set; }

    /// <summary>The player of one record (tests and the level's state dump look at volumes and pitch).</summary>
    public IAudioPlayer Source(TypeAudio type) => sources[type];

    public void PlaySound(TypeAudio type)
    {
        if (!sources.TryGetValue(type, out var source))
        {
            session.Log.Warning($"Sound: {type} has no record in the sound table");
            return;
        }

        if (InputAudio.IsMusic(type))
        {
            if (LoadClip(type, source, waitForMusic: true))
            {
                source.Play();
            }
            else
            {
                // The loop is still being synthesized: it starts the frame it is ready.
                waitingMusic.Add(type);
            }

            return;
        }

        LoadClip(type, source, waitForMusic: false);
        if (!source.IsPlaying)
        {
            source.Play();
            return;
        }

        if (listFxSourcesFree.Count == 0 || source.Clip is not { } clip)
        {
            return;
        }

        PlayOverlapping(source, clip);
    }

    /// <summary>The sound is already playing: a free extra player plays it over itself at a raised pitch.</summary>
    private void PlayOverlapping(IAudioPlayer source, IAudioClip clip)
    {
        var extra = listFxSourcesFree[^1];
        listFxSourcesFree.RemoveAt(listFxSourcesFree.Count - 1);
        extra.Clip = clip;
        extra.Volume = source.Volume;
        extra.Loop = false;
        extra.Pitch = lastAdditionPitch = NextAdditionPitch(random, lastAdditionPitch);
        extra.Play();
        listFxSourcesBusy.Add(extra);

        // A sound lasts its length on the interface clock, which runs on under a paused level.
        if (!freeExtra.TryGetValue(extra, out var free))
        {
            free = HandBack(extra);
            freeExtra[extra] = free;
        }

        session.Engine.UiScheduler.Call(clip.Length, free);
    }

    // Made in a method of its own: a closure over PlayOverlapping's local would be allocated on every overlap.
    private Action HandBack(IAudioPlayer extra) => () =>
    {
        extra.Pitch = 1f;
        if (listFxSourcesBusy.Remove(extra))
        {
            listFxSourcesFree.Add(extra);
        }
    };

    // Each extra player's hand-back, made the first time it plays.
    private readonly Dictionary<IAudioPlayer, Action> freeExtra = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A raised pitch from 1.1 to 1.3, drawn evenly from that range less the half semitone either
    /// side of <paramref name="previous"/> (NaN: none yet), which always leaves most of it to draw from.
    /// </summary>
    private static float NextAdditionPitch(GameRandom random, float previous)
    {
        const float Low = 1f + ADDITION_PITCH_MIN, High = 1f + ADDITION_PITCH_MAX;
        if (float.IsNaN(previous))
        {
            return random.Range(Low, High);
        }

        var step = MathF.Pow(2f, ADDITION_PITCH_MIN_STEP_CENTS / 1200f);
        var holeLow = Math.Clamp(previous / step, Low, High);
        var holeHigh = Math.Clamp(previous * step, Low, High);
        var below = holeLow - Low;
        var draw = random.Range(0f, below + (High - holeHigh));
        return draw < below ? Low + draw : Math.Min(High, holeHigh + (draw - below));
    }

    public void StopSound(TypeAudio type)
    {
        waitingMusic.Remove(type);
        if (type == TypeAudio.BG_Win)
        {
            winRamp?.Stop();
        }

        if (sources.TryGetValue(type, out var source))
        {
            source.Stop();
        }
    }

    /// <summary>True while the record's own player sounds, or a loop asked for waits for its samples.</summary>
    public bool IsPlaying(TypeAudio type) =>
        waitingMusic.Contains(type) || (sources.TryGetValue(type, out var source) && source.IsPlaying);

    /// <summary>Restarts the level's music.</summary>
    public void PlayBgMusic() => PlaySound(TypeAudio.BG_Music);

    public void StopBgMusic() => StopSound(TypeAudio.BG_Music);

    /// <summary>One of the three throws, each as likely.</summary>
    public void PlayThrowSound() => PlaySound(random.Range(0, 3) switch
    {
        0 => TypeAudio.Eff_Throw_1,
        1 => TypeAudio.Eff_Throw_2,
        _ => TypeAudio.Eff_Throw_3,
    });

    /// <summary>
    /// The win music: from half volume up by a tenth at once and every 0.2 s, five raises in all.
    /// Nothing at all while music is switched off.
    /// </summary>
    public RoutineHandle? PlayBGWin()
    {
        if (session.PlayerData.GetMusic() == 0)
        {
            return null;
        }

        winRamp?.Stop();
        winRamp = session.Engine.Scheduler.StartRoutine(WinRamp());
        return winRamp;
    }

    public void SetSoundOn() => SetSwitch(loop: false, on: true);

    public void SetSoundOff() => SetSwitch(loop: false, on: false);

    public void SetMusicOn() => SetSwitch(loop: true, on: true);

    public void SetMusicOff() => SetSwitch(loop: true, on: false);

    void ILevelMusic.StopMusic() => StopBgMusic();

    void ILevelMusic.PlayMusic(TypeAudio type)
    {
        if (type == TypeAudio.BG_Win)
        {
            PlayBGWin();
        }
        else
        {
            PlaySound(type);
        }
    }

    /// <summary>Starts the loops that were asked for and have finished rendering since.</summary>
    public void Update()
    {
        if (waitingMusic.Count == 0)
        {
            return;
        }

        readyMusic.Clear();
        foreach (var type in waitingMusic)
        {
            if (clips.IsReady(type))
            {
                readyMusic.Add(type);
            }
        }

        foreach (var type in readyMusic)
        {
            waitingMusic.Remove(type);
            var source = sources[type];
            if (LoadClip(type, source, waitForMusic: true))
            {
                source.Play();
            }
        }
    }

    /// <summary>Stops every player, for the end of the run.</summary>
    public void StopAll()
    {
        waitingMusic.Clear();
        winRamp?.Stop();
        foreach (var player in sources.Values.Concat(additionSoundFxSources))
        {
            player.Stop();
        }
    }

    private IEnumerator WinRamp()
    {
        var source = sources[TypeAudio.BG_Win];
        source.Volume = WIN_START_VOLUME;
        PlaySound(TypeAudio.BG_Win);
        for (var i = 1; i <= WIN_VOLUME_RAISES; i++)
        {
            // Switching music off during the ramp must keep it silent, not be undone by the next raise.
            if (music == State.Off)
            {
                yield break;
            }

            source.Volume = WIN_START_VOLUME + (WIN_VOLUME_STEP * i);
            if (i < WIN_VOLUME_RAISES)
            {
                yield return new WaitForSeconds(WIN_STEP_SECONDS);
            }
        }
    }

    private void SetSwitch(bool loop, bool on)
    {
        foreach (var record in listInputAudio)
        {
            if (record.loop == loop)
            {
                sources[record.type].Volume = on ? record.volume : 0f;
            }
        }

        if (!loop)
        {
            // Extra players sounding now keep their copy's volume until they end: mute those too.
            foreach (var extra in listFxSourcesBusy)
            {
                extra.Volume = on ? extra.Volume : 0f;
            }
        }

        var value = on ? 1 : 0;
        if (loop)
        {
            music = on ? State.On : State.Off;
            session.PlayerData.SetMusic(value);
        }
        else
        {
            sound = on ? State.On : State.Off;
            session.PlayerData.SetSound(value);
        }
    }

    /// <summary>
    /// Gives the record's player its clip the first time it is played. An effect not rendered
    /// yet is rendered now (they are short); a loop is taken only once it is ready.
    /// </summary>
    private bool LoadClip(TypeAudio type, IAudioPlayer source, bool waitForMusic)
    {
        if (source.Clip is not null)
        {
            return true;
        }

        if (waitForMusic && !clips.IsReady(type))
        {
            return false;
        }

        var started = Stopwatch.GetTimestamp();
        var ready = clips.IsReady(type);
        var samples = clips.Render(type);
        if (!ready)
        {
            MainThreadSynthesisSeconds += Stopwatch.GetElapsedTime(started).TotalSeconds;
        }

        var id = audioData.Get(type).audioClip;
        source.Clip = InputAudio.IsMusic(type)
            ? output.LoadMusic(id, samples.Samples, samples.SampleRate, samples.Channels)
            : output.LoadClip(id, samples.Samples, samples.SampleRate, samples.Channels);
        if (source.Clip is null)
        {
            session.Log.Warning($"Sound: the clip of {type} cannot be used");
            return false;
        }

        return true;
    }
}

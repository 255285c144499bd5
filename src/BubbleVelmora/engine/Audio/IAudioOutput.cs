namespace BubbleVelmora.Engine;

/// <summary>A loaded sound.</summary>
public interface IAudioClip
{
    string Name { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    float Length { get; }
}

/// <summary>One voice: plays one clip at a time.</summary>
public interface IAudioPlayer
{
    IAudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    float Volume { get; set; }

    /// <summary>Playback rate; 1 is as recorded.</summary>
    float Pitch { get; set; }

    bool Loop { get; set; }

    bool IsPlaying { get; }

    /// <summary>Plays the clip from its start (restarting it if it was playing).</summary>
    void Play();

    void Stop();
}

/// <summary>Where sound goes: the audio device on the desktop, nowhere in tests.</summary>
public interface IAudioOutput
{
    /// <summary>False when nothing can be heard; players still keep their state.</summary>
    bool Available { get; }

    IAudioPlayer CreatePlayer();

    /// <summary>
    /// Loads 16-bit samples (interleaved frames of <paramref name="channels"/>) as a clip held by
    /// the device; null when they cannot be used (empty, a bad sample rate or channel count).
    /// </summary>
    IAudioClip? LoadClip(string id, short[] samples, int sampleRate, int channels);

    /// <summary>
    /// Loads a music loop as a stream: the device is fed a little of it at a time, wrapping from its
    /// end to its start with no gap, and the samples stay with the clip. Null as for <see cref="LoadClip"/>.
    /// </summary>
    IAudioClip? LoadMusic(string id, short[] samples, int sampleRate, int channels);
}

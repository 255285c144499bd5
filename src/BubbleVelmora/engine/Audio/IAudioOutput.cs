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

    /// <summary>Loads mono samples (-1..1) as a clip; null when they cannot be used (empty, or a bad sample rate).</summary>
    IAudioClip? LoadClip(string id, float[] samples, int sampleRate);
}

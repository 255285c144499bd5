namespace BubbleVelmora.Engine;

/// <summary>
/// Sound without a device: players keep their state and a clip stops playing when its length
/// (divided by the pitch) has passed on game time, so game code that waits for a sound behaves
/// as it would with one. It keeps the names of the most recent plays for tests.
/// </summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    private readonly Queue<string> played;

    public HeadlessAudioOutput(IClock clock, int keepPlays = 256)
    {
        Clock = clock;
        KeepPlays = keepPlays;
        // Full size from the start, so a long game's plays are kept without the queue growing.
        played = new Queue<string>(Math.Max(0, keepPlays) + 1);
    }

    public IClock Clock { get; }

    public int KeepPlays { get; }

    public bool Available => false;

    /// <summary>Clip names of the most recent plays, oldest first.</summary>
    public IReadOnlyCollection<string> Played => played;

    public IAudioPlayer CreatePlayer() => new Player(this);

    public IAudioClip? LoadClip(string id, short[] samples, int sampleRate, int channels) =>
        IsUsable(samples, sampleRate, channels) ? new Clip(id, samples.Length / channels / (float)sampleRate) : null;

    public IAudioClip? LoadMusic(string id, short[] samples, int sampleRate, int channels) => LoadClip(id, samples, sampleRate, channels);

    /// <summary>Samples a device can play: whole frames of one or two channels at a real rate.</summary>
    public static bool IsUsable(short[] samples, int sampleRate, int channels) =>
        channels is 1 or 2 && samples.Length >= channels && samples.Length % channels == 0 && sampleRate is > 0 and <= 192000;

    /// <summary>A clip of a given length, for tests that need no samples.</summary>
    public static IAudioClip MakeClip(string id, float length) => new Clip(id, length);

    private void Record(string name)
    {
        played.Enqueue(name);
        while (played.Count > KeepPlays)
        {
            played.Dequeue();
        }
    }

    private sealed record Clip(string Name, float Length) : IAudioClip;

    private sealed class Player : IAudioPlayer
    {
        private readonly HeadlessAudioOutput output;
        private bool playing;
        private double startTime;

        public Player(HeadlessAudioOutput output)
        {
            this.output = output;
        }

        public IAudioClip? Clip { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; }

        public bool IsPlaying
        {
            get
            {
                if (!playing || Clip == null)
                {
                    return false;
                }

                if (Loop)
                {
                    return true;
                }

                var length = Clip.Length / Math.Max(0.01f, Pitch);
                return output.Clock.Time - startTime < length;
            }
        }

        public void Play()
        {
            if (Clip == null)
            {
                return;
            }

            playing = true;
            startTime = output.Clock.Time;
            output.Record(Clip.Name);
        }

        public void Stop() => playing = false;
    }
}

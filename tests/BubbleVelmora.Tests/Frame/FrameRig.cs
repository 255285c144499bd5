using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;
using BubbleVelmora.Engine.Storage;
using BubbleVelmora.Scenes;
using BubbleVelmora.Services;

namespace BubbleVelmora.Tests.Frame;

/// <summary>
/// The game's frame, headless: a session on the shipped assets, the real scene factory, the
/// sound manager on the headless output, and a store that can be handed to a second run to
/// stand for starting the game again.
/// </summary>
internal sealed class FrameRig
{
    public static readonly FileTextAssets Assets = new(Path.Combine(AppContext.BaseDirectory, "assets"));

    public FrameRig(IKeyValueStore? store = null, ISoundClipSource? clips = null, int seed = 3)
    {
        Log = new GameLog();
        Store = store ?? new MemoryKeyValueStore();
        Session = new GameSession(seed, Log) { Store = Store, Platform = new HeadlessPlatform(Log), Kernel = Kernel.CreateDefault(Assets, Log) };
        Host = new HeadlessHost(Session.Engine);
        Audio = (HeadlessAudioOutput)Session.Engine.Audio;
        Loader = GameScenes.Create(Session, Assets, clips ?? new SilentClipSource(), Host.CanvasSize);
    }

    public GameLog Log { get; }

    public IKeyValueStore Store { get; }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    public HeadlessAudioOutput Audio { get; }

    public LoadingManager Loader { get; }

    public SoundManager Sound => Loader.Sound;

    public string? SceneName => Loader.Current?.Name;

    /// <summary>Steps frames until the scene showing is <paramref name="name"/>; false after <paramref name="seconds"/>.</summary>
    public bool RunUntilScene(string name, double seconds) => Host.RunUntil(() => SceneName == name, seconds);
}

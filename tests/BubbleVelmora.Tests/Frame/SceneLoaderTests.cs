using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Frame;

public sealed class SceneLoaderTests
{
    private readonly GameSession session;
    private readonly HeadlessHost host;
    private readonly FakeScenes scenes = new();
    private readonly LoadingManager loader;

    public SceneLoaderTests()
    {
        var log = new GameLog();
        session = new GameSession(5, log) { Platform = new HeadlessPlatform(log), Kernel = BubbleVelmora.Services.Kernel.CreateDefault(FrameRig.Assets, log) };
        host = new HeadlessHost(session.Engine);
        Assert.True(AudioTableData.TryLoad(FrameRig.Assets, out var table, out var error), error);
        var sound = new SoundManager(session, table!, new SilentClipSource(), session.Engine.Audio);
        loader = new LoadingManager(session, scenes, sound, host.CanvasSize);
        scenes.Loader = loader;
        session.Engine.AddUpdatable(loader, LoadingManager.UPDATE_ORDER);
        loader.StartFirstScene("A");
    }

    [Fact]
    public void The_switch_waits_for_the_overlay_to_fade_in_and_for_the_load_to_reach_ninety_percent()
    {
        var gate = scenes.Gate("B");
        loader.LoadScene("B");
        host.RunFor(LoadingManager.OVERLAY_FADE_IN - 0.05);
        Assert.Equal("A", loader.Current?.Name);
        Assert.InRange(loader.rtCanvas.Alpha, 0.9f, 0.999f);
        Assert.Null(loader.Operation);

        // Faded in, but the background load is still short of 90 %: the old scene stays.
        host.RunFor(1.5);
        Assert.Equal("A", loader.Current?.Name);
        Assert.Equal(0f, loader.Operation!.progress);
        Assert.False(loader.Operation.allowSceneActivation);
        Assert.DoesNotContain("B", scenes.Built);

        var ready = host.Time;
        gate.SetResult();
        Assert.True(host.RunUntil(() => loader.Current?.Name == "B", 0.2));
        var built = scenes.Seen["B"];
        Assert.Equal(1f, built.OverlayAlpha);
        Assert.True(built.AllowedBefore);
        Assert.True(built.OldSceneGone);
        Assert.True(built.Time >= ready);
        Assert.All(loader.loadprogress, bar => Assert.Equal(1f, bar.FillAmount));
    }

    [Fact]
    public void A_prepared_scene_switches_right_after_the_one_second_fade_and_the_overlay_then_fades_out()
    {
        loader.LoadScene("B");
        Assert.True(host.RunUntil(() => loader.Current?.Name == "B", 2));
        Assert.InRange(scenes.Seen["B"].Time, LoadingManager.OVERLAY_FADE_IN, LoadingManager.OVERLAY_FADE_IN + 0.1);
        Assert.Contains("B", scenes.Started);
        host.RunFor(LoadingManager.OVERLAY_FADE_OUT + 0.05);
        Assert.False(loader.rtCanvas.Node.ActiveSelf);
    }

    [Fact]
    public void A_second_request_during_a_load_is_refused_and_an_unknown_scene_changes_nothing()
    {
        loader.LoadScene("Nowhere");
        Assert.False(loader.IsLoading);
        loader.LoadScene("B");
        loader.LoadScene("C");
        host.RunFor(2);
        Assert.Equal("B", loader.Current?.Name);
        Assert.DoesNotContain("C", scenes.Built);
        Assert.Contains(session.Log.Lines, l => l.Contains("while \"B\" is loading", StringComparison.Ordinal));
    }

    private sealed record BuildSeen(double Time, float OverlayAlpha, bool AllowedBefore, bool OldSceneGone);

    private sealed class FakeScenes : ISceneFactory
    {
        private readonly Dictionary<string, TaskCompletionSource> gates = [];

        public LoadingManager Loader { get; set; } = null!;

        public List<string> Built { get; } = [];

        public List<string> Started { get; } = [];

        public List<string> Unloaded { get; } = [];

        public Dictionary<string, BuildSeen> Seen { get; } = [];

        public TaskCompletionSource Gate(string name) => gates[name] = new TaskCompletionSource();

        public bool Has(string name) => name is "A" or "B" or "C";

        public IReadOnlyList<Task> Prepare(string name) => gates.TryGetValue(name, out var gate) ? [gate.Task] : [];

        public IGameScene Build(string name)
        {
            if (Loader.Operation is { } op)
            {
                Seen[name] = new BuildSeen(Loader.Session.Engine.Clock.Time, Loader.rtCanvas.Alpha, op.allowSceneActivation, Unloaded.Count == Built.Count);
            }

            Built.Add(name);
            return new FakeScene(name, this);
        }

        private sealed class FakeScene(string name, FakeScenes owner) : IGameScene
        {
            public string Name => name;

            public Camera2D Camera { get; } = Camera2D.ForBoard(new Vector2(540f, 960f));

            public void Start()
            {
                owner.Started.Add(name);
                owner.Loader.ActiveScene();
            }

            public void Unload() => owner.Unloaded.Add(name);
        }
    }
}

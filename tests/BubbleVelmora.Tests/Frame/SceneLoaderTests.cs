/*
 * Tests LoadingManager's switch between scenes with fake scenes whose background work finishes
 * only when the test says so. The constructor starts scene A; a test then calls LoadScene, steps
 * frames on the host and completes the gates. FakeScenes records what the loader looked like at
 * the moment it built each scene, which shows the order of fade, activation, unload and build. A
 * separate theory drives LoadingProgress by itself with chosen times.
 */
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
        // The factory and the loader need each other, so this link is closed after both exist. It
        // must come before StartFirstScene, because building and starting a fake scene reads
        // Loader.
        scenes.Loader = loader;
        // Host frames reach the loader only through this registration; without it fades and loads
        // would stand still.
        session.Engine.AddUpdatable(loader, LoadingManager.UPDATE_ORDER);
        loader.StartFirstScene("A");
    }

    [Fact]
    public void The_switch_waits_for_the_overlay_to_fade_in_and_for_the_load_to_reach_ninety_percent()
    {
        // The gate must exist before LoadScene, or Prepare returns an empty list and B counts as
        // ready at once.
        var gate = scenes.Gate("B");
        loader.LoadScene("B");
        // Stops 0.05 s short of the full fade, so the overlay is nearly opaque but not yet
        // covering.
        host.RunFor(LoadingManager.OVERLAY_FADE_IN - 0.05);
        Assert.Equal("A", loader.Current?.Name);
        Assert.InRange(loader.rtCanvas.Alpha, 0.9f, 0.999f);

        // The work runs behind the fading overlay, but nothing switches before it covers the screen.
        Assert.False(loader.Operation!.allowSceneActivation);

        // Faded in, but the background load is still short of 90 %: the old scene stays, and
        // the bar only creeps, never claiming the work it has not seen done.
        host.RunFor(1.5);
        Assert.Equal("A", loader.Current?.Name);
        // B has a single piece of work and it is unfinished, so real progress stays 0 while the
        // bar shows a little creep.
        Assert.Equal(0f, loader.Operation!.progress);
        Assert.False(loader.Operation.allowSceneActivation);
        Assert.DoesNotContain("B", scenes.Built);
        Assert.All(loader.loadprogress, bar => Assert.InRange(bar.FillAmount, 0.05f, LoadingProgress.CREEP_SHARE));

        // Done: the bar runs on to full in small steps, and the scene switches once it is full.
        var ready = host.Time;
        gate.SetResult();
        var fills = new List<float>();
        Assert.True(host.RunUntil(
            () =>
            {
                // The condition doubles as a probe: each time it is checked it notes the bar's
                // fill, giving the series compared below.
                fills.Add(loader.loadprogress[0].FillAmount);
                return loader.Current?.Name == "B";
            },
            LoadingProgress.MaxFillSeconds + 0.1));
        // Neighbouring samples may differ by at most one frame's travel at 60 frames a second, and
        // never downwards.
        Assert.All(fills.Zip(fills.Skip(1)), f => Assert.InRange(f.Second - f.First, 0f, (LoadingProgress.MAX_SPEED / 60f) + 1e-4f));
        var built = scenes.Seen["B"];
        // These values were taken inside Build: overlay opaque, activation already allowed, old
        // scene already unloaded.
        Assert.Equal(1f, built.OverlayAlpha);
        Assert.True(built.AllowedBefore);
        Assert.True(built.OldSceneGone);
        Assert.True(built.Time >= ready);
        Assert.All(loader.loadprogress, bar => Assert.Equal(1f, bar.FillAmount));
    }

    [Fact]
    public void A_load_made_of_several_pieces_fills_the_bar_piece_by_piece()
    {
        var gates = new[] { scenes.Gate("C"), new TaskCompletionSource(), new TaskCompletionSource(), new TaskCompletionSource() };
        // Work takes precedence over the single gate in Prepare, so C waits for all four tasks,
        // the first of which is the registered gate.
        scenes.Work["C"] = [.. gates.Select(g => g.Task)];
        loader.LoadScene("C");
        var seen = new List<float>();
        foreach (var gate in gates)
        {
            host.RunFor(0.6);
            // Sampled before its own gate opens, so sample i is taken with i pieces done. For i =
            // 2 the bar must lie between 0.5 and 0.5 plus the creep share of a quarter.
            seen.Add(loader.loadprogress[0].FillAmount);
            gate.SetResult();
        }

        // Each quarter of the work moves the bar on, and it never runs ahead of the work by a whole piece.
        for (var i = 0; i < seen.Count; i++)
        {
            Assert.InRange(seen[i], (i * 0.25f) - 0.001f, (i * 0.25f) + (0.25f * LoadingProgress.CREEP_SHARE) + 0.001f);
        }

        Assert.True(host.RunUntil(() => loader.Current?.Name == "C", LoadingProgress.MaxFillSeconds + 0.1));
    }

    /// <summary>
    /// In the first row one frame must move the bar by 1/60 to 2/60, which is a speed between one
    /// and two full bars a second.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Steps() => new()
    {
        // shown before, done, next step, seconds -> shown at least, at most
        { 0f, 1f, 1f, 1f / 60f, 1f / 60f, 2f / 60f },  // the first frame of a full bar moves, but only a little
        { 0f, 1f, 1f, LoadingProgress.MaxFillSeconds, 1f, 1f }, // and it is full within the longest fill
        { 0.5f, 0.5f, 0.75f, 10f, 0.5f + (0.25f * LoadingProgress.CREEP_SHARE), 0.5f + (0.25f * LoadingProgress.CREEP_SHARE) }, // a long wait creeps only into the step under way
        { 0.5f, 0.5f, 0.5f, 1f, 0.5f, 0.5f },        // nothing under way: it holds
        { 0.9f, 0.4f, 0.6f, 1f, 0.9f, 0.9f },        // it never goes back
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_bar_eases_towards_the_work_done_and_creeps_only_into_the_step_under_way(float before, float done, float next, float seconds, float least, float most)
    {
        var progress = new LoadingProgress();
        // Shown is brought to its starting value through Step alone. With done and next equal
        // there is no step to creep into, so it stops at that value; a start of 0 skips the loop.
        while (progress.Shown < before)
        {
            progress.Step(before, before, 1f);
        }

        // Splits the time into frames of about 1/60 s: 10 s gives 600 steps, and 1/60 s gives one.
        // Dividing seconds by the rounded count keeps the total exact.
        var frames = Math.Max(1, (int)Math.Round(seconds * 60f));
        for (var i = 0; i < frames; i++)
        {
            progress.Step(done, next, seconds / frames);
        }

        Assert.InRange(progress.Shown, least, most);
    }

    [Fact]
    public void A_prepared_scene_switches_right_after_the_one_second_fade_and_the_overlay_then_fades_out()
    {
        loader.LoadScene("B");
        Assert.True(host.RunUntil(() => loader.Current?.Name == "B", 2));
        // The constructor steps no frames, so the clock was still at zero when loading began and
        // the build time equals the wait.
        Assert.InRange(scenes.Seen["B"].Time, LoadingManager.OVERLAY_FADE_IN, LoadingManager.OVERLAY_FADE_IN + 0.1);
        Assert.Contains("B", scenes.Started);
        host.RunFor(LoadingManager.OVERLAY_FADE_OUT + 0.05);
        Assert.False(loader.rtCanvas.Node.ActiveSelf);
    }

    [Fact]
    public void A_second_request_during_a_load_is_refused_and_an_unknown_scene_changes_nothing()
    {
        // Has refuses this name, so no load begins and the request for B right after it is
        // accepted.
        loader.LoadScene("Nowhere");
        Assert.False(loader.IsLoading);
        loader.LoadScene("B");
        loader.LoadScene("C");
        host.RunFor(2);
        Assert.Equal("B", loader.Current?.Name);
        Assert.DoesNotContain("C", scenes.Built);
        Assert.Contains(session.Log.Lines, l => l.Contains("while \"B\" is loading", StringComparison.Ordinal));
    }

    /// <summary>
    /// The loader's state as Build found it, kept because it has changed by the time a test can
    /// look.
    /// </summary>
    private sealed record BuildSeen(double Time, float OverlayAlpha, bool AllowedBefore, bool OldSceneGone);

    private sealed class FakeScenes : ISceneFactory
    {
        private readonly Dictionary<string, TaskCompletionSource> gates = [];

        public LoadingManager Loader { get; set; } = null!;

        public List<string> Built { get; } = [];

        public List<string> Started { get; } = [];

        public List<string> Unloaded { get; } = [];

        public Dictionary<string, BuildSeen> Seen { get; } = [];

        public Dictionary<string, Task[]> Work { get; } = [];

        public TaskCompletionSource Gate(string name) => gates[name] = new TaskCompletionSource();

        public bool Has(string name) => name is "A" or "B" or "C";

        /// <summary>
        /// Named work comes first, then a single gate, then an empty list, which means there is
        /// nothing to wait for.
        /// </summary>
        public IReadOnlyList<Task> Prepare(string name) =>
            Work.TryGetValue(name, out var work) ? work : gates.TryGetValue(name, out var gate) ? [gate.Task] : [];

        public IGameScene Build(string name)
        {
            if (Loader.Operation is { } op)
            {
                // Taken before this scene joins Built, so equal counts mean each earlier scene is
                // unloaded. With A built and unloaded, building B compares 1 with 1.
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
                // Reports back to the loader from within Start, so Loader must be set before the
                // first scene starts.
                owner.Loader.ActiveScene();
            }

            public void Unload() => owner.Unloaded.Add(name);
        }
    }
}

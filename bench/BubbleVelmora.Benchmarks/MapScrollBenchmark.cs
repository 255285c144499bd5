using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;
using BubbleVelmora.Scenes;
using BubbleVelmora.Services;

namespace BubbleVelmora.Benchmarks;

/// <summary>
/// One frame of the level-select map while a finger drags it as fast as a finger goes (two
/// screens a second, up and down through the first chapters): input, the scene's controllers,
/// the buttons, chapters and links coming and going, parallax, tweens. What a frame costs before
/// drawing, and what it allocates once the pools have grown.
/// </summary>
[MemoryDiagnoser]
public class MapScrollBenchmark
{
    private const float Top = 1850f;
    private const float Bottom = 100f;
    private const float StepPixels = 240f;

    private HeadlessHost host = null!;
    private SelectLevelScene scene = null!;
    private float y = Top;
    private bool down = true;

    [GlobalSetup]
    public void Setup()
    {
        var log = new GameLog();
        var assets = new MemoryTextAssets();
        var session = new GameSession(1, log) { Platform = new HeadlessPlatform(log), Kernel = Kernel.CreateDefault(assets, log) };
        session.PlayerData.BestLevelFinish = 400;
        session.PlayerData.CurrentLevel = 200;
        host = new HeadlessHost(session.Engine);
        scene = SelectLevelScene.Build(session, assets, host.CanvasSize, session.Engine.Root, new RecordingSceneChanger(), settings: MapSettings.Default);
        scene.Start();
        host.PointerPress(new Vector2(540f, y));
        host.Step();

        // Grow the pools before measuring.
        for (var i = 0; i < 2000; i++)
        {
            ScrollFrame();
        }
    }

    [Benchmark]
    public void ScrollFrame()
    {
        if (y <= Bottom)
        {
            down = false;
        }
        else if (y >= Top)
        {
            down = true;
        }

        y += down ? -StepPixels : StepPixels;
        host.PointerMove(new Vector2(540f, y));
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Unload();
}

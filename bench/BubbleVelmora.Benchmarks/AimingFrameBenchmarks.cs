using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Benchmarks;

/// <summary>
/// One frame of the level scene while the player holds an aim over level 1: input, the
/// launcher's preview trace and dot guide, the board, the HUD, the scheduler, tweens and physics.
/// In steady state it must allocate nothing, or a long aim would feed the collector.
/// </summary>
[MemoryDiagnoser]
public class AimingFrameBenchmarks
{
    private HeadlessHost host = null!;
    private GunController gun = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var session = new GameSession(3);
        var scene = new LevelScene(session, FileTextAssets.BesideExecutable());
        host = new HeadlessHost(session.Engine);
        scene.Load();
        if (!host.RunUntil(() => session.GameState.state == GameState.State.Ingame, 20))
        {
            throw new InvalidOperationException("level 1 did not reach play");
        }

        gun = scene.gunCtr!;
        host.RunFor(1.5);
        host.PointerPress(Aim(0));
        host.StepFrames(10);
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        host.PointerMove(Aim(frame % 30));
        host.Step();
    }

    private Vector2 Aim(int degrees)
    {
        var radians = (degrees - 15) * MathF.PI / 180f;
        return gun.gunUIPos + (new Vector2(MathF.Sin(radians), MathF.Cos(radians)) * 600f);
    }
}

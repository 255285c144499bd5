using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Benchmarks;

/// <summary>
/// Bytes the game's frames allocate while the autoplay bot plays levels headless (aiming, shots,
/// pops, drops, the win): each level from its fifth second on, the bot's own planning not
/// counted, the physics engine's share shown apart. The same game code runs in the window, so
/// this finds what still allocates per shot without opening one. Run with
/// <c>-- --frame-allocation [levels] [seed]</c>.
/// </summary>
public static class ShotFrameAllocation
{
    private const int SettleFrames = 300;
    private const int MaxFrames = 3000;

    public static void Run(string[] args)
    {
        var levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        var assets = FileTextAssets.BesideExecutable();
        long allBytes = 0, allPhysics = 0, allFrames = 0;
        for (var level = 1; level <= levels; level++)
        {
            var runner = new LevelRunner(assets, level, seed, screen: new Vector2(540, 960));
            var driver = new AutoplayDriver();
            var engine = runner.Session.Engine;
            long bytes = 0, physics = 0;
            var frames = 0;
            for (var f = 0; f < MaxFrames && !runner.IsOver; f++)
            {
                engine.Input.BeginFrame();
                driver.BeforeFrame(runner.Scene, engine.Input);
                var physicsBefore = engine.Physics.EngineAllocatedBytes;
                var before = GC.GetAllocatedBytesForCurrentThread();
                engine.Tick(GameClock.FixedStep);
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (f >= SettleFrames)
                {
                    bytes += allocated;
                    physics += engine.Physics.EngineAllocatedBytes - physicsBefore;
                    frames++;
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: {frames} frames, {bytes} B ({physics} B in the physics engine), {runner.State}"));
            allBytes += bytes;
            allPhysics += physics;
            allFrames += frames;
        }

        var game = allBytes - allPhysics;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{allFrames} frames: {allBytes} B, {allPhysics} B of it in the physics engine; game code {game} B = {(double)game / Math.Max(1, allFrames):F1} B a frame"));
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Benchmarks;

/// <summary>
/// The engine's share of a headless frame between shots on a late level, as the bot meets it
/// thousands of times a game: a scene tree shaped like the level's (an effects pool of 560
/// children, nearly all idle, beside a launcher with a few figures playing) and a physics world
/// of 224 bodies, 84 of them board bubbles in the simulation and the rest pooled, with a few
/// bubbles falling. One call is one second of frames (60 ticks).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HeadlessFrameBenchmarks
{
    public const int Frames = 60;

    private HeadlessHost host = null!;
    private readonly List<PhysicsBody> falling = [];

    [GlobalSetup]
    public void Setup()
    {
        var session = new GameSession(7);
        var loop = session.Engine;
        host = new HeadlessHost(loop);
        var idle = new FigureDefinition("idle", [new FigureAnimation("Idle", 1f, [], [new BoneKey("hand", 0f, Vector2.Zero), new BoneKey("hand", 1f, Vector2.One)])], bones: [new FigureBoneDefinition("hand", Vector2.Zero)]);

        var effects = new Node("Effects");
        effects.SetParent(loop.Root);
        for (var i = 0; i < 560; i++)
        {
            var effect = new Node($"effect{i}");
            effect.SetParent(effects);
            effect.AddComponent<ParticleEmitter>().Random = session.Random;
            effect.SetActive(i % 100 == 0);
        }

        var launcher = new Node("Launcher");
        launcher.SetParent(loop.Root);
        for (var i = 0; i < 70; i++)
        {
            var part = new Node($"part{i}");
            part.SetParent(launcher);
            if (i % 14 == 0)
            {
                var figure = part.AddComponent<Figure>();
                figure.Definition = idle;
                figure.SetAnimation(0, "Idle", loop: true);
            }
        }

        var physics = loop.Physics;
        var floor = physics.CreateBody(null, BodyKind.Static, new Vector2(5.5f, -3f));
        floor.AddBox(new Vector2(12f, 1f));
        var board = new Node("Board");
        board.SetParent(loop.Root);
        for (var i = 0; i < 223; i++)
        {
            var bubble = new Node($"bubble{i}") { Layer = "Bubble", LocalPosition = new Vector3(i % 11, 10f - (i / 11 * 0.87f), 0f) };
            bubble.SetParent(board);
            var body = physics.CreateBody(bubble, BodyKind.Kinematic);
            body.AddCircle(0.45f).Enabled = i < 84;
        }

        for (var i = 0; i < 4; i++)
        {
            var drop = new Node($"drop{i}") { Layer = "ItemDrop", LocalPosition = new Vector3(2f + (i * 2f), 6f, 0f) };
            drop.SetParent(loop.Root);
            var body = physics.CreateBody(drop, BodyKind.Dynamic);
            body.AddCircle(0.45f);
            falling.Add(body);
        }

        physics.IgnoreLayerCollision("Bubble", "ItemDrop");
        for (var i = 0; i < Frames * 5; i++)
        {
            OneFrame(i);
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void OneSecondOfFrames()
    {
        for (var i = 0; i < Frames; i++)
        {
            OneFrame(i);
        }
    }

    private void OneFrame(int i)
    {
        if (i == 0)
        {
            // The drops start again each second, so some bodies are always awake as in a shot's fall.
            for (var d = 0; d < falling.Count; d++)
            {
                falling[d].Position = new Vector2(2f + (d * 2f), 6f);
                falling[d].Velocity = Vector2.Zero;
            }
        }

        host.Step();
    }
}

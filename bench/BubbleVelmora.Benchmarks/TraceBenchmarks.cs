using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace BubbleVelmora.Benchmarks;

/// <summary>
/// One aiming preview: trace a path with a wall bounce over a full 11-column, 20-row board and
/// choose its landing cell. It runs every frame while the player aims, so it must stay in the
/// microseconds and allocate nothing beyond the point list (reused here, as the launcher does).
/// </summary>
[MemoryDiagnoser]
public class TraceBenchmarks
{
    private readonly List<Vector2> path = new(16);
    private GameController board = null!;
    private Bullet bullet = null!;
    private Vector2 direction;

    [Params(25f, 60f)]
    public float DegreesFromUp { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var session = new GameSession(5);
        session.GameDefine.BOTTOM = -2.1f;
        board = new GameController(session);
        board.AllocateGrid(20, 11);
        // The top half of the board holds bubbles, as a level in play does; the shot comes up
        // through the empty half and meets them.
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < ((r & 1) == 1 ? 10 : 11); c++)
            {
                board.grid[r, c] = new Bubble { type = BubbleType.Normal, color = BubbleColor.Red, row = r, col = c, status = BubbleStatus.Active };
            }
        }

        bullet = new Bullet(session, board) { unit = 0.1f };
        var radians = DegreesFromUp * MathF.PI / 180f;
        direction = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
    }

    [Benchmark]
    public Vec2 PreviewTraceWithLanding()
    {
        path.Clear();
        path.Add(bullet.rootBullet);
        var pos = bullet.rootBullet;
        var dir = direction;
        bullet.NextStep(ref pos, ref dir, path);
        return board.IsHaveNearCell(pos) ? board.GetFreeGridInRadius(pos) : default;
    }
}

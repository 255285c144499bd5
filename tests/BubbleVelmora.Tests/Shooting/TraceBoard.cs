using System.Numerics;

namespace BubbleVelmora.Tests.Shooting;

/// <summary>A bare grid with a shot object over it, for the tracer and the landing queries.</summary>
internal sealed class TraceBoard
{
    public const float Unit = 0.1f;

    public TraceBoard(int rows = 14, int cols = 11, ModeGame mode = ModeGame.Pop_The_Top, float fixMapX = 0f)
    {
        Session = new GameSession(11);
        Session.GameManager.eMode = mode;
        Session.GameDefine.BOTTOM = -2.1f;
        Board = new GameController(Session) { fixMapX = fixMapX };
        Board.AllocateGrid(rows, cols);
        Bullet = new Bullet(Session, Board) { unit = Unit };
    }

    public GameSession Session { get; }

    public GameController Board { get; }

    public Bullet Bullet { get; }

    public Bubble Put(int r, int c, BubbleType type = BubbleType.Normal, BubbleColor color = BubbleColor.Red)
    {
        var bubble = new Bubble { type = type, color = color, row = r, col = c, status = BubbleStatus.Active };
        Board.grid[r, c] = bubble;
        return bubble;
    }

    /// <summary>Fills row <paramref name="r"/>, leaving out the wall cell of an odd row as levels do.</summary>
    public void FillRow(int r, BubbleType type = BubbleType.Normal)
    {
        var last = (r & 1) == 1 ? Board.col - 2 : Board.col - 1;
        for (var c = 0; c <= last; c++)
        {
            Put(r, c, type);
        }
    }

    public Vector2 Cell(int r, int c) => Board.GetWorldPos(r, c);

    /// <summary>Unit direction <paramref name="degrees"/> from straight up, positive to the right.</summary>
    public static Vector2 FromUp(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(radians), MathF.Cos(radians));
    }

    public Trace Run(Vector2 direction, ContactMarks? marks = null) => Run(Bullet.rootBullet, direction, marks);

    public Trace Run(Vector2 start, Vector2 direction, ContactMarks? marks = null)
    {
        var pos = start;
        var dir = direction;
        var path = new List<Vector2> { start };
        Bullet.NextStep(ref pos, ref dir, path, marks);
        return new Trace(pos, dir, path);
    }

    public sealed record Trace(Vector2 End, Vector2 Direction, List<Vector2> Path);
}

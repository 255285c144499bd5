namespace BubbleVelmora.Levels;

/// <summary>
/// What one plain shot landing in one cell would do to the board as it stands: how many bubbles
/// pop, how many fall with them, and how the top row changes. The bot ranks its aims by it.
/// </summary>
public readonly record struct ShotOutcome(Vec2 cell, BubbleColor color, int popped, int dropped, int topCleared, int topFilled, int sameNeighbours)
{
    public bool Pops => popped > 0;

    /// <summary>
    /// How much a decent player would like this shot. Clearing top cells is the goal itself;
    /// drops are worth more than pops because they take whole clusters at once; a shot that pops
    /// nothing is best put beside its own colour, so the next one of that colour has a group to
    /// finish, and worst put into an emptied top cell, which takes back a goal already counted.
    /// </summary>
    public float Value
    {
        get
        {
            if (Pops)
            {
                return (4f * topCleared) + popped + (1.5f * dropped);
            }

            // Higher rows are worth a little more: that is where the goal is.
            return (0.3f * sameNeighbours) - (3f * topFilled) - (0.01f * cell.R);
        }
    }
}

/// <summary>
/// The matching and dropping rules of the board, run on a snapshot of it without touching the
/// real one: a group of at least three bubbles of the shot's colour (a multi-cell bubble counts
/// once) pops, except that shielded bubbles stay as plain ones; what no longer hangs from the top
/// row falls. It mirrors the board's rules so the bot can look ahead; the game itself never uses it.
/// </summary>
public sealed class BoardModel
{
    private Bubble?[,] grid = new Bubble?[0, 0];
    private int[,] mark = new int[0, 0];
    private int stamp;
    private int rows;
    private int cols;
    private readonly Stack<Vec2> stack = new(64);
    private readonly List<Vec2> group = new(64);
    private readonly HashSet<Bubble> distinct = [];

    /// <summary>Takes the board's grid as it is now; later changes of the board are not seen.</summary>
    public void Load(GameController board)
    {
        rows = board.row;
        cols = board.col;
        if (grid.GetLength(0) != rows || grid.GetLength(1) != cols)
        {
            grid = new Bubble?[rows, cols];
            mark = new int[rows, cols];
        }

        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                grid[r, c] = board.grid[r, c] is { status: BubbleStatus.Active } b ? b : null;
            }
        }
    }

    /// <summary>The outcome of a plain shot of <paramref name="color"/> settling in <paramref name="cell"/>.</summary>
    public ShotOutcome Evaluate(Vec2 cell, BubbleColor color)
    {
        var same = 0;
        for (var i = 0; i < 6; i++)
        {
            var n = MathUtils.Neighbour(cell.R, cell.C, i);
            if (Inside(n) && grid[n.R, n.C] is { } b && b.color == color)
            {
                same++;
            }
        }

        var topFilled = cell.R == 0 ? 1 : 0;
        NextStamp();
        group.Clear();
        distinct.Clear();
        stack.Push(cell);
        mark[cell.R, cell.C] = stamp;
        while (stack.Count > 0)
        {
            var at = stack.Pop();
            group.Add(at);
            for (var i = 0; i < 6; i++)
            {
                var n = MathUtils.Neighbour(at.R, at.C, i);
                if (!Inside(n) || mark[n.R, n.C] == stamp || grid[n.R, n.C] is not { } b || b.color != color)
                {
                    continue;
                }

                mark[n.R, n.C] = stamp;
                distinct.Add(b);
                stack.Push(n);
            }
        }

        // The shot itself is one bubble more than the distinct bubbles it reached.
        if (group.Count < 3 || distinct.Count + 1 < 3)
        {
            return new ShotOutcome(cell, color, 0, 0, 0, topFilled, same);
        }

        // Pop: everything in the group leaves except shields, which stay as plain bubbles.
        var removed = new List<(Vec2 Cell, Bubble Bubble)>(group.Count);
        var topCleared = 0;
        var popped = 1;
        foreach (var at in group)
        {
            if (at == cell)
            {
                continue;
            }

            var b = grid[at.R, at.C]!;
            if (b.type == BubbleType.DoubleNormal)
            {
                continue;
            }

            removed.Add((at, b));
            grid[at.R, at.C] = null;
            if (at.R == 0)
            {
                topCleared++;
            }
        }

        popped += distinct.Count(b => b.type != BubbleType.DoubleNormal);
        var dropped = CountUnsupported();

        // Put the board back as it was.
        foreach (var (at, b) in removed)
        {
            grid[at.R, at.C] = b;
        }

        // A shot into an emptied top cell that pops goes again at once, so it fills nothing.
        return new ShotOutcome(cell, color, popped, dropped, topCleared, 0, same);
    }

    private int CountUnsupported()
    {
        NextStamp();
        for (var c = 0; c < cols; c++)
        {
            if (grid[0, c] is not null && mark[0, c] != stamp)
            {
                mark[0, c] = stamp;
                stack.Push(new Vec2(0, c));
                while (stack.Count > 0)
                {
                    var at = stack.Pop();
                    for (var i = 0; i < 6; i++)
                    {
                        var n = MathUtils.Neighbour(at.R, at.C, i);
                        if (Inside(n) && mark[n.R, n.C] != stamp && grid[n.R, n.C] is not null)
                        {
                            mark[n.R, n.C] = stamp;
                            stack.Push(n);
                        }
                    }
                }
            }
        }

        distinct.Clear();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                if (grid[r, c] is { } b && mark[r, c] != stamp)
                {
                    distinct.Add(b);
                }
            }
        }

        return distinct.Count;
    }

    private bool Inside(Vec2 v) => v.R >= 0 && v.R < rows && v.C >= 0 && v.C < cols;

    private void NextStamp()
    {
        stamp++;
        if (stamp == int.MaxValue)
        {
            Array.Clear(mark);
            stamp = 1;
        }
    }
}

using BubbleVelmora.Engine;

namespace BubbleVelmora.Levels;

/// <summary>
/// What one plain shot landing in one cell would do to the board as it stands: how many bubbles
/// pop, how many fall with them, and how the top row changes. The bot ranks its aims by it.
/// </summary>
public readonly record struct ShotOutcome(Vec2 cell, BubbleColor color, int popped, int dropped, int topCleared, int topFilled, int sameNeighbours, int score = 0, int collected = 0)
{
    public bool Pops => popped > 0;

    /// <summary>
    /// How much a decent player would like this shot. Clearing top cells is the goal itself;
    /// drops are worth more than pops because they take whole clusters at once; a buddy collected
    /// counts like a goal cell and more; a shot that pops
    /// nothing is best put beside its own colour, so the next one of that colour has a group to
    /// finish, and worst put into an emptied top cell, which takes back a goal already counted.
    /// </summary>
    public float Value
    {
        get
        {
            if (Pops || collected > 0)
            {
                return (4f * topCleared) + (6f * collected) + popped + (1.5f * dropped);
            }

            // Higher rows are worth a little more: that is where the goal is.
            return (0.3f * sameNeighbours) - (3f * topFilled) - (0.01f * cell.R);
        }
    }
}

/// <summary>
/// The bot's look-ahead: the board's own rules (<see cref="BoardRules"/>) run on a copy of the
/// board for one plain shot, with the random stream the game will use for that landing, so what
/// it predicts (pops, blasts, drops, score, the top row) is what the game then does.
/// </summary>
public sealed class ShotPredictor
{
    private readonly BoardRules rules = new();
    private readonly BoardState board = new();
    private readonly BoardState copy = new();
    private readonly GameRandom random = new(0);
    private readonly List<RuleEvent> events = new(128);
    private readonly Dictionary<Bubble, int> pieces = new(256);
    private readonly List<int> unsupported = new(16);
    private int seed;

    /// <summary>The timeline of the last shot evaluated.</summary>
    public IReadOnlyList<RuleEvent> LastTimeline => events;

    /// <summary>The full result of the last shot evaluated.</summary>
    public ShotResult LastResult { get; private set; }

    /// <summary>The board after the last shot evaluated.</summary>
    public BoardState LastBoard => copy;

    /// <summary>Takes the board as it is now, for its next landing; later changes of the board are not seen.</summary>
    public void Load(GameController game)
    {
        game.SnapshotRules(board, pieces);
        seed = game.RuleSeed(game.landingCount + 1);
        rules.FindUnsupported(board, unsupported, out var freed);
        board.held = unsupported.Count == 0 && !freed;
    }

    /// <summary>The outcome of a plain shot of <paramref name="color"/> settling in <paramref name="cell"/>.</summary>
    public ShotOutcome Evaluate(Vec2 cell, BubbleColor color)
    {
        var same = 0;
        for (var i = 0; i < 6; i++)
        {
            var n = board.At(MathUtils.Neighbour(cell.R, cell.C, i));
            if (n >= 0 && board.pieces[n].color == color)
            {
                same++;
            }
        }

        copy.CopyFrom(board);
        var shot = copy.Record(BubbleType.Normal, color);
        copy.Add(shot, cell.R, cell.C);
        random.Reseed(seed);
        var result = rules.ResolveShot(copy, cell, shot, random, events);
        LastResult = result;

        // A shot into an emptied top cell that pops goes again at once, so it fills nothing.
        var pops = result.popped > 0;
        var topFilled = !pops && cell.R == 0 ? 1 : 0;
        return new ShotOutcome(cell, color, result.popped, result.dropped, TopCleared(cell), topFilled, same, result.score + result.dropScore, result.collected);
    }

    /// <summary>The outcome of booster <paramref name="type"/> reaching <paramref name="cell"/>; <paramref name="color"/> is the plain bubble under it.</summary>
    public ShotOutcome EvaluateBooster(Vec2 cell, Bullet.BulletType type, BubbleColor color)
    {
        copy.CopyFrom(board);
        var shot = copy.Record(BubbleType.Normal, color);
        random.Reseed(seed);
        var result = type switch
        {
            Bullet.BulletType.Rainbow => rules.ResolveRainbow(copy, cell, shot, random, events),
            Bullet.BulletType.Shuriken => rules.ResolveShuriken(copy, cell, shot, random, events),
            _ => rules.ResolveFireball(copy, cell, shot, random, events),
        };
        LastResult = result;
        return new ShotOutcome(cell, BubbleColor.None, result.popped, result.dropped, TopCleared(cell), 0, 0, result.score + result.dropScore, result.collected);
    }

    private int TopCleared(Vec2 cell)
    {
        var topCleared = 0;
        for (var c = 0; c < board.cols; c++)
        {
            if (c != cell.C || cell.R != 0)
            {
                topCleared += board.cells[0, c] >= 0 && copy.cells[0, c] < 0 ? 1 : 0;
            }
        }

        return topCleared;
    }
}

using System.Numerics;

namespace BubbleVelmora;

/// <summary>One bubble on a board snapshot: what of its record the rules read, its main cell and its marks for the chain.</summary>
public struct Piece
{
    public BubbleType type;
    public BubbleColor color;

    /// <summary>Hit points or counter (the record's value, lowered by hits).</summary>
    public float valueBad;

    /// <summary>Seconds the kind's activation takes.</summary>
    public float additionDelay;

    public int row;
    public int col;
    public bool alive;

    /// <summary>Wave number in the current chain (0 = a neighbour of the landing cell).</summary>
    public int idHandle;

    /// <summary>Already taken into the current chain or neighbour list.</summary>
    public bool visited;

    /// <summary>Lies in the row of an activated flash.</summary>
    public bool inFlashList;

    /// <summary>The colour a colour changer last took from its own change (None before its first).</summary>
    public BubbleColor lastChangeBubbleColor;

    /// <summary>When the piece took its kind, in order of placement: the per-turn kinds act in this order.</summary>
    public int placed;

    public readonly Vec2 Main => new(row, col);

    /// <summary>Takes the kind, colour and values of <paramref name="data"/>.</summary>
    public void SetRecord(in BubbleData data)
    {
        type = data.type;
        color = data.color;
        valueBad = data.valueBad;
        additionDelay = data.additionDelay;
    }
}

/// <summary>
/// The board as the rules see it: cells holding pieces (a multi-cell bubble is one piece referred
/// to from every cell it covers), the mode's supports, the rows in play, the streak and the
/// registry records a piece may turn into. It holds no scene object, so the bot and the tool can
/// copy it and play a shot on the copy.
/// </summary>
public sealed class BoardState
{
    public int rows;
    public int cols;

    /// <summary>Piece index per cell, -1 for an empty cell.</summary>
    public int[,] cells = new int[0, 0];

    /// <summary>World position of each cell's centre.</summary>
    public Vector2[,] pos = new Vector2[0, 0];

    public Piece[] pieces = new Piece[64];

    /// <summary>Pieces in use; indices below this are valid.</summary>
    public int count;

    /// <summary>The placement mark the next piece to take a kind gets (see <see cref="Piece.placed"/>).</summary>
    public int nextPlaced;

    public ModeGame mode;

    /// <summary>The centre piece's cell on a turning board.</summary>
    public Vec2 center;

    /// <summary>Lowest row holding a bubble, as the board last counted it.</summary>
    public int minRow;

    /// <summary>Known to hang whole from its supports (nothing would fall), so a shot that removes nothing needs no drop walk.</summary>
    public bool held;

    /// <summary>The streak (combo count) the pops score with.</summary>
    public int numberSuccess;

    /// <summary>The registry's records by kind and colour, for pieces that change kind.</summary>
    public IReadOnlyDictionary<(BubbleType, BubbleColor), BubbleData> records = new Dictionary<(BubbleType, BubbleColor), BubbleData>();

    /// <summary>Empties the board and sizes it.</summary>
    public void Reset(int rowCount, int colCount)
    {
        rows = rowCount;
        cols = colCount;
        if (cells.GetLength(0) != rows || cells.GetLength(1) != cols)
        {
            cells = new int[rows, cols];
            pos = new Vector2[rows, cols];
        }

        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                cells[r, c] = -1;
            }
        }

        count = 0;
        nextPlaced = 0;
        Array.Clear(colourCounts);
        held = false;
    }

    public bool Inside(int r, int c) => r >= 0 && r < rows && c >= 0 && c < cols;

    public bool Inside(Vec2 v) => Inside(v.R, v.C);

    /// <summary>The piece index at (r, c), -1 when empty or outside.</summary>
    public int At(int r, int c) => Inside(r, c) ? cells[r, c] : -1;

    public int At(Vec2 v) => At(v.R, v.C);

    /// <summary>Puts a piece of <paramref name="data"/> with its main cell at (r, c) and covers its footprint; returns its index.</summary>
    public int Add(BubbleData data, int r, int c)
    {
        if (count == pieces.Length)
        {
            Array.Resize(ref pieces, pieces.Length * 2);
        }

        var index = count++;
        pieces[index] = new Piece { row = r, col = c, alive = true, placed = nextPlaced++ };
        pieces[index].SetRecord(data);
        if (Inside(r, c))
        {
            cells[r, c] = index;
        }

        Span<Vec2> footprint = stackalloc Vec2[MathUtils.MAX_REF_CELLS];
        var n = MathUtils.GetRef(data.type, r, c, footprint);
        for (var i = 0; i < n; i++)
        {
            if (Inside(footprint[i]))
            {
                cells[footprint[i].R, footprint[i].C] = index;
            }
        }

        return index;
    }

    /// <summary>Takes a piece off every cell it covers.</summary>
    public void Remove(int index)
    {
        ref var p = ref pieces[index];
        if (!p.alive)
        {
            return;
        }

        p.alive = false;
        if (At(p.row, p.col) == index)
        {
            cells[p.row, p.col] = -1;
        }

        Span<Vec2> footprint = stackalloc Vec2[MathUtils.MAX_REF_CELLS];
        var n = MathUtils.GetRef(p.type, p.row, p.col, footprint);
        for (var i = 0; i < n; i++)
        {
            if (At(footprint[i]) == index)
            {
                cells[footprint[i].R, footprint[i].C] = -1;
            }
        }
    }

    /// <summary>The record of a kind and colour; the plain blue one when the registry has none.</summary>
    public BubbleData Record(BubbleType type, BubbleColor color) =>
        records.TryGetValue((type, color), out var data) ? data
        : records.TryGetValue((BubbleType.Normal, BubbleColor.Blue), out var blue) ? blue
        : new BubbleData { type = type, color = color };

    /// <summary>First row of the rows in play.</summary>
    public int TopInPlay => Math.Max(0, minRow - GameDefine.MAX_BOTTOM_ROW);

    /// <summary>Last row of the rows in play.</summary>
    public int BottomInPlay => Math.Min(minRow, rows - 1);

    /// <summary>
    /// The board's count of each colour (indexed by <see cref="BubbleColor"/>) as the game last
    /// took it: not a live count, it changes only when a step recounts.
    /// </summary>
    public readonly int[] colourCounts = new int[8];

    /// <summary>Makes this board a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(BoardState other)
    {
        rows = other.rows;
        cols = other.cols;
        if (cells.GetLength(0) != rows || cells.GetLength(1) != cols)
        {
            cells = new int[rows, cols];
            pos = new Vector2[rows, cols];
        }

        Array.Copy(other.cells, cells, other.cells.Length);
        Array.Copy(other.pos, pos, other.pos.Length);
        if (pieces.Length < other.count)
        {
            pieces = new Piece[other.pieces.Length];
        }

        Array.Copy(other.pieces, pieces, other.count);
        count = other.count;
        nextPlaced = other.nextPlaced;
        mode = other.mode;
        center = other.center;
        minRow = other.minRow;
        numberSuccess = other.numberSuccess;
        held = other.held;
        records = other.records;
        Array.Copy(other.colourCounts, colourCounts, colourCounts.Length);
    }
}

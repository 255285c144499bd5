using System.Numerics;

namespace BubbleVelmora;

/// <summary>
/// The hex grid: cell positions, neighbourhoods and the cells that multi-cell bubbles cover.
/// Every walk over neighbours goes through the fixed table order here, because that order
/// decides the order of flood fills and lists everywhere else.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Current grid size (mirrored in GameDefine.ROW and GameDefine.COL).</summary>
    public int row;

    public int col;

    /// <summary>The bubble in each cell; a multi-cell bubble is referenced from every cell it covers.</summary>
    public Bubble?[,] grid = new Bubble?[0, 0];

    /// <summary>Board-space position of each cell, stored once when the cell is created.</summary>
    public Vector2[,] localPos = new Vector2[0, 0];

    /// <summary>Lowest row holding a bubble; set at construction and at turn end, not after every change.</summary>
    public int minRow;

    /// <summary>Cell of the centre piece on a rotating board.</summary>
    public Vec2 mapCenter;

    /// <summary>Extra x offset of every cell (half a bubble on a rotating board).</summary>
    public float fixMapX;

    /// <summary>Current rotation of the board in degrees, counter-clockwise.</summary>
    public float mapEuler;

    /// <summary>Scrolling offset of the board in world space; the board sits at (0, mapY).</summary>
    public float mapY;

    // Six neighbours in their fixed order: lower left, lower right, left, right, upper left,
    // upper right. The column offset depends on the parity of the cell's own row.
    public readonly int[] lR = [1, 1, 0, 0, -1, -1];
    public readonly int[] lC1 = [-1, 0, -1, 1, -1, 0];
    public readonly int[] lC2 = [0, 1, -1, 1, 0, 1];

    // The twelve cells touching a seven-cell group centred on a cell: row +2 (three cells),
    // +1 (two), 0 (two), -1 (two), -2 (three).
    public readonly int[] lR7 = [2, 2, 2, 1, 1, 0, 0, -1, -1, -2, -2, -2];
    public readonly int[] lC71 = [-1, 0, 1, -2, 1, -2, 2, -2, 1, -1, 0, 1];
    public readonly int[] lC72 = [-1, 0, 1, -1, 2, -2, 2, -1, 2, -1, 0, 1];

    public bool IsInGrid(int r, int c) => r >= 0 && r < row && c >= 0 && c < col;

    public bool IsInGrid(Vec2 cell) => IsInGrid(cell.R, cell.C);

    /// <summary>
    /// Position of cell (r, c) by the cell formula, with the current map offsets. Only used when
    /// a cell is created: existing cells keep the position they were given.
    /// </summary>
    public Vector2 CellPosition(int r, int c)
    {
        var define = session.GameDefine;
        var x = c + (MathUtils.IsOdd(r) ? 1.0f : 0.5f) + fixMapX - define.MAP_LEFT;
        var y = define.MAP_TOP - mapY - (define.ROW_HEIGHT * r);
        return new Vector2(x, y);
    }

    /// <summary>Allocates an empty grid of the given size and computes every cell's position.</summary>
    public void AllocateGrid(int rows, int cols)
    {
        SetSize(rows, cols);
        grid = new Bubble?[rows, cols];
        localPos = new Vector2[rows, cols];
        ComputeCellPositions();
    }

    /// <summary>Recomputes the stored position of every cell, e.g. once the map offsets are known.</summary>
    public void ComputeCellPositions()
    {
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                localPos[r, c] = CellPosition(r, c);
            }
        }
    }

    /// <summary>
    /// Grows (or shrinks) the grid. Old cell (r, c) moves to (r + rowOffset, c + colOffset) with
    /// its bubble and its stored position, so bubbles on the board do not move on screen; main
    /// cells follow. New cells get positions by the formula with the current map offsets, so a
    /// caller adding rows at the top or columns at the left moves MAP_TOP or MAP_LEFT first.
    /// Keep <paramref name="rowOffset"/> even: a cell's row parity decides its position.
    /// </summary>
    public void ResizeGrid(int newRow, int newCol, int rowOffset = 0, int colOffset = 0)
    {
        var oldGrid = grid;
        var oldPos = localPos;
        var oldRow = row;
        var oldCol = col;
        var newGrid = new Bubble?[newRow, newCol];
        var newPos = new Vector2[newRow, newCol];
        var created = new bool[newRow, newCol];
        var moved = new List<Bubble>();

        for (var r = 0; r < oldRow; r++)
        {
            for (var c = 0; c < oldCol; c++)
            {
                var bubble = oldGrid[r, c];
                if (bubble is not null && bubble.IsMain(r, c))
                {
                    moved.Add(bubble);
                }

                var nr = r + rowOffset;
                var nc = c + colOffset;
                if (nr >= 0 && nr < newRow && nc >= 0 && nc < newCol)
                {
                    newGrid[nr, nc] = bubble;
                    newPos[nr, nc] = oldPos[r, c];
                    created[nr, nc] = true;
                }
            }
        }

        // Main cells are shifted after the copy: shifting during it could make a multi-cell
        // bubble look like the main bubble of a cell it merely covers and shift it twice.
        foreach (var bubble in moved)
        {
            bubble.row += rowOffset;
            bubble.col += colOffset;
        }

        grid = newGrid;
        localPos = newPos;
        SetSize(newRow, newCol);
        for (var r = 0; r < newRow; r++)
        {
            for (var c = 0; c < newCol; c++)
            {
                if (!created[r, c])
                {
                    localPos[r, c] = CellPosition(r, c);
                }
            }
        }
    }

    /// <summary>
    /// Drawing position of a bubble of <paramref name="type"/> whose main cell is (r, c): the cell
    /// itself for single-cell kinds, the mean of every covered cell for multi-cell kinds.
    /// </summary>
    public Vector2 GetLocalPos(BubbleType type, int r, int c)
    {
        Span<Vec2> cells = stackalloc Vec2[MathUtils.MAX_REF_CELLS];
        var count = MathUtils.GetRef(type, r, c, cells);
        var sum = localPos[r, c];
        if (count == 0)
        {
            return sum;
        }

        for (var i = 0; i < count; i++)
        {
            sum += FootprintPosition(cells[i]);
        }

        return sum / (count + 1);
    }

    /// <summary>
    /// World position of cell (r, c). A turned board is rotated about its centre piece and
    /// never scrolls, so it carries no scroll offset.
    /// </summary>
    public Vector2 GetWorldPos(int r, int c)
    {
        var local = localPos[r, c];
        if (mapEuler == 0f)
        {
            return new Vector2(local.X, local.Y + mapY);
        }

        return MathUtils.RotateAround(local, localPos[mapCenter.R, mapCenter.C], mapEuler);
    }

    /// <summary>
    /// Fills <paramref name="result"/> (cleared first) with the distinct bubbles in the six
    /// neighbouring cells inside the grid, in table order.
    /// </summary>
    public void GetListBubblesNearCell(Vec2 cell, List<Bubble> result)
    {
        result.Clear();
        var odd = MathUtils.IsOdd(cell.R);
        for (var i = 0; i < lR.Length; i++)
        {
            AddDistinct(cell.R + lR[i], cell.C + (odd ? lC2[i] : lC1[i]), result);
        }
    }

    public List<Bubble> GetListBubblesNearCell(Vec2 cell)
    {
        var result = new List<Bubble>(6);
        GetListBubblesNearCell(cell, result);
        return result;
    }

    /// <summary>
    /// As <see cref="GetListBubblesNearCell(Vec2, List{Bubble})"/>, but for a walk: bubbles
    /// already visited are skipped, and every bubble returned is marked visited and tagged
    /// with <paramref name="idHandle"/>.
    /// </summary>
    public void GetListBubblesNearCell(Vec2 cell, int idHandle, List<Bubble> result)
    {
        result.Clear();
        var odd = MathUtils.IsOdd(cell.R);
        for (var i = 0; i < lR.Length; i++)
        {
            var r = cell.R + lR[i];
            var c = cell.C + (odd ? lC2[i] : lC1[i]);
            if (!IsInGrid(r, c))
            {
                continue;
            }

            var bubble = grid[r, c];
            if (bubble is null || bubble.visited)
            {
                continue;
            }

            bubble.visited = true;
            bubble.idHandle = idHandle;
            result.Add(bubble);
        }
    }

    public List<Bubble> GetListBubblesNearCell(Vec2 cell, int idHandle)
    {
        var result = new List<Bubble>(6);
        GetListBubblesNearCell(cell, idHandle, result);
        return result;
    }

    /// <summary>Fills <paramref name="result"/> (cleared first) with the distinct bubbles of the outer ring, in ring order.</summary>
    public void GetListBubbles7NearCell(Vec2 cell, List<Bubble> result)
    {
        result.Clear();
        var odd = MathUtils.IsOdd(cell.R);
        for (var i = 0; i < lR7.Length; i++)
        {
            AddDistinct(cell.R + lR7[i], cell.C + (odd ? lC72[i] : lC71[i]), result);
        }
    }

    public List<Bubble> GetListBubbles7NearCell(Vec2 cell)
    {
        var result = new List<Bubble>(12);
        GetListBubbles7NearCell(cell, result);
        return result;
    }

    /// <summary>
    /// Fills <paramref name="result"/> (cleared first) with the neighbouring cells, empty or not,
    /// in table order, that a shot may land in: inside the rows and never in the last column.
    /// Cells in <paramref name="exceptList"/> are left out.
    /// </summary>
    public void GetListNearVec2IncludeNull(Vec2 cell, IReadOnlyList<Vec2>? exceptList, List<Vec2> result)
    {
        result.Clear();
        var odd = MathUtils.IsOdd(cell.R);
        for (var i = 0; i < lR.Length; i++)
        {
            var near = new Vec2(cell.R + lR[i], cell.C + (odd ? lC2[i] : lC1[i]));
            if (near.R < 0 || near.R >= row || near.C < 0 || near.C > col - 2)
            {
                continue;
            }

            if (MathUtils.IsInList(near, result) || (exceptList is not null && MathUtils.IsInList(near, exceptList)))
            {
                continue;
            }

            result.Add(near);
        }
    }

    public List<Vec2> GetListNearVec2IncludeNull(Vec2 cell, IReadOnlyList<Vec2>? exceptList)
    {
        var result = new List<Vec2>(6);
        GetListNearVec2IncludeNull(cell, exceptList, result);
        return result;
    }

    public bool IsEmptyRow(int r)
    {
        if (r < 0 || r >= row)
        {
            return true;
        }

        for (var c = 0; c < col; c++)
        {
            if (grid[r, c] is not null)
            {
                return false;
            }
        }

        return true;
    }

    public bool IsEmptyCol(int c)
    {
        if (c < 0 || c >= col)
        {
            return true;
        }

        for (var r = 0; r < row; r++)
        {
            if (grid[r, c] is not null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The highest index of a non-empty row, or 0 when the board is empty.</summary>
    public int GetMinRow()
    {
        for (var r = row - 1; r > 0; r--)
        {
            if (!IsEmptyRow(r))
            {
                return r;
            }
        }

        return 0;
    }

    /// <summary>Clears the walk marks of every bubble on the grid; done at every landing.</summary>
    public void ClearVisited()
    {
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                var bubble = grid[r, c];
                if (bubble is not null)
                {
                    bubble.idHandle = 0;
                    bubble.visited = false;
                    bubble.inFlashList = false;
                }
            }
        }
    }

    /// <summary>
    /// After a multi-cell bubble has been placed at its main cell (r, c), references it from
    /// every covered cell inside the grid.
    /// </summary>
    public void SetRefBubble(BubbleType type, int r, int c)
    {
        var bubble = grid[r, c];
        if (bubble is null)
        {
            return;
        }

        Span<Vec2> cells = stackalloc Vec2[MathUtils.MAX_REF_CELLS];
        var count = MathUtils.GetRef(type, r, c, cells);
        for (var i = 0; i < count; i++)
        {
            // Columns outside the grid are left out by design (a big bubble may hang over a
            // wall); rows outside it are left out too, so bad level data cannot crash the board.
            if (IsInGrid(cells[i]))
            {
                grid[cells[i].R, cells[i].C] = bubble;
            }
        }
    }

    /// <summary>Empties the covered cells of a multi-cell bubble at (r, c) (not the main cell).</summary>
    public void DeleteRefBubble(BubbleType type, int r, int c)
    {
        Span<Vec2> cells = stackalloc Vec2[MathUtils.MAX_REF_CELLS];
        var count = MathUtils.GetRef(type, r, c, cells);
        for (var i = 0; i < count; i++)
        {
            var cell = cells[i];
            if (IsInGrid(cell))
            {
                grid[cell.R, cell.C] = null;
            }
        }
    }

    private void SetSize(int rows, int cols)
    {
        row = rows;
        col = cols;
        session.GameDefine.ROW = rows;
        session.GameDefine.COL = cols;
    }

    private void AddDistinct(int r, int c, List<Bubble> result)
    {
        if (!IsInGrid(r, c))
        {
            return;
        }

        var bubble = grid[r, c];
        if (bubble is null)
        {
            return;
        }

        for (var i = 0; i < result.Count; i++)
        {
            if (ReferenceEquals(result[i], bubble))
            {
                return;
            }
        }

        result.Add(bubble);
    }

    // Where a covered cell counts in a multi-cell bubble's drawing position. A cell beyond the
    // side walls counts at C + 0.5 and at the height of its row's column 0 (the way the board
    // has always drawn big bubbles hanging over a wall). A cell above or below the grid has no
    // stored position; its row height is carried on from the nearest row instead of reading
    // outside the arrays.
    private Vector2 FootprintPosition(Vec2 cell)
    {
        if (cell.C < 0 || cell.C >= col)
        {
            return new Vector2(fixMapX + cell.C + 0.5f, RowY(cell.R));
        }

        if (cell.R >= 0 && cell.R < row)
        {
            return localPos[cell.R, cell.C];
        }

        return new Vector2(CellPosition(cell.R, cell.C).X, RowY(cell.R));
    }

    private float RowY(int r)
    {
        if (row == 0 || col == 0)
        {
            return CellPosition(r, 0).Y;
        }

        var nearest = Math.Clamp(r, 0, row - 1);
        return localPos[nearest, 0].Y - (session.GameDefine.ROW_HEIGHT * (r - nearest));
    }
}

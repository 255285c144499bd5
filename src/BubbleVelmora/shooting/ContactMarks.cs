using System.Numerics;

namespace BubbleVelmora;

/// <summary>
/// The board's empty cells as a traced point meets them, taken once by
/// <see cref="GameController.MarkContacts"/> for a board that then stays as it is (the bot
/// traces hundreds of aims on one board): for each empty cell the bubbles around it, in the
/// neighbour table's order, with their centres. A point in an empty cell is then tested against
/// those alone, and answered at once in a cell with none around it.
/// </summary>
public sealed class ContactMarks
{
    /// <summary>Neighbours a cell has in the table.</summary>
    internal const int MaxNear = 6;

    /// <summary>The count given to a cell that holds a bubble.</summary>
    internal const byte Occupied = byte.MaxValue;

    internal byte[] nearCount = [];
    internal Bubble[] near = [];
    internal Vector2[] nearPos = [];

    internal int Columns { get; private set; }

    /// <summary>Whether cell (r, c) holds no bubble and borders none: no point in it touches anything.</summary>
    public bool IsUntouchable(int r, int c) => nearCount[(r * Columns) + c] == 0;

    internal void Size(int rows, int cols)
    {
        Columns = cols;
        var cells = rows * cols;
        if (nearCount.Length != cells)
        {
            nearCount = new byte[cells];
            near = new Bubble[cells * MaxNear];
            nearPos = new Vector2[cells * MaxNear];
        }
    }
}

namespace BubbleVelmora;

/// <summary>
/// A bubble on the board. For now it carries only what the grid and its walks need; the
/// pictures, the nudge motion and the removal effects join it with the play code.
/// </summary>
public class Bubble
{
    /// <summary>Registry ID of its record (the number used in level files).</summary>
    public int id;

    public BubbleType type;

    public BubbleColor color;

    /// <summary>Main cell: the cell the bubble was inserted at.</summary>
    public int row;

    /// <summary>Main cell column.</summary>
    public int col;

    public BubbleStatus status;

    /// <summary>Tag of the walk that last picked this bubble up.</summary>
    public int idHandle;

    /// <summary>Walk marker; cleared at every landing.</summary>
    public bool visited;

    /// <summary>Marker of the rocket walk.</summary>
    public bool inFlashList;

    public bool IsMain(int r, int c) => row == r && col == c;

    public override string ToString() => $"{type} {color} #{id} at ({row}, {col})";
}

namespace BubbleVelmora;

/// <summary>
/// Dropping: every bubble no longer held by a support falls. The supports are the top row in
/// the hanging modes, the centre piece on the turning board, and the anchors (sky and gold)
/// everywhere. Falling bubbles leave the grid at once and score when they reach the floor.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Bubbles dropped by the last check.</summary>
    public int dropBubblesCount;

    /// <summary>Set once a drop-everything has dropped a bubble.</summary>
    public bool dropAll;

    private readonly BoardState dropState = new();
    private readonly Dictionary<Bubble, int> dropPieces = new(256);

    /// <summary>Drops every bubble not connected to a support (as the board's rules find them); <paramref name="cell"/> is the turn's action cell.</summary>
    public void CheckAloneBubble(Vec2 cell)
    {
        SnapshotRules(dropState, dropPieces);
        rules.FindUnsupported(dropState, ruleDrops, out var centreFreed);
        if (centreFreed && IsInGrid(mapCenter) && grid[mapCenter.R, mapCenter.C] is { } centre)
        {
            Registry?.Find<IUITopController>()?.CollectBuddyMiddle(centre);
        }

        var dropCell = IsInGrid(cell) ? cell : new Vec2(0, 0);
        var centrePos = row > 0 && col > 0 ? GetWorldPos(dropCell.R, dropCell.C) : default;
        for (var i = 0; i < ruleDrops.Count; i++)
        {
            var p = dropState.pieces[ruleDrops[i]];
            CheckBubbleDrop(p.type, p.row, p.col, centrePos);
        }

        dropBubblesCount = ruleDrops.Count;
        exclamationBubbleCount += ruleDrops.Count;
    }

    /// <summary>Makes the bubble at (r, c) fall; buddies are collected on the way.</summary>
    public void CheckBubbleDrop(BubbleType type, int r, int c, System.Numerics.Vector2 centre)
    {
        if (grid[r, c] is not { } b)
        {
            return;
        }

        // A buddy set free pops where it stood (its figure flies to the goal); everything else falls.
        if (BubbleKinds.PopsOnDrop(type))
        {
            b.Effect(false, 0);
        }
        else
        {
            b.Drop(centre, 0f);
        }

        RemoveBubble(r, c, true);
    }

    /// <summary>Drops every bubble on the board; the wait has no effect.</summary>
    public bool DropAll(float timeWait) => WaitDrop();

    /// <summary>Drops every bubble at the end of a level; the fall does not depend on the time given.</summary>
    public bool DropAllEndGame(float maxTimeDrop) => WaitDrop();

    private bool WaitDrop()
    {
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                if (grid[r, c] is { } b)
                {
                    b.Drop(default, 0f);
                    RemoveBubble(r, c, true);
                    dropAll = true;
                }
            }
        }

        return dropAll;
    }
}

using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The booster shots on the board: the rules decide what a rainbow, a shuriken or a fireball
/// does and the board plays it like any other shot's timeline; while a booster is aimed the
/// board marks what it would hit.
/// </summary>
public sealed partial class GameController
{
    /// <summary>The rainbow's marked bubbles.</summary>
    public readonly List<Bubble> listBubblesRainbow = new(32);

    /// <summary>The shuriken's marks (they stand on the cells, not on the bubbles).</summary>
    public readonly List<Node> listObjBoostSelected = new(BoardRules.SHURIKEN_CELLS);

    private readonly BoardState markState = new();
    private readonly Dictionary<Bubble, int> markPieces = new(256);
    private readonly List<int> markList = new(32);
    private Node? shurikenFly;

    /// <summary>A booster has reached <paramref name="cell"/>: the rules resolve it and the board plays it; the turn end follows.</summary>
    public ShotResult LandBooster(Bullet.BulletType type, Vec2 cell, BubbleData bulletData)
    {
        landingCount++;
        SnapshotRules(ruleState);
        ruleRandom.Reseed(RuleSeed(landingCount));
        var result = type switch
        {
            Bullet.BulletType.Rainbow => rules.ResolveRainbow(ruleState, cell, bulletData, ruleRandom, timeline),
            Bullet.BulletType.Shuriken => rules.ResolveShuriken(ruleState, cell, bulletData, ruleRandom, timeline),
            _ => rules.ResolveFireball(ruleState, cell, bulletData, ruleRandom, timeline),
        };

        // The rainbow's matches start no streak.
        fireSpecial = type == Bullet.BulletType.Rainbow;
        Play(result, cell);
        return result;
    }

    /// <summary>A booster's burst at its cell: the rainbow's colours or the fireball's flames, with the sound.</summary>
    private void PlayBurst(in RuleEvent e)
    {
        var at = IsInGrid(e.row, e.col) ? GetWorldPos(e.row, e.col) : Vector2.Zero;
        PlaySound(e.type == BubbleType.Fire ? TypeAudio.Eff_FireBreak : TypeAudio.Eff_Rainbow);
        effectCtr.ShowEffect((e.type, BubbleColor.None), at);
    }

    /// <summary>The shuriken flies on to its next cell; at the end of its flight it goes back to the pool.</summary>
    private void MoveShuriken(in RuleEvent e)
    {
        if (e.row < 0)
        {
            if (shurikenFly is { } done)
            {
                shurikenFly = null;
                if (done.GetComponent<SpriteRenderer>() is { } sprite)
                {
                    sprite.SortingLayer = GameDefine.SL_DEFAULT;
                }

                poolObj.SetObj(done);
            }

            return;
        }

        if (shurikenFly is null)
        {
            shurikenFly = poolObj.GetObj(PoolItem.ShurikenEffect);
            shurikenFly.SetParent(boardNode);
            if (shurikenFly.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.SortingLayer = GameDefine.SL_EFFECT;
            }
        }

        var at = BoosterMarkPosition(new Vec2(e.row, e.col));
        shurikenFly.Position = new Vector3(at, 0f);
        shurikenFly.LocalEuler = new Vector3(0f, 0f, e.row * 60f);
    }

    /// <summary>Marks the rainbow's targets around <paramref name="cell"/>: each colour bubble beside it and its group.</summary>
    public void SetSelectedRainBow(Vec2 cell)
    {
        listBubblesRainbow.Clear();
        SnapshotRules(markState, markPieces);
        rules.RainbowMarks(markState, cell, markList);
        foreach (var (bubble, q) in markPieces)
        {
            if (markList.Contains(q))
            {
                listBubblesRainbow.Add(bubble);
            }
        }

        foreach (var bubble in listBubblesRainbow)
        {
            if (bubble.borderRotate.Count == 0)
            {
                AddMark(bubble, new Vec2(bubble.row, bubble.col));
            }
        }
    }

    /// <summary>Marks the fireball's two rings around <paramref name="cell"/>: every bubble there but the spared kinds.</summary>
    public void SetSelectedFireball(Vec2 cell)
    {
        for (var i = 0; i < BubbleEffect.COUNT; i++)
        {
            var at = BubbleEffect.Cell(cell.R, cell.C, i);
            if (IsInGrid(at) && grid[at.R, at.C] is { } bubble && !BoardRules.IsSparedByBooster(bubble.type))
            {
                var multi = bubble.type is BubbleType.Big3Buddy or BubbleType.Big7Buddy or BubbleType.Ice3 or BubbleType.Ice7;
                AddMark(bubble, multi ? at : new Vec2(bubble.row, bubble.col));
            }
        }
    }

    /// <summary>Marks the cells the shuriken will cut above <paramref name="cell"/>.</summary>
    public void SetSelectedShuriken(Vec2 cell)
    {
        listObjBoostSelected.Clear();
        for (var r = cell.R - 1; r >= 0 && r >= cell.R - BoardRules.SHURIKEN_CELLS; r--)
        {
            if (IsInGrid(r, cell.C) && grid[r, cell.C] is { } bubble && !BoardRules.IsSparedByBooster(bubble.type))
            {
                var mark = poolObj.GetObj(PoolItem.RotateBorder);
                mark.SetParent(boardNode);
                mark.Position = new Vector3(BoosterMarkPosition(new Vec2(r, cell.C)), -0.1f);
                listObjBoostSelected.Add(mark);
            }
        }
    }

    public void ResetSelectedShuriken()
    {
        foreach (var mark in listObjBoostSelected)
        {
            poolObj.SetObj(mark);
        }

        listObjBoostSelected.Clear();
    }

    public void ResetSelectedBubbles()
    {
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                if (grid[r, c] is not { borderRotate.Count: > 0 } bubble)
                {
                    continue;
                }

                foreach (var mark in bubble.borderRotate)
                {
                    mark.SetParent(null);
                    poolObj.SetObj(mark);
                }

                bubble.borderRotate.Clear();
            }
        }

        listBubblesRainbow.Clear();
    }

    /// <summary>Every mark the board shows now, for the tests and the tool.</summary>
    public int BoosterMarkCount()
    {
        var n = listObjBoostSelected.Count;
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                if (grid[r, c] is { } b && (b.row == r && b.col == c))
                {
                    n += b.borderRotate.Count;
                }
            }
        }

        return n;
    }

    private void AddMark(Bubble bubble, Vec2 at)
    {
        var mark = poolObj.GetObj(PoolItem.RotateBorder);
        mark.SetParent(bubble.thisT);
        mark.Position = new Vector3(BoosterMarkPosition(at), bubble.Pos.Z - 0.1f);
        bubble.borderRotate.Add(mark);
    }

    /// <summary>Where a mark or the shuriken stands for a cell: the cell's place, on a turning board the centre of the bubble there.</summary>
    private Vector2 BoosterMarkPosition(Vec2 cell) =>
        mapEuler != 0f && IsInGrid(cell) && grid[cell.R, cell.C] is { } b ? GetWorldPos(b.row, b.col) : GetWorldPos(cell.R, cell.C);
}

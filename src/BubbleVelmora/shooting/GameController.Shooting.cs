using System.Numerics;

namespace BubbleVelmora;

/// <summary>
/// The grid queries the shot needs: which bubble a point touches, which free cell a path ending
/// at a point settles in, and the ring search for an empty cell. All of it is pure geometry over
/// the grid; nothing here changes the board, and the tracer calls it every frame while aiming,
/// so it allocates nothing.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Two bubble centres at most this far apart touch.</summary>
    public const float CONTACT_DISTANCE = 2f * GameDefine.BUBBLE_RADIUS_COLLIDER;

    // Landing candidates of the last query, reused so a preview frame allocates nothing.
    private readonly List<Vec2> nearCandidates = new(7);

    /// <summary>
    /// The single entry from the shot into the board. A plain bubble is inserted, pushes its
    /// neighbours, is matched, and lets its neighbours react; boosters run their own effect. The
    /// turn end is started later by whatever finishes the shot's consequences.
    /// </summary>
    public void InsertBullet(Bullet.BulletType bulletType, Vec2 cell, BubbleData bulletData, Vector2 lastDirect, Vector2 lastPos)
    {
        var bullet = Registry?.Find<Bullet>();
        if (bullet is not null)
        {
            bullet.type = Bullet.BulletType.Normal;
        }

        shootSuccess = false;
        fireSpecial = false;
        onEffectSimilar = false;
        finishedShoot = false;
        switch (bulletType)
        {
            case Bullet.BulletType.Normal:
                InsertPlainBullet(cell, bulletData, lastDirect, bullet);
                break;
            case Bullet.BulletType.Rainbow:
                LandBooster(bulletType, cell, bulletData);
                LogBoosterEvent("game_scene_use_booster_rainbow");
                break;
            case Bullet.BulletType.Shuriken:
                LandBooster(bulletType, cell, bulletData);
                LogBoosterEvent("game_scene_use_booster_shuriken");
                break;
            case Bullet.BulletType.Fireball:
                cameraCtr.ShakeCamera();
                LandBooster(bulletType, cell, bulletData);
                LogBoosterEvent("game_scene_use_booster_fireball");
                break;
            default:
                // A shot of no kind puts nothing on the board; its turn still ends.
                FinishShoot(0f, cell);
                break;
        }
    }

    /// <summary>The name a level goes by in the booster events: "level_" and at least three digits.</summary>
    public static string LevelEventName(int level) => "level_" + level.ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    private void InsertPlainBullet(Vec2 cell, BubbleData bulletData, Vector2 lastDirect, Bullet? bullet)
    {
        Insert(cell.R, cell.C, bulletData.ID, true, out _, false);
        bullet?.AddForce(cell, GetDirect(lastDirect));
        LandPlainShot(cell, bulletData);
    }

    private void LogBoosterEvent(string kindEvent)
    {
        var analytics = session.Kernel.Analytics;
        analytics.LogEvent("game_scene_use_booster", "level_name", LevelEventName(session.PlayerData.CurrentLevel));
        analytics.LogEvent(kindEvent);
    }

    /// <summary>
    /// Brings a world point into the board's frame and rounds it to the cell it falls in.
    /// Halves round to even, as every point-to-cell rounding of the game does.
    /// </summary>
    public Vec2 PointToCell(Vector2 worldPos, out Vector2 boardPos)
    {
        var define = session.GameDefine;
        boardPos = mapEuler != 0f && IsInGrid(mapCenter)
            ? MathUtils.RotateAround(worldPos, localPos[mapCenter.R, mapCenter.C], -mapEuler)
            : new Vector2(worldPos.X, worldPos.Y - mapY);
        var r = (int)MathF.Round((define.MAP_TOP - mapY - boardPos.Y) / define.ROW_HEIGHT, MidpointRounding.ToEven);
        var offset = MathUtils.IsOdd(r) ? 1f : 0.5f;
        var c = (int)MathF.Round(boardPos.X - offset - fixMapX + define.MAP_LEFT, MidpointRounding.ToEven);
        return new Vec2(r, c);
    }

    /// <summary>
    /// The bubble a shot centred at <paramref name="pos"/> (world) touches: the bubble of the
    /// cell under the point whatever its distance, else the first neighbour in table order whose
    /// centre lies within the contact distance. Air bubbles are returned like any other.
    /// </summary>
    public Bubble? CheckPos(Vector2 pos) => CheckPos(pos, null);

    /// <summary>
    /// As <see cref="CheckPos(Vector2)"/>, with the board's cells marked beforehand
    /// (<see cref="MarkContacts"/>, for a board that has not changed since): a point in an empty
    /// cell is tested against the bubbles marked around it (the same neighbours in the same
    /// order), without looking the others up.
    /// </summary>
    public Bubble? CheckPos(Vector2 pos, ContactMarks? marks)
    {
        var cell = PointToCell(pos, out var p);
        if (IsInGrid(cell))
        {
            if (grid[cell.R, cell.C] is { } under)
            {
                return under;
            }

            if (marks is not null)
            {
                var index = (cell.R * col) + cell.C;
                var count = marks.nearCount[index];
                var at = index * ContactMarks.MaxNear;
                for (var i = 0; i < count; i++)
                {
                    if (Vector2.Distance(marks.nearPos[at + i], p) <= CONTACT_DISTANCE)
                    {
                        return marks.near[at + i];
                    }
                }

                return null;
            }
        }

        var odd = MathUtils.IsOdd(cell.R);
        for (var i = 0; i < lR.Length; i++)
        {
            var r = cell.R + lR[i];
            var c = cell.C + (odd ? lC2[i] : lC1[i]);
            if (!IsInGrid(r, c) || grid[r, c] is not { } near)
            {
                continue;
            }

            if (Vector2.Distance(localPos[r, c], p) <= CONTACT_DISTANCE)
            {
                return near;
            }
        }

        return null;
    }

    /// <summary>
    /// Marks in <paramref name="into"/> every empty cell with the bubbles around it and their
    /// centres, in table order, as <see cref="CheckPos(Vector2, ContactMarks)"/> reads them.
    /// </summary>
    public void MarkContacts(ContactMarks into)
    {
        into.Size(row, col);
        for (var r = 0; r < row; r++)
        {
            var odd = MathUtils.IsOdd(r);
            for (var c = 0; c < col; c++)
            {
                var index = (r * col) + c;
                if (grid[r, c] is not null)
                {
                    into.nearCount[index] = ContactMarks.Occupied;
                    continue;
                }

                var at = index * ContactMarks.MaxNear;
                byte count = 0;
                for (var i = 0; i < lR.Length; i++)
                {
                    var nr = r + lR[i];
                    var nc = c + (odd ? lC2[i] : lC1[i]);
                    if (IsInGrid(nr, nc) && grid[nr, nc] is { } near)
                    {
                        into.near[at + count] = near;
                        into.nearPos[at + count] = localPos[nr, nc];
                        count++;
                    }
                }

                into.nearCount[index] = count;
            }
        }
    }

    /// <summary>
    /// A world height below which <see cref="CheckPos"/> finds nothing on the board as it is now:
    /// a point there rounds to a row at least two below the lowest row holding a bubble, so
    /// neither its own cell nor any neighbour is taken. The tracer checks no point below it, which
    /// gives the same path for a fraction of the work (most of a path crosses empty space). Minus
    /// infinity on a turned board, whose cells do not follow rows in world space.
    /// </summary>
    public float ContactFreeBelow()
    {
        if (mapEuler != 0f && IsInGrid(mapCenter))
        {
            return float.NegativeInfinity;
        }

        var lowest = -1;
        var lowestY = float.PositiveInfinity;
        for (var r = row - 1; r >= 0 && lowest < 0; r--)
        {
            for (var c = 0; c < col; c++)
            {
                if (grid[r, c] is not null)
                {
                    lowest = r;
                    lowestY = MathF.Min(lowestY, localPos[r, c].Y);
                }
            }
        }

        // PointToCell rounds (MAP_TOP - y) / ROW_HEIGHT: past lowest + 1.5 it gives lowest + 2 or
        // more, so the cell under the point is empty; and the neighbour test measures from the
        // cells' own positions, which the lowest row's bubbles bound from below.
        var define = session.GameDefine;
        var byRow = define.MAP_TOP - ((lowest + 1.5f + CONTACT_FREE_MARGIN) * define.ROW_HEIGHT);
        var byReach = lowestY + mapY - CONTACT_DISTANCE - (CONTACT_FREE_MARGIN * define.ROW_HEIGHT);
        return MathF.Min(byRow, byReach);
    }

    /// <summary>Rows of margin on <see cref="ContactFreeBelow"/>, against rounding at the boundary.</summary>
    private const float CONTACT_FREE_MARGIN = 0.01f;

    /// <summary>True when a path ending at <paramref name="pos"/> (world) has a cell to settle in.</summary>
    public bool IsHaveNearCell(Vector2 pos)
    {
        CollectLandingCandidates(PointToCell(pos, out _), nearCandidates);
        return nearCandidates.Count > 0;
    }

    /// <summary>
    /// The cell a path ending at <paramref name="pos"/> (world) settles in: the nearest open cell
    /// among the cell under the point and its neighbours. (0, 0) when there is none; callers ask
    /// <see cref="IsHaveNearCell"/> first.
    /// </summary>
    public Vec2 GetFreeGridInRadius(Vector2 pos)
    {
        var cell = PointToCell(pos, out var p);
        CollectLandingCandidates(cell, nearCandidates);
        return nearCandidates.Count > 0 ? GetNearest(p, nearCandidates) : new Vec2(0, 0);
    }

    /// <summary>
    /// The candidate whose cell centre is nearest to <paramref name="centerPos"/> (board frame).
    /// Only a strictly nearer candidate replaces the best so far, so ties keep list order; when
    /// none is nearer than 2 the first candidate wins.
    /// </summary>
    public Vec2 GetNearest(Vector2 centerPos, List<Vec2> listNear)
    {
        var best = listNear[0];
        var bestDistance = 2f;
        for (var i = 0; i < listNear.Count; i++)
        {
            var candidate = listNear[i];
            var d = Vector2.Distance(centerPos, localPos[candidate.R, candidate.C]);
            if (d < bestDistance)
            {
                best = candidate;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>A world direction expressed in the board's frame (turned back by the board's rotation).</summary>
    public Vector2 GetDirect(Vector2 direct) =>
        mapEuler == 0f ? direct : MathUtils.RotateAround(direct, Vector2.Zero, -mapEuler);

    /// <summary>
    /// Whether a shot may settle in (r, c): inside the grid, empty or holding an Air bubble, and
    /// not the last cell of an odd row (that cell touches the right wall) except on the rotating
    /// board, whose columns all stand free.
    /// </summary>
    public bool IsOpenForLanding(int r, int c)
    {
        if (!IsInGrid(r, c))
        {
            return false;
        }

        if (grid[r, c] is { } bubble && bubble.type != BubbleType.Air)
        {
            return false;
        }

        return !(MathUtils.IsOdd(r) && c == col - 1) || session.GameManager.eMode == ModeGame.Buddy_Middle;
    }

    /// <summary>
    /// Ring search for the empty cell nearest to <paramref name="cell"/>, used by the bubble
    /// creators. Nothing happens when <paramref name="resultGrid"/> is already set; when no empty
    /// cell can be reached it stays unset. An Air bubble counts as occupied here.
    /// </summary>
    public void GetFreeGrid(Vec2 cell, ref Vec2? resultGrid)
    {
        if (resultGrid.HasValue)
        {
            return;
        }

        var ring = GetListNearVec2IncludeNull(cell, null);
        for (var i = 0; i < ring.Count; i++)
        {
            if (grid[ring[i].R, ring[i].C] is null)
            {
                resultGrid = ring[i];
                return;
            }
        }

        // Every cell that has already been in a ring is kept out of the next one. The walk only
        // excludes the ring it is on, so on a board with no empty cell left it would otherwise
        // bounce between two rings for ever; the cells kept out are all occupied, so the cell
        // found is the same either way.
        var seen = new HashSet<Vec2>(ring) { cell };
        var nearList = new List<Vec2>(6);
        while (ring.Count > 0)
        {
            var next = new List<Vec2>();
            for (var i = 0; i < ring.Count; i++)
            {
                GetListNearVec2IncludeNull(ring[i], ring, nearList);
                for (var j = 0; j < nearList.Count; j++)
                {
                    var near = nearList[j];
                    if (grid[near.R, near.C] is null)
                    {
                        // The first empty cell of this cell's list; a later cell of the same
                        // ring may still replace it.
                        resultGrid = near;
                        break;
                    }

                    if (seen.Add(near))
                    {
                        next.Add(near);
                    }
                }
            }

            if (resultGrid.HasValue)
            {
                return;
            }

            ring = next;
        }
    }

    private void CollectLandingCandidates(Vec2 cell, List<Vec2> into)
    {
        into.Clear();
        if (IsOpenForLanding(cell.R, cell.C))
        {
            into.Add(cell);
        }

        var odd = MathUtils.IsOdd(cell.R);
        for (var i = 0; i < lR.Length; i++)
        {
            var r = cell.R + lR[i];
            var c = cell.C + (odd ? lC2[i] : lC1[i]);
            if (IsOpenForLanding(r, c))
            {
                into.Add(new Vec2(r, c));
            }
        }
    }
}

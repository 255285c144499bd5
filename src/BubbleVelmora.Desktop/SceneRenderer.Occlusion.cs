using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Changes hidden under an unchanging opaque picture are not redrawn. Where a later call, the
/// same in both frames, replaces its pixels wholly (an unturned picture's opaque core, drawn with
/// full alpha), those pixels come out of that call and the ones after it alone, so a change
/// beneath them leaves them as they were; a change above them is marked by its own call. The
/// win popup's panel, ribbon and trophy stand over most of its turning light this way.
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>Fewest pixels an occluder must hide of a rectangle before the rectangle is split around it.</summary>
    private const long MinHidden = 2 * JoinSlack;

    /// <summary>Most pieces one marked rectangle is cut into; past that it is redrawn as it stands.</summary>
    private const int MaxPieces = 16;

    // Rectangles marked changed and the unchanging opaque cores, each with how many calls the
    // two frames had matched when it was found: a core hides a change only when it is drawn
    // after it, in both frames. Room for the busiest frame from the start (two rectangles for
    // every call of a frame as large as the call list is made for), so no list grows, and
    // allocates, mid-game.
    private readonly List<(PixelRect Rect, int Matched)> marked = new(4096);
    private readonly List<(PixelRect Rect, int Matched)> occluders = new(1024);
    private List<PixelRect> pieces = new(MaxPieces + 4);
    private List<PixelRect> cut = new(MaxPieces + 4);

    // This frame's calls' opaque rectangles, in target pixels.
    private readonly List<PixelRect> opaqueRects = new(1024);

    /// <summary>Notes the opaque core of the call just put, when it has one that wholly replaces what lies under it.</summary>
    private void NoteOpaque(string pictureId, Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        if (tint.A != 255 || rotation != 0f || source.X != 0 || source.Y != 0
            || MathF.Abs(source.Width) != texture.Width || MathF.Abs(source.Height) != texture.Height
            || !textures.TryGetOpaque(pictureId, out var core))
        {
            return;
        }

        var start = opaqueRects.Count;
        var left = dest.X - origin.X;
        var top = dest.Y - origin.Y;
        foreach (var r in core)
        {
            var (u0, u1) = source.Width < 0 ? (1f - r.U1, 1f - r.U0) : (r.U0, r.U1);
            var (v0, v1) = source.Height < 0 ? (1f - r.V1, 1f - r.V0) : (r.V0, r.V1);
            var a = OnTarget(new Vector2(left + (u0 * dest.Width), top + (v0 * dest.Height)));
            var b = OnTarget(new Vector2(left + (u1 * dest.Width), top + (v1 * dest.Height)));

            // Whole pixels well inside, a pixel to spare on every side for rounding.
            var rect = new PixelRect((int)MathF.Ceiling(a.X) + 1, (int)MathF.Ceiling(a.Y) + 1, (int)MathF.Floor(b.X) - 1, (int)MathF.Floor(b.Y) - 1);
            if (!rect.IsEmpty)
            {
                opaqueRects.Add(rect);
            }
        }

        ref var op = ref CollectionsMarshal.AsSpan(ops)[^1];
        op.OpaqueStart = start;
        op.OpaqueCount = opaqueRects.Count - start;
    }

    private void BeginMarking()
    {
        marked.Clear();
        occluders.Clear();
    }

    private void Mark(PixelRect rect, int matched)
    {
        if (!rect.IsEmpty)
        {
            marked.Add((rect, matched));
        }
    }

    private void NoteMatch(in DrawOp op, int matched)
    {
        for (var k = 0; k < op.OpaqueCount; k++)
        {
            occluders.Add((opaqueRects[op.OpaqueStart + k], matched));
        }
    }

    /// <summary>Adds every marked rectangle to the redrawn ones, less what the opaque cores drawn after it hide.</summary>
    private void EndMarking()
    {
        foreach (var (rect, matched) in marked)
        {
            pieces.Clear();
            pieces.Add(rect);
            foreach (var (core, coreMatched) in occluders)
            {
                if (coreMatched >= matched)
                {
                    CutAway(core);
                }
            }

            foreach (var piece in pieces)
            {
                AddDirty(piece);
            }
        }
    }

    /// <summary>Takes <paramref name="core"/> out of every piece it hides wholly or enough of, leaving up to four pieces around it.</summary>
    private void CutAway(PixelRect core)
    {
        cut.Clear();
        foreach (var p in pieces)
        {
            var hidden = p.Intersect(core);
            if (hidden == p)
            {
                continue;
            }

            if (hidden.Area < MinHidden || pieces.Count + cut.Count + 3 > MaxPieces)
            {
                cut.Add(p);
                continue;
            }

            AddPiece(new PixelRect(p.X0, p.Y0, p.X1, hidden.Y0));
            AddPiece(new PixelRect(p.X0, hidden.Y1, p.X1, p.Y1));
            AddPiece(new PixelRect(p.X0, hidden.Y0, hidden.X0, hidden.Y1));
            AddPiece(new PixelRect(hidden.X1, hidden.Y0, p.X1, hidden.Y1));
        }

        (pieces, cut) = (cut, pieces);
    }

    private void AddPiece(PixelRect piece)
    {
        if (!piece.IsEmpty)
        {
            cut.Add(piece);
        }
    }
}

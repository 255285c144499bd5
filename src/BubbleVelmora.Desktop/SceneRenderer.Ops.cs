using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BubbleVelmora.Desktop;

/// <summary>
/// What a frame draws, kept as a list of draw calls so that the next frame redraws only where
/// something changed. A software renderer pays for every pixel, and most of a bubble board stands
/// still from one frame to the next. Each call carries the canvas rectangle it can touch; where a
/// call differs from the one at the same place in the last frame's list (or there is no such
/// call), its old and new rectangles are redrawn: cleared, then every call that reaches them
/// replayed in order under a scissor. Every pixel outside those rectangles is covered by the very
/// same calls in the very same order as before, so the canvas is exactly what a full redraw gives.
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>Most rectangles one frame redraws apart; more join their nearest.</summary>
    private const int MaxDirtyRects = 24;

    /// <summary>Pixels a join may redraw beyond the two rectangles' own.</summary>
    private const long JoinSlack = 1024;

    /// <summary>How far ahead a changed call looks for its twin among the other frame's calls.</summary>
    private const int LookAhead = 48;

    private List<DrawOp> ops = new(2048);
    private List<DrawOp> lastOps = new(2048);
    private List<(Vector2 Position, Vector2 Uv)> vertices = new(1024);
    private List<(Vector2 Position, Vector2 Uv)> lastVertices = new(1024);
    private readonly List<PixelRect> dirty = new(32);
    private (int Width, int Height) lastCanvas;

    // Target pixels per canvas pixel, across and down: (1, 1) when the target is the canvas's own size.
    private Vector2 toTarget = Vector2.One;
    private bool everything = true; // the first frame draws the whole canvas

    private enum OpKind : byte
    {
        Texture,
        Quad,
        Fan,
        Text,
        Covered,
    }

    // GL's names for the framebuffer binding points and the colour buffer, which rlgl's blit takes as they are.
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    /// <summary>Frames in a row the calls must begin alike before the under-layer is painted.</summary>
    private const int UnderAfterFrames = 20;

    // The canvas as the first underCount calls leave it, painted when those calls stopped changing.
    private RenderTexture2D under;
    private int underCount;
    private int underStreak;
    private int underCandidate = int.MaxValue;

    /// <summary>
    /// The render texture this renderer draws into. When set, the renderer keeps an under-layer:
    /// the canvas as the frame's first, unchanging calls leave it, so a redrawn rectangle starts
    /// from a copy of it instead of drawing those calls again.
    /// </summary>
    public RenderTexture2D? Target { get; set; }

    /// <summary>How many times the under-layer has been painted.</summary>
    public int UnderPaintCount { get; private set; }

    /// <summary>Canvas pixels redrawn in the last frame; 0 when nothing changed.</summary>
    public long LastRedrawnPixels { get; private set; }

    /// <summary>The canvas rectangles the last frame redrew (rows from the top); empty when nothing changed.</summary>
    public ReadOnlySpan<PixelRect> LastDirty => CollectionsMarshal.AsSpan(dirty);

    private void BeginOps()
    {
        (ops, lastOps) = (lastOps, ops);
        (vertices, lastVertices) = (lastVertices, vertices);
        ops.Clear();
        vertices.Clear();
    }

    private void PutTexture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        var bounds = PixelRect.Empty;
        for (var i = 0; i < 4; i++)
        {
            var dx = ((i & 1) == 0 ? 0f : dest.Width) - origin.X;
            var dy = ((i & 2) == 0 ? 0f : dest.Height) - origin.Y;
            bounds = bounds.Include(OnTarget(new Vector2(dest.X + (dx * cos) - (dy * sin), dest.Y + (dx * sin) + (dy * cos))));
        }

        ops.Add(new DrawOp { Kind = OpKind.Texture, Texture = texture.Id, Source = source, Dest = dest, Origin = origin, Rotation = rotation, Tint = tint, Bounds = bounds, TextureData = texture });
    }

    /// <summary>
    /// A whole picture placed as DrawTexturePro would place it, drawn as its lit rectangles only
    /// (<see cref="TextureCover"/>); it can touch only the pixels under them.
    /// </summary>
    private void PutCovered(Texture2D texture, TextureCover cover, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        var place = new CoverPlace(dest, origin, rotation);
        var bounds = PixelRect.Empty;
        foreach (var cell in cover.Cells)
        {
            bounds = bounds.Include(OnTarget(place.At(cell.U0, cell.V0))).Include(OnTarget(place.At(cell.U1, cell.V0)))
                .Include(OnTarget(place.At(cell.U0, cell.V1))).Include(OnTarget(place.At(cell.U1, cell.V1)));
        }

        ops.Add(new DrawOp { Kind = OpKind.Covered, Texture = texture.Id, Source = new Rectangle(0, 0, texture.Width, texture.Height), Dest = dest, Origin = origin, Rotation = rotation, Tint = tint, Bounds = bounds, TextureData = texture, Cover = cover });
    }

    private static void ReplayCovered(in DrawOp op)
    {
        var place = new CoverPlace(op.Dest, op.Origin, op.Rotation);
        var cells = op.Cover!.Cells;
        var i = 0;
        while (i < cells.Length)
        {
            // In batches the vertex buffer can take, flushed in between when it fills.
            var count = Math.Min(cells.Length - i, 256);
            Rlgl.CheckRenderBatchLimit(count * 4);
            Rlgl.SetTexture(op.TextureData.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(op.Tint.R, op.Tint.G, op.Tint.B, op.Tint.A);
            for (var end = i + count; i < end; i++)
            {
                var r = cells[i];

                // DrawTexturePro's order: top-left, bottom-left, bottom-right, top-right.
                Corner(place, r.U0, r.V0);
                Corner(place, r.U0, r.V1);
                Corner(place, r.U1, r.V1);
                Corner(place, r.U1, r.V0);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private static void Corner(in CoverPlace place, float u, float v)
    {
        var p = place.At(u, v);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void PutQuad(Texture2D texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Color tint)
    {
        var start = vertices.Count;
        vertices.Add((topLeft, default));
        vertices.Add((bottomLeft, default));
        vertices.Add((bottomRight, default));
        vertices.Add((topRight, default));
        var bounds = PixelRect.Empty.Include(OnTarget(topLeft)).Include(OnTarget(bottomLeft)).Include(OnTarget(bottomRight)).Include(OnTarget(topRight));
        ops.Add(new DrawOp { Kind = OpKind.Quad, Texture = texture.Id, VertexStart = start, VertexCount = 4, Tint = tint, Bounds = bounds, TextureData = texture });
    }

    private void PutFan(Texture2D texture, (Vector2 Position, Vector2 Uv) centre, ReadOnlySpan<(Vector2 Position, Vector2 Uv)> rim, Color tint)
    {
        var start = vertices.Count;
        vertices.Add(centre);
        var bounds = PixelRect.Empty.Include(OnTarget(centre.Position));
        foreach (var v in rim)
        {
            vertices.Add(v);
            bounds = bounds.Include(OnTarget(v.Position));
        }

        ops.Add(new DrawOp { Kind = OpKind.Fan, Texture = texture.Id, VertexStart = start, VertexCount = rim.Length + 1, Tint = tint, Bounds = bounds, TextureData = texture });
    }

    /// <summary>A text call: <paramref name="text"/>, or without one the digits of <paramref name="number"/>.</summary>
    private void PutText(string? text, int number, bool bold, Vector2 position, Vector2 origin, Vector2 measured, float rotation, float size, float spacing, Color tint)
    {
        // Glyphs may reach a little past the measured box (offsets, overhangs): a generous margin.
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        var margin = (size * 0.5f) + 2f;
        var bounds = PixelRect.Empty;
        for (var i = 0; i < 4; i++)
        {
            var dx = ((i & 1) == 0 ? -margin : measured.X + margin) - origin.X;
            var dy = ((i & 2) == 0 ? -margin : measured.Y + margin) - origin.Y;
            bounds = bounds.Include(OnTarget(new Vector2(position.X + (dx * cos) - (dy * sin), position.Y + (dx * sin) + (dy * cos))));
        }

        ops.Add(new DrawOp { Kind = OpKind.Text, Text = text, Number = number, Bold = bold, Dest = new Rectangle(position, measured), Origin = origin, Rotation = rotation, Size = size, Spacing = spacing, Tint = tint, Bounds = bounds });
    }

    /// <summary>A canvas point in target pixels, where the call's pixels land and its bounds are kept.</summary>
    private Vector2 OnTarget(Vector2 canvasPoint) => canvasPoint * toTarget;

    /// <summary>
    /// Replays calls placed in canvas pixels into the target's pixels: rlgl scales every vertex
    /// on its way into the batch. Nothing is pushed when the target is the canvas's own size.
    /// </summary>
    private void ReplayScaled(ReadOnlySpan<DrawOp> all, PixelRect? within)
    {
        var scaled = toTarget != Vector2.One;
        if (scaled)
        {
            Rlgl.PushMatrix();
            Rlgl.Scalef(toTarget.X, toTarget.Y, 1f);
        }

        foreach (ref readonly var op in all)
        {
            if (within is not { } rect || op.Bounds.Overlaps(rect))
            {
                Replay(op);
            }
        }

        if (scaled)
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Redraws what changed since the last frame into the bound canvas (a render texture of the given size).</summary>
    private void Flush(int canvasWidth, int canvasHeight)
    {
        dirty.Clear();
        var canvas = new PixelRect(0, 0, canvasWidth, canvasHeight);
        if (everything || lastCanvas != (canvasWidth, canvasHeight))
        {
            dirty.Add(canvas);
            everything = false;
            lastCanvas = (canvasWidth, canvasHeight);
            DropUnder();
        }
        else
        {
            MarkChanges(canvas);
            MergeDirty();
            KeepUnder(canvasWidth, canvasHeight);
        }

        LastRedrawnPixels = 0;
        foreach (var rect in dirty)
        {
            LastRedrawnPixels += (long)rect.Width * rect.Height;
            Redraw(rect, canvasHeight);
        }
    }

    /// <summary>
    /// Keeps the under-layer in step: drops it when one of its calls changed, and paints it when
    /// the frames have begun with the same calls for a while and something above them keeps
    /// changing (the win popup's turning light over the board, the launcher over the sky).
    /// </summary>
    private void KeepUnder(int canvasWidth, int canvasHeight)
    {
        var same = 0;
        var common = Math.Min(ops.Count, lastOps.Count);
        while (same < common && Same(ops[same], vertices, lastOps[same], lastVertices))
        {
            same++;
        }

        if (underCount > same)
        {
            DropUnder();
        }

        if (dirty.Count == 0)
        {
            // Nothing was redrawn: the frame neither breaks nor lengthens the run of frames that
            // begin alike. The win popup's light turns on every other tick, and a still frame
            // between two turns must not keep its board and dim layer from becoming the under-layer.
            return;
        }

        if (same == 0)
        {
            underStreak = 0;
            underCandidate = int.MaxValue;
            return;
        }

        underCandidate = Math.Min(underCandidate, same);
        underStreak++;
        if (underCount == 0 && underStreak >= UnderAfterFrames && Target is { } target)
        {
            PaintUnder(target, underCandidate, canvasWidth, canvasHeight);
        }
    }

    /// <summary>
    /// Paints the first <paramref name="count"/> calls over the whole canvas into the under-layer,
    /// then binds <paramref name="target"/> again.
    /// </summary>
    private void PaintUnder(RenderTexture2D target, int count, int canvasWidth, int canvasHeight)
    {
        if (under.Id == 0 || under.Texture.Width != canvasWidth || under.Texture.Height != canvasHeight)
        {
            if (under.Id != 0)
            {
                Raylib.UnloadRenderTexture(under);
            }

            under = Raylib.LoadRenderTexture(canvasWidth, canvasHeight);

            // Copied back pixel for pixel: no filtering may mix neighbours.
            Raylib.SetTextureFilter(under.Texture, TextureFilter.Point);
        }

        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(under);
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        ReplayScaled(CollectionsMarshal.AsSpan(ops)[..count], null);
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(target);
        underCount = count;
        UnderPaintCount++;
    }

    private void DropUnder()
    {
        underCount = 0;
        underStreak = 0;
        underCandidate = int.MaxValue;
    }

    /// <summary>
    /// Walks the two frames' calls side by side and marks where they differ. A call that appears
    /// or disappears (a trail dot, a popping bubble) shifts every later call by one; matching in
    /// order with a short look-ahead keeps those later calls paired with their twins instead of
    /// marking all of them changed. Any pairing of identical calls in order keeps the promise:
    /// every call that reaches an unmarked pixel is paired, so that pixel sees the same calls in
    /// the same order as before.
    /// </summary>
    private void MarkChanges(PixelRect canvas)
    {
        var i = 0;
        var j = 0;
        while (i < ops.Count && j < lastOps.Count)
        {
            if (Same(ops[i], vertices, lastOps[j], lastVertices))
            {
                i++;
                j++;
                continue;
            }

            // The nearest resumption: calls dropped from the last frame, or calls new in this one.
            var dropped = FindAhead(lastOps, lastVertices, j, ops[i], vertices);
            var added = FindAhead(ops, vertices, i, lastOps[j], lastVertices);
            if (dropped > 0 && (added < 0 || dropped <= added))
            {
                for (var k = 0; k < dropped; k++)
                {
                    AddDirty(lastOps[j++].Bounds.Intersect(canvas));
                }
            }
            else if (added > 0)
            {
                for (var k = 0; k < added; k++)
                {
                    AddDirty(ops[i++].Bounds.Intersect(canvas));
                }
            }
            else
            {
                AddDirty(ops[i++].Bounds.Intersect(canvas));
                AddDirty(lastOps[j++].Bounds.Intersect(canvas));
            }
        }

        for (; i < ops.Count; i++)
        {
            AddDirty(ops[i].Bounds.Intersect(canvas));
        }

        for (; j < lastOps.Count; j++)
        {
            AddDirty(lastOps[j].Bounds.Intersect(canvas));
        }
    }

    /// <summary>How many calls after <paramref name="from"/> in <paramref name="list"/> come before a twin of <paramref name="op"/> (within a short look-ahead); -1 when none.</summary>
    private static int FindAhead(List<DrawOp> list, List<(Vector2 Position, Vector2 Uv)> listVertices, int from, in DrawOp op, List<(Vector2 Position, Vector2 Uv)> opVertices)
    {
        var end = Math.Min(list.Count, from + 1 + LookAhead);
        for (var k = from + 1; k < end; k++)
        {
            if (Same(list[k], listVertices, op, opVertices))
            {
                return k - from;
            }
        }

        return -1;
    }

    /// <summary>
    /// Adds a rectangle to redraw, joined at once to one it can join cheaply, so the list stays
    /// short. When the list is full the rectangle joins the one it grows least.
    /// </summary>
    private void AddDirty(PixelRect rect)
    {
        if (rect.IsEmpty)
        {
            return;
        }

        for (var i = 0; i < dirty.Count; i++)
        {
            if (CheapToJoin(dirty[i], rect))
            {
                dirty[i] = dirty[i].Union(rect);
                return;
            }
        }

        if (dirty.Count == MaxDirtyRects)
        {
            var best = 0;
            var bestGrowth = long.MaxValue;
            for (var i = 0; i < dirty.Count; i++)
            {
                var growth = dirty[i].Union(rect).Area - dirty[i].Area;
                if (growth < bestGrowth)
                {
                    (best, bestGrowth) = (i, growth);
                }
            }

            dirty[best] = dirty[best].Union(rect);
            return;
        }

        dirty.Add(rect);
    }

    /// <summary>
    /// Two rectangles are redrawn as one when that redraws hardly more than both apart: every
    /// redrawn rectangle costs a pass of its own, and two that overlap redraw the overlap twice.
    /// </summary>
    private static bool CheapToJoin(PixelRect a, PixelRect b) => a.Union(b).Area <= a.Area + b.Area + JoinSlack;

    /// <summary>Joins the rectangles that are cheap to join, until none are.</summary>
    private void MergeDirty()
    {
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var i = 0; i < dirty.Count && !merged; i++)
            {
                for (var j = i + 1; j < dirty.Count; j++)
                {
                    if (CheapToJoin(dirty[i], dirty[j]))
                    {
                        dirty[i] = dirty[i].Union(dirty[j]);
                        dirty.RemoveAt(j);
                        merged = true;
                        break;
                    }
                }
            }
        }
    }

    private void Redraw(PixelRect rect, int canvasHeight)
    {
        // rlgl's scissor is in the render texture's own rows, counted from its bottom.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X0, canvasHeight - rect.Y1, rect.Width, rect.Height);
        var all = CollectionsMarshal.AsSpan(ops);
        if (underCount > 0 && Target is { } target)
        {
            // The unchanging first calls come back from the under-layer in one straight copy
            // between the two framebuffers, which the software GL does as a copy of memory
            // rather than a textured pass that shades every pixel. The copy is the rectangle
            // itself; with the scissor on, the GL would take the slow, shaded way.
            var y0 = canvasHeight - rect.Y1;
            Rlgl.DisableScissorTest();
            Rlgl.BindFramebuffer(GlReadFramebuffer, under.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, target.Id);
            BlitFramebuffer(rect.X0, y0, rect.X1, y0 + rect.Height, rect.X0, y0, rect.X1, y0 + rect.Height, GlColorBufferBit);
            Rlgl.EnableFramebuffer(target.Id);
            Rlgl.EnableScissorTest();
            all = all[underCount..];
        }
        else
        {
            Raylib.ClearBackground(new Color(0, 0, 0, 255));
        }

        ReplayScaled(all, rect);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private unsafe void Replay(in DrawOp op)
    {
        switch (op.Kind)
        {
            case OpKind.Texture:
                Raylib.DrawTexturePro(op.TextureData, op.Source, op.Dest, op.Origin, op.Rotation, op.Tint);
                break;
            case OpKind.Quad:
                TexturedQuad.Draw(op.TextureData, vertices[op.VertexStart].Position, vertices[op.VertexStart + 1].Position, vertices[op.VertexStart + 2].Position, vertices[op.VertexStart + 3].Position, op.Tint);
                break;
            case OpKind.Fan:
                TexturedQuad.Fan(op.TextureData, vertices[op.VertexStart], CollectionsMarshal.AsSpan(vertices).Slice(op.VertexStart + 1, op.VertexCount - 1), op.Tint);
                break;
            case OpKind.Covered:
                ReplayCovered(op);
                break;
            case OpKind.Text:
                fixed (byte* utf8 = Utf8(op.Text, op.Number))
                {
                    Raylib.DrawTextPro(fonts.Get(op.Bold), (sbyte*)utf8, new Vector2(op.Dest.X, op.Dest.Y), op.Origin, op.Rotation, op.Size, op.Spacing, op.Tint);
                }

                break;
        }
    }

    /// <summary>
    /// rlgl's blit, which hands its corners straight to glBlitFramebuffer (nearest, so an exact
    /// copy); the binding at hand declares it without them.
    /// </summary>
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    private static bool Same(in DrawOp a, List<(Vector2 Position, Vector2 Uv)> av, in DrawOp b, List<(Vector2 Position, Vector2 Uv)> bv)
    {
        // Field by field: the library's structs compare through reflection (and boxing) otherwise.
        if (a.Kind != b.Kind || a.Texture != b.Texture || a.Bold != b.Bold || a.VertexCount != b.VertexCount
            || !Same(a.Source, b.Source) || !Same(a.Dest, b.Dest) || a.Origin != b.Origin || a.Rotation != b.Rotation
            || a.Size != b.Size || a.Spacing != b.Spacing || !Same(a.Tint, b.Tint) || !string.Equals(a.Text, b.Text, StringComparison.Ordinal) || a.Number != b.Number)
        {
            return false;
        }

        for (var i = 0; i < a.VertexCount; i++)
        {
            if (av[a.VertexStart + i] != bv[b.VertexStart + i])
            {
                return false;
            }
        }

        return true;
    }

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>One draw call as it will be made, and the canvas pixels it can touch.</summary>
    private struct DrawOp
    {
        public OpKind Kind;
        public uint Texture;
        public Texture2D TextureData;
        public Rectangle Source;
        public Rectangle Dest;
        public Vector2 Origin;
        public float Rotation;
        public Color Tint;
        public int VertexStart;
        public int VertexCount;
        public string? Text;

        /// <summary>For a text call without <see cref="Text"/>: the number whose digits it draws.</summary>
        public int Number;
        public bool Bold;
        public float Size;
        public float Spacing;
        public PixelRect Bounds;
        public TextureCover? Cover;
    }

    /// <summary>
    /// Where a point of a picture lands when it is placed as DrawTexturePro places it: the
    /// destination rectangle turned about its origin. Shared corners of neighbouring rectangles
    /// come out exactly equal, so they meet without a seam.
    /// </summary>
    private readonly struct CoverPlace
    {
        private readonly Rectangle dest;
        private readonly Vector2 origin;
        private readonly float sin;
        private readonly float cos;

        public CoverPlace(Rectangle dest, Vector2 origin, float rotationDegrees)
        {
            this.dest = dest;
            this.origin = origin;
            (sin, cos) = MathF.SinCos(rotationDegrees * MathF.PI / 180f);
        }

        public Vector2 At(float u, float v)
        {
            var dx = (u * dest.Width) - origin.X;
            var dy = (v * dest.Height) - origin.Y;
            return new Vector2(dest.X + (dx * cos) - (dy * sin), dest.Y + (dx * sin) + (dy * cos));
        }
    }
}

/// <summary>A rectangle of whole canvas pixels, rows from the top; X1 and Y1 are past the last pixel.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly PixelRect Empty = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>Grows to hold a point, with a pixel to spare on every side for edge pixels and rounding.</summary>
    public PixelRect Include(Vector2 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            // A call that cannot be placed could touch anything: it makes the whole canvas suspect.
            return new PixelRect(int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);
        }

        var x0 = (int)Math.Clamp(MathF.Floor(p.X) - 1f, int.MinValue / 2, int.MaxValue / 2);
        var y0 = (int)Math.Clamp(MathF.Floor(p.Y) - 1f, int.MinValue / 2, int.MaxValue / 2);
        var x1 = (int)Math.Clamp(MathF.Ceiling(p.X) + 2f, int.MinValue / 2, int.MaxValue / 2);
        var y1 = (int)Math.Clamp(MathF.Ceiling(p.Y) + 2f, int.MinValue / 2, int.MaxValue / 2);
        return new PixelRect(Math.Min(X0, x0), Math.Min(Y0, y0), Math.Max(X1, x1), Math.Max(Y1, y1));
    }

    public PixelRect Intersect(PixelRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));

    public PixelRect Union(PixelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public bool Overlaps(PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
}

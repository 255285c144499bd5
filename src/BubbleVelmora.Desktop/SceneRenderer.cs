using System.Numerics;
using System.Text;
using BubbleVelmora.Engine;
using BubbleVelmora.Content.Figures;
using Raylib_cs;
using Camera2D = BubbleVelmora.Engine.Camera2D;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Draws a node graph into the game canvas: RenderList gives the drawables sorted by sorting
/// layer, order and tree order (world first, then interface canvas); each is placed by its world
/// matrix through the scene's camera, or the canvas camera under a UICanvas. Raylib draws with
/// the origin at the top left and y down, the game thinks bottom left and y up, so positions
/// flip here and rotations change sign. Figures and particles are drawn in
/// SceneRenderer.Figures.cs.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    // Room for a busy frame from the start, so the list does not grow (and allocate) mid-game.
    private readonly List<RenderItem> items = new(1024);
    private readonly TextureCache textures;
    private readonly FontCache fonts;
    private byte[] utf8 = new byte[256];

    // Made once and fitted to each frame's canvas size, not made every frame.
    private Camera2D? canvasCamera;

    public SceneRenderer(TextureCache textures, FontCache fonts, FigureLibrary? figures = null)
    {
        this.textures = textures;
        this.fonts = fonts;
        this.figures = figures ?? new FigureLibrary();
    }

    /// <summary>Drawables of the last frame.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>
    /// Draws the scene into the bound canvas, a render texture of the camera's screen size that
    /// nothing else draws into: the renderer clears what it redraws itself, and after its first
    /// frame redraws only what changed since the frame before.
    /// </summary>
    public void Draw(Node root, Camera2D camera, int canvasHeight) => Draw(root, camera, canvasHeight, (int)camera.ScreenSize.X, canvasHeight);

    /// <summary>
    /// Draws the scene as <see cref="Draw(Node, Camera2D, int)"/> does, into a bound render
    /// texture of <paramref name="targetWidth"/> by <paramref name="targetHeight"/> pixels that
    /// shows the whole canvas: the canvas the size it is shown in the window, so that a software
    /// GL shades no more pixels than the window shows. Every call is placed in canvas pixels as
    /// always and scaled to the target as it is drawn, so the picture differs from the full-size
    /// one scaled down only in how its pixels are sampled. The changed rectangles are target pixels.
    /// </summary>
    public void Draw(Node root, Camera2D camera, int canvasHeight, int targetWidth, int targetHeight)
    {
        toTarget = new Vector2(targetWidth / camera.ScreenSize.X, targetHeight / (float)canvasHeight);
        BeginOps();
        items.Clear();
        RenderList.Collect(root, items);
        LastItemCount = items.Count;
        LastPartCount = 0;
        canvasCamera ??= Camera2D.ForCanvas(camera.ScreenSize);
        canvasCamera.ScreenSize = camera.ScreenSize;

        foreach (var item in items)
        {
            var view = item.OnCanvas ? canvasCamera : camera;
            if (item.Sprite is { } sprite)
            {
                DrawSprite(item, sprite, view, canvasHeight);
            }
            else if (item.Text is { } text)
            {
                DrawText(item, text, view, canvasHeight);
            }
            else if (item.Figure is { } figure)
            {
                DrawFigure(item, figure, view, canvasHeight);
            }
            else if (item.Particles is { } particles)
            {
                DrawParticles(item, particles, view, canvasHeight);
            }
        }

        Flush(targetWidth, targetHeight);
    }

    public void Dispose()
    {
        fonts.Dispose();
        if (under.Id != 0)
        {
            Raylib.UnloadRenderTexture(under);
            under = default;
        }
    }

    private void DrawSprite(in RenderItem item, SpriteRenderer sprite, Camera2D camera, int canvasHeight)
    {
        if (string.IsNullOrEmpty(sprite.PictureId) || !textures.TryGet(sprite.PictureId, out var texture))
        {
            return;
        }

        if (sprite is FilledImage { FillMethod: FillMethod.Radial360 } radial)
        {
            DrawRadial(item, radial, texture, camera, canvasHeight);
            return;
        }

        var placement = SpritePlacement.Compute(item.WorldMatrix, item.Size, item.Pivot, camera, canvasHeight);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var dest = placement.Destination;
        var origin = placement.Origin;
        if (sprite is FilledImage filled && !Crop(filled, ref source, ref dest, ref origin))
        {
            return;
        }

        if (sprite.FlipX ^ placement.Mirrored)
        {
            source.Width = -source.Width;
        }

        if (sprite.FlipY)
        {
            source.Height = -source.Height;
        }

        var tint = ToColor(sprite.Tint, item.GroupAlpha);
        if (source.X == 0 && source.Y == 0 && source.Width == texture.Width && source.Height == texture.Height
            && textures.TryGetCover(sprite.PictureId, out var cover))
        {
            PutCovered(texture, cover, dest, origin, placement.RotationDegrees, tint);
        }
        else
        {
            PutTexture(texture, source, dest, origin, placement.RotationDegrees, tint);
        }

        NoteOpaque(sprite.PictureId, texture, source, dest, origin, placement.RotationDegrees, tint);
    }

    /// <summary>
    /// Cuts a filled image down to its fill amount. Horizontal and vertical fills crop picture and
    /// rectangle together (radial fills are drawn as a slice by DrawRadial). False when nothing is
    /// left to draw.
    /// </summary>
    private static bool Crop(FilledImage filled, ref Rectangle source, ref Rectangle dest, ref Vector2 origin)
    {
        var f = filled.FillAmount;
        if (f <= 0f)
        {
            return false;
        }

        switch (filled.FillMethod)
        {
            case FillMethod.Horizontal:
                var cutW = dest.Width * (1f - f);
                if (filled.FillFromEnd)
                {
                    source.X += source.Width * (1f - f);
                    origin.X -= cutW;
                }

                source.Width *= f;
                dest.Width -= cutW;
                break;
            case FillMethod.Vertical:
                // The game fills upward from the bottom; Raylib's rectangles grow downward.
                var cutH = dest.Height * (1f - f);
                if (!filled.FillFromEnd)
                {
                    source.Y += source.Height * (1f - f);
                    origin.Y -= cutH;
                }

                source.Height *= f;
                dest.Height -= cutH;
                break;
        }

        return true;
    }

    private unsafe void DrawText(in RenderItem item, TextRenderer text, Camera2D camera, int canvasHeight)
    {
        // A number is written as digits here, never read through Text, which would make its string.
        var isNumber = text.TryGetNumber(out var number);
        var label = isNumber ? null : text.Text;
        if (!isNumber && string.IsNullOrEmpty(label))
        {
            return;
        }

        var font = fonts.Get(text.Bold);
        var placement = SpritePlacement.Compute(item.WorldMatrix, new Vector2(1f, text.FontSize), item.Pivot, camera, canvasHeight);
        var pixelSize = placement.Destination.Height;
        if (pixelSize < 1f)
        {
            return;
        }

        var spacing = pixelSize / 24f;
        Vector2 measured;
        fixed (byte* utf8 = Utf8(label, number))
        {
            measured = Raylib.MeasureTextEx(font, (sbyte*)utf8, pixelSize, spacing);
        }

        var anchorX = text.Alignment switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => measured.X,
            _ => measured.X / 2f,
        };
        var origin = new Vector2(anchorX, measured.Y / 2f);
        var position = new Vector2(placement.Destination.X, placement.Destination.Y);
        if (text.Outline.A > 0f)
        {
            var outline = ToColor(text.Outline, item.GroupAlpha * text.Tint.A);
            var o = MathF.Max(1f, pixelSize / 16f);
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                var offset = new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o);
                PutText(label, number, text.Bold, position + offset, origin, measured, placement.RotationDegrees, pixelSize, spacing, outline);
            }
        }

        PutText(label, number, text.Bold, position, origin, measured, placement.RotationDegrees, pixelSize, spacing, ToColor(text.Tint, item.GroupAlpha));
    }

    /// <summary>
    /// The text as the zero-ended UTF-8 the font library reads, in one buffer reused for every
    /// label: the library's string overloads convert through a new buffer on every call, and a
    /// label is drawn every frame (nine times with an outline).
    /// </summary>
    private byte[] Utf8(string? text, int number)
    {
        if (text is null)
        {
            // Eleven bytes hold any int; the buffer is kept as for text.
            if (utf8.Length < 12)
            {
                utf8 = new byte[32];
            }

            number.TryFormat(utf8, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
            utf8[written] = 0;
            return utf8;
        }

        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }

        var length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        return utf8;
    }

    private static Color ToColor(Color4 c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Where a sprite lands in Raylib's terms: destination rectangle, pivot inside it and clockwise rotation.</summary>
internal readonly record struct SpritePlacement(Rectangle Destination, Vector2 Origin, float RotationDegrees, bool Mirrored)
{
    public static SpritePlacement Compute(Matrix3x2 world, Vector2 size, Vector2 pivot, Camera2D camera, int canvasHeight)
    {
        var axisX = new Vector2(world.M11, world.M12);
        var axisY = new Vector2(world.M21, world.M22);
        var mirrored = ((axisX.X * axisY.Y) - (axisX.Y * axisY.X)) < 0f;
        var pixelsPerUnit = camera.ScreenSize.Y / (2f * camera.OrthographicSize);
        var w = size.X * axisX.Length() * pixelsPerUnit;
        var h = size.Y * axisY.Length() * pixelsPerUnit;
        var screen = camera.WorldToScreen(world.Translation);

        // A mirrored matrix is a rotation times a flip of x: take the angle of the unflipped axis.
        var unflipped = mirrored ? -axisX : axisX;
        var angle = MathF.Atan2(unflipped.Y, unflipped.X) * 180f / MathF.PI;
        var pivotX = mirrored ? 1f - pivot.X : pivot.X;
        return new SpritePlacement(
            new Rectangle(screen.X, canvasHeight - screen.Y, w, h),
            new Vector2(pivotX * w, (1f - pivot.Y) * h),
            -angle,
            mirrored);
    }
}

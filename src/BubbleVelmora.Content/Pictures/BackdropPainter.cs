using BubbleVelmora.Scenes;
using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>The painted skies behind the board and the pattern around the game canvas.</summary>
public static class BackdropPainter
{
    /// <summary>The board background covers the whole 9:16 view; painted at the canvas size.</summary>
    public const int BoardWidth = 540;
    public const int BoardHeight = 960;

    /// <summary>The side pattern is a seamless tile.</summary>
    public const int SideTile = 192;

    public static void Register(PictureRegistry registry)
    {
        registry.AddFullBleed(PictureIds.BoardBackground, BoardWidth, BoardHeight, PaintBoard);
        registry.AddFullBleed(PictureIds.BoardSkyAbove, BoardWidth, BoardHeight * 2, PaintSkyAbove);
        registry.AddFullBleed(PictureIds.BoardNight, BoardWidth, NightHeight, PaintNight);
        registry.AddFullBleed(PictureIds.SidePattern, SideTile, SideTile, PaintSideTile);
    }

    /// <summary>The night above is one flat colour with the walls' shade; it is only ever stretched upward.</summary>
    public const int NightHeight = 8;

    /// <summary>
    /// A twilight sky: a vertical gradient, soft rays and light circles, and a glow along the
    /// walls so the playing field reads as one space. Its top edge is plain sky colour, so the
    /// sky above (<see cref="PaintSkyAbove"/>) continues it without a seam.
    /// </summary>
    public static void PaintBoard(SKCanvas canvas, int width, int height)
    {
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0),
                new SKPoint(0, height),
                Palette.BoardSky,
                [0f, 0.35f, 0.7f, 1f],
                SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, sky);
        }

        // Soft rays falling from high up, so the sky has depth without a pattern that would
        // fight with the bubbles' own grid. They fade in below the top edge: the sky above
        // continues from that edge when the camera rises, and a lit edge would show the seam.
        using (var ray = new SKPaint { IsAntialias = true })
        {
            for (var i = 0; i < 5; i++)
            {
                var x = width * (0.1f + (0.2f * i));
                var spread = width * 0.09f;
                ray.Shader = SKShader.CreateLinearGradient(
                    new SKPoint(x, 0),
                    new SKPoint(x - (width * 0.15f), height * 0.8f),
                    [Palette.BoardRay.WithAlpha(0), Palette.BoardRay, Palette.BoardRay.WithAlpha(0)],
                    [0f, 0.2f, 1f],
                    SKShaderTileMode.Clamp);
                using var beam = new SKPathBuilder();
                beam.MoveTo(x - (spread * 0.3f), 0);
                beam.LineTo(x + (spread * 0.3f), 0);
                beam.LineTo(x - (width * 0.15f) + spread, height * 0.8f);
                beam.LineTo(x - (width * 0.15f) - spread, height * 0.8f);
                beam.Close();
                using var path = beam.Detach();
                canvas.DrawPath(path, ray);
            }
        }

        // Light circles at fixed places: the same sky every run, nothing random at start-up.
        // None touches the top edge, where the sky above joins on.
        var rng = new Random(1234);
        using (var bokeh = new SKPaint { IsAntialias = true })
        {
            for (var i = 0; i < 26; i++)
            {
                var x = (float)rng.NextDouble() * width;
                var y = (float)rng.NextDouble() * height;
                var r = (0.02f + ((float)rng.NextDouble() * 0.07f)) * width;
                y = Math.Max(y, r);
                var alpha = (byte)(Palette.BoardBokeh.Alpha * (0.4 + (rng.NextDouble() * 0.8)));
                bokeh.Shader = SKShader.CreateRadialGradient(
                    new SKPoint(x, y),
                    r,
                    [Palette.BoardBokeh.WithAlpha(alpha), Palette.BoardBokeh.WithAlpha((byte)(alpha / 2)), Palette.BoardBokeh.WithAlpha(0)],
                    [0f, 0.7f, 1f],
                    SKShaderTileMode.Clamp);
                canvas.DrawCircle(x, y, r, bokeh);
            }
        }

        PaintWalls(canvas, width, height);

        // A warm haze at the bottom where the launcher will stand.
        using var haze = new SKPaint();
        haze.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, height * 0.78f),
            new SKPoint(0, height),
            [new SKColor(0xFF, 0xE0, 0xC8, 0x00), new SKColor(0xFF, 0xE0, 0xC8, 0x50)],
            SKShaderTileMode.Clamp);
        canvas.DrawRect(0, height * 0.78f, width, height * 0.22f, haze);
    }

    /// <summary>
    /// The sky above the board, seen when the camera rises (the opening look at a tall board,
    /// the victory pan): it deepens from the board sky's top colour at its bottom edge to the
    /// night at its top, with faint stars, and carries the same walls, so both joins vanish.
    /// </summary>
    public static void PaintSkyAbove(SKCanvas canvas, int width, int height)
    {
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0),
                new SKPoint(0, height),
                [Palette.BoardNight, Palette.BoardNight, Palette.BoardSky[0]],
                [0f, 0.1f, 1f],
                SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, sky);
        }

        // Stars thin out toward the board sky, and keep off both joins.
        var rng = new Random(4321);
        using (var star = new SKPaint { IsAntialias = true })
        {
            for (var i = 0; i < 90; i++)
            {
                var x = (float)rng.NextDouble() * width;
                var depth = (float)rng.NextDouble();
                var y = height * (0.03f + (0.85f * depth * depth));
                var r = width * (0.003f + ((float)rng.NextDouble() * 0.006f));
                var alpha = (byte)(Palette.BoardStar.Alpha * (1f - (0.7f * y / height)) * (0.5 + (rng.NextDouble() * 0.5)));
                star.Shader = SKShader.CreateRadialGradient(
                    new SKPoint(x, y),
                    r * 3f,
                    [Palette.BoardStar.WithAlpha(alpha), Palette.BoardStar.WithAlpha((byte)(alpha / 4)), Palette.BoardStar.WithAlpha(0)],
                    [0f, 0.3f, 1f],
                    SKShaderTileMode.Clamp);
                canvas.DrawCircle(x, y, r * 3f, star);
            }
        }

        PaintWalls(canvas, width, height);
    }

    /// <summary>The night over the sky above: its top colour and the walls, stretched as tall as a board can be.</summary>
    public static void PaintNight(SKCanvas canvas, int width, int height)
    {
        canvas.Clear(Palette.BoardNight);
        PaintWalls(canvas, width, height);
    }

    /// <summary>A soft shade falling in from both sides; the same on every layer of the sky, so they line up.</summary>
    private static void PaintWalls(SKCanvas canvas, int width, int height)
    {
        using var wall = new SKPaint();
        var band = width * 0.09f;
        wall.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, 0),
            new SKPoint(band, 0),
            [Palette.BoardWall, Palette.BoardWall.WithAlpha(0)],
            SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, band, height, wall);
        wall.Shader = SKShader.CreateLinearGradient(
            new SKPoint(width, 0),
            new SKPoint(width - band, 0),
            [Palette.BoardWall, Palette.BoardWall.WithAlpha(0)],
            SKShaderTileMode.Clamp);
        canvas.DrawRect(width - band, 0, band, height, wall);
    }

    /// <summary>
    /// A seamless tile of small rings on a hex lattice, drawn over the sides' gradient. The tile
    /// holds whole lattice periods in both directions so the seams vanish when it repeats.
    /// </summary>
    public static void PaintSideTile(SKCanvas canvas, int width, int height)
    {
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width / 96f, Color = Palette.SidePatternInk };
        using var dot = new SKPaint { IsAntialias = true, Color = Palette.SidePatternInk };
        var cols = 4;
        var rows = 4;
        var dx = width / (float)cols;
        var dy = height / (float)rows;
        for (var row = -1; row <= rows; row++)
        {
            for (var col = -1; col <= cols; col++)
            {
                var x = (col * dx) + ((row & 1) * dx / 2f);
                var y = row * dy;
                canvas.DrawCircle(x, y, dx * 0.3f, ink);
                canvas.DrawCircle(x + (dx / 2f), y + (dy / 2f) - ((row & 1) * 0f), dx * 0.06f, dot);
            }
        }
    }
}

/*
 * Paints bubbles and compares their pixels to prove that colours differ by hue and, with the
 * colour-blind option, by shape. Two registries paint the same picture names, one with the option
 * off and one with it on. Most tests turn a picture into a mask of near-white pixels, because the
 * symbols are white, then compare masks by overlap; where size and place must not matter, both are
 * first stretched to a common grid. The second class checks that pop effects name painted pictures
 * and that the game's tints equal the painted body colours.
 */
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine.Storage;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Pictures;

/// <summary>
/// The seven colours must be told apart at a glance: by colour always, and with the colour-blind
/// option also by a shape of their own on every coloured kind.
/// </summary>
public class ColourShapeTests
{
    private static readonly PictureRegistry Plain = PictureRegistry.CreateDefault();
    private static readonly PictureRegistry Marked = PictureRegistry.CreateDefault(new LookOptions(ColourBlind: true));
    /// <summary>
    /// A fixed order that the mask and mean lists follow, so index i names the same colour in each
    /// of them.
    /// </summary>
    private static readonly BubbleColor[] Colours = [.. BubbleArt.Colours()];

    [Fact]
    public void PaintedPlainBubblesDifferInColour()
    {
        var means = Colours.Select(c => MeanColour(Plain.Paint(BubbleArt.Plain(c)))).ToList();

        for (var i = 0; i < means.Count; i++)
        {
            // Starts after i, so each pair is compared once and no colour meets itself; seven
            // colours make 21 pairs.
            for (var j = i + 1; j < means.Count; j++)
            {
                // Straight-line distance in 0 to 255 RGB. Means of (200, 0, 0) and (200, 40, 40)
                // lie about 57 apart and would fail.
                var d = Math.Sqrt(Math.Pow(means[i].R - means[j].R, 2) + Math.Pow(means[i].G - means[j].G, 2) + Math.Pow(means[i].B - means[j].B, 2));
                Assert.True(d > 60, $"{Colours[i]} and {Colours[j]} paint too alike: mean colours {d:0} apart");
            }
        }
    }

    [Fact]
    public void WithTheColourBlindOptionEveryColourCarriesItsOwnShape()
    {
        var masks = Colours.Select(c => SymbolMask(Marked.Paint(BubbleArt.Plain(c)))).ToList();

        foreach (var (mask, colour) in masks.Zip(Colours))
        {
            // The limit is a fortieth of the whole picture, although only its middle half can be
            // set in the mask; that makes it about a tenth of the area searched.
            Assert.True(mask.Count(b => b) > mask.Length / 40, $"{colour}: no symbol painted");
        }

        for (var i = 0; i < masks.Count; i++)
        {
            for (var j = i + 1; j < masks.Count; j++)
            {
                var union = masks[i].Zip(masks[j]).Count(p => p.First || p.Second);
                var overlap = masks[i].Zip(masks[j]).Count(p => p.First && p.Second);
                // Compared in place, without scaling. Two symbols sharing 300 of 400 covered
                // pixels fail, and 299 pass.
                Assert.True(overlap < union * 0.75, $"{Colours[i]} and {Colours[j]} symbols overlap {overlap} of {union} pixels: not told apart by shape");
            }
        }
    }

    [Fact]
    public void WithoutTheOptionPlainBubblesCarryNoSymbol()
    {
        foreach (var colour in Colours)
        {
            var mask = SymbolMask(Plain.Paint(BubbleArt.Plain(colour)));
            // The same limit as for a painted symbol, from the other side, so the mask can tell
            // the two states apart.
            Assert.True(mask.Count(b => b) < mask.Length / 40, $"{colour}: a symbol-like white patch without the option");
        }
    }

    /// <summary>
    /// These names become the middle part of the picture name, as in bubble/kind/colour, so they
    /// must match the names the painters are registered under.
    /// </summary>
    public static TheoryData<string> ColouredKinds() =>
    [
        "double", "group3", "group7", "buddy", "ice_buddy", "poison", "step", "add_bubble", "change",
    ];

    [Theory]
    [MemberData(nameof(ColouredKinds))]
    public void EveryColouredKindShowsTheSymbolWithTheOption(string kind)
    {
        foreach (var colour in Colours)
        {
            var id = $"bubble/{kind}/{BubbleArt.ColourName(colour)}";
            var off = Plain.Paint(id);
            var on = Marked.Paint(id);
            var changed = 0;
            for (var i = 0; i < on.Rgba.Length; i += 4)
            {
                // Counts a pixel when its red, green and blue differences add up to more than 90;
                // 30 in each channel is not enough, 31 is. Alpha is ignored. One index walks both
                // buffers, so the two pictures must have the same size.
                changed += Math.Abs(on.Rgba[i] - off.Rgba[i]) + Math.Abs(on.Rgba[i + 1] - off.Rgba[i + 1]) + Math.Abs(on.Rgba[i + 2] - off.Rgba[i + 2]) > 90 ? 1 : 0;
            }

            Assert.True(changed > on.Width * on.Height / 100, $"\"{id}\" looks the same with and without the colour-blind option ({changed} pixels differ)");
        }
    }

    [Fact]
    public void A_colour_buddy_drawn_by_its_figure_on_the_board_carries_the_symbol_as_well()
    {
        foreach (var skin in FigureKinds.ColorBuddy.SkinNames)
        {
            var id = Content.Figures.FigureParts.Id(FigureKinds.ColorBuddy.Kind, "glass/" + skin);
            // Counts opaque near-white pixels over the whole figure part; the four bytes of a
            // pixel are red, green, blue and alpha.
            var white = (PixelBuffer p) => Enumerable.Range(0, p.Width * p.Height).Count(i => p.Rgba[(i * 4) + 3] > 200 && p.Rgba[i * 4] > 225 && p.Rgba[(i * 4) + 1] > 225 && p.Rgba[(i * 4) + 2] > 225);
            var off = Plain.Paint(id);
            // The white already in the plain picture is subtracted by comparison, and the symbol
            // must add more than an eightieth of the area.
            Assert.True(white(Marked.Paint(id)) > white(off) + (off.Width * off.Height / 80), $"\"{id}\": no symbol with the colour-blind option");
        }
    }

    public static TheoryData<int> GroupSizes() => [3, 7];

    [Theory]
    [MemberData(nameof(GroupSizes))]
    public void AGroupBubbleIsOneSolidPieceWithNoGapBetweenItsLobes(int cells)
    {
        // Inside the triangle (or hexagon) of lobe centres the jelly is solid: a hole there
        // reads as a mark of its own, and a triangle is the blue symbol.
        foreach (var colour in Colours)
        {
            foreach (var registry in new[] { Plain, Marked })
            {
                var id = cells == 3 ? BubbleArt.Group3(colour) : BubbleArt.Group7(colour);
                var p = registry.Paint(id);
                // One cell's width, which is also the distance between neighbouring lobes: a group
                // of three is two cells wide, a group of seven is three.
                var unit = p.Width / (cells == 3 ? 2f : 3f);
                var centres = LobeCentres(cells, p.Width / 2f, p.Height / 2f, unit);
                // The mean of the lobe centres is the middle of the triangle, or the centre lobe
                // of the seven.
                var (mx, my) = (centres.Average(c => c.X), centres.Average(c => c.Y));

                // From the middle out towards every lobe and every point between two lobes.
                var spokes = centres.SelectMany(a => centres.Select(b => ((a.X + b.X) / 2f, (a.Y + b.Y) / 2f)));
                // Pairing each centre with itself yields the lobe centres too. Three lobes give 9
                // spokes and seven give 49; repeats only cost time.
                foreach (var (sx, sy) in spokes)
                {
                    // Stops at 0.6 of the way, so the samples stay inside the group and never
                    // touch its outer rim.
                    foreach (var t in new[] { 0.3f, 0.6f })
                    {
                        var x = (int)MathF.Round(mx + ((sx - mx) * t));
                        var y = (int)MathF.Round(my + ((sy - my) * t));
                        Assert.True(p.GetPixel(x, y).A == 255, $"\"{id}\": see-through at ({x},{y}) inside the group");
                    }
                }

                Assert.Equal(255, p.GetPixel((int)mx, (int)my).A);
            }
        }
    }

    [Fact]
    public void No_colour_symbol_has_the_outline_of_the_star_bubbles_sign()
    {
        // Outline against outline, each filled and scaled to the same box: the star bubble reads
        // as a star, and a colour-blind player must not take it for a bubble of some colour.
        var sign = Normalised(Filled(c => SpecialPainter.StarSign(32f, 32f, 30f)));
        foreach (var colour in Colours)
        {
            // The sizes passed, 40 here and 30 for the sign, need not agree, because both outlines
            // are stretched to the same grid.
            var iou = Similarity(Normalised(Filled(c => ColourSymbols.Shape(colour, 32f, 32f, 40f))), sign);
            Assert.True(iou < 0.75, $"the {colour} symbol has the star bubble's outline ({iou:0.00} alike)");
        }
    }

    [Fact]
    public void NoKindsOwnMarkHasTheShapeOfAColourSymbol()
    {
        // What a kind paints in white (its sign) is compared, scaled to the same box, with each
        // colour's white symbol; the gloss every ball shares is taken out first.
        var gloss = WhiteMask(Plain.Paint(BubbleArt.Plain(BubbleColor.Blue)));
        // The symbol is what stays white once the gloss is removed, so the comparison uses it as
        // painted on a ball.
        var symbols = Colours.ToDictionary(c => c, c => Normalised(Minus(WhiteMask(Marked.Paint(BubbleArt.Plain(c))), gloss)));
        // Symbols and overlays are left out, since a symbol would match itself, and so are names
        // without a painter.
        var kinds = BubbleArt.All().Where(id => !id.StartsWith("bubble/symbol/", StringComparison.Ordinal) && !id.StartsWith("bubble/overlay/", StringComparison.Ordinal) && Plain.Contains(id)).ToList();
        // Guards the loop below: if the filter dropped the star or left nothing, the test would
        // pass without checking what matters.
        Assert.Contains(BubbleArt.Star, kinds);
        foreach (var id in kinds)
        {
            var p = Plain.Paint(id);
            var mark = WhiteMask(p);
            // The gloss mask fits only pictures of the plain ball's size; on others its pixels
            // would fall in the wrong places.
            if (p.Width == gloss.Width)
            {
                mark = Minus(mark, gloss);
            }

            // Too little white to be a sign. Stretched to the full grid, a few specks would become
            // a meaningless large shape.
            if (mark.Bits.Count(b => b) < mark.Bits.Length / 60)
            {
                continue;
            }

            var shape = Normalised(mark);
            foreach (var (colour, symbol) in symbols)
            {
                var iou = Similarity(shape, symbol);
                Assert.True(iou < 0.75, $"\"{id}\" carries a mark shaped like the {colour} symbol ({iou:0.00} alike)");
            }
        }
    }

    [Fact]
    public void TheSettingIsStoredAndReadBack()
    {
        var store = new MemoryKeyValueStore();

        // An empty store must read as off, so the option is something the player turns on.
        Assert.False(LookSettings.ReadColourBlind(store));
        LookSettings.WriteColourBlind(store, true);
        Assert.True(LookSettings.ReadColourBlind(store));
        // Pins the stored form, an integer 1 under the published key.
        Assert.Equal(1, store.GetInt(LookSettings.ColourBlindKey));
        LookSettings.WriteColourBlind(store, false);
        Assert.False(LookSettings.ReadColourBlind(store));
    }

    private static (float X, float Y)[] LobeCentres(int cells, float cx, float cy, float unit)
    {
        if (cells == 3)
        {
            // Rows of an equilateral triangle lie sin 60° of a cell apart. The top lobe sits two
            // thirds of that above the centre and the other two a third below: with unit 100, 57.7
            // up and 28.9 down.
            var rowH = unit * 0.8660254f;
            var top = cy - (rowH * 2f / 3f);
            return [(cx, top), (cx - (unit / 2f), top + rowH), (cx + (unit / 2f), top + rowH)];
        }

        // The centre lobe, then six around it one cell away at 60° steps, starting on the right.
        return [(cx, cy), .. Enumerable.Range(0, 6).Select(i => (cx + (MathF.Cos(i * MathF.PI / 3f) * unit), cy + (MathF.Sin(i * MathF.PI / 3f) * unit)))];
    }

    /// <summary>Near-white opaque pixels anywhere in the picture.</summary>
    private static Mask WhiteMask(PixelBuffer p)
    {
        var bits = new bool[p.Width * p.Height];
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++)
            {
                var (r, g, b, a) = p.GetPixel(x, y);
                // Bits are stored row by row, so pixel (x, y) is at y * width + x; the other
                // helpers rely on this order.
                bits[(y * p.Width) + x] = a > 200 && r > 225 && g > 225 && b > 225;
            }
        }

        return new Mask(p.Width, p.Height, bits);
    }

    /// <summary>A path filled white on a clear 64 x 64 picture, as a mask.</summary>
    private static Mask Filled(Func<SkiaSharp.SKCanvas, SkiaSharp.SKPath> shape) =>
        WhiteMask(PictureRegistry.Render(64, 64, (canvas, _, _) =>
        {
            // The function passed in hands over its path, which is disposed here, so it must
            // return a new one on each call.
            using var path = shape(canvas);
            using var white = new SkiaSharp.SKPaint { IsAntialias = true, Color = SkiaSharp.SKColors.White };
            canvas.DrawPath(path, white);
        }, fullBleed: true));

    /// <summary>
    /// Clears in a the bits that are set in b. When the sizes differ, nothing is removed and a
    /// comes back as a copy.
    /// </summary>
    private static Mask Minus(Mask a, Mask b) =>
        new(a.Width, a.Height, [.. a.Bits.Select((bit, i) => bit && !(a.Width == b.Width && a.Height == b.Height && b.Bits[i]))]);

    /// <summary>The mask's bounding box stretched over a 32 x 32 grid, so size and place do not count, only shape.</summary>
    private static bool[] Normalised(Mask m)
    {
        // The bounds start inside out, so the first set pixel fixes all four, and x1 stays -1 when
        // there is none.
        int x0 = m.Width, y0 = m.Height, x1 = -1, y1 = -1;
        for (var y = 0; y < m.Height; y++)
        {
            for (var x = 0; x < m.Width; x++)
            {
                if (m.Bits[(y * m.Width) + x])
                {
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                }
            }
        }

        const int n = 32;
        var grid = new bool[n * n];
        // A blank mask becomes an empty grid, and two empty grids count as 0 alike.
        if (x1 < 0)
        {
            return grid;
        }

        for (var gy = 0; gy < n; gy++)
        {
            for (var gx = 0; gx < n; gx++)
            {
                // Samples the middle of each grid cell. For a box 64 wide, cells 0 and 31 read
                // columns 1 and 63 from its left edge, so the index never leaves the box. Width
                // and height are scaled separately, so proportions are lost as well as size.
                var x = x0 + (int)((gx + 0.5f) * (x1 - x0 + 1) / n);
                var y = y0 + (int)((gy + 0.5f) * (y1 - y0 + 1) / n);
                grid[(gy * n) + gx] = m.Bits[(y * m.Width) + x];
            }
        }

        return grid;
    }

    /// <summary>Shared cells over cells of either (1 for the same shape).</summary>
    private static double Similarity(bool[] a, bool[] b)
    {
        var union = a.Zip(b).Count(p => p.First || p.Second);
        // The count is turned into a double before dividing; as integers, 30 of 40 would give 0
        // instead of 0.75.
        return union == 0 ? 0 : (double)a.Zip(b).Count(p => p.First && p.Second) / union;
    }

    private sealed record Mask(int Width, int Height, bool[] Bits);

    /// <summary>Mean colour of the opaque pixels.</summary>
    private static (double R, double G, double B) MeanColour(PixelBuffer p)
    {
        // A picture with no opaque pixel divides zero by zero and gives NaN; a distance of NaN is
        // not above 60, so the colour test fails instead of passing.
        double r = 0, g = 0, b = 0, n = 0;
        for (var i = 0; i < p.Rgba.Length; i += 4)
        {
            // Leaves out the soft rim, whose blended pixels would pull the mean away from the body
            // colour.
            if (p.Rgba[i + 3] > 250)
            {
                r += p.Rgba[i];
                g += p.Rgba[i + 1];
                b += p.Rgba[i + 2];
                n++;
            }
        }

        return (r / n, g / n, b / n);
    }

    /// <summary>Near-white opaque pixels inside the middle half of the picture, away from the gloss at the upper left.</summary>
    private static bool[] SymbolMask(PixelBuffer p)
    {
        var mask = new bool[p.Width * p.Height];
        for (var y = p.Height / 4; y < p.Height * 3 / 4; y++)
        {
            for (var x = p.Width / 4; x < p.Width * 3 / 4; x++)
            {
                var (r, g, b, a) = p.GetPixel(x, y);
                // On a picture 100 pixels wide and high the search covers 25 to 74 both ways,
                // minus the corner where x and y are both below 45. A symbol's own upper left part
                // is lost there too, for each colour alike.
                var glossCorner = x < p.Width * 0.45 && y < p.Height * 0.45;
                mask[(y * p.Width) + x] = !glossCorner && a > 200 && r > 225 && g > 225 && b > 225;
            }
        }

        return mask;
    }
}

/// <summary>The effects name painted pictures, and the game's colour tints match the painted bubbles.</summary>
public class EffectStyleTests
{
    private static readonly PictureRegistry Registry = PictureRegistry.CreateDefault();

    /// <summary>
    /// Taken from the enum itself, so a newly added type is tested without a change here.
    /// </summary>
    public static TheoryData<BubbleType> Kinds() => [.. Enum.GetValues<BubbleType>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindsPopInEveryColourUsesPaintedPictures(BubbleType type)
    {
        foreach (var colour in BubbleArt.Colours())
        {
            var style = EffectStyles.For(type, colour);
            Assert.True(Registry.Contains(style.Piece), $"{type}/{colour}: no painter for piece \"{style.Piece}\"");
            // A style may go without a ring, but a ring that is named needs a painter; the piece
            // is always required.
            Assert.True(style.Ring == null || Registry.Contains(style.Ring), $"{type}/{colour}: no painter for ring \"{style.Ring}\"");
            Assert.InRange(style.Count, 1, 64);
        }
    }

    [Fact]
    public void APlainPopFliesShardsOfItsOwnColour()
    {
        Assert.Equal(EffectArt.PopShard(BubbleColor.Green), EffectStyles.For(BubbleType.Normal, BubbleColor.Green).Piece);
        Assert.Equal(EffectArt.PopRing(BubbleColor.Pink), EffectStyles.For(BubbleType.Color7, BubbleColor.Pink).Ring);
    }

    [Fact]
    public void TheGamesTintsAreThePaintedBodyColours()
    {
        foreach (var colour in BubbleArt.Colours())
        {
            var tint = EffectStyles.Tint(colour);
            var body = Palette.Bubble(colour).Body;
            // Tints are fractions of 1 and the palette holds bytes. Rounding matters, because a
            // product such as 127.99 would be cut to 127 by the cast alone.
            Assert.Equal((body.Red, body.Green, body.Blue), ((byte)Math.Round(tint.R * 255), (byte)Math.Round(tint.G * 255), (byte)Math.Round(tint.B * 255)));
        }
    }
}

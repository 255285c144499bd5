/*
 * Paints special bubbles and overlay pictures and registers them under their ids. Register passes
 * the single-bubble painters through a local helper that turns a canvas size into a centre and a
 * radius, and the painters place their shapes as multiples of that radius. Larger ice blocks and
 * buddies call the same painters with a bigger canvas and radius, while staged kinds also pass a
 * crack, damage or level number. Layers go from back to front, and canvas transforms and clips are
 * wrapped in Save and Restore so that they do not leak into later steps. Ice, cage and flame
 * drawing are separate public methods that can be combined with other pictures.
 */
using BubbleVelmora.Scenes;
using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// The colourless kinds: obstacles, blasts, anchors, buddies' shells and the overlays. Each one
/// keeps the shared ball (shadow, light from the upper left, rim, gloss) and is told apart by
/// its material and one big symbol, so it reads at a glance even at bubble size.
/// </summary>
public static class SpecialPainter
{
    /// <summary>
    /// Side of a single-bubble picture; the larger pieces below use two and three times this value.
    /// </summary>
    private const int S = BubblePainter.Size;

    /// <summary>
    /// Fills the registry in three ways: One for pictures centred like a normal bubble, direct Add
    /// calls for larger or differently placed ones, and loops for kinds that have stages.
    /// </summary>
    public static void Register(PictureRegistry registry)
    {
        // Adapts a canvas painter to one that takes a centre and a radius. The centre is lifted by
        // 1.2% of the height and the radius comes from the smaller side; PaintShield repeats this
        // arithmetic, so the two must stay equal for the shield to fit a bubble.
        void One(string id, Action<SKCanvas, float, float, float> paint) =>
            registry.Add(id, S, S, (canvas, w, h) => paint(canvas, w / 2f, (h / 2f) - (h * 0.012f), Math.Min(w, h) * BubblePainter.BodyRadius));

        One(BubbleArt.Iron, PaintIron);
        One(BubbleArt.Ice, (c, x, y, r) => PaintIce(c, x, y, r, crack: 0));
        One(BubbleArt.IceToxin, PaintIceToxin);
        One(BubbleArt.Bomb, PaintBomb);
        One(BubbleArt.Fire, PaintFire);
        One(BubbleArt.Flash, PaintFlash);
        One(BubbleArt.Star, PaintStar);
        One(BubbleArt.Meteor, PaintMeteor);
        One(BubbleArt.Artist, PaintArtist);
        One(BubbleArt.Air, PaintAir);
        One(BubbleArt.Cloud, PaintCloud);
        One(BubbleArt.Pollute, PaintPollute);
        One(BubbleArt.Bog2, PaintBog2);
        One(BubbleArt.Sky, PaintSky);
        One(BubbleArt.TimePoison, PaintTimePoison);
        One(BubbleArt.Plaster, PaintPlaster);
        One(BubbleArt.Creator, PaintCreator);
        One(BubbleArt.Random, PaintRandom);
        One(BubbleArt.Rainbow, PaintRainbow);
        One(BubbleArt.RotateBuddy, PaintRotateBuddy);
        One(BubbleArt.FlyBuddy, CreaturePainter.PaintFlyBuddy);
        One(BubbleArt.IronBuddy, (c, x, y, r) =>
        {
            // The buddy goes first and the bars over it, from the same centre and radius, so the
            // cage fits without further measuring.
            CreaturePainter.PaintFlyBuddy(c, x, y, r);
            PaintCage(c, x, y, r);
        });
        // The larger buddies are centred without the small lift that One applies. Their radii come
        // to 0.86S and 1.38S.
        registry.Add(BubbleArt.Big3Buddy, S * 2, S * 2, (c, w, h) => CreaturePainter.PaintFlyBuddy(c, w / 2f, h / 2f, w * 0.43f));
        registry.Add(BubbleArt.Big7Buddy, S * 3, S * 3, (c, w, h) => CreaturePainter.PaintFlyBuddy(c, w / 2f, h / 2f, w * 0.46f));
        for (var s = 0; s < BubbleArt.IceStages; s++)
        {
            // Stage numbers count the other way from cracks: with three stages, s of 0, 1 and 2
            // gives cracks 2, 1 and 0, so the last stage is the whole block. The value is kept in
            // a local because the lambdas would otherwise share the loop variable and see its
            // final value.
            var crack = BubbleArt.IceStages - 1 - s;
            registry.Add(BubbleArt.Ice3(s), S * 2, S * 2, (c, w, h) => PaintIce(c, w / 2f, h / 2f, w * 0.45f, crack));
            registry.Add(BubbleArt.Ice7(s), S * 3, S * 3, (c, w, h) => PaintIce(c, w / 2f, h / 2f, w * 0.47f, crack));
        }

        for (var s = 0; s < BubbleArt.GoldStages; s++)
        {
            // As with ice, the highest stage is the undamaged one: with three stages, s of 2 gives
            // damage 0.
            var damage = BubbleArt.GoldStages - 1 - s;
            One(BubbleArt.Gold(s), (c, x, y, r) => PaintGold(c, x, y, r, damage));
        }

        for (var s = 0; s < BubbleArt.BogStages; s++)
        {
            // Bog keeps the stage order, so this copy exists for the lambda: a captured s would
            // have moved on to BogStages by the end of the loop.
            var level = s;
            One(BubbleArt.Bog(s), (c, x, y, r) => PaintBog(c, x, y, r, level));
        }

        registry.Add(BubbleArt.ShieldOverlay, S, S, PaintShield);
        One(BubbleArt.IronCageOverlay, PaintCage);
        // The three badges share one shape and differ in shades; the painter leaves the number
        // itself out.
        registry.Add(BubbleArt.NumberNegativeBadge, S, S, (c, w, h) => PaintNumberBadge(c, w, h, Palette.Night));
        registry.Add(BubbleArt.NumberPositiveBadge, S, S, (c, w, h) => PaintNumberBadge(c, w, h, Palette.Bubble(BubbleColor.Green)));
        registry.Add(BubbleArt.NumberPlasterBadge, S, S, (c, w, h) => PaintNumberBadge(c, w, h, Palette.Wood));
        registry.Add(BubbleArt.RotateBorder, S, S, PaintSelectBorder);
        registry.Add(BubbleArt.FallShadow, S, S / 2, PaintFallShadow);
    }

    /// <summary>
    /// Lays a metal band and rivets over the plain ball. The gloss comes last so that its light
    /// falls across all of them.
    /// </summary>
    public static void PaintIron(SKCanvas canvas, float cx, float cy, float r)
    {
        Ink.Ball(canvas, cx, cy, r, Palette.Iron);

        // A brushed band across the middle and four rivets: a steel ball, not a grey bubble.
        canvas.Save();
        // The band is a plain rectangle as wide as the ball, and the clip cuts its square ends to
        // the curve. At 0.97r it also leaves the ball's outer edge untouched.
        canvas.ClipPath(Ink.Circle(cx, cy, r * 0.97f), SKClipOperation.Intersect, true);
        using (var band = Ink.Fill(Palette.Iron.Rim))
        {
            // The gradient spans 0.22r each way while the band spans 0.2r, so the band shows
            // nearly its whole range, light above and dark below.
            band.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - (r * 0.22f)), new SKPoint(cx, cy + (r * 0.22f)), [Palette.Iron.Light, Palette.Iron.Body, Palette.Iron.Rim], SKShaderTileMode.Clamp);
            canvas.DrawRect(cx - r, cy - (r * 0.2f), r * 2f, r * 0.4f, band);
        }

        using (var edge = Ink.Stroke(Palette.Iron.Rim, r * 0.05f))
        {
            canvas.DrawLine(cx - r, cy - (r * 0.2f), cx + r, cy - (r * 0.2f), edge);
            canvas.DrawLine(cx - r, cy + (r * 0.2f), cx + r, cy + (r * 0.2f), edge);
        }

        canvas.Restore();
        // Drawn after Restore, so the clip does not touch them. A rivet's centre lies about 0.78r
        // out and its edge at 0.90r, inside the ball.
        foreach (var (dx, dy) in new[] { (-0.55f, -0.55f), (0.55f, -0.55f), (-0.55f, 0.55f), (0.55f, 0.55f) })
        {
            Ink.Ball(canvas, cx + (dx * r), cy + (dy * r), r * 0.12f, Palette.Iron, shadow: false);
        }

        Ink.Gloss(canvas, cx, cy, r, 0.6f);
    }

    /// <summary>An ice block: pale, faceted, frosty; <paramref name="crack"/> 0 whole, 1 cracked, 2 shattering.</summary>
    public static void PaintIce(SKCanvas canvas, float cx, float cy, float r, int crack)
    {
        // PaintIceShell builds its outline with the same sides and factor, so the frost it adds
        // lies exactly on this block. Change both calls together.
        using var block = Facets(cx, cy, r, 8, 0.94f);
        Ink.Shadow(canvas, block, r * 2f, r * 0.07f);
        Ink.Shade(canvas, block, Palette.Ice);
        PaintIceShell(canvas, cx, cy, r, 1f);
        if (crack > 0)
        {
            // The line widens with the crack number: 0.065r at 1 and 0.085r at 2.
            using var line = Ink.Stroke(Palette.Ice.Rim, r * (0.045f + (0.02f * crack)));
            // The seed depends on the crack number alone, so a given stage shows the same cracks
            // each time it is painted, at whatever size.
            var rng = new Random(7 + crack);
            // Gives four arms at crack 1 and six at crack 2.
            var arms = 2 + (crack * 2);
            for (var i = 0; i < arms; i++)
            {
                // The random turn is below one radian. Even with six arms, spaced about 1.05
                // radians apart, the starting directions keep their order round the block.
                var a = (i * MathF.Tau / arms) + (float)rng.NextDouble();
                using var path = Ink.Build(b =>
                {
                    // The arms leave from one point slightly right of and above the centre, as if
                    // from a single blow. Only the joints further out are measured from the centre
                    // itself.
                    var x = cx + (r * 0.08f);
                    var y = cy - (r * 0.05f);
                    b.MoveTo(x, y);
                    for (var k = 1; k <= 3; k++)
                    {
                        // The joints lie at 0.3r, 0.6r and 0.9r, each turned by up to 0.25 radians
                        // from the arm's direction, which gives a jagged line that still ends
                        // inside the block.
                        var rr = r * 0.3f * k;
                        var wob = ((float)rng.NextDouble() - 0.5f) * 0.5f;
                        b.LineTo(cx + (MathF.Cos(a + wob) * rr), cy + (MathF.Sin(a + wob) * rr));
                    }
                });
                canvas.DrawPath(path, line);
            }
        }

        // The edge is repeated here because the cracks were painted after the shell's own outline.
        // The minimum of 1.2 pixels keeps it visible on small pictures.
        Ink.Outline(canvas, block, Palette.Ice.Rim, Math.Max(1.2f, r * 0.05f));
    }

    /// <summary>The frosty glass of ice laid over whatever it holds; <paramref name="strength"/> scales its cover.</summary>
    public static void PaintIceShell(SKCanvas canvas, float cx, float cy, float r, float strength)
    {
        // Lays no shadow and no solid body, so that what has been painted underneath shows
        // through.
        using var block = Facets(cx, cy, r, 8, 0.94f);
        using (var frost = Ink.Fill(SKColors.White))
        {
            // The frost is thin at the centre and dense at the edge, so the contents stay
            // readable. Strength multiplies the alphas before they are cut to bytes: at 0.9 the
            // rim's 0xD0, or 208, becomes 187. Keep it between 0 and 1, since from about 1.07 the
            // sparkle's 0xF0 below would no longer fit a byte.
            frost.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [SKColors.White.WithAlpha((byte)(0x30 * strength)), new SKColor(0xD8, 0xF6, 0xFF, (byte)(0x70 * strength)), new SKColor(0xFF, 0xFF, 0xFF, (byte)(0xD0 * strength))], [0f, 0.7f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(block, frost);
        }

        // Facet lines from the centre: the cut of an ice crystal.
        using (var facet = Ink.Stroke(SKColors.White.WithAlpha((byte)(0xA0 * strength)), r * 0.04f))
        {
            // Stepping by two gives four lines at right angles, turned by 0.2 radians so that none
            // lies exactly level or upright. They start at 0.35r, which keeps the middle clear.
            for (var i = 0; i < 8; i += 2)
            {
                var a = (i * MathF.Tau / 8f) + 0.2f;
                canvas.DrawLine(cx + (MathF.Cos(a) * r * 0.35f), cy + (MathF.Sin(a) * r * 0.35f), cx + (MathF.Cos(a) * r * 0.9f), cy + (MathF.Sin(a) * r * 0.9f), facet);
            }
        }

        using (var sparkle = Ink.Fill(SKColors.White.WithAlpha((byte)(0xF0 * strength))))
        {
            // Sits at the upper left, where the light comes from, and is painted after the facet
            // lines so that they do not cross it.
            using var star = Ink.Star(cx - (r * 0.42f), cy - (r * 0.45f), r * 0.24f, r * 0.06f, 4);
            canvas.DrawPath(star, sparkle);
        }

        Ink.Outline(canvas, block, Palette.Ice.Rim.WithAlpha((byte)(0xD0 * strength)), Math.Max(1.2f, r * 0.05f));
    }

    /// <summary>
    /// Returns the block outline as a new path, which the caller must dispose. The factor k sets
    /// how far out the polygon's corners lie in units of r.
    /// </summary>
    private static SKPath Facets(float cx, float cy, float r, int sides, float k)
    {
        var pts = new SKPoint[sides];
        for (var i = 0; i < sides; i++)
        {
            // The extra half step turns flat sides, not corners, to the right, left, top and
            // bottom: with eight sides the first corner is at 22.5 degrees.
            var a = (i * MathF.Tau / sides) + (MathF.PI / sides);
            pts[i] = new SKPoint(cx + (MathF.Cos(a) * r * k), cy + (MathF.Sin(a) * r * k));
        }

        using var poly = Ink.Polygon(pts);
        using var round = Ink.Circle(cx, cy, r * 0.99f);
        // Joining the circle keeps the outline at 0.99r or further out in every direction. The
        // union is a separate path, so disposing poly and round on return does not affect it. If
        // Op fails and returns null, a plain circle of radius r takes its place.
        return poly.Op(round, SKPathOp.Union) ?? Ink.Circle(cx, cy, r);
    }

    /// <summary>
    /// The toxin is painted as a smaller ball of 0.8r with a dark drop, and the ice goes over both
    /// at full radius, so a frosty border shows round it.
    /// </summary>
    public static void PaintIceToxin(SKCanvas canvas, float cx, float cy, float r)
    {
        Ink.Ball(canvas, cx, cy, r * 0.8f, Palette.Toxin, shadow: false);
        using (var drop = Ink.Build(b =>
        {
            b.MoveTo(cx, cy - (r * 0.45f));
            // The two curves mirror each other about cx and meet at the tip 0.45r above the centre
            // and the round bottom 0.35r below it.
            b.CubicTo(cx + (r * 0.4f), cy, cx + (r * 0.3f), cy + (r * 0.35f), cx, cy + (r * 0.35f));
            b.CubicTo(cx - (r * 0.3f), cy + (r * 0.35f), cx - (r * 0.4f), cy, cx, cy - (r * 0.45f));
            b.Close();
        }))
        {
            Ink.Badge(canvas, drop, Palette.Night.Body, Palette.Ink, r * 0.05f);
        }

        PaintIceShell(canvas, cx, cy, r, 0.9f);
    }

    public static void PaintBomb(SKCanvas canvas, float cx, float cy, float r)
    {
        // The body is smaller and lower than a normal ball to make room for the fuse. Its bottom
        // edge is at 0.1r plus 0.86r, so it stays within r.
        var br = r * 0.86f;
        var by = cy + (r * 0.1f);
        Ink.Ball(canvas, cx, by, br, Palette.Bomb);

        // Cap and fuse with a lit spark at its end.
        using (var cap = Ink.Build(b => b.AddRoundRect(new SKRect(cx + (br * 0.2f), by - br - (r * 0.05f), cx + (br * 0.62f), by - (br * 0.72f)), r * 0.06f, r * 0.06f)))
        {
            // The cap is built upright and then turned 35 degrees clockwise about the ball's
            // centre, which places it on the upper right shoulder. Restore has to come before the
            // fuse, whose points are given in unturned coordinates.
            canvas.Save();
            canvas.RotateDegrees(35f, cx, by);
            Ink.Shade(canvas, cap, Palette.Iron);
            Ink.Outline(canvas, cap, Palette.Ink, r * 0.05f);
            canvas.Restore();
        }

        using (var fuse = Ink.Stroke(Palette.Wood.Body, r * 0.09f))
        {
            using var path = Ink.Build(b =>
            {
                // The fuse is measured from the bubble's centre and r, not from the smaller body,
                // so a change to the body or the cap angle needs these points adjusted by hand.
                b.MoveTo(cx + (r * 0.55f), cy - (r * 0.62f));
                b.QuadTo(cx + (r * 0.8f), cy - (r * 0.95f), cx + (r * 0.62f), cy - (r * 1.02f));
            });
            canvas.DrawPath(path, fuse);
        }

        // Centred close to the fuse's end and painted after it, so the burst covers the tip.
        PaintSparkBurst(canvas, cx + (r * 0.62f), cy - (r * 0.98f), r * 0.3f);
        Ink.Label(canvas, "!", cx - (r * 0.05f), by + (r * 0.08f), r * 0.9f, Palette.Fire.Body, Palette.Ink);
    }

    /// <summary>
    /// Two stars on one centre, a deep one and then a lighter one at 0.6 of the radius, so the
    /// middle looks hotter than the points.
    /// </summary>
    private static void PaintSparkBurst(SKCanvas canvas, float x, float y, float r)
    {
        using var outer = Ink.Star(x, y, r, r * 0.4f, 8);
        using var glow = Ink.Fill(Palette.Fire.Body);
        canvas.DrawPath(outer, glow);
        using var inner = Ink.Star(x, y, r * 0.6f, r * 0.25f, 8, 22f);
        using var core = Ink.Fill(Palette.Fire.Light);
        canvas.DrawPath(inner, core);
    }

    /// <summary>
    /// Stacks a flame on the fire ball and a smaller, nearly white one low in it. The gloss is held
    /// to 0.5 so that it does not wash out the flame.
    /// </summary>
    public static void PaintFire(SKCanvas canvas, float cx, float cy, float r)
    {
        Ink.Ball(canvas, cx, cy, r, Palette.Fire);
        using var flame = Flame(cx, cy + (r * 0.1f), r * 0.8f);
        Ink.Badge(canvas, flame, Palette.Fire.Light, Palette.Fire.Rim, r * 0.05f);
        using var core = Flame(cx, cy + (r * 0.3f), r * 0.45f);
        using var hot = Ink.Fill(SKColors.White.WithAlpha(0xE0));
        canvas.DrawPath(core, hot);
        Ink.Gloss(canvas, cx, cy, r, 0.5f);
    }

    /// <summary>A flame shape standing on (cx, cy + h/2), <paramref name="h"/> tall.</summary>
    public static SKPath Flame(float cx, float cy, float h) => Ink.Build(b =>
    {
        // The tip is at 0.6h above cy. The value bottom is the height of two control points, and
        // the curve between them turns at 0.35h: with cy 0 and h 10 the shape runs from -6 to 3.5.
        var top = cy - (h * 0.6f);
        var bottom = cy + (h * 0.4f);
        b.MoveTo(cx, top);
        b.CubicTo(cx + (h * 0.15f), cy - (h * 0.25f), cx + (h * 0.5f), cy - (h * 0.1f), cx + (h * 0.38f), cy + (h * 0.2f));
        b.CubicTo(cx + (h * 0.3f), bottom, cx - (h * 0.3f), bottom, cx - (h * 0.38f), cy + (h * 0.2f));
        // The left side climbs to a second, lower tongue at 0.35h above cy, and the next curve
        // dips before it rises to the main tip. The right side is a single sweep, which makes the
        // flame lopsided.
        b.CubicTo(cx - (h * 0.45f), cy - (h * 0.05f), cx - (h * 0.2f), cy - (h * 0.15f), cx - (h * 0.12f), cy - (h * 0.35f));
        b.CubicTo(cx - (h * 0.02f), cy - (h * 0.2f), cx + (h * 0.02f), cy - (h * 0.4f), cx, top);
        b.Close();
    });

    public static void PaintFlash(SKCanvas canvas, float cx, float cy, float r)
    {
        Ink.Ball(canvas, cx, cy, r, Palette.Electric);

        // Two little rockets pointing out along the line they fly, with a bolt between them.
        foreach (var side in new[] { -1f, 1f })
        {
            // The rocket is drawn nose up around the origin and then moved and turned. A turn of
            // -90 degrees points the left one left, and 90 points the right one right. Restoring
            // at the end of each pass keeps the second rocket from inheriting the first one's
            // transform.
            canvas.Save();
            canvas.Translate(cx + (side * r * 0.42f), cy);
            canvas.RotateDegrees(side * 90f);
            using var body = Ink.Build(b =>
            {
                // In these local coordinates the nose is 0.42r ahead of the origin, so after the
                // move it reaches 0.84r from the centre, and the tail stays 0.17r away from it.
                b.MoveTo(0, -r * 0.42f);
                b.QuadTo(r * 0.2f, -r * 0.15f, r * 0.15f, r * 0.25f);
                b.LineTo(-r * 0.15f, r * 0.25f);
                b.QuadTo(-r * 0.2f, -r * 0.15f, 0, -r * 0.42f);
                b.Close();
            });
            Ink.Badge(canvas, body, SKColors.White, Palette.Electric.Rim, r * 0.04f);
            using var tip = Ink.Fill(Palette.Bubble(BubbleColor.Red).Body);
            canvas.DrawCircle(0, -r * 0.18f, r * 0.07f, tip);
            canvas.Restore();
        }

        // Uses bubble coordinates, since both transforms have been undone, and comes last because
        // its points overlap the tails.
        using var bolt = Ink.Polygon(new(cx + (r * 0.08f), cy - (r * 0.5f)), new(cx - (r * 0.16f), cy + (r * 0.06f)), new(cx + (r * 0.02f), cy + (r * 0.06f)), new(cx - (r * 0.08f), cy + (r * 0.5f)), new(cx + (r * 0.18f), cy - (r * 0.08f)), new(cx + (r * 0.0f), cy - (r * 0.08f)));
        Ink.Badge(canvas, bolt, Palette.Bubble(BubbleColor.Yellow).Light, Palette.Electric.Rim, r * 0.04f);
    }

    /// <summary>The star bubble's sign, the outline of its white star; no colour's symbol may look like it.</summary>
    public static SKPath StarSign(float cx, float cy, float r) => Ink.Star(cx, cy + (r * 0.05f), r * 0.72f, r * 0.32f);

    /// <summary>
    /// Takes its outline from StarSign, so the sign other code can ask for and the star on the
    /// bubble are the same shape.
    /// </summary>
    public static void PaintStar(SKCanvas canvas, float cx, float cy, float r)
    {
        Ink.Ball(canvas, cx, cy, r, Palette.Gold);
        using var star = StarSign(cx, cy, r);
        Ink.Badge(canvas, star, SKColors.White, Palette.Gold.Rim, r * 0.05f);
        // The centre repeats StarSign's drop of 0.05r, and the radii are a little over half of the
        // outer ones, which leaves an even white border. A change in StarSign needs one here as
        // well.
        using var inner = Ink.Star(cx, cy + (r * 0.05f), r * 0.4f, r * 0.18f);
        using var fill = Ink.Fill(Palette.Gold.Light);
        canvas.DrawPath(inner, fill);
        Ink.Gloss(canvas, cx, cy, r, 0.6f);
    }

    public static void PaintMeteor(SKCanvas canvas, float cx, float cy, float r)
    {
        // A fiery tail streaming up-right behind a cratered rock.
        using (var tail = Ink.Build(b =>
        {
            // The tail starts to the left of the centre and ends to the right of it, well inside
            // the rock, so it must be painted first for the rock to hide its root.
            b.MoveTo(cx - (r * 0.4f), cy - (r * 0.5f));
            b.QuadTo(cx + (r * 0.4f), cy - (r * 1.0f), cx + (r * 1.0f), cy - (r * 0.98f));
            b.QuadTo(cx + (r * 0.8f), cy - (r * 0.2f), cx + (r * 0.45f), cy + (r * 0.45f));
            b.Close();
        }))
        {
            using var fire = Ink.Fill(Palette.Fire.Body);
            // The fire runs from light at the centre to half transparent at the upper right
            // corner, so the far end of the tail thins out.
            fire.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy), new SKPoint(cx + r, cy - r), [Palette.Fire.Light, Palette.Fire.Body.WithAlpha(0x80)], SKShaderTileMode.Clamp);
            canvas.DrawPath(tail, fire);
        }

        // The rock is smaller than a normal ball and moved down and left, which leaves the upper
        // right for the tail.
        Ink.Ball(canvas, cx - (r * 0.08f), cy + (r * 0.08f), r * 0.82f, Palette.Meteor);
        using var crater = Ink.Fill(Palette.Meteor.Rim.WithAlpha(0xA0));
        using var lip = Ink.Stroke(Palette.Meteor.Light.WithAlpha(0x90), r * 0.04f);
        // Each entry holds an offset from the centre and a size, all in units of r.
        foreach (var (dx, dy, k) in new[] { (-0.3f, 0.2f, 0.2f), (0.2f, 0.4f, 0.13f), (0.15f, -0.1f, 0.11f), (-0.45f, -0.25f, 0.08f) })
        {
            canvas.DrawCircle(cx + (dx * r), cy + (dy * r), r * k, crater);
            // From 20 to 160 degrees the arc passes through the bottom of the crater, so the light
            // falls on its lower lip and the hole looks sunken.
            canvas.DrawArc(new SKRect(cx + (dx * r) - (r * k), cy + (dy * r) - (r * k), cx + (dx * r) + (r * k), cy + (dy * r) + (r * k)), 20, 140, false, lip);
        }
    }

    /// <summary>
    /// Reads six entries of Palette.Rainbow by index, so that array must hold at least that many.
    /// The brush goes over the dabs, and the gloss goes over both.
    /// </summary>
    public static void PaintArtist(SKCanvas canvas, float cx, float cy, float r)
    {
        Ink.Ball(canvas, cx, cy, r, Palette.Cream);

        // A palette of paint dabs and a brush: it repaints what it touches.
        var colours = Palette.Rainbow();
        for (var i = 0; i < 6; i++)
        {
            // The dabs are 60 degrees apart. The first is turned back by 1.2 radians, about 69
            // degrees, which starts the ring near the top.
            var a = (i * MathF.Tau / 6f) - 1.2f;
            using var dab = Ink.Fill(colours[i]);
            canvas.DrawCircle(cx + (MathF.Cos(a) * r * 0.55f), cy + (MathF.Sin(a) * r * 0.55f), r * 0.17f, dab);
        }

        canvas.Save();
        // The brush is built upright and turned 40 degrees anticlockwise. Handle and tip are
        // painted under the same rotation, so they stay joined at their shared edge 0.2r above the
        // centre.
        canvas.RotateDegrees(-40f, cx, cy);
        using (var handle = Ink.Build(b => b.AddRoundRect(new SKRect(cx - (r * 0.09f), cy - (r * 0.2f), cx + (r * 0.09f), cy + (r * 0.7f)), r * 0.08f, r * 0.08f)))
        {
            Ink.Badge(canvas, handle, Palette.Wood.Body, Palette.Ink, r * 0.04f);
        }

        using (var tip = Ink.Build(b =>
        {
            b.MoveTo(cx - (r * 0.12f), cy - (r * 0.2f));
            b.QuadTo(cx - (r * 0.12f), cy - (r * 0.55f), cx, cy - (r * 0.7f));
            b.QuadTo(cx + (r * 0.12f), cy - (r * 0.55f), cx + (r * 0.12f), cy - (r * 0.2f));
            b.Close();
        }))
        {
            Ink.Badge(canvas, tip, Palette.Bubble(BubbleColor.Pink).Body, Palette.Ink, r * 0.04f);
        }

        canvas.Restore();
        Ink.Gloss(canvas, cx, cy, r, 0.7f);
    }

    public static void PaintAir(SKCanvas canvas, float cx, float cy, float r)
    {
        // Almost nothing: a clear soap bubble with a swirl of wind, which shots fly through.
        using (var body = Ink.Fill(SKColors.White))
        {
            // Nearly clear in the middle and denser towards the rim, so the bubble is seen by its
            // edge. No shared ball is used here, as that would add a solid body and a shadow.
            body.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [SKColors.White.WithAlpha(0x20), new SKColor(0xC8, 0xF0, 0xFF, 0x50), new SKColor(0xFF, 0xD8, 0xFF, 0xB0)], [0f, 0.75f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(cx, cy, r, body);
        }

        using (var swirl = Ink.Stroke(SKColors.White.WithAlpha(0xE0), r * 0.1f))
        {
            using var path = Ink.Build(b =>
            {
                b.MoveTo(cx - (r * 0.55f), cy + (r * 0.05f));
                b.CubicTo(cx - (r * 0.2f), cy - (r * 0.35f), cx + (r * 0.45f), cy - (r * 0.1f), cx + (r * 0.2f), cy + (r * 0.2f));
                b.CubicTo(cx + (r * 0.05f), cy + (r * 0.35f), cx - (r * 0.2f), cy + (r * 0.2f), cx - (r * 0.05f), cy + (r * 0.05f));
                // This second MoveTo starts a separate gust, so one path and one stroke paint both
                // without a line joining them.
                b.MoveTo(cx - (r * 0.5f), cy + (r * 0.42f));
                b.QuadTo(cx, cy + (r * 0.6f), cx + (r * 0.5f), cy + (r * 0.4f));
            });
            canvas.DrawPath(path, swirl);
        }

        Ink.Gloss(canvas, cx, cy, r, 0.9f);
        // The radius of 0.97r draws the line in a little from the edge, and its width does not
        // fall below one pixel.
        using var outline = Ink.Stroke(new SKColor(0x8A, 0xB8, 0xE8, 0xD0), Math.Max(1f, r * 0.06f));
        canvas.DrawCircle(cx, cy, r * 0.97f, outline);
    }

    public static void PaintCloud(SKCanvas canvas, float cx, float cy, float r)
    {
        using var cloud = Ink.Build(b =>
        {
            b.AddCircle(cx - (r * 0.45f), cy + (r * 0.15f), r * 0.45f);
            b.AddCircle(cx + (r * 0.45f), cy + (r * 0.15f), r * 0.45f);
            b.AddCircle(cx - (r * 0.1f), cy - (r * 0.25f), r * 0.55f);
            b.AddCircle(cx + (r * 0.3f), cy - (r * 0.1f), r * 0.42f);
            b.AddRoundRect(new SKRect(cx - (r * 0.85f), cy, cx + (r * 0.85f), cy + (r * 0.6f)), r * 0.3f, r * 0.3f);
        });
        // Simplify merges the overlapping circles and the base into one outline. Without it the
        // outline stroke would also follow the parts that lie inside the cloud. It returns null on
        // failure, and the raw path is used then.
        using var shape = cloud.Simplify() ?? cloud;
        Ink.Shadow(canvas, shape, r * 2f, r * 0.08f);
        using (var fill = Ink.Fill(SKColors.White))
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - r), new SKPoint(cx, cy + (r * 0.6f)), [SKColors.White, new SKColor(0xF0, 0xF4, 0xFF), new SKColor(0xC4, 0xCC, 0xEC)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(shape, fill);
        }

        Ink.Outline(canvas, shape, new SKColor(0x7A, 0x84, 0xC0), r * 0.07f);
        // Placed after the outline and slightly below the centre, in the widest part of the cloud.
        Ink.Face(canvas, cx, cy + (r * 0.12f), r * 0.8f);
    }

    public static void PaintPollute(SKCanvas canvas, float cx, float cy, float r)
    {
        Ink.Ball(canvas, cx, cy, r, Palette.Pollute);

        // Smog blobs and a grumpy face: it spreads if left alone.
        using (var smog = Ink.Fill(Palette.Toxin.Body.WithAlpha(0x90)))
        {
            // The blobs are translucent and painted before the face, so they stain the ball
            // without dimming the eyes and the mouth.
            foreach (var (dx, dy, k) in new[] { (-0.4f, 0.35f, 0.28f), (0.35f, 0.45f, 0.22f), (0.5f, -0.2f, 0.18f), (-0.5f, -0.25f, 0.15f) })
            {
                canvas.DrawCircle(cx + (dx * r), cy + (dy * r), r * k, smog);
            }
        }

        using var eye = Ink.Fill(Palette.Toxin.Light);
        using var brow = Ink.Stroke(Palette.Ink, r * 0.09f);
        foreach (var side in new[] { -1f, 1f })
        {
            canvas.DrawCircle(cx + (side * r * 0.28f), cy - (r * 0.02f), r * 0.12f, eye);
            // The outer end of the brow is at 0.28r above the centre and the inner end at 0.15r,
            // so both brows slope down to the middle in a scowl.
            canvas.DrawLine(cx + (side * r * 0.45f), cy - (r * 0.28f), cx + (side * r * 0.12f), cy - (r * 0.15f), brow);
        }

        using var mouth = Ink.Stroke(Palette.Ink, r * 0.08f);
        // The sweep from 200 to 340 degrees follows the upper part of the oval, which turns the
        // mouth down.
        canvas.DrawArc(new SKRect(cx - (r * 0.22f), cy + (r * 0.22f), cx + (r * 0.22f), cy + (r * 0.5f)), 200, 140, false, mouth);
        Ink.Gloss(canvas, cx, cy, r, 0.5f);
    }

    /// <summary>A bog bubble; <paramref name="level"/> 0 to 2, each deeper and murkier, with more bubbles rising.</summary>
    public static void PaintBog(SKCanvas canvas, float cx, float cy, float r, int level)
    {
        // Deeper levels take larger mixing amounts: 0, 0.3 and 0.6 for the light shade and 0, 0.25
        // and 0.5 for the body. The rim is the same at every level.
        var shades = new BubbleShades(
            Ink.Mix(Palette.Bog.Light, Palette.Bog.Body, level * 0.3f),
            Ink.Mix(Palette.Bog.Body, Palette.Bog.Rim, level * 0.25f),
            Palette.Bog.Rim);
        Ink.Ball(canvas, cx, cy, r, shades);
        // The mud also thickens with the level: its alpha is 80, 120 and 160 for levels 0, 1 and
        // 2.
        using (var mud = Ink.Fill(Palette.Wood.Rim.WithAlpha((byte)(0x50 + (level * 0x28)))))
        {
            // The surface climbs as the level grows: 0.35r below the centre at 0, 0.13r below at 1
            // and 0.09r above at 2.
            var top = cy + (r * (0.35f - (level * 0.22f)));
            canvas.Save();
            // The mud is a box with a wavy top, so the clip rounds its lower corners to the ball.
            // It ends before the bubbles are painted.
            canvas.ClipPath(Ink.Circle(cx, cy, r * 0.95f), SKClipOperation.Intersect, true);
            using var wave = Ink.Build(b =>
            {
                b.MoveTo(cx - r, top);
                b.QuadTo(cx - (r * 0.5f), top - (r * 0.15f), cx, top);
                b.QuadTo(cx + (r * 0.5f), top + (r * 0.15f), cx + r, top);
                b.LineTo(cx + r, cy + r);
                b.LineTo(cx - r, cy + r);
                b.Close();
            });
            canvas.DrawPath(wave, mud);
            canvas.Restore();
        }

        using var bubble = Ink.Stroke(shades.Light.WithAlpha(0xD0), r * 0.05f);
        // Draws level plus two bubbles, so two, three or four. They move up and to the right and
        // grow: the fourth is 0.7r right, 0.4r up and 0.17r in radius, which just fits. A fifth,
        // at level 3, would have its centre outside the ball.
        for (var i = 0; i <= level + 1; i++)
        {
            var x = cx + ((i - 1) * r * 0.35f);
            var y = cy + (r * 0.35f) - (i * r * 0.25f);
            canvas.DrawCircle(x, y, r * (0.08f + (0.03f * i)), bubble);
        }

        Ink.Gloss(canvas, cx, cy, r, 0.6f);
    }

    /// <summary>
    /// Builds on the middle bog level and adds a spiral, so changes to PaintBog show here too.
    /// </summary>
    public static void PaintBog2(SKCanvas canvas, float cx, float cy, float r)
    {
        PaintBog(canvas, cx, cy, r, 1);
        using var spiral = Ink.Stroke(Palette.Bog.Light.WithAlpha(0xE8), r * 0.1f);
        using var path = Ink.Build(b =>
        {
            b.MoveTo(cx, cy);
            // The angle runs to 2.6 pi, which is 1.3 turns, and the radius grows with it from 0 to
            // about 0.5r. The steps of 0.2 radians are short enough for the straight pieces to
            // look like a curve.
            for (var t = 0f; t < 2.6f * MathF.PI; t += 0.2f)
            {
                var rr = r * 0.08f * t / 1.3f;
                b.LineTo(cx + (MathF.Cos(t) * rr), cy + (MathF.Sin(t) * rr));
            }
        });
        canvas.DrawPath(path, spiral);
    }

    public static void PaintSky(SKCanvas canvas, float cx, float cy, float r)
    {
        // The wings go first so that the ball covers where they join. The ball shrinks to 0.82r to
        // leave room for them at the sides.
        CreaturePainter.Wings(canvas, cx, cy - (r * 0.05f), r * 0.75f, 0.75f);
        Ink.Ball(canvas, cx, cy, r * 0.82f, Palette.Sky);
        using var cloud = Ink.Build(b =>
        {
            b.AddCircle(cx - (r * 0.22f), cy + (r * 0.15f), r * 0.22f);
            b.AddCircle(cx + (r * 0.18f), cy + (r * 0.1f), r * 0.28f);
            b.AddCircle(cx, cy - (r * 0.08f), r * 0.24f);
        });
        Ink.Badge(canvas, cloud, SKColors.White, Palette.Sky.Rim, r * 0.03f);
    }

    /// <summary>Gold with hit points: <paramref name="damage"/> 0 full and shining, then dented and cracked.</summary>
    public static void PaintGold(SKCanvas canvas, float cx, float cy, float r, int damage)
    {
        Ink.Ball(canvas, cx, cy, r, Palette.Gold);
        using (var rim = Ink.Stroke(Palette.Gold.Rim.WithAlpha(0xA0), r * 0.06f))
        {
            canvas.DrawCircle(cx, cy, r * 0.72f, rim);
        }

        // Seven points trace the crown: two lower corners, three spikes and the two dips between
        // them, which lie level with the centre.
        using var crown = Ink.Polygon(new(cx - (r * 0.42f), cy + (r * 0.28f)), new(cx - (r * 0.48f), cy - (r * 0.25f)), new(cx - (r * 0.2f), cy), new(cx, cy - (r * 0.38f)), new(cx + (r * 0.2f), cy), new(cx + (r * 0.48f), cy - (r * 0.25f)), new(cx + (r * 0.42f), cy + (r * 0.28f)));
        Ink.Badge(canvas, crown, Palette.Gold.Light, Palette.Gold.Rim, r * 0.04f);
        // Any damage opens a crack at the upper right. Above 1, the same line runs on past the
        // centre to the bottom and a second crack starts at the lower left, so higher numbers look
        // the same as 2.
        if (damage > 0)
        {
            using var crack = Ink.Stroke(Palette.Gold.Rim, r * 0.06f);
            using var path = Ink.Build(b =>
            {
                b.MoveTo(cx + (r * 0.7f), cy - (r * 0.55f));
                b.LineTo(cx + (r * 0.35f), cy - (r * 0.3f));
                b.LineTo(cx + (r * 0.45f), cy - (r * 0.05f));
                if (damage > 1)
                {
                    b.LineTo(cx + (r * 0.05f), cy + (r * 0.25f));
                    b.LineTo(cx + (r * 0.15f), cy + (r * 0.6f));
                    b.MoveTo(cx - (r * 0.75f), cy + (r * 0.3f));
                    b.LineTo(cx - (r * 0.4f), cy + (r * 0.45f));
                    b.LineTo(cx - (r * 0.3f), cy + (r * 0.75f));
                }
            });
            canvas.DrawPath(path, crack);
        }

        // Full brightness and the twinkle below are kept for undamaged gold, so the first hit
        // shows in the shine as well as in the crack.
        Ink.Gloss(canvas, cx, cy, r, damage == 0 ? 1f : 0.6f);
        if (damage == 0)
        {
            using var twinkle = Ink.Fill(SKColors.White);
            using var star = Ink.Star(cx + (r * 0.55f), cy - (r * 0.55f), r * 0.22f, r * 0.05f, 4);
            canvas.DrawPath(star, twinkle);
        }
    }

    public static void PaintTimePoison(SKCanvas canvas, float cx, float cy, float r)
    {
        Ink.Ball(canvas, cx, cy, r, Palette.Night);

        // A clock face whose middle stays clear for the count the game writes on it.
        using (var face = Ink.Fill(Palette.Night.Light.WithAlpha(0x70)))
        {
            canvas.DrawCircle(cx, cy, r * 0.66f, face);
        }

        using var tick = Ink.Stroke(SKColors.White.WithAlpha(0xE0), r * 0.07f);
        // Twelve marks stand 30 degrees apart and end at 0.64r, just inside the face at 0.66r. At
        // every third one the mark starts further in, at 0.48r instead of 0.56r, to pick out the
        // quarter hours.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            var k = i % 3 == 0 ? 0.48f : 0.56f;
            canvas.DrawLine(cx + (MathF.Cos(a) * r * k), cy + (MathF.Sin(a) * r * k), cx + (MathF.Cos(a) * r * 0.64f), cy + (MathF.Sin(a) * r * 0.64f), tick);
        }

        using var drip = Ink.Fill(Palette.Toxin.Body);
        // Hangs across the bottom edge, from 0.72r to r below the centre, so it stays clear of the
        // dial.
        canvas.DrawOval(new SKRect(cx - (r * 0.12f), cy + (r * 0.72f), cx + (r * 0.12f), cy + (r * 1.0f)), drip);
        Ink.Gloss(canvas, cx, cy, r, 0.6f);
    }

    public static void PaintPlaster(SKCanvas canvas, float cx, float cy, float r)
    {
        // This copy of the iron shades changes the body colour, so the rim and highlight still
        // match the iron ball and the palette is left alone.
        Ink.Ball(canvas, cx, cy, r, Palette.Iron with { Body = new SKColor(0xB4, 0xAC, 0xC4) });

        // Two crossed sticking plasters.
        foreach (var angle in new[] { 40f, -40f })
        {
            // Each strip is drawn level and turned about the centre. Restore brings the canvas
            // back between passes, so the angles are 40 and -40, not sums; the second strip lies
            // over the first.
            canvas.Save();
            canvas.RotateDegrees(angle, cx, cy);
            using var strip = Ink.Build(b => b.AddRoundRect(new SKRect(cx - (r * 0.95f), cy - (r * 0.24f), cx + (r * 0.95f), cy + (r * 0.24f)), r * 0.22f, r * 0.22f));
            Ink.Shade(canvas, strip, Palette.Cream with { Body = new SKColor(0xF6, 0xD2, 0xA8) });
            Ink.Outline(canvas, strip, Palette.Wood.Rim, r * 0.05f);
            using var pad = Ink.Fill(new SKColor(0xFF, 0xF2, 0xE2));
            canvas.DrawRoundRect(new SKRect(cx - (r * 0.25f), cy - (r * 0.18f), cx + (r * 0.25f), cy + (r * 0.18f)), r * 0.06f, r * 0.06f, pad);
            using var hole = Ink.Fill(Palette.Wood.Body.WithAlpha(0x90));
            // The holes are painted at the two ends of the strip, clear of the pad, which covers
            // 0.25r to either side.
            foreach (var dx in new[] { -0.65f, -0.45f, 0.45f, 0.65f })
            {
                canvas.DrawCircle(cx + (dx * r), cy, r * 0.04f, hole);
            }

            canvas.Restore();
        }
    }

    /// <summary>
    /// Reads seven entries of Palette.Rainbow by index, so a shorter array would fail here. The
    /// coloured ring, the hatch and the label are then stacked on the ball.
    /// </summary>
    public static void PaintCreator(SKCanvas canvas, float cx, float cy, float r)
    {
        Ink.Ball(canvas, cx, cy, r, Palette.Panel);
        var colours = Palette.Rainbow();
        using (var seg = Ink.Stroke(SKColors.White, r * 0.16f))
        {
            // The ring is stroked along the inside of this box at 0.72r and is 0.16r wide, so it
            // covers 0.64r to 0.80r and stays outside the hatch of 0.42r.
            var box = new SKRect(cx - (r * 0.72f), cy - (r * 0.72f), cx + (r * 0.72f), cy + (r * 0.72f));
            for (var i = 0; i < 7; i++)
            {
                seg.Color = colours[i];
                // A seventh of the circle is about 51.4 degrees. Each arc starts 4 degrees into
                // its share and sweeps 43.4, which leaves 8 degrees between neighbours.
                canvas.DrawArc(box, (i * 360f / 7f) + 4f, (360f / 7f) - 8f, false, seg);
            }
        }

        // The hatch it opens to drop a new bubble.
        using var hatch = Ink.Circle(cx, cy, r * 0.42f);
        Ink.Shade(canvas, hatch, Palette.Iron);
        Ink.Outline(canvas, hatch, Palette.Iron.Rim, r * 0.05f);
        using var slit = Ink.Stroke(Palette.Iron.Rim, r * 0.06f);
        canvas.DrawLine(cx - (r * 0.3f), cy, cx + (r * 0.3f), cy, slit);
        // Painted over the slit, so the line appears to pass behind the sign.
        Ink.Label(canvas, "+", cx, cy - (r * 0.02f), r * 0.5f, SKColors.White, Palette.Ink);
        Ink.Gloss(canvas, cx, cy, r, 0.7f);
    }

    public static void PaintRandom(SKCanvas canvas, float cx, float cy, float r)
    {
        Ink.Ball(canvas, cx, cy, r, Palette.Night);
        using (var dots = Ink.Fill(SKColors.White.WithAlpha(0x60)))
        {
            // The small stars are faint and go first, so the large question mark stays readable
            // where they meet.
            foreach (var (dx, dy) in new[] { (-0.55f, 0.3f), (0.5f, 0.45f), (0.55f, -0.35f), (-0.3f, -0.6f) })
            {
                using var star = Ink.Star(cx + (dx * r), cy + (dy * r), r * 0.13f, r * 0.05f, 4);
                canvas.DrawPath(star, dots);
            }
        }

        Ink.Label(canvas, "?", cx, cy + (r * 0.05f), r * 1.15f, Palette.Bubble(BubbleColor.Yellow).Body, Palette.Ink);
        Ink.Gloss(canvas, cx, cy, r, 0.6f);
    }

    public static void PaintRainbow(SKCanvas canvas, float cx, float cy, float r)
    {
        // The body is a sweep of colours instead of a two-tone shade, so shadow, body and glass
        // are painted separately here, not by Ink.Ball.
        using var circle = Ink.Circle(cx, cy, r);
        Ink.Shadow(canvas, circle, r * 2f, r * 0.07f);
        using (var bands = Ink.Fill(SKColors.White))
        {
            var colours = Palette.Rainbow();
            // The first colour is added again at the end, so the sweep closes without a hard seam
            // where it meets its start. A null position list spaces the colours evenly.
            bands.Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy), [.. colours, colours[0]], null);
            canvas.DrawCircle(cx, cy, r, bands);
        }

        using (var centre = Ink.Fill(SKColors.White))
        {
            // A white glow fades out towards the rim, which softens the point where the colours
            // meet and leaves the edge fully coloured.
            centre.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [SKColors.White.WithAlpha(0xF0), SKColors.White.WithAlpha(0x40), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(cx, cy, r, centre);
        }

        CreaturePainter.Glass(canvas, cx, cy, r, Palette.Night.Rim);
    }

    public static void PaintRotateBuddy(SKCanvas canvas, float cx, float cy, float r)
    {
        // A flower of petals round a buddy: the piece the board turns about.
        var colours = Palette.Rainbow();
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            // A petal's centre at 0.66r and its radius of 0.34r add up to r, so the flower touches
            // the bubble's edge but does not pass it.
            using var petal = Ink.Circle(cx + (MathF.Cos(a) * r * 0.66f), cy + (MathF.Sin(a) * r * 0.66f), r * 0.34f);
            // The index wraps, so the eight petals need no fixed number of colours; with seven,
            // the last petal repeats the first one's colour.
            var c = colours[i % colours.Length];
            Ink.Shade(canvas, petal, new BubbleShades(Ink.Mix(c, SKColors.White, 0.5f), c, Ink.Mix(c, Palette.Ink, 0.5f)));
            Ink.Outline(canvas, petal, Ink.Mix(c, Palette.Ink, 0.5f), r * 0.05f);
        }

        // Painted after the petals to cover their inner halves, which lets the flower look like a
        // ring behind the buddy.
        CreaturePainter.PaintBuddyInBubble(canvas, cx, cy, r * 0.66f, Palette.Bubble(BubbleColor.Pink));
    }

    /// <summary>A second shell: the shield a double bubble wears until it has been matched once.</summary>
    public static void PaintShield(SKCanvas canvas, int width, int height)
    {
        // Follows the same steps as One in Register: the smaller side, the lift of 1.2% and
        // BodyRadius. This puts the ring over a bubble painted through One on a canvas of the same
        // size.
        var s = Math.Min(width, height);
        var cx = width / 2f;
        var cy = (height / 2f) - (s * 0.012f);
        var r = s * BubblePainter.BodyRadius;
        // Ring width and radius cover 0.83r to 0.97r, and the two thin edges at 0.82r and 0.98r
        // frame it. The middle is left unpainted, so the bubble below stays visible.
        using var ring = Ink.Stroke(SKColors.White.WithAlpha(0xE8), r * 0.14f);
        canvas.DrawCircle(cx, cy, r * 0.9f, ring);
        using var edge = Ink.Stroke(new SKColor(0x6A, 0x7C, 0xB8, 0xE0), r * 0.04f);
        canvas.DrawCircle(cx, cy, r * 0.98f, edge);
        canvas.DrawCircle(cx, cy, r * 0.82f, edge);
        using var rivet = Ink.Fill(new SKColor(0xC8, 0xD4, 0xF4));
        for (var i = 0; i < 6; i++)
        {
            // Six rivets stand 60 degrees apart on the ring's centre line; the offset of 0.26
            // radians turns them off the horizontal.
            var a = (i * MathF.Tau / 6f) + 0.26f;
            canvas.DrawCircle(cx + (MathF.Cos(a) * r * 0.9f), cy + (MathF.Sin(a) * r * 0.9f), r * 0.075f, rivet);
        }
    }

    /// <summary>
    /// Paints bars and a hoop with nothing between them, so it serves both as an overlay and on top
    /// of a buddy.
    /// </summary>
    public static void PaintCage(SKCanvas canvas, float cx, float cy, float r)
    {
        canvas.Save();
        // The bars run the full height at all three positions, and the clip trims them to the
        // round shape.
        canvas.ClipPath(Ink.Circle(cx, cy, r * 0.98f), SKClipOperation.Intersect, true);
        using var bar = Ink.Stroke(Palette.Iron.Body, r * 0.13f);
        using var shade = Ink.Stroke(Palette.Iron.Rim, r * 0.2f);
        foreach (var dx in new[] { -0.5f, 0f, 0.5f })
        {
            // The wide dark line goes first and the narrower bar over it, leaving a dark edge of
            // 0.035r on both sides.
            canvas.DrawLine(cx + (dx * r), cy - r, cx + (dx * r), cy + r, shade);
            canvas.DrawLine(cx + (dx * r), cy - r, cx + (dx * r), cy + r, bar);
        }

        canvas.Restore();
        // Drawn after Restore because its outer edge reaches r and the clip would cut it at 0.98r.
        // It also covers the trimmed ends of the bars.
        using var hoop = Ink.Stroke(Palette.Iron.Rim, r * 0.16f);
        canvas.DrawCircle(cx, cy, r * 0.92f, hoop);
        using var shine = Ink.Stroke(Palette.Iron.Light, r * 0.06f);
        // The arc lies on the hoop's centre line, and 200 to 270 degrees is the upper left, where
        // the light comes from.
        canvas.DrawArc(new SKRect(cx - (r * 0.92f), cy - (r * 0.92f), cx + (r * 0.92f), cy + (r * 0.92f)), 200, 70, false, shine);
    }

    /// <summary>A round badge for the number a bubble shows, at its lower middle, leaving the colour visible around it.</summary>
    private static void PaintNumberBadge(SKCanvas canvas, int width, int height, BubbleShades shades)
    {
        var s = Math.Min(width, height);
        var cx = width / 2f;
        var cy = height / 2f;
        // The disc is centred on the canvas, without the lift that One applies, and its radius is
        // 0.24 of the smaller side, so a wide ring of the bubble stays visible.
        using var disc = Ink.Circle(cx, cy, s * 0.24f);
        Ink.Shade(canvas, disc, shades);
        Ink.Outline(canvas, disc, SKColors.White, s * 0.03f);
    }

    /// <summary>
    /// Draws a dashed ring and a soft, unbroken glow on the same circle; the glow goes over the
    /// dashes but is mostly transparent.
    /// </summary>
    private static void PaintSelectBorder(SKCanvas canvas, int width, int height)
    {
        var s = Math.Min(width, height);
        using var ring = Ink.Stroke(Palette.Trim, s * 0.06f);
        // Dash and gap are fractions of the picture, 0.12 on and 0.07 off, so the number of
        // dashes, about fifteen, does not change with the size.
        ring.PathEffect = SKPathEffect.CreateDash([s * 0.12f, s * 0.07f], 0);
        canvas.DrawCircle(width / 2f, height / 2f, s * 0.46f, ring);
        using var glow = Ink.Stroke(Palette.Trim.WithAlpha(0x50), s * 0.1f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.03f);
        canvas.DrawCircle(width / 2f, height / 2f, s * 0.46f, glow);
    }

    /// <summary>
    /// Fades from the centre to nothing at the edge, so the shadow has no visible outline.
    /// </summary>
    private static void PaintFallShadow(SKCanvas canvas, int width, int height)
    {
        using var paint = Ink.Fill(Palette.BubbleShadow);
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(width / 2f, height / 2f), width / 2f, [Palette.BubbleShadow.WithAlpha(0x90), Palette.BubbleShadow.WithAlpha(0)], SKShaderTileMode.Clamp);
        canvas.Save();
        // Squashes the circle about its centre to the picture's proportions: at twice as wide as
        // high the factor is 0.5. The cast matters, because dividing the integers would give 0 and
        // flatten the shadow away. The gradient is squashed with the circle, so it still fades out
        // exactly at the rim.
        canvas.Scale(1f, (float)height / width, width / 2f, height / 2f);
        canvas.DrawCircle(width / 2f, height / 2f, width / 2f, paint);
        canvas.Restore();
    }
}

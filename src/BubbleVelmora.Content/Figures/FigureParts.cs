/*
 * Registers a painter for the separate pieces that jointed figures are put together from, and
 * holds the drawing code for them. Register is the entry point: it turns sizes in figure units
 * into pixels, builds a key with Id, and hands the registry a paint callback that draws into a
 * canvas of that size. The callbacks lead to the private painters below, or to the shared creature
 * and special painters. Shapes are placed as fractions of picture width and height, so a painter
 * such as Body or Foot serves several figures at different sizes. No state is kept here; within a
 * painter the drawing order matters, because later strokes cover earlier ones.
 */
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Scenes;
using SkiaSharp;

namespace BubbleVelmora.Content.Figures;

/// <summary>
/// The painted parts of the figures. Each part is painted upright in its own picture, filling
/// it, with the same light, outline and face as the bubbles; the rig turns and moves them.
/// </summary>
internal static class FigureParts
{
    /// <summary>Pixels per figure unit of the part pictures.</summary>
    public const int PixelsPerUnit = 80;

    /// <summary>
    /// Joins kind and part with slashes. A part may itself hold a slash, as the buddy skins do:
    /// "shell/" plus a skin name gives "figure/", the kind, "/shell/" and the skin. Code that looks
    /// up a picture must build the same string, so a change here or in a part name has to be
    /// matched there.
    /// </summary>
    public static string Id(string kind, string part) => "figure/" + kind + "/" + part;

    public static void Register(PictureRegistry registry)
    {
        // Converts units to whole pixels by cutting off the fraction: the 0.32 by 0.62 arm is 25.6
        // by 49.6 and becomes 25 by 49. The floor of 8 keeps a tiny part drawable; the smallest
        // side registered below, 0.22, still gives 17.
        void Add(string kind, string part, float w, float h, PaintPicture paint) =>
            registry.Add(Id(kind, part), Math.Max(8, (int)(w * PixelsPerUnit)), Math.Max(8, (int)(h * PixelsPerUnit)), paint);

        // The main character: a round orange cat-fox with a gold scarf.
        var main = FigureKinds.MainChar.Kind;
        // Painters that need colours are wrapped in a lambda that supplies them, while those with
        // fixed colours, such as Crate, already match the callback's signature and are passed
        // directly.
        Add(main, "body", 1.2f, 1.2f, (c, w, h) => Body(c, w, h, Palette.Fur, Palette.Trim));
        Add(main, "head", 1.3f, 1.3f, (c, w, h) => CritterHead(c, w, h, Palette.Fur));
        Add(main, "arm", 0.32f, 0.62f, (c, w, h) => Limb(c, w, h, Palette.Fur));
        Add(main, "foot", 0.5f, 0.28f, (c, w, h) => Foot(c, w, h, Palette.Fur));
        Add(main, "tail", 0.6f, 0.75f, (c, w, h) => Tail(c, w, h, Palette.Fur));

        // The launcher: a painted crate with a star, its lid ring and gem; the barrel and its light.
        var box = FigureKinds.Box.Kind;
        Add(box, "base", 1.6f, 1.0f, Crate);
        Add(box, "lid", 1.4f, 0.4f, Lid);
        Add(box, "gem", 0.45f, 0.45f, (c, w, h) => SpecialPainter.PaintStar(c, w / 2f, h / 2f, w * 0.45f));
        var barrel = FigureKinds.Barrel.Kind;
        Add(barrel, "tube", 0.7f, 1.1f, Tube);
        Add(barrel, "light", 0.9f, 0.9f, (c, w, h) =>
        {
            using var glow = Ink.Fill(Palette.Trim);
            // The gradient reaches zero alpha exactly at the circle's radius, so the glow fades
            // out with no visible rim. Its white core blends into the trim colour by 0.35 of the
            // radius, about 12.6 of 36 pixels.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f, [SKColors.White, Palette.Trim.WithAlpha(0x90), Palette.Trim.WithAlpha(0)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(w / 2f, h / 2f, w / 2f, glow);
        });

        // The holder: a teal bird that carries the next bubble over its head.
        var holder = FigureKinds.Holder.Kind;
        Add(holder, "body", 1.0f, 1.0f, (c, w, h) => Body(c, w, h, Palette.Feather, Palette.Bubble(BubbleColor.Yellow).Body));
        Add(holder, "head", 0.95f, 0.95f, (c, w, h) => BirdHead(c, w, h, Palette.Feather));
        Add(holder, "wing", 0.35f, 0.7f, (c, w, h) => Wing(c, w, h, Palette.Feather));
        Add(holder, "foot", 0.4f, 0.22f, (c, w, h) => Foot(c, w, h, Palette.Fire));

        // The booster character: a pink raccoon with a satchel of boosters.
        var booster = FigureKinds.BoosterChar.Kind;
        Add(booster, "body", 1.1f, 1.1f, (c, w, h) => Body(c, w, h, Palette.Coat, Palette.Bubble(BubbleColor.Cyan).Body));
        Add(booster, "head", 1.2f, 1.2f, (c, w, h) => CritterHead(c, w, h, Palette.Coat, mask: true));
        Add(booster, "arm", 0.3f, 0.58f, (c, w, h) => Limb(c, w, h, Palette.Coat));
        Add(booster, "satchel", 0.6f, 0.5f, Satchel);
        Add(booster, "foot", 0.45f, 0.26f, (c, w, h) => Foot(c, w, h, Palette.Coat));

        // Buddies: the critter, its bubble behind and the glass in front, one set per skin.
        foreach (var skin in FigureKinds.ColorBuddy.SkinNames)
        {
            // Declared inside the loop, so the callbacks of one skin capture their own shades and
            // do not end up sharing those of the last skin.
            var shades = Palette.Bubble(ColourOf(skin));
            var cb = FigureKinds.ColorBuddy.Kind;
            Add(cb, "shell/" + skin, 1f, 1f, (c, w, h) =>
            {
                using var back = Ink.Fill(shades.Light);
                // The gradient centre is at 0.4 of the height while the circle's is at 0.5, which
                // puts the brightest spot above the middle and makes the shell look lit from
                // above.
                back.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h * 0.4f), w * 0.46f, [SKColors.White.WithAlpha(0xF0), shades.Light, shades.Body.WithAlpha(0xE0)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
                c.DrawCircle(w / 2f, h / 2f, w * BubblePainter.BodyRadius, back);
            });
            // Registered apart from shell and glass, so the critter can move between them. Its
            // centre is below the middle of the picture: at 56 pixels, a centre of 30.8 and a
            // radius of 24.6 leave about 6 pixels above and under 1 below.
            Add(cb, "critter/" + skin, 0.7f, 0.7f, (c, w, h) => CreaturePainter.Critter(c, w / 2f, h * 0.55f, w * 0.44f, shades));
            var colour = ColourOf(skin);
            Add(cb, "glass/" + skin, 1f, 1f, (c, w, h) =>
            {
                // Same centre, radius and picture size as the shell, so the glass edge falls on
                // the shell's edge when the two are stacked.
                var r = w * BubblePainter.BodyRadius;
                CreaturePainter.Glass(c, w / 2f, h / 2f, r, shades.Rim);

                // On the board the buddy is this figure, not its flat picture: the glass carries the colour's symbol as the picture does.
                if (registry.Options.ColourBlind)
                {
                    // The option is read while painting, not while registering. The symbol goes to
                    // the lower right, 0.55 of the radius along both axes, so its centre is about
                    // 0.78 of the radius from the middle and stays inside the bubble.
                    ColourSymbols.Paint(c, colour, (w / 2f) + (r * 0.55f), (h / 2f) + (r * 0.55f), r * 0.55f);
                }
            });
        }

        var fly = FigureKinds.FlyBuddy.Kind;
        Add(fly, "wing", 0.5f, 0.45f, (c, w, h) => Wing(c, w, h, Palette.Cream, sideways: true));
        Add(fly, "critter", 0.6f, 0.6f, (c, w, h) => CreaturePainter.Critter(c, w / 2f, h * 0.55f, w * 0.44f, Palette.Coat));
        // Built like the colour buddy's shell but with fixed sky colours and its own numbers, so a
        // change to one shell's gradient has to be repeated in the other by hand.
        Add(fly, "shell", 1f, 1f, (c, w, h) =>
        {
            using var back = Ink.Fill(Palette.Sky.Light);
            back.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h * 0.4f), w * 0.46f, [SKColors.White, Palette.Sky.Light, Palette.Sky.Body.WithAlpha(0xD0)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(w / 2f, h / 2f, w * BubblePainter.BodyRadius, back);
        });
        Add(fly, "glass", 1f, 1f, (c, w, h) => CreaturePainter.Glass(c, w / 2f, h / 2f, w * BubblePainter.BodyRadius, Palette.Sky.Rim));

        var rot = FigureKinds.RotateBuddy.Kind;
        Add(rot, "petals", 1.4f, 1.4f, (c, w, h) =>
        {
            var colours = Palette.Rainbow();
            // Chosen so that the ring fits: in the 112 pixel picture r is 40.3, petal centres lie
            // 36.3 from the middle and petals have a radius of 16.9, reaching 53.2 of the 56
            // available.
            var r = w * 0.36f;
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.Tau / 8f;
                using var petal = Ink.Circle((w / 2f) + (MathF.Cos(a) * r * 0.9f), (h / 2f) + (MathF.Sin(a) * r * 0.9f), r * 0.42f);
                // The modulo lets the palette be shorter than the eight petals; with seven colours
                // the last petal repeats the first. Neighbouring petals overlap, so a later one
                // covers the edge of the one before.
                var col = colours[i % colours.Length];
                Ink.Shade(c, petal, new BubbleShades(Ink.Mix(col, SKColors.White, 0.5f), col, Ink.Mix(col, Palette.Ink, 0.5f)));
                Ink.Outline(c, petal, Ink.Mix(col, Palette.Ink, 0.5f), r * 0.06f);
            }
        });
        Add(rot, "buddy", 0.95f, 0.95f, (c, w, h) => CreaturePainter.PaintBuddyInBubble(c, w / 2f, h / 2f, w * 0.46f, Palette.Bubble(BubbleColor.Pink)));

        Add(FigureKinds.Bog2.Kind, "spiral", 0.7f, 0.7f, (c, w, h) =>
        {
            using var spiral = Ink.Stroke(Palette.Bog.Light.WithAlpha(0xF0), w * 0.1f);
            using var path = Ink.Build(b =>
            {
                b.MoveTo(w / 2f, h / 2f);
                // The radius grows in step with the angle, giving evenly spaced turns, about 1.35
                // of them. The lowest point of the curve is near 0.435 of the width from the
                // centre; half the stroke adds 0.05, which just stays inside the picture's half
                // width. More turns would need a smaller growth factor.
                for (var t = 0f; t < 2.7f * MathF.PI; t += 0.15f)
                {
                    var rr = w * 0.055f * t;
                    b.LineTo((w / 2f) + (MathF.Cos(t) * rr), (h / 2f) + (MathF.Sin(t) * rr));
                }
            });
            c.DrawPath(path, spiral);
        });
        Add(FigureKinds.TimePoison.Kind, "hand", 0.5f, 0.5f, (c, w, h) =>
        {
            using var hand = Ink.Stroke(Palette.Toxin.Light, w * 0.1f);
            // Painted pointing straight up from the picture's centre, so turning the picture about
            // its centre sweeps the hand like a clock's. The hub is drawn afterwards to cover the
            // line's inner end.
            c.DrawLine(w / 2f, h / 2f, w / 2f, h * 0.1f, hand);
            using var hub = Ink.Fill(Palette.Toxin.Light);
            c.DrawCircle(w / 2f, h / 2f, w * 0.09f, hub);
        });

        Add(FigureKinds.WinBanner.Kind, "ribbon", 4.0f, 1.2f, Ribbon);
        Add(FigureKinds.WinBanner.Kind, "star", 0.8f, 0.8f, (c, w, h) => SpecialPainter.PaintStar(c, w / 2f, h / 2f, w * 0.46f));
        Add(FigureKinds.Finger.Kind, "hand", 0.8f, 1.0f, Finger);
        Add(FigureKinds.Balloon.Kind, "balloon", 1.6f, 1.9f, Balloon);
        Add(FigureKinds.Balloon.Kind, "basket", 0.8f, 0.6f, Basket);
    }

    /// <summary>
    /// Finds the colour by comparing names, since skins are known by string. The match is exact and
    /// case-sensitive, and a name that fits no colour falls back to blue without an error, so a
    /// misspelt skin shows up as a blue buddy.
    /// </summary>
    public static BubbleColor ColourOf(string skin)
    {
        foreach (var c in BubbleArt.Colours())
        {
            if (BubbleArt.ColourName(c) == skin)
            {
                return c;
            }
        }

        return BubbleColor.Blue;
    }

    private static void Body(SKCanvas canvas, int w, int h, BubbleShades fur, SKColor scarf)
    {
        using var egg = Ink.Build(b => b.AddOval(new SKRect(w * 0.06f, h * 0.04f, w * 0.94f, h * 0.97f)));
        Ink.Shadow(canvas, egg, w, h * 0.02f);
        Ink.Shade(canvas, egg, fur);
        // Slightly see-through, so some of the fur shading below carries on across the belly.
        using (var belly = Ink.Fill(fur.Light.WithAlpha(0xD8)))
        {
            canvas.DrawOval(new SKRect(w * 0.24f, h * 0.3f, w * 0.76f, h * 0.9f), belly);
        }

        Ink.Outline(canvas, egg, fur.Rim, w * 0.04f);
        // The scarf goes on last, over the egg's outline, so it looks worn and not printed on the
        // fur. Its corner radius is half its height of 0.16, which makes the ends fully round. The
        // light and dark shades are mixed from the single scarf colour.
        using var band = Ink.Build(b => b.AddRoundRect(new SKRect(w * 0.14f, h * 0.04f, w * 0.86f, h * 0.2f), h * 0.08f, h * 0.08f));
        Ink.Shade(canvas, band, new BubbleShades(Ink.Mix(scarf, SKColors.White, 0.5f), scarf, Ink.Mix(scarf, Palette.Ink, 0.55f)));
        Ink.Outline(canvas, band, Ink.Mix(scarf, Palette.Ink, 0.55f), w * 0.03f);
    }

    /// <summary>
    /// Places the head's centre at 0.56 of the height, which leaves more room above than below: on
    /// the 104 pixel head, about 16.6 pixels over a circle of this radius and 4.2 under it.
    /// </summary>
    private static void CritterHead(SKCanvas canvas, int w, int h, BubbleShades fur, bool mask = false)
    {
        var r = w * 0.4f;
        CreaturePainter.Critter(canvas, w / 2f, h * 0.56f, r, fur);
        if (mask)
        {
            // A raccoon's mask band behind the eyes, drawn thin so the face still reads.
            using var band = Ink.Stroke(fur.Rim.WithAlpha(0x70), r * 0.14f);
            canvas.DrawLine((w / 2f) - (r * 0.72f), (h * 0.56f) - (r * 0.28f), (w / 2f) + (r * 0.72f), (h * 0.56f) - (r * 0.28f), band);
        }
    }

    private static void BirdHead(SKCanvas canvas, int w, int h, BubbleShades feathers)
    {
        var cx = w / 2f;
        var cy = h * 0.55f;
        var r = w * 0.42f;
        // The tuft is painted before the head so that the head covers its base, which starts 0.8
        // of the radius up, inside the circle. Its peak is about 1.19 radii up, roughly 4 pixels
        // from the top of a 76 pixel picture.
        using (var tuft = Ink.Build(b =>
        {
            b.MoveTo(cx - (r * 0.2f), cy - (r * 0.8f));
            b.QuadTo(cx - (r * 0.1f), cy - (r * 1.3f), cx + (r * 0.25f), cy - (r * 1.15f));
            b.QuadTo(cx + (r * 0.05f), cy - (r * 1.0f), cx + (r * 0.2f), cy - (r * 0.8f));
            b.Close();
        }))
        {
            Ink.Badge(canvas, tuft, feathers.Body, feathers.Rim, r * 0.05f);
        }

        using var head = Ink.Circle(cx, cy, r);
        Ink.Shade(canvas, head, feathers);
        Ink.Outline(canvas, head, feathers.Rim, r * 0.09f);
        Ink.Face(canvas, cx, cy - (r * 0.1f), r * 1.3f);
        // The beak comes after the face, so it lies on top; its two upper corners are level and
        // the third lies below them, which points it downwards.
        using var beak = Ink.Polygon(new(cx - (r * 0.2f), cy + (r * 0.18f)), new(cx + (r * 0.2f), cy + (r * 0.18f)), new(cx, cy + (r * 0.45f)));
        Ink.Badge(canvas, beak, Palette.Bubble(BubbleColor.Yellow).Body, Palette.Fire.Rim, r * 0.04f);
    }

    private static void Limb(SKCanvas canvas, int w, int h, BubbleShades fur)
    {
        // The corner radius is half the shape's width of 0.8, so the limb becomes a capsule. The
        // paw is at the lower end, which makes the top the end to join to a body.
        using var arm = Ink.Build(b => b.AddRoundRect(new SKRect(w * 0.1f, h * 0.03f, w * 0.9f, h * 0.97f), w * 0.4f, w * 0.4f));
        Ink.Shade(canvas, arm, fur);
        Ink.Outline(canvas, arm, fur.Rim, w * 0.1f);
        using var paw = Ink.Fill(fur.Light);
        canvas.DrawOval(new SKRect(w * 0.22f, h * 0.74f, w * 0.78f, h * 0.93f), paw);
    }

    private static void Foot(SKCanvas canvas, int w, int h, BubbleShades fur)
    {
        using var foot = Ink.Build(b => b.AddOval(new SKRect(w * 0.06f, h * 0.1f, w * 0.94f, h * 0.92f)));
        Ink.Shade(canvas, foot, fur);
        // The outline follows the height, the short side of a foot: 22 pixels high gives a line of
        // about 2.6.
        Ink.Outline(canvas, foot, fur.Rim, h * 0.12f);
    }

    private static void Tail(SKCanvas canvas, int w, int h, BubbleShades fur)
    {
        // The root is the short edge at the lower right and the point is at the upper left, so the
        // tail joins a body at its lower right corner.
        using var tail = Ink.Build(b =>
        {
            b.MoveTo(w * 0.85f, h * 0.95f);
            b.CubicTo(w * 0.1f, h * 0.9f, w * 0.0f, h * 0.35f, w * 0.35f, h * 0.05f);
            b.CubicTo(w * 0.55f, h * 0.25f, w * 0.5f, h * 0.6f, w * 0.95f, h * 0.75f);
            b.Close();
        });
        Ink.Shade(canvas, tail, fur);
        Ink.Outline(canvas, tail, fur.Rim, w * 0.05f);
        using var tip = Ink.Fill(fur.Light);
        // Drawn after the outline, so the light tip covers a little of the line near the point.
        canvas.DrawCircle(w * 0.33f, h * 0.14f, w * 0.12f, tip);
    }

    private static void Wing(SKCanvas canvas, int w, int h, BubbleShades feathers, bool sideways = false)
    {
        using var wing = Ink.Build(b =>
        {
            // Two poses with different pictures: sideways has a narrow root at the lower left and
            // spreads to the right, while the upright one tapers at both top and bottom. In both,
            // the second curve ends where the first began, so closing adds no edge.
            if (sideways)
            {
                b.MoveTo(w * 0.05f, h * 0.6f);
                b.CubicTo(w * 0.3f, h * 0.0f, w * 0.9f, h * 0.0f, w * 0.95f, h * 0.3f);
                b.CubicTo(w * 0.8f, h * 0.45f, w * 0.75f, h * 0.8f, w * 0.05f, h * 0.6f);
            }
            else
            {
                b.MoveTo(w * 0.5f, h * 0.03f);
                b.CubicTo(w * 1.0f, h * 0.2f, w * 0.95f, h * 0.8f, w * 0.5f, h * 0.97f);
                b.CubicTo(w * 0.05f, h * 0.8f, w * 0.0f, h * 0.2f, w * 0.5f, h * 0.03f);
            }

            b.Close();
        });
        Ink.Shade(canvas, wing, feathers);
        // The shorter side sets the line width, so neither the tall wing nor the wide one gets an
        // outline too heavy for it.
        Ink.Outline(canvas, wing, feathers.Rim, Math.Min(w, h) * 0.08f);
    }

    private static void Crate(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(w * 0.06f, h * 0.12f, w * 0.94f, h * 0.95f);
        using var shape = Ink.Build(b => b.AddRoundRect(rect, h * 0.12f, h * 0.12f));
        Ink.Shadow(canvas, shape, h, h * 0.03f);
        Ink.Shade(canvas, shape, Palette.Panel);
        using (var stripe = Ink.Fill(Palette.Trim))
        {
            // Plain rectangles are enough because the stripes stay clear of the rounded corners:
            // those end at 0.24 of the height and resume at 0.83, while the stripes cover about
            // 0.27 to 0.34 and 0.73 to 0.80. Moving a stripe outwards would make it stick out past
            // a corner.
            canvas.DrawRect(rect.Left, rect.Top + (rect.Height * 0.18f), rect.Width, rect.Height * 0.08f, stripe);
            canvas.DrawRect(rect.Left, rect.Bottom - (rect.Height * 0.26f), rect.Width, rect.Height * 0.08f, stripe);
        }

        using var rivet = Ink.Fill(Palette.Trim);
        foreach (var x in new[] { 0.14f, 0.86f })
        {
            foreach (var y in new[] { 0.45f, 0.62f })
            {
                canvas.DrawCircle(w * x, h * y, h * 0.035f, rivet);
            }
        }

        // Drawn after the stripes so that it covers their cut ends at the crate's sides.
        Ink.Outline(canvas, shape, Palette.Panel.Rim, h * 0.04f);
        Ink.Gloss(canvas, w * 0.35f, h * 0.55f, h * 0.45f, 0.5f);
    }

    private static void Lid(SKCanvas canvas, int w, int h)
    {
        // A corner radius of half the height gives a pill shape.
        using var lid = Ink.Build(b => b.AddRoundRect(new SKRect(w * 0.04f, h * 0.1f, w * 0.96f, h * 0.9f), h * 0.4f, h * 0.4f));
        Ink.Shade(canvas, lid, Palette.Gold);
        Ink.Outline(canvas, lid, Palette.Gold.Rim, h * 0.08f);
    }

    private static void Tube(SKCanvas canvas, int w, int h)
    {
        using var tube = Ink.Build(b =>
        {
            b.MoveTo(w * 0.2f, h * 0.98f);
            b.LineTo(w * 0.12f, h * 0.12f);
            b.QuadTo(w * 0.5f, h * 0.0f, w * 0.88f, h * 0.12f);
            b.LineTo(w * 0.8f, h * 0.98f);
            b.Close();
        });
        using var fill = Ink.Fill(Palette.Panel.Body);
        // Runs across the width from dark through a light streak left of the middle to dark again,
        // which makes the flat shape look like a round tube.
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), [Palette.Panel.Rim, Palette.Panel.Light, Palette.Panel.Body, Palette.Panel.Rim], [0f, 0.35f, 0.6f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawPath(tube, fill);
        Ink.Outline(canvas, tube, Palette.Panel.Rim, w * 0.05f);

        // Gold bands and a gold muzzle, and a star on the side: the launcher's colours.
        using var band = Ink.Stroke(Palette.Trim, h * 0.045f);
        // The band ends follow the taper: at 0.55 of the height the tube's left side is at 0.16 of
        // the width, and at 0.85 it is near 0.19. If the tube's corners move, these must move as
        // well.
        canvas.DrawLine(w * 0.17f, h * 0.55f, w * 0.83f, h * 0.55f, band);
        canvas.DrawLine(w * 0.19f, h * 0.85f, w * 0.81f, h * 0.85f, band);
        // Wider than the tube and painted over it, hiding the tube's curved top.
        using var muzzle = Ink.Build(b => b.AddRoundRect(new SKRect(w * 0.04f, h * 0.04f, w * 0.96f, h * 0.2f), h * 0.06f, h * 0.06f));
        Ink.Shade(canvas, muzzle, Palette.Gold);
        Ink.Outline(canvas, muzzle, Palette.Gold.Rim, w * 0.04f);
        using var star = Ink.Star(w / 2f, h * 0.7f, w * 0.16f, w * 0.07f);
        Ink.Badge(canvas, star, Palette.Trim, Palette.Panel.Rim, w * 0.02f);
    }

    private static void Satchel(SKCanvas canvas, int w, int h)
    {
        using var bag = Ink.Build(b => b.AddRoundRect(new SKRect(w * 0.06f, h * 0.2f, w * 0.94f, h * 0.95f), h * 0.18f, h * 0.18f));
        Ink.Shade(canvas, bag, Palette.Wood);
        Ink.Outline(canvas, bag, Palette.Wood.Rim, h * 0.06f);
        using var flap = Ink.Build(b => b.AddRoundRect(new SKRect(w * 0.06f, h * 0.2f, w * 0.94f, h * 0.5f), h * 0.15f, h * 0.15f));
        // The copy made by "with" changes the body shade for this call and leaves the shared wood
        // palette as it is. The flap shares the bag's top and sides, so the lighter tone is what
        // sets it apart.
        Ink.Shade(canvas, flap, Palette.Wood with { Body = Palette.Wood.Light });
        Ink.Outline(canvas, flap, Palette.Wood.Rim, h * 0.05f);
        // Reaches up to 0.46 of the height, over the flap's lower edge at 0.5, so it looks like a
        // clasp.
        using var star = Ink.Star(w / 2f, h * 0.62f, h * 0.16f, h * 0.07f);
        using var gold = Ink.Fill(Palette.Trim);
        canvas.DrawPath(star, gold);
    }

    private static void Ribbon(SKCanvas canvas, int w, int h)
    {
        using var band = Ink.Build(b =>
        {
            b.MoveTo(w * 0.1f, h * 0.3f);
            b.QuadTo(w * 0.5f, h * 0.05f, w * 0.9f, h * 0.3f);
            b.LineTo(w * 0.9f, h * 0.75f);
            b.QuadTo(w * 0.5f, h * 0.5f, w * 0.1f, h * 0.75f);
            b.Close();
        });
        foreach (var side in new[] { 0f, 1f })
        {
            // The tails start 0.02 of the width inside the band's ends and are painted first, so
            // the band hides the joint. The sign of dir mirrors them: on 320 pixels the left one
            // runs from 38.4 out to 6.4, the right from 281.6 to 313.6. The middle point stops at
            // 0.07, not 0.1, which cuts the notch.
            var x0 = side == 0f ? w * 0.12f : w * 0.88f;
            var dir = side == 0f ? -1f : 1f;
            using var tail = Ink.Polygon(new(x0, h * 0.4f), new(x0 + (dir * w * 0.1f), h * 0.42f), new(x0 + (dir * w * 0.07f), h * 0.62f), new(x0 + (dir * w * 0.1f), h * 0.85f), new(x0, h * 0.82f));
            Ink.Shade(canvas, tail, Palette.Bubble(BubbleColor.Red) with { Body = Palette.Bubble(BubbleColor.Red).Rim });
            Ink.Outline(canvas, tail, Palette.Ink, h * 0.03f);
        }

        Ink.Shadow(canvas, band, h, h * 0.04f);
        Ink.Shade(canvas, band, Palette.Bubble(BubbleColor.Red));
        Ink.Outline(canvas, band, Palette.Bubble(BubbleColor.Red).Rim, h * 0.04f);
        using var trim = Ink.Stroke(Palette.Trim, h * 0.03f);
        // Left open and stroked, not filled: it repeats the band's upper curve a little lower
        // down.
        using var edge = Ink.Build(b =>
        {
            b.MoveTo(w * 0.12f, h * 0.36f);
            b.QuadTo(w * 0.5f, h * 0.12f, w * 0.88f, h * 0.36f);
        });
        canvas.DrawPath(edge, trim);
    }

    /// <summary>A white cartoon glove pointing with its index finger, thumb and curled fingers showing.</summary>
    private static void Finger(SKCanvas canvas, int w, int h)
    {
        var glove = new BubbleShades(SKColors.White, new SKColor(0xF4, 0xF0, 0xFF), new SKColor(0x6A, 0x5A, 0x9A));
        using var hand = Ink.Build(b =>
        {
            b.AddRoundRect(new SKRect(w * 0.36f, h * 0.02f, w * 0.58f, h * 0.62f), w * 0.11f, w * 0.11f);
            b.AddRoundRect(new SKRect(w * 0.2f, h * 0.42f, w * 0.92f, h * 0.9f), w * 0.22f, w * 0.22f);
            b.AddRoundRect(new SKRect(w * 0.04f, h * 0.5f, w * 0.44f, h * 0.7f), w * 0.1f, w * 0.1f);
        });
        // Merges the finger, fist and thumb into one contour, so the outline runs around the whole
        // hand and not through it where the pieces overlap. Simplify returns null when it fails;
        // the raw path is then used, with those inner lines showing.
        using var shape = hand.Simplify() ?? hand;
        Ink.Shadow(canvas, shape, h, h * 0.03f);
        Ink.Shade(canvas, shape, glove);
        Ink.Outline(canvas, shape, glove.Rim, w * 0.05f);

        // Curled fingers across the front of the fist, so it reads as pointing and nothing else.
        using var crease = Ink.Stroke(glove.Rim.WithAlpha(0xC0), w * 0.035f);
        foreach (var y in new[] { 0.55f, 0.66f, 0.77f })
        {
            // Angles run clockwise from the right, so 90 plus a sweep of 180 goes from the bottom
            // through the left to the top: the left half of each oval. The ovals are 0.12 of the
            // height tall and 0.11 apart, so the creases nearly join.
            canvas.DrawArc(new SKRect(w * 0.58f, h * (y - 0.06f), w * 0.9f, h * (y + 0.06f)), 90, 180, false, crease);
        }

        // Painted last to hide the bottom of the fist, which ends at 0.9 of the height, inside the
        // cuff.
        using var cuff = Ink.Build(b => b.AddRoundRect(new SKRect(w * 0.26f, h * 0.86f, w * 0.86f, h * 0.98f), w * 0.05f, w * 0.05f));
        Ink.Shade(canvas, cuff, Palette.Bubble(BubbleColor.Red));
        Ink.Outline(canvas, cuff, Palette.Bubble(BubbleColor.Red).Rim, w * 0.03f);
    }

    private static void Balloon(SKCanvas canvas, int w, int h)
    {
        using var shape = Ink.Build(b =>
        {
            b.MoveTo(w * 0.5f, h * 0.97f);
            b.CubicTo(w * 0.1f, h * 0.7f, w * 0.0f, h * 0.02f, w * 0.5f, h * 0.02f);
            b.CubicTo(w * 1.0f, h * 0.02f, w * 0.9f, h * 0.7f, w * 0.5f, h * 0.97f);
            b.Close();
        });
        Ink.Shadow(canvas, shape, h, h * 0.02f);
        canvas.Save();
        // The stripes and the shading are plain rectangles, cut to the balloon by this clip. The
        // clip has to be restored before the outline is drawn, or the outer part of that line
        // would be cut off too.
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        var colours = Palette.Rainbow();
        for (var i = 0; i < 7; i++)
        {
            // Indexed without a modulo, so the rainbow must hold at least seven colours or this
            // throws.
            using var band = Ink.Fill(colours[i]);
            // One pixel wider than its share, so rounding leaves no gap between stripes; the next
            // stripe covers the extra. At 128 pixels the share is 18.3 and the stripe 19.3.
            canvas.DrawRect(w * i / 7f, 0, (w / 7f) + 1, h, band);
        }

        using var shade = Ink.Fill(SKColors.Black);
        // Lays a highlight at the upper left and a dark edge over the stripes, with a clear zone
        // between them. The shader replaces the paint's black, whose full alpha leaves the
        // gradient's own alpha unchanged.
        shade.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.35f, h * 0.3f), w * 0.9f, [SKColors.White.WithAlpha(0x70), SKColors.White.WithAlpha(0), Palette.Ink.WithAlpha(0x90)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, w, h, shade);
        canvas.Restore();
        Ink.Outline(canvas, shape, Palette.Ink.WithAlpha(0xB0), w * 0.025f);
        Ink.Gloss(canvas, w * 0.5f, h * 0.4f, w * 0.4f, 0.8f);
    }

    private static void Basket(SKCanvas canvas, int w, int h)
    {
        using var rope = Ink.Stroke(Palette.Wood.Rim, w * 0.04f);
        // The ropes start at the very top of the picture, where they can meet the balloon, and end
        // at 0.45 of the height, just below the basket's rim at 0.42, so the basket painted next
        // hides their ends.
        canvas.DrawLine(w * 0.2f, 0, w * 0.25f, h * 0.45f, rope);
        canvas.DrawLine(w * 0.8f, 0, w * 0.75f, h * 0.45f, rope);
        using var basket = Ink.Build(b => b.AddRoundRect(new SKRect(w * 0.15f, h * 0.42f, w * 0.85f, h * 0.97f), h * 0.1f, h * 0.1f));
        Ink.Shade(canvas, basket, Palette.Wood);
        using var weave = Ink.Stroke(Palette.Wood.Rim.WithAlpha(0x90), h * 0.04f);
        for (var i = 1; i < 4; i++)
        {
            // Three lines at 0.56, 0.70 and 0.84 of the height; a fourth, at 0.98, would fall
            // below the basket's bottom at 0.97. The outline follows and covers their ends.
            canvas.DrawLine(w * 0.15f, h * (0.42f + (0.14f * i)), w * 0.85f, h * (0.42f + (0.14f * i)), weave);
        }

        Ink.Outline(canvas, basket, Palette.Wood.Rim, h * 0.05f);
    }
}

/*
 * Builds node trees in memory, draws each once into an off-screen canvas and judges the pixels and
 * the part count that come back. The tests and the Build methods compose scenes through AddFigure
 * and Sprite, then hand the root to Render, which owns the window and the GPU resources from
 * opening to closing. Nothing updates the scene between building and drawing, so animations and
 * particles must be advanced by hand beforehand. Raylib keeps one window per process, and the
 * shared xUnit collection stops its test classes from running at the same time.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using BubbleVelmora.Content.Figures;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Desktop.Tests.Window;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;
using Raylib_cs;
using SkiaSharp;
using Camera2D = BubbleVelmora.Engine.Camera2D;

namespace BubbleVelmora.Desktop.Tests.Pictures;

/// <summary>
/// Figures, particles and radial fills drawn by the real renderer into a hidden window and read
/// back: where the parts land, which skin shows, what a quarter of a radial fill covers. A second
/// scene lays out a level's look (board of every kind, the launcher's characters, aim dots, HUD)
/// and saves it beside the tests as look-showcase.png for review.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FigureDrawingWindowTests
{
    /// <summary>
    /// Canvas size in pixels, used for the camera, the render texture and the indexing of the
    /// read-back bytes; these must agree or samples land on the wrong pixels.
    /// </summary>
    private const int W = 540;
    private const int H = 960;
    private readonly XServer xServer;

    public FigureDrawingWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    [WindowFact]
    public void FiguresParticlesAndRadialFillsLandWhereTheSceneSays()
    {
        // Positions below are offsets from the camera centre, so the samples need no knowledge of
        // where the board lies in the world.
        var camera = Camera2D.ForBoard(new Vector2(W, H));
        var p = camera.Position;
        var root = new Node("root");
        var library = new FigureLibrary();

        // Two buddies, red and blue skins, two units wide.
        var red = AddFigure(root, library, FigureKinds.ColorBuddy.Kind, p + new Vector2(-3f, 4f), 2f, FigureKinds.ColorBuddy.Idle);
        red.Skin = "red";
        var blue = AddFigure(root, library, FigureKinds.ColorBuddy.Kind, p + new Vector2(3f, 4f), 2f, FigureKinds.ColorBuddy.Idle);
        blue.Skin = "blue";

        // A faded figure draws nothing.
        var ghost = AddFigure(root, library, FigureKinds.ColorBuddy.Kind, p + new Vector2(3f, -6f), 2f, FigureKinds.ColorBuddy.Idle);
        // The ghost stands clear of the pie, which spans y -4 to -2 relative to the centre, so a
        // pixel sampled at the ghost's place can only be lit by the ghost itself.
        ghost.Alpha = 0f;

        // Particles standing still at one point, one unit across.
        var burst = new Node("burst");
        burst.SetParent(root);
        burst.LocalPosition = new Vector3(p + new Vector2(-3f, -3f), 0f);
        var emitter = burst.AddComponent<ParticleEmitter>();
        emitter.PictureId = "test/green";
        (emitter.SpeedMin, emitter.SpeedMax, emitter.Radius, emitter.StartSize, emitter.EndSize) = (0f, 0f, 0f, 1f, 1f);
        emitter.StartColour = emitter.EndColour = Color4.White;
        // With no speed and no radius the five particles lie on top of each other and cover one
        // square unit, 0.5 to each side of the node.
        emitter.Emit(5);

        // A quarter of a radial fill: the top-right quarter of a 2x2 square.
        var pie = new Node("pie");
        pie.SetParent(root);
        pie.LocalPosition = new Vector3(p + new Vector2(3f, -3f), 0f);
        var fill = pie.AddComponent<FilledImage>();
        (fill.PictureId, fill.Size, fill.FillMethod, fill.FillAmount) = ("test/red", new Vector2(2f, 2f), FillMethod.Radial360, 0.25f);

        // The scene above only names these pictures by id; they have to be registered before
        // Render draws it. Flat, pure colours allow exact comparison in the read-back, which
        // shaded art would not.
        var registry = PictureRegistry.CreateDefault()
            .Add("test/red", 8, 8, (c, _, _) => c.Clear(SKColors.Red))
            .Add("test/green", 8, 8, (c, _, _) => c.Clear(new SKColor(0, 255, 0)));
        var (pixels, parts) = Render(root, camera, registry, library);
        (byte R, byte G, byte B) At(Vector2 world)
        {
            var s = camera.WorldToScreen(world);
            // The rows are counted from the other end because screen y grows upwards here while
            // the image bytes start at the top row. For s = (270, 480) the row is 960 - 1 - 480 =
            // 479 and the index (479 * 540 + 270) * 4 = 1035720. A point must lie inside the
            // canvas, or the index reads another pixel or leaves the array.
            var i = (((H - 1 - (int)s.Y) * W) + (int)s.X) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }

        // The buddies' critters: reddish on the left, bluish on the right, black between them.
        var (rr, rg, rb) = At(p + new Vector2(-3f, 3.6f));
        // The skins are shaded, so the channels are compared by margin instead of by exact value.
        Assert.True(rr > rb + 60 && rr > rg + 40, $"red skin shows ({rr},{rg},{rb})");
        var (br, bg, bb) = At(p + new Vector2(3f, 3.6f));
        Assert.True(bb > br + 60, $"blue skin shows ({br},{bg},{bb})");
        Assert.Equal((0, 0, 0), At(p + new Vector2(0f, 4f)));
        Assert.Equal((0, 0, 0), At(p + new Vector2(3f, -6f)));
        // The count is exact, so a ghost that still drew its parts would break it even if they
        // left no visible pixel.
        Assert.Equal(6, parts);

        Assert.Equal((0, 255, 0), At(p + new Vector2(-3f, -3f)));
        // This sample is 0.8 above the emitter, beyond the half unit a particle reaches, so it
        // catches particles that are drawn too large or have moved.
        Assert.Equal((0, 0, 0), At(p + new Vector2(-3f, -2.2f)));

        // Each of the four samples sits in the middle of one quarter of the 2x2 square, half a
        // unit from its centre both ways. Only the top-right one may be red, which pins down both
        // the starting edge and the direction of the fill.
        Assert.Equal((255, 0, 0), At(p + new Vector2(3.5f, -2.5f)));
        Assert.Equal((0, 0, 0), At(p + new Vector2(2.5f, -2.5f)));
        Assert.Equal((0, 0, 0), At(p + new Vector2(3.5f, -3.5f)));
        Assert.Equal((0, 0, 0), At(p + new Vector2(2.5f, -3.5f)));
    }

    [WindowTheory]
    [InlineData("level", 25)]
    [InlineData("map", 5)]
    [InlineData("home", 8)]
    public void AScreensLookComesTogether(string screen, int minimumParts)
    {
        var camera = Camera2D.ForBoard(new Vector2(W, H));
        var library = new FigureLibrary();
        // "level" has no arm of its own and takes the default, so a misspelt screen name would
        // draw the showcase as well.
        var root = screen switch
        {
            "map" => BuildMap(camera, library),
            "home" => BuildHome(camera, library),
            _ => BuildShowcase(camera, library),
        };
        var (pixels, parts) = Render(root, camera, PictureRegistry.CreateDefault(), library, Path.Combine(AppContext.BaseDirectory, $"look-{screen}.png"));

        // The minimum is exclusive: the level row, with 25, needs at least 26 parts.
        Assert.True(parts > minimumParts, $"only {parts} figure parts drawn");

        // Nothing of the canvas is left undrawn: the sky covers it all.
        var black = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // A pixel counts as black when its three channels add up to less than 12, which allows
            // for slight rounding; alpha is ignored.
            black += pixels[i] + pixels[i + 1] + pixels[i + 2] < 12 ? 1 : 0;
        }

        // The limit is half a percent of the canvas, 540 * 960 / 200 = 2592 pixels, so that dark
        // outlines in the art do not fail the test while an uncovered strip does.
        Assert.True(black < W * H / 200, $"{black} black pixels");
    }

    private static Node BuildShowcase(Camera2D camera, FigureLibrary library)
    {
        var root = new Node("showcase");
        var sky = Sprite(root, PictureIds.BoardBackground, camera.Position, new Vector2(camera.HalfWidth * 2f, camera.OrthographicSize * 2f), -100);
        _ = sky;
        BubbleType[] kinds =
        [
            BubbleType.Iron, BubbleType.Ice, BubbleType.Bomb, BubbleType.Fire, BubbleType.Flash, BubbleType.Star, BubbleType.Meteor, BubbleType.Artist,
            BubbleType.Air, BubbleType.Cloud, BubbleType.Pollute, BubbleType.Bog, BubbleType.Bog2, BubbleType.Sky, BubbleType.Gold, BubbleType.IceToxin,
            BubbleType.TimePoison, BubbleType.Plaster, BubbleType.CreateBubble, BubbleType.Random, BubbleType.Rainbow, BubbleType.FlyBuddy, BubbleType.IronBuddy,
        ];
        // The cell loop takes colours by an index from 0 to 6, so at least seven are needed here.
        var colours = BubbleArt.Colours().ToArray();
        var k = 0;
        for (var row = 0; row < 9; row++)
        {
            // Even rows hold 11 cells and odd rows 10, the odd ones shifted right by half a cell.
            // Rows are 0.866 apart, about half the square root of 3, so that round bubbles of
            // width 1 touch: row 1, column 0 lands at (1, 12.384).
            for (var col = 0; col < 11 - (row & 1); col++)
            {
                var at = new Vector2(0.5f + col + ((row & 1) * 0.5f), 13.25f - (row * 0.866f));
                // Halving the column gives neighbours in pairs the same colour, and the row shifts
                // the sequence by three: in row 1, columns 0 and 1 use colour 3, columns 2 and 3
                // use colour 4.
                var colour = colours[((row * 3) + (col / 2)) % 7];
                // k moves on only in rows 3 to 5, which have 10 + 11 + 10 = 31 cells. The 23 kinds
                // therefore all appear and the first eight appear twice; a list longer than 31
                // would lose its tail.
                var id = row switch
                {
                    0 or 1 => BubbleArt.Plain(colour),
                    2 => col % 3 == 0 ? BubbleArt.Double(colour) : BubbleArt.Plain(colour),
                    3 or 4 or 5 => BubbleArt.Of(kinds[k++ % kinds.Length], colour),
                    6 => new[] { BubbleArt.Poison(colour), BubbleArt.Step(colour), BubbleArt.AddBubble(colour), BubbleArt.ChangeColour(colour), BubbleArt.Buddy(colour), BubbleArt.IceBuddy(colour) }[col % 6],
                    _ => BubbleArt.Plain(colour),
                };
                // The pattern binds as a whole, so only row 7 loses cells 4, 5 and 6. That opens
                // the gap for the group picture placed after the loop.
                if (row == 7 && col is 4 or 5 or 6)
                {
                    continue;
                }

                Sprite(root, id, at, Vector2.One, 0);
            }
        }

        // The offset 0.29 is about a third of the row height 0.866. It puts the picture on the
        // centre of the triangle formed by cells 4 and 5 of row 7 and cell 5 of row 8, and order 1
        // draws it over the board.
        Sprite(root, BubbleArt.Group3(BubbleColor.Pink), new Vector2(5.5f, 13.25f - (7 * 0.866f) - 0.29f), new Vector2(2f, 2f), 1);
        var buddy = AddFigure(root, library, FigureKinds.ColorBuddy.Kind, new Vector2(1.5f, 13.25f - (8 * 0.866f)), 1f, FigureKinds.ColorBuddy.Idle);
        buddy.Skin = "green";

        // The launcher: box, barrel, the main character holding the shot, the holder with the next bubble, the booster character.
        var gun = new Vector2(5.5f, -2.1f);
        AddFigure(root, library, FigureKinds.Barrel.Kind, gun + new Vector2(0f, -0.4f), 1f, FigureKinds.Barrel.Idle);
        AddFigure(root, library, FigureKinds.Box.Kind, gun + new Vector2(0f, -1.6f), 1f, FigureKinds.Box.Idle);
        var main = AddFigure(root, library, FigureKinds.MainChar.Kind, gun + new Vector2(-1.8f, -1.8f), 1f, FigureKinds.MainChar.IdleAfter);
        // The bone is read after AddFigure has posed the figure, so the bubble sits where the hand
        // is in the drawn frame. The aim dots start from the same point.
        var hand = main.FindBone(FigureKinds.MainChar.BoneBall)!.WorldPosition;
        Sprite(root, BubbleArt.Plain(BubbleColor.Red), hand, Vector2.One, 5);
        var holder = AddFigure(root, library, FigureKinds.Holder.Kind, gun + new Vector2(2.2f, -1.8f), 0.8f, FigureKinds.Holder.Idle);
        Sprite(root, BubbleArt.Plain(BubbleColor.Blue), holder.FindBone(FigureKinds.Holder.BoneRoot)!.WorldPosition, new Vector2(0.8f), 5);
        var booster = AddFigure(root, library, FigureKinds.BoosterChar.Kind, new Vector2(1.3f, -3.9f), 0.85f, FigureKinds.BoosterChar.Idle);
        var ring = Sprite(root, HudArt.BoosterBarFrame, booster.FindBone(FigureKinds.BoosterChar.BoneRoot)!.WorldPosition, new Vector2(1.1f), 6);
        _ = ring;
        var fill = new Node("booster fill");
        fill.SetParent(root);
        fill.LocalPosition = new Vector3(booster.FindBone(FigureKinds.BoosterChar.BoneRoot)!.WorldPosition, 0f);
        var fillImage = fill.AddComponent<FilledImage>();
        (fillImage.PictureId, fillImage.Size, fillImage.FillMethod, fillImage.FillAmount, fillImage.Order) = (HudArt.BoosterBarFill, new Vector2(1.1f), FillMethod.Radial360, 0.6f, 7);

        // Aim dots from the hand up and off the right wall.
        for (var i = 1; i < 16; i++)
        {
            var d = new Vector2(0.35f, 1f) * (i * 0.55f);
            var at = hand + d;
            if (at.X > 10.7f)
            {
                // Reflects the dot about x = 10.7, so 11.2 becomes 10.2. One reflection is
                // handled, with no second bounce off the left side.
                at.X = 21.4f - at.X;
            }

            Sprite(root, EffectArt.AimDot(BubbleColor.Red), at, new Vector2(0.3f), 4);
        }

        // A pop in progress: ring and shards.
        Sprite(root, EffectArt.PopRing(BubbleColor.Yellow), new Vector2(8.5f, 13.25f - (7 * 0.866f)), new Vector2(1.6f), 8);
        var pop = new Node("pop");
        pop.SetParent(root);
        pop.LocalPosition = new Vector3(8.5f, 13.25f - (7 * 0.866f), 0f);
        var shards = pop.AddComponent<ParticleEmitter>();
        (shards.PictureId, shards.SpeedMin, shards.SpeedMax, shards.StartSize, shards.EndSize, shards.SpinMax) = (EffectArt.PopShard(BubbleColor.Yellow), 1f, 3f, 0.3f, 0.15f, 360f);
        // The generator has to be in place before Emit for the burst to draw on it; its fixed
        // argument keeps the saved picture comparable between runs.
        shards.Random = new GameRandom(4);
        shards.Emit(10);
        // The scene is drawn without further updates, so without this step the shards would show
        // as they were at the moment of emission.
        shards.Advance(0.2f);
        Sprite(root, EffectArt.ScoreGlyph('1')!, new Vector2(8.2f, 7.8f), new Vector2(0.35f, 0.49f), 9);
        Sprite(root, EffectArt.ScoreGlyph('0')!, new Vector2(8.5f, 7.8f), new Vector2(0.35f, 0.49f), 9);

        // The head-up display across the top.
        Sprite(root, HudArt.ScorePanel, new Vector2(2.6f, 14.75f), new Vector2(4.4f, 1.32f), 10);
        Sprite(root, HudArt.StarBarFrame, new Vector2(2.6f, 14.45f), new Vector2(3.6f, 0.36f), 11);
        var bar = new Node("star bar");
        bar.SetParent(root);
        bar.LocalPosition = new Vector3(2.6f, 14.45f, 0f);
        var barFill = bar.AddComponent<FilledImage>();
        (barFill.PictureId, barFill.Size, barFill.FillAmount, barFill.Order) = (HudArt.StarBarFill, new Vector2(3.6f, 0.36f), 0.55f, 12);
        for (var s = 0; s < 3; s++)
        {
            Sprite(root, s < 2 ? HudArt.StarOn : HudArt.StarOff, new Vector2(1.6f + s, 14.45f), new Vector2(0.5f), 13);
        }

        Sprite(root, HudArt.GoalPanel, new Vector2(9.4f, 14.55f), new Vector2(1.7f, 1.7f), 10);
        Sprite(root, HudArt.GoalIcon(ModeGame.Drop_The_Buddies), new Vector2(9.4f, 14.6f), new Vector2(1.2f), 11);
        Sprite(root, HudArt.ShotsPanel, gun + new Vector2(0f, -2.7f), new Vector2(1.1f), 10);
        return root;
    }

    private static Node BuildMap(Camera2D camera, FigureLibrary library)
    {
        var root = new Node("map");
        var size = new Vector2(camera.HalfWidth * 2f, camera.OrthographicSize * 2f);
        // The map's island floats on its sky, as in the map scene.
        Sprite(root, MapPictures.Sky, camera.Position, size, -101);
        // Height follows from the width, which keeps the chapter picture's proportions. It need
        // not fill the canvas, hence the sky one order below. Multiplying by the float width first
        // also rules out an integer division.
        Sprite(root, MapPictures.Chapter(MapPictures.ThemeNames[0]), camera.Position, size with { Y = size.X * MapPainters.ChapterHeight / MapPainters.ChapterWidth }, -100);

        // A winding path of links between level buttons, the current one with the avatar over it.
        var points = new List<Vector2>();
        for (var i = 0; i < 9; i++)
        {
            // The nine points climb 1.9 at a time from y = -2.5 to 12.7 while the sine sways them
            // at most 3.2 either side of x = 5.5.
            points.Add(new Vector2(5.5f + (3.2f * MathF.Sin(i * 0.9f)), -2.5f + (i * 1.9f)));
        }

        for (var i = 0; i + 1 < points.Count; i++)
        {
            for (var t = 1; t < 4; t++)
            {
                // Three links stand at a quarter, a half and three quarters of the way, leaving
                // the end points free for the buttons.
                Sprite(root, MapArt.Link, Vector2.Lerp(points[i], points[i + 1], t / 4f), new Vector2(0.3f), 1);
            }
        }

        for (var i = 0; i < points.Count; i++)
        {
            // Levels 0 to 4 are open, and 4 is the current one: it gets no stars, and the avatar
            // is placed above it.
            var id = i <= 4 ? MapPictures.ButtonUnlocked : MapPictures.ButtonLocked;
            Sprite(root, id, points[i], new Vector2(1.4f), 2);
            if (i < 4)
            {
                for (var s = 0; s < 3; s++)
                {
                    // The number of lit stars is i % 3 + 1, so levels 0 to 3 show 1, 2, 3 and 1.
                    // The middle star hangs 0.1 lower than its neighbours.
                    Sprite(root, s <= i % 3 ? HudArt.StarOn : HudArt.StarOff, points[i] + new Vector2((s - 1) * 0.42f, -0.75f + (s == 1 ? -0.1f : 0f)), new Vector2(0.42f), 3);
                }
            }
        }

        Sprite(root, MapArt.Avatar, points[4] + new Vector2(0f, 1.3f), new Vector2(1.2f, 1.4f), 4);
        var holder = AddFigure(root, library, FigureKinds.Holder.Kind, points[3] + new Vector2(1.5f, -0.6f), 0.7f, FigureKinds.Holder.Cheer2);
        _ = holder;

        // Top bar: lives and the settings button; the popup of the chosen level.
        Sprite(root, HudArt.ScorePanel, new Vector2(2.6f, 14.9f), new Vector2(3.6f, 1.08f), 10);
        Sprite(root, UiArt.IconHeart, new Vector2(1.4f, 14.9f), new Vector2(0.8f), 11);
        Sprite(root, UiArt.ButtonRound, new Vector2(10f, 14.9f), new Vector2(1.1f), 10);
        Sprite(root, UiArt.IconSettings, new Vector2(10f, 14.9f), new Vector2(0.7f), 11);
        // A half-transparent black sheet at order 20 dims the map and top bar, whose orders end at
        // 11; the popup's orders start at 21 and keep it bright. Sprite has just added the
        // renderer, so the lookup finds it.
        Sprite(root, UiArt.White, camera.Position, size, 20).GetComponent<SpriteRenderer>()!.Tint = new Color4(0f, 0f, 0f, 0.5f);
        Sprite(root, UiArt.PopupPanel, new Vector2(5.5f, 6.5f), new Vector2(8.8f, 10.3f), 21);
        Sprite(root, UiArt.PopupHeader, new Vector2(5.5f, 11.4f), new Vector2(7.7f, 2f), 22);
        Sprite(root, UiArt.ButtonClose, new Vector2(9.4f, 11.3f), new Vector2(1.2f), 23);
        for (var s = 0; s < 3; s++)
        {
            Sprite(root, s < 2 ? UiArt.StarBig : UiArt.StarBigEmpty, new Vector2(3.5f + (2f * s), s == 1 ? 9.6f : 9.2f), new Vector2(1.8f), 22);
        }

        Sprite(root, UiArt.ChestClosed, new Vector2(5.5f, 6.4f), new Vector2(2.9f, 2.5f), 22);
        Sprite(root, UiArt.GiftBonusMove, new Vector2(3f, 6.4f), new Vector2(1.5f), 22);
        Sprite(root, UiArt.GiftBonusSwap, new Vector2(8f, 6.4f), new Vector2(1.5f), 22);
        Sprite(root, UiArt.ButtonGreen, new Vector2(5.5f, 2.8f), new Vector2(5f, 1.8f), 22);
        Sprite(root, UiArt.IconPlay, new Vector2(5.5f, 2.9f), new Vector2(1.1f), 23);
        return root;
    }

    private static Node BuildHome(Camera2D camera, FigureLibrary library)
    {
        var root = new Node("home");
        Sprite(root, HomeArt.Background, camera.Position, new Vector2(camera.HalfWidth * 2f, camera.OrthographicSize * 2f), -100);
        Sprite(root, HomeArt.Tree, new Vector2(1.4f, 1.2f), new Vector2(3.2f, 4.8f), 1);
        Sprite(root, HomeArt.Tree, new Vector2(9.8f, 0.4f), new Vector2(2.6f, 3.9f), 1);
        Sprite(root, HomeArt.Title, new Vector2(5.5f, 11.8f), new Vector2(9.6f, 4f), 5);
        // The balloon and the mascot are the only figures on this screen; everything else is a
        // plain sprite.
        AddFigure(root, library, FigureKinds.Balloon.Kind, new Vector2(8.2f, 6.4f), 1.2f, FigureKinds.Balloon.IdleAfterJump);
        AddFigure(root, library, FigureKinds.Mascot.Kind, new Vector2(5f, -1.6f), 1.4f, FigureKinds.Mascot.Floating);
        Sprite(root, HomeArt.Pig, new Vector2(2.4f, -2.6f), new Vector2(1.8f, 1.65f), 3);
        Sprite(root, HomeArt.Soc, new Vector2(8.4f, -2.4f), new Vector2(1.6f, 1.75f), 3);
        Sprite(root, UiArt.ButtonOrange, new Vector2(5.5f, 3.2f), new Vector2(5.4f, 1.9f), 6);
        Sprite(root, UiArt.IconPlay, new Vector2(5.5f, 3.3f), new Vector2(1.2f), 7);
        Sprite(root, UiArt.ButtonRound, new Vector2(1f, 14.6f), new Vector2(1.1f), 6);
        Sprite(root, UiArt.IconSound, new Vector2(1f, 14.6f), new Vector2(0.7f), 7);
        Sprite(root, UiArt.ButtonRound, new Vector2(2.3f, 14.6f), new Vector2(1.1f), 6);
        Sprite(root, UiArt.IconMusic, new Vector2(2.3f, 14.6f), new Vector2(0.7f), 7);
        return root;
    }

    private static Figure AddFigure(Node parent, FigureLibrary library, string kind, Vector2 at, float scale, string animation)
    {
        var node = new Node(kind);
        node.SetParent(parent);
        node.LocalPosition = new Vector3(at, 0f);
        var figure = node.AddComponent<Figure>();
        figure.Definition = library.Find(kind);
        figure.Scale = scale;
        figure.SetAnimation(0, animation, loop: true);
        // Moves the looping animation 0.3 in, so that the figure is drawn in mid-motion. Callers
        // may read bone positions as soon as this returns, which is why kind, scale and animation
        // are all set before it. Skin and Alpha are left to the caller.
        figure.Advance(0.3f);
        return figure;
    }

    private static Node Sprite(Node parent, string picture, Vector2 at, Vector2 size, int order)
    {
        var node = new Node(picture);
        node.SetParent(parent);
        // The position is local to the parent. Callers pass a root that is never moved, so it
        // equals the world position.
        node.LocalPosition = new Vector3(at, 0f);
        var sprite = node.AddComponent<SpriteRenderer>();
        (sprite.PictureId, sprite.Size, sprite.Order) = (picture, size, order);
        return node;
    }

    private (byte[] Pixels, int Parts) Render(Node root, Camera2D camera, PictureRegistry registry, FigureLibrary library, string? savePath = null)
    {
        // GLFW reads the C environment, which Environment.SetEnvironmentVariable does not change.
        var log = new GameLog();
        // The window only supplies the graphics context. Its size may differ from the canvas
        // because the scene is drawn into a render texture of W by H.
        HiddenWindow.Open(xServer, 120, 200, "figure test");
        Image image;
        int parts;
        try
        {
            // Declared inside the try so that both are disposed, the renderer first, before the
            // finally block closes the window and takes the graphics context with it.
            using var textures = new TextureCache(registry, log);
            using var renderer = new SceneRenderer(textures, new FontCache(log), library);
            var canvas = Raylib.LoadRenderTexture(W, H);
            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(Color.Black);
            renderer.Draw(root, camera, H);
            Raylib.EndTextureMode();
            parts = renderer.LastPartCount;
            // Copies the texture from the GPU into ordinary memory, which has to happen before the
            // canvas is unloaded. The image then outlives the window.
            image = Raylib.LoadImageFromTexture(canvas.Texture);
            // OpenGL stores a render texture bottom row first; flipping puts the top row first,
            // which both the saved file and the pixel lookup rely on.
            Raylib.ImageFlipVertical(ref image);
            if (savePath != null)
            {
                Raylib.ExportImage(image, savePath);
            }

            Raylib.UnloadRenderTexture(canvas);
        }
        finally
        {
            Raylib.CloseWindow();
        }

        // The bytes are copied into a managed array before UnloadImage frees the memory they came
        // from.
        var pixels = ReadPixels(image);
        Raylib.UnloadImage(image);
        return (pixels, parts);
    }

    private static unsafe byte[] ReadPixels(Image image)
    {
        // Assumes four bytes per pixel, 540 * 960 * 4 = 2073600 for this canvas. An image in a
        // narrower format would make the copy run past its data.
        var bytes = new byte[image.Width * image.Height * 4];
        Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
        return bytes;
    }
}

/// <summary>A table of window tests: skipped, with the reason, only where no X display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// xUnit skips a theory whose Skip is set and shows that text as the reason; with no reason
    /// from XServer it stays null and the rows run.
    /// </summary>
    public WindowTheoryAttribute()
    {
        if (XServer.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}

/*
 * Gathers picture ids by reflection, from the bubble catalogue and from the parts of every figure
 * skin, and looks each up in one shared default PictureRegistry. Those lookups only ask whether a
 * painter is registered; the later tests run the painters and inspect the resulting bytes.
 * Painting is checked for amount of cover and for giving the same pixels in bulk as singly.
 */
using System.Reflection;
using BubbleVelmora.Content.Figures;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Pictures;

/// <summary>
/// Every picture the game can name has a painter, and every painter paints something. Ids are
/// collected from the game itself: every static catalogue class whose name ends in "Art",
/// "Pictures" or "PictureIds" (the board, shooting and HUD catalogues included once they land),
/// its constant ids and its All() list.
/// </summary>
public class PictureCoverageTests
{
    private static readonly PictureRegistry Registry = PictureRegistry.CreateDefault();

    public static IEnumerable<string> GameIds()
    {
        // A C# static class is marked both abstract and sealed in metadata, so this pair of flags
        // is how reflection recognises one.
        var catalogues = typeof(GameSession).Assembly.GetTypes().Where(t =>
            t is { IsAbstract: true, IsSealed: true, IsPublic: true }
            && (t.Name.EndsWith("Art", StringComparison.Ordinal) || t.Name.EndsWith("Pictures", StringComparison.Ordinal) || t.Name == "PictureIds"));
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in catalogues)
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                // The slash separates picture ids from other string constants in the same
                // catalogue; an id without one would not be collected from a constant.
                if (field is { IsLiteral: true } && field.FieldType == typeof(string) && field.GetRawConstantValue() is string id && id.Contains('/', StringComparison.Ordinal))
                {
                    ids.Add(id);
                }
            }

            // Type.EmptyTypes selects the overload without parameters, and a catalogue without
            // such a method simply adds nothing here.
            if (type.GetMethod("All", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)?.Invoke(null, null) is IEnumerable<string> all)
            {
                ids.UnionWith(all);
            }
        }

        return ids;
    }

    [Fact]
    public void EveryPictureIdTheGameNamesHasAPainter()
    {
        var ids = GameIds().ToList();

        // These three known ids guard the reflection itself: if the search found nothing, the
        // check for missing painters would pass on an empty list.
        Assert.Contains(BubbleArt.Iron, ids);
        Assert.Contains(HudArt.StarBarFill, ids);
        Assert.Contains(EffectArt.AimDot(BubbleColor.Pink), ids);
        var missing = ids.Where(id => !Registry.Contains(id)).ToList();
        Assert.True(missing.Count == 0, "no painter for " + string.Join(", ", missing));
    }

    public static TheoryData<BubbleType> Kinds() => [.. Enum.GetValues<BubbleType>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindInEveryColourHasAPictureOfItsOwn(BubbleType type)
    {
        var pictures = BubbleArt.Colours().Select(c => BubbleArt.Of(type, c)).ToList();

        Assert.All(pictures, id => Assert.True(Registry.Contains(id), $"{type}: no painter for \"{id}\""));
        if (type != BubbleType.None)
        {
            // A special kind must not fall back to the plain blue bubble in any colour. Normal
            // bubbles are that plain picture, so an empty list stands in for them.
            Assert.DoesNotContain(BubbleArt.Plain(BubbleColor.Blue), type == BubbleType.Normal ? [] : pictures);
        }
    }

    [Fact]
    public void EveryFigurePartInEverySkinHasAPainter()
    {
        var missing = new FigureLibrary().Rigs
            .SelectMany(rig => rig.Definition.Skins.SelectMany(skin => rig.Parts.Select(part => (rig.Kind, Id: part.PictureFor(skin)))))
            .Where(p => !Registry.Contains(p.Id))
            .ToList();

        Assert.Empty(missing);
    }

    /// <summary>
    /// Ids allowed to be opaque all over. A new background has to be added here, or the painting
    /// test fails it for filling its canvas.
    /// </summary>
    private static readonly HashSet<string> FullCanvas =
    [
        PictureIds.BoardBackground, PictureIds.BoardSkyAbove, PictureIds.BoardNight, PictureIds.SidePattern, MapPictures.Sky, HomePictures.StartUpSky, HomePictures.OverlayBackdrop, HomeArt.Background, HomeArt.LoadingBackground, UiArt.White, HudArt.ScorePanel,
    ];

    [Fact]
    public void EveryPainterPaintsSomethingOnItsCanvasAndLeavesSomeOfItClear()
    {
        var painted = Registry.PaintAll();

        Assert.Equal(Registry.Ids.Count, painted.Count);
        foreach (var (id, pixels) in painted)
        {
            var opaque = 0;
            // Pixels are four bytes with alpha last, so the scan starts at 3 and steps by 4. Alpha
            // of 8 or less counts as clear.
            for (var i = 3; i < pixels.Rgba.Length; i += 4)
            {
                opaque += pixels.Rgba[i] > 8 ? 1 : 0;
            }

            var total = pixels.Width * pixels.Height;
            // More than a fiftieth of the canvas must be covered: a 10x10 picture has 100 pixels,
            // 100 / 50 is 2, so at least 3 must count.
            Assert.True(opaque > total / 50, $"\"{id}\" is (nearly) empty: {opaque} of {total} pixels");

            // Only backgrounds, tiles and plain fills cover their whole canvas; everything else is a shape on clear.
            if (!FullCanvas.Contains(id) && !MapPictures.ThemeNames.Select(MapPictures.Chapter).Contains(id))
            {
                Assert.True(opaque < total, $"\"{id}\" fills its whole canvas, so its edge would show as a square");
            }
        }
    }

    [Fact]
    public void PaintingInParallelGivesTheSamePixelsAsPaintingOneByOne()
    {
        var painted = Registry.PaintAll();

        foreach (var id in new[] { BubbleArt.Plain(BubbleColor.Red), BubbleArt.Group7(BubbleColor.Cyan), BubbleArt.Ice3(0), HudArt.StarOn })
        {
            // Four pictures are painted again singly and compared byte for byte, so a painter
            // whose result depended on state shared with others could show up here.
            Assert.Equal(Registry.Paint(id).Rgba, painted[id].Rgba);
        }
    }
}

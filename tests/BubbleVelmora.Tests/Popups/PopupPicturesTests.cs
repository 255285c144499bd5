/*
 * Checks popup pictures from both ends: the ids in the popup list need a painter that leaves a
 * visible pixel, and the ids found on live sprites must come from the popup, map or tutorial
 * lists.
 */
using BubbleVelmora.Content.Pictures;

namespace BubbleVelmora.Tests.Popups;

public sealed class PopupPicturesTests
{
    [Fact]
    public void Every_popup_picture_has_a_painter_that_paints_something()
    {
        var registry = PictureRegistry.CreateDefault();
        foreach (var id in PopupPictures.All())
        {
            Assert.True(registry.TryPaint(id, out var pixels), "no painter for " + id);
            // Pixels take four values each, so indexes 3, 7, 11 and so on are the alphas; one
            // above zero is enough.
            Assert.True(pixels.Rgba.Where((_, i) => i % 4 == 3).Any(a => a > 0), id + " paints nothing");
        }
    }

    [Fact]
    public void Every_picture_the_popups_put_on_a_sprite_is_one_of_theirs_or_the_maps()
    {
        var f = new PopupRig();
        var known = PopupPictures.All().Concat(MapPictures.All()).Concat(TutorialPictures.All()).ToHashSet(StringComparer.Ordinal);
        var used = new List<string>();
        Collect(f.Popups.Node, used);
        Collect(f.Scene.AdBreakPanel.Panel.Node, used);
        // Assert.All passes on an empty list, so a collection that found nothing has to fail here.
        Assert.NotEmpty(used);
        Assert.All(used, id => Assert.Contains(id, known));
    }

    private static void Collect(BubbleVelmora.Engine.Node node, List<string> ids)
    {
        var sprites = new List<BubbleVelmora.Engine.SpriteRenderer>();
        // Popups that are closed at the start hold inactive nodes, which would otherwise be
        // skipped.
        node.GetComponentsInChildren(sprites, includeInactive: true);

        // The start banner's pieces are the HUD's own pictures.
        ids.AddRange(sprites.Select(s => s.PictureId).Where(id => id.Length > 0 && !id.StartsWith("hud/", StringComparison.Ordinal)));
    }
}

/*
 * Checks the map's data and geometry rather than its behaviour. The shipped settings are loaded
 * once and shared by the tests here, which only read them; the parsing tests work on raw JSON
 * instead. The layout test compares the computed level positions with the chapter pictures, then
 * opens a real scene to learn how far the camera can climb. A last test matches the picture names
 * in the data against the registered painters.
 */
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Map;

public sealed class MapLayoutTests
{
    private static readonly MapSettings Shipped = MapSettings.Load(MapFixture.Assets, new GameLog());

    [Fact]
    public void The_shipped_map_data_reads_without_a_fault()
    {
        Assert.True(MapSettings.TryParse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Data", "map.json")), out _, out var error), error);
    }

    /// <summary>
    /// The cases cover a zero size, an unknown theme, a misspelt key and a root that is not an
    /// object; each error must contain the name given beside it.
    /// </summary>
    [Theory]
    [InlineData("""{ "layout": { "chapterHeight": 0 } }""", "layout.chapterHeight")]
    [InlineData("""{ "layout": { "areaOfEffect": 4 } }""", "layout.areaOfEffect")]
    [InlineData("""{ "themes": [ "moon" ] }""", "themes")]
    [InlineData("""{ "popups": { "chestAnimNames": [ "Idle" ] } }""", "chestAnimNames")]
    [InlineData("""{ "layuot": {} }""", "layuot")]
    [InlineData("""[ 1 ]""", "map")]
    public void A_faulty_map_file_is_refused_with_the_fault_named(string json, string named)
    {
        Assert.False(MapSettings.TryParse(json, out var settings, out var error));
        Assert.Contains(named, error, StringComparison.Ordinal);
        // A refused file hands back the shared default instance itself, not a half-filled copy.
        Assert.Same(MapSettings.Default, settings);
    }

    [Fact]
    public void Every_level_stands_inside_its_chapter_picture_and_the_view_and_the_last_one_is_reachable()
    {
        var layout = Shipped.Layout;
        var db = LevelSelectDatabase.Build(layout);
        var half = layout.ButtonSize / 2f;
        Assert.Equal(GameDefine.MAX_LEVEL, db.levelSelectDatas.Count);
        for (var i = 0; i < db.levelSelectDatas.Count; i++)
        {
            var d = db.levelSelectDatas[i];
            Assert.Equal(i + 1, d.levelID);
            // Counted from the zero-based index, so with 25 levels to a chapter level 25 (i = 24)
            // stands on picture 0.
            var picture = i / layout.LevelPerChapter;
            // Picture 0 is centred on y = 0 and each next one lies a chapter plus a link higher.
            var centre = picture * (layout.ChapterHeight + layout.ChapterLinkHeight);
            Assert.InRange(d.position.Y, centre - (layout.ChapterHeight / 2f) + half, centre + (layout.ChapterHeight / 2f) - half);
            Assert.InRange(d.position.X, -(layout.ViewWidth / 2f) + half, (layout.ViewWidth / 2f) - half);
            if (i > 0)
            {
                Assert.True(d.position.Y > db.levelSelectDatas[i - 1].position.Y, $"level {d.levelID} is not above the level before");
            }
        }

        // The camera's top limit must still show the last level.
        var fixture = new MapFixture().Open();
        var last = db.levelSelectDatas[^1].position.Y;
        // maxY limits the camera's centre, so the view's upper edge is half a view higher.
        Assert.True(fixture.Scene.Controller.maxY + fixture.Camera.OrthographicSize >= last + half, "level 3000 lies above what the camera can reach");
    }

    /// <summary>
    /// Integer division, so 24 / 25 is 0 and 25 already starts chapter 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(24, 0)]
    [InlineData(25, 1)]
    [InlineData(49, 1)]
    [InlineData(50, 2)]
    [InlineData(3000, 120)]
    public void The_chapter_of_a_level_is_the_level_divided_by_25(int level, int chapter)
    {
        var fixture = new MapFixture().Open();
        Assert.Equal(chapter, fixture.Spawner.ChapterOf(level));
    }

    [Fact]
    public void Every_map_picture_and_every_theme_in_the_data_has_a_painter()
    {
        var registry = PictureRegistry.CreateDefault();
        var ids = MapPictures.All().Concat(Shipped.Themes.Select(MapPictures.Chapter)).Concat(Shipped.Parallax.Select(p => p.Picture));
        var missing = ids.Where(id => !registry.Contains(id)).ToList();
        Assert.True(missing.Count == 0, "no painter for " + string.Join(", ", missing));
    }
}

/*
 * Loads levels 1 to 5 from the assets folder beside the test binaries and checks the rules each
 * one has to keep. The theory goes through a GameController and reads both the returned map and
 * the session, since loading also sets the session's mode. The two facts use MapLoader directly,
 * one to compare neighbouring levels and one to load the level index.
 */
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Board;

/// <summary>The levels that ship with the game load and keep the promises made to players.</summary>
public class CommittedLevelsTests
{
    private static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    public void Level_loads_as_a_plain_pop_the_top_level(int level, int colourCount)
    {
        // The controller shares this session, so the mode read from session.GameManager below is
        // the one this load set.
        var session = new GameSession(level);
        var controller = new GameController(session, new FileTextAssets(AssetsRoot));

        var result = controller.GetMapData(level);

        Assert.True(result.Success, result.Error);
        var map = result.Map;
        Assert.Equal(level, map.id_level);
        Assert.Equal(ModeGame.Pop_The_Top, session.GameManager.eMode);
        Assert.Equal("type_4", map.nameTarget);
        Assert.True(map.steps_num > 0);
        Assert.Equal(3, map.targetScores.Length);
        Assert.True(map.targetScores[0] > 0 && map.targetScores[0] < map.targetScores[1] && map.targetScores[1] < map.targetScores[2]);

        // 0 marks an empty cell. With the other ids held to 1 to 7, the number of distinct ids is
        // the number of colours on the board.
        var ids = Cells(map).Select(cell => map.bubbles[cell.R, cell.C]).Where(id => id != 0).ToList();
        Assert.All(ids, id => Assert.InRange(id, 1, 7));
        Assert.Equal(colourCount, ids.Distinct().Count());
        // The goal counts the top-row cells to clear.
        Assert.Equal(Enumerable.Range(0, map.col).Count(c => map.bubbles[0, c] != 0), map.countTarget);
        // Shots never land in the last column, so odd rows, which reach the right wall there, leave it empty.
        Assert.All(Enumerable.Range(0, map.row).Where(r => r % 2 == 1), r => Assert.Equal(0, map.bubbles[r, map.col - 1]));
    }

    [Fact]
    public void Levels_grow_gently()
    {
        var maps = Enumerable.Range(0, 5)
            .Select(map => new MapLoader(new GameSession(1), new FileTextAssets(AssetsRoot)).GetMap(map).Map!)
            .ToList();

        // Zip with Skip(1) pairs each level with the next, four pairs for five levels, and equal
        // values pass.
        Assert.All(maps.Zip(maps.Skip(1)), pair =>
        {
            Assert.True(pair.Second.row >= pair.First.row);
            Assert.True(pair.Second.steps_num >= pair.First.steps_num);
        });
    }

    [Fact]
    public void Level_index_loads()
    {
        var loader = new MapLoader(new GameSession(1), new FileTextAssets(AssetsRoot));

        Assert.True(loader.LoadMap(out var error), error);
        Assert.NotEmpty(loader.levelNums);
    }

    private static IEnumerable<Vec2> Cells(MapData map) =>
        from r in Enumerable.Range(0, map.row)
        from c in Enumerable.Range(0, map.col)
        select new Vec2(r, c);
}

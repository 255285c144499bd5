/*
 * Checks that a LevelStateDump survives the trip to JSON and back, that writing it to disk
 * replaces the old file completely, and that Parse refuses another schema number. The tests share
 * one fixed sample, which they only read or copy.
 */
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Play;

public sealed class StateDumpTests
{
    private static readonly LevelStateDump Sample = new()
    {
        level = 7,
        mode = ModeGame.Drop_The_Buddies,
        gameState = GameState.State.GameOver,
        score = 1234,
        stars = 2,
        shotsLeft = 0,
        collected = 3,
        target = 5,
        loaded = new DumpBubble(BubbleType.Normal, BubbleColor.Red),
        next = null,
        cells = [new DumpCell(0, 1, BubbleType.Normal, BubbleColor.Blue), new DumpCell(3, 10, BubbleType.Color7, BubbleColor.Yellow)],
    };

    [Fact]
    public void A_dump_reads_back_as_it_was_written_with_enums_by_name()
    {
        var json = Sample.ToJson();
        Assert.Contains("\"mode\": \"Drop_The_Buddies\"", json, StringComparison.Ordinal);
        Assert.Contains("\"next\": null", json, StringComparison.Ordinal);
        var back = LevelStateDump.Parse(json);
        // The cells are compared separately, element by element, because a record's generated
        // equality does not look inside a collection.
        Assert.Equal(Sample with { cells = [] }, back with { cells = [] });
        Assert.Equal(Sample.cells, back.cells);
    }

    [Fact]
    public void Writing_replaces_an_old_dump_whole_and_leaves_no_temporary_file()
    {
        var dir = Directory.CreateTempSubdirectory("bv-dump-");
        try
        {
            var path = Path.Combine(dir.FullName, "state.json");
            // The old content is longer than the dump, so any tail left behind would break the
            // parse below.
            File.WriteAllText(path, new string('x', 10_000));
            Sample.WriteTo(path);
            Assert.Equal(Sample.score, LevelStateDump.Parse(File.ReadAllText(path)).score);
            Assert.Single(Directory.GetFiles(dir.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_dump_of_another_schema_is_refused()
    {
        // Only the schema number changes. If the replaced text were not found, Parse would succeed
        // and the test would fail.
        var json = Sample.ToJson().Replace("\"schema\": 1", "\"schema\": 2", StringComparison.Ordinal);
        Assert.Throws<FormatException>(() => LevelStateDump.Parse(json));
    }
}

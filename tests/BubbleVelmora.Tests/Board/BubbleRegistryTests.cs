/*
 * Checks the bubble registry at two levels. The tests on data parse JSON text directly:
 * Data/bubbles.json is read into one static array and queried, while small hand-built registries
 * go through the same parser and must be refused with a telling message. The tests on lookups,
 * record copies and number overlays start a headless level through BoardScene instead, since they
 * need a bubble manager, a session log and bubbles placed on a grid. Each of them starts its own
 * scene, so a bubble changed in one leaves the others untouched.
 */
namespace BubbleVelmora.Tests.Board;

/// <summary>The registry shipped with the game, the checks on it, and the lookups' fallbacks.</summary>
public sealed class BubbleRegistryTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test; the file is parsed
    /// once, and if Parse refuses it, the tests reading this array fail.
    /// </summary>
    private static readonly BubbleData[] Shipped = BubbleRegistry.Parse(File.ReadAllText(BoardScene.AssetFile("Data/bubbles.json")));

    [Fact]
    public void The_shipped_registry_has_a_record_for_every_kind_and_every_colour_of_the_coloured_kinds()
    {
        foreach (var kind in Enum.GetValues<BubbleType>().Where(k => k != BubbleType.None))
        {
            var records = Shipped.Where(r => r.type == kind).ToList();
            Assert.NotEmpty(records);
            if (MathUtils.IsColorBubble(kind))
            {
                // None is left out after Distinct, so a colourless record or a repeated colour
                // cannot make up for one of the seven that is missing.
                Assert.Equal(7, records.Select(r => r.color).Distinct().Count(c => c != BubbleColor.None));
            }
        }
    }

    [Fact]
    public void The_level_files_numbers_mean_what_the_colour_pass_and_the_placeholders_say()
    {
        for (var id = 1; id <= 16; id++)
        {
            var color = MapData.ColorOfId(id);
            if (color == BubbleColor.None)
            {
                // An ID without a colour must have no record at all, rather than a colourless one.
                Assert.DoesNotContain(Shipped, r => r.ID == id);
                continue;
            }

            var record = Assert.Single(Shipped, r => r.ID == id);
            Assert.Equal(color, record.color);
            Assert.Equal(id <= 7 ? BubbleType.Normal : BubbleType.DoubleNormal, record.type);
        }

        Assert.Equal(BubbleType.Random, Assert.Single(Shipped, r => r.ID == 128).type);
        Assert.Equal(BubbleType.Cloud, Assert.Single(Shipped, r => r.ID == 131).type);
        Assert.All(BubbleRegistry.ReservedIds, id => Assert.DoesNotContain(Shipped, r => r.ID == id));
    }

    /// <summary>
    /// Digits are refused as a type because Enum parsing would by itself accept "3" as a value.
    /// </summary>
    [Theory]
    [InlineData("""{"id": 1, "type": "Normal", "color": "Blue"}, {"id": 1, "type": "Normal", "color": "Red"}""", "repeats ID 1")]
    [InlineData("""{"id": 40, "type": "Normal", "color": "Blue"}""", "repeats the kind and colour")]
    [InlineData("""{"id": 135, "type": "Bomb"}""", "reserve")]
    [InlineData("""{"id": 40, "type": "Bombe"}""", "must name a BubbleType")]
    [InlineData("""{"id": 40, "type": "3"}""", "must name a BubbleType")]
    [InlineData("""{"id": 40, "type": "Bomb", "valueBad": "two"}""", "must be a number")]
    [InlineData("""{"type": "Bomb"}""", "has no \"id\"")]
    public void A_broken_registry_is_refused_with_the_problem_named(string extra, string problem)
    {
        // Seven valid plain records come first, so the extra record alone can cause the refusal.
        // They also supply what it clashes with: ID 40 as Normal Blue repeats the pair already
        // held by ID 1.
        var plain = string.Join(", ", Enumerable.Range(1, 7).Select(i => $$"""{"id": {{i}}, "type": "Normal", "color": "{{(BubbleColor)i}}"}"""));
        var e = Assert.Throws<InvalidDataException>(() => BubbleRegistry.Parse($$"""{ "records": [{{plain}}, {{extra}}] }"""));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void IDs_one_to_seven_must_be_the_plain_bubbles_of_their_colours()
    {
        // IDs 2 to 7 are absent here too, yet the message must name ID 1, whose record exists with
        // the wrong colour.
        var e = Assert.Throws<InvalidDataException>(() => BubbleRegistry.Parse("""{ "records": [{"id": 1, "type": "Normal", "color": "Red"}] }"""));
        Assert.Contains("ID 1 must be the plain bubble of colour Blue", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_lookups_fall_back_and_are_logged()
    {
        var s = BoardScene.Start(BoardScene.Level(5, """{ "type_4": 1 }""", "1 2"));
        var manager = s.Board.bubbleManager;
        Assert.Equal(manager.bubbleDatas[0].ID, manager.GetData(999).ID);
        Assert.True(s.Session.Log.Contains("UnKnow ID : 999"));
        // The layer of an unknown ID is the second record's, not the first's.
        Assert.Equal(manager.bubbleDatas[1].layer, manager.GetLayer(999));
        var fallback = manager.GetData(BubbleType.Iron, BubbleColor.Red);
        Assert.Equal((BubbleType.Normal, BubbleColor.Blue), (fallback.type, fallback.color));
        Assert.True(s.Session.Log.Contains("Bug Select new Bubble :Iron Red"));
        // The same miss gives 0 here and not the ID of the fallback record, so the two lookups
        // differ for an unknown pair.
        Assert.Equal(0, manager.GetID(BubbleType.Iron, BubbleColor.Red));
    }

    [Fact]
    public void A_bubble_carries_its_own_copy_of_its_record()
    {
        var s = BoardScene.Start(BoardScene.Level(5, """{ "type_4": 1 }""", "133 2"));
        // The record holds 3; if the placed bubble shared it, the lookup below would return 1.
        s.At(0, 0)!.data.valueBad = 1;
        Assert.Equal(3f, s.Board.bubbleManager.GetData(133).valueBad);
    }

    [Fact]
    public void Number_overlays_show_the_value_with_its_sign()
    {
        // A plus sign is expected for 61 but not for 138, so a positive number alone does not
        // bring one.
        var s = BoardScene.Start(BoardScene.Level(5, """{ "type_4": 1 }""", "51 61 138"));
        Assert.Equal("-1", s.At(0, 0)!.textMeshValue!.Text);
        Assert.Equal("+1", s.At(0, 1)!.textMeshValue!.Text);
        Assert.Equal("5", s.At(0, 2)!.textMeshValue!.Text);
    }
}

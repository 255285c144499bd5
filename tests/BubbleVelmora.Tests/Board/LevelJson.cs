/*
 * Builds level JSON text for the loader tests and parses it. Entries writes the bubble list, Make
 * wraps it in a complete document, and Parse hands the text to MapLoader and returns the map.
 */
using System.Globalization;
using System.Text;

namespace BubbleVelmora.Tests.Board;

/// <summary>Small level documents for the loader tests.</summary>
internal static class LevelJson
{
    public const string DefaultTargets = """{ "type_4": 3 }""";
    public const string DefaultScores = "[100, 200, 300]";

    /// <summary>
    /// The arguments go into the text as they are, without quoting or checks, so a test can pass a
    /// wrong type such as a quoted id.
    /// </summary>
    public static string Make(
        string bubbles,
        string targets = DefaultTargets,
        string scores = DefaultScores,
        string steps = "20",
        string id = "1") =>
        $$"""{ "id": {{id}}, "steps_num": {{steps}}, "target_bubbles": {{targets}}, "target_scores": {{scores}}, "bubbles": {{bubbles}} }""";

    /// <summary>A "bubbles" list from (id, x, y) triples.</summary>
    public static string Entries(params (int Id, int X, int Y)[] entries)
    {
        var text = new StringBuilder("[");
        for (var i = 0; i < entries.Length; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            text.Append(CultureInfo.InvariantCulture, $$"""{"id":{{entries[i].Id}},"x":{{entries[i].X}},"y":{{entries[i].Y}}}""");
        }

        return text.Append(']').ToString();
    }

    /// <summary>
    /// For documents expected to load: a refusal fails the test with the loader's own message.
    /// </summary>
    public static MapData Parse(string json)
    {
        var result = MapLoader.Parse("Levels/level_test", json);
        Assert.True(result.Success, result.Error);
        return result.Map;
    }
}

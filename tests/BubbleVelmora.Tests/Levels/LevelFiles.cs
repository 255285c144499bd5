using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Levels;

/// <summary>The shipped assets beside the tests, and small level files written for one test.</summary>
internal static class LevelFiles
{
    public static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    public static string LevelsDir => Path.Combine(AssetsRoot, "Levels");

    public static string IndexFile => Path.Combine(AssetsRoot, "LevelsInfo", "levelInfo.json");

    public static BubbleData[] Registry() => BubbleRegistry.Load(new FileTextAssets(AssetsRoot));

    /// <summary>A Pop_The_Top level from (id, x, y) entries.</summary>
    public static string Level(int id, int[] scores, params (int Id, int X, int Y)[] entries) =>
        $$"""{ "id": {{id}}, "steps_num": 20, "target_bubbles": { "type_4": {{entries.Count(e => e.Y == 1)}} }, "target_scores": [{{string.Join(", ", scores)}}], "bubbles": [{{string.Join(", ", entries.Select(e => $$"""{ "id": {{e.Id}}, "x": {{e.X}}, "y": {{e.Y}} }"""))}}] }""";
}

using System.Globalization;
using System.Text;
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Play;

/// <summary>Small level fixtures over the shipped data files, played through the headless level runner.</summary>
internal static class PlayLevels
{
    private static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// A level from rows of colour letters (b c g r p k y, '.' for none; upper case for a shielded
    /// bubble, 7 for a blue seven-cell group at its main cell), top row first, as level 1. <paramref name="goal"/> is the goal count (Pop_The_Top: top cells to clear).
    /// </summary>
    public static LevelRunner Runner(string[] rows, int shots, int goal, int[]? scores = null, int seed = 3)
    {
        var entries = new StringBuilder();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var ch = rows[r][c];
                var shield = "YBCGRPK".IndexOf(ch, StringComparison.Ordinal);
                var id = ch == '7' ? 31 : shield >= 0 ? 10 + shield : "bcgrpky".IndexOf(ch, StringComparison.Ordinal) + 1;
                if (id > 0)
                {
                    entries.Append(entries.Length > 0 ? "," : string.Empty)
                        .Append(CultureInfo.InvariantCulture, $$"""{"id":{{id}},"x":{{c}},"y":{{r + 1}}}""");
                }
            }
        }

        var s = scores ?? [100, 200, 300];
        var level = $$"""{ "id": 1, "steps_num": {{shots}}, "target_bubbles": { "type_4": {{goal}} }, "target_scores": [{{s[0]}}, {{s[1]}}, {{s[2]}}], "bubbles": [{{entries}}] }""";
        var assets = new LevelAssets(new FileTextAssets(AssetsRoot));
        assets.Replace("Levels/level_0", level);
        return new LevelRunner(assets, 1, seed);
    }

    public static LevelRunner Shipped(int level, int seed = 3) => new(new FileTextAssets(AssetsRoot), level, seed);
}

/*
 * Checks that --scene accepts a known scene in both spellings, and refuses an unknown name or a
 * missing value.
 */
namespace BubbleVelmora.Desktop.Tests.Map;

public sealed class SceneOptionTests
{
    [Theory]
    [InlineData(new[] { "--scene", "SelectLevel" }, "SelectLevel", null)]
    [InlineData(new[] { "--scene=SelectLevel", "--level", "40" }, "SelectLevel", null)]
    [InlineData(new[] { "--scene", "Nowhere" }, null, "--scene: \"Nowhere\"")]
    [InlineData(new[] { "--scene" }, null, "--scene needs a value")]
    public void The_scene_option_opens_only_scenes_the_desktop_knows(string[] args, string? scene, string? error)
    {
        var parsed = DesktopOptionsParser.Parse(args);

        // A null scene also matches options that carry no scene, so the error check below is what
        // proves a refusal.
        Assert.Equal(scene, parsed.Options?.Scene);
        if (error is not null)
        {
            Assert.Contains(error, parsed.Error, StringComparison.Ordinal);
        }
    }
}

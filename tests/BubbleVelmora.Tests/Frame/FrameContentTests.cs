/*
 * Ties the game's source text to its content tables. One test scans the source tree for sound
 * names and follows each through the enum, the audio table and the sound recipes. The other asks
 * the default picture registry for a painter for each home picture id and paints the mascot. Both
 * run without starting a scene.
 */
using System.Text.RegularExpressions;
using BubbleVelmora.Content.Audio;
using BubbleVelmora.Content.Pictures;

namespace BubbleVelmora.Tests.Frame;

public sealed partial class FrameContentTests
{
    [Fact]
    public void Every_sound_the_game_code_asks_for_has_a_table_record_with_a_synthesized_clip()
    {
        Assert.True(AudioTableData.TryLoad(FrameRig.Assets, out var table, out var error), error);
        var used = SourceFiles()
            .SelectMany(f => AudioUse().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .ToHashSet(StringComparer.Ordinal);

        // The scan must find the game's sounds, or it proves nothing.
        Assert.Contains(nameof(TypeAudio.Eff_BubbleShoot), used);
        Assert.Contains(nameof(TypeAudio.Eff_HomeMascotJump), used);
        // Undefined names must be ruled out first, because Enum.Parse below throws on a name the
        // enum lacks.
        var unknown = used.Where(n => !Enum.IsDefined(typeof(TypeAudio), n)).ToList();
        Assert.Empty(unknown);
        var silent = used.Select(Enum.Parse<TypeAudio>).Where(t => !SoundLibrary.HasRecipe(table!.Get(t).audioClip)).ToList();
        Assert.Empty(silent);
    }

    [Fact]
    public void Every_picture_of_the_start_up_loading_and_home_screens_is_painted()
    {
        var registry = PictureRegistry.CreateDefault();
        Assert.All(HomePictures.All, id => Assert.True(registry.Contains(id), $"no painter for \"{id}\""));
        var mascot = registry.Paint(HomePictures.Mascot);
        Assert.True(mascot.Width > 0 && mascot.Height > 0);
    }

    private static IEnumerable<string> SourceFiles()
    {
        // Tests run from a build output folder, so the walk climbs to the folder holding the
        // solution file; dir ends null if there is none.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "BubbleVelmora.slnx")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        return Directory.EnumerateFiles(Path.Combine(dir!.FullName, "src", "BubbleVelmora"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("TypeAudio.cs", StringComparison.Ordinal));
    }

    /// <summary>
    /// Matches plain text, so a mention in a comment or string counts too: "TypeAudio.Eff_Throw_1"
    /// yields "Eff_Throw_1".
    /// </summary>
    [GeneratedRegex(@"TypeAudio\.(\w+)")]
    private static partial Regex AudioUse();
}

using BubbleVelmora.Engine;

namespace BubbleVelmora.Desktop.Tests.Options;

/// <summary>
/// The start-up's throwaway build of the first scene must really build it: one that failed would
/// be swallowed (it is only a warm-up) and the start-up would silently lose what it is for.
/// </summary>
public sealed class StartupRehearsalTests
{
    public static TheoryData<string, int?> FirstScenes() => new()
    {
        { "Loading", null },
        { "Home", null },
        { "SelectLevel", null },
        { "MainGame", 1 },
        { "MainGame", 20 },
    };

    [Theory]
    [MemberData(nameof(FirstScenes))]
    public void EveryFirstSceneTheCommandLineCanOpenIsRehearsed(string scene, int? level)
    {
        var built = StartupRehearsal.Rehearse(FileTextAssets.BesideExecutable(), scene, level, out var problem);

        Assert.True(built, problem);
    }

    [Fact]
    public void ASceneThatCannotBeBuiltIsReportedNotThrown()
    {
        Assert.False(StartupRehearsal.Rehearse(FileTextAssets.BesideExecutable(), "NoSuchScene", null, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }
}

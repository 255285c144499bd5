/*
 * Checks where a game session gets its store, platform and services. Built alone, it uses a memory
 * store, a headless platform and services from the shipped data; a host replaces them in the
 * object initializer.
 */
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;
using BubbleVelmora.Engine.Storage;
using BubbleVelmora.Services;

namespace BubbleVelmora.Tests.Store;

public sealed class GameSessionStoreTests
{
    [Fact]
    public void A_plain_session_keeps_progress_in_memory_and_sessions_do_not_share_it()
    {
        var a = new GameSession(1);
        var b = new GameSession(2);

        a.PlayerData.CurrentLevel = 40;

        Assert.IsType<MemoryKeyValueStore>(a.Store);
        Assert.Equal(40, a.PlayerData.CurrentLevel);
        Assert.Equal(1, b.PlayerData.CurrentLevel);
        Assert.IsType<HeadlessPlatform>(a.Platform);
    }

    [Fact]
    public void The_host_hands_the_session_its_store_platform_and_services()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        var platform = new HeadlessPlatform(log);
        var kernel = new Kernel();
        // The initializer runs after the constructor body, so PlayerData has to end up on the
        // store set here and not on a default picked during construction.
        var session = new GameSession(7, log)
        {
            Store = new JsonFileKeyValueStore(folder.Path, log),
            Platform = platform,
            Kernel = kernel,
        };

        session.PlayerData.SetSound(0);

        // A second store on the same folder sees only what reached the disk. The default of -1
        // tells a missing key from a stored 0.
        Assert.Equal(0, new JsonFileKeyValueStore(folder.Path, log).GetInt(PlayerData.KEY_SETTING_SOUND, -1));
        Assert.Same(platform, session.Platform);
        Assert.Same(kernel, session.Kernel);
    }

    [Fact]
    public void The_default_services_come_from_the_shipped_data()
    {
        var session = new GameSession(3);

        Assert.True(session.Kernel.RemoteConfig.HasValue(RemoteConfigController.COUNT_BUBBLE_EXCLAMATION_1));
        Assert.NotNull(session.Kernel.Ads);
        // The services could also exist after a load that was reported as failed, so the log is
        // checked as well.
        Assert.DoesNotContain(session.Log.Lines, l => l.Contains("Remote settings", StringComparison.Ordinal) || l.Contains("Ads settings", StringComparison.Ordinal));
    }
}

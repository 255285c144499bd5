using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;
using BubbleVelmora.Engine.Storage;
using BubbleVelmora.Scenes;
using BubbleVelmora.Services;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Builds the first scene once, headless and thrown away, on a thread of its own while the frame
/// thread opens the window. Most of building a scene the first time is the runtime loading types
/// and compiling the generic code that precompiled images cannot hold (lists and dictionaries of
/// the game's own structs); both are shared by every thread, so the real scene built next on the
/// frame thread finds them done (about 70 ms of the level's build fell to under 10). The
/// rehearsal has a session of its own (progress in memory, silent sounds, a log that goes
/// nowhere), so nothing it does is seen or kept.
/// </summary>
internal static class StartupRehearsal
{
    public static void Start(ITextAssets assets, string firstScene, int? level)
    {
        var thread = new Thread(() => Rehearse(assets, firstScene, level, out _)) { IsBackground = true, Name = "Start-up rehearsal" };
        thread.Start();
    }

    /// <summary>Builds <paramref name="firstScene"/> and runs one tick of it; false, with the reason, when it could not.</summary>
    internal static bool Rehearse(ITextAssets assets, string firstScene, int? level, out string? problem)
    {
        try
        {
            var log = new GameLog();
            var session = new GameSession(1, log) { Store = new MemoryKeyValueStore(), Platform = new HeadlessPlatform(log), Kernel = Kernel.CreateDefault(assets, log) };
            if (level is { } l)
            {
                session.PlayerData.CurrentLevel = l;
            }

            var loader = GameScenes.Create(session, assets, new SilentClipSource(), new Vector2(DesktopApp.CanvasWidth, DesktopApp.CanvasHeight));
            loader.StartFirstScene(firstScene);
            session.Engine.Tick(GameClock.FixedStep);
            problem = null;
            return loader.Current is not null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a warm-up: the real start-up meets and reports whatever went wrong here.
            problem = e.Message;
            return false;
        }
    }
}

using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;
using Camera2D = BubbleVelmora.Engine.Camera2D;

namespace BubbleVelmora.Desktop;

/// <summary>
/// The desktop's scene changes until the scene loader exists: it opens the map, and when the map
/// starts a level it shows that level's board preview. In the preview, Enter stands for winning
/// the level and pressing next, Escape for giving it up; either goes back to the map, so the
/// avatar's walk and the retry popup can be seen. Changes wait for the next frame's start, never
/// happening in the middle of the tween or button that asked for them.
/// </summary>
internal sealed class DesktopScenes : ISceneChanger, IUpdatable
{
    /// <summary>Scenes the command line can open.</summary>
    public static readonly string[] Names = [GameManager.SCENE_SELECTMAP];

    private readonly GameSession session;
    private readonly ITextAssets assets;
    private readonly GameLog log;
    private readonly Vector2 screen = new(DesktopApp.CanvasWidth, DesktopApp.CanvasHeight);
    private SelectLevelScene? map;
    private LevelPreviewScene? preview;
    private string? pending;

    private DesktopScenes(GameSession session, ITextAssets assets, GameLog log)
    {
        this.session = session;
        this.assets = assets;
        this.log = log;
    }

    public Camera2D Camera => map?.Camera ?? preview?.Camera ?? Camera2D.ForBoard(screen);

    public static int Run(DesktopOptions options, GameLog log, GameSession session, ITextAssets assets)
    {
        if (options.Level is { } level)
        {
            session.PlayerData.CurrentLevel = level;
        }

        var scenes = new DesktopScenes(session, assets, log);
        session.Engine.AddUpdatable(scenes, -500);
        scenes.Open(options.Scene ?? GameManager.SCENE_SELECTMAP);
        if (!DisplayProbe.TryFindDisplay(out var problem))
        {
            log.Error(problem);
            return DesktopApp.ExitFailure;
        }

        using var window = new DesktopWindow(options, log, session);
        return window.Run(() => scenes.Camera);
    }

    public void LoadScene(string name) => pending = name;

    public void Update()
    {
        if (pending is { } name)
        {
            pending = null;
            Open(name);
            return;
        }

        if (preview is null)
        {
            return;
        }

        var input = session.Engine.Input;
        if (input.IsKeyPressed(GameKey.Enter))
        {
            WinPreviewLevel();
        }
        else if (input.IsKeyPressed(GameKey.Escape))
        {
            GiveUpPreviewLevel();
        }
    }

    private void Open(string name)
    {
        map?.Unload();
        map = null;
        if (preview is not null)
        {
            preview.Root.Destroy();
            preview = null;
        }

        if (name == GameManager.SCENE_MAINSCENE)
        {
            var level = Math.Clamp(session.PlayerData.CurrentLevel, 1, GameDefine.MAX_LEVEL);
            var built = LevelPreviewScene.Build(session, assets, level, screen, session.Engine.Root);
            preview = built.Scene;
            if (preview is null)
            {
                log.Error($"cannot show level {level}: {built.Error}; back to the map");
                pending = GameManager.SCENE_SELECTMAP;
                return;
            }

            log.Info("Level preview: Enter wins the level and goes on, Escape gives it up (a stand-in until the level scene is playable)");
            return;
        }

        map = SelectLevelScene.Build(session, assets, screen, session.Engine.Root, this);
        map.Start();
    }

    private void WinPreviewLevel()
    {
        var data = session.PlayerData;
        var level = data.CurrentLevel;
        data.SetNumberStar(level, Math.Max(data.GetNumberStar(level), 3));
        if (level > data.BestLevelFinish)
        {
            data.BestLevelFinish = level;
        }

        data.CurrentLevel = Math.Min(level + 1, GameDefine.MAX_LEVEL);
        session.GameManager.NEXT_LEVEL = true;
        log.Info($"Level {level} won (desktop stand-in)");
        LoadScene(GameManager.SCENE_SELECTMAP);
    }

    private void GiveUpPreviewLevel()
    {
        session.LiveManager.MinusLive();
        session.PlayerData.retryOnLose = true;
        log.Info($"Level {session.PlayerData.CurrentLevel} given up (desktop stand-in)");
        LoadScene(GameManager.SCENE_SELECTMAP);
    }
}

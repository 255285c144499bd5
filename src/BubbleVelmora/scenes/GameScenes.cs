using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Services;

namespace BubbleVelmora.Scenes;

/// <summary>
/// The game's four scenes and the run-long frame around them. <see cref="Create"/> makes the
/// sound manager and the scene loader once per run; the loader then builds "Loading", "Home",
/// "SelectLevel" and "MainGame" through this factory, each with what it needs of the run: the
/// map and the level get the sound manager for their sounds and the loader for their exits.
/// </summary>
public sealed class GameScenes : ISceneFactory
{
    public const string EVENT_GAME_SCENE_PLAY = "game_scene_play";
    public const string EVENT_GAME_SCENE_LEVEL = "game_scene_level";

    /// <summary>The sounds each scene starts with; the loader waits for them behind its progress bar.</summary>
    public static readonly IReadOnlyDictionary<string, TypeAudio[]> SceneSounds = new Dictionary<string, TypeAudio[]>(StringComparer.Ordinal)
    {
        [GameManager.SCENE_LOADING] = [],
        [GameManager.SCENE_HOME] = [TypeAudio.Eff_BalloonFly, TypeAudio.Eff_BalloonFlyUp, TypeAudio.Eff_HomeMascotJump, TypeAudio.Eff_ButtonClick, TypeAudio.BG_Home],
        [GameManager.SCENE_SELECTMAP] = [TypeAudio.Eff_ButtonClick, TypeAudio.Eff_UIPopupOpen, TypeAudio.Eff_UIPopupClose, TypeAudio.BG_SelectLevel],
        [GameManager.SCENE_MAINSCENE] = [TypeAudio.Eff_UIStartGame, TypeAudio.Eff_UIPopupClose, TypeAudio.Eff_BubbleShoot, TypeAudio.Eff_NormalBubbleBreak, TypeAudio.Eff_Throw_1, TypeAudio.Eff_Throw_2, TypeAudio.Eff_Throw_3, TypeAudio.BG_Music],
    };

    private readonly GameSession session;
    private readonly ITextAssets assets;
    private readonly ISoundClipSource clips;
    private LoadingManager? loader;

    private GameScenes(GameSession session, ITextAssets assets, ISoundClipSource clips, Vector2 screenSize)
    {
        this.session = session;
        this.assets = assets;
        this.clips = clips;
        ScreenSize = screenSize;
    }

    public Vector2 ScreenSize { get; }

    private LoadingManager Loader => loader ?? throw new InvalidOperationException("The scene loader is not made yet.");

    /// <summary>
    /// The run's sound manager and scene loader, on the session's frame loop. Nothing is shown
    /// until the host opens the first scene (<see cref="LoadingManager.StartFirstScene"/>).
    /// </summary>
    /// <exception cref="InvalidDataException">The sound table cannot be read.</exception>
    public static LoadingManager Create(GameSession session, ITextAssets assets, ISoundClipSource clips, Vector2 screenSize)
    {
        if (!AudioTableData.TryLoad(assets, out var table, out var error))
        {
            throw new InvalidDataException(error);
        }

        var sound = new SoundManager(session, table!, clips, session.Engine.Audio);
        var scenes = new GameScenes(session, assets, clips, screenSize);
        var loader = new LoadingManager(session, scenes, sound, screenSize);
        loader.SetPrivacy(GameInfo.Load(assets, session.Log));
        scenes.loader = loader;
        session.Attach(sound, loader);
        session.Engine.AddUpdatable(sound, SoundManager.UPDATE_ORDER, runsWhilePaused: true);
        session.Engine.AddUpdatable(loader, LoadingManager.UPDATE_ORDER, runsWhilePaused: true);
        return loader;
    }

    public bool Has(string name) => SceneSounds.ContainsKey(name);

    /// <summary>One piece of work per sound, so the loader's bar moves as each is ready rather than once at the end.</summary>
    public IReadOnlyList<Task> Prepare(string name) =>
        SceneSounds.TryGetValue(name, out var sounds) ? [.. sounds.Select(sound => clips.PrepareAsync([sound]))] : [];

    public IGameScene Build(string name) => name switch
    {
        GameManager.SCENE_LOADING => new LoadingScene(Loader, ScreenSize),
        GameManager.SCENE_HOME => HomeScene.Build(session, Loader, ScreenSize),
        GameManager.SCENE_SELECTMAP => new MapScene(Loader, SelectLevelScene.Build(session, assets, ScreenSize, session.Engine.Root, Loader, Loader.Sound)),
        GameManager.SCENE_MAINSCENE => BuildLevel(),
        _ => throw new ArgumentException($"there is no scene \"{name}\"", nameof(name)),
    };

    /// <summary>
    /// The level scene with the run's sound manager and loader in its registry, so its sounds
    /// play and its exits (next level, give up) go back to the map through the loader.
    /// </summary>
    private LevelSceneHost BuildLevel()
    {
        var data = session.PlayerData;
        var level = Math.Clamp(data.CurrentLevel, 1, GameDefine.MAX_LEVEL);
        data.CurrentLevel = level;
        var scene = new LevelScene(session, assets) { ScreenSize = ScreenSize, Tutorials = TutorialTable.Load(assets, session.Log) };
        var sound = Loader.Sound;
        scene.Registry.Register(sound);
        scene.Registry.Register<ILevelSound>(sound);
        scene.Registry.Register<ILevelMusic>(sound);
        scene.Registry.Register<ISoundControl>(sound);
        scene.Registry.Register(Loader);
        scene.Registry.Register<ISceneChanger>(Loader);
        LogLevelScene(level);
        try
        {
            scene.Load();
        }
        catch (InvalidDataException)
        {
            scene.Unload();
            throw;
        }

        if (scene.Board.loadError is { } loadError)
        {
            scene.Unload();
            throw new InvalidDataException($"level {level}: {loadError}");
        }

        return new LevelSceneHost(Loader, scene);
    }

    /// <summary>The level scene's registry wakes: the play events of this level.</summary>
    private void LogLevelScene(int level)
    {
        var kernel = session.Kernel;
        var three = level.ToString("D3", CultureInfo.InvariantCulture);
        if (level < kernel.RemoteConfig.GetValue(RemoteConfigController.GAME_PLAY_LEVEL_LOGEVENT_NAME).LongValue)
        {
            kernel.Analytics.LogEvent(EVENT_GAME_SCENE_PLAY + "_" + three);
        }

        kernel.Analytics.LogEvent(EVENT_GAME_SCENE_PLAY, "level", level);
        kernel.Analytics.LogEvent(EVENT_GAME_SCENE_LEVEL, "level_name", "level_" + three);
    }

    /// <summary>"Loading": the start-up screen (the loader's own) fades in and loads "Home".</summary>
    private sealed class LoadingScene(LoadingManager loader, Vector2 screenSize) : IGameScene
    {
        public string Name => GameManager.SCENE_LOADING;

        public Camera2D Camera { get; } = Camera2D.ForBoard(screenSize);

        public void Start() => loader.FirstLoadScene();

        public void Unload()
        {
        }
    }

    /// <summary>"SelectLevel": the map, with the loader ticking the services for every scene.</summary>
    private sealed class MapScene : IGameScene
    {
        private readonly LoadingManager loader;

        public MapScene(LoadingManager loader, SelectLevelScene map)
        {
            this.loader = loader;
            Map = map;
            map.TickServices = false;
        }

        public SelectLevelScene Map { get; }

        public string Name => GameManager.SCENE_SELECTMAP;

        public Camera2D Camera => Map.Camera;

        public void Start()
        {
            Map.Start();
            loader.ActiveScene();
        }

        public void Unload() => Map.Unload();
    }
}

/// <summary>"MainGame" as the loader holds it: the level scene, its music, and the cost of leaving it early.</summary>
public sealed class LevelSceneHost : IGameScene, IQuitAware
{
    private readonly LoadingManager loader;

    internal LevelSceneHost(LoadingManager loader, LevelScene scene)
    {
        this.loader = loader;
        Scene = scene;

        // The loader ticks the services (ad breaks) for every scene; the level must not do it again.
        scene.TickServices = false;
    }

    public LevelScene Scene { get; }

    public string Name => GameManager.SCENE_MAINSCENE;

    public Camera2D Camera => Scene.Board.cameraCtr.Camera;

    public void Start()
    {
        var sound = loader.Sound;
        sound.StopSound(TypeAudio.BG_SelectLevel);
        sound.StopSound(TypeAudio.BG_Home);
        sound.StopSound(TypeAudio.BG_Win);
        sound.PlayBgMusic();
        loader.ActiveScene();
    }

    /// <summary>Closing the game in the middle of a level costs a life, as quitting it does (once).</summary>
    public void OnApplicationQuit() => Scene.OnApplicationQuit();

    public void Unload() => Scene.Unload();
}

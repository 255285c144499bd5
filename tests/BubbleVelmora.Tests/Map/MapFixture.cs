using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;
using BubbleVelmora.Scenes;
using BubbleVelmora.Services;

namespace BubbleVelmora.Tests.Map;

/// <summary>
/// One headless visit of the map: a session with the shipped assets and services, an in-memory
/// store, a local clock that moves only when told, and the host's scripted pointer on the
/// 1080 x 1920 canvas. Progress is set before <see cref="Open"/> builds and starts the scene.
/// </summary>
internal sealed class MapFixture
{
    public static readonly FileTextAssets Assets = new(Path.Combine(AppContext.BaseDirectory, "assets"));

    public MapFixture(int seed = 7)
    {
        Log = new GameLog();
        Platform = new HeadlessPlatform(Log);
        Session = new GameSession(seed, Log) { Platform = Platform, Kernel = Kernel.CreateDefault(Assets, Log) };
        Host = new HeadlessHost(Session.Engine);
    }

    public GameLog Log { get; }

    public HeadlessPlatform Platform { get; }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    public PlayerData Data => Session.PlayerData;

    public RecordingSceneChanger Scenes { get; } = new();

    public StoredSwitchesSound Sound => (StoredSwitchesSound)Scene.Context.Sound;

    public SelectLevelScene Scene { get; private set; } = null!;

    public LevelSelectButtonSpawner Spawner => Scene.Spawner;

    public UISelectLevelController UI => Scene.UI;

    public Camera2D Camera => Scene.Camera;

    public MapFixture Open()
    {
        Scene = SelectLevelScene.Build(Session, Assets, Host.CanvasSize, Session.Engine.Root, Scenes);
        Scene.Start();
        Host.Step();
        return this;
    }

    /// <summary>The screen point of a shown level button's centre.</summary>
    public Vector2 ScreenOf(int level)
    {
        var button = Spawner.FindActiveButton(level) ?? throw new InvalidOperationException($"level {level} has no button on screen");
        var p = button.Face.Position;
        return Camera.WorldToScreen(new Vector2(p.X, p.Y));
    }

    /// <summary>The screen point of an interface rect's centre.</summary>
    public Vector2 ScreenOf(UIRect rect)
    {
        var p = rect.Node.Position;
        var canvas = Camera2D.ForCanvas(Host.CanvasSize);
        return canvas.WorldToScreen(new Vector2(p.X, p.Y));
    }

    /// <summary>Taps a level's button and waits out the press animation.</summary>
    public void TapLevel(int level)
    {
        Host.Tap(ScreenOf(level));
        Host.RunFor(0.4);
    }

    /// <summary>Taps an interface button.</summary>
    public void Tap(UIRect rect) => Host.Tap(ScreenOf(rect));

    /// <summary>Drags the finger from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> frames, then lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Host.PointerPress(from);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }

        Host.PointerRelease(to);
        Host.Step();
    }

    /// <summary>Lets popups, walks and presses finish.</summary>
    public void Settle() => Host.RunFor(2.0);
}

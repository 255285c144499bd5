using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>
/// One of the game's four scenes as the scene loader sees it: built, started, and taken away
/// again. The scene owns every node it made and destroys them all in <see cref="Unload"/>.
/// </summary>
public interface IGameScene
{
    string Name { get; }

    /// <summary>The camera the world of this scene is drawn through.</summary>
    Camera2D Camera { get; }

    /// <summary>The scene's first frame: it runs and tells the loader it has started.</summary>
    void Start();

    void Unload();
}

/// <summary>Builds the scenes by name for the scene loader.</summary>
public interface ISceneFactory
{
    bool Has(string name);

    /// <summary>
    /// Work for <paramref name="name"/> that runs off the game's thread while the loader shows its
    /// progress (synthesizing the scene's sounds); the scene is built once all of it has ended.
    /// </summary>
    IReadOnlyList<Task> Prepare(string name);

    /// <summary>Builds the scene; nothing of it runs before <see cref="IGameScene.Start"/>.</summary>
    IGameScene Build(string name);
}

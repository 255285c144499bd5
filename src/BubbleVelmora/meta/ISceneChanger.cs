namespace BubbleVelmora;

/// <summary>
/// Changes the scene by name (<see cref="GameManager.SCENE_MAINSCENE"/>, <see cref="GameManager.SCENE_SELECTMAP"/>, ...).
/// The map asks for a scene through this and never builds the next one itself, so the scene
/// loader with its fade can take the place of whatever the host does for now.
/// </summary>
public interface ISceneChanger
{
    void LoadScene(string name);
}

/// <summary>Records the scenes asked for and changes nothing: for headless runs and tests.</summary>
public sealed class RecordingSceneChanger : ISceneChanger
{
    private readonly List<string> requested = [];

    public IReadOnlyList<string> Requested => requested;

    public void LoadScene(string name) => requested.Add(name);
}

using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Storage;

namespace BubbleVelmora;

public sealed partial class GameSession
{
    private IKeyValueStore? store;
    private PlayerData? playerData;

    /// <summary>
    /// The settings store behind <see cref="PlayerData"/>. The desktop host sets its file store
    /// when it creates the session (<c>new GameSession(seed, log) { Store = ... }</c>); everyone
    /// else gets a store in memory, so a test or a bot run never touches the player's progress.
    /// </summary>
    public IKeyValueStore Store
    {
        get => store ??= new MemoryKeyValueStore();
        init => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The player's stored progress and the run-only values that go with it.</summary>
    public PlayerData PlayerData => playerData ??= new PlayerData(Store, Log);
}

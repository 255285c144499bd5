using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// One run of the game. The game's definitions, session flags and state machine live here
/// instead of in statics, so tests, the level validator and the autoplay bot can run many
/// games side by side in one process. Each subsystem adds its run-long members in its own
/// part of this class.
/// </summary>
public sealed partial class GameSession
{
    public GameSession(int seed, GameLog? log = null)
    {
        Log = log ?? new GameLog();
        Random = new GameRandom(seed);
        Log.Info($"Random seed : {seed}");
    }

    public GameDefine GameDefine { get; } = new();

    public GameManager GameManager { get; } = new();

    public GameState GameState { get; } = new();

    /// <summary>The session's one random source.</summary>
    public GameRandom Random { get; }

    /// <summary>The game's log.</summary>
    public GameLog Log { get; }
}

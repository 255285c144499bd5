using BubbleVelmora.Engine;

namespace BubbleVelmora;

public sealed partial class GameSession
{
    private EngineLoop? engine;

    /// <summary>The session's frame loop: clock, scheduler, tweens, input, physics and scene root. Made on first use.</summary>
    public EngineLoop Engine => engine ??= new EngineLoop(Log, random: Random);
}

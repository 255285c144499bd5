using BubbleVelmora.Engine.Platform;

namespace BubbleVelmora;

public sealed partial class GameSession
{
    private IPlatform? platform;

    /// <summary>
    /// The machine the game runs on. The desktop host sets <see cref="DesktopPlatform"/>; without
    /// it the session uses a <see cref="HeadlessPlatform"/> whose clock moves only when told, so
    /// headless runs repeat exactly.
    /// </summary>
    public IPlatform Platform
    {
        get => platform ??= new HeadlessPlatform(Log);
        init => platform = value ?? throw new ArgumentNullException(nameof(value));
    }
}

using BubbleVelmora.Engine;
using BubbleVelmora.Services;

namespace BubbleVelmora;

public sealed partial class GameSession
{
    private Kernel? kernel;

    /// <summary>
    /// The services hub of this run. Without one set by the host, the session builds the default
    /// hub from the assets beside the executable the first time it is asked for.
    /// The frame update calls <c>Kernel.Tick(deltaTime)</c> so ad breaks count down on game time.
    /// </summary>
    public Kernel Kernel
    {
        get => kernel ??= Kernel.CreateDefault(FileTextAssets.BesideExecutable(), Log);
        init => kernel = value ?? throw new ArgumentNullException(nameof(value));
    }
}

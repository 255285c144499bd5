namespace BubbleVelmora;

public sealed partial class GameSession
{
    /// <summary>Runs before the scenes' controllers, so a screen reads lives already refilled this frame.</summary>
    public const int LIVE_MANAGER_UPDATE_ORDER = -1000;

    private LiveManager? liveManager;

    /// <summary>
    /// The lives manager of this run. Made and put on the frame loop the first time anything asks
    /// for it, and kept until the run ends, so it works in every scene.
    /// </summary>
    public LiveManager LiveManager
    {
        get
        {
            if (liveManager is null)
            {
                liveManager = new LiveManager(PlayerData, Platform);
                Engine.AddUpdatable(liveManager, LIVE_MANAGER_UPDATE_ORDER, runsWhilePaused: true);
            }

            return liveManager;
        }
    }
}

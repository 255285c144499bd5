/*
 * Gathers four references for the map's controllers and adds shortcuts that lead through the
 * session. The shortcuts are worked out at each read and nothing is cached, so they give whatever
 * the session holds at that moment.
 */
using BubbleVelmora.Engine;
using BubbleVelmora.Services;

namespace BubbleVelmora;

/// <summary>What every controller of one visit of the map shares: the session, its values and its services.</summary>
public sealed class MapContext
{
    public MapContext(GameSession session, MapSettings settings, ISoundControl sound, ISceneChanger scenes)
    {
        Session = session;
        Settings = settings;
        Sound = sound;
        Scenes = scenes;
    }

    public GameSession Session { get; }

    public MapSettings Settings { get; }

    public ISoundControl Sound { get; }

    public ISceneChanger Scenes { get; }

    public PlayerData PlayerData => Session.PlayerData;

    public GameManager GameManager => Session.GameManager;

    public EngineLoop Engine => Session.Engine;

    /// <summary>
    /// Tweens and the scheduler are reached through the session's engine, so both belong to the
    /// same loop that Engine returns.
    /// </summary>
    public TweenManager Tweens => Session.Engine.Tweens;

    public Scheduler Scheduler => Session.Engine.Scheduler;

    public Kernel Kernel => Session.Kernel;

    public GameLog Log => Session.Log;
}

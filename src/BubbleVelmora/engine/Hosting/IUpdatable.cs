namespace BubbleVelmora.Engine;

/// <summary>A controller updated once a frame, before the scheduler.</summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>Updated once a frame after physics: whatever must see this frame's final positions.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}

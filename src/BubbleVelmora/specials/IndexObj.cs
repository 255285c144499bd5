using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>Tags a pooled object with its kind and the scale it had when tagged, so its pool can take it back as it was.</summary>
public sealed class IndexObj : Component
{
    public PoolItem index;

    public Vector3 localScale = Vector3.One;

    public void SetIndex(PoolItem newIndex)
    {
        index = newIndex;
        localScale = Node.LocalScale;
    }

    public PoolItem GetIndex() => index;
}

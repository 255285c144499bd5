using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The pooled objects and effects the HUD uses. The level's pools implement it; nothing here
/// allocates during play once the pools are warm.
/// </summary>
public interface IHudEffects
{
    /// <summary>A top-row marker (<c>PoolItem.WingTop</c>), active, for the caller to place.</summary>
    Node GetWingTop();

    /// <summary>The HUD's star burst (<c>PoolItem.StarExplosion</c>).</summary>
    Node GetStarExplosion();

    /// <summary>The extra-shots visual (<c>PoolItem.MoveBonusEffect</c>).</summary>
    Node GetMoveBonusEffect();

    /// <summary>Sends the extra-shots visual on its way to <paramref name="target"/>.</summary>
    void StartMoveBonus(Node effect, Vector3 target);

    /// <summary>Gives a pooled object back (<c>PoolObj.SetObj</c>).</summary>
    void SetObj(Node obj);

    /// <summary>Floating score: shows the number and adds it to the score through the HUD.</summary>
    void CreatEffectScore(Vector3 position, int score, bool useNumberSuccess);

    /// <summary>The goal-hit glow at a collected object.</summary>
    void GetEffectTarget(Vector3 position);

    /// <summary>The collect glow at the goal icon.</summary>
    void CreateEffectCollect(Vector3 position);

    /// <summary>The centre buddy's burst at its bubble.</summary>
    void ShowEffectBuddyMiddle(Bubble bubble);
}

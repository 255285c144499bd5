/*
 * Lets the HUD reach the board through two narrow interfaces, so it needs no knowledge of the
 * controller behind them. BoardHud passes on score, drop and bubble queries. BoardHudEffects lends
 * pooled nodes, which the HUD gives back through SetObj, and starts effects that the board's own
 * pools end by themselves.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>The HUD's view of the level's board controller.</summary>
public sealed class BoardHud(GameController gameCtr) : IHudBoard
{
    public int CurrentScore
    {
        get => gameCtr.CurrentScore;
        set => gameCtr.CurrentScore = value;
    }

    public bool dropAll => gameCtr.dropAll;

    public bool DropAllEndGame(float maxTimeDrop) => gameCtr.DropAllEndGame(maxTimeDrop);

    public void DisableAllHighlightBubbles() => gameCtr.DisableAllHighlightBubbles(BubbleColor.None);

    public Vector3 GetBubblePosition(Bubble bubble) => bubble.thisT.Position;

    /// <summary>
    /// Hands the figure over to the caller. Clearing animObject keeps PoolObj.SetBubble from
    /// returning the figure while it is still flying, and keepWorld leaves it where it is on screen
    /// when its parent changes. Gives null when the bubble has no figure.
    /// </summary>
    public Node? TakeCollectFigure(Bubble bubble)
    {
        if (bubble.animObject is not { } figure)
        {
            return null;
        }

        bubble.animObject = null;
        figure.SetParent(gameCtr.dropParent, keepWorld: true);
        return figure;
    }
}

/// <summary>The HUD's pooled objects and effects, taken from the board's pools.</summary>
public sealed class BoardHudEffects(GameController gameCtr) : IHudEffects
{
    public Node GetWingTop() => gameCtr.poolObj.GetObj(PoolItem.WingTop);

    public Node GetStarExplosion() => gameCtr.poolObj.GetObj(PoolItem.StarExplosion);

    public Node GetMoveBonusEffect() => gameCtr.poolObj.GetObj(PoolItem.MoveBonusEffect);

    public void StartMoveBonus(Node effect, Vector3 target)
    {
        // The little bubbles fly; the effect itself stays where it appeared.
        var bonus = effect.GetComponent<MoveBonus>() ?? effect.AddComponent<MoveBonus>();
        // The component stays on the pooled node, so it is added on the first use only and its
        // parts are reused later.
        bonus.StartEffect(target, gameCtr.session.Engine.Tweens);
    }

    public void SetObj(Node obj)
    {
        // Tweens are stopped first; one still running would go on changing the node after the pool
        // has restored its scale and parked it.
        gameCtr.session.Engine.Tweens.KillTweensOf(obj);
        obj.SetParent(gameCtr.poolObj.PoolParent);
        gameCtr.poolObj.SetObj(obj);
    }

    public void CreatEffectScore(Vector3 position, int score, bool useNumberSuccess) => gameCtr.effectCtr.CreatEffectScore(position, score, useNumberSuccess);

    public void GetEffectTarget(Vector3 position) => gameCtr.poolManager.GetEffectTarget(position);

    public void CreateEffectCollect(Vector3 position) => gameCtr.poolManager.CreateEffectCollect(position);

    /// <summary>
    /// Passes only the position, so the bubble's node is not destroyed, as it would be through
    /// PoolManager.ShowEffectBuddyMiddle.
    /// </summary>
    public void ShowEffectBuddyMiddle(Bubble bubble) => gameCtr.poolManager.CreateEffectMiddle(bubble.thisT.Position);
}


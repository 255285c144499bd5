/*
 * Takes a popped bubble off the board. Effect and EffectWithSpecificType pick a case by kind,
 * which plays the effect, sound, score or collection and normally ends in poolObj.SetBubble,
 * giving the bubble back. Plain pops in Effect take a slower path: StartShrink registers the
 * bubble with the controller, and StepShrink must then be called each frame until it returns
 * false, when the burst has played and the bubble has gone back. Without a controller the public
 * methods do nothing.
 */
using System.Numerics;

namespace BubbleVelmora;

/// <summary>How a bubble leaves the board when it is popped: its score, effect, sound and way back to the pool.</summary>
public partial class Bubble
{
    /// <summary>
    /// Length of the shrink in seconds; 0 makes the bubble burst on the first step.
    /// </summary>
    public float durationEffectOut;
    public Vector3 targetScaleOut;

    private float shrinkTimer;

    private (BubbleType, BubbleColor) Key => (data.type, data.color);

    private Vector2 Pos2 => new(Pos.X, Pos.Y);

    /// <summary>The removal effect of its kind; <paramref name="bubbleWin"/> scores <paramref name="scoreWin"/> instead of a plain pop.</summary>
    public void Effect(bool bubbleWin, int scoreWin)
    {
        if (gameControl is not { } gc)
        {
            return;
        }

        var effects = gc.effectCtr;
        // Cases that return finish the removal themselves; those that break, and kinds without a
        // case, share the effect and pool return at the end. bubbleWin and scoreWin count only in
        // the first case.
        switch (data.type)
        {
            case BubbleType.Normal:
            case BubbleType.ChangeBubble2:
                // The score is shown at once; the sound, burst and pool return wait for the
                // shrink.
                effects.CreatEffectScore(Pos, bubbleWin ? scoreWin : GameDefine.SCORE_NORMAL, !bubbleWin);
                StartShrink();
                return;
            case BubbleType.DoubleNormal:
                effects.ShowEffect((BubbleType.Normal, data.color), Pos2);
                effects.ShowEffect(Key, Pos2);
                gc.poolObj.SetBubble(this);
                return;
            case BubbleType.Color3:
            case BubbleType.Color7:
                // A hidden bubble of these kinds gets no effect, no sound and no pool return here.
                if (IsShown)
                {
                    effects.ShowEffect(Key, Pos2);
                    gc.PlaySound(TypeAudio.Eff_GroupColorBubbleBreak);
                    gc.poolObj.SetBubble(this);
                }

                return;
            case BubbleType.Buddy:
                effects.ShowEffect(Key, Pos2);
                // The bubble is collected before it goes back, so the collection works on one that
                // is still in play.
                gc.CollectColorBuddy(this);
                gc.poolObj.SetBubble(this);
                return;
            case BubbleType.IceBuddy:
                gc.PlaySound(TypeAudio.Eff_IceBuddy);
                effects.ShowEffect(Key, Pos2);
                gc.CollectIceBuddy(this);
                gc.poolObj.SetBubble(this);
                return;
            case BubbleType.FlyBuddy:
                // Its one effect plays with the collection; the removal that follows finds the figure gone.
                gc.CollectFlyBuddy(this);
                gc.poolObj.SetBubble(this);
                return;
            case BubbleType.Big3Buddy:
            case BubbleType.Big7Buddy:
                effects.ShowEffect(Key, Pos2);
                gc.CollectBigBuddy(this);
                gc.poolObj.SetBubble(this);
                return;
            case BubbleType.Flash:
            case BubbleType.Air:
            case BubbleType.Iron:
            case BubbleType.Bog:
            case BubbleType.Ice:
            case BubbleType.IceToxin:
            case BubbleType.Sky:
            case BubbleType.TimePoison:
                // Only the sound differs between these kinds; Ice and IceToxin take the default
                // arm.
                gc.PlaySound(data.type switch
                {
                    BubbleType.Flash => TypeAudio.Eff_FlashActive,
                    BubbleType.Air => TypeAudio.Eff_AirBreak,
                    BubbleType.Iron or BubbleType.Bog => TypeAudio.Eff_IronBreak,
                    BubbleType.Sky => TypeAudio.Eff_SkyBubbleBreak,
                    BubbleType.TimePoison => TypeAudio.Eff_BombBreak,
                    _ => TypeAudio.Eff_IceBreak,
                });
                break;
            case BubbleType.Bog2:
                effects.ShowEffect(Key, Pos2);
                gc.PlaySound(TypeAudio.Eff_Bog2BubbleBreak);
                gc.poolObj.SetBubble(this);
                return;
            case BubbleType.Gold:
                effects.ShowEffect(Key, Pos2);
                gc.PlaySound(TypeAudio.Eff_DoubleNormalBreak);
                gc.poolObj.SetBubble(this);
                return;
            case BubbleType.Poison:
            case BubbleType.AddStep:
            case BubbleType.AddStep5:
            case BubbleType.StepBubble:
                effects.ShowEffect(Key, Pos2);
                gc.poolObj.SetBubble(this);
                // The cast drops any fraction towards zero, so 2.5 counts as 2 and -2.5 as -2.
                // This runs after the pool return and still reads the bubble's record.
                gc.UpdateMoveWithEffect(this, (int)data.valueBad);
                return;
            case BubbleType.BubbleAddBubble2:
                effects.ShowEffect(Key, Pos2);
                gc.PlaySound(TypeAudio.Eff_BubbleAddBubble);
                gc.poolObj.SetBubble(this);
                gc.AddTwoRandomBubbles();
                return;
        }

        effects.ShowEffect(Key, Pos2);
        gc.poolObj.SetBubble(this);
    }

    /// <summary>Removal while showing the effect of another kind and colour.</summary>
    public void EffectWithSpecificType(BubbleType kind, BubbleColor withColor)
    {
        if (gameControl is not { } gc)
        {
            return;
        }

        var effects = gc.effectCtr;
        // The kind passed in chooses the case, not the bubble's own. There is no shrink on this
        // path: a plain pop scores and bursts at once.
        switch (kind)
        {
            case BubbleType.Normal:
                effects.CreatEffectScore(Pos, GameDefine.SCORE_NORMAL, true);
                break;
            case BubbleType.Color3:
            case BubbleType.Color7:
                if (!IsShown)
                {
                    return;
                }

                break;
            case BubbleType.Buddy:
                effects.ShowEffect((kind, withColor), Pos2);
                gc.poolObj.SetBubble(this);
                return;
            case BubbleType.Poison:
            case BubbleType.AddStep:
            case BubbleType.AddStep5:
                effects.ShowEffect((kind, withColor), Pos2);
                gc.poolObj.SetBubble(this);
                // The amount comes from the bubble's own record, whatever kind was passed in.
                gc.UpdateMoveWithEffect(this, (int)data.valueBad);
                return;
            case BubbleType.BubbleAddBubble2:
                effects.ShowEffect((kind, withColor), Pos2);
                gc.PlaySound(TypeAudio.Eff_BubbleAddBubble);
                gc.poolObj.SetBubble(this);
                gc.AddTwoRandomBubbles();
                return;
            default:
                gc.PlaySound(TypeAudio.Eff_NormalBubbleBreak);
                break;
        }

        effects.ShowEffect((kind, withColor), Pos2);
        gc.poolObj.SetBubble(this);
    }

    /// <summary>Its own effect now; back to the pool after <paramref name="seconds"/>.</summary>
    public void EffectWithDelayReturnBall(float seconds)
    {
        if (gameControl is not { } gc)
        {
            return;
        }

        // Gives no score and plays no sound itself; the controller is left to return the bubble
        // after the wait.
        gc.effectCtr.ShowEffect(Key, Pos2);
        gc.ReturnLater(this, seconds);
    }

    /// <summary>Plain pops shrink before they burst; a hidden bubble goes straight back.</summary>
    private void StartShrink()
    {
        if (gameControl is not { } gc)
        {
            return;
        }

        // Effect has already given the score by now; a hidden bubble only skips the sound and the
        // burst.
        if (!IsShown)
        {
            gc.poolObj.SetBubble(this);
            return;
        }

        shrinkTimer = 0f;
        thisT.LocalScale = Vector3.One;
        gc.AddShrinking(this);
    }

    /// <summary>One frame of the shrink; false when it is over and the bubble has burst.</summary>
    internal bool StepShrink(float dt)
    {
        var gc = gameControl!;
        shrinkTimer += dt;
        // Share of the shrink done, from 0 to 1. With a duration of 0.2 and an end scale of 0.5,
        // 0.1 seconds in gives 0.5 and a scale of 0.75. A duration of 0 gives 1 at once and avoids
        // dividing by zero.
        var t = durationEffectOut > 0f ? Math.Clamp(shrinkTimer / durationEffectOut, 0f, 1f) : 1f;
        thisT.LocalScale = Vector3.Lerp(Vector3.One, targetScaleOut, t);
        if (t < 1f)
        {
            return true;
        }

        gc.PlaySound(TypeAudio.Eff_NormalBubbleBreak);
        // ChangeBubble2 bursts with the Normal effect as well, in its current colour; the position
        // is read before the pool takes the bubble.
        gc.effectCtr.ShowEffect((BubbleType.Normal, data.color), Pos2, gc.boardNode);
        // Full size is restored first, so the pool is not handed a shrunken bubble.
        thisT.LocalScale = Vector3.One;
        gc.poolObj.SetBubble(this);
        return false;
    }
}

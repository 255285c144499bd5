using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The board's playback of the landing obstacles and the counting and colour-changing kinds.
/// The rules decide (a bog's stage, the shot a bog-2 swallows, the pollution, the counters, the
/// new colours and created bubbles); this part shows it: pictures, figure animations, effects and
/// sounds. The per-turn updates are called by the turn end at their places in its order.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Seconds the bog's pulse takes each way.</summary>
    public const float BOG_PULSE_TIME = 0.125f;

    /// <summary>Seconds the shot spirals into a bog-2.</summary>
    public const float BOG2_SPIRAL_TIME = 0.65f;

    /// <summary>Seconds a colour change cross-fades.</summary>
    public const float CHANGE_COLOR_TIME = 0.35f;

    /// <summary>Seconds after a time poison ran out before it shows its fresh count.</summary>
    public const float TIME_POISON_RESHOW = 1.5f;

    private readonly List<RuleEvent> turnEvents = new(32);

    private readonly List<RuleEvent> turnLog = new(32);

    /// <summary>What the per-turn updates of the last turn end did (the time poisons first, then the changers and creators).</summary>
    public IReadOnlyList<RuleEvent> lastTurnEvents => turnLog;
    private readonly GameRandom turnRandom = new(0);

    /// <summary>Turn updates so far this level; each draws from its own random stream.</summary>
    private int turnUpdateCount;

    /// <summary>The time poisons inside the window count down; one reaching zero takes 3 shots.</summary>
    public void UpdateTimePoisonBubbles()
    {
        // The first per-turn update of a turn end starts its log.
        turnLog.Clear();
        if (listTimePoisonBubbles.Count == 0)
        {
            return;
        }

        SnapshotRules(ruleState);
        rules.UpdateTimePoisonBubbles(ruleState, turnEvents);
        PlayTurnEvents();
    }

    /// <summary>The change bubbles, then the group bubbles, take a new colour in play (also once when the board is built).</summary>
    public void UpdateColourChangers()
    {
        if (listChangeBubble2s.Count == 0 && listGroupColorBubbles.Count == 0)
        {
            return;
        }

        SnapshotRules(ruleState);
        turnRandom.Reseed(RuleSeed(-1 - turnUpdateCount++));
        rules.UpdateColourChangers(ruleState, turnRandom, turnEvents);
        // The changers recounted the colours before they changed: the game's counts stand as they left them.
        foreach (var color in BubbleColors.CountingOrder)
        {
            bubbleColors[color] = ruleState.colourCounts[(int)color];
        }

        PlayTurnEvents();
    }

    /// <summary>Each creator inside the window puts a plain bubble of a colour in play beside it.</summary>
    public void UpdateCreateBubbles()
    {
        if (listCreateBubbleBubbles.Count == 0)
        {
            return;
        }

        SnapshotRules(ruleState);
        turnRandom.Reseed(RuleSeed(-1 - turnUpdateCount++));
        rules.UpdateCreateBubbles(ruleState, turnRandom, turnEvents);
        PlayTurnEvents();
    }

    private void PlayTurnEvents()
    {
        turnLog.AddRange(turnEvents);
        foreach (var e in turnEvents)
        {
            var b = e.piece >= 0 && e.piece < bubbleOf.Length ? bubbleOf[e.piece] : null;
            var standing = b is not null && IsInGrid(e.row, e.col) && grid[e.row, e.col] == b ? b : null;
            switch (e.kind)
            {
                case RuleEventKind.Create:
                    CreateFrom(e, e.value >= 0 && e.value < bubbleOf.Length ? bubbleOf[e.value] : null);
                    break;
                default:
                    PlayObstacle(e, standing);
                    break;
            }
        }
    }

    /// <summary>Shows one obstacle event of a shot's timeline or of a turn update on its bubble (still in its cell).</summary>
    private void PlayObstacle(in RuleEvent e, Bubble? b)
    {
        if (b is null)
        {
            return;
        }

        var tweens = session.Engine.Tweens;
        switch (e.kind)
        {
            case RuleEventKind.BogHit:
                UpdateBogGraphic(b, e.value);
                return;
            case RuleEventKind.Swallow:
                Swallow(b, e);
                return;
            case RuleEventKind.Pollute:
                SwitchToBubblePollute(b);
                return;
            case RuleEventKind.Count:
                b.data.valueBad = e.value;
                if (b.data.type == BubbleType.Plaster && e.value <= 0)
                {
                    // A spent plaster keeps no number.
                    b.RemoveChildObject();
                }
                else
                {
                    b.SetTextMeshValue(e.value.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }

                return;
            case RuleEventKind.TimePoison:
                b.data.valueBad = GameDefine.BUBBLE_TIME_POISON_VALUE;
                if (launcher is { } gun)
                {
                    gun.UpdateMoveByTimePoison(b, e.score, e.value);
                }
                else
                {
                    // Without a launcher (the headless board) the shots still go.
                    session.GameDefine.NUMBER_SHOTS = Math.Max(0, session.GameDefine.NUMBER_SHOTS - e.score);
                }

                b.bodyFigure?.SetAnimation(0, Scenes.FigureKinds.TimePoison.Idle, true);
                tweens.Scale(b.thisT, 1.2f, 0.15f).SetLoops(2, LoopType.Yoyo).Release();
                session.Engine.Scheduler.Call(TIME_POISON_RESHOW, () =>
                {
                    if (IsInGrid(b.row, b.col) && grid[b.row, b.col] == b && b.data.type == BubbleType.TimePoison)
                    {
                        b.SetTextMeshValue(((int)b.data.valueBad).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    }
                }, boardNode);
                return;
            case RuleEventKind.Recolour:
                Recolour(b, e.color);
                return;
        }
    }

    /// <summary>
    /// The bog shows how worn it will be once this shot is used up (<paramref name="left"/> hit
    /// points left: the fresh picture for a full bog, the deepest for its last point) and pulses.
    /// </summary>
    private void UpdateBogGraphic(Bubble bog, int left)
    {
        bog.render.PictureId = Scenes.BubbleArt.Bog(Math.Clamp(Scenes.BubbleArt.BogStages - left, 0, Scenes.BubbleArt.BogStages - 1));
        session.Engine.Tweens.Scale(bog.ball, 1.25f, BOG_PULSE_TIME).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuart).Release();
        PlaySound(TypeAudio.Eff_Grass);
    }

    /// <summary>The shot spirals into the bog-2 and leaves the board without a pop.</summary>
    private void Swallow(Bubble shot, in RuleEvent e)
    {
        effectCtr.ShowEffectNoMatch(shot);
        var bog2 = e.value >= 0 && e.value < bubbleOf.Length ? bubbleOf[e.value] : null;
        bog2?.bodyFigure?.SetAnimation(0, Scenes.FigureKinds.Bog2.Active, false);
        bog2?.bodyFigure?.AddAnimation(0, Scenes.FigureKinds.Bog2.Idle, true, 0f);
        var spiral = poolObj.GetObj(PoolItem.BogBubbleSpiral);
        spiral.SetParent(effectCtr.Root);
        spiral.Position = new Vector3(e.to, -0.5f);
        spiral.LocalEuler = Vector3.Zero;
        if (spiral.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } renderer)
        {
            renderer.PictureId = Scenes.BubbleArt.Of(shot.data.type, shot.data.color);
            renderer.Node.Position = new Vector3(e.from, -0.5f);
            renderer.Node.LocalScale = Vector3.One;
            session.Engine.Tweens.MoveLocal(renderer.Node, Vector3.Zero, BOG2_SPIRAL_TIME).SetEase(Ease.InQuad).Release();
            session.Engine.Tweens.Scale(renderer.Node, 0f, BOG2_SPIRAL_TIME).SetEase(Ease.InQuad).Release();
        }

        session.Engine.Tweens.Rotate(spiral, 500f, BOG2_SPIRAL_TIME, RotateMode.FastBeyond360).SetEase(Ease.InQuad)
            .OnComplete(() => poolObj.SetObj(spiral));
        PlaySound(TypeAudio.Eff_Bog2BubbleSpiral);
        poolObj.SetBubble(shot);
        RemoveBubble(e.row, e.col, true);
    }

    /// <summary>The puff spreads over the bubble; a moment later it is a pollute.</summary>
    private void SwitchToBubblePollute(Bubble b)
    {
        var puff = poolObj.GetObj(PoolItem.PolluteSpread);
        puff.SetParent(b.ball);
        puff.LocalPosition = Vector3.Zero;
        PlaySound(TypeAudio.Eff_Grass);
        session.Engine.Scheduler.Call((float)RuleEvents.POLLUTE_SPREAD, () =>
        {
            poolObj.SetObj(puff);
            if (IsInGrid(b.row, b.col) && grid[b.row, b.col] == b)
            {
                SwitchItem(b.row, b.col, BubbleType.Pollute, BubbleColor.None);
            }
        }, boardNode);
    }

    /// <summary>The tint the new picture starts from and rests at on top of a colour changer (clear, so it shows only while fading in).</summary>
    public static readonly Color4 CHANGE_COLOR_TOP_TINT = new(1f, 1f, 1f, 0f);

    /// <summary>The tint of a colour changer's own picture under the cross-fade, before it fades out and after it takes the new picture.</summary>
    public static readonly Color4 CHANGE_COLOR_UNDER_TINT = Color4.White;

    /// <summary>
    /// A colour changer takes its new colour in a cross-fade: the new picture fades in on top from
    /// its tint while the old one under it fades out from its own; then the bubble's own sprite
    /// shows the new picture at the under tint and the top piece goes back to the pool.
    /// </summary>
    private void Recolour(Bubble b, BubbleColor color)
    {
        b.lastChangeBubbleColor = color;
        // A change still fading settles at once on its own new picture before this one starts.
        b.colourFadeOut?.Kill();
        b.colourFadeIn?.Kill(complete: true);
        b.colourFadeIn = b.colourFadeOut = null;
        var oldPicture = Look(b).PictureId;
        var valueBad = b.data.valueBad;
        b.SetSpriteData(bubbleManager.GetData(b.data.type, color));
        b.data.valueBad = valueBad;
        var under = Look(b);
        var newPicture = under.PictureId;
        if (oldPicture.Length == 0 || newPicture.Length == 0)
        {
            // A changer drawn by a figure has no flat picture to fade.
            return;
        }

        var fx = poolObj.GetObj(PoolItem.ChangeColorEffect);
        fx.SetParent(b.ball);
        fx.LocalPosition = new Vector3(0f, 0f, -0.05f);
        if (fx.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is not { } top)
        {
            poolObj.SetObj(fx);
            return;
        }

        var tweens = session.Engine.Tweens;
        top.PictureId = newPicture;
        top.Size = under.Size;
        top.Tint = CHANGE_COLOR_TOP_TINT;
        under.PictureId = oldPicture;
        under.Tint = CHANGE_COLOR_UNDER_TINT;
        b.colourFadeOut = tweens.Fade(under, 0f, CHANGE_COLOR_TIME);
        b.colourFadeIn = tweens.Fade(top, 1f, CHANGE_COLOR_TIME).OnComplete(() =>
        {
            b.colourFadeIn = b.colourFadeOut = null;
            top.Tint = CHANGE_COLOR_TOP_TINT;
            poolObj.SetObj(fx);
            // The bubble may have taken another look meanwhile (popped, pooled and reused): then it keeps that one.
            if (under.PictureId == oldPicture && b.data.sprite == newPicture)
            {
                under.PictureId = newPicture;
            }

            under.Tint = CHANGE_COLOR_UNDER_TINT;
        });
    }

    /// <summary>The sprite that shows a bubble's picture: its pooled body's when it wears one, else its own.</summary>
    private static SpriteRenderer Look(Bubble b) => b.animObject is not null && b.meshRender is { } body ? body : b.render;

    /// <summary>The created bubble rises out of the creator into its cell.</summary>
    private void CreateFrom(in RuleEvent e, Bubble? creator)
    {
        if (!IsInGrid(e.row, e.col) || grid[e.row, e.col] is not null)
        {
            return;
        }

        var made = Insert(e.row, e.col, bubbleManager.GetID(BubbleType.Normal, e.color), true, out var ok, true);
        CheckExtendGrid();
        if (made is null || !ok || grid[e.row, e.col] != made || creator is null)
        {
            return;
        }

        creator.bodyFigure?.SetAnimation(0, Scenes.FigureKinds.Creator.Open, false);
        creator.bodyFigure?.AddAnimation(0, Scenes.FigureKinds.Creator.Idle, true, 0f);
        var ball = made.ball;
        var rest = ball.LocalPosition;
        ball.SetActive(false);
        ball.Position = new Vector3(creator.Pos.X, creator.Pos.Y, -0.5f);
        ball.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var engine = session.Engine;
        engine.Scheduler.Call(0.35f, () =>
        {
            ball.SetActive(true);
            engine.Tweens.Scale(ball, 1f, 0.35f).Release();
            engine.Tweens.MoveLocal(ball, new Vector3(rest.X, rest.Y, -0.5f), 0.5f).SetEase(Ease.OutQuad)
                .OnComplete(() => ball.LocalPosition = rest).Release();
        }, boardNode);
        PlaySound(TypeAudio.Eff_BubbleAddBubble);
    }
}

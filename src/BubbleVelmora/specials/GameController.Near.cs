using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// How the special bubbles' decisions show on the board: the blasts with their sounds and
/// camera shake, the flying rockets, stars and meteors, the ice hits and the artist's pulse;
/// and the operations the special kinds share: turning a bubble into another kind in place,
/// the kinds around a cell and the tutorial dimming. What the blasts do is the rules' part
/// (rules/BoardRules.Chain.cs).
/// </summary>
public sealed partial class GameController
{
    /// <summary>Bubbles now dimmed by the tutorial.</summary>
    public List<Bubble> highlightBubbles { get; } = [];

    /// <summary>The normal tint and the dimmed tint of the tutorial highlighting.</summary>
    public Color4[] highlightCols { get; } = [Color4.White, new Color4(0.45f, 0.45f, 0.5f, 1f)];

    private readonly List<Flight> flights = new(16);

    /// <summary>True when any listed bubble is a blast kind.</summary>
    public bool CheckNearHasBubbleSpecial(List<Bubble> listNear)
    {
        for (var i = 0; i < listNear.Count; i++)
        {
            if (MathUtils.IsSpecialBubble(listNear[i].type))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Turns the bubble at (r, c) into another kind and colour in place, with the old kind's leave-behind effect.</summary>
    public void SwitchItem(int r, int c, BubbleType newType, BubbleColor newColor)
    {
        if (!IsInGrid(r, c) || grid[r, c] is not { } b)
        {
            session.Log.Warning("Error SwitchItem : Empty Grid");
            return;
        }

        var oldType = b.data.type;
        var oldColor = b.data.color;
        var at = new Vector2(b.Pos.X, b.Pos.Y);
        switch (oldType)
        {
            case BubbleType.DoubleNormal:
                PlaySound(TypeAudio.Eff_DoubleNormalBreak);
                break;
            case BubbleType.IceBuddy:
                PlaySound(TypeAudio.Eff_IceBuddy);
                effectCtr.ShowEffect((BubbleType.IceBuddy, oldColor), at);
                break;
            case BubbleType.Ice:
            case BubbleType.IceToxin:
                PlaySound(TypeAudio.Eff_IceBreak);
                effectCtr.ShowEffect((oldType, oldColor), at);
                break;
            case BubbleType.Cloud:
                effectCtr.ShowEffect((BubbleType.Cloud, BubbleColor.None), at, b.thisT);
                break;
            case BubbleType.Random:
                PlaySound(TypeAudio.Eff_RandomBubble);
                effectCtr.ShowEffect((BubbleType.Random, oldColor), at);
                break;
        }

        b.RemoveAll();
        b.SetSpriteData(bubbleManager.GetData(newType, newColor));
        b.SetLayer(b.data.layer);
        b.allowForce = b.data.allowForce;
        switch (newType)
        {
            case BubbleType.Poison:
                b.AddChildObject(PoolItem.NumberNegative, new Vector3(-0.025f, 0f, -0.05f));
                break;
            case BubbleType.AddStep:
            case BubbleType.AddStep5:
                b.AddChildObject(PoolItem.NumberPositive, new Vector3(-0.025f, 0f, -0.05f));
                break;
            case BubbleType.Plaster:
                // Only a spreading plaster makes another: it spreads with its sound and appears.
                b.data.valueBad = GameDefine.BUBBLE_PLASTER_VALUE;
                if (!listPlasterBubbles.Contains(b))
                {
                    listPlasterBubbles.Add(b);
                }

                b.AddChildObject(PoolItem.NumberPlaster, new Vector3(0f, -0.06f, -0.05f));
                PlaySound(TypeAudio.Eff_PlasterBubble);
                b.bodyFigure?.SetAnimation(0, Scenes.FigureKinds.Plaster.Appear, false);
                b.bodyFigure?.AddAnimation(0, Scenes.FigureKinds.Plaster.Idle, true, 0f);
                break;
        }

        if (BubbleKinds.IsBuddy(oldType) && !BubbleKinds.IsBuddy(newType))
        {
            CheckBuddyLost();
        }
    }

    /// <summary>Dims the plain bubbles that are not of <paramref name="color"/> (only in levels whose tutorial asks for it).</summary>
    public void HighlightBubbles(BubbleColor color)
    {
        if (!isHighlightBubbles)
        {
            return;
        }

        highlightBubbles.Clear();
        var top = Math.Max(0, minRow - GameDefine.MAX_BOTTOM_ROW);
        for (var r = top; r <= minRow && r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                if (grid[r, c] is { } b && b.data.type == BubbleType.Normal && b.data.color != color && b.IsShown && !highlightBubbles.Contains(b))
                {
                    highlightBubbles.Add(b);
                    session.Engine.Tweens.Colour(b.render, highlightCols[1], 0.25f);
                }
            }
        }
    }

    /// <summary>Gives the dimmed bubbles of <paramref name="color"/> (all of them for None) their normal tint back.</summary>
    public void DisableAllHighlightBubbles(BubbleColor color)
    {
        if (!isHighlightBubbles)
        {
            return;
        }

        foreach (var b in highlightBubbles)
        {
            if (color != BubbleColor.None && b.data.color != color)
            {
                continue;
            }

            if (b.IsShown)
            {
                session.Engine.Tweens.Colour(b.render, highlightCols[0], 0.25f);
            }
            else
            {
                b.render.Tint = highlightCols[0];
            }
        }
    }

    /// <summary>The distinct records (by kind and colour) of the cell's neighbours of the kinds a rainbow reads, in neighbour order.</summary>
    public List<BubbleData> ListTypeNear(Vec2 cell)
    {
        var result = new List<BubbleData>(6);
        var near = TakeNearList();
        GetListBubblesNearCell(cell, near);
        foreach (var b in near)
        {
            if (b.type is BubbleType.Normal or BubbleType.DoubleNormal or BubbleType.Poison or BubbleType.AddStep or BubbleType.AddStep5 or BubbleType.ChangeBubble2
                && !result.Exists(d => d.type == b.data.type && d.color == b.data.color))
            {
                result.Add(b.data);
            }
        }

        GiveNearList(near);
        return result;
    }

    /// <summary>A blast goes off: its sound, the camera shake of bombs and fires, the artist's paint.</summary>
    private void PlayBlast(in RuleEvent e)
    {
        var at = IsInGrid(e.row, e.col) ? GetWorldPos(e.row, e.col) : Vector2.Zero;
        switch (e.type)
        {
            case BubbleType.Bomb:
                cameraCtr.ShakeCamera();
                PlaySound(TypeAudio.Eff_BombBreak);
                effectCtr.ShowEffect((BubbleType.Bomb, BubbleColor.None), at);
                break;
            case BubbleType.Fire:
                cameraCtr.ShakeCamera();
                PlaySound(TypeAudio.Eff_FireBreak);
                effectCtr.ShowEffect((BubbleType.Fire, BubbleColor.None), at);
                break;
            case BubbleType.Flash:
                PlaySound(TypeAudio.Eff_FlashActive);
                break;
            case BubbleType.Star:
                PlaySound(TypeAudio.Eff_Rocket);
                break;
            case BubbleType.Meteor:
                PlaySound(TypeAudio.Eff_FlashActive);
                break;
            case BubbleType.Artist:
                PlaySound(TypeAudio.Eff_ArtistActive);
                if (IsInGrid(e.row, e.col) && grid[e.row, e.col] is { } artist)
                {
                    effectCtr.ShowEffect((artist.data.type, artist.data.color), at);
                }

                break;
        }
    }

    /// <summary>A pooled flyer starts: the flash's two rockets, a star from off the board, a meteor on its two legs.</summary>
    private void StartFlight(in RuleEvent e)
    {
        var engine = session.Engine;
        var now = engine.Clock.Time;
        var duration = Math.Max(0.01, e.show - e.time);
        switch (e.type)
        {
            case BubbleType.Flash:
                cameraCtr.ShakeCamera();
                PlaySound(TypeAudio.Eff_Rocket);
                // The rocket is painted nose up: one turns to fly left, the other right.
                flights.Add(new Flight(TakeFlyer(PoolItem.RocketFly, e.from, 1f, 90f), e.from, e.from, e.mid, now, now, now + duration, BubbleType.Flash));
                flights.Add(new Flight(TakeFlyer(PoolItem.RocketFly, e.from, 1f, -90f), e.from, e.from, e.to, now, now, now + duration, BubbleType.Flash));
                break;
            case BubbleType.Star:
                flights.Add(new Flight(TakeFlyer(PoolItem.StarBubbleFly, e.from, 1f), e.from, e.from, e.to, now, now, now + duration, BubbleType.Star));
                break;
            case BubbleType.Meteor:
                var lead = now + RuleEvents.METEOR_LEAD;
                var obj = TakeFlyer(PoolItem.MeteorFly, e.from, e.mid.X < e.from.X ? -1f : 1f);
                flights.Add(new Flight(obj, e.from, e.mid, e.to, lead, lead + e.legTime, now + duration, BubbleType.Meteor));
                break;
        }
    }

    private Node TakeFlyer(PoolItem kind, Vector2 at, float facing, float degrees = 0f)
    {
        var obj = poolObj.GetObj(kind);
        obj.SetParent(effectCtr.Root);
        obj.Position = new Vector3(at.X, at.Y, 0f);
        obj.LocalScale = new Vector3(facing, 1f, 1f);
        obj.LocalEuler = new Vector3(0f, 0f, degrees);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Moves the flyers one frame; a flyer that has arrived goes back to the pool.</summary>
    private void StepFlights(double now)
    {
        for (var i = flights.Count - 1; i >= 0; i--)
        {
            var f = flights[i];
            Vector2 p;
            if (now < f.start)
            {
                p = f.from;
            }
            else if (now < f.turn)
            {
                p = Vector2.Lerp(f.from, f.mid, (float)((now - f.start) / Math.Max(1e-6, f.turn - f.start)));
            }
            else
            {
                var leg = f.end - f.turn;
                var t = leg <= 1e-6 ? 1f : (float)Math.Clamp((now - f.turn) / leg, 0, 1);
                p = Vector2.Lerp(f.mid, f.to, t);
                if (f.kind == BubbleType.Meteor)
                {
                    var scale = f.obj.LocalScale;
                    f.obj.LocalScale = new Vector3(f.to.X < f.mid.X ? -MathF.Abs(scale.X) : MathF.Abs(scale.X), scale.Y, scale.Z);
                }
            }

            f.obj.Position = new Vector3(p.X, p.Y, 0f);
            if (now >= f.end - Scheduler.TimeTolerance)
            {
                flights.RemoveAt(i);
                f.obj.LocalScale = Vector3.One;
                f.obj.LocalEuler = Vector3.Zero;
                poolObj.SetObj(f.obj);
            }
        }
    }

    /// <summary>An ice block with hit points left cracks: its hit animation, its effect and the leaf sound.</summary>
    private void HitIce(Bubble ice)
    {
        ice.data.valueBad = Math.Max(0f, ice.data.valueBad - 1f);
        PlaySound(TypeAudio.Eff_LeafBreak);
        var seven = ice.data.type == BubbleType.Ice7;
        effectCtr.ShowEffect((ice.data.type, BubbleColor.None), new Vector2(ice.Pos.X, ice.Pos.Y));
        if (ice.bodyFigure is not { } figure)
        {
            return;
        }

        figure.SetAnimation(0, seven ? Scenes.FigureKinds.Ice7.Hit : Scenes.FigureKinds.Ice3.Hit, false);
        figure.AddAnimation(0, seven ? Scenes.FigureKinds.Ice7.IdleCracked : Scenes.FigureKinds.Ice3.IdleCracked, true, 0.5f);
    }

    /// <summary>A repainted bubble pulses twice, unless it is pulsing already.</summary>
    private void Pulse(Bubble b)
    {
        if (b.isScaling)
        {
            return;
        }

        b.isScaling = true;
        session.Engine.Tweens.Scale(b.thisT, 1.125f, 0.2f).SetLoops(2, LoopType.Yoyo).OnComplete(() => b.isScaling = false).Release();
    }

    private readonly record struct Flight(Node obj, Vector2 from, Vector2 mid, Vector2 to, double start, double turn, double end, BubbleType kind);
}

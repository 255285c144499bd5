using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// What the bubbles around a landed shot do, and the operations the special kinds share:
/// turning a bubble into another kind in place, the cloud colour pickers and the tutorial
/// dimming. For now the neighbours of a plain landing take part only through the streak rule
/// and the turn end's timing; the special kinds' own reactions join with them.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Seconds the turn end waits after the last activation.</summary>
    public const float TURN_END_MARGIN = 0.15f;

    /// <summary>Seconds between two waves of the blast chain.</summary>
    public const float WAVE_DELAY = 0.1f;

    /// <summary>Bubbles now dimmed by the tutorial.</summary>
    public List<Bubble> highlightBubbles { get; } = [];

    /// <summary>The normal tint and the dimmed tint of the tutorial highlighting.</summary>
    public Color4[] highlightCols { get; } = [Color4.White, new Color4(0.45f, 0.45f, 0.5f, 1f)];

    private readonly List<Bubble> nearQueue = new(32);
    private readonly List<Bubble> listBubbleHandle = new(16);
    private readonly List<BubbleColor> mapColors = new(7);

    /// <summary>
    /// Resolves the neighbours of the landing <paramref name="cell"/> (taken before matching) and
    /// starts the turn end once their activations are done.
    /// </summary>
    public void CheckNearBubble(Vec2 cell, List<Bubble> listNear, bool deleteNear, ref bool shootSucces, bool isNormalCheck, bool timeOne, bool isShuriken, BubbleColor bulletColor)
    {
        var define = session.GameDefine;
        nearQueue.Clear();
        nearQueue.AddRange(listNear);
        listBubbleHandle.Clear();
        for (var i = 0; i < nearQueue.Count; i++)
        {
            if (define.NUMBER_SUCCESS == 0)
            {
                define.NUMBER_SUCCESS = 1;
            }
        }

        // The timetable: each activation at T + wave x 0.1 s, T growing by the kinds' activation times.
        var t = 0f;
        var w = 0;
        for (var i = 0; i < listBubbleHandle.Count; i++)
        {
            var h = listBubbleHandle[i];
            w = Math.Max(w, h.idHandle);
            t += h.data.additionDelay;
        }

        FinishShoot(t + (w * WAVE_DELAY) + TURN_END_MARGIN, cell);
    }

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
                b.data.valueBad = GameDefine.BUBBLE_PLASTER_VALUE;
                if (!listPlasterBubbles.Contains(b))
                {
                    listPlasterBubbles.Add(b);
                }

                b.AddChildObject(PoolItem.NumberPlaster, new Vector3(0f, -0.06f, -0.05f));
                break;
        }

        if (oldType == BubbleType.FlyBuddy)
        {
            CheckGameOver(true);
        }
    }

    /// <summary>The colour a cloud becomes: with <paramref name="timeOne"/> the given one, else a random colour in play.</summary>
    public BubbleColor ConverCloudyToBubbleColor(BubbleColor colorInsert, bool timeOne)
    {
        if (timeOne)
        {
            return colorInsert;
        }

        var colors = GetColorBubbleInMap();
        return colors.Count == 0 ? colorInsert : colors[session.Random.Range(0, colors.Count)];
    }

    /// <summary>The colours in the rows in play, in order of first appearance. The list is reused by the next call.</summary>
    public List<BubbleColor> GetColorBubbleInMap()
    {
        mapColors.Clear();
        var top = Math.Max(0, minRow - GameDefine.MAX_BOTTOM_ROW);
        for (var r = top; r <= minRow && r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                if (grid[r, c] is { } b && b.data.color != BubbleColor.None && !mapColors.Contains(b.data.color))
                {
                    mapColors.Add(b.data.color);
                }
            }
        }

        return mapColors;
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
}

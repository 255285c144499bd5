using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// The extra-shots visual: a glow and a row of little bubbles pop up one after another, hang a
/// moment, then fly one by one to the shot counter and fade as they arrive. It lives on the
/// pooled extra-shots object and builds its parts on first use.
/// </summary>
public sealed class MoveBonus : Component
{
    public const float delayAnimTime = 0.085f;
    public const float scaleTime = 0.25f;
    public const float moveTime = 0.5f;

    /// <summary>Seconds from the start until the little bubbles set off.</summary>
    public const float FLY_AT = 1.25f;

    /// <summary>The little bubbles' colours, left to right.</summary>
    private static readonly BubbleColor[] Colours = [BubbleColor.Red, BubbleColor.Yellow, BubbleColor.Green, BubbleColor.Blue, BubbleColor.Purple];

    private readonly List<Node> bubbles = [];
    private readonly List<SpriteRenderer> bubbleImgs = [];
    private readonly List<Vector3> bubblePos = [];
    private Node? glow;

    /// <summary>The little bubbles, for checks of the sequence.</summary>
    public IReadOnlyList<Node> Bubbles => bubbles;

    /// <summary>Seconds the whole effect takes, until the last little bubble has arrived.</summary>
    public static float Duration(int count) => FLY_AT + (delayAnimTime * (count - 1)) + moveTime;

    /// <summary>Plays the sequence towards <paramref name="target"/> (world).</summary>
    public void StartEffect(Vector3 target, TweenManager tweens)
    {
        Build();
        var node = Node;
        tweens.KillTweensOf(node);
        node.LocalScale = new Vector3(0f, 0f, 1f);
        glow!.LocalScale = new Vector3(0.35f, 0.35f, 1f);
        tweens.Scale(node, 1.5f, scaleTime).SetTarget(node).Release();
        for (var i = 0; i < bubbles.Count; i++)
        {
            var b = bubbles[i];
            tweens.KillTweensOf(b);
            b.LocalScale = new Vector3(0f, 0f, 1f);
            b.LocalPosition = bubblePos[i];
            bubbleImgs[i].Alpha = 1f;
            tweens.Scale(b, 1f, scaleTime).SetEase(Ease.OutBack).SetDelay(delayAnimTime * (i + 1)).SetTarget(b).Release();
            tweens.Move(b, target, moveTime).SetDelay(FLY_AT + (delayAnimTime * i)).SetTarget(b).Release();
            tweens.Fade(bubbleImgs[i], 0f, moveTime).SetDelay(FLY_AT + (delayAnimTime * i)).Release();
        }

        tweens.Scale(glow, 0f, moveTime).SetDelay(FLY_AT).SetTarget(glow).Release();
        tweens.Scale(node, 1f, moveTime).SetDelay(FLY_AT).SetTarget(node).Release();
    }

    private void Build()
    {
        if (glow is not null)
        {
            return;
        }

        var node = Node;
        if (node.GetComponent<SpriteRenderer>() is { } own)
        {
            // The parts draw the effect; the pooled object's own picture stays empty.
            own.PictureId = string.Empty;
        }

        glow = Part(node, "Glow", EffectArt.Glow, Vector3.Zero, 3.2f, 40);
        for (var i = 0; i < Colours.Length; i++)
        {
            var at = new Vector3((i - ((Colours.Length - 1) / 2f)) * 0.55f, 0f, 0f);
            var b = Part(node, "Bubble " + i, BubbleArt.Plain(Colours[i]), at, 0.5f, 41);
            bubbles.Add(b);
            bubbleImgs.Add(b.GetComponent<SpriteRenderer>()!);
            bubblePos.Add(at);
        }
    }

    private static Node Part(Node parent, string name, string picture, Vector3 at, float size, int order)
    {
        var part = new Node(name);
        part.SetParent(parent);
        part.LocalPosition = at;
        var sprite = part.AddComponent<SpriteRenderer>();
        sprite.PictureId = picture;
        sprite.Size = new Vector2(size);
        sprite.SortingLayer = GameDefine.SL_UI;
        sprite.Order = order;
        return part;
    }
}

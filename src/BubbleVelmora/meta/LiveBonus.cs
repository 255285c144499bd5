using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The more-lives visual: a glow and a row of hearts swell over the more-lives popup, hang a
/// moment, then fly one after another to the lives counter, shrinking and fading as they go.
/// </summary>
public sealed class LiveBonus
{
    public const float delayAnimTime = 0.1f;
    public const float scaleTime = 0.35f;
    public const float moveTime = 0.5f;

    /// <summary>How long the hearts hang swollen before they set off.</summary>
    public const float HOLD_TIME = 0.3f;

    private const float HEART_SPACING = 90f;

    private readonly MapContext context;
    private readonly Node root;
    private readonly Node glow;
    private readonly List<Node> liveObjs = [];
    private readonly List<SpriteRenderer> liveImages = [];

    public LiveBonus(MapContext context, Node canvas, Node from)
    {
        this.context = context;
        root = new Node("LiveBonus");
        root.SetParent(canvas);
        root.Position = from.Position;
        glow = new Node("Glow");
        glow.SetParent(root);
        MapUi.AddImage(glow, MapPictures.Glow, 39).Size = new Vector2(420f, 420f);
        for (var i = 0; i < GameDefine.MAX_LIVE; i++)
        {
            var heart = new Node("Heart " + i);
            heart.SetParent(root);
            var image = MapUi.AddImage(heart, MapPictures.Heart, 40);
            image.Size = new Vector2(110f, 110f);
            heart.SetActive(false);
            liveObjs.Add(heart);
            liveImages.Add(image);
        }
    }

    /// <summary>The hearts, for checks of the sequence.</summary>
    public IReadOnlyList<Node> Hearts => liveObjs;

    /// <summary>Seconds the effect takes for <paramref name="shown"/> hearts, until the last has arrived.</summary>
    public static float Duration(int shown) => scaleTime + moveTime + HOLD_TIME + (delayAnimTime * (shown * (shown - 1) / 2));

    /// <summary>
    /// Sends up to <paramref name="liveCount"/> hearts (no more than it has) to <paramref name="target"/>
    /// (world); returns how long the effect lasts.
    /// </summary>
    public float StartEffect(Vector3 target, int liveCount)
    {
        var tweens = context.Tweens;
        var n = Math.Clamp(liveCount, 0, liveObjs.Count);
        tweens.KillTweensOf(root);
        root.LocalScale = Vector3.One;
        glow.LocalScale = Vector3.One;
        tweens.Scale(root, 1.5f, scaleTime).SetTarget(root).Release();
        for (var i = 0; i < liveObjs.Count; i++)
        {
            var heart = liveObjs[i];
            heart.SetActive(i < n);
            if (i >= n)
            {
                continue;
            }

            tweens.KillTweensOf(heart);
            heart.LocalPosition = new Vector3((i - ((n - 1) / 2f)) * HEART_SPACING, 0f, 0f);
            heart.LocalScale = Vector3.One;
            liveImages[i].Alpha = 1f;
            var start = scaleTime + HOLD_TIME + (delayAnimTime * i);
            tweens.Move(heart, target, moveTime).SetEase(Ease.InQuad).SetDelay(start).SetTarget(heart).Release();
            tweens.Scale(heart, 0.5f, moveTime).SetDelay(start).SetTarget(heart).Release();
            tweens.Fade(liveImages[i], 0f, moveTime).SetDelay(start).Release();
            context.Scheduler.Call(start + moveTime, () => context.Sound.PlaySound(TypeAudio.Eff_UIStarHit), root);
        }

        tweens.Scale(glow, 0f, moveTime).SetDelay(scaleTime + HOLD_TIME).SetTarget(glow).Release();
        tweens.Scale(root, 1f, moveTime).SetDelay(scaleTime + HOLD_TIME).SetTarget(root).Release();
        return Duration(n);
    }

    public void Remove() => root.Destroy();
}

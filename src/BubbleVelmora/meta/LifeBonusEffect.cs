/*
 * Makes one heart node per life under its own root and gives each a tween sequence that waits its
 * turn, jumps to the target while shrinking, then hides the heart and plays a sound. Landed hearts
 * stay under the root, inactive, until Remove destroys it.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>Hearts that fly one after another from the more-lives popup to the lives counter, then say so.</summary>
public sealed class LifeBonusEffect
{
    public const float FLY_TIME = 0.55f;
    /// <summary>
    /// Heart i sets off at i * STAGGER, so three hearts take 2 * 0.15 + 0.55 = 0.85 s in all.
    /// </summary>
    public const float STAGGER = 0.15f;

    private readonly MapContext context;
    private readonly Node root;
    private readonly Node from;
    private readonly Node to;

    public LifeBonusEffect(MapContext context, Node canvas, Node from, Node to)
    {
        this.context = context;
        this.from = from;
        this.to = to;
        root = new Node("LifeBonusEffect");
        root.SetParent(canvas);
    }

    /// <summary>
    /// Counts hearts still waiting to set off as well as those in the air.
    /// </summary>
    public int Flying { get; private set; }

    /// <summary>Sends <paramref name="lives"/> hearts; <paramref name="done"/> runs once when the last lands.</summary>
    public void Fly(int lives, Action done)
    {
        Flying = lives;
        // Both ends are read once, so hearts don't follow a node that moves later.
        var start = from.Position;
        var end = to.Position;
        for (var i = 0; i < lives; i++)
        {
            var heart = new Node("Heart");
            heart.SetParent(root);
            heart.Position = start;
            MapUi.AddImage(heart, MapPictures.Heart, 40).Size = new Vector2(110f, 110f);
            // Worked out per heart because the callback runs after the loop, when i already equals
            // lives.
            var last = i == lives - 1;
            context.Tweens.Sequence()
                .AppendInterval(i * STAGGER)
                .Append(context.Tweens.Jump(heart, end, 260f, 1, FLY_TIME).SetEase(Ease.InQuad))
                .Join(context.Tweens.Scale(heart, 0.6f, FLY_TIME))
                .AppendCallback(() =>
                {
                    heart.SetActive(false);
                    context.Sound.PlaySound(TypeAudio.Eff_UIStarHit);
                    Flying--;
                    if (last)
                    {
                        done();
                    }
                })
                .SetTarget(root);
        }
    }

    public void Remove() => root.Destroy();
}

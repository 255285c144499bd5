using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The level popup's treasure chest and its three animations, played by the names the scene
/// data gives them: [0] waiting (a gentle bob), [1] opening (a squash and the lid flying open),
/// [2] opened (open, with a turning glow behind it). The still pose stands closed and unmoving.
/// </summary>
public sealed class ChestView
{
    private readonly TweenManager tweens;
    private readonly string[] names;
    private readonly SpriteRenderer glow;

    public ChestView(TweenManager tweens, string[] animationNames, Node node, SpriteRenderer sprite, SpriteRenderer glow)
    {
        this.tweens = tweens;
        names = animationNames;
        Node = node;
        Sprite = sprite;
        this.glow = glow;
        ResetPose();
    }

    public Node Node { get; }

    public SpriteRenderer Sprite { get; }

    /// <summary>The animation playing, or empty in the still pose.</summary>
    public string CurrentAnimation { get; private set; } = string.Empty;

    public bool Loop { get; private set; }

    public void ResetPose()
    {
        Stop();
        CurrentAnimation = string.Empty;
        Loop = false;
        Sprite.PictureId = MapPictures.ChestClosed;
    }

    /// <summary>Plays an animation by its name; a name the chest does not have is reported and ignored.</summary>
    public bool Play(string name, bool loop, GameLog log)
    {
        var index = Array.IndexOf(names, name);
        if (index < 0)
        {
            log.Warning($"Chest has no animation \"{name}\"");
            return false;
        }

        Stop();
        CurrentAnimation = name;
        Loop = loop;
        switch (index)
        {
            case 0:
                Sprite.PictureId = MapPictures.ChestClosed;
                tweens.Scale(Node, new Vector3(1.05f, 0.96f, 1f), 0.6f).SetEase(Ease.InOutSine).SetLoops(loop ? -1 : 2, LoopType.Yoyo).SetTarget(Node).Release();
                break;
            case 1:
                Sprite.PictureId = MapPictures.ChestClosed;
                tweens.Sequence()
                    .Append(tweens.Scale(Node, new Vector3(1.2f, 0.8f, 1f), 0.15f).SetEase(Ease.OutQuad))
                    .AppendCallback(() => Sprite.PictureId = MapPictures.ChestOpen)
                    .Append(tweens.Scale(Node, new Vector3(0.95f, 1.15f, 1f), 0.12f).SetEase(Ease.OutQuad))
                    .Append(tweens.Scale(Node, Vector3.One, 0.3f).SetEase(Ease.OutBack))
                    .SetTarget(Node);
                break;
            default:
                Sprite.PictureId = MapPictures.ChestOpen;
                glow.Node.SetActive(true);
                tweens.Rotate(glow.Node, -360f, 6f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(loop ? -1 : 1).SetTarget(glow.Node);
                break;
        }

        return true;
    }

    private void Stop()
    {
        tweens.KillTweensOf(Node);
        tweens.KillTweensOf(glow.Node);
        Node.LocalScale = Vector3.One;
        glow.Node.SetActive(false);
        glow.Node.LocalEuler = Vector3.Zero;
    }
}

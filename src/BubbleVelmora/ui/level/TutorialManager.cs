using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The level's tutorials: the table of records, and the dark mask with its closing hole round one
/// scene object. The hole is a sprite with a soft round opening; four dark squares around it
/// cover the rest of the screen, so the mask is dark everywhere but the hole at every scale.
/// Scene objects are found by the names the records use (<see cref="TutorialTargets"/>).
/// </summary>
public sealed class TutorialManager : ILauncherTutorial
{
    public const float HOLE_OPEN_SCALE = 80f;
    public const float HOLE_CLOSED_SCALE = 5f;
    public const float HOLE_TIME = 1f;

    /// <summary>The hole's width in world units at scale 1; at 5 it rings the launcher's bubble and its holder.</summary>
    public const float HOLE_UNIT = 0.56f;

    public const float MASK_ALPHA = 0.72f;
    public const int MASK_ORDER = 400;
    public static readonly Vector3 HighlightOffset = new(0f, 2f, 0f);
    public static readonly Vector3 AfterPictureOffset = new(0f, 1f, 0f);

    private const float Cover = 80f;

    private readonly GameSession session;
    private readonly Func<string, Node?> findTarget;
    private readonly SpriteRenderer[] sides = new SpriteRenderer[4];
    private string? maskTarget;
    private float holeScale = HOLE_OPEN_SCALE;

    public TutorialManager(GameSession session, TutorialTable table, Node levelRoot, Func<string, Node?> findTarget)
    {
        this.session = session;
        this.findTarget = findTarget;
        Table = table;
        tutorialMasking = new Node("TutorialMasking");
        tutorialMasking.SetParent(levelRoot);
        highlightMask = new Node("HighlightMask");
        highlightMask.SetParent(tutorialMasking);
        var hole = highlightMask.AddComponent<SpriteRenderer>();
        hole.PictureId = TutorialPictures.MaskHole;
        hole.Size = new Vector2(HOLE_UNIT);
        hole.SortingLayer = GameDefine.SL_EFFECT;
        hole.Order = MASK_ORDER;
        hole.Tint = new Color4(1f, 1f, 1f, MASK_ALPHA);
        for (var i = 0; i < sides.Length; i++)
        {
            var side = new Node("MaskSide" + i.ToString(CultureInfo.InvariantCulture));
            side.SetParent(tutorialMasking);
            var sprite = side.AddComponent<SpriteRenderer>();
            sprite.PictureId = MapPictures.Dim;
            sprite.Tint = new Color4(0.02f, 0.01f, 0.08f, MASK_ALPHA);
            sprite.SortingLayer = GameDefine.SL_EFFECT;
            sprite.Order = MASK_ORDER;
            sides[i] = sprite;
        }

        tutorialMasking.SetActive(false);
    }

    public TutorialTable Table { get; }

    public IReadOnlyList<TutorialData> tutorialDatas => Table.tutorialDatas;

    /// <summary>The dark overlay.</summary>
    public Node tutorialMasking { get; }

    /// <summary>The round hole, scaled.</summary>
    public Node highlightMask { get; }

    public UIPopupTutorial? popupTutorial { get; set; }

    public bool onHighlightAnim { get; private set; }

    public bool MaskShown => tutorialMasking.ActiveSelf;

    public string? MaskTarget => MaskShown ? maskTarget : null;

    /// <summary>The hole's current scale (80 open, 5 closed round its target).</summary>
    public float HoleScale => holeScale;

    public TutorialData? GetTutorialData(int level) => Table.GetTutorialData(level);

    /// <summary>The scene object a target name stands for, or null when this scene has none.</summary>
    public Node? FindTarget(string name) => findTarget(name);

    /// <summary>Whether <paramref name="record"/> can run here: its target exists and its picture is one the game paints.</summary>
    public bool CanStart(TutorialData record, out string reason)
    {
        reason = string.Empty;
        if (record.highlightPoint is { } target && FindTarget(target) is null)
        {
            reason = $"the level has no \"{target}\" to highlight";
            return false;
        }

        // The popup has no animated help object of its own yet; a record asking for one is not shown empty.
        if (record.useAnim)
        {
            reason = "the game has no animated help";
            return false;
        }

        if (record.tutorialType == TutorialType.Image && !TutorialPictures.IsHelpPicture(record.ImagePath))
        {
            reason = $"there is no picture \"{record.ImagePath}\"";
            return false;
        }

        return true;
    }

    /// <summary>Darkens the screen and closes the hole in on <paramref name="targetName"/>; then a finger presses just below it.</summary>
    public void ShowHighlight(string targetName, Vector3 offset)
    {
        if (FindTarget(targetName) is not { } target)
        {
            session.Log.Warning($"Tutorial: no \"{targetName}\" to highlight");
            return;
        }

        maskTarget = targetName;
        session.Engine.Scheduler.Run(HighlightRoutine(target, offset), tutorialMasking.Parent);
    }

    /// <summary>The player's next action ends the highlight: play begins and the hole opens away.</summary>
    public void HideHighlight()
    {
        if (!MaskShown)
        {
            return;
        }

        session.GameManager.HELP_GAME = false;
        session.GameState.SetState(GameState.State.Ingame);
        popupTutorial?.DestroyFinger();
        var tweens = session.Engine.Tweens;
        tweens.KillTweensOf(highlightMask);
        tweens.Value(holeScale, HOLE_OPEN_SCALE, HOLE_TIME, SetHoleScale).SetTarget(highlightMask).OnComplete(() =>
        {
            tutorialMasking.SetActive(false);
            maskTarget = null;
        });
        session.Log.Info("Tutorial ends; play begins");
    }

    public void DestroyFinger() => popupTutorial?.DestroyFinger();

    private IEnumerator<object?> HighlightRoutine(Node target, Vector3 offset)
    {
        onHighlightAnim = true;
        var p = target.Position;
        highlightMask.Position = new Vector3(p.X, p.Y, 0f);
        SetHoleScale(HOLE_OPEN_SCALE);
        yield return WaitForEndOfFrame.Instance;
        tutorialMasking.SetActive(true);
        var tweens = session.Engine.Tweens;
        tweens.KillTweensOf(highlightMask);
        yield return tweens.Value(HOLE_OPEN_SCALE, HOLE_CLOSED_SCALE, HOLE_TIME, SetHoleScale).SetEase(Ease.OutQuad).SetTarget(highlightMask);
        onHighlightAnim = false;
        popupTutorial?.CreateFingerWithCustomPos(target.Position - offset, TutorialTargets.FINGER_PRESS);
    }

    /// <summary>The hole at <paramref name="scale"/>; the four sides close up round it.</summary>
    private void SetHoleScale(float scale)
    {
        holeScale = scale;
        var size = scale * HOLE_UNIT;
        highlightMask.LocalScale = new Vector3(scale, scale, 1f);
        var half = size / 2f;
        var c = highlightMask.LocalPosition;

        // Left and right run the full height; top and bottom fill between them.
        Place(sides[0], new Vector3(c.X - half - (Cover / 2f), c.Y, 0f), new Vector2(Cover, (Cover * 2f) + size));
        Place(sides[1], new Vector3(c.X + half + (Cover / 2f), c.Y, 0f), new Vector2(Cover, (Cover * 2f) + size));
        Place(sides[2], new Vector3(c.X, c.Y + half + (Cover / 2f), 0f), new Vector2(size, Cover));
        Place(sides[3], new Vector3(c.X, c.Y - half - (Cover / 2f), 0f), new Vector2(size, Cover));

        static void Place(SpriteRenderer side, Vector3 at, Vector2 size)
        {
            side.Node.LocalPosition = at;
            side.Size = size;
        }
    }
}

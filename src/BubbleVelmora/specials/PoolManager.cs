/*
 * Shows short-lived effect nodes under one root and reuses them where it can. The constructor
 * fills the idle lists with switched-off nodes. Show takes the node that has been idle longest, or
 * makes one when its list is empty, and records it in live with the clock time it is due to end.
 * Update has to run regularly: it returns nodes that are due to the list they came from, or
 * destroys those recorded without one. Score texts are outside this timing; a caller takes one
 * with GetEffectScore and hands it back through AddEffectScore.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// Small effects outside the bubble records: the floating score texts, the goal-counter glows,
/// the centre-buddy burst and the wall-hit flashes of a bouncing shot.
/// </summary>
public sealed class PoolManager : IUpdatable
{
    public const float TARGET_GLOW_TIME = 0.75f;
    public const float WALL_FLASH_TIME = 0.3f;

    private readonly GameController gameControl;
    private readonly List<Node> listEffectScore;
    private readonly List<Node> listEffectsCollectTarget;
    private readonly List<Node> listEffectsCollect;
    /// <summary>
    /// One idle list per wall-hit index; the array length is also the bound that GetEffectWall
    /// checks, so 0 to 7 are valid.
    /// </summary>
    private readonly List<Node>[] wallLists = new List<Node>[8];
    /// <summary>
    /// Nodes on show, each with its end time and the idle list it goes back to. A null list means
    /// the node is destroyed at the end instead.
    /// </summary>
    private readonly List<(Node Obj, double Due, List<Node>? Back)> live = new(64);

    public PoolManager(GameController gameControl, Node root, BoardSettings settings)
    {
        this.gameControl = gameControl;
        Root = root;
        // Twice the number made in advance, so nodes made while the list was empty can come back
        // without growing it: 10 texts give room for 20.
        listEffectScore = new List<Node>(settings.poolScoreTexts * 2);
        listEffectsCollectTarget = new List<Node>(8);
        listEffectsCollect = new List<Node>(8);
        for (var i = 0; i < wallLists.Length; i++)
        {
            wallLists[i] = new List<Node>(settings.poolWallEffects * 2);
        }

        for (var i = 0; i < settings.poolScoreTexts; i++)
        {
            var obj = MakeScore();
            obj.SetActive(false);
            listEffectScore.Add(obj);
        }

        for (var w = 0; w < wallLists.Length; w++)
        {
            for (var i = 0; i < settings.poolWallEffects; i++)
            {
                var obj = MakeSprite("WallHit", BoardPictures.Wall(w), 0.9f);
                obj.GetComponent<SpriteRenderer>()!.Tint = BoardPictures.WallTint(w);
                obj.SetActive(false);
                wallLists[w].Add(obj);
            }
        }

        for (var i = 0; i < settings.poolGlows; i++)
        {
            var glow = MakeSprite("GoalGlow", BoardPictures.GoalGlow, 1.2f);
            glow.SetActive(false);
            listEffectsCollectTarget.Add(glow);
            var collect = MakeSprite("CollectGlow", BoardPictures.CollectGlow, 1.2f);
            collect.SetActive(false);
            listEffectsCollect.Add(collect);
        }
    }

    public Node Root { get; }

    public int IdleScoreTexts => listEffectScore.Count;

    /// <summary>
    /// Appends at the end while GetEffectScore takes from the front, so texts are used in turn.
    /// Return a text once per take, because a second entry would hand the same node to two callers.
    /// </summary>
    public void AddEffectScore(Node obj)
    {
        obj.SetParent(Root);
        obj.SetActive(false);
        listEffectScore.Add(obj);
    }

    public Node GetEffectScore()
    {
        if (listEffectScore.Count > 0)
        {
            var obj = listEffectScore[0];
            listEffectScore.RemoveAt(0);
            return obj;
        }

        return MakeScore();
    }

    public void GetEffectTarget(Vector3 position) => Show(listEffectsCollectTarget, BoardPictures.GoalGlow, position, TARGET_GLOW_TIME);

    public void CreateEffectCollect(Vector3 position) => Show(listEffectsCollect, BoardPictures.CollectGlow, position, TARGET_GLOW_TIME);

    /// <summary>The centre buddy's burst; the given object is let go after 1.25 s.</summary>
    public void ShowEffectBuddyMiddle(Node obj)
    {
        CreateEffectMiddle(obj.Position);
        // Recorded apart from the burst, which ends after 1 s, so the object stays 0.25 s longer.
        // With no list to return to it is destroyed, and the caller must not use it afterwards.
        live.Add((obj, Now + 1.25, null));
    }

    public void CreateEffectMiddle(Vector3 position)
    {
        var burst = MakeSprite("MiddleBurst", BoardPictures.MiddleBurst, 2.5f);
        burst.Position = position;
        live.Add((burst, Now + 1.0, null));
    }

    /// <summary>
    /// A wall-hit flash: index 0 blue, 1 cyan, 2 green, 3 pink, 4 purple, 5 red, 6 yellow,
    /// 7 boosters; any other index shows nothing.
    /// </summary>
    public void GetEffectWall(int index, Vector2 position)
    {
        if (index < 0 || index >= wallLists.Length)
        {
            return;
        }

        Show(wallLists[index], BoardPictures.Wall(index), new Vector3(position, 0f), WALL_FLASH_TIME);
    }

    public void Update()
    {
        var now = Now;
        // Runs backwards because RemoveAt shifts the later entries down; those have already been
        // visited, so none is skipped.
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var (obj, due, back) = live[i];
            if (now < due - Scheduler.TimeTolerance)
            {
                continue;
            }

            live.RemoveAt(i);
            if (back is null)
            {
                obj.Destroy();
                continue;
            }

            // Show sets only position and active state, so parent and scale are put back here;
            // otherwise the next use would inherit them from this one.
            obj.SetActive(false);
            obj.SetParent(Root);
            obj.LocalScale = Vector3.One;
            back.Add(obj);
        }
    }

    private double Now => gameControl.session.Engine.Clock.Time;

    /// <summary>
    /// The idle list is stored with the live entry, so a node made because the list was empty also
    /// joins it when its time is up, and the pool grows to the peak demand.
    /// </summary>
    private void Show(List<Node> idle, string picture, Vector3 position, float seconds)
    {
        Node obj;
        if (idle.Count > 0)
        {
            obj = idle[0];
            idle.RemoveAt(0);
        }
        else
        {
            obj = MakeSprite("Effect", picture, 1f);
        }

        obj.Position = position;
        obj.SetActive(true);
        live.Add((obj, Now + seconds, idle));
    }

    private Node MakeSprite(string name, string picture, float size)
    {
        var obj = new Node(name);
        obj.SetParent(Root);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.PictureId = picture;
        sprite.SortingLayer = GameDefine.SL_EFFECT;
        sprite.Size = new Vector2(size, size);
        return obj;
    }

    private Node MakeScore()
    {
        var obj = new Node("Score");
        obj.SetParent(Root);
        var textNode = new Node("Text");
        textNode.SetParent(obj);
        var text = textNode.AddComponent<TextRenderer>();
        text.FontSize = 0.5f;
        text.SortingLayer = GameDefine.SL_EFFECT;
        text.Order = 50;
        text.Bold = true;
        text.Outline = new Color4(0.25f, 0.1f, 0.4f, 1f);
        return obj;
    }
}

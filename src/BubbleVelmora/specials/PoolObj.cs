/*
 * Keeps idle scene objects in one stack per kind, and idle bubbles in a stack of their own. GetObj
 * pops a node or makes one from the kind's template, and SetObj uses the IndexObj tag attached by
 * Make to find the stack and the scale to restore. GetBubble and SetBubble do the same work for
 * bubbles, and returning a bubble also returns the child and figure nodes it carries through
 * SetObj. Kinds are parked either by switching them off or by moving them out of view, as their
 * InputObj says.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>How one kind of pooled object is made and parked.</summary>
public sealed class InputObj(PoolItem type, Func<Node> template, int firstInstance, bool isDeActive, bool isHide)
{
    public PoolItem type { get; } = type;

    /// <summary>
    /// Called once for each object made, so it must return a new node every time.
    /// </summary>
    public Func<Node> template { get; } = template;

    public int firstInstance { get; } = firstInstance;

    public bool isDeActive { get; } = isDeActive;

    /// <summary>
    /// Looked at only when isDeActive is false; a kind with neither flag stays active where it is
    /// when parked.
    /// </summary>
    public bool isHide { get; } = isHide;
}

/// <summary>
/// Ready-made objects of the level scene: the bubbles and every small kind named by
/// <see cref="PoolItem"/>. Objects leave active and are placed by the caller; a pool that runs
/// dry makes a new object, so asking never fails. Most stacks are filled when the level starts,
/// so a chain of pops does not allocate.
/// </summary>
public sealed class PoolObj
{
    /// <summary>
    /// A local position, so it is measured from PoolParent.
    /// </summary>
    public static readonly Vector3 hidePos = new(0f, -100f, 0f);

    /// <summary>
    /// Has a stack for each kind in inputs. The two are filled together, which is why GetObj and
    /// SetObj can index it without a check once inputs knows the kind.
    /// </summary>
    private readonly Dictionary<PoolItem, Stack<Node>> stacks = [];
    private readonly Dictionary<PoolItem, InputObj> inputs = [];
    private readonly GameController gameControl;

    public PoolObj(GameController gameControl, Node itemParent, Node poolParent, IEnumerable<InputObj> listInputObj)
    {
        this.gameControl = gameControl;
        ItemParent = itemParent;
        PoolParent = poolParent;
        foreach (var input in listInputObj)
        {
            inputs[input.type] = input;
            // Room for twice the first fill, but at least 4: 11 objects give 22 and none gives 4.
            var stack = new Stack<Node>(Math.Max(4, input.firstInstance * 2));
            stacks[input.type] = stack;
            for (var i = 0; i < input.firstInstance; i++)
            {
                var obj = Make(input);
                Park(obj, input);
                stack.Push(obj);
            }
        }

        // Only warns. A kind without a template still works, because GetObj gives it an empty
        // named node when first asked.
        foreach (var item in Enum.GetValues<PoolItem>())
        {
            if (item != PoolItem.None && !inputs.ContainsKey(item))
            {
                gameControl.session.Log.Warning($"Pool has no template for {item}");
            }
        }
    }

    /// <summary>Where bubbles live in the scene: the board object.</summary>
    public Node ItemParent { get; }

    /// <summary>Where idle objects wait.</summary>
    public Node PoolParent { get; }

    /// <summary>Idle bubbles, most recently returned on top. May hold a bubble more than once; <see cref="GetBubble"/> skips the surplus.</summary>
    public Stack<Bubble> listBubbleDisable { get; } = new(256);

    /// <summary>Makes <paramref name="count"/> idle bubbles in advance.</summary>
    public void PrewarmBubbles(int count)
    {
        // All are made with the first data entry, whatever they will be used for; GetBubble puts
        // the right data on when the ID differs. The controller's bubbleManager must therefore
        // have its data before this is called.
        for (var i = 0; i < count; i++)
        {
            var bubble = CreateBubble(gameControl.bubbleManager.bubbleDatas[0]);
            bubble.thisT.SetActive(false);
            listBubbleDisable.Push(bubble);
        }
    }

    public int IdleCount(PoolItem type) => stacks.TryGetValue(type, out var stack) ? stack.Count : 0;

    public Node GetObj(PoolItem type)
    {
        if (!inputs.TryGetValue(type, out var input))
        {
            input = AddMissingTemplate(type);
        }

        var stack = stacks[type];
        if (stack.Count == 0)
        {
            var made = Make(input);
            made.SetActive(true);
            return made;
        }

        // A kind that is hidden instead of switched off is still active and still at hidePos here,
        // so it stays out of view until the caller places it.
        var obj = stack.Pop();
        if (input.isDeActive)
        {
            obj.SetActive(true);
        }

        return obj;
    }

    // Apart from GetObj, so the closure it makes is allocated only here and not on every take.
    private InputObj AddMissingTemplate(PoolItem type)
    {
        gameControl.session.Log.Warning($"Pool asked for {type}, which has no template");
        var input = new InputObj(type, () => new Node(type.ToString()), 0, true, false);
        inputs[type] = input;
        stacks[type] = new Stack<Node>(4);
        return input;
    }

    public void SetObj(Node? newObj)
    {
        if (newObj is null)
        {
            gameControl.session.Log.Warning("Pool was given nothing to take back");
            return;
        }

        // The tag is the proof that Make built this node. A node without one, or with a kind not
        // in inputs, is left untouched apart from the warning.
        var tag = newObj.GetComponent<IndexObj>();
        if (tag is null || !inputs.TryGetValue(tag.index, out var input))
        {
            gameControl.session.Log.Warning($"Pool was given \"{newObj.Name}\", which it did not make");
            return;
        }

        newObj.LocalScale = tag.localScale;
        var stack = stacks[tag.index];
        // A second return ends here, so one node cannot sit in the stack twice and be given to two
        // callers. The search walks the whole stack, so its cost grows with the number of idle
        // nodes.
        if (stack.Contains(newObj))
        {
            return;
        }

        newObj.SetParent(PoolParent);
        stack.Push(newObj);
        Park(newObj, input);
    }

    /// <summary>A bubble for <paramref name="ID"/>, from the idle ones unless <paramref name="forceNewBall"/>.</summary>
    public Bubble GetBubble(int ID, bool forceNewBall)
    {
        Bubble? bubble = null;
        if (!forceNewBall)
        {
            // Drops entries that are destroyed or already in use. If a bubble was returned twice,
            // the first take switches it on, and the second entry is then popped, found active and
            // thrown away.
            while (listBubbleDisable.Count > 0)
            {
                var candidate = listBubbleDisable.Pop();
                if (!candidate.thisT.IsDestroyed && !candidate.thisT.ActiveSelf)
                {
                    bubble = candidate;
                    break;
                }
            }
        }

        if (bubble is null)
        {
            bubble = CreateBubble(gameControl.bubbleManager.GetData(ID));
        }
        else
        {
            // Data is set again only for a different ID; the lines below undo what the last use
            // may have changed in layer, transform, collider and alpha.
            if (bubble.data.ID != ID)
            {
                bubble.SetSpriteData(gameControl.bubbleManager.GetData(ID));
            }

            bubble.render.SortingLayer = GameDefine.SL_DEFAULT;
            bubble.ball.LocalEuler = Vector3.Zero;
            bubble.ball.LocalScale = Vector3.One;
            bubble.ball.LocalPosition = Vector3.Zero;
            bubble.ballCol.Reset();
            bubble.thisT.SetActive(true);
            bubble.thisT.LocalScale = Vector3.One;
            bubble.thisT.Layer = GameDefine.LAYER_BUBBLE;
            if (bubble.render.Alpha != 1f)
            {
                bubble.render.Alpha = 1f;
            }
        }

        // Runs for new and reused bubbles alike, after the data is in place.
        bubble.Reset();
        return bubble;
    }

    /// <summary>Takes a bubble back. Returning one twice is harmless.</summary>
    public void SetBubble(Bubble? bubble)
    {
        if (bubble is null)
        {
            return;
        }

        // Pushed without searching for a duplicate, unlike SetObj, because GetBubble sorts out
        // surplus entries when it takes.
        listBubbleDisable.Push(bubble);
        bubble.SetActive(false);
        bubble.RemoveAnimation();
        if (bubble.childObject is not null && bubble.data.type != BubbleType.Air)
        {
            var child = bubble.childObject;
            // The reference is cleared before the child goes back, so a second return of this
            // bubble cannot return a child that another bubble may own by then. Air bubbles keep
            // their child.
            bubble.childObject = null;
            bubble.textMeshValue = null;
            SetObj(child);
        }

        if (bubble.data.useAnimObject && bubble.animObject is not null)
        {
            // Skipped when the figure has been taken off the bubble beforehand, as
            // BoardHud.TakeCollectFigure does; whoever took it then has to return it.
            var body = bubble.animObject;
            bubble.animObject = null;
            bubble.meshRender = null;
            bubble.ForgetFigure();
            SetObj(body);
        }

        bubble.listPreCacheBubbles.Clear();
        bubble.ballCol.RemoveShadow();
        if (bubble.thisT.Parent != ItemParent)
        {
            bubble.thisT.SetParent(ItemParent);
        }

        bubble.status = BubbleStatus.Deactive;
    }

    private Bubble CreateBubble(BubbleData data)
    {
        var bubble = new Bubble();
        bubble.Attach(gameControl);
        bubble.thisT.SetParent(ItemParent);
        bubble.thisT.Layer = GameDefine.LAYER_BUBBLE;
        bubble.SetSpriteData(data);
        bubble.ballCol.Reset();
        return bubble;
    }

    private static Node Make(InputObj input)
    {
        var obj = input.template();
        // The tag copies the node's scale at this moment, so the template must have set its final
        // scale before it returns.
        var tag = obj.AddComponent<IndexObj>();
        tag.SetIndex(input.type);
        return obj;
    }

    private void Park(Node obj, InputObj input)
    {
        // SetObj has already moved the node, so this matters for objects parked straight after
        // they are made.
        if (obj.Parent != PoolParent)
        {
            obj.SetParent(PoolParent);
        }

        if (input.isDeActive)
        {
            obj.SetActive(false);
        }
        else if (input.isHide)
        {
            obj.LocalPosition = hidePos;
        }
    }
}

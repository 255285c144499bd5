using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// A bubble on the board: its record, its main cell, its pictures (a sprite, or a pooled figure,
/// an optional overlay and a number), the little spring it does when a shot lands nearby, and
/// the removal effect of its kind. Bubbles are never destroyed during a level; they cycle
/// between the grid and the pool.
/// </summary>
public partial class Bubble
{
    private BubbleCollider? collider;

    public Bubble()
    {
        thisT = new Node("Bubble");
        ball = new Node("Ball");
        ball.SetParent(thisT);
        render = ball.AddComponent<SpriteRenderer>();
        render.Size = new Vector2(GameDefine.BUBBLE_RADIUS * 2f);
        render.SortingLayer = GameDefine.SL_DEFAULT;
    }

    /// <summary>The bubble's own node: its cell position and rotation.</summary>
    public Node thisT { get; }

    /// <summary>The inner node that carries the pictures and does the nudge.</summary>
    public Node ball { get; }

    /// <summary>The plain picture.</summary>
    public SpriteRenderer render { get; }

    /// <summary>The picture of the pooled figure, when the kind wears one.</summary>
    public SpriteRenderer? meshRender;

    /// <summary>The falling body; every bubble taken from the pool has one.</summary>
    public BubbleCollider ballCol => collider ?? throw new InvalidOperationException("This bubble was not made by the pool and has no collider.");

    /// <summary>The level this bubble belongs to (set by the pool).</summary>
    public GameController? gameControl { get; private set; }

    public BubbleType type;

    /// <summary>Copy of its record; <c>data.color</c> is its colour and may change.</summary>
    public BubbleData data;

    /// <summary>Its colour (the record copy's).</summary>
    public BubbleColor color
    {
        get => data.color;
        set => data.color = value;
    }

    /// <summary>Registry ID of its record.</summary>
    public int id => data.ID;

    public BubbleStatus status;

    /// <summary>Main cell: the cell the bubble was inserted at.</summary>
    public int row;

    /// <summary>Main cell column.</summary>
    public int col;

    /// <summary>Walk marker; cleared at every landing.</summary>
    public bool visited;

    /// <summary>Tag of the walk that last picked this bubble up.</summary>
    public int idHandle;

    /// <summary>Marker of the rocket walk.</summary>
    public bool inFlashList;

    /// <summary>Colour this bubble takes when a neighbouring pop changes its kind.</summary>
    public BubbleColor preSwitchColor;

    public BubbleColor lastChangeBubbleColor;

    /// <summary>The running colour cross-fade's two fades (new picture in, old one out), so a new change can settle it first.</summary>
    internal Tween? colourFadeIn, colourFadeOut;

    public bool allowForce;

    public Vector3 euler;

    /// <summary>Set once a rotation has been given; nudge directions are then turned back by it.</summary>
    public bool useFixDirect;

    public Vector3 ballStartPos;

    /// <summary>Pooled figure drawing the bubble, or none.</summary>
    public Node? animObject;

    /// <summary>Pooled overlay (shield, number, iron cage), or none.</summary>
    public Node? childObject;

    /// <summary>Number shown on the bubble, or none.</summary>
    public TextRenderer? textMeshValue;

    public SpriteRenderer? bubbleDoubleShield;

    public readonly List<Node> borderRotate = [];

    public bool isScaling;

    /// <summary>Targets picked for a star or meteor; emptied when the bubble returns to the pool.</summary>
    public readonly List<Bubble> listPreCacheBubbles = [];

    /// <summary>Whether a clip animation is playing on the board.</summary>
    public bool hasAnimation { get; private set; }

    /// <summary>World position.</summary>
    public Vector3 Pos => thisT.Position;

    /// <summary>Position on the board.</summary>
    public Vector3 LocalPos => thisT.LocalPosition;

    public bool IsShown => thisT.ActiveInHierarchy;

    /// <summary>Ties a new bubble to its level and gives it its falling body.</summary>
    internal void Attach(GameController controller)
    {
        gameControl = controller;
        var s = controller.settings;
        minSpeed = s.minSpeed;
        friction = s.friction;
        delay = s.delay;
        durationEffectOut = s.durationEffectOut;
        targetScaleOut = new Vector3(s.targetScaleOut, s.targetScaleOut, 1f);
        collider = new BubbleCollider(this, controller);
    }

    public bool IsMain(int r, int c) => row == r && col == c;

    /// <summary>Takes a record: copies it and shows its sprite or takes its figure from the pool.</summary>
    public void SetSpriteData(BubbleData newData)
    {
        data = newData;
        type = newData.type;
        RemoveAnimObject();
        if (newData.useAnimObject && gameControl is { } gc)
        {
            render.PictureId = string.Empty;
            var body = gc.poolObj.GetObj(newData.animObjectType);
            body.SetParent(ball);
            body.LocalPosition = Vector3.Zero;
            animObject = body;
            meshRender = body.GetComponent<SpriteRenderer>();
            var figure = WearFigure(gc, body, newData);
            if (meshRender is not null)
            {
                // A painted figure draws the body; without one the body shows the kind's own picture at its footprint's size.
                meshRender.PictureId = figure is null ? newData.sprite : string.Empty;
                meshRender.Size = new Vector2(FootprintSize(newData.type));
            }
        }
        else
        {
            render.PictureId = newData.sprite;
            render.Size = new Vector2(FootprintSize(newData.type));
        }
    }

    /// <summary>The pooled figure this bubble plays on <paramref name="body"/>, or null when its kind has none painted.</summary>
    public Figure? bodyFigure { get; private set; }

    /// <summary>
    /// Puts the kind's painted figure on a pooled body, in the skin of its colour, playing its idle
    /// loop. The figure stays on the body in the pool, so only the first use of a body makes it.
    /// </summary>
    private Figure? WearFigure(GameController gc, Node body, BubbleData newData)
    {
        bodyFigure = PutFigure(gc, body, newData.animObjectType, newData.color);
        return bodyFigure;
    }

    /// <summary>Puts the painted figure of a pooled piece on it (made on its first use), or switches it off when the piece has none.</summary>
    private static Figure? PutFigure(GameController gc, Node body, PoolItem item, BubbleColor color)
    {
        var existing = body.GetComponent<Figure>();
        if (BoardFigures.For(item) is not { } look)
        {
            if (existing is not null)
            {
                existing.Enabled = false;
            }

            return null;
        }

        var figure = existing;
        if (figure is null)
        {
            var definition = gc.session.Figures.Find(look.Kind);
            if (definition is null)
            {
                return null;
            }

            figure = body.AddComponent<Figure>();
            figure.Definition = definition;
            figure.SortingLayer = GameDefine.SL_DEFAULT;
        }

        figure.Enabled = true;
        // Board figures are painted at world size (a three-cell ice block is already two units tall), so no further scale.
        figure.Scale = 1f;
        var skin = Scenes.BubbleArt.ColourName(color);
        if (figure.HasSkin(skin))
        {
            figure.Skin = skin;
        }

        if (BoardFigures.IdlesOutOfStep(item))
        {
            figure.ClearTrack(0);
            figure.AddAnimation(0, look.Idle, loop: true, delay: gc.LookRandom.Range(0f, BoardFigures.MaxIdleDelay));
        }
        else if (figure.CurrentAnimation() != look.Idle)
        {
            figure.SetAnimation(0, look.Idle, loop: true);
        }

        return figure;
    }

    /// <summary>Lets go of the body's figure when the pool takes the body back.</summary>
    internal void ForgetFigure() => bodyFigure = null;

    /// <summary>Sets up the kind's collider and remembers where the pictures rest.</summary>
    public void SetBubbleType(BubbleType newType)
    {
        if (newType == BubbleType.IronBuddy)
        {
            ball.LocalPosition = ball.LocalPosition with { Z = ball.LocalPosition.Z - 0.05f };
        }

        collider?.EnableCollider(true);
        ballStartPos = ball.LocalPosition;
    }

    public void SetActive(bool on)
    {
        if (thisT.ActiveSelf != on)
        {
            thisT.SetActive(on);
        }

        if (!on)
        {
            running = false;
        }
    }

    public void Reset()
    {
        useFixDirect = false;
        euler = Vector3.Zero;
        thisT.LocalEuler = Vector3.Zero;
        preSwitchColor = BubbleColor.None;
    }

    public void SetLayer(int order)
    {
        render.Order = order;
        if (meshRender is not null)
        {
            meshRender.Order = order;
        }

        if (bodyFigure is not null)
        {
            bodyFigure.Order = order;
        }

        if (textMeshValue is not null)
        {
            textMeshValue.Order = order + 1;
        }

        if (bubbleDoubleShield is not null)
        {
            bubbleDoubleShield.Order = order + 1;
        }
    }

    public void SetEuler(Vector3 e)
    {
        euler = e;
        thisT.LocalEuler = e;
        useFixDirect = true;
    }

    public void SetLocalPos(Vector2 p) => thisT.LocalPosition = new Vector3(p.X, p.Y, 0f);

    /// <summary>Turns the bubble with a turning board while its pictures stay upright.</summary>
    public void SetRotation(float degrees)
    {
        thisT.LocalEuler = new Vector3(0f, 0f, degrees + euler.Z);

        // The pictures hang on the inner node, turned back by the bubble's whole angle in the world.
        ball.LocalEuler = new Vector3(0f, 0f, -thisT.WorldEulerZ);
    }

    /// <summary>Puts a pooled overlay on the inner node; number overlays show the record's value.</summary>
    public void AddChildObject(PoolItem kind, Vector3 offset)
    {
        if (gameControl is not { } gc)
        {
            return;
        }

        RemoveChildObject();
        var child = gc.poolObj.GetObj(kind);
        child.SetParent(ball);
        child.LocalPosition = offset;
        childObject = child;
        switch (kind)
        {
            case PoolItem.NumberNegative:
            case PoolItem.NumberPositive:
                textMeshValue = child.GetComponentInChildren<TextRenderer>(includeInactive: true);
                if (textMeshValue is not null)
                {
                    textMeshValue.Text = FormatValue(data.valueBad, signed: true);
                    textMeshValue.SortingLayer = GameDefine.SL_DEFAULT;
                }

                break;
            case PoolItem.NumberPlaster:
                textMeshValue = child.GetComponentInChildren<TextRenderer>(includeInactive: true);
                if (textMeshValue is not null)
                {
                    textMeshValue.Text = FormatValue(data.valueBad, signed: false);
                    textMeshValue.SortingLayer = GameDefine.SL_DEFAULT;
                }

                break;
            case PoolItem.IronBuddy:
                // The caged buddy's figure draws both buddy and cage, so neither flat picture shows under it.
                if (PutFigure(gc, child, kind, data.color) is not null)
                {
                    if (child.GetComponent<SpriteRenderer>() is { } cage)
                    {
                        cage.PictureId = string.Empty;
                    }

                    render.PictureId = string.Empty;
                }

                break;
            case PoolItem.DoubleNormalShield:
                bubbleDoubleShield = child.GetComponent<SpriteRenderer>();
                if (bubbleDoubleShield is not null)
                {
                    bubbleDoubleShield.SortingLayer = GameDefine.SL_DEFAULT;
                }

                break;
        }
    }

    /// <summary>Shows a time poison's count on its figure (or on a number overlay when the figure has no text).</summary>
    public void AddTextMeshForTimePoison()
    {
        textMeshValue = animObject?.GetComponentInChildren<TextRenderer>(includeInactive: true);
        if (textMeshValue is null)
        {
            AddChildObject(PoolItem.NumberPlaster, new Vector3(0f, -0.06f, -0.05f));
            return;
        }

        textMeshValue.SortingLayer = GameDefine.SL_DEFAULT;
        textMeshValue.Text = FormatValue(data.valueBad, signed: false);
    }

    public void SetTextMeshValue(string s)
    {
        if (textMeshValue is not null)
        {
            textMeshValue.Text = s;
        }
    }

    public void RemoveChildObject()
    {
        if (childObject is null || gameControl is not { } gc)
        {
            return;
        }

        var child = childObject;
        childObject = null;
        textMeshValue = null;
        bubbleDoubleShield = null;
        gc.poolObj.SetObj(child);
    }

    public void RemoveAnimObject()
    {
        if (animObject is null || gameControl is not { } gc)
        {
            return;
        }

        var body = animObject;
        animObject = null;
        meshRender = null;
        bodyFigure = null;
        gc.poolObj.SetObj(body);
    }

    public void RemoveAll()
    {
        RemoveChildObject();
        RemoveAnimObject();
        RemoveAnimation();
    }

    /// <summary>Starts the record's board clip. Clips have no player yet; the flag is what the pool clears.</summary>
    public void AddAnimation() => hasAnimation = data.animClip is not null;

    public void RemoveAnimation() => hasAnimation = false;

    /// <summary>Stops the nudge and lets the bubble fall from <paramref name="pos"/>.</summary>
    public void Drop(Vector2 pos, float maxDropTime)
    {
        StopShake();
        ballCol.Drop(pos);
    }

    internal static float FootprintSize(BubbleType kind) => BoardPictures.Size(kind);

    private static string FormatValue(float value, bool signed)
    {
        var text = value.ToString("0.##", CultureInfo.InvariantCulture);
        return signed && value > 0f ? "+" + text : text;
    }

    public override string ToString() => $"{type} {color} #{id} at ({row}, {col})";
}

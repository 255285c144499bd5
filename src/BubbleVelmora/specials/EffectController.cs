using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// The pop and break effects of every bubble kind and colour, the floating score numbers and
/// the no-match mark. Effects are made in advance (the records' preload counts) and expire on
/// a timetable checked once a frame, so a chain of pops allocates nothing. Each effect also
/// throws its kind's particle burst (<see cref="EffectStyles"/>) from a pool of emitters that
/// outlive the effect's picture, so the pieces fly their whole life whatever the record's duration.
/// </summary>
public sealed class EffectController : IUpdatable
{
    /// <summary>Seconds a floating score stays up.</summary>
    public const float SCORE_TIME = 0.5f;

    /// <summary>Seconds the no-match mark stays up.</summary>
    public const float NO_MATCH_TIME = 0.4f;

    private static readonly (BubbleType, BubbleColor) FallbackKey = (BubbleType.Normal, BubbleColor.Blue);

    private readonly GameController gameControl;
    private readonly Dictionary<(BubbleType, BubbleColor), EffectPool> pools = [];
    private readonly List<Expiry> live = new(256);
    private Dictionary<(BubbleType, BubbleColor), (BubbleType, BubbleColor)> dataFix = [];
    private EffectType[] listType = [];
    private readonly Dictionary<(BubbleType, BubbleColor), PopEffectStyle> styles = [];
    private readonly Stack<ParticleEmitter> idleBursts = new(64);
    private readonly List<ParticleEmitter> liveBursts = new(64);

    // The pieces only decorate, so they draw from their own sequence: the session's stays the game's alone.
    private readonly GameRandom burstRandom = new(0x5EED);
    private int burstCapacity = 1;
    private Node? noMatch;
    private double noMatchUntil;

    public EffectController(GameController gameControl, Node root)
    {
        this.gameControl = gameControl;
        Root = root;
    }

    /// <summary>Where effects that follow nothing are drawn, and where idle ones wait.</summary>
    public Node Root { get; }

    /// <summary>The effect objects of a key that are idle now (after the shared-template mapping).</summary>
    public int IdleCount((BubbleType, BubbleColor) key) =>
        pools.TryGetValue(Resolve(key), out var pool) ? pool.idle.Count : 0;

    /// <summary>Effects now showing.</summary>
    public int LiveCount => live.Count;

    /// <summary>Particle bursts whose pieces are still flying.</summary>
    public int LiveBurstCount => liveBursts.Count;

    /// <summary>Emitters waiting for the next pop.</summary>
    public int IdleBurstCount => idleBursts.Count;

    /// <summary>The bursts now flying, for the preview and tests.</summary>
    public IReadOnlyList<ParticleEmitter> LiveBursts => liveBursts;

    private double Now => gameControl.session.Engine.Clock.Time;

    /// <summary>Takes the effect table from the registry and makes every effect's preloaded objects.</summary>
    public void SetData(Dictionary<(BubbleType, BubbleColor), (BubbleType, BubbleColor)> newDataFix, EffectType[] types)
    {
        dataFix = newDataFix;
        listType = types;
        Preload();
    }

    /// <summary>Plays the effect of a kind and colour at <paramref name="pos"/>, attached to <paramref name="parent"/> when given.</summary>
    public Node ShowEffect((BubbleType, BubbleColor) key, Vector2 pos, Node? parent = null)
    {
        var resolved = Resolve(key);
        if (!pools.TryGetValue(resolved, out var pool))
        {
            resolved = FallbackKey;
            pool = pools.TryGetValue(FallbackKey, out var fallback) ? fallback : MakePool(new EffectType(FallbackKey.Item1, FallbackKey.Item2, "pop/blue", 0.4f, 0), -1);
        }

        var obj = pool.idle.Count > 0 ? pool.idle.Pop() : MakeEffect(pool);
        obj.SetActive(true);
        obj.LocalScale = Vector3.One;
        obj.SetParent(Root);
        obj.Position = new Vector3(pos, 0f);
        var rotation = gameControl.bubbleManager.GetRotation(key.Item1, key.Item2);
        obj.LocalEuler = rotation != 0 ? new Vector3(0f, 0f, rotation) : Vector3.Zero;
        if (parent is not null)
        {
            obj.SetParent(parent, keepWorld: true);
        }

        live.Add(new Expiry(obj, Now + pool.type.duration + 0.1, ExpiryKind.Effect, pool));
        PlayBurst(key, pos);
        return obj;
    }

    /// <summary>Throws the pieces of a kind and colour's pop from <paramref name="pos"/>.</summary>
    private void PlayBurst((BubbleType, BubbleColor) key, Vector2 pos)
    {
        if (!styles.TryGetValue(key, out var style))
        {
            // Kinds the table did not preload (effects of another kind) learn their style once.
            style = EffectStyles.For(key.Item1, key.Item2);
            styles[key] = style;
            burstCapacity = Math.Max(burstCapacity, style.Count);
        }

        var emitter = idleBursts.Count > 0 ? idleBursts.Pop() : MakeBurst();
        style.ApplyTo(emitter);
        if (emitter.MaxParticles < style.Count)
        {
            emitter.MaxParticles = burstCapacity;
        }

        emitter.Node.SetActive(true);
        emitter.Node.Position = new Vector3(pos, 0f);
        emitter.Clear();
        emitter.Play();
        liveBursts.Add(emitter);
    }

    private ParticleEmitter MakeBurst()
    {
        var node = new Node("Burst");
        node.SetParent(Root);
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.SortingLayer = GameDefine.SL_EFFECT;
        emitter.Random = burstRandom;
        emitter.MaxParticles = burstCapacity;
        return emitter;
    }

    /// <summary>A floating score at <paramref name="position"/>; the points go to the level score through the HUD.</summary>
    public void CreatEffectScore(Vector3 position, int score, bool useNumberSuccess)
    {
        var bonus = useNumberSuccess ? GameDefine.SCORE_MULTIPLIER * Math.Max(0, gameControl.session.GameDefine.NUMBER_SUCCESS) : 0;
        var poolManager = gameControl.poolManager;
        var obj = poolManager.GetEffectScore();
        obj.Position = position;
        obj.SetActive(true);
        var text = obj.GetChild(0).GetComponent<TextRenderer>();
        if (text is not null)
        {
            text.SetNumber(score + bonus);
        }

        live.Add(new Expiry(obj, Now + SCORE_TIME, ExpiryKind.Score, null));
        if (gameControl.Registry?.Find<IUITopController>() is { } top)
        {
            top.UpdateScore(score, useNumberSuccess);
        }
        else
        {
            gameControl.CurrentScore += score + bonus;
        }
    }

    /// <summary>The mark on a shot that matched nothing; one mark for the whole level.</summary>
    public void ShowEffectNoMatch(Bubble bubble)
    {
        if (noMatch is null)
        {
            noMatch = new Node("NoMatch");
            var sprite = noMatch.AddComponent<SpriteRenderer>();
            sprite.PictureId = BoardPictures.NoMatch;
            sprite.SortingLayer = GameDefine.SL_EFFECT;
        }

        noMatch.SetActive(true);
        noMatch.SetParent(bubble.animObject ?? bubble.ball);
        noMatch.LocalPosition = Vector3.Zero;
        noMatch.LocalScale = Vector3.One;
        noMatchUntil = Now + NO_MATCH_TIME;
    }

    public bool IsNoMatchShowing => noMatch is { ActiveSelf: true };

    /// <summary>Returns a child object to the pool and shows its own children again.</summary>
    public void SetObj(Node obj)
    {
        obj.SetParent(null);
        gameControl.poolObj.SetObj(obj);
        for (var i = 0; i < obj.ChildCount; i++)
        {
            obj.GetChild(i).SetActive(true);
        }
    }

    public void Update()
    {
        var now = Now;
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var e = live[i];
            if (now < e.due - Scheduler.TimeTolerance)
            {
                continue;
            }

            live.RemoveAt(i);
            e.obj.SetActive(false);
            if (e.kind == ExpiryKind.Effect)
            {
                e.obj.SetParent(Root);
                e.pool!.idle.Push(e.obj);
            }
            else
            {
                gameControl.poolManager.AddEffectScore(e.obj);
            }
        }

        for (var i = liveBursts.Count - 1; i >= 0; i--)
        {
            var emitter = liveBursts[i];
            if (emitter.IsAlive)
            {
                continue;
            }

            liveBursts.RemoveAt(i);
            emitter.Node.SetActive(false);
            idleBursts.Push(emitter);
        }

        if (noMatch is { ActiveSelf: true } && now >= noMatchUntil - Scheduler.TimeTolerance)
        {
            noMatch.SetActive(false);
        }
    }

    private (BubbleType, BubbleColor) Resolve((BubbleType, BubbleColor) key) =>
        dataFix.TryGetValue(key, out var mapped) ? mapped : key;

    private void Preload()
    {
        // One emitter per object of the most preloaded effect: the biggest group that can burst at once.
        var bursts = 0;
        for (var i = 0; i < listType.Length; i++)
        {
            var type = listType[i];
            var key = (type.type, type.color);
            if (!styles.ContainsKey(key))
            {
                var style = EffectStyles.For(type.type, type.color);
                styles[key] = style;
                burstCapacity = Math.Max(burstCapacity, style.Count);
            }

            bursts = Math.Max(bursts, type.preloadNumber);
        }

        while (idleBursts.Count < bursts)
        {
            var emitter = MakeBurst();
            emitter.Node.SetActive(false);
            idleBursts.Push(emitter);
        }

        for (var i = 0; i < listType.Length; i++)
        {
            var type = listType[i];
            type.name = type.type.ToString();
            var pool = MakePool(type, i);
            for (var n = 0; n < type.preloadNumber; n++)
            {
                var obj = MakeEffect(pool);
                obj.SetActive(false);
                pool.idle.Push(obj);
            }
        }
    }

    /// <summary>
    /// Makes <paramref name="count"/> objects and bursts of <paramref name="key"/>'s effect ready
    /// ahead, for a view that throws that many at once (the cheer), so play makes none.
    /// </summary>
    public void Reserve((BubbleType, BubbleColor) key, int count)
    {
        if (!styles.TryGetValue(key, out var style))
        {
            style = EffectStyles.For(key.Item1, key.Item2);
            styles[key] = style;
            burstCapacity = Math.Max(burstCapacity, style.Count);
        }

        if (pools.TryGetValue(Resolve(key), out var pool))
        {
            while (pool.idle.Count < count)
            {
                var obj = MakeEffect(pool);
                obj.SetActive(false);
                pool.idle.Push(obj);
            }
        }

        while (idleBursts.Count < count)
        {
            var emitter = MakeBurst();
            emitter.Node.SetActive(false);
            idleBursts.Push(emitter);
        }

        foreach (var emitter in idleBursts)
        {
            if (emitter.MaxParticles < burstCapacity)
            {
                emitter.MaxParticles = burstCapacity;
            }
        }
    }

    private EffectPool MakePool(EffectType type, int index)
    {
        var pool = new EffectPool(type, index, BoardPictures.Effect(type.type, type.color));
        pools[(type.type, type.color)] = pool;
        return pool;
    }

    private Node MakeEffect(EffectPool pool)
    {
        var obj = new Node("Effect " + pool.type.template);
        obj.SetParent(Root);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.PictureId = pool.picture;
        sprite.SortingLayer = GameDefine.SL_EFFECT;
        sprite.Size = new Vector2(1.4f, 1.4f);
        return obj;
    }

    private enum ExpiryKind
    {
        Effect,
        Score,
    }

    private readonly record struct Expiry(Node obj, double due, ExpiryKind kind, EffectPool? pool);

    private sealed class EffectPool(EffectType type, int index, string picture)
    {
        public EffectType type { get; } = type;

        public int index { get; } = index;

        public string picture { get; } = picture;

        public Stack<Node> idle { get; } = new(Math.Max(4, type.preloadNumber * 2));
    }
}

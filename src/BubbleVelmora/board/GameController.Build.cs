using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// Board construction: the level start, the cell positions, placing every bubble through the
/// one placement operation <see cref="Insert"/>, and growing the grid when the board reaches an
/// edge.
/// </summary>
public sealed partial class GameController
{
    // What a level reserves at its start; generous against the busiest moments measured.
    private const int LevelRoutines = 64;
    private const int LevelCalls = 128;
    private const int LevelTweensPerKind = 48;

    /// <summary>The level score.</summary>
    public int currentScore;

    /// <summary>Board colours and how many cells in play hold each, in the counting order.</summary>
    public Dictionary<BubbleColor, int> bubbleColors { get; } = NewColorCounts();

    public List<Bubble> listPlasterBubbles { get; } = [];

    public List<Bubble> listTimePoisonBubbles { get; } = [];

    public List<Bubble> listSkyBubbles { get; } = [];

    public List<Bubble> listGoldBubbles { get; } = [];

    public List<Bubble> listChangeBubble2s { get; } = [];

    public List<Bubble> listGroupColorBubbles { get; } = [];

    public List<Bubble> listCreateBubbleBubbles { get; } = [];

    /// <summary>Bubbles removed by matches, kept for the turning board.</summary>
    public List<Bubble> preDeactiveBubbles { get; } = new(512);

    /// <summary>The marker at cell (5, 4) the turning board measures its border from.</summary>
    public Node? realCenterMap;

    /// <summary>The colour the shot queue starts with (the rightmost coloured bubble of the last data row), or None.</summary>
    public BubbleColor startBulletColor = BubbleColor.None;

    /// <summary>Why the level could not be built, or null.</summary>
    public string? loadError;

    public int CurrentScore
    {
        get => currentScore;
        set => currentScore = value;
    }

    // The scene the board is built in; set by SetupScene.
    public BoardSettings settings { get; private set; } = null!;

    public BubbleManager bubbleManager { get; private set; } = null!;

    public PoolObj poolObj { get; private set; } = null!;

    public EffectController effectCtr { get; private set; } = null!;

    public PoolManager poolManager { get; private set; } = null!;

    public MapMoverController mapMoverCtr { get; private set; } = null!;

    public CameraController cameraCtr { get; private set; } = null!;

    /// <summary>The level scene's registry, through which the launcher and the HUD are found.</summary>
    public ObjectInstanceManager? Registry { get; private set; }

    /// <summary>The board object: the bubbles hang under it and it scrolls.</summary>
    public Node boardNode { get; private set; } = null!;

    /// <summary>Where falling bubbles go while they fall.</summary>
    public Node dropParent { get; private set; } = null!;

    /// <summary>The floor falling bubbles hit, and the catch area under it.</summary>
    public PhysicsBody bottomCollider { get; private set; } = null!;

    public PhysicsBody underBottomCollider { get; private set; } = null!;

    private IBoardLauncher? launcher => Registry?.Find<IBoardLauncher>();

    private ISwingTopController? swingTopCtr => Registry?.Find<ISwingTopController>();

    /// <summary>
    /// Makes the board's part of the level scene under <paramref name="sceneRoot"/>: the board
    /// object, the pools, the effects, the scroller, the camera and the floor, and registers them.
    /// </summary>
    public void SetupScene(ObjectInstanceManager registry, Node sceneRoot, BoardSettings boardSettings, BubbleData[] records, Vector2 screenSize)
    {
        Registry = registry;
        settings = boardSettings;
        var engine = session.Engine;
        boardNode = new Node("Board");
        boardNode.SetParent(sceneRoot);
        dropParent = new Node("Falling");
        dropParent.SetParent(sceneRoot);
        var poolParent = new Node("Pool");
        poolParent.SetParent(sceneRoot);
        var effectRoot = new Node("Effects");
        effectRoot.SetParent(sceneRoot);

        bubbleManager = new BubbleManager(this, records);
        poolObj = new PoolObj(this, boardNode, poolParent, PoolTemplates.InputObjects(boardSettings));
        effectCtr = new EffectController(this, effectRoot);
        poolManager = new PoolManager(this, effectRoot, boardSettings);
        bubbleManager.BuildEffectTable(out var types, out var dataFix);
        effectCtr.SetData(dataFix, [.. types]);
        poolObj.PrewarmBubbles(boardSettings.poolBubbles);
        // Handles and tweens for the level's busiest moments (a big pop, the goal flights, the
        // cheer), made now so that play itself allocates none.
        engine.Scheduler.Reserve(LevelRoutines, LevelCalls);
        engine.UiScheduler.Reserve(LevelRoutines, LevelCalls);
        engine.Tweens.Reserve(LevelTweensPerKind);
        PrepareCheer();
        cameraCtr = new CameraController(session, screenSize, boardSettings.thinScreenYOffset);
        mapMoverCtr = new MapMoverController(this, boardNode, boardSettings);

        var physics = engine.Physics;
        physics.IgnoreLayerCollision(GameDefine.LAYER_ITEM_DROP, GameDefine.LAYER_BUBBLE);
        physics.IgnoreLayerCollision(GameDefine.LAYER_ITEM_DROP, GameDefine.LAYER_ITEM_DROP);
        bottomCollider = physics.CreateBody(null, BodyKind.Static, new Vector2(GameDefine.RIGHT / 2f, boardSettings.floorY - 0.5f));
        bottomCollider.Layer = GameDefine.LAYER_BOTTOM_COLLIDER;
        bottomCollider.Tag = GameDefine.LAYER_BOTTOM_COLLIDER;
        bottomCollider.AddBox(new Vector2(40f, 1f)).Fixture.Restitution = boardSettings.floorRestitution;
        bottomCollider.Enabled = false;
        // Solid, so only bodies that already fall through the floor (triggers) reach it and report.
        underBottomCollider = physics.CreateBody(null, BodyKind.Static, new Vector2(GameDefine.RIGHT / 2f, boardSettings.underFloorY));
        underBottomCollider.Layer = GameDefine.LAYER_UNDER_BOTTOM_COLLIDER;
        underBottomCollider.Tag = GameDefine.LAYER_UNDER_BOTTOM_COLLIDER;
        underBottomCollider.AddBox(new Vector2(60f, 2f));

        registry.Register(this);
        registry.Register(bubbleManager);
        registry.Register(poolObj);
        registry.Register(effectCtr);
        registry.Register(poolManager);
        registry.Register(mapMoverCtr);
        registry.Register(cameraCtr);

        engine.AddUpdatable(this, UPDATE_ORDER);
        engine.AddUpdatable(effectCtr, UPDATE_ORDER + 1);
        engine.AddUpdatable(poolManager, UPDATE_ORDER + 1);
        engine.AddUpdatable(mapMoverCtr, UPDATE_ORDER + 2);
    }

    /// <summary>
    /// The level start: read the level, size and place the board, make room to grow, and pan
    /// over it. A level that cannot be read leaves an empty board and <see cref="loadError"/>.
    /// </summary>
    public bool StartLevel(int level)
    {
        var manager = session.GameManager;
        manager.ResetVideoFlag();
        listPlasterBubbles.Clear();
        listTimePoisonBubbles.Clear();
        listSkyBubbles.Clear();
        listGoldBubbles.Clear();
        listChangeBubble2s.Clear();
        listGroupColorBubbles.Clear();
        listCreateBubbleBubbles.Clear();
        manager.ResetData();
        mapID = level;

        var loaded = GetMapData(level);
        if (!loaded.Success)
        {
            loadError = loaded.Error;
            session.Log.Error(loaded.Error);
            return false;
        }

        InitMap();
        LoadMapInfo();
        CreateMap();
        UpdateColourChangers();
        CheckExtendGrid();
        mapMoverCtr.spaceMove = GetSpaceToMove();
        mapMoverCtr.CheckFirstMove();
        return true;
    }

    public void InitMap()
    {
        var define = session.GameDefine;
        currentScore = 0;
        fixMapX = 0f;
        define.ROW_HEIGHT = GameDefine.BUBBLE_RADIUS * 1.7320509f;
        define.MAP_TOP = GameDefine.SCREEN_TOP;
        define.MAP_LEFT = 0f;
        mapY = 0f;
        preDeactiveBubbles.Clear();
        ResetColorCounts();
        if (cameraCtr.IsVeryThinScreen)
        {
            define.MAP_TOP -= cameraCtr.thinScreenYOffset;
        }

        AllocateGrid(row, col);
    }

    public void LoadMapInfo()
    {
        if (!mapLoader.LoadMap(out var error))
        {
            session.Log.Warning(error);
        }

        if (session.GameManager.eMode == ModeGame.Pop_The_Top)
        {
            swingTopCtr?.Init(col);
        }
    }

    public void CreateMap()
    {
        var map = mapData!;
        map.ApplyColorPass(session.Random);
        if (session.GameManager.eMode == ModeGame.Buddy_Middle)
        {
            fixMapX = GameDefine.ROTATE_MAP_X;
        }

        ComputeCellPositions();
        realCenterMap = new Node("RealCenterMap");
        realCenterMap.SetParent(boardNode);
        if (IsInGrid(5, 4))
        {
            var p = localPos[5, 4];
            realCenterMap.LocalPosition = new Vector3(p.X, p.Y, 0f);
        }

        BubbleData? lastColoured = null;
        for (var i = 0; i < row - 1 && i < map.row; i++)
        {
            for (var j = 0; j < col && j < map.col; j++)
            {
                var id = map.bubbles[i, j];
                if (id == 0)
                {
                    continue;
                }

                Insert(i, j, id, false, out _, false);
                if (i == row - 2)
                {
                    var record = bubbleManager.GetData(id);
                    if (record.color != BubbleColor.None)
                    {
                        lastColoured = record;
                    }
                }
            }
        }

        minRow = GetMinRow();
        if (session.GameManager.eMode == ModeGame.Pop_The_Top)
        {
            swingTopCtr?.InitTarget();
        }

        startBulletColor = lastColoured?.color ?? BubbleColor.None;
        launcher?.CheckLiveOnStart(startBulletColor);
    }

    /// <summary>The bubble already in a grid cell that a bubble of <paramref name="type"/> at (r, c) would cover besides (r, c), if any.</summary>
    private Bubble? FootprintTaken(BubbleType type, int r, int c)
    {
        Span<Vec2> cells = stackalloc Vec2[MathUtils.MAX_REF_CELLS];
        var count = MathUtils.GetRef(type, r, c, cells);
        for (var i = 0; i < count; i++)
        {
            if (IsInGrid(cells[i]) && grid[cells[i].R, cells[i].C] is { } taken)
            {
                return taken;
            }
        }

        return null;
    }

    /// <summary>
    /// Places a bubble of registry <paramref name="ID"/> with its main cell at (r, c). An occupied
    /// cell, or a footprint over another bubble, is logged and left as it was, with
    /// <paramref name="insertSuccess"/> false.
    /// </summary>
    public Bubble? Insert(int r, int c, int ID, bool isCheckTop, out bool insertSuccess, bool forceNewBall)
    {
        insertSuccess = false;
        if (isCheckTop)
        {
            CheckTop(r, c, true);
        }

        if (!IsInGrid(r, c))
        {
            session.Log.Warning($"Have Bug : insert outside the board at ({r}, {c})");
            return null;
        }

        var record = bubbleManager.GetData(ID);
        var position = GetLocalPos(record.type, r, c);
        if (mapEuler != 0f)
        {
            position = MathUtils.RotateAround(position, localPos[mapCenter.R, mapCenter.C], mapEuler);
        }

        if (grid[r, c] is { } occupant)
        {
            session.Log.Warning("Have Bug : " + record.type + "-------------------" + occupant.type);
            return null;
        }

        if (FootprintTaken(record.type, r, c) is { } covered)
        {
            // Covering it would leave the other bubble on the board without a cell of its own.
            session.Log.Warning($"Have Bug : {record.type} at ({r}, {c}) would cover the {covered.type} at ({covered.row}, {covered.col})");
            return null;
        }

        var bubble = poolObj.GetBubble(record.ID, forceNewBall);
        grid[r, c] = bubble;
        SetUpKind(bubble, record.type, r, c);
        if (record.rotation != 0)
        {
            bubble.SetEuler(new Vector3(0f, 0f, record.rotation));
        }

        SetRefBubble(record.type, r, c);
        if (record.animClip is not null)
        {
            bubble.AddAnimation();
        }

        bubble.SetLocalPos(position);
        bubble.row = r;
        bubble.col = c;
        bubble.SetActive(true);
        bubble.status = BubbleStatus.Active;
        bubble.SetLayer(bubbleManager.GetLayer(record.ID));
        bubble.allowForce = record.allowForce;
        bubble.SetBubbleType(record.type);
        insertSuccess = true;
        return bubble;
    }

    /// <summary>Adds a row or column when the board touches an edge of the grid.</summary>
    public void CheckExtendGrid()
    {
        if (session.GameManager.eMode != ModeGame.Buddy_Middle)
        {
            if (!IsEmptyRow(row - 1))
            {
                AddBottomRow();
            }

            return;
        }

        if (!IsEmptyRow(row - 1))
        {
            AddBottomRow();
        }
        else if (!IsEmptyRow(0))
        {
            AddTopRow();
            mapCenter = new Vec2(mapCenter.R + 2, mapCenter.C);
        }
        else if (!IsEmptyCol(0))
        {
            AddLeftCol();
            mapCenter = new Vec2(mapCenter.R, mapCenter.C + 1);
        }
        else if (!IsEmptyCol(col - 1))
        {
            AddRightCol();
        }
    }

    /// <summary>Rows the board must scroll: negative when it reaches below the rows in reach.</summary>
    public int GetSpaceToMove()
    {
        var lowest = -1;
        for (var r = row - 1; r >= 0; r--)
        {
            if (!IsEmptyRow(r))
            {
                lowest = r;
                break;
            }
        }

        return GameDefine.MAX_BOTTOM_ROW - 1 - Math.Max(lowest, 0);
    }

    public void AddBottomRow() => ResizeGrid(row + 1, col);

    /// <summary>Two rows on top (so every row keeps its parity); bubbles keep their place on screen.</summary>
    public void AddTopRow()
    {
        session.GameDefine.MAP_TOP += 2f * session.GameDefine.ROW_HEIGHT;
        ResizeGrid(row + 2, col, rowOffset: 2);
    }

    public void AddLeftCol()
    {
        session.GameDefine.MAP_LEFT += 1f;
        ResizeGrid(row, col + 1, colOffset: 1);
    }

    public void AddRightCol() => ResizeGrid(row, col + 1);

    /// <summary>Sets the board's counts of all seven colours to 0.</summary>
    public void ResetColorCounts()
    {
        foreach (var color in BubbleColors.CountingOrder)
        {
            bubbleColors[color] = 0;
        }
    }

    private void SetUpKind(Bubble bubble, BubbleType kind, int r, int c)
    {
        switch (kind)
        {
            case BubbleType.DoubleNormal:
                bubble.AddChildObject(PoolItem.DoubleNormalShield, new Vector3(0f, 0f, -0.05f));
                break;
            case BubbleType.Color3:
            case BubbleType.Color7:
                listGroupColorBubbles.Add(bubble);
                break;
            case BubbleType.RotateBuddy:
                mapCenter = new Vec2(r, c);
                break;
            case BubbleType.IronBuddy:
                bubble.AddChildObject(PoolItem.IronBuddy, new Vector3(0f, 0f, 0.05f));
                break;
            case BubbleType.Sky:
                listSkyBubbles.Add(bubble);
                break;
            case BubbleType.Gold:
                listGoldBubbles.Add(bubble);
                break;
            case BubbleType.Poison:
                bubble.AddChildObject(PoolItem.NumberNegative, new Vector3(-0.025f, 0f, -0.05f));
                break;
            case BubbleType.TimePoison:
                bubble.data.valueBad = GameDefine.BUBBLE_TIME_POISON_VALUE;
                listTimePoisonBubbles.Add(bubble);
                bubble.AddTextMeshForTimePoison();
                break;
            case BubbleType.AddStep:
            case BubbleType.AddStep5:
            case BubbleType.StepBubble:
                bubble.AddChildObject(PoolItem.NumberPositive, new Vector3(-0.025f, 0f, -0.05f));
                break;
            case BubbleType.ChangeBubble2:
                listChangeBubble2s.Add(bubble);
                break;
            case BubbleType.CreateBubble:
                listCreateBubbleBubbles.Add(bubble);
                break;
            case BubbleType.Plaster:
                bubble.data.valueBad = GameDefine.BUBBLE_PLASTER_VALUE;
                bubble.AddChildObject(PoolItem.NumberPlaster, new Vector3(0f, -0.06f, -0.05f));
                listPlasterBubbles.Add(bubble);
                break;
        }
    }

    private static Dictionary<BubbleColor, int> NewColorCounts()
    {
        var counts = new Dictionary<BubbleColor, int>(7);
        foreach (var color in BubbleColors.CountingOrder)
        {
            counts[color] = 0;
        }

        return counts;
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The head-up display at the top of the level: score, star bar with its three marks, and the
/// goal counter. It owns the score arithmetic (the board reports points, this adds them into the
/// board's score), awards the stars as thresholds are passed, flies collected goal objects to
/// the counter and starts the win sequence once the displayed count is full.
/// </summary>
public sealed class UITopController : IUITopController
{
    /// <summary>Where the star flight starts: the middle of the board's view.</summary>
    public static readonly Vector3 StarFlightStart = new(5.5f, 5.6f, 0f);

    /// <summary>The board's middle; goal flights bulge toward it.</summary>
    public const float ScreenMiddleX = 5.5f;

    public const float STAR_BAR_STEP = 0.001f;
    public const float STAR_BAR_GROWTH = 1.06f;
    public const float STAR_DELAY = 0.25f;
    public const float COLLECT_GUARD_TIME = 0.75f;
    public const float COLLECT_FLIGHT_DELAY = 0.15f;

    private readonly GameSession session;
    private readonly IHudBoard board;
    private readonly IHudEffects effects;
    private readonly ILevelSound sound;
    private readonly HudSpace space;
    private readonly EngineLoop engine;
    private readonly Node worldRoot;
    private readonly Vector3[] pathPoints = new Vector3[4];

    public UITopController(GameSession session, IHudBoard board, IHudEffects effects, ILevelSound sound, HudSettings settings, HudSpace space, Node canvasRoot, Node worldRoot)
    {
        this.worldRoot = worldRoot;
        this.session = session;
        this.board = board;
        this.effects = effects;
        this.sound = sound;
        this.space = space;
        Settings = settings;
        engine = session.Engine;

        uiTop = new Node("UITop");
        uiTop.SetParent(canvasRoot);
        uiTop.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(UICanvas.ReferenceWidth, settings.topPanelHeight));
        var panel = Child(uiTop, "Panel", new Vector2(0f, -settings.topPanelHeight / 2f));

        // The panel spans the top of the canvas; its rect must say so, or the panel is drawn at the child's default size.
        panel.GetComponent<UIRect>()!.SizeDelta = new Vector2(UICanvas.ReferenceWidth, settings.topPanelHeight);
        // A slim row above the board's top row; still a little see-through, since bubbles
        // scrolling in and the opening look at a tall board pass under it.
        AddSprite(panel, HudPictures.TopPanel, new Vector2(UICanvas.ReferenceWidth, settings.topPanelHeight), -1).Tint = new Color4(1f, 1f, 1f, TOP_PANEL_ALPHA);

        scoreTxt = AddText(Child(uiTop, "Score", settings.scorePosition), settings.scoreFontSize);

        var bar = Child(uiTop, "StarBar", settings.starBarPosition);
        starBarRect = bar.GetComponent<UIRect>()!;
        starBarRect.SizeDelta = settings.starBarSize;
        AddSprite(bar, HudPictures.StarBarBack, settings.starBarSize, 0);
        var fillNode = new Node("Fill");
        fillNode.SetParent(bar);
        iProgressStar = fillNode.AddComponent<FilledImage>();
        iProgressStar.PictureId = HudPictures.StarBarFill;
        iProgressStar.Size = settings.starBarSize;
        iProgressStar.SortingLayer = GameDefine.SL_UI;
        iProgressStar.Order = 1;
        iProgressStar.FillMethod = FillMethod.Horizontal;
        iProgressStar.FillAmount = 0f;

        star_1 = StarMark(bar, "Star1", settings.starMarkSize);
        star_2 = StarMark(bar, "Star2", settings.starMarkSize);
        star_3 = StarMark(bar, "Star3", settings.starMarkSize);
        for (var i = 0; i < showStars.Length; i++)
        {
            showStars[i] = Child(uiTop, "ShowStar" + (i + 1).ToString(CultureInfo.InvariantCulture), settings.showStarPositions[i], new Vector2(settings.starMarkSize));
            AddSprite(showStars[i], HudPictures.StarSlot, new Vector2(settings.starMarkSize), 2);
            starFlights[i] = new StarFlight(this, showStars[i]);
        }

        // Goal flights overlap when a pop frees several figures at once: ready for as many as are kept.
        while (goalFlights.Count < GoalFlightsKept)
        {
            goalFlights.Add(new GoalFlight(this));
        }

        targetTr = Child(uiTop, "TargetIcon", settings.goalIconPosition, settings.goalIconSize);
        targetIcon = AddSprite(targetTr, HudPictures.TargetPopTop, settings.goalIconSize, 2);
        targetCountTxt = AddText(Child(uiTop, "TargetCount", settings.goalCountPosition), settings.goalCountFontSize);
    }

    public HudSettings Settings { get; }

    /// <summary>The win sequence; set by the level scene once both exist.</summary>
    public UIInGameController? inGameCtr { get; set; }

    public Node uiTop { get; }

    public Node targetTr { get; }

    public TextRenderer targetCountTxt { get; }

    public TextRenderer scoreTxt { get; }

    public SpriteRenderer targetIcon { get; }

    public FilledImage iProgressStar { get; }

    public UIRect starBarRect { get; }

    public Node star_1 { get; }

    public Node star_2 { get; }

    public Node star_3 { get; }

    public Node[] showStars { get; } = new Node[3];

    /// <summary>Stars earned so far in this level (0..3); never decreases.</summary>
    public int countStar { get; private set; }

    public int targetTotal { get; private set; }

    /// <summary>Logical goal count: changes the moment a goal is collected.</summary>
    public int targetCurrent { get; private set; }

    /// <summary>Displayed goal count: changes when a flight arrives.</summary>
    public int countUI { get; private set; }

    public bool isWin { get; private set; }

    /// <summary>The logical goal count reached the goal: the level is won, whatever is still flying.</summary>
    public bool goalReached { get; private set; }

    public bool isCollecting { get; private set; }

    public bool doneBronze { get; private set; }

    public bool doneSilver { get; private set; }

    public bool doneGold { get; private set; }

    public bool updatingStarBar { get; private set; }

    /// <summary>Stars that have landed on their mark, in landing order (for tests and the win popup's look).</summary>
    public int starsLanded { get; private set; }

    /// <summary>The level score as the board keeps it.</summary>
    public int Score => board.CurrentScore;

    /// <summary>The level's start for the HUD: streak, bar, goal counter, score and star marks.</summary>
    public void StartLevel()
    {
        var define = session.GameDefine;
        define.NUMBER_SUCCESS = 0;
        iProgressStar.FillAmount = 0f;
        targetTotal = session.GameManager.countTarget;
        targetCountTxt.Text = CountText(targetCurrent);
        targetIcon.PictureId = HudPictures.TargetIcon(session.GameManager.eMode);
        UpdateScore(0, true);
        CalculateStarsPosition();
        countStar = 0;
    }

    /// <summary>Places the three marks along the bar by the level's thresholds; the third sits at the end.</summary>
    public void CalculateStarsPosition()
    {
        var define = session.GameDefine;
        var w = starBarRect.Size.X;
        PlaceMark(star_1, define.BRONZE_SCORE);
        PlaceMark(star_2, define.SILVER_SCORE);
        PlaceMark(star_3, define.GOLD_SCORE);

        void PlaceMark(Node mark, int threshold)
        {
            var x = define.GOLD_SCORE > 0 ? w / define.GOLD_SCORE * threshold : w;
            mark.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(x, -3.5f);
        }
    }

    /// <summary>Adds points to the level score (with the streak bonus when asked), then the bar and the stars.</summary>
    public void UpdateScore(int value, bool useNumberSuccess)
    {
        var score = board.CurrentScore + value;
        if (useNumberSuccess)
        {
            score += GameDefine.SCORE_MULTIPLIER * Math.Max(0, session.GameDefine.NUMBER_SUCCESS);
        }

        board.CurrentScore = score;
        scoreTxt.SetNumber(score);
        if (!updatingStarBar)
        {
            var routine = starBarRoutine is { InUse: false } reusable ? reusable : starBarRoutine = new StarBarRoutine(this);
            engine.Scheduler.Run(routine.Start(), uiTop);
        }

        UpdateShowStar();
    }

    private float StarBarTarget()
    {
        var gold = session.GameDefine.GOLD_SCORE;
        return gold > 0 ? Math.Min(1f, (float)board.CurrentScore / gold) : 1f;
    }

    // The score is read anew every frame, so points that come in while the bar grows are picked
    // up without a second animation; the step grows so that large jumps do not crawl.
    // One object fills the bar for every score change (a new one only while the last is still queued).
    private sealed class StarBarRoutine(UITopController top) : RoutineSteps
    {
        private float step;

        public IEnumerator Start() => Begin();

        protected override bool Step()
        {
            if (State == 0)
            {
                State = 1;
                top.updatingStarBar = true;
                step = STAR_BAR_STEP;
            }

            if (top.iProgressStar.FillAmount < top.StarBarTarget())
            {
                step *= STAR_BAR_GROWTH;
                top.iProgressStar.FillAmount = Math.Min(top.iProgressStar.FillAmount + step, 1f);
                Current = null;
                return true;
            }

            top.updatingStarBar = false;
            return false;
        }
    }

    private StarBarRoutine? starBarRoutine;

    /// <summary>Awards the stars the score has reached; a big jump flies the missing ones 0.25 s apart.</summary>
    public void UpdateShowStar()
    {
        var before = countStar;
        AwardStars();

        // The win is stored the moment the goal is reached; stars the last points add (the
        // bonus volley) are stored as they come, so no moment of the win sequence loses any.
        if (goalReached && countStar > before)
        {
            inGameCtr?.RecordWin();
        }
    }

    /// <summary>Stars a score is worth by the level's thresholds (0 to 3).</summary>
    public int StarsFor(long score)
    {
        var define = session.GameDefine;
        return score >= define.GOLD_SCORE ? 3 : score >= define.SILVER_SCORE ? 2 : score >= define.BRONZE_SCORE ? 1 : 0;
    }

    private void AwardStars()
    {
        var define = session.GameDefine;
        var score = board.CurrentScore;
        if (score < define.BRONZE_SCORE)
        {
            return;
        }

        if (score < define.SILVER_SCORE)
        {
            if (!doneBronze)
            {
                AwardBronze();
                countStar = Math.Max(countStar, 1);
            }

            return;
        }

        var delay = 0f;
        if (!doneBronze)
        {
            AwardBronze();
            delay = STAR_DELAY;
        }

        if (score < define.GOLD_SCORE)
        {
            if (doneSilver)
            {
                return;
            }

            countStar = Math.Max(countStar, 2);
            doneSilver = true;
            FlyStarAfter(delay, showStars[1]);
            return;
        }

        if (!doneSilver)
        {
            doneSilver = true;
            FlyStarAfter(delay, showStars[1]);
            delay += STAR_DELAY;
        }

        if (doneGold)
        {
            return;
        }

        countStar = 3;
        doneGold = true;
        FlyStarAfter(delay, showStars[2]);
    }

    private void AwardBronze()
    {
        doneBronze = true;
        EffectStarCollect(showStars[0]);
    }

    private void FlyStarAfter(float delay, Node starRoot)
    {
        if (delay <= 0f)
        {
            EffectStarCollect(starRoot);
        }
        else if (FlightTo(starRoot) is { } flight)
        {
            engine.Scheduler.Call(delay, flight.Collect, uiTop);
        }
        else
        {
            CollectWithClosure(delay, starRoot);
        }
    }

    // Apart, so the closure over the mark is made only for a star no flight was made for.
    private void CollectWithClosure(float delay, Node starRoot) => engine.Scheduler.Call(delay, () => EffectStarCollect(starRoot), uiTop);

    /// <summary>A star grows in the board's middle, then shrinks onto its mark, bursts and leaves a glow.</summary>
    public void EffectStarCollect(Node starRoot) => (FlightTo(starRoot) ?? new StarFlight(this, starRoot)).Fly();

    // Each star mark's flight, with its star and glow made with the panel: a star is earned in
    // the middle of play, which then makes no node, picture or closure for it.
    private readonly StarFlight[] starFlights = new StarFlight[3];

    private StarFlight? FlightTo(Node starRoot)
    {
        foreach (var flight in starFlights)
        {
            if (flight.Root == starRoot && !flight.Flown)
            {
                return flight;
            }
        }

        return null;
    }

    private sealed class StarFlight
    {
        private readonly UITopController top;
        private readonly Node star;
        private readonly Node glow;
        private readonly Action grown;
        private readonly Action arrived;
        private readonly Action settled;
        private Vector3 baseScale;
        private Node? explosion;

        public StarFlight(UITopController top, Node root)
        {
            this.top = top;
            Root = root;
            star = new Node("StarCollect");
            AddSprite(star, HudPictures.StarFlying, new Vector2(top.Settings.flyingStarSize), 20).SortingLayer = GameDefine.SL_UI;
            glow = new Node("StarEffectTop");
            AddSprite(glow, HudPictures.StarGlow, new Vector2(top.Settings.starMarkSize * 1.6f), 1);
            grown = Grown;
            arrived = Arrived;
            settled = Settled;
            Collect = Fly;
        }

        public Node Root { get; }

        /// <summary>Once flown the star stays on its mark: a second star for the same mark gets a flight of its own.</summary>
        public bool Flown { get; private set; }

        public Action Collect { get; }

        public void Fly()
        {
            Flown = true;
            star.SetParent(top.worldRoot);
            star.Position = StarFlightStart;
            baseScale = star.LocalScale;
            top.sound.PlaySound(TypeAudio.Eff_UIStar);
            top.engine.Tweens.Scale(star, baseScale * 2f, 0.75f).SetTarget(star).OnComplete(grown).Release();
        }

        private void Grown()
        {
            var tweens = top.engine.Tweens;
            var markWorld = top.space.CanvasToWorld(Root.Position);
            tweens.Scale(star, baseScale / 4.5f, 0.5f).SetEase(Ease.InQuad).SetTarget(star).Release();
            tweens.Move(star, markWorld, 0.5f).SetEase(Ease.InQuad).SetTarget(star).OnComplete(arrived).Release();
        }

        private void Arrived()
        {
            top.sound.PlaySound(TypeAudio.Eff_UIStarHit);
            explosion = top.effects.GetStarExplosion();
            explosion.Position = top.space.CanvasToWorld(Root.Position);

            // From here on the star is part of the interface: keep its size on screen in canvas units.
            var worldScale = star.LocalScale;
            star.SetParent(Root);
            star.LocalPosition = Vector3.Zero;
            star.LocalScale = worldScale * top.space.CanvasUnitsPerWorld;
            top.starsLanded++;
            top.engine.Scheduler.Call(1f, settled, top.uiTop);
        }

        private void Settled()
        {
            top.effects.SetObj(explosion!);
            explosion = null;
            glow.SetParent(Root);
        }
    }

    /// <summary>The logical goal count; reaching the goal sets the win state at once, which blocks the out-of-shots loss.</summary>
    public void UpdateTargetCount(int value)
    {
        targetCurrent += value;
        if (targetCurrent >= targetTotal)
        {
            session.GameState.SetState(GameState.State.GameWin);
            goalReached = true;
            inGameCtr?.RecordWin();
        }
    }

    /// <summary>The displayed goal count; the win sequence starts when it is full.</summary>
    public void UpdateTargetUI(int value)
    {
        countUI += value;
        targetCountTxt.Text = CountText(Math.Min(countUI, targetTotal));
        if (!isWin && countUI >= targetTotal)
        {
            isWin = true;
            inGameCtr?.GameWin();
        }

        if (!isCollecting)
        {
            isCollecting = true;
            effects.CreateEffectCollect(space.CanvasToWorld(targetTr.Position));
            engine.Scheduler.Call(COLLECT_GUARD_TIME, endCollecting ??= () => isCollecting = false, uiTop);
        }

        if (value == 1)
        {
            sound.PlaySound(TypeAudio.Eff_UITargetCount);
        }
    }

    private Action? endCollecting;

    // The goal counter shows the same few texts again and again: each is made once.
    private string CountText(int shown)
    {
        if (shown < 0 || shown > targetTotal)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{shown}/{targetTotal}");
        }

        if (countTexts.Length != targetTotal + 1)
        {
            countTexts = new string?[targetTotal + 1];
        }

        return countTexts[shown] ??= string.Create(CultureInfo.InvariantCulture, $"{shown}/{targetTotal}");
    }

    private string?[] countTexts = [];

    /// <summary>The goal flight's pause between growing and flying.</summary>
    private static readonly WaitForSeconds FlightPause = new(1f);

    private int GoalScore()
    {
        var countTarget = session.GameManager.countTarget;
        return countTarget > 0 ? session.GameDefine.SILVER_SCORE / countTarget : 0;
    }

    /// <summary>A buddy was collected: count it, score it, and fly its object to the goal counter.</summary>
    public void CollectTarget(Node targetObj)
    {
        UpdateTargetCount(1);
        var position = targetObj.Position;
        effects.CreatEffectScore(position, GoalScore(), false);
        effects.GetEffectTarget(position);
        SetLayerAnimal(targetObj);
        var flight = RoutineSteps.Take(goalFlights, this, static top => new GoalFlight(top), GoalFlightsKept);
        engine.Scheduler.Call(COLLECT_FLIGHT_DELAY, flight.Prepare(targetObj, null, 2f), uiTop);
    }

    /// <summary>The centre buddy was freed: count and score it, burst, and fly its figure to the counter.</summary>
    public void CollectBuddyMiddle(Bubble bubble)
    {
        UpdateTargetCount(1);
        var position = board.GetBubblePosition(bubble);
        effects.CreatEffectScore(position, GoalScore(), false);
        effects.ShowEffectBuddyMiddle(bubble);
        effects.GetEffectTarget(position);
        sound.PlaySound(TypeAudio.Eff_RotateBuddyRescue);
        var figure = board.TakeCollectFigure(bubble);
        if (figure is null)
        {
            // Nothing to fly: count the arrival at once so the goal can still be reached.
            UpdateTargetUI(1);
            return;
        }

        SetLayerAnimal(figure);
        var flight = RoutineSteps.Take(goalFlights, this, static top => new GoalFlight(top), GoalFlightsKept);
        engine.Scheduler.Call(COLLECT_FLIGHT_DELAY, flight.Prepare(figure, null, 2f), uiTop);
    }

    /// <summary>A top-row marker copy starts its flight to the counter from <paramref name="startPos"/>.</summary>
    public void FlySwingTop(Node swingObj, Vector2 startPos)
    {
        UpdateTargetCount(1);
        var position = swingObj.Position;
        effects.CreatEffectScore(position, GoalScore(), false);
        effects.GetEffectTarget(position);
        if (swingObj.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.SortingLayer = GameDefine.SL_UI;
            sprite.Order = Settings.overUiLayerOrder;
        }

        var flight = RoutineSteps.Take(goalFlights, this, static top => new GoalFlight(top), GoalFlightsKept);
        engine.Scheduler.Call(COLLECT_FLIGHT_DELAY, flight.Prepare(swingObj, new Vector3(startPos, 0f), 1.5f), uiTop);
    }

    private const int GoalFlightsKept = 8;

    private readonly List<GoalFlight> goalFlights = new(GoalFlightsKept);

    /// <summary>
    /// A collected figure's flight to the goal counter: it grows, holds a moment, flies the curve
    /// and lands. Made ready when the figure is collected, started by its own delayed call, and
    /// used again once it has landed, so a flight makes neither a closure nor a routine.
    /// </summary>
    private sealed class GoalFlight : RoutineSteps
    {
        private readonly UITopController top;
        private readonly Action launch;
        private readonly WaitForSeconds wait = new(0f);
        private Node target = null!;
        private Vector3? from;
        private Vector3 startPos;
        private Vector3 targetPos;
        private float scale;
        private float moveTime;

        public GoalFlight(UITopController top)
        {
            this.top = top;
            launch = Launch;
        }

        /// <summary>
        /// Holds the flight for its delayed call; the action returned starts it, from
        /// <paramref name="from"/> or, without one, from where the figure is by then.
        /// </summary>
        public Action Prepare(Node obj, Vector3? from, float scale)
        {
            Begin();
            target = obj;
            this.from = from;
            this.scale = scale;
            return launch;
        }

        private void Launch()
        {
            startPos = from ?? target.Position;
            targetPos = top.space.CanvasToWorld(top.targetTr.Position);
            top.engine.Scheduler.Run(this, top.uiTop);
        }

        protected override bool Step()
        {
            var tweens = top.engine.Tweens;
            switch (State)
            {
                case 0:
                    moveTime = Math.Clamp(Vector2.Distance(Flat(startPos), Flat(targetPos)) / 15f * 1.5f, 0.75f, 1.5f);
                    var grown = target.LocalScale.X * scale;
                    tweens.Scale(target, grown, 0.65f).SetEase(Ease.OutBack).SetTarget(target).Release();
                    State = 1;
                    Current = FlightPause;
                    return true;
                case 1:
                    top.FlyToGoal(target, startPos, targetPos, scale, moveTime);
                    wait.Seconds = moveTime;
                    State = 2;
                    Current = wait;
                    return true;
                default:
                    top.LandAtGoal(target);
                    target = null!;
                    return false;
            }
        }
    }

    /// <summary>Every direct child that draws goes over the interface while it flies.</summary>
    public static void SetLayerAnimal(Node obj)
    {
        foreach (var child in obj.Children)
        {
            foreach (var component in child.Components)
            {
                if (component is Renderer renderer)
                {
                    renderer.SortingLayer = GameDefine.SL_UI;
                    renderer.Order = 10;
                }
            }
        }
    }

    /// <summary>The goal flight: grow, pause, then a curved path to the goal icon while shrinking.</summary>
    // The flight proper: up and out towards the middle, then down into the counter, shrinking.
    private void FlyToGoal(Node targetObj, Vector3 startPos, Vector3 targetPos, float scale, float moveTime)
    {
        var tweens = engine.Tweens;
        var position = targetObj.Position;
        var random = session.Random;
        var r1 = random.Range(0.5f, 1f);
        var r2 = random.Range(0.5f, 1f);
        var r3 = random.Range(1.5f, 2.5f);
        var toMiddle = position.X > ScreenMiddleX ? -1f : 1f;
        pathPoints[0] = position;
        pathPoints[1] = new Vector3(position.X + (toMiddle * r1), position.Y + r2, 0f);
        pathPoints[2] = new Vector3(position.X + (toMiddle * r3), (startPos.Y + targetPos.Y) / 2f, 0f);
        pathPoints[3] = new Vector3(targetPos.X, targetPos.Y, 0f);
        tweens.Path(targetObj, pathPoints, moveTime).SetEase(Ease.InQuad).SetTarget(targetObj).Release();
        tweens.Scale(targetObj, targetObj.LocalScale.X / (scale * 0.85f), moveTime).SetEase(Ease.InQuad).SetTarget(targetObj).Release();
    }

    // The landing: the counter pulses (unless it already is) and counts one more.
    private void LandAtGoal(Node targetObj)
    {
        var tweens = engine.Tweens;
        if (!tweens.IsTweening(targetTr))
        {
            tweens.Scale(targetTr, Settings.goalPulseScale, Settings.goalPulseTime).SetLoops(2, LoopType.Yoyo).SetTarget(targetTr).Release();
        }

        UpdateTargetUI(1);
        effects.SetObj(targetObj);
    }

    /// <summary>The last path a goal flight took (P0..P3), for checks of the curve.</summary>
    public ReadOnlySpan<Vector3> LastFlightPath => pathPoints;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>How opaque the top panel is drawn over what passes beneath it.</summary>
    public const float TOP_PANEL_ALPHA = 0.85f;

    // A picture on a rect is drawn at the rect's size, so a child showing one is given that size.
    private static Node Child(Node parent, string name, Vector2 anchored, Vector2? size = null)
    {
        var node = new Node(name);
        node.SetParent(parent);
        node.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), anchored, size ?? new Vector2(100f, 100f));
        return node;
    }

    private static Node StarMark(Node bar, string name, float size)
    {
        var node = new Node(name);
        node.SetParent(bar);
        node.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        AddSprite(node, HudPictures.StarMark, new Vector2(size), 3);
        return node;
    }

    private static SpriteRenderer AddSprite(Node node, string picture, Vector2 size, int order)
    {
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.PictureId = picture;
        sprite.Size = size;
        sprite.SortingLayer = GameDefine.SL_UI;
        sprite.Order = order;
        return sprite;
    }

    private static TextRenderer AddText(Node node, float fontSize)
    {
        var text = node.AddComponent<TextRenderer>();
        text.FontSize = fontSize;
        text.SortingLayer = GameDefine.SL_UI;
        text.Order = 5;
        text.Bold = true;
        text.Outline = new Color4(0.2f, 0.1f, 0.35f, 1f);
        return text;
    }
}

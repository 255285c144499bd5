using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The win popup: the HUD slides away while the launcher and its characters fade and sink out,
/// then over the board, dimming under them, the ribbon and the trophy appear, then the panel
/// with the stars earned one by one, the final score and the button to go on to the map. It
/// never lowers a level's stored stars.
/// </summary>
public sealed class UIPopupWin : UIPopupBase
{
    public const float TOP_OUT_Y = 250f;
    public const float TOP_OUT_TIME = 0.5f;
    public const float RIBBON_DELAY = 0.15f;
    public const float RIBBON_IDLE_AFTER = 1f;
    public const float TROPHY_DELAY = 0.75f;
    public const float TROPHY_IDLE_AFTER = 0.75f;
    public const float SCALE_IN_TIME = 0.35f;
    public const float STAR_IDLE_AFTER = 1f;
    public const float FINGER_AFTER = 8f;
    public const float NEXT_INTERSTITIAL_WAIT = 0.25f;

    /// <summary>Seconds the light behind the popup takes to turn once.</summary>
    public const float LIGHT_TURN_TIME = 12f;

    /// <summary>
    /// Degrees the light turns at a time: thirty steps a second at its slow pace, which the eye
    /// takes for a smooth turn of a soft glow, while the large picture, which changes most of the
    /// screen whenever it moves, is redrawn half as often as at every tick.
    /// </summary>
    public const float LIGHT_TURN_STEP = 1f;

    private static readonly FigureDefinition WinFigure = new("WinPopup", [new FigureAnimation("Appear", 0.6f), new FigureAnimation("Idle", 2f), new FigureAnimation("Shake", 0.4f)]);

    private readonly UIRect top;
    private readonly List<Node> scaleObjs = [];
    private readonly Node[] stars = new Node[3];
    private readonly SpriteRenderer[] starImgs = new SpriteRenderer[3];
    private readonly Vector3[] starScales = new Vector3[3];
    private bool nextPressed;

    public UIPopupWin(GameSession session, Node parent, UITopController hud)
        : base(session, parent, "PopupWin")
    {
        uiTop = hud.uiTop;
        top = uiTop.GetComponent<UIRect>()!;
        starWinAnimTime = 0.4f;
        starWinDelayTime = 0.3f;

        var rays = MapUi.Rect(Root, "LightRotate", new Vector2(0f, 520f), new Vector2(1300f));
        MapUi.AddImage(rays.Node, PopupPictures.LightRays, 70).Size = new Vector2(1300f);
        lightRotate = rays.Node;

        var ribbon = MapUi.Rect(Root, "WinPopup", new Vector2(0f, 720f), new Vector2(900f, 230f));
        MapUi.AddImage(ribbon.Node, PopupPictures.Ribbon, 74).Size = new Vector2(900f, 230f);
        MapUi.Text(ribbon.Node, "Title", "Level complete!", new Vector2(0f, 18f), 72f, 75);
        winPopup = ribbon.Node.AddComponent<Figure>();
        winPopup.Definition = WinFigure;

        var trophy = MapUi.Rect(Root, "WinAnim", new Vector2(0f, 420f), new Vector2(360f));
        MapUi.AddImage(trophy.Node, PopupPictures.Trophy, 73).Size = new Vector2(360f);
        winAnim = trophy.Node.AddComponent<Figure>();
        winAnim.Definition = WinFigure;

        var content = popupContent.Node;
        MapUi.Image(content, "Panel", PopupPictures.Panel, new Vector2(0f, -100f), new Vector2(860f, 860f), 71).Size = new Vector2(860f, 860f);
        levelTxt = MapUi.Text(content, "Level", string.Empty, new Vector2(0f, 230f), 64f, 76);
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 230f;
            var y = i == 1 ? 70f : 40f;
            var slot = MapUi.Image(content, "StarSlot" + (i + 1).ToString(CultureInfo.InvariantCulture), PopupPictures.StarOff, new Vector2(x, y), new Vector2(200f), 76);
            slot.Size = new Vector2(200f);
            scaleObjs.Add(slot.Node);
            starImgs[i] = MapUi.Image(content, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), PopupPictures.StarOn, new Vector2(x, y), new Vector2(200f), 77);
            starImgs[i].Size = new Vector2(200f);
            stars[i] = starImgs[i].Node;
            starScales[i] = Vector3.One;
            stars[i].SetActive(false);
        }

        MapUi.Text(content, "ScoreLabel", "Score", new Vector2(0f, -120f), 48f, 76);
        scoreFinal = MapUi.Text(content, "Score", "0", new Vector2(0f, -195f), 84f, 76);
        scaleObjs.Add(scoreFinal.Node);
        var next = MapUi.Rect(content, "BtnNext", new Vector2(0f, -400f), new Vector2(460f, 150f));
        MapUi.AddImage(next.Node, PopupPictures.ButtonGreen, 78).Size = new Vector2(460f, 150f);
        MapUi.Text(next.Node, "Label", "Continue", new Vector2(0f, 6f), 62f, 79);
        btnNext = next;
        scaleObjs.Add(next.Node);

        var finger = MapUi.Rect(content, "Finger", new Vector2(170f, -480f), new Vector2(120f, 134f));
        MapUi.AddImage(finger.Node, PopupPictures.Finger, 80).Size = new Vector2(120f, 134f);
        fingerUI = finger.Node;
        fingerUI.SetActive(false);

        lightRotate.SetActive(false);
        ribbon.Node.SetActive(false);
        trophy.Node.SetActive(false);
        content.SetActive(false);
    }

    /// <summary>The HUD's top panel, sent away while the popup shows.</summary>
    public Node uiTop { get; }

    /// <summary>A line object hidden when the popup opens (the launcher's aim line, when there is one).</summary>
    public Node? lineRender { get; set; }

    public IReadOnlyList<Node> ScaleObjects => scaleObjs;

    public Node lightRotate { get; }

    public Figure winAnim { get; }

    public Figure winPopup { get; }

    public IReadOnlyList<Node> Stars => stars;

    public Node fingerUI { get; }

    public TextRenderer scoreFinal { get; }

    public TextRenderer levelTxt { get; }

    public UIRect btnNext { get; }

    public float starWinAnimTime { get; }

    public float starWinDelayTime { get; }

    /// <summary>Stars whose effect has run since the popup opened.</summary>
    public int starsShown { get; private set; }

    public override void ShowPopup(bool doFadeIn)
    {
        var data = Session.PlayerData;
        var ctr = popupCtr;
        var level = ctr.Board.mapID;
        var countStar = ctr.Top.countStar;
        if (data.GetNumberStar(level) < countStar)
        {
            data.SetNumberStar(level, countStar);
        }

        scoreFinal.Text = ctr.Top.Score.ToString(CultureInfo.InvariantCulture);
        levelTxt.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        lineRender?.SetActive(false);
        ctr.LogDuration("game_scene_level_win_duration");
        var analytics = Session.Kernel.Analytics;
        analytics.LogEvent("game_scene_win_star_number", "star_number", countStar);
        analytics.LogEvent("game_scene_win", "level_name", UIPopupController.LevelName(level));

        starsShown = 0;
        nextPressed = false;
        Root.SetActive(true);
        var tweens = Session.Engine.Tweens;
        tweens.MoveAnchored(top, new Vector2(top.AnchoredPosition.X, TOP_OUT_Y), TOP_OUT_TIME).SetEase(Ease.InBack).SetTarget(uiTop)
            .OnComplete(() => TopGone(countStar)).Release();

        // The characters leave with the HUD, not in a cut after it: the popup then comes over the board.
        ctr.Play.SendLauncherAway(TOP_OUT_TIME);
    }

    /// <summary>Nothing: the win popup stays until the scene changes.</summary>
    public override void HidePopup(bool doFadeOut)
    {
    }

    /// <summary>The next button: on to the map, which walks the avatar to the next level.</summary>
    public void PlayNextLevel()
    {
        if (nextPressed)
        {
            return;
        }

        nextPressed = true;
        var ctr = popupCtr;
        var next = Math.Min(ctr.Board.mapID + 1, GameDefine.MAX_LEVEL);
        fingerUI.SetActive(false);
        var after = ctr.RemoteInt(Services.RemoteConfigController.NUMBER_WIN_AFTER_INTERS);
        if (Session.GameManager.winNumberCount <= after && ctr.TryInterstitial(UIPopupController.PLACEMENT_GAME_WIN_CONTINUE))
        {
            Session.Engine.Scheduler.Call(NEXT_INTERSTITIAL_WAIT, () => GoOn(next), ctr.Node);
        }
        else
        {
            GoOn(next);
        }
    }

    private void GoOn(int next)
    {
        Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        Session.PlayerData.CurrentLevel = next;
        Session.GameManager.NEXT_LEVEL = true;
        popupCtr.LoadScene(GameManager.SCENE_SELECTMAP);
    }

    private void TurnLight(float degrees)
    {
        lightRotate.LocalEuler = lightRotate.LocalEuler with { Z = MathF.Round(degrees / LIGHT_TURN_STEP) * LIGHT_TURN_STEP };
    }

    private void TopGone(int countStar)
    {
        var scheduler = Session.Engine.Scheduler;
        var tweens = Session.Engine.Tweens;
        var owner = popupCtr.Node;
        uiTop.SetActive(false);
        popupCtr.FadeInPanelBG();
        scheduler.Call(RIBBON_DELAY, () =>
        {
            winPopup.Node.SetActive(true);
            Appear(winPopup);
            lightRotate.SetActive(true);
            tweens.Value(0f, -360f, LIGHT_TURN_TIME, TurnLight).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(lightRotate);
            Sound.PlaySound(TypeAudio.Eff_WinOpen);
            scheduler.Call(RIBBON_IDLE_AFTER, () => winPopup.SetAnimation(0, "Idle", true), owner);
        }, owner);
        scheduler.Call(TROPHY_DELAY, () =>
        {
            winAnim.Node.SetActive(true);
            Appear(winAnim);
            scheduler.Call(TROPHY_IDLE_AFTER, () => ShowContent(countStar), owner);
        }, owner);
    }

    private void ShowContent(int countStar)
    {
        var scheduler = Session.Engine.Scheduler;
        var tweens = Session.Engine.Tweens;
        var owner = popupCtr.Node;
        winAnim.SetAnimation(0, "Idle", true);
        popupCtr.panelPopupImg.Alpha = UIPopupController.PANEL_ALPHA;
        popupCtr.panelPopup.SetActive(true);
        popupContent.AnchoredPosition = ContentShown;
        popupContent.Node.SetActive(true);
        foreach (var item in scaleObjs)
        {
            item.LocalScale = new Vector3(0f, 0f, 1f);
            tweens.Scale(item, Vector3.One, SCALE_IN_TIME).SetTarget(item).Release();
        }

        var stars = Math.Clamp(countStar, 0, 3);
        for (var i = 0; i < stars; i++)
        {
            var index = i;
            scheduler.Call((starWinAnimTime + starWinDelayTime) * i, () => StarEffect(index), owner);
        }

        if (stars > 0)
        {
            var last = ((starWinAnimTime + starWinDelayTime) * (stars - 1)) + starWinAnimTime + STAR_IDLE_AFTER;
            scheduler.Call(last, () => winAnim.SetAnimation(0, "Idle", true), owner);
        }

        scheduler.Call(FINGER_AFTER, () =>
        {
            if (IsShown)
            {
                fingerUI.SetActive(true);
            }
        }, owner);
    }

    /// <summary>The star spins in from five times its size and settles; the trophy shakes and the camera with it.</summary>
    private void StarEffect(int i)
    {
        var star = stars[i];
        var image = starImgs[i];
        var tweens = Session.Engine.Tweens;
        var restScale = starScales[i];
        var restRotation = star.LocalEuler.Z;
        image.Alpha = 0.2f;
        star.LocalEuler = new Vector3(0f, 0f, 250f);
        star.LocalScale = restScale * 5f;
        star.SetActive(true);
        tweens.Scale(star, restScale, starWinAnimTime).SetEase(Ease.InQuad).SetTarget(star).Release();
        tweens.Rotate(star, restRotation, starWinAnimTime, RotateMode.FastBeyond360).SetEase(Ease.InQuad).SetTarget(star);
        tweens.Fade(image, 1f, starWinAnimTime).SetEase(Ease.InQuad).SetTarget(star).OnComplete(() =>
        {
            winAnim.SetAnimation(0, "Shake", false);
            Shake(winAnim.Node);
            popupCtr.Play.ShakeCamera();
            Sound.PlaySound(i switch
            {
                0 => TypeAudio.Eff_UIStar_1,
                1 => TypeAudio.Eff_UIStar_2,
                _ => TypeAudio.Eff_UIStar_3,
            });
            starsShown++;
        }).Release();
    }

    /// <summary>"Appear": the figure pops in from nothing; the moving part is drawn by the scale.</summary>
    private void Appear(Figure figure)
    {
        figure.SetAnimation(0, "Appear", false);
        var node = figure.Node;
        var tweens = Session.Engine.Tweens;
        tweens.KillTweensOf(node);
        node.LocalScale = new Vector3(0f, 0f, 1f);
        tweens.Scale(node, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetTarget(node).Release();
    }

    private void Shake(Node node)
    {
        var tweens = Session.Engine.Tweens;
        tweens.KillTweensOf(node);
        node.LocalScale = Vector3.One;
        tweens.Scale(node, new Vector3(1.12f, 0.9f, 1f), 0.1f).SetLoops(2, LoopType.Yoyo).SetTarget(node).Release();
    }
}

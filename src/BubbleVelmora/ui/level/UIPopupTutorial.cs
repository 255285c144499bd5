using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// The tutorial popup: the help picture with its words and a close button, and the pointing
/// finger that shows the player what to do next (after the picture along the record's path, or
/// pressing at a highlighted object). Started from the level start instead of normal play.
/// </summary>
public sealed class UIPopupTutorial : UIPopupBase
{
    public static readonly Vector2 ContentFrom = new(0f, -1000f);
    public static readonly Vector2 ContentAt = new(0f, -20f);
    public static readonly Vector2 ContentGone = new(0f, 1100f);
    public const float FINGER_UI_AFTER = 6f;
    public const float HIGHLIGHT_AFTER_BANNER = 1f;
    public const float HIGHLIGHT_AFTER_PICTURE = 0.5f;
    public const float FINGER_PATH_TIME = 1f;
    public const float FINGER_SCALE = 1.1f;
    public const int FINGER_ORDER = TutorialManager.MASK_ORDER + 10;

    /// <summary>The words' type size, and the longest line that fits across the panel at it.</summary>
    public const float TEXT_SIZE = 46f;
    public const int TEXT_FULL_CHARS = 28;

    private readonly TutorialManager manager;
    private readonly IHudLauncher launcher;
    private readonly Node fingerParent;
    private readonly TextRenderer[] lines = new TextRenderer[3];
    private readonly List<SpriteRenderer> layers = [];

    public UIPopupTutorial(GameSession session, Node parent, TutorialManager manager, IHudLauncher launcher, Node fingerParent)
        : base(session, parent, "PopupTutorial")
    {
        this.manager = manager;
        this.launcher = launcher;
        this.fingerParent = fingerParent;
        manager.popupTutorial = this;
        var content = popupContent.Node;
        MapUi.Image(content, "Panel", PopupPictures.Panel, new Vector2(0f, -30f), new Vector2(900f, 1200f), 71).Size = new Vector2(900f, 1200f);
        var ribbon = MapUi.Image(content, "Ribbon", PopupPictures.Ribbon, new Vector2(0f, 540f), new Vector2(820f, 210f), 72);
        ribbon.Size = new Vector2(820f, 210f);
        MapUi.Text(content, "Title", "How to play", new Vector2(0f, 558f), 72f, 73);
        imgHelpGame = MapUi.Image(content, "Picture", TutorialPictures.Aim, new Vector2(0f, 120f), TutorialPictures.PictureSize, 73);
        imgHelpGame.Size = TutorialPictures.PictureSize;
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = MapUi.Text(content, "Line" + i, string.Empty, new Vector2(0f, -260f - (62f * i)), TEXT_SIZE, 74, outline: false);
            lines[i].Tint = MapUi.TextOnPanel;
        }

        txtHelpGame = lines[0];
        btnClose = MapUi.Rect(content, "BtnClose", new Vector2(0f, -500f), new Vector2(440f, 135f));
        MapUi.AddImage(btnClose.Node, PopupPictures.ButtonGreen, 74).Size = new Vector2(440f, 135f);
        MapUi.Text(btnClose.Node, "Label", "Got it!", new Vector2(0f, 6f), 60f, 75);
        fingerUI = MapUi.Rect(content, "FingerUI", new Vector2(200f, -560f), new Vector2(120f, 134f));
        MapUi.AddImage(fingerUI.Node, PopupPictures.Finger, 80).Size = new Vector2(120f, 134f);
        fingerUI.Node.SetActive(false);
    }

    public SpriteRenderer imgHelpGame { get; }

    /// <summary>The pictures laid on the frame for a kind's or mode's record (none for a record with its own picture).</summary>
    public IReadOnlyList<SpriteRenderer> PictureLayers => layers;

    public TextRenderer txtHelpGame { get; }

    public UIRect btnClose { get; }

    /// <summary>The hint finger on the close button, after a while.</summary>
    public UIRect fingerUI { get; }

    /// <summary>The pointing finger now shown, if any.</summary>
    public Figure? finger { get; private set; }

    /// <summary>Closing is under way; a second close does nothing.</summary>
    public bool clickHideHelp { get; private set; }

    public TutorialData? currTutorialData { get; private set; }

    /// <summary>
    /// From the level start, in place of normal play: a highlight record darkens the screen round
    /// its target after 1 s; a picture record opens this popup. False when the level's record
    /// cannot start here; the level start then plays normally.
    /// </summary>
    public bool ShowHelp(int numberTutorial)
    {
        var ctr = popupCtr;
        var record = manager.GetTutorialData(numberTutorial);
        var reason = "no record";
        if (record is null || !manager.CanStart(record, out reason))
        {
            Session.Log.Warning($"Tutorial of level {numberTutorial} cannot start ({reason}); playing without it");
            return false;
        }

        currTutorialData = record;
        TutorialTable.MarkSeen(record, Session.PlayerData);
        if (record.tutorialType == TutorialType.Highlight)
        {
            ctr.FadeOutPanelBG();
            launcher.RefillBooster(GameDefine.REFILL_BOOSTER_NUM);
            ctr.Play.JumpQueuedToGun();
            var target = record.highlightPoint!;
            Session.Engine.Scheduler.Call(HIGHLIGHT_AFTER_BANNER, () => manager.ShowHighlight(target, TutorialManager.HighlightOffset), ctr.Node);
        }
        else
        {
            ShowPopup(false);
            InitPopup(record);
        }

        Session.Log.Info($"Tutorial of level {numberTutorial}: {record.tutorialType}");
        return true;
    }

    public override void ShowPopup(bool doFadeIn)
    {
        base.ShowPopup(doFadeIn);
        clickHideHelp = false;
        fingerUI.Node.SetActive(false);
        Root.SetActive(true);
        var tweens = Tweens;
        tweens.KillTweensOf(popupContent.Node);
        popupContent.AnchoredPosition = ContentFrom;
        tweens.MoveAnchored(popupContent, ContentAt, timeShowPopup).SetEase(Ease.OutBack).Release();
        Scheduler.Call(FINGER_UI_AFTER, () =>
        {
            if (IsShown && !clickHideHelp)
            {
                fingerUI.Node.SetActive(true);
            }
        }, popupCtr.Node);
    }

    public void InitPopup(TutorialData record)
    {
        currTutorialData = record;
        if (record.tutorialType != TutorialType.Image)
        {
            return;
        }

        imgHelpGame.PictureId = record.ImagePath;
        foreach (var old in layers)
        {
            old.Node.Destroy();
        }

        layers.Clear();
        var order = imgHelpGame.Order + 1;
        foreach (var layer in TutorialPictures.Layers(record))
        {
            var sprite = MapUi.Image(imgHelpGame.Node, "PictureLayer", layer.PictureId, layer.At, layer.Size, order);
            sprite.Size = layer.Size;
            layers.Add(sprite);
        }

        // Long lines get a smaller type, the same for every line, so each fits across the panel.
        var longest = record.tutorialText.Length == 0 ? 0 : record.tutorialText.Max(t => t.Length);
        var size = longest <= TEXT_FULL_CHARS ? TEXT_SIZE : TEXT_SIZE * TEXT_FULL_CHARS / longest;
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i].Text = i < record.tutorialText.Length ? record.tutorialText[i] : string.Empty;
            lines[i].FontSize = size;
        }
    }

    /// <summary>The close button: the picture goes (once), then the highlight follows or play begins with the finger's path.</summary>
    public void HideHelp()
    {
        if (!IsShown || clickHideHelp)
        {
            return;
        }

        clickHideHelp = true;
        var ctr = popupCtr;
        Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        Sound.PlaySound(TypeAudio.Eff_UIPopupClose);
        Tweens.KillTweensOf(popupContent.Node);
        Tweens.MoveAnchored(popupContent, ContentGone, timeHidePopup).SetEase(Ease.InBack).Release();
        fingerUI.Node.SetActive(false);
        Scheduler.Call(timeHidePopup, () =>
        {
            Root.SetActive(false);
            ctr.FadeOutPanelBG();
            if (!Session.GameManager.HELP_GAME)
            {
                return;
            }

            if (currTutorialData?.highlightPoint is { } target)
            {
                ctr.Play.JumpQueuedToGun();
                Scheduler.Call(HIGHLIGHT_AFTER_PICTURE, () => manager.ShowHighlight(target, TutorialManager.AfterPictureOffset), ctr.Node);
            }
            else
            {
                Session.GameManager.HELP_GAME = false;
                ctr.Play.JumpQueuedToGun();
                CreateFinger();
                if (Session.GameState.state != GameState.State.GameWin)
                {
                    Session.GameState.SetState(GameState.State.Ingame);
                }

                Session.Log.Info("Tutorial ends; play begins");
            }
        }, ctr.Node);
    }

    /// <summary>The record's finger path after a picture: from its start, to its end and back, forever.</summary>
    public void CreateFinger()
    {
        if (currTutorialData is not { } record || record.fingerStartPos == Vector3.Zero)
        {
            return;
        }

        var figure = CreateFingerWithCustomPos(record.fingerStartPos, record.fingerAnim);
        if (record.fingerEndPos != Vector3.Zero)
        {
            Tweens.Move(figure.Node, record.fingerEndPos, FINGER_PATH_TIME).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).Release();
        }
    }

    /// <summary>A finger at <paramref name="pos"/> (world) playing <paramref name="anim"/> looping, in place of any other.</summary>
    public Figure CreateFingerWithCustomPos(Vector3 pos, string anim)
    {
        DestroyFinger();
        var node = new Node("TutorialFinger");
        node.SetParent(fingerParent);
        node.Position = pos;
        node.LocalScale = new Vector3(FINGER_SCALE, FINGER_SCALE, 1f);
        var figure = node.AddComponent<Figure>();
        figure.Definition = Session.Figures.Find(FigureKinds.Finger.Kind);
        figure.SortingLayer = GameDefine.SL_EFFECT;
        figure.Order = FINGER_ORDER;
        if (figure.Definition is not null)
        {
            figure.SetAnimation(0, anim, true);
        }

        finger = figure;
        return figure;
    }

    public void DestroyFinger()
    {
        if (finger is { } f)
        {
            Session.Engine.Tweens.KillTweensOf(f.Node);
            f.Node.Destroy();
            finger = null;
        }
    }

    /// <summary>Hides at once (the popup controller's hide), with no tutorial steps after it.</summary>
    public override void HidePopup(bool doFadeOut)
    {
        if (!IsShown)
        {
            return;
        }

        base.HidePopup(doFadeOut);
        SlideOut(() =>
        {
            Root.SetActive(false);
            if (doFadeOut)
            {
                popupCtr.FadeOutPanelBG();
            }

            Session.GameState.SetState(GameState.State.Ingame);
        });
    }
}

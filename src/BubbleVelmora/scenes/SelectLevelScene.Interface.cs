/*
 * Builds the node tree of the map screen's interface once and binds its tap targets to the
 * controllers. BuildInterface comes first: it creates every panel, button and label and returns
 * the handles the rest of the scene needs as a MapUiParts, which Build stores in Parts and passes
 * to the controllers. WireTaps comes last, because it reads those controllers as well as the
 * parts. After that the scene's Update feeds the pointer to the shared tap list each frame, and
 * the controllers change the nodes through the handles.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>The level-select screen's interface: the top bar, the three popups and the reward break, in canvas units.</summary>
public sealed partial class SelectLevelScene
{
    // Draw orders on the interface layer: the bar under the dimming, popups over it, the break over all.
    private const int OrderBar = 10;
    private const int OrderDim = 100;
    /// <summary>
    /// Popup pieces add small offsets to this, up to 7 for a gift's caption (117), so new pieces
    /// must stay below OrderFinger.
    /// </summary>
    private const int OrderPopup = 110;
    private const int OrderFinger = 150;
    /// <summary>
    /// BuildOverlays passes this to the privacy and quit popups, which puts them above popup
    /// contents and the finger (150) but under the break (200).
    /// </summary>
    private const int OrderOverlay = 180;
    private const int OrderBreak = 200;

    /// <summary>
    /// Used for the level popup only; the other two pass their own, shorter sizes to Popup.
    /// </summary>
    private static readonly Vector2 PopupSize = new(900f, 1150f);

    /// <summary>
    /// Needs only Context and Root, so it can run before the controllers exist; they take its
    /// result in their constructors. Texts such as "5" or "0" are starting values, and the stored
    /// progress is not read here.
    /// </summary>
    private MapUiParts BuildInterface()
    {
        // Parented to Root, so destroying Root in Unload takes the whole interface with it.
        var canvas = new Node("Canvas");
        canvas.SetParent(Root);
        canvas.AddComponent<UICanvas>();
        var taps = new UITapTargets();

        // Top bar: lives on the left, settings on the right.
        var counter = MapUi.Anchored(canvas, "Lives", new Vector2(0f, 1f), new Vector2(36f, -40f), new Vector2(420f, 124f));
        MapUi.AddImage(counter.Node, MapPictures.Counter, OrderBar);
        var heart = MapUi.Image(counter.Node, "Heart", MapPictures.Heart, new Vector2(-185f, 4f), new Vector2(160f, 150f), OrderBar + 1);
        // A child of the heart, not of the counter, so the number follows when the heart's node is
        // moved or scaled.
        var liveText = MapUi.Text(heart.Node, "Count", "5", new Vector2(0f, 4f), 66f, OrderBar + 2);
        var timeLeft = MapUi.Text(counter.Node, "TimeLeft", string.Empty, new Vector2(25f, 0f), 52f, OrderBar + 2);
        var add = MapUi.Image(counter.Node, "Add", MapPictures.Plus, new Vector2(190f, 0f), new Vector2(104f, 104f), OrderBar + 1);
        // Tap targets are UIRects while MapUi.Image hands back the renderer, so the rect is
        // fetched from the same node.
        var addRect = add.Node.GetComponent<UIRect>()!;
        var gear = MapUi.Anchored(canvas, "Settings", new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(140f, 140f));
        MapUi.AddImage(gear.Node, MapPictures.Gear, OrderBar);

        // Twice the reference width and 1.2 times its height, so the shade still reaches the edges
        // when the window's shape differs from the canvas.
        var dim = MapUi.Image(canvas, "Dim", MapPictures.Dim, Vector2.Zero, new Vector2(UICanvas.ReferenceWidth * 2f, UICanvas.ReferenceHeight * 1.2f), OrderDim);
        // Alpha starts at 0 and the node is off, so whoever shows the dimming must both activate
        // it and raise the alpha.
        dim.Tint = new Color4(0.05f, 0.02f, 0.12f, 0f);
        dim.Node.SetActive(false);
        // Registered here, so it precedes everything WireTaps adds to the same list.
        taps.AddBlocker(dim.Node.GetComponent<UIRect>()!);

        // Level popup.
        var level = Popup(canvas, "PopupSelectLevel", PopupSize, out var levelTitle, out var levelClose);
        // A bare rect with no picture: chest, glow and lock hang under it and can be moved as one.
        var chestArea = MapUi.Rect(level.Node, "Chest", new Vector2(0f, 150f), new Vector2(400f, 340f)).Node;
        // Drawn one step under the chest and larger than it (560 against 380 by 330), so it shows
        // around the edges.
        var glow = MapUi.Image(chestArea, "Glow", MapPictures.Glow, Vector2.Zero, new Vector2(560f, 560f), OrderPopup + 2);
        var chestSprite = MapUi.Image(chestArea, "ChestBody", MapPictures.ChestClosed, Vector2.Zero, new Vector2(380f, 330f), OrderPopup + 3);
        var chest = new ChestView(Context.Tweens, Context.Settings.Popups.ChestAnimNames, chestSprite.Node, chestSprite, glow);
        // Lock and caption share this node, so one SetActive switches both. It is left on here;
        // the popup above it is what starts hidden.
        var locked = MapUi.Rect(chestArea, "Locked", Vector2.Zero, new Vector2(380f, 330f)).Node;
        MapUi.Image(locked, "Lock", MapPictures.ChestLock, new Vector2(0f, -30f), new Vector2(170f, 190f), OrderPopup + 4);
        // The caption lands at 150 - 215 = -65 in the popup, inside the chest button's span of
        // -172 to -48, so showing both would draw one over the other.
        MapUi.Text(locked, "Caption", "Opens at level " + GameDefine.MAP_BOOSTER_LEVEL.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, -215f), 46f, OrderPopup + 5);
        var chestButton = MapUi.Rect(level.Node, "ChestButton", new Vector2(0f, -110f), new Vector2(360f, 124f));
        MapUi.AddImage(chestButton.Node, MapPictures.ButtonBlue, OrderPopup + 3);
        MapUi.Text(chestButton.Node, "Label", "Open", new Vector2(-20f, 4f), 62f, OrderPopup + 4);
        var adsIcon = MapUi.Image(chestButton.Node, "Ad", MapPictures.AdMark, new Vector2(150f, 48f), new Vector2(86f, 86f), OrderPopup + 5).Node;
        var giftSwap = Gift(level.Node, "GiftSwap", MapPictures.GiftSwap, "+1 Swap");
        var giftMoves = Gift(level.Node, "GiftMoves", MapPictures.GiftMoves, "+" + GameDefine.MAP_BONUS_MOVE.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Moves");
        var play = MapUi.Rect(level.Node, "Play", new Vector2(0f, -400f), new Vector2(500f, 168f));
        MapUi.AddImage(play.Node, MapPictures.ButtonGreen, OrderPopup + 3);
        MapUi.Text(play.Node, "Label", "Play", new Vector2(0f, 6f), 88f, OrderPopup + 4);
        // Placed at the popup's centre and hidden; the code that shows it has to position it. As a
        // child of the popup it travels with the panel.
        var finger = MapUi.Image(level.Node, "Finger", MapPictures.Finger, Vector2.Zero, new Vector2(170f, 190f), OrderFinger).Node;
        // Moves the point that sits on the node's position to 30% of the width and 95% of the
        // height, so positions given to the finger refer to that point, not its middle.
        finger.GetComponent<SpriteRenderer>()!.Pivot = new Vector2(0.3f, 0.95f);
        finger.SetActive(false);

        // More-lives popup.
        var more = Popup(canvas, "PopupMoreLives", new Vector2(900f, 980f), out var moreTitle, out var moreClose);
        // A fixed title, unlike the level popup's, which stays empty here and is handed out as
        // LevelTitle to be filled later.
        moreTitle.Text = "More Lives";
        var bigHeart = MapUi.Image(more.Node, "Heart", MapPictures.Heart, new Vector2(0f, 150f), new Vector2(300f, 280f), OrderPopup + 3);
        var moreCount = MapUi.Text(bigHeart.Node, "Count", "0", new Vector2(0f, 8f), 120f, OrderPopup + 4);
        var moreText = MapUi.Text(more.Node, "Text", "Refill all your lives", new Vector2(0f, -60f), 54f, OrderPopup + 3, outline: false);
        moreText.Tint = MapUi.TextOnPanel;
        var watch = MapUi.Rect(more.Node, "Watch", new Vector2(0f, -270f), new Vector2(520f, 160f));
        MapUi.AddImage(watch.Node, MapPictures.ButtonBlue, OrderPopup + 3);
        MapUi.Text(watch.Node, "Label", "Refill", new Vector2(-30f, 6f), 78f, OrderPopup + 4);
        MapUi.Image(watch.Node, "Ad", MapPictures.AdMark, new Vector2(205f, 55f), new Vector2(96f, 96f), OrderPopup + 5);

        // Settings popup.
        var settings = Popup(canvas, "PopupSettings", new Vector2(900f, 1000f), out var settingsTitle, out var settingsClose);
        settingsTitle.Text = "Settings";
        // Kept as a renderer rather than a rect because UIPopupSettingsMap receives it. The "on"
        // picture is only the starting one; the stored switch is not consulted here.
        var soundButton = MapUi.Image(settings.Node, "Sound", MapPictures.SoundOn, new Vector2(-180f, 170f), new Vector2(230f, 230f), OrderPopup + 3);
        var soundCaption = MapUi.Text(settings.Node, "SoundCaption", "Sound", new Vector2(-180f, 10f), 50f, OrderPopup + 3, outline: false);
        soundCaption.Tint = MapUi.TextOnPanel;
        var musicButton = MapUi.Image(settings.Node, "Music", MapPictures.MusicOn, new Vector2(180f, 170f), new Vector2(230f, 230f), OrderPopup + 3);
        var musicCaption = MapUi.Text(settings.Node, "MusicCaption", "Music", new Vector2(180f, 10f), 50f, OrderPopup + 3, outline: false);
        musicCaption.Tint = MapUi.TextOnPanel;
        var policy = MapUi.Rect(settings.Node, "Policy", new Vector2(0f, -150f), new Vector2(580f, 140f));
        MapUi.AddImage(policy.Node, MapPictures.ButtonBlue, OrderPopup + 3);
        MapUi.Text(policy.Node, "Label", "Privacy Policy", new Vector2(0f, 4f), 58f, OrderPopup + 4);
        var quit = MapUi.Rect(settings.Node, "Quit", new Vector2(0f, -320f), new Vector2(580f, 140f));
        MapUi.AddImage(quit.Node, MapPictures.ButtonGreen, OrderPopup + 3);
        MapUi.Text(quit.Node, "Label", "Quit Game", new Vector2(0f, 4f), 58f, OrderPopup + 4);

        // The reward break, over everything.
        var adBreak = MapUi.Rect(canvas, "AdBreak", Vector2.Zero, new Vector2(UICanvas.ReferenceWidth * 2f, UICanvas.ReferenceHeight * 1.2f));
        var shade = MapUi.AddImage(adBreak.Node, MapPictures.Dim, OrderBreak);
        // The alpha is fixed at 0.85, so this shade appears in full as soon as the break's node is
        // activated, unlike the popup dimming.
        shade.Tint = new Color4(0.04f, 0.02f, 0.1f, 0.85f);
        MapUi.Image(adBreak.Node, "Panel", MapPictures.Panel, Vector2.Zero, new Vector2(780f, 700f), OrderBreak + 1);
        MapUi.Text(adBreak.Node, "Title", "Reward break", new Vector2(0f, 220f), 70f, OrderBreak + 2);
        var seconds = MapUi.Text(adBreak.Node, "Seconds", "5", new Vector2(0f, 40f), 150f, OrderBreak + 2);
        var caption = MapUi.Text(adBreak.Node, "Caption", "Wait to the end for your reward", new Vector2(0f, -110f), 44f, OrderBreak + 2, outline: false);
        caption.Tint = MapUi.TextOnPanel;
        MapUi.Image(adBreak.Node, "BarBack", MapPictures.Counter, new Vector2(0f, -220f), new Vector2(560f, 70f), OrderBreak + 2);
        // 540 by 52 inside a 560 by 70 backing leaves a rim of 10 at the sides and 9 above and
        // below.
        var ring = MapUi.Rect(adBreak.Node, "Bar", new Vector2(0f, -220f), new Vector2(540f, 52f)).Node.AddComponent<FilledImage>();
        ring.PictureId = MapPictures.ButtonGreen;
        // Layer and order are set by hand because this component is added directly instead of
        // through a MapUi helper.
        ring.SortingLayer = GameDefine.SL_UI;
        ring.Order = OrderBreak + 3;
        ring.FillAmount = 0f;
        var breakClose = MapUi.Rect(adBreak.Node, "Close", new Vector2(340f, 300f), new Vector2(120f, 120f));
        MapUi.AddImage(breakClose.Node, MapPictures.Close, OrderBreak + 3);
        // Switches off the whole break at once; its children stay active, so activating this one
        // node shows everything.
        adBreak.Node.SetActive(false);

        return new MapUiParts
        {
            Canvas = canvas,
            Taps = taps,
            Dim = dim,
            LevelPopup = level,
            LevelTitle = levelTitle,
            ChestArea = chestArea,
            Chest = chest,
            ChestButton = chestButton,
            ChestLocked = locked,
            AdsIcon = adsIcon,
            GiftSwap = giftSwap,
            GiftMoves = giftMoves,
            Finger = finger,
            PlayButton = play,
            LevelCloseButton = levelClose,
            MoreLivesPopup = more,
            MoreLivesHeart = bigHeart.Node,
            MoreLivesCount = moreCount,
            WatchVideoButton = watch,
            MoreLivesCloseButton = moreClose,
            SettingsPopup = settings,
            SoundButton = soundButton,
            MusicButton = musicButton,
            PolicyButton = policy,
            QuitButton = quit,
            SettingsCloseButton = settingsClose,
            SettingsButton = gear,
            LivesHeart = heart.Node,
            LiveText = liveText,
            TimeLeftText = timeLeft,
            AddLiveButton = addRect,
            AdBreak = adBreak,
            AdBreakSeconds = seconds,
            AdBreakRing = ring,
            AdBreakClose = breakClose,
        };
    }

    /// <summary>Taps on the interface, added from the bottom of the drawing order to the top.</summary>
    private void WireTaps()
    {
        // Lives, UI, SettingsContent, AdBreak, Privacy and QuitGame must all be set by now: their
        // methods are bound to the current objects here, so replacing a controller later would
        // leave taps going to the old one.
        var p = Parts;
        var t = p.Taps;
        t.Add(p.AddLiveButton, Lives.AddLiveClick);
        t.Add(p.SettingsButton, UI.ButtonSetting);
        // The same call, with the same argument, as OnEscape makes, so button and key close the
        // popup alike. Keep the two in step.
        t.Add(p.LevelCloseButton, () => UI.HidePopupSelectLevel(true));
        t.Add(p.ChestButton, UI.OpenChest);
        t.Add(p.PlayButton, UI.PlayButtonClick);
        t.Add(p.MoreLivesCloseButton, () => UI.ExitPopupMoreLive(true));
        t.Add(p.WatchVideoButton, UI.WatchVideo);
        t.Add(p.SettingsCloseButton, UI.HideSetting);
        t.Add(p.SoundButton.Node.GetComponent<UIRect>()!, () => SettingsContent.ToggleSound());
        t.Add(p.MusicButton.Node.GetComponent<UIRect>()!, () => SettingsContent.ToggleMusic());
        t.Add(p.PolicyButton, SettingsContent.OpenPolicyWeb);
        t.Add(p.QuitButton, QuitGame.Show);
        t.Add(Privacy.Close, Privacy.Hide);
        t.Add(QuitGame.Stay, QuitGame.Hide);
        t.Add(QuitGame.Quit, QuitGame.ConfirmQuit);
        t.Add(p.AdBreakClose, AdBreak.Close);
        // The panels themselves carry no action, so they are registered as blockers instead of
        // buttons.
        t.AddBlocker(p.LevelPopup);
        t.AddBlocker(p.MoreLivesPopup);
        t.AddBlocker(p.SettingsPopup);
    }

    /// <summary>A popup: panel, title ribbon and close button, hidden below the screen.</summary>
    private static UIRect Popup(Node canvas, string name, Vector2 size, out TextRenderer title, out UIRect close)
    {
        // Starts at the controller's own below-screen position, so the hidden state built here
        // matches the constant the controller uses.
        var rect = MapUi.Rect(canvas, name, UISelectLevelController.PopupBelow, size);
        MapUi.AddImage(rect.Node, MapPictures.Panel, OrderPopup);
        // Placed from the panel's height: for 1150 the centre is at 575 - 20 = 555, so the
        // 210-high ribbon spans 450 to 660 and rises 85 above the panel's edge.
        var ribbon = MapUi.Image(rect.Node, "Ribbon", MapPictures.Ribbon, new Vector2(0f, (size.Y / 2f) - 20f), new Vector2(820f, 210f), OrderPopup + 1);
        title = MapUi.Text(ribbon.Node, "Title", string.Empty, new Vector2(0f, 18f), 80f, OrderPopup + 2);
        // Also follows the size: a 900 by 1150 panel puts it at (400, 505), near the top right
        // corner.
        close = MapUi.Rect(rect.Node, "Close", new Vector2((size.X / 2f) - 50f, (size.Y / 2f) - 70f), new Vector2(124f, 124f));
        MapUi.AddImage(close.Node, MapPictures.Close, OrderPopup + 3);
        rect.Node.SetActive(false);
        return rect;
    }

    /// <summary>
    /// Builds one reward picture with its caption as a child, hidden, and returns the node so that
    /// both are shown and moved together.
    /// </summary>
    private static Node Gift(Node popup, string name, string picture, string caption)
    {
        // The gift pops up out of the chest; its name sits where the chest's open button was.
        var gift = MapUi.Image(popup, name, picture, new Vector2(0f, 240f), new Vector2(210f, 210f), OrderPopup + 6).Node;
        // Relative to the gift: 240 - 350 = -110, the chest button's height in the popup. Moving
        // either the gift or that button means changing this offset too.
        MapUi.Text(gift, "Caption", caption, new Vector2(0f, -350f), 60f, OrderPopup + 7);
        gift.SetActive(false);
        return gift;
    }
}

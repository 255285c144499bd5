using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The cheer of a turn that cleared many bubbles: bursts of stars over the board, and for the big
/// cheer a banner that springs up from the middle of the screen, holds and drops back.
/// </summary>
public sealed class UICheerView : ICheerView
{
    /// <summary>The banner's words.</summary>
    public const string BANNER_TEXT = "Amazing!";

    /// <summary>Where the banner springs to (reference units above its rest) and its timing.</summary>
    public static readonly Vector2 RaisedAt = new(0f, 275f);

    public const float RISE_TIME = 0.5f;
    public const float HOLD_TIME = 1.25f;
    public const float FALL_TIME = 0.35f;

    // Board columns and heights (in rows from the top) of the star bursts, left to right.
    private static readonly (float Col, float Row)[] Bursts = [(1.5f, 3f), (4f, 1.5f), (6f, 4f), (8f, 2f), (10f, 3.5f)];

    private readonly GameController game;
    private readonly Node banner;
    private readonly UIRect rect;

    public UICheerView(GameController game, Node canvas)
    {
        this.game = game;
        // The cheer's bursts, effects and calls are made with the level, not by its first cheer in play.
        game.effectCtr.Reserve(BurstKind, Bursts.Length);
        lowerBanner = () => game.session.Engine.Tweens.MoveAnchored(rect!, Vector2.Zero, FALL_TIME).SetEase(Ease.InBack).Release();
        hideBanner = () => banner!.SetActive(false);
        banner = new Node("Cheer");
        banner.SetParent(canvas);
        rect = banner.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 200f));
        var panel = banner.AddComponent<SpriteRenderer>();
        panel.PictureId = HudPictures.StartBanner;
        panel.Size = new Vector2(720f, 200f);
        panel.SortingLayer = GameDefine.SL_UI;
        panel.Order = 30;
        var words = new Node("Words");
        words.SetParent(banner);
        words.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 180f));
        var text = words.AddComponent<TextRenderer>();
        text.Text = BANNER_TEXT;
        text.FontSize = 110f;
        text.Bold = true;
        text.SortingLayer = GameDefine.SL_UI;
        text.Order = 31;
        text.Outline = new Color4(0.2f, 0.1f, 0.35f, 1f);
        banner.SetActive(false);
    }

    /// <summary>Banner shows now.</summary>
    public bool IsBannerShown => banner.ActiveSelf;

    public void ShowCheer(bool big, float seconds)
    {
        var define = game.session.GameDefine;
        foreach (var (c, r) in Bursts)
        {
            // Over the top of the screen, wherever the board has scrolled to.
            var at = new Vector2(c + 0.5f - define.MAP_LEFT, GameDefine.SCREEN_TOP - (r * define.ROW_HEIGHT));
            game.effectCtr.ShowEffect(BurstKind, at);
        }

        if (!big)
        {
            return;
        }

        var engine = game.session.Engine;
        rect.AnchoredPosition = Vector2.Zero;
        banner.SetActive(true);
        engine.Tweens.MoveAnchored(rect, RaisedAt, RISE_TIME).SetEase(Ease.OutBack).Release();
        engine.Scheduler.Call(RISE_TIME + HOLD_TIME, lowerBanner, banner);
        engine.Scheduler.Call(seconds, hideBanner, banner);
    }

    private static readonly (BubbleType, BubbleColor) BurstKind = (BubbleType.Star, BubbleColor.None);

    // The banner's two calls.
    private readonly Action lowerBanner;
    private readonly Action hideBanner;
}

using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// One level's button on the map: the number, the unlocked or locked look, three stars, and the
/// dotted trail up to the next level. Buttons are recycled as the map scrolls, so everything here
/// is set again by <see cref="RefreshDisplay"/>.
/// </summary>
public sealed class LevelSelectButton
{
    public const int ORDER_TRAIL = -20;
    public const int ORDER_BUTTON = 0;

    /// <summary>Enough dots for the long step across a chapter link.</summary>
    public const int MAX_TRAIL_DOTS = 16;

    private readonly MapContext context;
    private readonly LevelSelectButtonSpawner spawner;
    private readonly SpriteRenderer[] trailDots;

    public LevelSelectButton(MapContext context, LevelSelectButtonSpawner spawner)
    {
        this.context = context;
        this.spawner = spawner;
        var layout = context.Settings.Layout;
        var size = layout.ButtonSize;

        Node = new Node("LevelButton") { Tag = GameDefine.TAG_SELECT_BUTTON, Layer = GameDefine.LAYER_SELECT_BUTTON };
        var trail = new Node("Trail");
        trail.SetParent(Node);
        trailDots = new SpriteRenderer[MAX_TRAIL_DOTS];
        for (var i = 0; i < trailDots.Length; i++)
        {
            var dot = new Node("Dot");
            dot.SetParent(trail);
            trailDots[i] = WorldSprite(dot, MapPictures.PathDot, new Vector2(size * 0.26f), ORDER_TRAIL);
        }

        Face = new Node("Face");
        Face.SetParent(Node);
        sprButton = WorldSprite(Face, MapPictures.ButtonUnlocked, new Vector2(size), ORDER_BUTTON);

        var label = new Node("Number");
        label.SetParent(Face);
        label.LocalPosition = new Vector3(0f, size * 0.03f, 0f);
        levelNumber = label.AddComponent<TextRenderer>();
        levelNumber.FontSize = size * 0.36f;
        levelNumber.Bold = true;
        levelNumber.Outline = Color4.FromRgba(0x5A, 0x2A, 0x10);
        levelNumber.Order = ORDER_BUTTON + 1;

        starObj = new Node("Stars");
        starObj.SetParent(Face);
        starObj.LocalPosition = new Vector3(0f, -size * 0.5f, 0f);
        sprStars = new SpriteRenderer[3];
        for (var i = 0; i < 3; i++)
        {
            var star = new Node("Star" + (i + 1));
            star.SetParent(starObj);

            // A shallow smile of stars under the button, the middle one a little lower and bigger.
            var x = (i - 1) * size * 0.34f;
            var y = i == 1 ? -size * 0.08f : 0f;
            star.LocalPosition = new Vector3(x, y, 0f);
            star.LocalEuler = new Vector3(0f, 0f, (1 - i) * 14f);
            sprStars[i] = WorldSprite(star, MapPictures.StarOn, new Vector2(size * (i == 1 ? 0.42f : 0.36f)), ORDER_BUTTON + 2);
        }
    }

    public Node Node { get; }

    /// <summary>The part that the press animation scales and that a touch hits.</summary>
    public Node Face { get; }

    public readonly TextRenderer levelNumber;
    public readonly Node starObj;
    public readonly SpriteRenderer sprButton;
    public readonly SpriteRenderer[] sprStars;

    /// <summary>[0] unlocked, [1] locked.</summary>
    public static readonly string[] btnSprites = [MapPictures.ButtonUnlocked, MapPictures.ButtonLocked];

    /// <summary>[0] earned, [1] not earned.</summary>
    public static readonly string[] starSprites = [MapPictures.StarOn, MapPictures.StarOff];

    public int currentID;
    public bool isUnlocked;
    public bool onAnimSelect;

    /// <summary>Radius, in map units, within which a touch hits this button.</summary>
    public float HitRadius => context.Settings.Layout.ButtonSize * 0.5f;

    /// <summary>Open when the level is at most one past the best level won, or is the level to play next.</summary>
    public static bool IsLevelUnlocked(PlayerData playerData, int id) =>
        GameDefine.UNLOCK_ALL_LEVEL || id <= playerData.BestLevelFinish + 1 || id == playerData.CurrentLevel;

    public void RefreshDisplay(int id)
    {
        currentID = id;
        levelNumber.Text = spawner.LevelText(id);

        // Four digits need a smaller size to stay inside the button.
        levelNumber.FontSize = context.Settings.Layout.ButtonSize * (id >= 1000 ? 0.29f : 0.36f);
        var playerData = context.PlayerData;
        isUnlocked = IsLevelUnlocked(playerData, id);
        sprButton.PictureId = btnSprites[isUnlocked ? 0 : 1];
        levelNumber.Tint = isUnlocked ? Color4.White : Color4.FromRgba(0xE4, 0xE0, 0xF0);
        levelNumber.Outline = isUnlocked ? Color4.FromRgba(0x8A, 0x3A, 0x08) : Color4.FromRgba(0x4E, 0x4A, 0x66);
        starObj.SetActive(isUnlocked);
        if (isUnlocked)
        {
            var s = spawner.StarsOf(id);
            for (var i = 0; i < sprStars.Length; i++)
            {
                sprStars[i].PictureId = starSprites[i + 1 <= s ? 0 : 1];
            }
        }

        onAnimSelect = false;
        Face.LocalScale = Vector3.One;
    }

    /// <summary>Lays the trail dots from this button toward the next level's (local offset <paramref name="toNext"/>), or hides them.</summary>
    public void SetTrail(Vector2? toNext)
    {
        var used = 0;
        if (toNext is { } d)
        {
            // Dots only in the gap between the two buttons' rims, evenly spread at about the set spacing.
            var length = d.Length();
            var gap = length - (2f * HitRadius);
            var spacing = context.Settings.Layout.PathDotSpacing;
            used = gap > spacing ? Math.Min(MAX_TRAIL_DOTS, (int)(gap / spacing)) : 0;
            for (var i = 0; i < used; i++)
            {
                var along = HitRadius + (gap * (i + 0.5f) / used);
                var dot = trailDots[i].Node;
                dot.LocalPosition = new Vector3(d * (along / length), 0f);
                dot.SetActive(true);
            }
        }

        for (var i = used; i < trailDots.Length; i++)
        {
            trailDots[i].Node.SetActive(false);
        }
    }

    /// <summary>A tap on the button: the press animation, then the level popup.</summary>
    public void OnSelect()
    {
        var ui = spawner.UI;
        if (context.GameManager.NEXT_LEVEL || !isUnlocked || onAnimSelect || ui is null || ui.onAnimSelectButton)
        {
            return;
        }

        onAnimSelect = true;
        ui.onAnimSelectButton = true;
        context.Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        var b = context.Settings.Button;
        var id = currentID;
        context.Tweens.Scale(Face, b.PressScale, b.PressTime)
            .SetLoops(2, LoopType.Yoyo)
            .SetTarget(Face)
            .OnComplete(() =>
            {
                onAnimSelect = false;
                ui.onAnimSelectButton = false;
                ui.ShowPopupSelectLevel(id, true);
            }).Release();
    }

    /// <summary>The button is going back to the pool: a press half done must not leave the screen blocked.</summary>
    internal void Recycle()
    {
        if (onAnimSelect)
        {
            context.Tweens.KillTweensOf(Face);
            onAnimSelect = false;
            if (spawner.UI is { } ui)
            {
                ui.onAnimSelectButton = false;
            }
        }

        Face.LocalScale = Vector3.One;
        Node.SetActive(false);
    }

    private static SpriteRenderer WorldSprite(Node node, string picture, Vector2 size, int order)
    {
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.PictureId = picture;
        sprite.Size = size;
        sprite.SortingLayer = GameDefine.SL_DEFAULT;
        sprite.Order = order;
        return sprite;
    }
}

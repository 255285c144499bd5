using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// Keeps the map's pieces near the view and nothing else: level buttons within
/// <c>areaOfEffect</c> of the camera, the chapter pictures around the chapter of the last button
/// placed, and the links between them. Pieces that leave are hidden and kept on inactive lists
/// for reuse, so scrolling all 3000 levels never holds more than a screenful of objects.
/// Also places the avatar and focuses the camera when the map opens.
/// </summary>
public sealed class LevelSelectButtonSpawner
{
    public const int ORDER_AVATAR = 20;

    private readonly MapContext context;
    private readonly LevelSelectDatabase database;
    private readonly string[] themes;
    private readonly string?[] levelTexts = new string?[GameDefine.MAX_LEVEL + 1];
    private readonly string?[] starKeys = new string?[GameDefine.MAX_LEVEL + 1];

    public LevelSelectButtonSpawner(MapContext context, LevelSelectDatabase database, Camera2D mapCamera, Node parent)
    {
        this.context = context;
        this.database = database;
        this.mapCamera = mapCamera;
        var layout = context.Settings.Layout;
        levelPerChapter = layout.LevelPerChapter;
        chapterHeight = layout.ChapterHeight;
        chapterLinkHeight = layout.ChapterLinkHeight;
        mapStartPos = new Vector3(0f, layout.MapStartY, 0f);
        maxChapterCount = GameDefine.MAX_LEVEL / levelPerChapter;
        areaOfEffect = layout.AreaOfEffect;
        minUpdateRange = layout.MinUpdateRange;
        buttonOffet = new Vector3(context.Settings.ButtonOffset, 0f);
        themes = context.Settings.Themes;

        scrollAreaRoot = new Node("ScrollArea");
        scrollAreaRoot.SetParent(parent);
        bgScrollRoot = new Node("Background");
        bgScrollRoot.SetParent(scrollAreaRoot);
        buttonsRoot = new Node("Buttons");
        buttonsRoot.SetParent(scrollAreaRoot);

        avatar = new Node("Avatar");
        avatar.SetParent(scrollAreaRoot);
        var look = new Node("Look");
        look.SetParent(avatar);
        var sprite = look.AddComponent<SpriteRenderer>();
        sprite.PictureId = MapPictures.Avatar;
        sprite.Size = new Vector2(layout.ButtonSize * 1.05f);
        sprite.Pivot = new Vector2(0.5f, 0.1f);
        sprite.SortingLayer = GameDefine.SL_DEFAULT;
        sprite.Order = ORDER_AVATAR;
        AvatarLook = look;
    }

    public readonly int levelPerChapter;
    public readonly float chapterHeight;
    public readonly float chapterLinkHeight;
    public readonly Vector3 mapStartPos;
    public readonly int maxChapterCount;
    public readonly float areaOfEffect;
    public readonly float minUpdateRange;
    public readonly Vector3 buttonOffet;
    public readonly Camera2D mapCamera;
    public readonly Node scrollAreaRoot;
    public readonly Node bgScrollRoot;
    public readonly Node buttonsRoot;
    public readonly Node avatar;

    public readonly List<LevelSelectButton> activeButtonList = [];
    public readonly List<LevelSelectButton> inactiveButtonList = [];
    public readonly List<LevelSelectChapter> activeChapterList = [];
    public readonly List<LevelSelectChapter> inactiveChapterList = [];
    public readonly List<ChapterLink> activeChapterLink = [];
    public readonly List<ChapterLink> inactiveChapterLink = [];

    public int currentChapterID;
    public Vector3 lastPosition;
    public bool avatarMoving;

    /// <summary>The avatar's picture node, which bobs while the avatar stands.</summary>
    public Node AvatarLook { get; }

    /// <summary>The screen's popup controller; set when the scene is built.</summary>
    public UISelectLevelController? UI { get; set; }

    public LevelSelectDatabase Database => database;

    /// <summary>How many button objects exist, shown or pooled.</summary>
    public int ButtonObjectCount => activeButtonList.Count + inactiveButtonList.Count;

    public int ChapterObjectCount => activeChapterList.Count + inactiveChapterList.Count;

    public int LinkObjectCount => activeChapterLink.Count + inactiveChapterLink.Count;

    /// <summary>The spawner rides with the map camera.</summary>
    public Vector3 Position => new(mapCamera.Position, 0f);

    /// <summary>The chapter the map counts a level in: 25 to a chapter, levels 1 to 24 in chapter 0.</summary>
    public int ChapterOf(int levelID) => levelID / levelPerChapter;

    /// <summary>The local y of chapter picture <paramref name="chapterID"/>.</summary>
    public float ChapterY(int chapterID) => (chapterHeight * chapterID) + (chapterLinkHeight * chapterID);

    /// <summary>The number shown on a level's button; made once per level, so scrolling allocates nothing.</summary>
    public string LevelText(int id)
    {
        if ((uint)id >= (uint)levelTexts.Length)
        {
            return id.ToString(CultureInfo.InvariantCulture);
        }

        return levelTexts[id] ??= id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A level's stored star count, through a key made once per level so scrolling allocates nothing.</summary>
    public int StarsOf(int id)
    {
        if ((uint)id >= (uint)starKeys.Length)
        {
            return context.PlayerData.GetNumberStar(id);
        }

        return context.PlayerData.GetInt(starKeys[id] ??= PlayerData.NumberStarKey(id), 0);
    }

    /// <summary>Places buttons and chapters for where the camera is now.</summary>
    public void UpdateLevelButtons()
    {
        lastPosition = Position;
        var list = database.levelSelectDatas;
        var scaleY = scrollAreaRoot.LocalScale.Y;
        var rootY = buttonsRoot.LocalPosition.Y;
        for (var i = 0; i < list.Count; i++)
        {
            var record = list[i];
            if (MathF.Abs(((record.position.Y + rootY) * scaleY) - lastPosition.Y) >= areaOfEffect)
            {
                continue;
            }

            if (FindActiveButton(record.levelID) is null)
            {
                ShowButton(record, i + 1 < list.Count ? list[i + 1] : null);
            }

            currentChapterID = ChapterOf(record.levelID);
            UpdateChapterView(currentChapterID);
        }
    }

    /// <summary>Runs every frame: re-places buttons once the camera has moved far enough, and recycles what has left.</summary>
    public void Update()
    {
        // Recycle first, so a button leaving this frame can be the one that enters.
        RecycleButtons();
        if (MathF.Abs(Position.Y - lastPosition.Y) > minUpdateRange)
        {
            UpdateLevelButtons();
        }

        RecycleBackground();
    }

    public LevelSelectButton? FindActiveButton(int levelID)
    {
        foreach (var b in activeButtonList)
        {
            if (b.currentID == levelID)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>The world point a level is focused on: where its button stands, with the scene's offset.</summary>
    public Vector2 FocusPoint(int levelID)
    {
        if (database.Find(levelID) is not { } record)
        {
            return Vector2.Zero;
        }

        var scale = scrollAreaRoot.LocalScale;
        return new Vector2(buttonOffet.X + (record.position.X * scale.X), buttonOffet.Y + (record.position.Y * scale.Y));
    }

    /// <summary>
    /// Points the camera at a level and puts the avatar there, or walks it there from the level
    /// before when the player has just reached a level never played. Consumes the level scene's
    /// NEXT_LEVEL and retryOnLose flags.
    /// </summary>
    public void MoveCameraToLevel(int levelID, bool isMoveCamera)
    {
        var focus = FocusPoint(levelID);
        if (isMoveCamera)
        {
            var y = MathF.Max(focus.Y - 0.5f, buttonOffet.Y - mapCamera.OrthographicSize - 0.5f);
            mapCamera.Position = new Vector2(0f, Controller?.ClampY(y) ?? y);
        }

        var playerData = context.PlayerData;
        var gm = context.GameManager;
        var avatarOffset = context.Settings.AvatarOffset;
        if (gm.NEXT_LEVEL && playerData.BestLevelFinish < playerData.CurrentLevel)
        {
            var current = playerData.CurrentLevel;
            avatar.Position = new Vector3(FocusPoint(current - 1) + avatarOffset, 0f);
            avatarMoving = true;
            var a = context.Settings.Avatar;
            context.Tweens.Move(avatar, new Vector3(focus + avatarOffset, 0f), a.WalkTime)
                .SetEase(Ease.InOutQuad)
                .SetDelay(a.WalkDelay)
                .SetTarget(avatar)
                .OnComplete(() =>
                {
                    // Clear the walk before opening, or the popup would refuse while the avatar walks.
                    avatarMoving = false;
                    UI?.ShowPopupSelectLevel(context.PlayerData.CurrentLevel, true);
                }).Release();
        }
        else
        {
            avatar.Position = new Vector3(focus + avatarOffset, 0f);
        }

        gm.NEXT_LEVEL = false;
        if (playerData.retryOnLose)
        {
            playerData.retryOnLose = false;
            UI?.ShowPopupSelectLevel(playerData.CurrentLevel, true);
        }
    }

    /// <summary>The camera controller, for the limits the focus must respect.</summary>
    public LevelSelectController? Controller { get; set; }

    private void ShowButton(LevelSelectData record, LevelSelectData? next)
    {
        LevelSelectButton button;
        if (inactiveButtonList.Count > 0)
        {
            button = inactiveButtonList[^1];
            inactiveButtonList.RemoveAt(inactiveButtonList.Count - 1);
        }
        else
        {
            button = new LevelSelectButton(context, this);
            button.Node.SetParent(buttonsRoot);
        }

        button.RefreshDisplay(record.levelID);
        button.Node.LocalPosition = record.position;
        button.SetTrail(next is { } n ? new Vector2(n.position.X - record.position.X, n.position.Y - record.position.Y) : null);
        button.Node.SetActive(true);
        activeButtonList.Add(button);
    }

    private void RecycleButtons()
    {
        var y = Position.Y;
        for (var i = activeButtonList.Count - 1; i >= 0; i--)
        {
            var b = activeButtonList[i];

            // The button's own trigger (its hit circle) has to be clear of the spawner's area.
            if (MathF.Abs(b.Node.Position.Y - y) > areaOfEffect + b.HitRadius)
            {
                b.Recycle();
                activeButtonList.RemoveAt(i);
                inactiveButtonList.Add(b);
            }
        }
    }

    private void UpdateChapterView(int c)
    {
        AddChapter(c);
        var hasBelow = c - 1 >= 1;
        var hasAbove = c + 1 <= maxChapterCount;
        if (hasBelow)
        {
            AddChapter(c - 1);
        }

        if (hasAbove)
        {
            AddChapter(c + 1);
            AddLink(c + 1, c);
        }

        if (hasBelow)
        {
            AddLink(c, c - 1);
        }
    }

    private void AddChapter(int k)
    {
        foreach (var shown in activeChapterList)
        {
            if (shown.chapterID == k)
            {
                return;
            }
        }

        var template = k % themes.Length;
        LevelSelectChapter? chapter = null;
        for (var i = inactiveChapterList.Count - 1; i >= 0; i--)
        {
            if (inactiveChapterList[i].templateIndex == template)
            {
                chapter = inactiveChapterList[i];
                inactiveChapterList.RemoveAt(i);
                break;
            }
        }

        if (chapter is null)
        {
            var size = new Vector2(context.Settings.Layout.ViewWidth, chapterHeight);
            chapter = new LevelSelectChapter(template, MapPictures.Chapter(themes[template]), size);
            chapter.Node.SetParent(bgScrollRoot);
        }

        chapter.chapterID = k;
        chapter.Node.LocalPosition = new Vector3(0f, ChapterY(k), 0f);
        chapter.Node.SetActive(true);
        activeChapterList.Add(chapter);
    }

    private void AddLink(int top, int bottom)
    {
        foreach (var shown in activeChapterLink)
        {
            if (shown.topChapterID == top && shown.bottomChapterID == bottom)
            {
                return;
            }
        }

        ChapterLink link;
        if (inactiveChapterLink.Count > 0)
        {
            link = inactiveChapterLink[^1];
            inactiveChapterLink.RemoveAt(inactiveChapterLink.Count - 1);
        }
        else
        {
            var layout = context.Settings.Layout;
            link = new ChapterLink(new Vector2(layout.ViewWidth, chapterLinkHeight + (2f * layout.LinkOverlap)));
            link.Node.SetParent(bgScrollRoot);
        }

        link.topChapterID = top;
        link.bottomChapterID = bottom;
        link.Node.LocalPosition = new Vector3(0f, ChapterY(bottom) + (chapterHeight * 0.5f) + (chapterLinkHeight * 0.5f), 0f);
        link.Node.SetActive(true);
        activeChapterLink.Add(link);
    }

    private void RecycleBackground()
    {
        for (var i = activeChapterList.Count - 1; i >= 0; i--)
        {
            var chapter = activeChapterList[i];
            if (!SeesBand(chapter.Node.Position.Y, chapterHeight) && Math.Abs(chapter.chapterID - currentChapterID) > 1)
            {
                chapter.Node.SetActive(false);
                activeChapterList.RemoveAt(i);
                inactiveChapterList.Add(chapter);
            }
        }

        for (var i = activeChapterLink.Count - 1; i >= 0; i--)
        {
            var link = activeChapterLink[i];
            if (!SeesBand(link.Node.Position.Y, link.sprite.Size.Y) && !IsChapterShown(link.topChapterID) && !IsChapterShown(link.bottomChapterID))
            {
                link.Node.SetActive(false);
                activeChapterLink.RemoveAt(i);
                inactiveChapterLink.Add(link);
            }
        }
    }

    private bool IsChapterShown(int id)
    {
        foreach (var c in activeChapterList)
        {
            if (c.chapterID == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the camera sees any of a horizontal band of <paramref name="height"/> centred at world <paramref name="centreY"/>.</summary>
    private bool SeesBand(float centreY, float height)
    {
        var (min, max) = mapCamera.ViewBounds;
        return centreY + (height / 2f) >= min.Y && centreY - (height / 2f) <= max.Y;
    }
}

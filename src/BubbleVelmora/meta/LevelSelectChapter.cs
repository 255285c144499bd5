using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>One chapter picture of the map background: 25 levels of one theme.</summary>
public sealed class LevelSelectChapter
{
    public const int ORDER = -200;

    public LevelSelectChapter(int templateIndex, string picture, Vector2 size)
    {
        this.templateIndex = templateIndex;
        Node = new Node("Chapter");
        sprite = Node.AddComponent<SpriteRenderer>();
        sprite.PictureId = picture;
        sprite.Size = size;
        sprite.SortingLayer = GameDefine.SL_DEFAULT;
        sprite.Order = ORDER;
    }

    public Node Node { get; }

    /// <summary>Which template (theme) this piece was made from; recycled pieces are reused only for the same one.</summary>
    public readonly int templateIndex;

    public readonly SpriteRenderer sprite;

    public int chapterID;
}

/// <summary>The piece between two chapter pictures that hides their seam.</summary>
public sealed class ChapterLink
{
    public const int ORDER = -190;

    public ChapterLink(Vector2 size)
    {
        Node = new Node("ChapterLink");
        sprite = Node.AddComponent<SpriteRenderer>();
        sprite.PictureId = MapPictures.Link;
        sprite.Size = size;
        sprite.SortingLayer = GameDefine.SL_DEFAULT;
        sprite.Order = ORDER;
    }

    public Node Node { get; }

    public readonly SpriteRenderer sprite;

    public int bottomChapterID;

    public int topChapterID;
}

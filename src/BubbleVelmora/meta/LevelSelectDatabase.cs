using System.Numerics;

namespace BubbleVelmora;

/// <summary>
/// The place of every level's button, in level order. The positions come from a fixed rule
/// rather than a list of 3000 coordinates: level n takes slot n - 1; the slot's chapter picture
/// is slot / levelPerChapter and its step is slot % levelPerChapter, counted up the picture from
/// the bottom margin to the top margin, while x swings along a sine so the path winds. Every
/// picture therefore holds exactly levelPerChapter buttons and the last level stands inside the
/// last picture the camera may reach.
/// </summary>
public sealed class LevelSelectDatabase
{
    public LevelSelectDatabase(IReadOnlyList<LevelSelectData> levelSelectDatas)
    {
        this.levelSelectDatas = levelSelectDatas;
    }

    public IReadOnlyList<LevelSelectData> levelSelectDatas { get; }

    /// <summary>The record of a level, or null when the level has none.</summary>
    public LevelSelectData? Find(int levelID)
    {
        // Built in level order from 1, so the index is the level; a hand-made list is searched.
        var i = levelID - 1;
        if (i >= 0 && i < levelSelectDatas.Count && levelSelectDatas[i].levelID == levelID)
        {
            return levelSelectDatas[i];
        }

        foreach (var d in levelSelectDatas)
        {
            if (d.levelID == levelID)
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>Every level from 1 to <paramref name="levelCount"/> placed by the rule.</summary>
    public static LevelSelectDatabase Build(MapLayoutSettings layout, int levelCount = GameDefine.MAX_LEVEL)
    {
        var list = new LevelSelectData[levelCount];
        for (var i = 0; i < levelCount; i++)
        {
            list[i] = new LevelSelectData(i + 1, PositionOf(layout, i + 1));
        }

        return new LevelSelectDatabase(list);
    }

    /// <summary>Where the rule puts level <paramref name="levelID"/>.</summary>
    public static Vector3 PositionOf(MapLayoutSettings layout, int levelID)
    {
        var per = layout.LevelPerChapter;
        var slot = levelID - 1;
        var picture = slot / per;
        var step = slot % per;
        var t = per > 1 ? step / (float)(per - 1) : 0.5f;
        var pictureY = layout.MapStartY + (picture * (layout.ChapterHeight + layout.ChapterLinkHeight));
        var bottom = pictureY - (layout.ChapterHeight / 2f) + layout.PathBottomMargin;
        var top = pictureY + (layout.ChapterHeight / 2f) - layout.PathTopMargin;
        var y = bottom + ((top - bottom) * t);

        // Each picture starts its swing where the last one ended, so the path runs on across the links.
        var phase = (picture * layout.PathWaves) + (t * layout.PathWaves);
        var x = layout.PathAmplitude * MathF.Sin(phase * 2f * MathF.PI);
        return new Vector3(x, y, 0f);
    }
}

using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The templates of the pooled object kinds and how many of each the level makes in advance.
/// Figures show their own picture until a bubble puts its kind's picture on them; number kinds
/// carry a text child.
/// </summary>
public static class PoolTemplates
{
    public static IEnumerable<InputObj> InputObjects(BoardSettings settings)
    {
        foreach (var item in Enum.GetValues<PoolItem>())
        {
            if (item == PoolItem.None)
            {
                continue;
            }

            var count = item switch
            {
                PoolItem.NumberNegative or PoolItem.NumberPositive or PoolItem.NumberPlaster or PoolItem.NumberColor => settings.poolNumbers,
                PoolItem.BubbleShadow => settings.poolShadows,
                PoolItem.WingTop => 11,
                PoolItem.GunDot => 0,
                _ => settings.poolFigures,
            };
            var captured = item;
            // Aim dots are shown and hidden every frame while aiming, so they park off-screen instead of being switched off.
            var deactivate = item != PoolItem.GunDot;
            yield return new InputObj(item, () => Make(captured), count, deactivate, !deactivate);
        }
    }

    private static Node Make(PoolItem item)
    {
        var node = new Node(item.ToString());
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.PictureId = BoardPictures.Figure(item);
        sprite.SortingLayer = GameDefine.SL_DEFAULT;
        sprite.Size = item switch
        {
            PoolItem.BubbleShadow => new Vector2(0.9f, 0.35f),
            PoolItem.GunDot => new Vector2(0.2f, 0.2f),
            _ => new Vector2(1f, 1f),
        };
        if (item is PoolItem.NumberNegative or PoolItem.NumberPositive or PoolItem.NumberPlaster or PoolItem.NumberColor or PoolItem.BubbleTimePoison)
        {
            sprite.PictureId = item == PoolItem.BubbleTimePoison ? sprite.PictureId : string.Empty;
            var textNode = new Node("Text");
            textNode.SetParent(node);
            var text = textNode.AddComponent<TextRenderer>();
            text.FontSize = 0.42f;
            text.Bold = true;
            text.Outline = new Color4(0.15f, 0.08f, 0.3f, 1f);
            text.Order = 5;
        }

        return node;
    }
}

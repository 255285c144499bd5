using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>The three tones a glossy bubble is shaded with: the lit side, the body and the rim.</summary>
public readonly record struct BubbleShades(SKColor Light, SKColor Body, SKColor Rim);

/// <summary>
/// Every colour the painters use, in one place so the game keeps one bright, cohesive look.
/// The bubble bodies sit at similar brightness and saturation so no colour shouts over the
/// others, and neighbours on the wheel (blue/cyan, red/pink) differ in lightness as well as hue
/// so they stay apart at a glance.
/// </summary>
public static class Palette
{
    public static BubbleShades Bubble(BubbleColor color) => color switch
    {
        BubbleColor.Blue => new(new SKColor(0x8F, 0xC4, 0xFF), new SKColor(0x24, 0x6B, 0xF0), new SKColor(0x10, 0x2E, 0x8C)),
        BubbleColor.Cyan => new(new SKColor(0xC4, 0xFB, 0xFF), new SKColor(0x1F, 0xCF, 0xE6), new SKColor(0x06, 0x6E, 0x8A)),
        BubbleColor.Green => new(new SKColor(0xD2, 0xFF, 0xA8), new SKColor(0x4C, 0xC9, 0x32), new SKColor(0x16, 0x6E, 0x1C)),
        BubbleColor.Red => new(new SKColor(0xFF, 0xB0, 0x9C), new SKColor(0xF0, 0x33, 0x2E), new SKColor(0x8A, 0x0E, 0x1E)),
        BubbleColor.Purple => new(new SKColor(0xE2, 0xC2, 0xFF), new SKColor(0x8E, 0x4B, 0xF0), new SKColor(0x44, 0x18, 0x8E)),
        BubbleColor.Pink => new(new SKColor(0xFF, 0xD0, 0xEC), new SKColor(0xFF, 0x5C, 0xB6), new SKColor(0xA3, 0x1A, 0x6E)),
        BubbleColor.Yellow => new(new SKColor(0xFF, 0xF6, 0xB8), new SKColor(0xFF, 0xC8, 0x1E), new SKColor(0xB0, 0x6A, 0x00)),
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "plain bubbles have one of the seven colours"),
    };

    /// <summary>Soft shadow under a bubble.</summary>
    public static readonly SKColor BubbleShadow = new(0x1A, 0x10, 0x40, 0x70);

    /// <summary>The specular highlight.</summary>
    public static readonly SKColor Gloss = SKColors.White;

    /// <summary>The board's sky, top to bottom.</summary>
    public static readonly SKColor[] BoardSky =
    [
        new(0x3B, 0x2A, 0x8C), new(0x5B, 0x4D, 0xC4), new(0x8E, 0x7F, 0xE8), new(0xF2, 0xB8, 0xD8),
    ];

    /// <summary>Floating light circles drifting over the board's sky.</summary>
    public static readonly SKColor BoardBokeh = new(0xFF, 0xFF, 0xFF, 0x22);

    /// <summary>Light rays falling from the top of the board's sky.</summary>
    public static readonly SKColor BoardRay = new(0xFF, 0xF4, 0xFF, 0x14);

    /// <summary>The night high above the board's sky, where the camera looks on its way up.</summary>
    public static readonly SKColor BoardNight = new(0x1E, 0x14, 0x56);

    /// <summary>Faint stars in the sky above the board.</summary>
    public static readonly SKColor BoardStar = new(0xFF, 0xF4, 0xD8, 0xC0);

    /// <summary>The walls' soft glow on both sides of the board.</summary>
    public static readonly SKColor BoardWall = new(0x20, 0x14, 0x5C, 0x80);

    /// <summary>The window's sides around the canvas, top and bottom of the gradient.</summary>
    public static readonly SKColor SideTop = new(0x2A, 0x1D, 0x6B);
    public static readonly SKColor SideBottom = new(0x6A, 0x3E, 0x9E);

    /// <summary>The pattern tile laid over the side gradient.</summary>
    public static readonly SKColor SidePatternInk = new(0xFF, 0xFF, 0xFF, 0x1C);
    /// <summary>The near-black of eyes, mouths and the darkest outlines: a deep violet, never pure black.</summary>
    public static readonly SKColor Ink = new(0x2A, 0x14, 0x3C);

    /// <summary>Metal: iron bubbles, cages, rivets.</summary>
    public static readonly BubbleShades Iron = new(new SKColor(0xF2, 0xF5, 0xFA), new SKColor(0x8C, 0x98, 0xAC), new SKColor(0x34, 0x3C, 0x4E));

    /// <summary>Ice: pale, cold, see-through at the middle.</summary>
    public static readonly BubbleShades Ice = new(new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xA8, 0xE8, 0xFF), new SKColor(0x3A, 0x8C, 0xC8));

    public static readonly BubbleShades Gold = new(new SKColor(0xFF, 0xF8, 0xC0), new SKColor(0xFF, 0xB8, 0x1C), new SKColor(0x9A, 0x52, 0x00));

    public static readonly BubbleShades Bomb = new(new SKColor(0x8A, 0x84, 0xA8), new SKColor(0x3A, 0x34, 0x54), new SKColor(0x12, 0x0C, 0x22));

    public static readonly BubbleShades Fire = new(new SKColor(0xFF, 0xF0, 0x90), new SKColor(0xFF, 0x7A, 0x1A), new SKColor(0xB0, 0x20, 0x10));

    public static readonly BubbleShades Electric = new(new SKColor(0xD8, 0xF4, 0xFF), new SKColor(0x3A, 0x9C, 0xFF), new SKColor(0x1A, 0x2A, 0x9A));

    public static readonly BubbleShades Meteor = new(new SKColor(0xE8, 0xA8, 0x80), new SKColor(0x9A, 0x4A, 0x2E), new SKColor(0x42, 0x18, 0x12));

    public static readonly BubbleShades Pollute = new(new SKColor(0xB8, 0xA8, 0xC8), new SKColor(0x5E, 0x4E, 0x6E), new SKColor(0x26, 0x1A, 0x30));

    public static readonly BubbleShades Bog = new(new SKColor(0xC8, 0xE0, 0x8A), new SKColor(0x6A, 0x8A, 0x2E), new SKColor(0x2C, 0x40, 0x10));

    public static readonly BubbleShades Sky = new(new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0x9C, 0xD8, 0xFF), new SKColor(0x3C, 0x7C, 0xD0));

    public static readonly BubbleShades Toxin = new(new SKColor(0xE8, 0xFF, 0xC0), new SKColor(0x8C, 0xE0, 0x40), new SKColor(0x2E, 0x70, 0x10));

    public static readonly BubbleShades Night = new(new SKColor(0xC8, 0xA8, 0xFF), new SKColor(0x5A, 0x32, 0xA8), new SKColor(0x22, 0x10, 0x50));

    public static readonly BubbleShades Cream = new(new SKColor(0xFF, 0xFF, 0xF4), new SKColor(0xF4, 0xE2, 0xC4), new SKColor(0x9A, 0x78, 0x52));

    public static readonly BubbleShades Wood = new(new SKColor(0xFF, 0xD8, 0xA0), new SKColor(0xC8, 0x7E, 0x3C), new SKColor(0x6A, 0x34, 0x14));

    /// <summary>The main character's fur, the holder's feathers and the booster character's coat.</summary>
    public static readonly BubbleShades Fur = new(new SKColor(0xFF, 0xD6, 0xA8), new SKColor(0xFF, 0x9A, 0x3C), new SKColor(0xA8, 0x48, 0x10));
    public static readonly BubbleShades Feather = new(new SKColor(0xD8, 0xFF, 0xF0), new SKColor(0x3C, 0xD0, 0xB0), new SKColor(0x10, 0x70, 0x68));
    public static readonly BubbleShades Coat = new(new SKColor(0xFF, 0xD0, 0xF0), new SKColor(0xE0, 0x5C, 0xC8), new SKColor(0x7A, 0x18, 0x70));

    /// <summary>The interface's panels: a deep violet with a warm gold trim.</summary>
    public static readonly BubbleShades Panel = new(new SKColor(0x9A, 0x7A, 0xF0), new SKColor(0x4E, 0x34, 0xB0), new SKColor(0x22, 0x12, 0x5C));
    public static readonly SKColor Trim = new(0xFF, 0xD4, 0x4A);

    /// <summary>The seven rainbow bands, used by rainbow, artist and creator pictures.</summary>
    public static SKColor[] Rainbow() =>
    [
        Bubble(BubbleColor.Red).Body, new SKColor(0xFF, 0x93, 0x1E), Bubble(BubbleColor.Yellow).Body, Bubble(BubbleColor.Green).Body,
        Bubble(BubbleColor.Cyan).Body, Bubble(BubbleColor.Blue).Body, Bubble(BubbleColor.Purple).Body,
    ];
}

using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine.Storage;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Pictures;

/// <summary>
/// The seven colours must be told apart at a glance: by colour always, and with the colour-blind
/// option also by a shape of their own on every coloured kind.
/// </summary>
public class ColourShapeTests
{
    private static readonly PictureRegistry Plain = PictureRegistry.CreateDefault();
    private static readonly PictureRegistry Marked = PictureRegistry.CreateDefault(new LookOptions(ColourBlind: true));
    private static readonly BubbleColor[] Colours = [.. BubbleArt.Colours()];

    [Fact]
    public void PaintedPlainBubblesDifferInColour()
    {
        var means = Colours.Select(c => MeanColour(Plain.Paint(BubbleArt.Plain(c)))).ToList();

        for (var i = 0; i < means.Count; i++)
        {
            for (var j = i + 1; j < means.Count; j++)
            {
                var d = Math.Sqrt(Math.Pow(means[i].R - means[j].R, 2) + Math.Pow(means[i].G - means[j].G, 2) + Math.Pow(means[i].B - means[j].B, 2));
                Assert.True(d > 60, $"{Colours[i]} and {Colours[j]} paint too alike: mean colours {d:0} apart");
            }
        }
    }

    [Fact]
    public void WithTheColourBlindOptionEveryColourCarriesItsOwnShape()
    {
        var masks = Colours.Select(c => SymbolMask(Marked.Paint(BubbleArt.Plain(c)))).ToList();

        foreach (var (mask, colour) in masks.Zip(Colours))
        {
            Assert.True(mask.Count(b => b) > mask.Length / 40, $"{colour}: no symbol painted");
        }

        for (var i = 0; i < masks.Count; i++)
        {
            for (var j = i + 1; j < masks.Count; j++)
            {
                var union = masks[i].Zip(masks[j]).Count(p => p.First || p.Second);
                var overlap = masks[i].Zip(masks[j]).Count(p => p.First && p.Second);
                Assert.True(overlap < union * 0.75, $"{Colours[i]} and {Colours[j]} symbols overlap {overlap} of {union} pixels: not told apart by shape");
            }
        }
    }

    [Fact]
    public void WithoutTheOptionPlainBubblesCarryNoSymbol()
    {
        foreach (var colour in Colours)
        {
            var mask = SymbolMask(Plain.Paint(BubbleArt.Plain(colour)));
            Assert.True(mask.Count(b => b) < mask.Length / 40, $"{colour}: a symbol-like white patch without the option");
        }
    }

    public static TheoryData<string> ColouredKinds() =>
    [
        "double", "group3", "group7", "buddy", "ice_buddy", "poison", "step", "add_bubble", "change",
    ];

    [Theory]
    [MemberData(nameof(ColouredKinds))]
    public void EveryColouredKindShowsTheSymbolWithTheOption(string kind)
    {
        foreach (var colour in Colours)
        {
            var id = $"bubble/{kind}/{BubbleArt.ColourName(colour)}";
            var off = Plain.Paint(id);
            var on = Marked.Paint(id);
            var changed = 0;
            for (var i = 0; i < on.Rgba.Length; i += 4)
            {
                changed += Math.Abs(on.Rgba[i] - off.Rgba[i]) + Math.Abs(on.Rgba[i + 1] - off.Rgba[i + 1]) + Math.Abs(on.Rgba[i + 2] - off.Rgba[i + 2]) > 90 ? 1 : 0;
            }

            Assert.True(changed > on.Width * on.Height / 100, $"\"{id}\" looks the same with and without the colour-blind option ({changed} pixels differ)");
        }
    }

    [Fact]
    public void TheSettingIsStoredAndReadBack()
    {
        var store = new MemoryKeyValueStore();

        Assert.False(LookSettings.ReadColourBlind(store));
        LookSettings.WriteColourBlind(store, true);
        Assert.True(LookSettings.ReadColourBlind(store));
        Assert.Equal(1, store.GetInt(LookSettings.ColourBlindKey));
        LookSettings.WriteColourBlind(store, false);
        Assert.False(LookSettings.ReadColourBlind(store));
    }

    /// <summary>Mean colour of the opaque pixels.</summary>
    private static (double R, double G, double B) MeanColour(PixelBuffer p)
    {
        double r = 0, g = 0, b = 0, n = 0;
        for (var i = 0; i < p.Rgba.Length; i += 4)
        {
            if (p.Rgba[i + 3] > 250)
            {
                r += p.Rgba[i];
                g += p.Rgba[i + 1];
                b += p.Rgba[i + 2];
                n++;
            }
        }

        return (r / n, g / n, b / n);
    }

    /// <summary>Near-white opaque pixels inside the middle half of the picture, away from the gloss at the upper left.</summary>
    private static bool[] SymbolMask(PixelBuffer p)
    {
        var mask = new bool[p.Width * p.Height];
        for (var y = p.Height / 4; y < p.Height * 3 / 4; y++)
        {
            for (var x = p.Width / 4; x < p.Width * 3 / 4; x++)
            {
                var (r, g, b, a) = p.GetPixel(x, y);
                var glossCorner = x < p.Width * 0.45 && y < p.Height * 0.45;
                mask[(y * p.Width) + x] = !glossCorner && a > 200 && r > 225 && g > 225 && b > 225;
            }
        }

        return mask;
    }
}

/// <summary>The effects name painted pictures, and the game's colour tints match the painted bubbles.</summary>
public class EffectStyleTests
{
    private static readonly PictureRegistry Registry = PictureRegistry.CreateDefault();

    public static TheoryData<BubbleType> Kinds() => [.. Enum.GetValues<BubbleType>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindsPopInEveryColourUsesPaintedPictures(BubbleType type)
    {
        foreach (var colour in BubbleArt.Colours())
        {
            var style = EffectStyles.For(type, colour);
            Assert.True(Registry.Contains(style.Piece), $"{type}/{colour}: no painter for piece \"{style.Piece}\"");
            Assert.True(style.Ring == null || Registry.Contains(style.Ring), $"{type}/{colour}: no painter for ring \"{style.Ring}\"");
            Assert.InRange(style.Count, 1, 64);
        }
    }

    [Fact]
    public void APlainPopFliesShardsOfItsOwnColour()
    {
        Assert.Equal(EffectArt.PopShard(BubbleColor.Green), EffectStyles.For(BubbleType.Normal, BubbleColor.Green).Piece);
        Assert.Equal(EffectArt.PopRing(BubbleColor.Pink), EffectStyles.For(BubbleType.Color7, BubbleColor.Pink).Ring);
    }

    [Fact]
    public void TheGamesTintsAreThePaintedBodyColours()
    {
        foreach (var colour in BubbleArt.Colours())
        {
            var tint = EffectStyles.Tint(colour);
            var body = Palette.Bubble(colour).Body;
            Assert.Equal((body.Red, body.Green, body.Blue), ((byte)Math.Round(tint.R * 255), (byte)Math.Round(tint.G * 255), (byte)Math.Round(tint.B * 255)));
        }
    }
}

using System.Numerics;
using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>One picture of a help picture built from the game's own: its id, its centre and size in the picture's units.</summary>
public readonly record struct TutorialLayer(string PictureId, Vector2 At, Vector2 Size);

/// <summary>
/// The pictures of the tutorials: the help pictures a record names ("Tutorials/" + name) and the
/// highlight's mask. The content project paints each one, and a test makes sure none is missing;
/// a record naming a picture outside this list cannot start.
/// A bubble kind's or a mode's record needs no picture of its own: <see cref="Layers"/> builds one
/// on the help frame from the board's bubble pictures and the HUD's goal icon, so teaching a new
/// kind is a record alone.
/// </summary>
public static class TutorialPictures
{
    public const string Aim = TutorialTargets.PICTURE_PREFIX + "aim";
    public const string Swap = TutorialTargets.PICTURE_PREFIX + "swap";

    /// <summary>The ground of a built picture: a patch of the board's sky in its rim.</summary>
    public const string Frame = TutorialTargets.PICTURE_PREFIX + "frame";

    /// <summary>A dark square with a soft round hole in it; dark plain squares fill the screen around it.</summary>
    public const string MaskHole = "tutorial/mask_hole";

    /// <summary>The help picture's size in the popup.</summary>
    public static readonly Vector2 PictureSize = new(720f, 640f);

    private const float Cell = 92f;
    private static readonly BubbleColor[] RowColours = [BubbleColor.Blue, BubbleColor.Green, BubbleColor.Yellow, BubbleColor.Red, BubbleColor.Purple, BubbleColor.Cyan, BubbleColor.Green];

    public static IEnumerable<string> Help() => [Aim, Swap, Frame];

    public static IEnumerable<string> All() => [.. Help(), MaskHole];

    public static bool IsHelpPicture(string id) => Help().Contains(id, StringComparer.Ordinal);

    /// <summary>
    /// The pictures on top of the record's frame, back to front: for a kind, a row of the board
    /// above the kind's bubble, large, between two reds and the red shot below; for a mode, its
    /// goal icon over the buddies it is about. None for a record with a picture of its own.
    /// </summary>
    public static IReadOnlyList<TutorialLayer> Layers(TutorialData record)
    {
        var layers = new List<TutorialLayer>();
        if (record.imageName.Length > 0)
        {
            return layers;
        }

        if (record.kind is { } kind)
        {
            BoardRow(layers, 230f);
            var size = 210f * MathF.Min(BubbleArt.WorldSize(kind), 1.45f);
            Bubble(layers, BubbleColor.Red, new Vector2(-230f, 10f), 118f);
            Bubble(layers, BubbleColor.Red, new Vector2(230f, 10f), 118f);
            layers.Add(new TutorialLayer(BubbleArt.Of(kind, BubbleColor.Red), new Vector2(0f, 10f), new Vector2(size)));
            Bubble(layers, BubbleColor.Red, new Vector2(0f, -215f), 104f);
        }
        else if (record.mode is { } mode)
        {
            BoardRow(layers, 230f);
            if (mode == ModeGame.Buddy_Middle)
            {
                for (var i = 0; i < 6; i++)
                {
                    var a = MathF.PI / 3f * i;
                    Bubble(layers, RowColours[i], new Vector2(MathF.Cos(a) * 112f, 20f + (MathF.Sin(a) * 112f)), 104f);
                }

                layers.Add(new TutorialLayer(BubbleArt.RotateBuddy, new Vector2(0f, 20f), new Vector2(120f)));
            }
            else
            {
                for (var i = 0; i < 3; i++)
                {
                    layers.Add(new TutorialLayer(BubbleArt.Buddy(RowColours[i * 2]), new Vector2(-180f + (180f * i), 60f), new Vector2(140f)));
                }
            }

            layers.Add(new TutorialLayer(HudArt.GoalIcon(mode), new Vector2(0f, -190f), new Vector2(170f)));
        }

        return layers;
    }

    private static void BoardRow(List<TutorialLayer> layers, float y)
    {
        for (var i = 0; i < RowColours.Length; i++)
        {
            Bubble(layers, RowColours[i], new Vector2((i - 3) * Cell, y), Cell);
        }
    }

    private static void Bubble(List<TutorialLayer> layers, BubbleColor colour, Vector2 at, float size) =>
        layers.Add(new TutorialLayer(BubbleArt.Plain(colour), at, new Vector2(size)));
}

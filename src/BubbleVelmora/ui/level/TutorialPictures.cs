namespace BubbleVelmora;

/// <summary>
/// The pictures of the tutorials: the help pictures a record names ("Tutorials/" + name) and the
/// highlight's mask. The content project paints each one, and a test makes sure none is missing;
/// a record naming a picture outside this list cannot start.
/// </summary>
public static class TutorialPictures
{
    public const string Aim = TutorialTargets.PICTURE_PREFIX + "aim";
    public const string Swap = TutorialTargets.PICTURE_PREFIX + "swap";

    /// <summary>A dark square with a soft round hole in it; dark plain squares fill the screen around it.</summary>
    public const string MaskHole = "tutorial/mask_hole";

    public static IEnumerable<string> Help() => [Aim, Swap];

    public static IEnumerable<string> All() => [.. Help(), MaskHole];

    public static bool IsHelpPicture(string id) => Help().Contains(id, StringComparer.Ordinal);
}

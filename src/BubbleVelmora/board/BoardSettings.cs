/*
 * Reads the board's tunables from one JSON text and returns them as a filled BoardSettings,
 * throwing InvalidDataException when the text cannot be loaded, is malformed or holds a bad value.
 * Load fetches the text and Parse does the rest. Section picks out a group, Real and Whole each
 * read one range-checked number, and two last checks compare values with each other. Nothing has a
 * default: a missing key stops the load, while unknown keys are ignored.
 */
using System.Text.Json;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The board's scene values that the game leaves open ("Data/board"): the nudge and shrink
/// tunables of the bubble template, the scroller's step durations, the falling bodies and the
/// floor, and how many objects each pool makes when the level starts. Every value is required
/// and range-checked, so a typo stops the level with a message instead of a strange board.
/// </summary>
public sealed class BoardSettings
{
    public const string AssetPath = "Data/board";

    /// <summary>
    /// Speed at or below which a nudge ends. Bubble.Attach copies this and the next four values
    /// into the bubble, so a later change here does not reach bubbles already attached.
    /// </summary>
    public float minSpeed;
    /// <summary>
    /// Factor on the nudge's speed after each swing; the cap of 0.99 in Parse makes each swing
    /// weaker than the one before.
    /// </summary>
    public float friction;
    /// <summary>
    /// Seconds a passed-on nudge waits before it starts; 0 starts it at once.
    /// </summary>
    public float delay;
    public float durationEffectOut;
    public float targetScaleOut;

    public float minDuration;
    public float maxDuration;

    /// <summary>Sideways and upward kick of a bubble that starts to fall.</summary>
    public float dropForce;

    /// <summary>Top of the floor that falling bubbles bounce on.</summary>
    public float floorY;

    public float floorRestitution;

    /// <summary>Centre of the catch area under the floor, where fallen bubbles go back to the pool.</summary>
    public float underFloorY;

    public float thinScreenYOffset;

    public int poolBubbles;
    public int poolFigures;
    public int poolNumbers;
    public int poolScoreTexts;
    public int poolShadows;
    public int poolWallEffects;
    public int poolGlows;

    public static BoardSettings Load(ITextAssets assets)
    {
        if (!assets.TryLoad(AssetPath, 64 * 1024, out var text, out var error))
        {
            throw new InvalidDataException($"board settings \"{AssetPath}\": {error}");
        }

        return Parse(text);
    }

    public static BoardSettings Parse(string text)
    {
        JsonDocument document;
        try
        {
            // The settings need two levels, the root and its sections; nesting deeper than four
            // raises a JsonException, which is reworded below.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"board settings \"{AssetPath}\" is not valid JSON: {e.Message}");
        }

        // The elements below are views into the document, so each value is copied into the
        // settings before it is disposed.
        using (document)
        {
            var root = document.RootElement;
            var bubble = Section(root, "bubble");
            var scroll = Section(root, "scroll");
            var fall = Section(root, "fall");
            var pools = Section(root, "pools");
            var screen = Section(root, "screen");
            // Values are read in this order, so with several bad keys the first one here is
            // reported.
            var s = new BoardSettings
            {
                minSpeed = Real(bubble, "bubble", "minSpeed", 0f, 100f),
                friction = Real(bubble, "bubble", "friction", 0f, 0.99f),
                delay = Real(bubble, "bubble", "delay", 0f, 1f),
                durationEffectOut = Real(bubble, "bubble", "durationEffectOut", 0f, 2f),
                targetScaleOut = Real(bubble, "bubble", "targetScaleOut", 0f, 2f),
                minDuration = Real(scroll, "scroll", "minDuration", 0.01f, 5f),
                maxDuration = Real(scroll, "scroll", "maxDuration", 0.01f, 5f),
                dropForce = Real(fall, "fall", "force", 0f, 50f),
                floorY = Real(fall, "fall", "floorY", -50f, 50f),
                floorRestitution = Real(fall, "fall", "floorRestitution", 0f, 1f),
                underFloorY = Real(fall, "fall", "underFloorY", -100f, 50f),
                thinScreenYOffset = Real(screen, "screen", "thinScreenYOffset", -5f, 5f),
                poolBubbles = Whole(pools, "pools", "bubbles", 0, 2000),
                poolFigures = Whole(pools, "pools", "figures", 0, 200),
                poolNumbers = Whole(pools, "pools", "numbers", 0, 200),
                poolScoreTexts = Whole(pools, "pools", "scoreTexts", 0, 500),
                poolShadows = Whole(pools, "pools", "shadows", 0, 500),
                poolWallEffects = Whole(pools, "pools", "wallEffects", 0, 50),
                poolGlows = Whole(pools, "pools", "glows", 0, 50),
            };

            // Each duration has passed its own range by now; only the pair can still be wrong.
            // Equal values are accepted.
            if (s.maxDuration < s.minDuration)
            {
                throw new InvalidDataException($"board settings \"{AssetPath}\": scroll.maxDuration must not be below scroll.minDuration");
            }

            // Equal heights are refused too: with floorY at -6, underFloorY must be less than -6.
            if (s.underFloorY >= s.floorY)
            {
                throw new InvalidDataException($"board settings \"{AssetPath}\": fall.underFloorY must lie below fall.floorY");
            }

            return s;
        }
    }

    /// <summary>
    /// The kind of root is tested first because TryGetProperty throws on anything but an object,
    /// for example when the text is just [1].
    /// </summary>
    private static JsonElement Section(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var section) && section.ValueKind == JsonValueKind.Object
            ? section
            : throw new InvalidDataException($"board settings \"{AssetPath}\": needs an object \"{name}\"");

    private static float Real(JsonElement section, string where, string key, float min, float max)
    {
        if (!section.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var f))
        {
            throw new InvalidDataException($"board settings \"{AssetPath}\": {where}.{key} must be a number");
        }

        // Both ends are allowed: a friction of 0.99 passes, while 1 is refused with the value and
        // the range in the message.
        return f >= min && f <= max
            ? f
            : throw new InvalidDataException($"board settings \"{AssetPath}\": {where}.{key} is {f}; it must lie from {min} to {max}");
    }

    private static int Whole(JsonElement section, string where, string key, int min, int max)
    {
        // A fraction such as 2.5 fails TryGetInt32, as does a number too large for an int, so both
        // are refused rather than rounded.
        if (!section.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n))
        {
            throw new InvalidDataException($"board settings \"{AssetPath}\": {where}.{key} must be a whole number");
        }

        return n >= min && n <= max
            ? n
            : throw new InvalidDataException($"board settings \"{AssetPath}\": {where}.{key} is {n}; it must lie from {min} to {max}");
    }
}

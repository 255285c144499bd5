/*
 * Holds the HUD's layout and timing values, with defaults that apply to any key the settings file
 * leaves out. TryLoad fetches the text and TryParse turns it into a record, reading each key
 * through a Reader that checks type and range. The Reader remembers the keys asked for and the
 * first fault found, so RejectUnknown must run after all the reads. One fault refuses the whole
 * file, and the caller then gets plain defaults together with the error text.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The scene values of the head-up display and the start banner that the game leaves to the
/// level scene: layout on the reference canvas, the top markers' scale-out timing and the goal
/// icon's pulse. Read from "Data/hud" at scene start; a bad file is refused with a message that
/// names the key, because a silently misplaced HUD is worse than a clear error.
/// </summary>
public sealed record HudSettings
{
    /// <summary>
    /// Also the name quoted in the error messages of TryParse.
    /// </summary>
    public const string AssetPath = "Data/hud";

    /// <summary>
    /// Property names double as the JSON keys through nameof, so renaming one changes the file
    /// format. A new property also needs a line in TryParse, or its key is refused as unknown.
    /// </summary>
    public float topPanelHeight { get; init; } = 104f;

    public Vector2 scorePosition { get; init; } = new(-250f, -46f);

    public float scoreFontSize { get; init; } = 52f;

    /// <summary>Centre of the star bar, relative to the top middle of the canvas.</summary>
    public Vector2 starBarPosition { get; init; } = new(60f, -46f);

    /// <summary>
    /// Width and height must each be from 1 to 1920, as for the other sizes read with Reader.Size.
    /// </summary>
    public Vector2 starBarSize { get; init; } = new(400f, 28f);

    /// <summary>Where awarded stars land: first, second, third.</summary>
    public Vector2[] showStarPositions { get; init; } = [new(-478f, -46f), new(-420f, -46f), new(-362f, -46f)];

    public Vector2 goalIconPosition { get; init; } = new(320f, -46f);

    public Vector2 goalIconSize { get; init; } = new(76f, 76f);

    public Vector2 goalCountPosition { get; init; } = new(440f, -46f);

    public float goalCountFontSize { get; init; } = 46f;

    public float starMarkSize { get; init; } = 48f;

    /// <summary>Size of the flying star in world units (a bubble is 1).</summary>
    public float flyingStarSize { get; init; } = 1.2f;

    /// <summary>The goal icon's "arrived" pulse: peak scale and length of one way.</summary>
    public float goalPulseScale { get; init; } = 1.25f;

    /// <summary>
    /// Must be above zero in the file; the lowest value accepted is 0.01 s.
    /// </summary>
    public float goalPulseTime { get; init; } = 0.3f;

    /// <summary><c>SwingTopController.durationScale</c>: how long one marker takes to shrink away.</summary>
    public float swingTopDurationScale { get; init; } = 0.3f;

    /// <summary><c>SwingTopController.delayScale</c>: pause between two markers' scale-outs.</summary>
    public float swingTopDelayScale { get; init; } = 0.06f;

    /// <summary>
    /// Read as a whole number from -1000 to 1000, like overUiLayerOrder; a value such as 2.5 is
    /// refused, not rounded.
    /// </summary>
    public int swingTopOrder { get; init; } = -10;

    /// <summary>Sorting order of a top marker once it flies over the interface.</summary>
    public int overUiLayerOrder { get; init; } = 20;

    public Vector2 startBannerSize { get; init; } = new(900f, 320f);

    /// <summary>The pause button at the panel's left end, relative to the top middle of the canvas.</summary>
    public Vector2 pauseButtonPosition { get; init; } = new(-484f, -52f);

    public Vector2 pauseButtonSize { get; init; } = new(80f, 80f);

    public float startBannerFontSize { get; init; } = 96f;

    /// <summary>Reads and checks the settings file; on any fault the error names the asset and the key.</summary>
    public static bool TryLoad(ITextAssets assets, out HudSettings settings, out string error)
    {
        // Set before loading, so the caller has usable defaults even when the asset cannot be
        // read.
        settings = new HudSettings();
        // Passes 64 KB (65,536) as the size limit for the text.
        if (!assets.TryLoad(AssetPath, 64 * 1024, out var text, out error))
        {
            return false;
        }

        return TryParse(text, out settings, out error);
    }

    /// <summary>
    /// Returns true with an empty error, or false with default settings and a message. Settings are
    /// never half applied.
    /// </summary>
    public static bool TryParse(string json, out HudSettings settings, out string error)
    {
        settings = new HudSettings();
        JsonDocument document;
        try
        {
            // Comments and trailing commas are allowed because the file is edited by hand. The
            // deepest valid content is three levels (object, list of stars, pair), well within the
            // limit of 8.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            error = $"asset \"{AssetPath}\": not valid JSON ({e.Message})";
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            // A list or a bare value is valid JSON too, but looking up a property on it would
            // throw, so it is refused here.
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"asset \"{AssetPath}\": the top level must be an object";
                return false;
            }

            var reader = new Reader(root);
            var s = new HudSettings();
            // The right-hand sides read s before it is replaced, so each fallback is the default
            // value. Reading goes on after a fault, and the result is thrown away below if there
            // was one.
            s = s with
            {
                topPanelHeight = reader.Number(nameof(topPanelHeight), s.topPanelHeight, 0f, 1920f),
                scorePosition = reader.Point(nameof(scorePosition), s.scorePosition),
                scoreFontSize = reader.Number(nameof(scoreFontSize), s.scoreFontSize, 1f, 400f),
                starBarPosition = reader.Point(nameof(starBarPosition), s.starBarPosition),
                starBarSize = reader.Size(nameof(starBarSize), s.starBarSize),
                showStarPositions = reader.Points(nameof(showStarPositions), s.showStarPositions, 3),
                goalIconPosition = reader.Point(nameof(goalIconPosition), s.goalIconPosition),
                goalIconSize = reader.Size(nameof(goalIconSize), s.goalIconSize),
                goalCountPosition = reader.Point(nameof(goalCountPosition), s.goalCountPosition),
                goalCountFontSize = reader.Number(nameof(goalCountFontSize), s.goalCountFontSize, 1f, 400f),
                starMarkSize = reader.Number(nameof(starMarkSize), s.starMarkSize, 1f, 400f),
                flyingStarSize = reader.Number(nameof(flyingStarSize), s.flyingStarSize, 0.05f, 10f),
                goalPulseScale = reader.Number(nameof(goalPulseScale), s.goalPulseScale, 1f, 5f),
                goalPulseTime = reader.Number(nameof(goalPulseTime), s.goalPulseTime, 0.01f, 5f),
                swingTopDurationScale = reader.Number(nameof(swingTopDurationScale), s.swingTopDurationScale, 0.01f, 10f),
                swingTopDelayScale = reader.Number(nameof(swingTopDelayScale), s.swingTopDelayScale, 0f, 10f),
                swingTopOrder = (int)reader.Number(nameof(swingTopOrder), s.swingTopOrder, -1000f, 1000f, whole: true),
                overUiLayerOrder = (int)reader.Number(nameof(overUiLayerOrder), s.overUiLayerOrder, -1000f, 1000f, whole: true),
                startBannerSize = reader.Size(nameof(startBannerSize), s.startBannerSize),
                startBannerFontSize = reader.Number(nameof(startBannerFontSize), s.startBannerFontSize, 1f, 400f),
                pauseButtonPosition = reader.Point(nameof(pauseButtonPosition), s.pauseButtonPosition),
                pauseButtonSize = reader.Size(nameof(pauseButtonSize), s.pauseButtonSize),
            };
            // Must follow the reads above, since a key counts as known only once it has been asked
            // for.
            reader.RejectUnknown();
            if (reader.Error is { } fault)
            {
                error = $"asset \"{AssetPath}\": {fault}";
                return false;
            }

            // The only place where values from the file reach the caller.
            settings = s;
            error = string.Empty;
            return true;
        }
    }

    /// <summary>Reads keys one by one and keeps the first fault; absent keys keep their defaults.</summary>
    private sealed class Reader(JsonElement root)
    {
        /// <summary>
        /// Filled by each read, whether or not the key is present, so the list of valid keys needs
        /// no separate upkeep. Matching is case-sensitive.
        /// </summary>
        private readonly HashSet<string> known = [];

        public string? Error { get; private set; }

        /// <summary>
        /// An absent key is no fault and gives the fallback. A faulty one gives it too, but sets
        /// Error, so the caller must check Error before using the result.
        /// </summary>
        public float Number(string key, float fallback, float min, float max, bool whole = false)
        {
            known.Add(key);
            if (!root.TryGetProperty(key, out var value))
            {
                return fallback;
            }

            // The kind is tested first because TryGetDouble throws on anything but a number. A
            // literal too large for a double, such as 1e999, can come out as infinity and is
            // refused here.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d))
            {
                Fail($"\"{key}\" must be a number");
                return fallback;
            }

            // For whole numbers any distance from the nearest integer is a fault: 2.5 is 0.5 away
            // and fails, while 20.0 passes.
            if (d < min || d > max || (whole && Math.Abs(d - Math.Round(d)) > 0))
            {
                // The invariant culture keeps the decimal point a dot on every machine, as it is
                // written in the file. A goalPulseScale of 7 gives: "goalPulseScale" must be a
                // number from 1 to 5, not 7.
                Fail(string.Create(CultureInfo.InvariantCulture, $"\"{key}\" must be a{(whole ? " whole" : string.Empty)} number from {min} to {max}, not {d}"));
                return fallback;
            }

            return (float)d;
        }

        /// <summary>
        /// Both coordinates may be negative, from -1920 to 1920.
        /// </summary>
        public Vector2 Point(string key, Vector2 fallback)
        {
            known.Add(key);
            return root.TryGetProperty(key, out var value) ? ReadPair(key, value, fallback, 1920f, positive: false) : fallback;
        }

        public Vector2 Size(string key, Vector2 fallback)
        {
            known.Add(key);
            return root.TryGetProperty(key, out var value) ? ReadPair(key, value, fallback, 1920f, positive: true) : fallback;
        }

        /// <summary>
        /// The list must have exactly count entries, and the fallback at least as many, because
        /// each pair falls back to the default at its own index.
        /// </summary>
        public Vector2[] Points(string key, Vector2[] fallback, int count)
        {
            known.Add(key);
            if (!root.TryGetProperty(key, out var value))
            {
                return fallback;
            }

            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            {
                Fail($"\"{key}\" must be a list of {count} [x, y] pairs");
                return fallback;
            }

            var points = new Vector2[count];
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                // The index goes into the key, so a bad second star is reported as
                // "showStarPositions[1]".
                points[i] = ReadPair($"{key}[{i}]", item, fallback[i], 1920f, positive: false);
                i++;
            }

            return points;
        }

        /// <summary>
        /// Catches misspelt keys, which would otherwise silently leave the default in force. Names
        /// that start with an underscore are let through, so a file can carry notes under a key
        /// such as "_note".
        /// </summary>
        public void RejectUnknown()
        {
            foreach (var property in root.EnumerateObject())
            {
                if (!property.Name.StartsWith('_') && !known.Contains(property.Name))
                {
                    Fail($"unknown key \"{property.Name}\"");
                }
            }
        }

        /// <summary>
        /// Needs exactly two numbers, both within the range; positive raises the lower bound from
        /// -limit to 1. With a limit of 1920, [0, 28] passes as a point but fails as a size.
        /// </summary>
        private Vector2 ReadPair(string key, JsonElement value, Vector2 fallback, float limit, bool positive)
        {
            if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
                && value[0].ValueKind == JsonValueKind.Number && value[1].ValueKind == JsonValueKind.Number)
            {
                var x = value[0].GetDouble();
                var y = value[1].GetDouble();
                var min = positive ? 1.0 : -limit;
                if (x >= min && x <= limit && y >= min && y <= limit)
                {
                    return new Vector2((float)x, (float)y);
                }
            }

            // Reached by a wrong shape and by a value out of range alike, so the message states
            // both rules.
            Fail(positive
                ? $"\"{key}\" must be [width, height] with each from 1 to {limit}"
                : $"\"{key}\" must be [x, y] with each from {-limit} to {limit}");
            return fallback;
        }

        /// <summary>
        /// Keeps the first message and ignores later ones, so the error names the earliest fault in
        /// reading order, with unknown keys coming last.
        /// </summary>
        private void Fail(string message) => Error ??= message;
    }
}

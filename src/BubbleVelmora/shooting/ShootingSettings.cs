using System.Globalization;
using System.Numerics;
using System.Text.Json;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The launcher's scene values (speeds, distances, the layout around the launcher, colours),
/// read from "Data/shooting.json" when the level scene starts. Every value is checked, and a bad
/// file is refused with one message naming each fault, because a zero step length or speed would
/// hang or freeze the shot rather than fail visibly.
/// </summary>
public sealed class ShootingSettings
{
    public const string AssetPath = "Data/shooting.json";

    private const int MaxBytes = 64 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    /// <summary>Tracing step length (world units).</summary>
    public float unit { get; init; } = 0.1f;

    /// <summary>Flight speed (world units per second).</summary>
    public float speed { get; init; } = 30f;

    /// <summary>Strength of the landing push on the bubbles around the landing cell.</summary>
    public float bunlletForce { get; init; } = 3f;

    /// <summary>Deceleration of the landing push; negative, so the push lasts bunlletForce × −2 / gForce seconds.</summary>
    public float gForce { get; init; } = -40f;

    /// <summary>World position of the launcher.</summary>
    public Vector2 launcherPos { get; init; } = new(5.5f, -1.6f);

    /// <summary>Added to the launcher's position before it is projected to the screen line that separates aiming from swapping.</summary>
    public Vector2 gunUIPosOffset { get; init; } = new(0f, -0.9f);

    /// <summary>World centre of the switch area.</summary>
    public Vector2 circlePos { get; init; } = new(5.5f, -0.85f);

    /// <summary>The character's hand, relative to the launcher: where the shot waits.</summary>
    public Vector2 handOffset { get; init; } = new(-0.013f, 0.75f);

    /// <summary>Aiming limit in degrees from straight up (or straight down for the pull-back aim).</summary>
    public float maxAnlge { get; init; } = 80f;

    /// <summary>On the rotating board, aiming may start only while it turns slower than this.</summary>
    public float maxRotate { get; init; } = 30f;

    public int dotCount { get; init; } = 30;

    public float dotDistance { get; init; } = 0.5f;

    public float dotSpeed { get; init; } = 2f;

    /// <summary>How fast the arrow keys turn the aim, and with shift held.</summary>
    public float keyboardDegreesPerSecond { get; init; } = 40f;

    public float keyboardCoarseDegreesPerSecond { get; init; } = 160f;

    /// <summary>The shots counter, relative to the launcher.</summary>
    public Vector2 numberLocalPos { get; init; } = new(0f, -1.35f);

    public Color4 colorTextNormal { get; init; } = Color4.White;

    public Color4 colorTextWarning { get; init; } = new(1f, 0.3f, 0.3f);

    /// <summary>The next bubble's resting place, relative to the launcher.</summary>
    public Vector2 preloadLocalPos { get; init; } = new(-2.3f, -0.65f);

    public float preloadScale { get; init; } = 0.8f;

    /// <summary>How long the next bubble's jump into the hand takes.</summary>
    public float preloadDuration { get; init; } = 0.3f;

    /// <summary>The second next bubble's resting place, relative to the launcher.</summary>
    public Vector2 subPreloadLocalPos { get; init; } = new(-3.4f, -0.9f);

    public float subPreloadScale { get; init; } = 0.65f;

    /// <summary>Sideways bulge of the jump and the swap: (time, value) keys, linear in between.</summary>
    public IReadOnlyList<Vector2> switchCurve { get; init; } = [new(0f, 0f), new(0.5f, 0.35f), new(1f, 0f)];

    /// <summary>Seconds between two trail particles of a flying shot.</summary>
    public float trailInterval { get; init; } = 0.02f;

    /// <summary>How long a wall splash shows.</summary>
    public float splashDuration { get; init; } = 0.3f;

    /// <summary>How long the shot's landing push lasts.</summary>
    public float timeShake => bunlletForce * -2f / gForce;

    /// <summary>The bulge at normalised time <paramref name="t"/> (held at the end keys outside them).</summary>
    public float SwitchCurve(float t)
    {
        var keys = switchCurve;
        if (t <= keys[0].X)
        {
            return keys[0].Y;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].X)
            {
                var span = keys[i].X - keys[i - 1].X;
                var f = span > 0f ? (t - keys[i - 1].X) / span : 1f;
                return keys[i - 1].Y + ((keys[i].Y - keys[i - 1].Y) * f);
            }
        }

        return keys[^1].Y;
    }

    /// <summary>Reads and checks the settings file; on failure <paramref name="error"/> names every fault.</summary>
    public static bool TryLoad(ITextAssets assets, out ShootingSettings settings, out string error)
    {
        settings = new ShootingSettings();
        if (!assets.TryLoad(AssetPath, MaxBytes, out var text, out error))
        {
            return false;
        }

        return TryParse(text, out settings, out error);
    }

    /// <summary>Loads the settings or throws with the reason: the level scene cannot start without them.</summary>
    public static ShootingSettings Load(ITextAssets assets) =>
        TryLoad(assets, out var settings, out var error) ? settings : throw new InvalidDataException(error);

    public static bool TryParse(string json, out ShootingSettings settings, out string error)
    {
        settings = new ShootingSettings();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            error = $"{AssetPath}: not valid JSON ({e.Message})";
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"{AssetPath}: the top level must be an object";
                return false;
            }

            var reader = new Reader(root);
            settings = new ShootingSettings
            {
                unit = reader.Number(nameof(unit), 0.01f, 0.35f),
                speed = reader.Number(nameof(speed), 1f, 200f),
                bunlletForce = reader.Number(nameof(bunlletForce), 0f, 20f),
                gForce = reader.Number(nameof(gForce), -1000f, -0.01f),
                launcherPos = reader.Point(nameof(launcherPos)),
                gunUIPosOffset = reader.Point(nameof(gunUIPosOffset)),
                circlePos = reader.Point(nameof(circlePos)),
                handOffset = reader.Point(nameof(handOffset)),
                maxAnlge = reader.Number(nameof(maxAnlge), 10f, 89f),
                maxRotate = reader.Number(nameof(maxRotate), 0f, 10000f),
                dotCount = (int)reader.Number(nameof(dotCount), 0f, 500f, whole: true),
                dotDistance = reader.Number(nameof(dotDistance), 0.05f, 5f),
                dotSpeed = reader.Number(nameof(dotSpeed), 0.05f, 100f),
                keyboardDegreesPerSecond = reader.Number(nameof(keyboardDegreesPerSecond), 1f, 1000f),
                keyboardCoarseDegreesPerSecond = reader.Number(nameof(keyboardCoarseDegreesPerSecond), 1f, 2000f),
                numberLocalPos = reader.Point(nameof(numberLocalPos)),
                colorTextNormal = reader.Colour(nameof(colorTextNormal)),
                colorTextWarning = reader.Colour(nameof(colorTextWarning)),
                preloadLocalPos = reader.Point(nameof(preloadLocalPos)),
                preloadScale = reader.Number(nameof(preloadScale), 0.1f, 2f),
                preloadDuration = reader.Number(nameof(preloadDuration), 0.01f, 5f),
                subPreloadLocalPos = reader.Point(nameof(subPreloadLocalPos)),
                subPreloadScale = reader.Number(nameof(subPreloadScale), 0.1f, 2f),
                switchCurve = reader.Curve(nameof(switchCurve)),
                trailInterval = reader.Number(nameof(trailInterval), 0.005f, 1f),
                splashDuration = reader.Number(nameof(splashDuration), 0.01f, 5f),
            };

            reader.RejectUnknown();
            if (reader.Errors.Count > 0)
            {
                error = $"{AssetPath}: " + string.Join("; ", reader.Errors);
                return false;
            }
        }

        error = string.Empty;
        return true;
    }

    private sealed class Reader(JsonElement root)
    {
        private readonly HashSet<string> read = [];

        public List<string> Errors { get; } = [];

        public float Number(string key, float min, float max, bool whole = false)
        {
            if (!TryGet(key, JsonValueKind.Number, out var value))
            {
                return min;
            }

            var number = value.GetDouble();
            if (double.IsNaN(number) || number < min || number > max || (whole && Math.Floor(number) != number))
            {
                Errors.Add($"\"{key}\" must be {(whole ? "a whole number" : "a number")} from {Text(min)} to {Text(max)}, not {value.GetRawText()}");
                return min;
            }

            return (float)number;
        }

        public Vector2 Point(string key)
        {
            if (!TryGet(key, JsonValueKind.Array, out var value))
            {
                return Vector2.Zero;
            }

            if (!TryPoint(value, out var point))
            {
                Errors.Add($"\"{key}\" must be a point [x, y] of two numbers from -100 to 100");
            }

            return point;
        }

        public IReadOnlyList<Vector2> Curve(string key)
        {
            if (!TryGet(key, JsonValueKind.Array, out var value))
            {
                return [Vector2.Zero, Vector2.UnitX];
            }

            var keys = new List<Vector2>();
            foreach (var item in value.EnumerateArray())
            {
                if (!TryPoint(item, out var point) || (keys.Count > 0 && point.X <= keys[^1].X))
                {
                    Errors.Add($"\"{key}\" must list [time, value] keys with rising times");
                    return [Vector2.Zero, Vector2.UnitX];
                }

                keys.Add(point);
            }

            if (keys.Count < 2)
            {
                Errors.Add($"\"{key}\" needs at least two keys");
                return [Vector2.Zero, Vector2.UnitX];
            }

            return keys;
        }

        public Color4 Colour(string key)
        {
            if (!TryGet(key, JsonValueKind.String, out var value))
            {
                return Color4.White;
            }

            var text = value.GetString() ?? string.Empty;
            if (text.Length != 7 || text[0] != '#'
                || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
            {
                Errors.Add($"\"{key}\" must be a colour #RRGGBB, not \"{text}\"");
                return Color4.White;
            }

            return Color4.FromRgba((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }

        public void RejectUnknown()
        {
            foreach (var property in root.EnumerateObject())
            {
                if (!property.Name.StartsWith('_') && !read.Contains(property.Name))
                {
                    Errors.Add($"unknown key \"{property.Name}\"");
                }
            }
        }

        private static bool TryPoint(JsonElement value, out Vector2 point)
        {
            point = Vector2.Zero;
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            {
                return false;
            }

            var x = value[0];
            var y = value[1];
            if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number)
            {
                return false;
            }

            var px = x.GetDouble();
            var py = y.GetDouble();
            if (Math.Abs(px) > 100 || Math.Abs(py) > 100)
            {
                return false;
            }

            point = new Vector2((float)px, (float)py);
            return true;
        }

        private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

        private bool TryGet(string key, JsonValueKind kind, out JsonElement value)
        {
            read.Add(key);
            if (!root.TryGetProperty(key, out value))
            {
                Errors.Add($"\"{key}\" is missing");
                return false;
            }

            if (value.ValueKind != kind)
            {
                Errors.Add($"\"{key}\" must be {kind.ToString().ToLowerInvariant()}, not {value.ValueKind.ToString().ToLowerInvariant()}");
                return false;
            }

            return true;
        }
    }
}

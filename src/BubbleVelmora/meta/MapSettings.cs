using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>Where the map's pieces go, in map units.</summary>
public sealed record MapLayoutSettings
{
    public int LevelPerChapter { get; init; } = 25;

    public float ChapterHeight { get; init; } = 32.6f;

    public float ChapterLinkHeight { get; init; } = 3f;

    public float MapStartY { get; init; }

    /// <summary>Map units across the canvas width; the view height follows from the 9:16 canvas.</summary>
    public float ViewWidth { get; init; } = 9f;

    public float ButtonSize { get; init; } = 1.05f;

    public float PathBottomMargin { get; init; } = 1.4f;

    public float PathTopMargin { get; init; } = 1.4f;

    public float PathAmplitude { get; init; } = 2.7f;

    /// <summary>Whole swings left and right of the path per chapter.</summary>
    public float PathWaves { get; init; } = 1.75f;

    /// <summary>Distance between the dots of the trail from one button to the next.</summary>
    public float PathDotSpacing { get; init; } = 0.42f;

    public float AreaOfEffect { get; init; } = 11f;

    public float MinUpdateRange { get; init; } = 0.5f;

    public float[] ButtonOffset { get; init; } = [0f, 0f];

    /// <summary>Where the avatar stands from a level's focus point: just above the button.</summary>
    public float[] AvatarOffset { get; init; } = [0f, 0.95f];

    /// <summary>How far a link picture reaches into the chapters it joins, hiding the seam.</summary>
    public float LinkOverlap { get; init; } = 1.2f;
}

/// <summary>How the map moves under the finger, the wheel and the keys.</summary>
public sealed record MapScrollSettings
{
    public float ReferenceDpi { get; init; } = 200f;

    public float InertiaDamping { get; init; } = 3.5f;

    /// <summary>Inertia (screen pixels a frame, as a fling) given by one notch of the wheel.</summary>
    public float WheelImpulse { get; init; } = 3.5f;

    /// <summary>A touch that wanders further than this is a drag, never a tap.</summary>
    public float TapSlopInches { get; init; } = 0.12f;

    /// <summary>Share of the remaining distance a keyboard glide covers per second.</summary>
    public float GlideRate { get; init; } = 7f;

    /// <summary>Page Up and Page Down move by this share of the view height.</summary>
    public float PageFraction { get; init; } = 0.85f;
}

/// <summary>A background layer that follows the camera by <see cref="Effect"/> (1 stays on screen, 0 moves with the map).</summary>
public sealed record ParallaxSettings
{
    public string Picture { get; init; } = string.Empty;

    public float Effect { get; init; }

    public float Width { get; init; } = 9f;

    public float Height { get; init; } = 16f;

    /// <summary>Above 0 the layer repeats every this many units, so a slow layer still covers the whole map.</summary>
    public float TileHeight { get; init; }

    public int Order { get; init; }
}

public sealed record MapButtonSettings
{
    public float PressScale { get; init; } = 1.2f;

    public float PressTime { get; init; } = 0.125f;
}

public sealed record MapAvatarSettings
{
    public float WalkDelay { get; init; } = 0.5f;

    public float WalkTime { get; init; } = 1f;
}

/// <summary>The level-select popups' timings and places (canvas units).</summary>
public sealed record MapPopupSettings
{
    public float TimeShowPopup { get; init; } = 0.65f;

    public float TimeHidePopup { get; init; } = 0.5f;

    public float DimAlpha { get; init; } = 0.5f;

    public float DimTime { get; init; } = 0.35f;

    public float HintDelay { get; init; } = 6f;

    /// <summary>[0] waiting loop, [1] opening, [2] opened loop.</summary>
    public string[] ChestAnimNames { get; init; } = ["Idle", "Open", "Opened"];

    public float GiftRise { get; init; } = 200f;

    public float GiftRiseTime { get; init; } = 0.25f;

    public float GiftShowDelay { get; init; } = 0.75f;

    public float ChestOpenedDelay { get; init; } = 1.7f;

    public float InterstitialChestDelay { get; init; } = 0.25f;

    public float[] FingerPlay { get; init; } = [150f, -420f];

    public float[] FingerChest { get; init; } = [170f, 40f];
}

/// <summary>
/// The map's values from "Data/map.json": layout, scrolling, parallax layers, chapter themes and
/// popup timings. Read once per visit of the map, checked as a whole: a file with a fault is
/// reported with every problem it has and the map runs on the built-in values.
/// </summary>
public sealed record MapSettings
{
    public const string AssetPath = "Data/map";
    public const int MaxBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        MaxDepth = 8,
    };

    [JsonPropertyName("_comment")]
    public string[]? Comment { get; init; }

    public MapLayoutSettings Layout { get; init; } = new();

    public MapScrollSettings Scroll { get; init; } = new();

    public ParallaxSettings[] Parallax { get; init; } =
    [
        new() { Picture = MapPictures.Sky, Effect = 1f, Order = -300 },
        new() { Picture = MapPictures.FarClouds, Effect = 0.6f, TileHeight = 16f, Order = -250 },
    ];

    /// <summary>Chapter themes by name; chapter c uses theme c mod the count.</summary>
    public string[] Themes { get; init; } = ["meadow", "beach", "snow", "candy", "autumn"];

    public MapButtonSettings Button { get; init; } = new();

    public MapAvatarSettings Avatar { get; init; } = new();

    public MapPopupSettings Popups { get; init; } = new();

    /// <summary>The built-in values, the same as the shipped file.</summary>
    public static MapSettings Default { get; } = new();

    public Vector2 ButtonOffset => ToVector(Layout.ButtonOffset);

    public Vector2 AvatarOffset => ToVector(Layout.AvatarOffset);

    /// <summary>Half the view height on the 9:16 canvas.</summary>
    public float HalfViewHeight => Layout.ViewWidth * 16f / 9f / 2f;

    /// <summary>The settings from the assets, or the built-in ones with the reason in the log.</summary>
    public static MapSettings Load(ITextAssets assets, GameLog log)
    {
        if (!assets.TryLoad(AssetPath, MaxBytes, out var text, out var error) || !TryParse(text, out var settings, out error))
        {
            log.Error($"Map settings: {error}; the map uses its built-in values");
            return Default;
        }

        return settings;
    }

    public static bool TryParse(string json, out MapSettings settings, out string error)
    {
        settings = Default;
        MapSettings? read;
        try
        {
            read = JsonSerializer.Deserialize<MapSettings>(json, Json);
        }
        catch (JsonException e)
        {
            error = $"asset \"{AssetPath}\": {e.Message}";
            return false;
        }

        if (read is null)
        {
            error = $"asset \"{AssetPath}\": the top level must be an object";
            return false;
        }

        var problems = read.Problems();
        if (problems.Count > 0)
        {
            error = $"asset \"{AssetPath}\": " + string.Join("; ", problems);
            return false;
        }

        settings = read;
        error = string.Empty;
        return true;
    }

    /// <summary>Every fault of these values; empty when the map can be built from them.</summary>
    public List<string> Problems()
    {
        var p = new List<string>();
        var l = Layout;
        if (l is null || Scroll is null || Button is null || Avatar is null || Popups is null || Parallax is null || Themes is null)
        {
            p.Add("layout, scroll, parallax, themes, button, avatar and popups must all be given");
            return p;
        }

        Positive(p, "layout.levelPerChapter", l.LevelPerChapter);
        Positive(p, "layout.chapterHeight", l.ChapterHeight);
        NotNegative(p, "layout.chapterLinkHeight", l.ChapterLinkHeight);
        Positive(p, "layout.viewWidth", l.ViewWidth);
        Positive(p, "layout.buttonSize", l.ButtonSize);
        NotNegative(p, "layout.pathBottomMargin", l.PathBottomMargin);
        NotNegative(p, "layout.pathTopMargin", l.PathTopMargin);
        NotNegative(p, "layout.pathAmplitude", l.PathAmplitude);
        Positive(p, "layout.pathDotSpacing", l.PathDotSpacing);
        Positive(p, "layout.minUpdateRange", l.MinUpdateRange);
        NotNegative(p, "layout.linkOverlap", l.LinkOverlap);
        if (l.PathBottomMargin + l.PathTopMargin >= l.ChapterHeight)
        {
            p.Add("layout: the path margins leave no room for the path inside a chapter");
        }

        if (l.PathAmplitude + (l.ButtonSize / 2f) > l.ViewWidth / 2f)
        {
            p.Add("layout.pathAmplitude puts buttons outside the view");
        }

        // A smaller area would make buttons appear on screen instead of beyond its edge.
        if (l.AreaOfEffect < HalfViewHeight + l.ButtonSize)
        {
            p.Add($"layout.areaOfEffect must be at least half the view height plus a button ({HalfViewHeight + l.ButtonSize:0.##})");
        }

        if (l.ButtonOffset is not { Length: 2 } || l.AvatarOffset is not { Length: 2 })
        {
            p.Add("layout.buttonOffset and layout.avatarOffset must be [x, y]");
        }

        Positive(p, "scroll.referenceDpi", Scroll.ReferenceDpi);
        Positive(p, "scroll.inertiaDamping", Scroll.InertiaDamping);
        NotNegative(p, "scroll.wheelImpulse", Scroll.WheelImpulse);
        NotNegative(p, "scroll.tapSlopInches", Scroll.TapSlopInches);
        Positive(p, "scroll.glideRate", Scroll.GlideRate);
        Positive(p, "scroll.pageFraction", Scroll.PageFraction);

        foreach (var layer in Parallax)
        {
            if (layer is null || string.IsNullOrEmpty(layer.Picture) || layer.Width <= 0f || layer.Height <= 0f || layer.TileHeight < 0f)
            {
                p.Add("parallax: every layer needs a picture, a positive size and a tile height of 0 or more");
                break;
            }
        }

        if (Themes.Length == 0 || Themes.Any(t => !MapPictures.IsTheme(t)))
        {
            p.Add($"themes must list one or more of {string.Join(", ", MapPictures.ThemeNames)}");
        }

        Positive(p, "button.pressScale", Button.PressScale);
        Positive(p, "button.pressTime", Button.PressTime);
        NotNegative(p, "avatar.walkDelay", Avatar.WalkDelay);
        Positive(p, "avatar.walkTime", Avatar.WalkTime);

        var u = Popups;
        Positive(p, "popups.timeShowPopup", u.TimeShowPopup);
        Positive(p, "popups.timeHidePopup", u.TimeHidePopup);
        Positive(p, "popups.dimTime", u.DimTime);
        if (u.DimAlpha is < 0f or > 1f)
        {
            p.Add("popups.dimAlpha must be from 0 to 1");
        }

        NotNegative(p, "popups.hintDelay", u.HintDelay);
        if (u.ChestAnimNames is not { Length: 3 } || u.ChestAnimNames.Any(string.IsNullOrWhiteSpace))
        {
            p.Add("popups.chestAnimNames must name three animations: waiting, opening, opened");
        }

        NotNegative(p, "popups.giftRiseTime", u.GiftRiseTime);
        NotNegative(p, "popups.giftShowDelay", u.GiftShowDelay);
        NotNegative(p, "popups.chestOpenedDelay", u.ChestOpenedDelay);
        NotNegative(p, "popups.interstitialChestDelay", u.InterstitialChestDelay);
        if (u.FingerPlay is not { Length: 2 } || u.FingerChest is not { Length: 2 })
        {
            p.Add("popups.fingerPlay and popups.fingerChest must be [x, y]");
        }

        return p;
    }

    private static Vector2 ToVector(float[] xy) => xy is { Length: 2 } ? new Vector2(xy[0], xy[1]) : Vector2.Zero;

    private static void Positive(List<string> p, string name, float value)
    {
        if (!(value > 0f) || float.IsInfinity(value))
        {
            p.Add($"{name} must be above 0");
        }
    }

    private static void NotNegative(List<string> p, string name, float value)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            p.Add($"{name} must be 0 or more");
        }
    }
}

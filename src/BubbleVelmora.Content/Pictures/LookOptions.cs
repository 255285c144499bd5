namespace BubbleVelmora.Content.Pictures;

/// <summary>Player switches that change how pictures are painted; part of the picture cache's key.</summary>
public sealed record LookOptions(bool ColourBlind = false)
{
    public static readonly LookOptions Default = new();

    /// <summary>A short stable text for cache keys and file names.</summary>
    public string Key => ColourBlind ? "cb1" : "cb0";
}

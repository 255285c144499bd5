namespace BubbleVelmora.Engine;

/// <summary>The drawing layers, back to front. An unknown name draws with "Default".</summary>
public static class SortingLayers
{
    public const string Default = "Default";
    public const string Effect = "Effect";
    public const string UI = "UI";

    public static int IndexOf(string name) => name switch
    {
        Effect => 1,
        UI => 2,
        _ => 0,
    };
}

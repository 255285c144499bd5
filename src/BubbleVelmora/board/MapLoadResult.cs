using System.Diagnostics.CodeAnalysis;

namespace BubbleVelmora;

/// <summary>A parsed level, or a message that names the asset and what is wrong with it.</summary>
public sealed class MapLoadResult
{
    private MapLoadResult(MapData? map, string? error)
    {
        Map = map;
        Error = error;
    }

    public MapData? Map { get; }

    public string? Error { get; }

    [MemberNotNullWhen(true, nameof(Map))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Success => Map is not null;

    public static MapLoadResult Ok(MapData map) => new(map, null);

    public static MapLoadResult Fail(string error) => new(null, error);

    public override string ToString() => Success ? $"level {Map.id_level}" : Error;
}

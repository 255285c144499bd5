using System.Numerics;

namespace BubbleVelmora;

/// <summary>One level's button on the map: its number (from 1) and its place under the buttons' root.</summary>
public readonly record struct LevelSelectData(int levelID, Vector3 position);

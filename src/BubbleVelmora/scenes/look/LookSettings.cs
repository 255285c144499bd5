using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>
/// The player's switches for how the game looks. Stored in the settings store beside the
/// progress, so the settings popup can offer them and they survive a restart.
/// </summary>
public static class LookSettings
{
    /// <summary>Store key: 1 when every bubble colour also shows its own symbol.</summary>
    public const string ColourBlindKey = "colour_blind";

    public static bool ReadColourBlind(IKeyValueStore store) => store.GetInt(ColourBlindKey, 0) != 0;

    public static void WriteColourBlind(IKeyValueStore store, bool on) => store.SetInt(ColourBlindKey, on ? 1 : 0);
}

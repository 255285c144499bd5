/*
 * Carries references to interface pieces from the code that builds them to the code that drives
 * them, and has no behaviour of its own. Each property is required and init-only: an object
 * initializer that leaves one out does not compile, and a reference cannot be replaced later,
 * though the piece behind it can still change.
 */
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>The interface pieces of the level-select screen, as the scene builds them; the controllers drive them.</summary>
public sealed class MapUiParts
{
    public required Node Canvas { get; init; }

    /// <summary>
    /// Update comes before the map reads a touch and EndFrame after it: on release Update leaves
    /// TouchOwned set, so the map can still tell that the touch was the interface's.
    /// </summary>
    public required UITapTargets Taps { get; init; }

    public required SpriteRenderer Dim { get; init; }

    public required UIRect LevelPopup { get; init; }

    public required TextRenderer LevelTitle { get; init; }

    public required Node ChestArea { get; init; }

    public required ChestView Chest { get; init; }

    public required UIRect ChestButton { get; init; }

    public required Node ChestLocked { get; init; }

    public required Node AdsIcon { get; init; }

    public required Node GiftSwap { get; init; }

    public required Node GiftMoves { get; init; }

    public required Node Finger { get; init; }

    public required UIRect PlayButton { get; init; }

    public required UIRect LevelCloseButton { get; init; }

    public required UIRect MoreLivesPopup { get; init; }

    public required Node MoreLivesHeart { get; init; }

    public required TextRenderer MoreLivesCount { get; init; }

    public required UIRect WatchVideoButton { get; init; }

    public required UIRect MoreLivesCloseButton { get; init; }

    public required UIRect SettingsPopup { get; init; }

    /// <summary>
    /// Held as a renderer because PictureId, which selects the picture drawn, is set on it and not
    /// on a UIRect.
    /// </summary>
    public required SpriteRenderer SoundButton { get; init; }

    public required SpriteRenderer MusicButton { get; init; }

    public required UIRect PolicyButton { get; init; }

    public required UIRect QuitButton { get; init; }

    public required UIRect SettingsCloseButton { get; init; }

    public required UIRect SettingsButton { get; init; }

    public required Node LivesHeart { get; init; }

    public required TextRenderer LiveText { get; init; }

    public required TextRenderer TimeLeftText { get; init; }

    public required UIRect AddLiveButton { get; init; }

    public required UIRect AdBreak { get; init; }

    public required TextRenderer AdBreakSeconds { get; init; }

    public required FilledImage AdBreakRing { get; init; }

    public required UIRect AdBreakClose { get; init; }
}

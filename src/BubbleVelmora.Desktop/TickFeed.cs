using BubbleVelmora.Engine;

namespace BubbleVelmora.Desktop;

/// <summary>Where the ticks' input comes from besides the mouse and keys, and who hears of it.</summary>
internal sealed record TickFeed
{
    /// <summary>Recorded ticks played in place of the mouse and keys; the run ends when they run out.</summary>
    public IEnumerator<TickInput>? Playback { get; init; }

    /// <summary>The bot's finger: it writes each tick's pointer in place of the mouse.</summary>
    public Action<InputSnapshot>? Finger { get; init; }

    /// <summary>Hears every tick's input once it is filled, before the tick runs.</summary>
    public Action<InputSnapshot>? Record { get; init; }
}

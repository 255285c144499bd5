namespace BubbleVelmora.Engine;

/// <summary>A scheduler handle that may be taken back for reuse once it has ended.</summary>
internal interface IRecycledHandle
{
    bool IsRunning { get; }

    /// <summary>Made without a caller holding it, so the scheduler takes it back once it has ended.</summary>
    bool Pooled { get; }

    /// <summary>Whether the scheduler's lists hold it; a caller's own handle may start again only once they do not.</summary>
    bool Listed { get; set; }

    void Stop();
}

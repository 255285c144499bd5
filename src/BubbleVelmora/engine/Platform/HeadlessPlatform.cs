namespace BubbleVelmora.Engine.Platform;

/// <summary>
/// The platform of the headless host and of tests: a clock that moves only when told (in UTC,
/// shown in <see cref="LocalTimeZone"/>, UTC unless a test sets a zone with summer time),
/// addresses recorded instead of opened, and the same address rule as the desktop.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    /// <summary>Midnight, 1 January 2026, local time: a fixed start so every run agrees.</summary>
    public static readonly long DefaultStartTicks = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).Ticks;

    private readonly List<string> openedUrls = [];
    private readonly GameLog? log;

    public HeadlessPlatform(GameLog? log = null, long? startTicks = null)
    {
        this.log = log;
        LocalTimeTicks = startTicks ?? DefaultStartTicks;
    }

    /// <summary>The local clock; setting it moves the real time so that the local time reads that value.</summary>
    public long LocalTimeTicks
    {
        get => UtcTimeTicks + LocalTimeZone.GetUtcOffset(new DateTime(UtcTimeTicks, DateTimeKind.Utc)).Ticks;
        set => UtcTimeTicks = value - LocalTimeZone.GetUtcOffset(new DateTime(value, DateTimeKind.Unspecified)).Ticks;
    }

    public long UtcTimeTicks { get; set; }

    public TimeZoneInfo LocalTimeZone { get; set; } = TimeZoneInfo.Utc;

    public float ScreenDpi { get; set; } = 96f;

    public bool QuitRequested { get; private set; }

    /// <summary>Addresses the game asked to open, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>Moves the clock, as if that much time passed (with the game open or closed); a negative span sets it back.</summary>
    public void Advance(TimeSpan span) => UtcTimeTicks += span.Ticks;

    public bool OpenUrl(string url)
    {
        if (!WebAddress.TryNormalize(url, out var address))
        {
            log?.Warning($"Refused to open \"{url}\": only absolute http and https addresses are opened");
            return false;
        }

        openedUrls.Add(address);
        log?.Info($"Open URL : {address}");
        return true;
    }

    public void RequestQuit() => QuitRequested = true;
}

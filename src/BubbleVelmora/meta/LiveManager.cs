using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;

namespace BubbleVelmora;

/// <summary>
/// Keeps the lives count up to date for the whole run, in every scene. A life comes back every
/// five minutes of the local clock, counted from a stored stamp, so time with the game closed
/// counts in full: only the stamp and the clock are compared. While an unlimited period runs no
/// life is lost and its end is counted down instead.
/// </summary>
public sealed class LiveManager : IUpdatable
{
    public const long TICKS_IN_SECONDS = 10_000_000;
    public const long TICK_IN_MINUTES = 600_000_000;

    /// <summary>Refill updates run on every seventh frame: the clock moves slowly and the store is not free.</summary>
    public const int FRAME_TO_UPDATE = 6;

    private readonly PlayerData playerData;
    private readonly IPlatform platform;
    private int frameCounter;

    public LiveManager(PlayerData playerData, IPlatform platform)
    {
        this.playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        this.platform = platform ?? throw new ArgumentNullException(nameof(platform));
    }

    /// <summary>The stored refill stamp, as read by the last update.</summary>
    public long timeStamp;

    public long currentTime;

    /// <summary>Whole lives earned since the stamp, at the last update.</summary>
    public long liveBonus;

    /// <summary>Ticks until the next life; the countdown shows it.</summary>
    public long timeLeftBonus;

    /// <summary>Ticks elapsed since the stamp.</summary>
    public long timeLeftLimitLive;

    /// <summary>Ticks left of the unlimited period; the countdown shows it.</summary>
    public long timeUnLimitLive;

    public long minutes_to_bonus_live_value = 5;

    public bool active = true;

    /// <summary>Ticks between two lives.</summary>
    public long Interval => minutes_to_bonus_live_value * TICK_IN_MINUTES;

    /// <summary>
    /// Takes one life for a lost or abandoned level. The refill clock starts when the first life
    /// of a full set is lost; losing more does not restart it, or every loss would push the
    /// next life further away.
    /// </summary>
    public void MinusLive()
    {
        if (playerData.GetUnLimitLive())
        {
            return;
        }

        var lives = playerData.GetLives();
        playerData.SetLives(lives - 1);
        if (lives == GameDefine.MAX_LIVE)
        {
            SetTimeStamp(platform.LocalTimeTicks);
        }
    }

    public void SetTimeStamp(long ticks) => playerData.SetLong(PlayerData.KEY_TIME_STAMP, ticks);

    public void Update()
    {
        if (!active)
        {
            return;
        }

        frameCounter++;
        if (frameCounter <= FRAME_TO_UPDATE)
        {
            return;
        }

        frameCounter = 0;
        Refresh();
    }

    /// <summary>One refill update now, whatever the frame: when a screen opens it must show the right count at once.</summary>
    public void Refresh()
    {
        timeStamp = playerData.GetLong(PlayerData.KEY_TIME_STAMP, 0);

        // A stamp no clock can give (a hand edit) is as good as none.
        if (timeStamp < TimeSpan.TicksPerDay || timeStamp > DateTime.MaxValue.Ticks - TimeSpan.TicksPerDay)
        {
            timeStamp = platform.LocalTimeTicks;
            SetTimeStamp(timeStamp);
        }

        currentTime = platform.LocalTimeTicks;
        var elapsed = RealTicksSince(timeStamp);
        if (playerData.GetUnLimitLive())
        {
            // A clock set back before the stamp must not lengthen the period.
            var period = playerData.GetTimeUnLimitLive();
            timeUnLimitLive = elapsed < 0 ? period : period - elapsed;
            if (timeUnLimitLive < 0)
            {
                playerData.SetUnLimitLive(false);
                playerData.SetTimeUnLimitLive(0);
            }

            return;
        }

        var lives = playerData.GetLives();
        if (lives >= GameDefine.MAX_LIVE)
        {
            return;
        }

        var interval = Interval;
        timeLeftLimitLive = elapsed;
        if (elapsed < 0)
        {
            // The clock was set back before the stamp: nothing until it passes the stamp by a
            // whole interval, and the countdown says how long that really is instead of
            // running through the same five minutes again and again.
            liveBonus = 0;
            timeLeftBonus = interval - elapsed;
            return;
        }

        liveBonus = elapsed / interval;
        timeLeftBonus = interval - (elapsed % interval);
        if (liveBonus >= 1)
        {
            playerData.SetLives((int)Math.Min(GameDefine.MAX_LIVE, lives + liveBonus));

            // The part of an interval already gone is dropped: the next life takes a full wait.
            SetTimeStamp(currentTime);
        }
    }

    /// <summary>
    /// Real time from a stored stamp (local clock ticks) to now. The local clock jumps by an hour
    /// at a daylight-saving change while no hour passes, so both ends are taken to UTC through the
    /// local zone: the change then neither grants lives nor withholds them.
    /// </summary>
    private long RealTicksSince(long localStamp)
    {
        var now = platform.UtcTimeTicks;
        var zone = platform.LocalTimeZone;

        var local = new DateTime(localStamp, DateTimeKind.Unspecified);
        if (!zone.IsAmbiguousTime(local))
        {
            return now - (localStamp - zone.GetUtcOffset(local).Ticks);
        }

        // In the hour the clock goes back, a local time happens twice: take the later moment that
        // is not still to come, so the doubt never grants a life.
        var best = long.MinValue;
        var earliest = long.MaxValue;
        foreach (var offset in zone.GetAmbiguousTimeOffsets(local))
        {
            var utc = localStamp - offset.Ticks;
            earliest = Math.Min(earliest, utc);
            if (utc <= now && utc > best)
            {
                best = utc;
            }
        }

        return now - (best == long.MinValue ? earliest : best);
    }
}

using System.Globalization;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The lives counter of the level-select screen: the count, the countdown to the next life (or
/// to the end of an unlimited period), and the add button, which is off at full lives. It reads
/// what the lives manager worked out and rewrites the texts only when they change, about once a
/// second, not every frame.
/// </summary>
public sealed class UILiveController
{
    public const string TEXT_FULL_OPEN = "Full";
    public const string TEXT_FULL = "FULL";

    private readonly MapContext context;
    private readonly string[] countTexts = ["0", "1", "2", "3", "4", "5"];

    public UILiveController(MapContext context, TextRenderer liveText, TextRenderer timeLeftText, UIRect addLiveBtn, UISelectLevelController levelSelectCtr)
    {
        this.context = context;
        this.liveText = liveText;
        this.timeLeftText = timeLeftText;
        this.addLiveBtn = addLiveBtn;
        this.levelSelectCtr = levelSelectCtr;
    }

    public readonly TextRenderer liveText;
    public readonly TextRenderer timeLeftText;
    public readonly UIRect addLiveBtn;
    public readonly UISelectLevelController levelSelectCtr;

    public int lives = -1;
    public int lastLives;
    public int frameCounter;
    public long timeLeft;
    public long lastTime;
    public long deltaTime;
    public bool isUnLimitSet;

    /// <summary>Whether the add button takes taps; it is greyed out when it does not.</summary>
    public bool AddLiveEnabled { get; private set; } = true;

    private LiveManager Lives => context.Session.LiveManager;

    /// <summary>The screen opens: show the count at once.</summary>
    public void Open()
    {
        Lives.Refresh();
        var n = context.PlayerData.GetLives();
        liveText.Text = CountText(n);
        if (n >= GameDefine.MAX_LIVE)
        {
            timeLeftText.Text = TEXT_FULL_OPEN;
            SetAddEnabled(false);
        }
        else
        {
            SetAddEnabled(true);
        }
    }

    /// <summary>Shows a changed count on the next update instead of waiting for a change to be noticed.</summary>
    public void Refresh()
    {
        lives = -1;
        frameCounter = LiveManager.FRAME_TO_UPDATE;
    }

    public void Update()
    {
        frameCounter++;
        if (frameCounter <= LiveManager.FRAME_TO_UPDATE)
        {
            return;
        }

        frameCounter = 0;
        var manager = Lives;
        if (context.PlayerData.GetUnLimitLive())
        {
            isUnLimitSet = true;
            timeLeft = manager.timeUnLimitLive;
            deltaTime = Math.Abs(timeLeft - lastTime);
            if (deltaTime > LiveManager.TICKS_IN_SECONDS)
            {
                lastTime = timeLeft;
                var t = TimeSpan.FromTicks(Math.Max(0, timeLeft));
                timeLeftText.Text = string.Create(CultureInfo.InvariantCulture, $"{t.Hours:00}:{t.Minutes:00}:{t.Seconds:00}");
            }

            return;
        }

        if (isUnLimitSet)
        {
            // The unlimited period has just ended: show the count and its countdown afresh.
            isUnLimitSet = false;
            lives = -1;
            lastTime = 0;
        }

        var n = context.PlayerData.GetLives();
        if (n != lives)
        {
            lastLives = lives;
            lives = n;
            liveText.Text = CountText(n);
            if (n >= GameDefine.MAX_LIVE)
            {
                timeLeftText.Text = TEXT_FULL;
                SetAddEnabled(false);
            }
            else
            {
                SetAddEnabled(true);
                lastTime = 0;
            }
        }

        timeLeft = manager.timeLeftBonus;
        deltaTime = Math.Abs(timeLeft - lastTime);
        if (deltaTime > LiveManager.TICKS_IN_SECONDS && n < GameDefine.MAX_LIVE)
        {
            lastTime = timeLeft;
            timeLeftText.Text = CountdownText(timeLeft);
        }

        if (n == GameDefine.MAX_LIVE && AddLiveEnabled)
        {
            timeLeftText.Text = TEXT_FULL;
            SetAddEnabled(false);
        }
    }

    /// <summary>
    /// Minutes and seconds to the next life; a wait of an hour or more (a clock set back) shows
    /// its hours too, so the text always tells the real wait.
    /// </summary>
    public static string CountdownText(long ticks)
    {
        var t = TimeSpan.FromTicks(Math.Max(0, ticks));
        return t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(long)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes:00}:{t.Seconds:00}");
    }

    /// <summary>The add button next to the counter.</summary>
    public void AddLiveClick()
    {
        if (AddLiveEnabled)
        {
            context.Sound.PlaySound(TypeAudio.Eff_ButtonClick);
            levelSelectCtr.AddLive(true);
        }
    }

    private string CountText(int n) => (uint)n < (uint)countTexts.Length ? countTexts[n] : n.ToString(CultureInfo.InvariantCulture);

    private void SetAddEnabled(bool enabled)
    {
        AddLiveEnabled = enabled;
        if (addLiveBtn.Node.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Tint = enabled ? Color4.White : new Color4(0.55f, 0.55f, 0.6f, 0.8f);
        }
    }
}

using System.Globalization;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// Everything the game keeps between runs, over the settings store. Nothing is cached: every
/// read goes to the store and every write goes straight to it, so a crash loses nothing that
/// was set. Besides the stored keys it carries two values that live only for the run.
/// </summary>
public sealed class PlayerData
{
    public const string KEY_LEVEL = "level";
    public const string KEY_BEST_LEVEL_FINISH = "BestLevelFinish";
    public const string KEY_NUMBER_STAR = "NumberStar_";
    public const string KEY_CURRENT_LIVE = "current_live";
    public const string KEY_UNLIMIT_LIVE = "unlimit_live";
    public const string KEY_TIME_UNLIMIT_LIVE = "time_unlimit_live";
    public const string KEY_TIME_STAMP = "time_stamp";
    public const string KEY_SETTING_SOUND = "setting_sound";
    public const string KEY_SETTING_MUSIC = "setting_music";
    public const string KEY_FIRST_OPEN_APP = "is_firt_open_app";
    public const string KEY_TIME_PLAY_DURATION = "timeplayduration";
    public const string KEY_DURATION_AVG = "durationavg";
    public const string KEY_RATE_GAME = "RateGame";
    public const string KEY_COUNT_LEVEL_RATE = "CountLevelRate";

    /// <summary>Prefix of a bubble kind's or mode's tutorial flag, set once it has been shown ("TutorialSeen_kind_Bomb").</summary>
    public const string KEY_TUTORIAL_SEEN = "TutorialSeen_";

    private readonly IKeyValueStore store;
    private readonly GameLog log;

    /// <summary>
    /// For this run only: every kind's and mode's tutorial counts as not yet shown. A recorded run
    /// sets it, because its replay plays on fresh progress and must meet the same tutorials.
    /// </summary>
    public bool tutorialsAsNew;

    // Keys whose text did not parse, reported once each so a bad hand edit does not flood the log.
    private readonly HashSet<string> reportedBadText = new(StringComparer.Ordinal);

    public PlayerData(IKeyValueStore store, GameLog log)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>Pre-level boosters chosen on the map for the next level; the level start applies and clears them.</summary>
    public readonly List<MapBoosterType> currentMapBoosters = [];

    /// <summary>Set when the player leaves a lost level; the map reopens the level and clears it.</summary>
    public bool retryOnLose;

    /// <summary>The level to play next.</summary>
    public int CurrentLevel
    {
        get => GetIntWrittenAtFirstRead(KEY_LEVEL, 1);
        set => store.SetInt(KEY_LEVEL, value);
    }

    /// <summary>The highest level won; the victory flow only ever raises it.</summary>
    public int BestLevelFinish
    {
        get => GetIntWrittenAtFirstRead(KEY_BEST_LEVEL_FINISH, 1);
        set => store.SetInt(KEY_BEST_LEVEL_FINISH, value);
    }

    public static string NumberStarKey(int levelID) => KEY_NUMBER_STAR + levelID.ToString(CultureInfo.InvariantCulture);

    /// <summary>Best star count of a level; a level never won reads 0 and gets no key.</summary>
    public int GetNumberStar(int levelID) => store.GetInt(NumberStarKey(levelID), 0);

    public void SetNumberStar(int levelID, int starNum) => store.SetInt(NumberStarKey(levelID), starNum);

    /// <summary>
    /// A won level in one write: the best level raised to it and its stars raised to
    /// <paramref name="stars"/>, neither ever lowered. Returns whether the best level rose.
    /// </summary>
    public bool RecordWin(int levelID, int stars)
    {
        using var save = store.Batch();
        var raised = BestLevelFinish < levelID;
        if (raised)
        {
            BestLevelFinish = levelID;
        }

        if (GetNumberStar(levelID) < stars)
        {
            SetNumberStar(levelID, stars);
        }

        return raised;
    }

    public int GetLives() => store.GetInt(KEY_CURRENT_LIVE, GameDefine.MAX_LIVE);

    public void SetLives(int lives) => store.SetInt(KEY_CURRENT_LIVE, Math.Clamp(lives, 0, GameDefine.MAX_LIVE));

    public int GetMaxLive() => GameDefine.MAX_LIVE;

    public bool GetUnLimitLive() => store.GetInt(KEY_UNLIMIT_LIVE, 0) == 1;

    public void SetUnLimitLive(bool unlimited) => store.SetInt(KEY_UNLIMIT_LIVE, unlimited ? 1 : 0);

    /// <summary>Length of the unlimited-lives period in 100 ns ticks, counted from "time_stamp".</summary>
    public long GetTimeUnLimitLive() => GetLong(KEY_TIME_UNLIMIT_LIVE, 0);

    public void SetTimeUnLimitLive(long ticks) => SetLong(KEY_TIME_UNLIMIT_LIVE, ticks);

    public int GetSound() => GetIntWrittenAtFirstRead(KEY_SETTING_SOUND, 1);

    public void SetSound(int value) => store.SetInt(KEY_SETTING_SOUND, value);

    public int GetMusic() => GetIntWrittenAtFirstRead(KEY_SETTING_MUSIC, 1);

    public void SetMusic(int value) => store.SetInt(KEY_SETTING_MUSIC, value);

    /// <summary>True until the home screen has been shown once.</summary>
    public bool IsFirstTimeOpenApp() => store.GetInt(KEY_FIRST_OPEN_APP, 0) == 0;

    public void SetFirstTimeOpenApp() => store.SetInt(KEY_FIRST_OPEN_APP, 1);

    /// <summary>Number of level plays whose duration went into the average.</summary>
    public int GetTimePlayForDuration() => GetIntWrittenAtFirstRead(KEY_TIME_PLAY_DURATION, 0);

    public void SetTimePlayForDuration(int value) => store.SetInt(KEY_TIME_PLAY_DURATION, value);

    /// <summary>Running average play duration in whole seconds.</summary>
    public int GetDuration_Avg() => GetIntWrittenAtFirstRead(KEY_DURATION_AVG, 0);

    public void SetDuration_Avg(int value) => store.SetInt(KEY_DURATION_AVG, value);

    /// <summary>Marks that the player has submitted the rating popup.</summary>
    public void SetValueRate() => store.SetInt(KEY_RATE_GAME, 1);

    public int GetValueRate() => store.GetInt(KEY_RATE_GAME, 0);

    /// <summary>1 counts one more win since the rating popup; any other value starts the count again.</summary>
    public void SetCountLevelRate(int value) =>
        store.SetInt(KEY_COUNT_LEVEL_RATE, value == 1 ? GetCountLevelRate() + 1 : 0);

    public int GetCountLevelRate() => store.GetInt(KEY_COUNT_LEVEL_RATE, 0);

    public bool HasKey(string key) => store.HasKey(key);

    public void SetInt(string key, int value) => store.SetInt(key, value);

    public int GetInt(string key) => store.GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue) => store.GetString(key, defaultValue);

    public void SetString(string key, string value) => store.SetString(key, value);

    /// <summary>
    /// A 64-bit integer kept as decimal text (the tick values of the lives clock). Absent reads as
    /// <paramref name="defaultValue"/>; so does text that is not a number, since a hand-edited
    /// file must not stop the game. The bad text is reported once per key.
    /// </summary>
    public long GetLong(string key, long defaultValue)
    {
        if (!store.HasKey(key))
        {
            return defaultValue;
        }

        var text = store.GetString(key, string.Empty);
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        if (reportedBadText.Add(key))
        {
            log.Warning($"Stored value \"{key}\" = \"{text}\" is not a whole number; using {defaultValue}");
        }

        return defaultValue;
    }

    public void SetLong(string key, long value) => store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    private int GetIntWrittenAtFirstRead(string key, int defaultValue)
    {
        if (store.HasKey(key))
        {
            return store.GetInt(key, defaultValue);
        }

        store.SetInt(key, defaultValue);
        return defaultValue;
    }
}

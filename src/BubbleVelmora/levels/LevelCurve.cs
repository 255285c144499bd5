namespace BubbleVelmora.Levels;

/// <summary>
/// The difficulty curve of the generated levels, in one place: where each number of colours,
/// rows and special kinds comes in (each kind on a teaching level of its own, then in easy
/// company, then mixed with the others), the rhythm of the modes within every ten, the share of the person-like bot's games each level is tuned
/// to be won in, the share of its wins that earn three stars, and the first estimates of shots and
/// stars that a level has before tuning. Change them here and regenerate.
/// </summary>
public static class LevelCurve
{
    /// <summary>The seed the shipped levels were generated with.</summary>
    public const int SHIPPED_SEED = 20261223;

    /// <summary>The first level the generator makes; the ones before it are made by hand.</summary>
    public const int FIRST_GENERATED = 6;

    /// <summary>Levels up to this one are curated by hand: generated ones may be replaced or edited.</summary>
    public const int LAST_CURATED = 20;

    /// <summary>
    /// Levels among the generated range that are laid out by hand (the first level of each mode),
    /// with their goal in the level index: generate leaves their files alone and keeps their goals.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, int> HandMade = new Dictionary<int, int>
    {
        [9] = 3,
        [13] = 1,
        [17] = 2,
        [20] = 4,
    };

    /// <summary>Colours by level: (from level, fewest, most). The last band that starts at or below the level applies.</summary>
    public static readonly IReadOnlyList<(int From, int Min, int Max)> Colours =
    [
        (1, 3, 3),
        (30, 3, 4),
        (60, 4, 4),
        (150, 4, 5),
        (350, 5, 5),
        (700, 5, 6),
        (1200, 6, 6),
        (2000, 6, 7),
    ];

    /// <summary>Rows at the first generated level and at the last; the curve between them flattens out.</summary>
    public const int ROWS_FIRST = 6;

    public const int ROWS_LAST = 14;

    /// <summary>From these levels on, shielded, three-cell and seven-cell bubbles appear.</summary>
    public const int DOUBLE_FROM = 21;

    public const int COLOR3_FROM = 30;

    public const int COLOR7_FROM = 60;

    /// <summary>Share of shielded bubbles at the last level (it grows from 0 at <see cref="DOUBLE_FROM"/>).</summary>
    public const float DOUBLE_SHARE_LAST = 0.14f;

    /// <summary>
    /// How often a cell copies a neighbour's colour rather than drawing a new one: high early, so
    /// groups are easy to find, lower later.
    /// </summary>
    public const float COHESION_FIRST = 0.62f;

    public const float COHESION_LAST = 0.42f;

    /// <summary>
    /// First estimate of the shots (before the tuner plays the level), per bubble on the board by
    /// colour count (index 3 to 7). The bot's shots to clear the top row grow with the bubbles and
    /// faster with the colours; these cover its median game on most boards, and the slack below
    /// adds the room that makes early levels easy. `generate --games 0` writes these untuned.
    /// </summary>
    public static readonly float[] ShotsPerBubble = [0f, 0f, 0f, 0.22f, 0.26f, 0.29f, 0.33f, 0.4f];

    /// <summary>
    /// Slack on the shots: generous early, tight at the end. The bot needs about half the shots
    /// the per-bubble figures give on every band, so 0.9 is nearly twice its need (levels up to 20
    /// are all but always won) and the last levels leave it a shot or two.
    /// </summary>
    public const float SHOT_SLACK_FIRST = 0.9f;

    public const float SHOT_SLACK_LAST = 0.62f;

    /// <summary>The hand-laid levels up to 20 teach: they keep the old, generous slack.</summary>
    public const float SHOT_SLACK_CURATED = 1.3f;

    /// <summary>
    /// The slack follows hardness to this power: below one it tightens quickly over the first
    /// few hundred levels and then slowly, so the early bands do not all play alike.
    /// </summary>
    public const float SHOT_SLACK_CURVE = 0.5f;

    /// <summary>How often a top-row cell copies its neighbour's colour.</summary>
    public const float TOP_ROW_COHESION = 0.7f;

    /// <summary>
    /// Every run of one colour along the top row past the first few costs the bot about one and
    /// a half shots more: a fragmented top row is cleared cell by cell.
    /// </summary>
    public const int FREE_TOP_RUNS = 5;

    public const float SHOTS_PER_TOP_RUN = 1.5f;

    /// <summary>A shielded bubble needs two matches: it weighs this much more than a plain one in the shots.</summary>
    public const float SHIELD_EXTRA = 0.8f;

    /// <summary>Fewest and most shots any generated level gets.</summary>
    public const int MIN_SHOTS = 10;

    public const int MAX_SHOTS = 60;

    /// <summary>
    /// Star thresholds as score per bubble on the board, for one, two and three stars. Every
    /// cleared top cell scores the two-star score divided by the goal, so a win always reaches
    /// two stars and the first comes a third of the way there. The third needs the bubbles' own
    /// score on top (pops 12 to 22, drops 50); this figure is only its first estimate, and the
    /// tuner sets it from the scores of the bot's wins (<see cref="THREE_STAR_SHARE"/>).
    /// </summary>
    public static readonly float[] StarScorePerBubble = [15f, 45f, 81f];

    /// <summary>Rhythm within every ten levels: a breather after a hard one.</summary>
    public static readonly float[] TenLevelRhythm = [0.10f, -0.15f, -0.05f, 0f, 0.05f, -0.05f, 0.05f, 0.1f, 0f, 0.08f];

    /// <summary>
    /// The teaching levels, laid out by hand: each brings one new thing (a shape, a colour, a kind,
    /// a mode) and the rest stays familiar. Up to 20: shielded bubbles come at 10, three-cell group
    /// bubbles at 14 and seven-cell ones at 17; 20 sums it up. After 20 every kind the board can
    /// hold arrives on its own level, two a ten, with how many of it and where; the buddy kinds
    /// arrive on the buddy levels of the rhythm. Each of these levels shows its kind's tutorial
    /// (the kind's record in tutorials.json starts on the first level that holds the kind) and is
    /// tuned with the teaching levels' generous slack and many games.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, CuratedLevel> Curated = new Dictionary<int, CuratedLevel>
    {
        [6] = new("pyramid", 3, 6, 0f, 0, 0),
        [7] = new("funnel", 3, 7, 0f, 0, 0),
        [8] = new("arch", 4, 7, 0f, 0, 0),
        [9] = new("diamond", 4, 7, 0f, 0, 0),
        [10] = new("full", 3, 6, 0.12f, 0, 0),
        [11] = new("pillars", 4, 7, 0.06f, 0, 0),
        [12] = new("wings", 4, 7, 0.08f, 0, 0),
        [13] = new("holes", 4, 8, 0.1f, 0, 0),
        [14] = new("full", 3, 7, 0f, 2, 0),
        [15] = new("steps", 4, 8, 0.05f, 2, 0),
        [16] = new("zigzag", 4, 8, 0.05f, 3, 0),
        [17] = new("pyramid", 3, 8, 0f, 0, 1),
        [18] = new("arch", 4, 8, 0.05f, 1, 1),
        [19] = new("diamond", 5, 8, 0.05f, 1, 1),
        [20] = new("full", 4, 9, 0.08f, 2, 2),
        [21] = Teach("full", 3, 7, BubbleType.Bomb, 2, Place.Middle),
        [23] = Teach("funnel", 3, 7, BubbleType.IceBuddy, 3, Place.Bottom, ModeGame.Drop_The_Buddies),
        [25] = Teach("pyramid", 3, 7, BubbleType.AddStep, 3, Place.Bottom),
        [31] = Teach("arch", 3, 7, BubbleType.Air, 4, Place.Middle),
        [33] = Teach("full", 3, 7, BubbleType.Big3Buddy, 2, Place.Middle, ModeGame.Free_The_Buddies),
        [35] = Teach("diamond", 3, 7, BubbleType.Fire, 1, Place.Middle),
        [41] = Teach("wings", 3, 7, BubbleType.Ice, 5, Place.Spread),
        [43] = Teach("full", 3, 8, BubbleType.IronBuddy, 3, Place.Bottom, ModeGame.Drop_The_Buddies),
        [45] = Teach("full", 4, 7, BubbleType.Flash, 2, Place.Middle),
        [51] = Teach("pyramid", 4, 7, BubbleType.Cloud, 5, Place.Spread),
        [53] = Teach("full", 3, 8, BubbleType.Big7Buddy, 1, Place.Middle, ModeGame.Free_The_Buddies),
        [55] = Teach("holes", 4, 7, BubbleType.Star, 2, Place.Middle),
        [61] = Teach("full", 4, 7, BubbleType.Iron, 3, Place.Bottom),
        [65] = Teach("arch", 4, 8, BubbleType.Poison, 2, Place.Bottom),
        [71] = Teach("diamond", 4, 8, BubbleType.Meteor, 1, Place.Middle),
        [75] = Teach("full", 4, 7, BubbleType.ChangeBubble2, 3, Place.Middle),
        [81] = Teach("pillars", 4, 8, BubbleType.Ice3, 2, Place.Middle),
        [85] = Teach("steps", 4, 8, BubbleType.StepBubble, 2, Place.Middle),
        [91] = Teach("full", 4, 8, BubbleType.Random, 3, Place.Middle),
        [95] = Teach("funnel", 4, 8, BubbleType.AddStep5, 1, Place.Bottom),
        [101] = Teach("wings", 4, 8, BubbleType.Bog, 1, Place.Bottom),
        [105] = Teach("full", 4, 8, BubbleType.Artist, 1, Place.Middle),
        [111] = Teach("full", 4, 9, BubbleType.Ice7, 1, Place.Middle),
        [115] = Teach("pyramid", 4, 8, BubbleType.BubbleAddBubble2, 2, Place.Middle),
        [121] = Teach("arch", 4, 8, BubbleType.Pollute, 2, Place.Bottom),
        [125] = Teach("full", 4, 8, BubbleType.IceToxin, 2, Place.Middle),
        [131] = Teach("diamond", 4, 8, BubbleType.TimePoison, 1, Place.Bottom),
        [135] = Teach("full", 4, 8, BubbleType.CreateBubble, 1, Place.Middle),
        [141] = Teach("holes", 4, 8, BubbleType.Bog2, 1, Place.Bottom),
        [145] = Teach("full", 4, 8, BubbleType.Plaster, 1, Place.Middle),
    };

    private static CuratedLevel Teach(string shape, int colours, int rows, BubbleType kind, int count, Place where, ModeGame mode = ModeGame.Pop_The_Top) =>
        new(shape, colours, rows, 0f, 0, 0) { kind = kind, count = count, where = where, mode = mode };

    /// <summary>
    /// Kinds first met on the hand-made levels, which the table above does not describe: the
    /// generator places each of them only after its level.
    /// </summary>
    public static readonly IReadOnlyDictionary<BubbleType, int> HandMadeKinds = new Dictionary<BubbleType, int>
    {
        [BubbleType.Buddy] = 9,
        [BubbleType.FlyBuddy] = 9,
        [BubbleType.Sky] = 13,
        [BubbleType.Gold] = 20,
    };

    /// <summary>
    /// The kinds the generator places besides plain, shielded and group bubbles, by the level
    /// that teaches them, in order. The centre piece belongs to the turning board and booster
    /// shots only arise in play, so neither is listed.
    /// </summary>
    public static readonly IReadOnlyList<(int Level, BubbleType Kind)> Arrivals =
        [.. HandMadeKinds.Select(k => (k.Value, k.Key))
            .Concat(Curated.Where(c => c.Value.kind != BubbleType.None).Select(c => (c.Key, c.Value.kind)))
            .OrderBy(a => a.Item1).ThenBy(a => a.Item2)];

    /// <summary>The level that first holds <paramref name="kind"/>, or none for kinds the curve does not place.</summary>
    public static int? ArrivesAt(BubbleType kind) => Arrivals.Where(a => a.Kind == kind).Select(a => (int?)a.Level).FirstOrDefault();

    /// <summary>
    /// After its teaching level a kind keeps easy company for this many levels: the levels of its
    /// sort (buddy levels for a buddy kind, the others for the rest) hold it and no other new kind.
    /// </summary>
    public const int COMPANY_LEVELS = 3;

    /// <summary>Buddy kinds keep company over this many buddy levels (they come twice a ten).</summary>
    public const int COMPANY_BUDDY_LEVELS = 12;

    /// <summary>
    /// The rhythm of the modes within every ten levels, by the level's last digit: a buddy level
    /// at 3 (Drop_The_Buddies in even tens, Free_The_Buddies in odd ones), a turning board at 7,
    /// and from <see cref="SECOND_BUDDY_FROM"/> on a second buddy level at 5 of the other sort.
    /// The rest pop the top, and the tens end on their hardest levels (<see cref="TenLevelRhythm"/>).
    /// </summary>
    public const int BUDDY_DIGIT = 3;

    public const int ROTATING_DIGIT = 7;

    public const int SECOND_BUDDY_DIGIT = 5;

    public const int SECOND_BUDDY_FROM = 300;

    /// <summary>The mode of <paramref name="level"/> (the hand-made levels' own aside).</summary>
    public static ModeGame ModeAt(int level)
    {
        if (HandMade.TryGetValue(level, out var goal))
        {
            return GoalMode(goal);
        }

        if (Curated.TryGetValue(level, out var curated))
        {
            return curated.mode;
        }

        if (level <= LAST_CURATED)
        {
            return ModeGame.Pop_The_Top;
        }

        var evenTen = (level / 10) % 2 == 0;
        return (level % 10) switch
        {
            BUDDY_DIGIT => evenTen ? ModeGame.Drop_The_Buddies : ModeGame.Free_The_Buddies,
            ROTATING_DIGIT => ModeGame.Buddy_Middle,
            SECOND_BUDDY_DIGIT when level >= SECOND_BUDDY_FROM => evenTen ? ModeGame.Free_The_Buddies : ModeGame.Drop_The_Buddies,
            _ => ModeGame.Pop_The_Top,
        };
    }

    /// <summary>The goal key's number of a mode (type_1 to type_4), as files and the index write it.</summary>
    public static int GoalNumber(ModeGame mode) => mode switch
    {
        ModeGame.Drop_The_Buddies => 1,
        ModeGame.Buddy_Middle => 2,
        ModeGame.Free_The_Buddies => 3,
        _ => 4,
    };

    public static ModeGame GoalMode(int goal) => goal switch
    {
        1 => ModeGame.Drop_The_Buddies,
        2 => ModeGame.Buddy_Middle,
        3 => ModeGame.Free_The_Buddies,
        _ => ModeGame.Pop_The_Top,
    };

    /// <summary>
    /// How many special kinds a level past its kinds' company mixes: (from level, fewest, most).
    /// Early on one at a time, later chapters mix up to four.
    /// </summary>
    public static readonly IReadOnlyList<(int From, int Min, int Max)> KindsPerLevel =
    [
        (21, 1, 1),
        (150, 1, 2),
        (400, 1, 3),
        (1000, 2, 3),
        (1800, 2, 4),
    ];

    /// <summary>
    /// The most bubbles of a kind one generated level holds, reached at the hardest levels (the
    /// easiest hold one). Strong helpers and the obstacles that grow stay few.
    /// </summary>
    public static readonly IReadOnlyDictionary<BubbleType, int> MostPerLevel = new Dictionary<BubbleType, int>
    {
        [BubbleType.Bomb] = 3,
        [BubbleType.Fire] = 2,
        [BubbleType.Flash] = 2,
        [BubbleType.Star] = 2,
        [BubbleType.Meteor] = 2,
        [BubbleType.Artist] = 2,
        [BubbleType.Air] = 5,
        [BubbleType.Iron] = 5,
        [BubbleType.Ice] = 6,
        [BubbleType.Ice3] = 2,
        [BubbleType.Ice7] = 1,
        [BubbleType.IceToxin] = 3,
        [BubbleType.Pollute] = 3,
        [BubbleType.Bog] = 2,
        [BubbleType.Bog2] = 2,
        [BubbleType.Random] = 3,
        [BubbleType.TimePoison] = 2,
        [BubbleType.Cloud] = 6,
        [BubbleType.Sky] = 2,
        [BubbleType.Gold] = 2,
        [BubbleType.CreateBubble] = 1,
        [BubbleType.StepBubble] = 3,
        [BubbleType.Plaster] = 1,
        [BubbleType.Poison] = 3,
        [BubbleType.AddStep] = 3,
        [BubbleType.AddStep5] = 1,
        [BubbleType.BubbleAddBubble2] = 3,
        [BubbleType.ChangeBubble2] = 5,
        [BubbleType.Buddy] = 6,
        [BubbleType.FlyBuddy] = 6,
        [BubbleType.IceBuddy] = 5,
        [BubbleType.IronBuddy] = 4,
        [BubbleType.Big3Buddy] = 3,
        [BubbleType.Big7Buddy] = 2,
    };

    /// <summary>Buddies a generated buddy level asks for, at the first and at the last level.</summary>
    public const int BUDDIES_FIRST = 3;

    public const int BUDDIES_LAST = 7;

    /// <summary>
    /// The turning board: the centre piece's cell (where the board's reference point stands, so
    /// the border is centred on it), the data rows of its files, and the cluster's reach around it
    /// in rings, at the first level and from <see cref="ROTATING_WIDE_FROM"/> on. Four rings keep
    /// every bubble within the border as the board turns.
    /// </summary>
    public const int ROTATING_CENTRE_ROW = 5;

    public const int ROTATING_CENTRE_COL = 4;

    public const int ROTATING_ROWS = 12;

    public const int ROTATING_RINGS_FIRST = 3;

    public const int ROTATING_RINGS_LAST = 4;

    public const int ROTATING_WIDE_FROM = 250;

    /// <summary>Share of the outer rings' cells a turning board leaves empty, at most (late levels).</summary>
    public const float ROTATING_HOLES_LAST = 0.18f;

    /// <summary>
    /// Share of the person-like bot's games (<see cref="BotSkill.Person"/>) each level is tuned to
    /// be won in: the shots are set so that this share of its tuning games clear the goal. The
    /// hand-laid levels up to 20 teach and are all but always won; after them the share falls
    /// along the hardness (the ten-level rhythm included) to the last level's, which a person
    /// still wins about two times in three, so that even the hardest level of a chapter is
    /// won in well over a third of the tries.
    /// </summary>
    public const float WIN_RATE_CURATED = 0.98f;

    public const float WIN_RATE_FIRST = 0.93f;

    public const float WIN_RATE_LAST = 0.65f;

    /// <summary>The fall of the win rate follows hardness to this power (quicker early on).</summary>
    public const float WIN_RATE_CURVE = 0.7f;

    /// <summary>
    /// Share of the bot's won games that earn three stars: the third star's threshold is the
    /// score this share of its wins reaches. The first two come with the win itself (the goal's
    /// cells pay the two-star score), so one star is as common as a win.
    /// </summary>
    public const float THREE_STAR_SHARE = 0.28f;

    /// <summary>Games the tuner lets the bot play per pass, and the seed of the first.</summary>
    public const int TUNE_GAMES = 20;

    public const int TUNE_SEED = 7001;

    /// <summary>
    /// How far below the target share the second pass's games may fall before the level gets
    /// another shot: twenty games scatter by about a tenth around the true share.
    /// </summary>
    public const float TUNE_TOLERANCE = 0.1f;

    /// <summary>
    /// The teaching levels are what a new player meets first and must all but always be won:
    /// they are tuned with this many times the games (twenty games cannot tell 98 % from 88 %;
    /// a hundred can), and their second pass must reach the target itself.
    /// </summary>
    public const int TUNE_GAMES_CURATED_FACTOR = 5;

    public const float TUNE_TOLERANCE_CURATED = 0f;

    /// <summary>
    /// Shots the first pass gives the bot, to see how many it needs; a game not won with these
    /// counts as lost. A game needing more than the most a level may have could not be won as
    /// shipped anyway, so one more than that is enough and spares playing out the hopeless games.
    /// </summary>
    public const int TUNE_SHOT_CAP = MAX_SHOTS + 1;

    /// <summary>Games of the exact bot that must win at least once on a tuned level: it can be won by sound play, not only by luck.</summary>
    public const int EXACT_CHECK_GAMES = 3;

    /// <summary>Layouts tried for one level before the fairest of them is kept.</summary>
    public const int TUNE_ATTEMPTS = 6;

    /// <summary>Games a tuning pass plays for <paramref name="level"/> when other levels get <paramref name="games"/>.</summary>
    public static int TuneGames(int level, int games) => Curated.ContainsKey(level) ? games * TUNE_GAMES_CURATED_FACTOR : games;

    /// <summary>How far the second pass may fall short of the target share for <paramref name="level"/>.</summary>
    public static float TuneTolerance(int level) => Curated.ContainsKey(level) ? TUNE_TOLERANCE_CURATED : TUNE_TOLERANCE;

    public static float TargetWinRate(int level)
    {
        if (Curated.ContainsKey(level))
        {
            return WIN_RATE_CURATED;
        }

        var hardness = Math.Clamp(Progress(level) + Rhythm(level), 0f, 1f);
        return WIN_RATE_FIRST + ((WIN_RATE_LAST - WIN_RATE_FIRST) * MathF.Pow(hardness, WIN_RATE_CURVE));
    }

    /// <summary>The colour band that applies to <paramref name="level"/>.</summary>
    public static (int Min, int Max) ColoursAt(int level)
    {
        var band = Colours[0];
        foreach (var b in Colours)
        {
            if (b.From <= level)
            {
                band = b;
            }
        }

        return (band.Min, band.Max);
    }

    /// <summary>0 at the first generated level, 1 at the last, with the rhythm of ten laid over it.</summary>
    public static float Progress(int level) =>
        Math.Clamp((level - FIRST_GENERATED) / (float)(GameDefine.MAX_LEVEL - FIRST_GENERATED), 0f, 1f);

    public static float Rhythm(int level) => TenLevelRhythm[level % 10];
}

/// <summary>
/// A hand-chosen level: shape, colours, rows, share of shielded bubbles, and how many three- and
/// seven-cell bubbles; a teaching level adds its mode and the kind it teaches, how many and where.
/// </summary>
public sealed record CuratedLevel(string shape, int colours, int rows, float doubleShare, int color3, int color7)
{
    public ModeGame mode { get; init; } = ModeGame.Pop_The_Top;

    public BubbleType kind { get; init; } = BubbleType.None;

    /// <summary>How many of <see cref="kind"/>; on a buddy level also the goal.</summary>
    public int count { get; init; }

    public Place where { get; init; } = Place.Spread;
}

/// <summary>Where on the board a teaching level puts its kind.</summary>
public enum Place
{
    /// <summary>Anywhere below the top row.</summary>
    Spread,

    /// <summary>In the upper third (below the top row).</summary>
    Top,

    /// <summary>In the middle third.</summary>
    Middle,

    /// <summary>In the lowest third, in easy reach of the launcher.</summary>
    Bottom,
}

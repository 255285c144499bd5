using System.Globalization;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Levels;

/// <summary>One sampled level: its mode and kinds, and the games of the person-like and the exact bot on it.</summary>
public sealed record FairnessLevel(int level, ModeGame mode, IReadOnlyCollection<BubbleType> kinds, SolveReport person, SolveReport exact)
{
    /// <summary>
    /// Levels a new player must all but always win: every level up to the last curated one and
    /// each level laid out by hand to bring in a mode or a kind.
    /// </summary>
    public bool Teaching => LevelFairness.IsTeaching(level);
}

/// <summary>A band of sampled levels (a hundred, say) summed up for the fairness table.</summary>
public sealed record FairnessBand(int from, int to, IReadOnlyList<FairnessLevel> levels)
{
    public double PersonWinRate => Rate(levels.SelectMany(l => l.person.games), g => g.won);

    public double ExactWinRate => Rate(levels.SelectMany(l => l.exact.games), g => g.won);

    /// <summary>Mean shots the person had left over its wins.</summary>
    public double MeanShotsLeft => levels.SelectMany(l => l.person.games).Where(g => g.won).Select(g => (double)g.shotsLeft).DefaultIfEmpty(0).Average();

    /// <summary>Share of the person's games won with at least one star, and with three.</summary>
    public double OneStarRate => Rate(levels.SelectMany(l => l.person.games), g => g.won && g.stars >= 1);

    public double ThreeStarRate => Rate(levels.SelectMany(l => l.person.games), g => g.won && g.stars >= 3);

    /// <summary>The level the person wins least often (the first of equals).</summary>
    public FairnessLevel Worst => levels.MinBy(l => l.person.WinRate)!;

    /// <summary>Sampled levels of each mode, in the order of the modes.</summary>
    public IReadOnlyList<(ModeGame Mode, int Levels, double WinRate)> Modes =>
        [.. levels.GroupBy(l => l.mode).OrderBy(g => g.Key).Select(g => (g.Key, g.Count(), Rate(g.SelectMany(l => l.person.games), x => x.won)))];

    /// <summary>Every kind on any of the band's levels.</summary>
    public IReadOnlyList<BubbleType> Kinds => [.. levels.SelectMany(l => l.kinds).Distinct().Order()];

    private static double Rate(IEnumerable<BotGame> games, Func<BotGame, bool> counts)
    {
        var all = 0;
        var hits = 0;
        foreach (var g in games)
        {
            all++;
            hits += counts(g) ? 1 : 0;
        }

        return all == 0 ? 0 : hits / (double)all;
    }
}

/// <summary>
/// The fairness goals the levels are made to: the person-like bot wins the teaching levels
/// nearly always, every level often enough, and no mode much more or less often than the others
/// in the same band. <see cref="Flags"/> names every level and band that misses one.
/// </summary>
public static class LevelFairness
{
    /// <summary>Least share of the person's games won on a teaching level.</summary>
    public const double TEACHING_WIN = 0.95;

    /// <summary>Least share of the person's games won on any level.</summary>
    public const double LEVEL_WIN = 0.30;

    /// <summary>Most the modes' win rates in one band may lie apart.</summary>
    public const double MODE_SPREAD = 0.15;

    public static bool IsTeaching(int level) =>
        level <= LevelCurve.LAST_CURATED || LevelCurve.Curated.ContainsKey(level) || LevelCurve.HandMade.ContainsKey(level);

    /// <summary>Groups sampled levels into bands of <paramref name="size"/> levels (1 to 100, 101 to 200, ...).</summary>
    public static List<FairnessBand> Bands(IEnumerable<FairnessLevel> levels, int size) =>
    [
        .. levels.OrderBy(l => l.level).GroupBy(l => (l.level - 1) / size)
            .Select(g => new FairnessBand((g.Key * size) + 1, (g.Key + 1) * size, [.. g])),
    ];

    /// <summary>One line for each goal missed: a level won too seldom, a band whose modes lie too far apart.</summary>
    public static List<string> Flags(IReadOnlyList<FairnessBand> bands)
    {
        var flags = new List<string>();
        foreach (var band in bands)
        {
            foreach (var l in band.levels)
            {
                var least = l.Teaching ? TEACHING_WIN : LEVEL_WIN;
                if (l.person.WinRate < least - 1e-9)
                {
                    flags.Add(Invariant($"level {l.level} ({l.mode}{(l.Teaching ? ", teaching" : string.Empty)}): the person wins {Percent(l.person.WinRate)}, below {Percent(least)} (the exact bot {Percent(l.exact.WinRate)})"));
                }
            }

            var modes = band.Modes;
            if (modes.Count > 1)
            {
                var low = modes.MinBy(m => m.WinRate);
                var high = modes.MaxBy(m => m.WinRate);
                if (high.WinRate - low.WinRate > MODE_SPREAD + 1e-9)
                {
                    flags.Add(Invariant($"levels {band.from}-{band.to}: {high.Mode} is won {Percent(high.WinRate)} and {low.Mode} {Percent(low.WinRate)}, more than {MODE_SPREAD * 100:0} points apart"));
                }
            }
        }

        return flags;
    }

    /// <summary>
    /// Parses a list of levels such as "1-200,210-3000/10": single levels, ranges, and ranges
    /// taking every n-th level from their first. Throws <see cref="FormatException"/> naming the bad part.
    /// </summary>
    public static List<int> ParseLevels(string text)
    {
        var levels = new SortedSet<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var slash = part.Split('/');
            var range = slash[0].Split('-');
            var step = 1;
            if (slash.Length > 2 || (slash.Length == 2 && (!TryLevel(slash[1], out step) || step < 1))
                || range.Length > 2 || !TryLevel(range[0], out var from) || !TryLevel(range[^1], out var to)
                || from < 1 || to > GameDefine.MAX_LEVEL || to < from)
            {
                throw new FormatException($"\"{part}\" is not a level, a range A-B or a range with a step A-B/N of levels 1 to {GameDefine.MAX_LEVEL}");
            }

            for (var l = from; l <= to; l += step)
            {
                levels.Add(l);
            }
        }

        if (levels.Count == 0)
        {
            throw new FormatException("no levels given");
        }

        return [.. levels];

        static bool TryLevel(string s, out int value) => int.TryParse(s.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The mode and the kinds of the level file <paramref name="json"/> (kinds by the registry; unknown numbers are left out).</summary>
    public static (ModeGame Mode, IReadOnlyCollection<BubbleType> Kinds) Describe(string asset, string json, IReadOnlyDictionary<int, BubbleType> registry)
    {
        var parsed = MapLoader.Parse(asset, json);
        if (!parsed.Success)
        {
            throw new InvalidDataException(parsed.Error);
        }

        var map = parsed.Map;
        var kinds = new HashSet<BubbleType>();
        foreach (var id in map.bubbles)
        {
            if (registry.TryGetValue(id, out var kind))
            {
                kinds.Add(kind);
            }
        }

        return (map.eMode, kinds);
    }

    public static string Percent(double rate) => Invariant($"{rate * 100:0} %");

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

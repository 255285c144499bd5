/*
 * Runs, checks, measures and produces levels from the command line. Each command reads its options
 * through ToolArgs, lets the engine or level classes do the work, and prints the result to
 * output.Out. Bad options throw UsageException, while levels or files that fail to load print to
 * output.Error and return Cli.Failed. Solve, Fairness and Generate spread their work over threads
 * with JobQueue, where each job writes only its own array slot or file. Level numbers start at 1
 * but files and asset paths at 0, so level 1 is level_0.json.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tool;

/// <summary>The level designer's commands: simulate, trace, validate, solve, fairness, tune and generate.</summary>
internal static class LevelCommands
{
    /// <summary>
    /// Has two ways in: a recording given with --replay is passed to SimulateReplay, otherwise the
    /// --actions text is parsed and played on a fresh runner.
    /// </summary>
    public static int Simulate(string[] args, ToolOutput output)
    {
        var options = new ToolArgs(args, "level", "seed", "actions", "replay");
        if (options.Get("replay") is { } replayPath)
        {
            return SimulateReplay(options, replayPath, output);
        }

        var (assets, level) = options.Level();
        var seed = options.Int("seed", 1);
        List<SimAction> actions;
        try
        {
            // Without --actions the parser gets an empty text. A malformed list is the caller's
            // mistake, so its FormatException is turned into a UsageException.
            actions = LevelSimulator.Parse(options.Get("actions") ?? string.Empty);
        }
        catch (FormatException e)
        {
            throw new UsageException(e.Message);
        }

        // The actions are parsed before the level is loaded, so a typing mistake is reported ahead
        // of a broken level.
        var runner = Runner(assets, level, seed, output);
        if (runner is null)
        {
            return Cli.Failed;
        }

        try
        {
            output.Out.WriteLine(LevelSimulator.Run(runner, actions).ToJson());
            return Cli.Ok;
        }
        catch (SimulationException e)
        {
            output.Error.WriteLine($"simulate: {e.Message}");
            return Cli.Failed;
        }
    }

    /// <summary>
    /// Plays a recording of the window headless and prints the final state, which is the state
    /// the window's --dump-state wrote at its end. The shipped level is played, or the level file
    /// given with --level (a recording of a fixture level).
    /// </summary>
    private static int SimulateReplay(ToolArgs options, string path, ToolOutput output)
    {
        // These two options would contradict what the recording holds, so they are refused rather
        // than silently ignored.
        if (options.Get("seed") is not null || options.Get("actions") is not null)
        {
            throw new UsageException("--replay plays the recording's own seed and input: it goes without --seed and --actions");
        }

        LevelReplay replay;
        try
        {
            replay = LevelReplay.Load(path);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            output.Error.WriteLine($"simulate: --replay {path}: {e.Message}");
            return Cli.Failed;
        }

        // Only the assets are taken from Level(); its level number is dropped, since Replay is
        // given nothing but the assets and the recording.
        var assets = options.Get("level") is null ? ToolArgs.GameAssets() : options.Level().Assets;
        try
        {
            output.Out.WriteLine(LevelSimulator.Replay(assets, replay).ToJson());
            return Cli.Ok;
        }
        catch (SimulationException e)
        {
            output.Error.WriteLine($"simulate: --replay {path}: {e.Message}");
            return Cli.Failed;
        }
    }

    /// <summary>
    /// Prints as JSON the path a shot at --angle would take, the cell it settles in, and what the
    /// rules make of it there. The shot itself is never fired; Outcome only predicts it.
    /// </summary>
    public static int Trace(string[] args, ToolOutput output)
    {
        var options = new ToolArgs(args, "level", "angle", "seed");
        var (assets, level) = options.Level();
        var angle = options.Float("angle");
        var runner = Runner(assets, level, options.Int("seed", 1), output);
        if (runner is null)
        {
            return Cli.Failed;
        }

        // The launcher turns less than its limit either side; a trace beyond it is no aim the game can take.
        var limit = runner.Gun.maxAnlge;
        // Written as a negated "less than" so that the limit itself is refused and so is NaN, for
        // which every comparison is false.
        if (!(Math.Abs(angle) < limit))
        {
            throw new UsageException($"--angle {angle.ToString(CultureInfo.InvariantCulture)} is outside the launcher's aim: less than {limit.ToString(CultureInfo.InvariantCulture)} degrees either side of straight up");
        }

        // Has to come before the trace: the tracer takes the gun's bullet and Outcome reads the
        // board and the bullet's colour, all as they stand once the runner is ready.
        runner.RunUntilReady();
        var trace = new AimTracer(runner.Gun.bullet).Trace(angle);
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer, which is read right after the block. Reading earlier could cut the JSON short.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("level", level);
            w.WriteNumber("angle", angle);
            w.WriteStartArray("path");
            foreach (var p in trace.path)
            {
                Point(w, p);
            }

            w.WriteEndArray();
            w.WritePropertyName("end");
            Point(w, trace.end);
            // A shot that does not land gets "cell": null and no "outcome" at all, so a reader
            // must test the cell first.
            if (trace.lands)
            {
                w.WriteStartObject("cell");
                w.WriteNumber("row", trace.cell.R);
                w.WriteNumber("col", trace.cell.C);
                w.WriteEndObject();
                Outcome(w, runner, trace.cell);
            }
            else
            {
                w.WriteNull("cell");
            }

            w.WriteEndObject();
        }

        output.Out.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
        return Cli.Ok;

        // What the board's rules make of the loaded shot settling there: the bot's look-ahead, so
        // exactly what the game then does.
        static void Outcome(Utf8JsonWriter w, LevelRunner runner, Vec2 cell)
        {
            // The order matters: Load takes the board, Evaluate works out the shot on it, and only
            // then do LastResult and LastTimeline describe this shot.
            var predictor = new ShotPredictor();
            predictor.Load(runner.Board);
            var outcome = predictor.Evaluate(cell, runner.Gun.bullet.bulletData.color);
            var result = predictor.LastResult;
            w.WriteStartObject("outcome");
            w.WriteNumber("popped", outcome.popped);
            w.WriteNumber("dropped", outcome.dropped);
            w.WriteNumber("topCleared", outcome.topCleared);
            w.WriteNumber("score", outcome.score);
            w.WriteNumber("collected", outcome.collected);
            w.WriteBoolean("cleanUp", result.cleanUp);
            w.WriteNumber("turnEnd", Math.Round(result.turnEnd, 4));
            w.WriteStartArray("events");
            // Flight events are left out, so the list holds only the other kinds, in the
            // timeline's own order.
            foreach (var e in predictor.LastTimeline)
            {
                if (e.kind is RuleEventKind.Flight)
                {
                    continue;
                }

                w.WriteStartObject();
                // A ring event is listed with its show time, any other with its time. The times
                // are printed unsorted, so they need not rise from one entry to the next.
                w.WriteNumber("time", Math.Round(e.ring ? e.show : e.time, 4));
                w.WriteString("kind", e.kind.ToString());
                w.WriteNumber("row", e.row);
                w.WriteNumber("col", e.col);
                w.WriteString("type", e.type.ToString());
                // The colour is written for Switch events only, and the score below only when
                // above zero, so either may be missing from an entry.
                if (e.kind == RuleEventKind.Switch)
                {
                    w.WriteString("color", e.color.ToString());
                }

                if (e.score > 0)
                {
                    w.WriteNumber("score", e.score);
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        // Writes one object value, so the caller must have an array open or have just written a
        // property name, as both calls above do.
        static void Point(Utf8JsonWriter w, System.Numerics.Vector2 p)
        {
            w.WriteStartObject();
            w.WriteNumber("x", Math.Round(p.X, 4));
            w.WriteNumber("y", Math.Round(p.Y, 4));
            w.WriteEndObject();
        }
    }

    /// <summary>
    /// Checks a folder of level files against the bubble registry and the level index, prints each
    /// problem to output.Error, and fails when there is at least one.
    /// </summary>
    public static int Validate(string[] args, ToolOutput output)
    {
        var options = new ToolArgs(args, "levels", "index");
        // The registry is read from the assets beside the executable even when --levels points
        // elsewhere, so foreign level files are judged by this build's bubbles.
        var root = Path.Combine(AppContext.BaseDirectory, "assets");
        var levels = options.Get("levels") ?? Path.Combine(root, "Levels");
        // Without --index, the index is looked for beside the levels folder: --levels /data/Levels
        // gives /data/LevelsInfo/levelInfo.json. A root folder has no parent, and "." is used
        // then.
        var index = options.Get("index") ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(levels)) ?? ".", "LevelsInfo", "levelInfo.json");
        var watch = Stopwatch.StartNew();
        BubbleData[] registry;
        try
        {
            registry = BubbleRegistry.Load(new FileTextAssets(root));
        }
        catch (InvalidDataException e)
        {
            output.Error.WriteLine($"validate: {e.Message}");
            return Cli.Failed;
        }

        if (!Directory.Exists(levels))
        {
            throw new UsageException($"--levels \"{levels}\" is not a folder");
        }

        var problems = new LevelValidator(registry).ValidateFolder(levels, index);
        foreach (var problem in problems)
        {
            output.Error.WriteLine(problem);
        }

        // Counted for the summary only; the exit code depends on the problems alone.
        var files = Directory.EnumerateFiles(levels, "level_*.json").Count();
        output.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{files} level files, {problems.Count} problems, {watch.Elapsed.TotalSeconds:0.00} s"));
        return problems.Count == 0 ? Cli.Ok : Cli.Failed;
    }

    /// <summary>
    /// Lets a bot play each chosen level a number of times and prints one row a level with win
    /// rate, shots left, stars and score.
    /// </summary>
    public static int Solve(string[] args, ToolOutput output)
    {
        var options = new ToolArgs(args, "level", "games", "seed", "to", "jobs", "step", "bot");
        var skill = Bot(options);
        var games = options.Int("games", 10, 1, 100_000);
        var seed = options.Int("seed", 1);
        var jobs = options.Int("jobs", 1, 1, 256);
        var (assets, from) = options.Level();
        // The default and the lowest value are both the start level, so without --to just that one
        // level is played.
        var to = options.Int("to", from, from, GameDefine.MAX_LEVEL);
        // A step samples a long range (every tenth level, say) in one run instead of one run a level.
        var step = options.Int("step", 1, 1, GameDefine.MAX_LEVEL);
        // Counting starts at the first level: 1 to 30 with step 10 gives levels 1, 11 and 21.
        var levels = Enumerable.Range(from, to - from + 1).Where(l => (l - from) % step == 0).ToList();
        // One flat array holds all games, level after level. With 10 games a level, slot 23 is
        // game 3 of the third level. The game's seed depends on its number within the level, so
        // all levels meet the same series of seeds.
        var played = new BotGame[levels.Count * games];
        var watch = Stopwatch.StartNew();
        try
        {
            // The threads share out single games, not whole levels: twenty levels on fifteen
            // threads kept ten of them idle for the second half. Each game still has its slot and
            // its seed, so the report is the same for any number of threads.
            JobQueue.Run(played.Length, jobs, i =>
                played[i] = LevelSolver.PlayOne(assets, levels[i / games], LevelSolver.GameSeed(seed, i % games), skill));
        }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is InvalidDataException))
        {
            // Only the first message is shown when several games fail. If any inner exception is
            // of another type, the filter does not match and the whole exception goes on to the
            // caller.
            output.Error.WriteLine($"solve: {e.InnerExceptions[0].Message}");
            return Cli.Failed;
        }

        var wall = watch.Elapsed.TotalSeconds;
        // Cuts the flat array back into levels: with 10 games a level, the third takes slots 20 to
        // 29. The query runs lazily, so the reports are built as the loop below walks them, after
        // the clock was read.
        var reports = levels.Select((level, i) => new SolveReport(level, played[(i * games)..((i + 1) * games)]));
        output.Out.WriteLine("level  games  win%  shotsLeft  stars  score  [1* 2* 3*]");
        foreach (var r in reports)
        {
            // The counts are cumulative: games ending with 3, 2 and 0 stars give [2 2 1], as the
            // three-star game counts in each column.
            var stars = Enumerable.Range(1, 3).Select(s => r.games.Count(g => g.stars >= s)).ToArray();
            output.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.level,5}  {r.games.Count,5}  {r.WinRate * 100,4:0}  {r.MeanShotsLeft,9:0.0}  {r.MeanStars,5:0.00}  {r.MeanScore,5:0}  [{stars[0]} {stars[1]} {stars[2]}]"));
        }

        output.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{played.Length} games in {wall:0.00} s on {jobs} thread(s): {played.Length / wall:0.0} games a second"));
        return Cli.Ok;
    }

    /// <summary>
    /// The fairness table: the person-like bot and the exact bot play every sampled level, and
    /// each band of levels is summed up (modes, kinds, win rates, shots left, stars, the worst
    /// level), then every goal missed is listed. Exit 1 when any goal is missed.
    /// </summary>
    public static int Fairness(string[] args, ToolOutput output)
    {
        var options = new ToolArgs(args, "levels", "games", "seed", "jobs", "band", "dir");
        List<int> levels;
        try
        {
            levels = LevelFairness.ParseLevels(options.Get("levels") ?? "1-200,210-3000/10");
        }
        catch (FormatException e)
        {
            throw new UsageException($"--levels: {e.Message}");
        }

        var games = options.Int("games", 20, 1, 10_000);
        var seed = options.Int("seed", 1);
        // Unlike solve, which starts with one thread, this defaults to one job per processor.
        var jobs = options.Int("jobs", Environment.ProcessorCount, 1, 256);
        var band = options.Int("band", 100, 1, GameDefine.MAX_LEVEL);
        var assets = ToolArgs.GameAssets();
        if (options.Get("dir") is { } dir)
        {
            // Freshly generated files (generate --out DIR) stand in for the shipped ones they name.
            if (!Directory.Exists(dir))
            {
                throw new UsageException($"--dir \"{dir}\" is not a folder");
            }

            // Only the sampled levels are looked up, and one without a file in the folder keeps
            // its shipped version. All replacements are done before the jobs start, as these
            // assets are then read by several threads.
            foreach (var level in levels)
            {
                var file = Path.Combine(dir, $"level_{(level - 1).ToString(CultureInfo.InvariantCulture)}.json");
                if (File.Exists(file))
                {
                    assets.Replace(MapLoader.LevelAssetPath(level - 1), File.ReadAllText(file));
                }
            }
        }
        var watch = Stopwatch.StartNew();
        // Each job fills the slot of its own level, so no lock is needed and the results keep the
        // order of the level list however the threads finish.
        var sampled = new FairnessLevel[levels.Count];
        try
        {
            // Grouping first keeps the first entry of a repeated ID, where ToDictionary alone
            // would throw on the second.
            var registry = BubbleRegistry.Load(assets).GroupBy(b => b.ID).ToDictionary(g => g.Key, g => g.First().type);
            JobQueue.Run(levels.Count, jobs, i =>
            {
                var level = levels[i];
                var asset = MapLoader.LevelAssetPath(level - 1);
                // A level that cannot be read is thrown out of the job, since a job has no return
                // value to report it with; the catch below prints it.
                if (!assets.TryLoad(asset, LevelFileLimits.MAX_LEVEL_BYTES, out var json, out var error))
                {
                    throw new InvalidDataException($"level {level}: {error}");
                }

                // A teaching level is held to 95 %: as many games as its tuning gets tell that from chance.
                var (mode, kinds) = LevelFairness.Describe(asset, json, registry);
                var n = LevelFairness.IsTeaching(level) ? games * LevelCurve.TUNE_GAMES_CURATED_FACTOR : games;
                // Both bots get the same number of games and the same seed, so their win rates on
                // a level can be compared.
                sampled[i] = new FairnessLevel(level, mode, kinds,
                    LevelSolver.Solve(assets, level, n, seed, skill: BotSkill.Person),
                    LevelSolver.Solve(assets, level, n, seed, skill: BotSkill.Exact));
            });
        }
        catch (InvalidDataException e)
        {
            // Reached when the registry fails to load, which happens outside the queue. Failures
            // within jobs arrive wrapped and are caught below.
            output.Error.WriteLine($"fairness: {e.Message}");
            return Cli.Failed;
        }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is InvalidDataException))
        {
            output.Error.WriteLine($"fairness: {e.InnerExceptions[0].Message}");
            return Cli.Failed;
        }

        var bands = LevelFairness.Bands(sampled, band);
        var w = output.Out;
        w.WriteLine("levels     sampled  modes top/drop/free/middle  person win%  exact win%  shots left  1* %  3* %  worst level");
        foreach (var b in bands)
        {
            // Gives one count for each ModeGame value in the enum's order, so the names in the
            // header line above have to follow that order too.
            var modes = string.Join('/', Enum.GetValues<ModeGame>().Select(m => b.Modes.FirstOrDefault(x => x.Mode == m).Levels));
            var worst = b.Worst;
            w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{$"{b.from}-{b.to}",-9}  {b.levels.Count,7}  {modes,-26}  {b.PersonWinRate * 100,11:0}  {b.ExactWinRate * 100,10:0}  {b.MeanShotsLeft,10:0.0}  {b.OneStarRate * 100,4:0}  {b.ThreeStarRate * 100,4:0}  {worst.level} ({LevelFairness.Percent(worst.person.WinRate)}, {worst.mode})"));
            // With a single mode the split would only repeat the band's own win rate.
            if (b.Modes.Count > 1)
            {
                // With the levels each mode had: a mode met on one or two levels of the band scatters widely.
                w.WriteLine("           by mode: " + string.Join(", ", b.Modes.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Mode} {LevelFairness.Percent(m.WinRate)} ({m.Levels})"))));
            }

            w.WriteLine("           kinds: " + string.Join(' ', b.Kinds));
        }

        // Flags looks at the finished bands, and its count alone decides the exit code, so a
        // script can use this command as a check.
        var flags = LevelFairness.Flags(bands);
        foreach (var flag in flags)
        {
            w.WriteLine("FLAG " + flag);
        }

        // Summed from the games really played, because teaching levels get more. Two ordinary
        // levels at 20 games make 80, as each of the two bots plays them.
        var played = sampled.Sum(l => l.person.games.Count + l.exact.games.Count);
        w.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{levels.Count} levels, {played} games in {watch.Elapsed.TotalSeconds:0.0} s on {jobs} thread(s); {flags.Count} goal(s) missed (teaching levels {LevelFairness.Percent(LevelFairness.TEACHING_WIN)}, every level {LevelFairness.Percent(LevelFairness.LEVEL_WIN)}, modes within {LevelFairness.MODE_SPREAD * 100:0} points)"));
        return flags.Count == 0 ? Cli.Ok : Cli.Failed;
    }

    /// <summary>
    /// Tunes the shots and the third star of one level file as it stands (a level laid by hand)
    /// to the person-like bot, as generate tunes its own levels, and writes the file to --out.
    /// </summary>
    public static int Tune(string[] args, ToolOutput output)
    {
        var options = new ToolArgs(args, "level", "out", "games");
        var (assets, level) = options.Level();
        var folder = options.Require("out");
        var games = options.Int("games", LevelCurve.TUNE_GAMES, 1, 1000);
        var watch = Stopwatch.StartNew();
        if (!assets.TryLoad(MapLoader.LevelAssetPath(level - 1), LevelFileLimits.MAX_LEVEL_BYTES, out var json, out var error))
        {
            output.Error.WriteLine($"tune: level {level}: {error}");
            return Cli.Failed;
        }

        // Parsed ahead of the tuning to turn away a broken level with its own message and to keep
        // the old shots and star scores for the report.
        var before = MapLoader.Parse(MapLoader.LevelAssetPath(level - 1), json);
        if (!before.Success)
        {
            output.Error.WriteLine($"tune: {before.Error}");
            return Cli.Failed;
        }

        try
        {
            var tuned = new LevelTuner(assets, games).TuneFile(level, json);
            // The folder is created only once tuning has succeeded, so a failed run leaves nothing
            // behind. A file of the same name there is overwritten.
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, $"level_{(level - 1).ToString(CultureInfo.InvariantCulture)}.json");
            File.WriteAllText(file, tuned.json);
            output.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: {before.Map.steps_num} -> {tuned.shots} shots, stars [{string.Join(", ", before.Map.targetScores)}] -> [{string.Join(", ", tuned.stars)}]; the person wins {LevelFairness.Percent(tuned.expectedWinRate)} of the check games; written to {Path.GetFullPath(file)} in {watch.Elapsed.TotalSeconds:0.0} s"));
            return Cli.Ok;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            output.Error.WriteLine($"tune: {e.Message}");
            return Cli.Failed;
        }
    }

    /// <summary>
    /// Makes the files for a range of levels from a seed, tuned by the bot unless --games is 0, and
    /// writes the level index too when --index is given.
    /// </summary>
    public static int Generate(string[] args, ToolOutput output)
    {
        var options = new ToolArgs(args, "from", "to", "out", "seed", "index", "games", "jobs");
        var from = options.Int("from", LevelCurve.FIRST_GENERATED, 1, GameDefine.MAX_LEVEL);
        // The lower bound is the start level, so the range holds at least one number.
        var to = options.Int("to", GameDefine.MAX_LEVEL, from, GameDefine.MAX_LEVEL);
        var folder = options.Require("out");
        var seed = options.Int("seed", LevelCurve.SHIPPED_SEED);
        var index = options.Get("index");
        // The bot's games a tuning pass; 0 writes the curve's first estimates untuned (quick, for a look).
        var games = options.Int("games", LevelCurve.TUNE_GAMES, 0, 1000);
        var jobs = options.Int("jobs", Environment.ProcessorCount, 1, 256);
        var untuned = games == 0;
        var watch = Stopwatch.StartNew();
        try
        {
            Directory.CreateDirectory(folder);
            var generator = new LevelGenerator(seed);
            // The tuner is built even for an untuned run, where it is never called; Max gives it 1
            // instead of 0 games. Generator and tuner are shared by all jobs, so both must bear
            // calls from several threads at once.
            var tuner = new LevelTuner(ToolArgs.GameAssets(), Math.Max(1, games));
            // Levels listed in HandMade are skipped, so their files are not written even when they
            // fall inside the range.
            var levels = Enumerable.Range(from, to - from + 1).Where(l => !LevelCurve.HandMade.ContainsKey(l)).ToArray();
            var written = 0;
            JobQueue.Run(levels.Length, jobs, i =>
            {
                var level = levels[i];
                var made = untuned ? generator.Generate(level) : tuner.Tune(generator, level).made;
                File.WriteAllText(Path.Combine(folder, $"level_{(level - 1).ToString(CultureInfo.InvariantCulture)}.json"), made.json);
                // Increment returns a different number to each thread, so each hundredth level is
                // announced exactly once: 250 levels report at 100 and 200. Progress goes to
                // output.Error, leaving output.Out with just the summary.
                var done = Interlocked.Increment(ref written);
                if (done % 100 == 0)
                {
                    output.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"generate: {done} of {levels.Length} levels, {watch.Elapsed.TotalSeconds:0} s"));
                }
            });

            // Written after the queue has finished, so a failed level leaves the index untouched.
            // It starts at level 1 even when --from is higher, and its path is used as given, not
            // joined to --out.
            if (index is not null)
            {
                // Each level's goal follows the curve's modes; the hand-made ones keep theirs. The index lists every level up to the last written.
                File.WriteAllText(index, LevelGenerator.IndexJson(Enumerable.Range(1, to).Select(l => LevelCurve.GoalNumber(LevelCurve.ModeAt(l))).ToList()));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Catches failures to create the folder or write the index. Those from the jobs come
            // as an AggregateException below, and level files already written stay.
            output.Error.WriteLine($"generate: {e.Message}");
            return Cli.Failed;
        }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is IOException or UnauthorizedAccessException or InvalidDataException))
        {
            output.Error.WriteLine($"generate: {e.InnerExceptions[0].Message}");
            return Cli.Failed;
        }

        // Teaching levels get their own number of games, so the summary asks TuneGames for the
        // last curated level to show it.
        output.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels {from} to {to} written to {Path.GetFullPath(folder)} with seed {seed}{(untuned ? ", untuned" : $", tuned with {games} bot games a pass, {LevelCurve.TuneGames(LevelCurve.LAST_CURATED, games)} for the teaching levels")} in {watch.Elapsed.TotalSeconds:0.0} s"));
        return Cli.Ok;
    }

    /// <summary>The bot --bot names: the person-like one the levels are tuned for (the default) or the exact one.</summary>
    private static BotSkill Bot(ToolArgs options) => options.Get("bot")?.ToLowerInvariant() switch
    {
        null or "person" => BotSkill.Person,
        "exact" => BotSkill.Exact,
        var other => throw new UsageException($"--bot {other}: use person or exact"),
    };

    /// <summary>
    /// Builds a runner for one level. The runner reports a failed load through LoadError, which is
    /// printed here, so a caller that gets null has only to return Cli.Failed.
    /// </summary>
    private static LevelRunner? Runner(ITextAssets assets, int level, int seed, ToolOutput output)
    {
        var runner = new LevelRunner(assets, level, seed);
        if (runner.LoadError is { } error)
        {
            output.Error.WriteLine(error);
            return null;
        }

        return runner;
    }
}

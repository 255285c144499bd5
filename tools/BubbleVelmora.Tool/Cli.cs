/*
 * Turns the tool's arguments into one command call and an exit code. Run handles help and unknown
 * names itself, then passes the remaining arguments to the matching entry of the command table,
 * whose own return value becomes the exit code. Commands report trouble by throwing: a
 * UsageException ends in the help text and code 2, a DataException in a single line and code 1.
 * The same table feeds the help, so a new entry is listed there without further work.
 */
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tool;

/// <summary>The command table and its dispatch. A new command is one more entry in <see cref="Commands"/>.</summary>
internal static class Cli
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadUsage = 2;

    /// <summary>
    /// Limits the quoted exception text only; the program and command names are put in front of it
    /// and make the printed line somewhat longer.
    /// </summary>
    private const int MaxMessage = 300;

    /// <summary>
    /// Each entry gives the name typed by the user, its arguments, a summary and the method to run.
    /// The order here is the order in the help, and the texts are shown as they stand, so they have
    /// to be kept in step with what the commands accept.
    /// </summary>
    public static readonly IReadOnlyList<ToolCommand> Commands =
    [
        new("export-art", "DIR", "paint every picture onto contact sheets and every figure animation into strips, as PNG files in DIR", ExportArt.Run),
        new("export-sounds", "DIR", "render every sound effect and music loop to DIR as 16-bit WAV files named after their TypeAudio", ExportSounds.Run),
        new("sound-report", "", "measure every sound as heard at its table volume: loudest 400 ms (LUFS), energy above 12 kHz and below 100 and 20 Hz, DC offset, loop seams, likeness of the star sounds", SoundReport.Run),
        new("simulate", "--level N|FILE [--seed S] [--actions \"shoot:DEG;land:R,C;swap;booster:NAME;wait:SECONDS\"] | --replay FILE [--level FILE]", "play the level headless with the actions, or a recording of the window (--record), and print its final state as JSON (the --dump-state schema)", LevelCommands.Simulate),
        new("trace", "--level N|FILE --angle DEG [--seed S]", "trace an aim DEG degrees from straight up (positive right) at the start of play: path points, end point, landing cell and what the shot does there (pops, drops, score, turn end and the timeline of the board's rules) as JSON", LevelCommands.Trace),
        new("validate", "[--levels DIR] [--index FILE]", "check every level file and the level index; one line per problem, exit 1 when there is any", LevelCommands.Validate),
        new("solve", "--level N|FILE [--to M] [--step D] [--games K] [--seed S] [--jobs J] [--bot person|exact]", "let the autoplay bot play K games of each level (every D-th from N with --step): win rate, mean shots left, mean stars; the person-like bot the levels are tuned for, or the exact one", LevelCommands.Solve),
        new("fairness", "[--levels LIST] [--games K] [--seed S] [--jobs J] [--band B] [--dir DIR]", "let the person-like and the exact bot play K games of every level in LIST (default 1-200,210-3000/10; five times K on a teaching level) and print, per band of B levels, the mode mix, kinds, both win rates, shots left at a win, 1- and 3-star rates and the worst level, then every fairness goal missed; exit 1 when any is. Level files in DIR (generate --out) stand in for the shipped ones", LevelCommands.Fairness),
        new("tune", "--level N|FILE --out DIR [--games K]", "tune the shots and the third star of one level file as it stands (a level laid by hand) to the person-like bot with K games a pass, as generate tunes its levels, and write it to DIR", LevelCommands.Tune),
        new("generate", "--out DIR [--from A] [--to B] [--seed S] [--games K] [--jobs J] [--index FILE]", "write generated levels A to B (default 6 to 3000, the shipped seed), shots and stars tuned with K bot games a pass (0: untuned) on J threads, and optionally the level index", LevelCommands.Generate),
    ];

    public static int Run(string[] args, ToolOutput output)
    {
        if (args.Length == 0)
        {
            return Usage(output.Error, "no command given");
        }

        // Help that was asked for goes to the normal output with code 0, whereas help after a
        // mistake goes to the error output with code 2. Only the first argument is looked at here.
        if (args[0] is "--help" or "-h" or "help")
        {
            Help(output.Out);
            return Ok;
        }

        // The match is exact and case-sensitive, so "Validate" is an unknown command.
        var command = Commands.FirstOrDefault(c => c.Name == args[0]);
        if (command is null)
        {
            // The argument may be of any length and hold line breaks, so it is shortened to one
            // line before it is quoted.
            return Usage(output.Error, $"unknown command \"{LogText.OneLine(args[0], 40)}\"");
        }

        var rest = args[1..];
        // Found anywhere after the command name, even where an option's value would stand, so the
        // command does not run at all in that case. The plain word "help" is not recognised here
        // and goes on to the command.
        if (rest.Contains("--help") || rest.Contains("-h"))
        {
            output.Out.WriteLine($"usage: bubble-velmora-tool {command.Name} {command.Arguments}");
            output.Out.WriteLine($"  {command.Summary}");
            return Ok;
        }

        try
        {
            // The result is passed on unchanged, so a command can return 1 without throwing, as
            // validate does when it finds problems. Exceptions other than the two kinds below go
            // through to the caller.
            return command.Run(rest, output);
        }
        // Messages quote the arguments and files they are about: one line, and a short one.
        catch (UsageException e)
        {
            return Usage(output.Error, $"{command.Name}: {LogText.OneLine(e.Message, MaxMessage)}");
        }
        catch (DataException e)
        {
            // The command line was usable and only the data was not, so the help is left out and
            // the error stays on one line.
            output.Error.WriteLine($"{command.Name}: {LogText.OneLine(e.Message, MaxMessage)}");
            return Failed;
        }
    }

    /// <summary>
    /// Returns the exit code so that callers can report the problem and leave in one statement.
    /// </summary>
    private static int Usage(TextWriter error, string problem)
    {
        error.WriteLine($"bubble-velmora-tool: {problem}");
        Help(error);
        return BadUsage;
    }

    private static void Help(TextWriter writer)
    {
        writer.WriteLine("usage: bubble-velmora-tool COMMAND [ARGUMENTS]");
        writer.WriteLine();
        writer.WriteLine("commands:");
        foreach (var command in Commands)
        {
            var usage = $"  {command.Name} {command.Arguments}";
            // Summaries start at column 28. "  export-art DIR" is 16 characters and is padded by
            // 12. A text of exactly 28 already takes the other branch, since padding would leave
            // no space before the summary.
            if (usage.Length < 28)
            {
                writer.WriteLine(usage.PadRight(28) + command.Summary);
            }
            else
            {
                // Long argument lists get their own line, so the summaries stay readable.
                writer.WriteLine(usage);
                writer.WriteLine(new string(' ', 28) + command.Summary);
            }
        }

        writer.WriteLine();
        // Spaced by hand to the same column as the table above, so a change of the width 28 has to
        // be made here too.
        writer.WriteLine("  --help                    show this help; COMMAND --help shows one command");
    }
}

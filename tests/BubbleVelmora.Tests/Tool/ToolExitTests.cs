/*
 * Runs the command-line tool inside the test process and checks exit codes, error text and how
 * long the messages get. Run captures both output streams, and Lines splits the error text so that
 * a test can count or search its lines. Each case writes its bad level files into its own
 * temporary folder, which Dispose removes. Tests that touch a FIFO or an endless device run under
 * a time limit, because reading one of those carelessly would never return.
 */
using BubbleVelmora.Tests.Levels;
using BubbleVelmora.Tests.Store;
using BubbleVelmora.Tool;

namespace BubbleVelmora.Tests.Tool;

/// <summary>The tool's exits: a bad input file is one line and exit 1; only a command line it cannot use prints the usage and exits 2.</summary>
public sealed class ToolExitTests : IDisposable
{
    private static readonly int[] Rising = [100, 200, 300];
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Calls Cli.Run directly, so the code is its return value and not that of a process. New
    /// writers on each call keep one run's text out of the next.
    /// </summary>
    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Cli.Run(args, new ToolOutput(output, error));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the final line break, so a message of one
    /// line counts as exactly one.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("lone surrogate", "escaped lone surrogate")]
    [InlineData("fifo", "not a regular file")]
    [InlineData("link to /dev/zero", "not a regular file")]
    public async Task A_level_file_that_cannot_be_used_is_one_line_and_exit_1(string what, string problem)
    {
        var file = folder.File("level.json");
        switch (what)
        {
            case "not json":
                File.WriteAllText(file, "{ \"id\": ");
                break;
            case "lone surrogate":
                // The doubled backslash writes the escape itself into the file. The file stays
                // readable text and the fault appears only once the JSON string is decoded. This
                // relies on the generated level containing "type_4"; without it nothing is
                // replaced and the expected error never comes.
                File.WriteAllText(file, LevelFiles.Level(1, Rising, (1, 0, 1)).Replace("type_4", "\\ud800", StringComparison.Ordinal));
                break;
            case "fifo":
                TempFolder.MakeFifo(file);
                break;
            default:
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
        }

        foreach (var command in new[] { "simulate", "trace" })
        {
            // The trace command gets a valid angle, so the level file is the only thing wrong and
            // the exit code must be 1, not 2.
            string[] args = command == "trace" ? [command, "--level", file, "--angle", "10"] : [command, "--level", file];
            var (code, _, error) = await Task.Run(() => Run(args)).WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(1, code);
            Assert.Contains(problem, Assert.Single(Lines(error)), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The angle 80 is refused while 79.5 below is accepted, so the limit lies between them. Angles
    /// on the negative side and far beyond the limit must fail the same way, before anything is
    /// printed to the output.
    /// </summary>
    [Theory]
    [InlineData("80")]
    [InlineData("-95")]
    [InlineData("180")]
    public void A_trace_outside_the_launchers_aim_is_a_usage_error(string angle)
    {
        var (code, output, error) = Run("trace", "--level", "1", "--angle", angle);
        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Contains($"--angle {angle} is outside the launcher's aim", error, StringComparison.Ordinal);
        Assert.Contains("usage: bubble-velmora-tool", error, StringComparison.Ordinal);

        var inside = Run("trace", "--level", "1", "--angle", "79.5");
        Assert.Equal(0, inside.Code);
        Assert.Contains("\"path\"", inside.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void A_huge_or_many_line_argument_is_quoted_on_one_short_line()
    {
        var huge = new string('x', 131_000) + "\nsecond line";
        // Puts the long text in three places: the command name, an option name and an option
        // value. Cli shortens the first itself as an unknown command, while the other two come
        // back through a usage error.
        foreach (var args in new[] { new[] { huge }, ["simulate", "--" + huge, "1"], ["trace", "--level", "1", "--angle", huge] })
        {
            var (code, _, error) = Run(args);
            Assert.Equal(2, code);
            // Only the first line holds the message, since the help text follows it. The 400
            // leaves room for the names that Cli puts before its shortened message.
            var first = Lines(error)[0];
            Assert.InRange(first.Length, 1, 400);
            Assert.DoesNotContain("second line", error, StringComparison.Ordinal);
        }
    }

    /// <summary>One file of a folder, whatever it holds, never stops the others from being checked.</summary>
    [Fact]
    public async Task Validate_reports_every_file_of_a_folder_whatever_one_of_them_holds()
    {
        var levels = Directory.CreateDirectory(folder.File("Levels")).FullName;
        // File numbers start at 0 and level ids at 1, so level_0.json holds level 1. Sound files
        // sit first and last among the numbered ones, with the bad ones between them.
        string Level(int map) => Path.Combine(levels, $"level_{map}.json");
        File.WriteAllText(Level(0), LevelFiles.Level(1, Rising, (1, 0, 1)));
        File.WriteAllText(Level(1), LevelFiles.Level(2, Rising, (1, 0, 1)).Replace("type_4", "\\ud800", StringComparison.Ordinal));
        TempFolder.MakeFifo(Level(2));
        File.CreateSymbolicLink(Level(3), "/dev/zero");
        // The largest int is valid JSON and fits the type, so only the range check on shots can
        // refuse it.
        File.WriteAllText(Level(4), LevelFiles.Level(5, Rising, (1, 0, 1)).Replace("\"steps_num\": 20", "\"steps_num\": 2147483647", StringComparison.Ordinal));
        File.WriteAllText(Level(5), LevelFiles.Level(6, Rising, (1, 0, 1)));
        // Its content is a usable level; the fault lies in the number in its name, which must be
        // reported without stepping through all the numbers up to it.
        File.WriteAllText(Path.Combine(levels, "level_2000000000.json"), LevelFiles.Level(1, Rising, (1, 0, 1)));

        // The index path does not exist either, which adds one more problem that must not keep the
        // level files from being checked.
        var (code, output, error) = await Task.Run(() => Run("validate", "--levels", levels, "--index", folder.File("none.json"))).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(1, code);
        var lines = Lines(error);
        Assert.Contains(lines, l => l.Contains("level_1.json", StringComparison.Ordinal) && l.Contains("lone surrogate", StringComparison.Ordinal));
        Assert.Contains("level_2.json: not a regular file (a FIFO, device or socket)", lines);
        Assert.Contains("level_3.json: not a regular file (a FIFO, device or socket)", lines);
        Assert.Contains(lines, l => l.Contains("level_4.json", StringComparison.Ordinal) && l.Contains("0 to 999 shots", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("level_2000000000.json: beyond the last level", StringComparison.Ordinal));
        Assert.Contains("none.json: the level index is missing", lines);
        Assert.DoesNotContain(lines, l => l.Contains("level_0.json", StringComparison.Ordinal) || l.Contains("level_5.json", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.InRange(l.Length, 1, 300));
        // Bad data must not bring up the help text, which belongs to exit code 2.
        Assert.DoesNotContain("usage", error, StringComparison.Ordinal);
        Assert.Contains("problems", output, StringComparison.Ordinal);
    }
}

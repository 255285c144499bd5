/*
 * Starts the game as a child process without a display and checks how it ends: 0 for help, 2 for a
 * bad command line, 1 when the game cannot start. Several causes share exit code 1, so the tests
 * also look for the message that names the cause. Each test case gets its own temporary folder,
 * which serves as the data folder where one is passed and holds the files a test prepares.
 */
namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>The built executable's exits that need no window: they must come before any window code runs.</summary>
public sealed class CommandLineExitTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("bv-exit-").FullName;

    private static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    public void Dispose() => Directory.Delete(dataDir, true);

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndExitsWithOne()
    {
        var result = GameProcess.Run(NoDisplay, "--assets-dir", Fixtures, "--preview-level", "1", "--data-dir", dataDir, "--seed", "3");

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display: DISPLAY is not set", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", result.Errors, StringComparison.Ordinal);
        // The seed is printed even though the run then fails for want of a display.
        Assert.Contains("Random seed : 3", result.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("unknown option \"--fly\"", "--fly")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("\"ten\" is not a whole number", "--frames", "ten")]
    public void ABadCommandLineGivesTheUsageOnStderrAndExitCodeTwo(string reason, params string[] args)
    {
        var result = GameProcess.Run(NoDisplay, args);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(reason, result.Errors, StringComparison.Ordinal);
        Assert.Contains("Usage: BubbleVelmora.Desktop", result.Errors, StringComparison.Ordinal);
        Assert.Equal(string.Empty, result.Output);
    }

    [Fact]
    public void A_huge_argument_is_quoted_on_one_short_line()
    {
        // The argument is 100,000 digits followed by a line break and a word. The first error line
        // may hold at most 320 characters, prefix included, and the word must appear nowhere, so
        // the tail has to be cut off, not moved to another line.
        var result = GameProcess.Run(NoDisplay, "--frames", new string('9', 100_000) + "\nnext");

        Assert.Equal(2, result.ExitCode);
        var first = result.Errors.Split('\n')[0];
        Assert.StartsWith("error: ", first, StringComparison.Ordinal);
        Assert.InRange(first.Length, 1, 320);
        Assert.DoesNotContain("next", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpPrintsTheUsageAndExitsWithZero()
    {
        var result = GameProcess.Run(NoDisplay, "--help");

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--preview-level N", result.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"Levels/level_1\": missing", "--assets-dir", "FIXTURES", "--preview-level", "2")] // the fixtures hold level 1 only
    [InlineData("assets folder \"no-such-folder\" does not exist", "--assets-dir", "no-such-folder", "--preview-level", "1")]
    public void ALevelThatCannotBeLoadedIsReportedWithExitCodeOne(string reason, params string[] args)
    {
        // Attribute arguments must be constants, but the fixtures path is only known at run time,
        // so the word FIXTURES stands in the data and is swapped here.
        string[] full = [.. args.Select(a => a == "FIXTURES" ? Fixtures : a), "--data-dir", dataDir];
        var result = GameProcess.Run(NoDisplay, full);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains(reason, result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void AMalformedLevelFileIsReportedWithExitCodeOne()
    {
        // CreateDirectory returns the innermost folder, Levels; its parent is the one to pass as
        // the assets folder.
        var assets = Directory.CreateDirectory(Path.Combine(dataDir, "assets", "Levels")).Parent!.FullName;
        // Level numbers start at 1 and file names at 0, so previewing level 1 reads level_0.json.
        // The text stops before the value of steps_num, which makes it invalid JSON.
        File.WriteAllText(Path.Combine(assets, "Levels", "level_0.json"), "{ \"id\": 1, \"steps_num\": ");

        var result = GameProcess.Run(NoDisplay, "--assets-dir", assets, "--preview-level", "1", "--data-dir", dataDir);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("not valid JSON", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_with_one()
    {
        // The test process itself plays the running copy: it holds the lock until the method
        // returns, so the child meets it taken, and it is released before Dispose deletes the
        // folder.
        using var running = BubbleVelmora.Engine.Storage.DataFolderLock.TryAcquire(dataDir, out _);
        Assert.NotNull(running);

        var result = GameProcess.Run(NoDisplay, "--assets-dir", Fixtures, "--preview-level", "1", "--data-dir", dataDir);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("the game is already running with the data folder " + dataDir, result.Errors, StringComparison.Ordinal);
        // The refused copy must not have left a progress file in a folder that another copy holds.
        Assert.False(File.Exists(Path.Combine(dataDir, "progress.json")));
    }

    [Theory]
    [InlineData("relative/home")]
    [InlineData("~")]
    public void A_home_folder_that_is_not_an_absolute_path_ends_with_one_line_and_exit_one(string home)
    {
        // Both XDG variables are nulled so that they cannot supply a folder in place of HOME, and
        // no --data-dir is passed for the same reason.
        var environment = new Dictionary<string, string?>(NoDisplay) { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_CACHE_HOME"] = null };

        var result = GameProcess.Run(environment, "--assets-dir", Fixtures, "--preview-level", "1");

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("cannot find the home folder for the game's files", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", result.Errors, StringComparison.Ordinal);
        Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>Run as root, "--dump-state /dev/full" once replaced the device; an output that is not a regular file is refused up front.</summary>
    [Theory]
    [InlineData("--dump-state")]
    [InlineData("--screenshot")]
    public void An_output_path_that_is_a_device_or_a_link_is_refused_before_the_game_runs(string option)
    {
        var link = Path.Combine(dataDir, "out.png");
        File.CreateSymbolicLink(link, "/dev/full");
        string[] frames = option == "--screenshot" ? ["--frames", "2"] : [];

        var result = GameProcess.Run(NoDisplay, ["--assets-dir", Fixtures, "--level", "1", "--data-dir", dataDir, .. frames, option, link]);

        Assert.Equal(1, result.ExitCode);
        // A missing display would also give exit code 1, so the message has to name the option and
        // the path.
        Assert.Contains($"{option} {link}: it exists and is a symbolic link, not a regular file", result.Errors, StringComparison.Ordinal);
        // The link must still be there and point to the device, which shows that it was not
        // replaced by an output file.
        Assert.Equal("/dev/full", new FileInfo(link).LinkTarget);
    }
}

using System.Globalization;

namespace BubbleVelmora.Desktop;

/// <summary>What the command line asked for. Every value is optional; absent means the game's default.</summary>
public sealed record DesktopOptions
{
    /// <summary>Level to start at (1-based).</summary>
    public int? Level { get; init; }

    /// <summary>Folder for the player's progress instead of the user data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Folder to read levels and data from instead of the assets beside the executable.</summary>
    public string? AssetsDir { get; init; }

    /// <summary>Seed of the session's random source; a time-based one is chosen and logged when absent.</summary>
    public int? Seed { get; init; }

    public bool Mute { get; init; }

    /// <summary>Mark every bubble colour with its own symbol for this run, whatever the stored setting says.</summary>
    public bool ColourBlind { get; init; }

    /// <summary>Exit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file the canvas is saved to just before the <see cref="Frames"/> exit, or at the end of a replay.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Open this scene ("Home", "SelectLevel" or "MainGame") instead of starting with the start-up screen.</summary>
    public string? Scene { get; init; }

    /// <summary>JSON file the level's state is written to when the game exits.</summary>
    public string? DumpStatePath { get; init; }

    /// <summary>Show level N's board as its file places it.</summary>
    public int? PreviewLevel { get; init; }

    /// <summary>Window size in pixels instead of one fitted to the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Open the window hidden (for tests and screenshots).</summary>
    public bool Hidden { get; init; }

    /// <summary>"win" or "lose": the level ends that way as soon as play begins (tests and screenshots of the end popups).</summary>
    public string? EndLevel { get; init; }

    /// <summary>The autoplay bot plays the level in the window, through the same touches a player makes.</summary>
    public bool Autoplay { get; init; }

    /// <summary>File the seed and every tick's input of the level are recorded to, written when the game exits.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording to play back in the window instead of the mouse and keys; its level and seed are played.</summary>
    public string? ReplayPath { get; init; }

    public bool Help { get; init; }
}

/// <summary>The outcome of reading the command line: options, or a message and the exit code to leave with.</summary>
public sealed record OptionsParseResult(DesktopOptions? Options, string? Error)
{
    /// <summary>Exit code for a command line that cannot be used.</summary>
    public const int UsageExitCode = 2;

    public bool Ok => Options is not null;
}

/// <summary>Reads the desktop command line. Pure: no console, no files, so it is tested as a table.</summary>
public static class DesktopOptionsParser
{
    public const string Usage = """
        Usage: BubbleVelmora.Desktop [options]

          (no option)          start as the player does: start-up screen, home screen, then the map or level 1
          --level N            play level N (1 to 3000) straight away (the MainGame scene at level N)
          --preview-level N    show level N's board as its file places it, without playing
          --scene NAME         open a scene by name: Home, SelectLevel (the map) or MainGame (the level)
          --dump-state PATH    on exit, write the level's state as JSON to PATH (see docs/dump-state.md)
          --data-dir DIR       keep the player's progress in DIR instead of the user data folder
          --assets-dir DIR     read levels and game data from DIR instead of the assets beside the game
          --seed S             seed of the game's random source (any 32-bit integer); logged when chosen
          --mute               no sound, and no audio device is opened
          --colour-blind       mark every bubble colour with its own symbol (also a stored setting)
          --frames K           exit after K frames
          --screenshot PATH    with --frames (or --replay), save the game canvas as a PNG just before that exit
          --window WxH         window size in pixels (default: fitted to the monitor)
          --hidden             open the window hidden (screenshots and tests)
          --end-level win|lose as soon as play begins, win the level or run out of shots (tests and screenshots)
          --autoplay           the autoplay bot plays the level (with --level) in the window
          --record FILE        record the seed and every tick's input of the level (with --level) to FILE
          --replay FILE        play a recording back: its level, seed and input; the game exits at its end
          --help               show this text
        """;

    /// <summary>Largest window edge accepted; larger is a typo rather than a monitor.</summary>
    public const int MaxWindowEdge = 8192;

    /// <summary>Smallest window edge accepted, so the canvas keeps a few pixels.</summary>
    public const int MinWindowEdge = 90;

    public static OptionsParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? error = null;
            string Value()
            {
                if (inlineValue is not null)
                {
                    return inlineValue;
                }

                if (i + 1 >= args.Count)
                {
                    error = $"{arg} needs a value";
                    return string.Empty;
                }

                return args[++i];
            }

            int Number(int min, int max)
            {
                var text = Value();
                if (error is not null)
                {
                    return 0;
                }

                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                {
                    error = $"{arg}: \"{text}\" is not a whole number from {min} to {max}";
                }

                return n;
            }

            void Flag()
            {
                if (inlineValue is not null)
                {
                    error = $"{arg} takes no value";
                }
            }

            switch (arg)
            {
                case "--level":
                    options = options with { Level = Number(1, GameDefine.MAX_LEVEL) };
                    break;
                case "--preview-level":
                    options = options with { PreviewLevel = Number(1, GameDefine.MAX_LEVEL) };
                    break;
                case "--seed":
                    options = options with { Seed = Number(int.MinValue, int.MaxValue) };
                    break;
                case "--frames":
                    options = options with { Frames = Number(1, int.MaxValue) };
                    break;
                case "--scene":
                    var scene = Value();
                    if (error is null && !DesktopScenes.Names.Contains(scene))
                    {
                        error = $"--scene: \"{scene}\" is not one of {string.Join(", ", DesktopScenes.Names)}";
                    }

                    options = options with { Scene = scene };
                    break;
                case "--data-dir":
                    options = options with { DataDir = NonEmpty(Value(), arg, ref error) };
                    break;
                case "--assets-dir":
                    options = options with { AssetsDir = NonEmpty(Value(), arg, ref error) };
                    break;
                case "--dump-state":
                    options = options with { DumpStatePath = NonEmpty(Value(), arg, ref error) };
                    break;
                case "--record":
                    options = options with { RecordPath = NonEmpty(Value(), arg, ref error) };
                    break;
                case "--replay":
                    options = options with { ReplayPath = NonEmpty(Value(), arg, ref error) };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = NonEmpty(Value(), arg, ref error) };
                    break;
                case "--window":
                    var size = Value();
                    if (error is null)
                    {
                        options = options with { WindowSize = ParseSize(size, ref error) };
                    }

                    break;
                case "--end-level":
                    var end = Value();
                    if (error is null && end is not ("win" or "lose"))
                    {
                        error = $"--end-level: \"{end}\" is not win or lose";
                    }

                    options = options with { EndLevel = end };
                    break;
                case "--mute":
                    Flag();
                    options = options with { Mute = true };
                    break;
                case "--colour-blind":
                    Flag();
                    options = options with { ColourBlind = true };
                    break;
                case "--autoplay":
                    Flag();
                    options = options with { Autoplay = true };
                    break;
                case "--hidden":
                    Flag();
                    options = options with { Hidden = true };
                    break;
                case "--help" or "-h":
                    Flag();
                    options = options with { Help = true };
                    break;
                default:
                    error = $"unknown option \"{args[i]}\"";
                    break;
            }

            if (error is not null)
            {
                return new OptionsParseResult(null, error);
            }
        }

        if (options.ScreenshotPath is not null && options.Frames is null && options.ReplayPath is null)
        {
            return new OptionsParseResult(null, "--screenshot needs --frames K (or --replay): the picture is taken just before the exit after K frames (or at the replay's end)");
        }

        if (options.EndLevel is not null && (options.PreviewLevel is not null || options.Scene is not null))
        {
            return new OptionsParseResult(null, "--end-level needs a level being played, not --preview-level or --scene");
        }

        if (options.Autoplay && (options.PreviewLevel is not null || options.Scene is not null))
        {
            return new OptionsParseResult(null, "--autoplay needs a level being played, not --preview-level or --scene");
        }

        if (options.RecordPath is not null && (options.Level is null || options.PreviewLevel is not null || options.Scene is not null || options.EndLevel is not null || options.ReplayPath is not null))
        {
            return new OptionsParseResult(null, "--record needs a level played from its start (--level N), without --preview-level, --scene, --end-level or --replay");
        }

        if (options.ReplayPath is not null && (options.Level is not null || options.Seed is not null || options.PreviewLevel is not null || options.Scene is not null || options.EndLevel is not null || options.Autoplay))
        {
            return new OptionsParseResult(null, "--replay plays the recording's own level and seed: it goes without --level, --seed, --preview-level, --scene, --end-level and --autoplay");
        }

        if (options.DumpStatePath is not null && options.PreviewLevel is not null)
        {
            return new OptionsParseResult(null, "--dump-state needs a level being played, not --preview-level");
        }

        return new OptionsParseResult(options, null);
    }

    private static string NonEmpty(string value, string option, ref string? error)
    {
        if (error is null && string.IsNullOrWhiteSpace(value))
        {
            error = $"{option} needs a non-empty value";
        }

        return value;
    }

    private static (int, int)? ParseSize(string text, ref string? error)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinWindowEdge and <= MaxWindowEdge
            && h is >= MinWindowEdge and <= MaxWindowEdge)
        {
            return (w, h);
        }

        error = $"--window: \"{text}\" is not WIDTHxHEIGHT with each from {MinWindowEdge} to {MaxWindowEdge}";
        return null;
    }
}

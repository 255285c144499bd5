namespace BubbleVelmora.Tool;

/// <summary>The command table and its dispatch. A new command is one more entry in <see cref="Commands"/>.</summary>
internal static class Cli
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadUsage = 2;

    public static readonly IReadOnlyList<ToolCommand> Commands =
    [
        new("export-art", "DIR", "paint every picture onto contact sheets and every figure animation into strips, as PNG files in DIR", ExportArt.Run),
        new("export-sounds", "DIR", "render every sound effect and music loop to DIR as 16-bit WAV files named after their TypeAudio", ExportSounds.Run),
    ];

    public static int Run(string[] args, ToolOutput output)
    {
        if (args.Length == 0)
        {
            return Usage(output.Error, "no command given");
        }

        if (args[0] is "--help" or "-h" or "help")
        {
            Help(output.Out);
            return Ok;
        }

        var command = Commands.FirstOrDefault(c => c.Name == args[0]);
        if (command is null)
        {
            return Usage(output.Error, $"unknown command \"{args[0]}\"");
        }

        var rest = args[1..];
        if (rest.Contains("--help") || rest.Contains("-h"))
        {
            output.Out.WriteLine($"usage: bubble-velmora-tool {command.Name} {command.Arguments}");
            output.Out.WriteLine($"  {command.Summary}");
            return Ok;
        }

        try
        {
            return command.Run(rest, output);
        }
        catch (UsageException e)
        {
            return Usage(output.Error, $"{command.Name}: {e.Message}");
        }
    }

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
            writer.WriteLine($"  {command.Name} {command.Arguments}".PadRight(28) + command.Summary);
        }

        writer.WriteLine();
        writer.WriteLine("  --help                    show this help; COMMAND --help shows one command");
    }
}

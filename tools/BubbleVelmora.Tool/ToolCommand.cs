namespace BubbleVelmora.Tool;

/// <summary>
/// One command of the tool. <see cref="Run"/> gets the arguments after the command's name and
/// returns the exit code; it throws <see cref="UsageException"/> for arguments it cannot use.
/// </summary>
internal sealed record ToolCommand(string Name, string Arguments, string Summary, Func<string[], ToolOutput, int> Run);

internal sealed record ToolOutput(TextWriter Out, TextWriter Error);

internal sealed class UsageException(string message) : Exception(message);

/// <summary>
/// A command's input is bad (a level file that cannot be read or loaded): the tool prints the one
/// line and exits 1, without the usage, which is only for a command line it cannot use.
/// </summary>
internal sealed class DataException(string message) : Exception(message);

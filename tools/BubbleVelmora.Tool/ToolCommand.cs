namespace BubbleVelmora.Tool;

/// <summary>
/// One command of the tool. <see cref="Run"/> gets the arguments after the command's name and
/// returns the exit code; it throws <see cref="UsageException"/> for arguments it cannot use.
/// </summary>
internal sealed record ToolCommand(string Name, string Arguments, string Summary, Func<string[], ToolOutput, int> Run);

internal sealed record ToolOutput(TextWriter Out, TextWriter Error);

internal sealed class UsageException(string message) : Exception(message);

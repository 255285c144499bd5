/*
 * Routes each log message by its level to one of two writers, which the constructor fixes for the
 * sink's lifetime.
 */
using BubbleVelmora.Engine;

namespace BubbleVelmora.Desktop;

/// <summary>The desktop's log sink: game lines to stdout, warnings and errors to stderr.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter output;
    private readonly TextWriter errors;

    public ConsoleLogSink(TextWriter? output = null, TextWriter? errors = null)
    {
        // The console writer is read once here, so a later Console.SetOut does not redirect this
        // sink.
        this.output = output ?? Console.Out;
        this.errors = errors ?? Console.Error;
    }

    public void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Info:
                output.WriteLine(message);
                break;
            case LogLevel.Warning:
                errors.WriteLine("warning: " + message);
                break;
            // Takes every level not named above, so an unexpected value still prints, as an error.
            default:
                errors.WriteLine("error: " + message);
                break;
        }
    }
}

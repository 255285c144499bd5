namespace BubbleVelmora.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where the game's own log lines go.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's log. Keeps the recent lines for tests and the on-screen log, and forwards every
/// line to the sinks the host adds (the console on the desktop).
/// </summary>
public sealed class GameLog : ILogSink
{
    private readonly List<ILogSink> sinks = [];
    private readonly Queue<string> recent;

    public GameLog(int keepLines = 512)
    {
        KeepLines = keepLines;
        // Full size from the start: a long game's lines are kept without the queue growing.
        recent = new Queue<string>(Math.Max(0, keepLines) + 1);
    }

    public int KeepLines { get; }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<string> Lines => recent;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Write(LogLevel level, string message)
    {
        recent.Enqueue(message);
        while (recent.Count > KeepLines)
        {
            recent.Dequeue();
        }

        foreach (var sink in sinks)
        {
            sink.Write(level, message);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string fragment) => recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}

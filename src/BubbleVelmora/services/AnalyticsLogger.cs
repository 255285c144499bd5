using System.Globalization;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Services;

/// <summary>
/// Named events with at most one parameter. The desktop game sends nothing anywhere: the events
/// go to the game's log, where a play-through can be followed and tests can read them.
/// </summary>
public sealed class AnalyticsLogger
{
    public const string Prefix = "Analytics : ";

    private readonly GameLog log;
    private readonly LogLines lines = new();

    public AnalyticsLogger(GameLog log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public void LogEvent(string name) => log.Info(lines.Join(Prefix, name));

    public void LogEvent(string name, string parameterName, string value) =>
        log.Info($"{Prefix}{name} {parameterName}={value}");

    public void LogEvent(string name, string parameterName, int value) =>
        log.Info($"{Prefix}{name} {parameterName}={value.ToString(CultureInfo.InvariantCulture)}");

    public void LogEvent(string name, string parameterName, float value) =>
        log.Info($"{Prefix}{name} {parameterName}={value.ToString("R", CultureInfo.InvariantCulture)}");
}

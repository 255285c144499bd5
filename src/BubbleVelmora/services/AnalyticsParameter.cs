namespace BubbleVelmora.Services;

/// <summary>One named value sent along with an event.</summary>
public readonly record struct AnalyticsParameter(string Name, string Value);

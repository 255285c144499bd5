using System.Globalization;

namespace BubbleVelmora.Services;

/// <summary>
/// One remote setting, kept as the text it came as and read in the form the caller needs.
/// A value that does not fit the form asked for reads as false, 0 or its text.
/// </summary>
public readonly struct ConfigValue : IEquatable<ConfigValue>
{
    private readonly string? text;

    public ConfigValue(string text)
    {
        this.text = text ?? throw new ArgumentNullException(nameof(text));
    }

    /// <summary>The value of a key nobody set: false, 0 and "".</summary>
    public static ConfigValue Empty => default;

    public string StringValue => text ?? string.Empty;

    /// <summary>True for "true", "1", "yes" and "on" (any case); everything else is false.</summary>
    public bool BooleanValue =>
        StringValue.Trim().ToUpperInvariant() is "TRUE" or "1" or "YES" or "ON";

    /// <summary>The whole number the text holds, or 0.</summary>
    public long LongValue =>
        long.TryParse(StringValue.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0L;

    public bool Equals(ConfigValue other) => StringValue == other.StringValue;

    public override bool Equals(object? obj) => obj is ConfigValue other && Equals(other);

    public override int GetHashCode() => StringValue.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => StringValue;

    public static bool operator ==(ConfigValue left, ConfigValue right) => left.Equals(right);

    public static bool operator !=(ConfigValue left, ConfigValue right) => !left.Equals(right);
}

namespace BubbleVelmora.Engine;

/// <summary>Text from outside (a reader's message quoting a file, a key) made fit for one line of the log.</summary>
public static class LogText
{
    /// <summary>
    /// <paramref name="text"/> on one line: control characters (line breaks, tabs, NULs) become
    /// spaces and anything past <paramref name="max"/> characters is cut, so a file cannot make
    /// the log line it causes long or many.
    /// </summary>
    public static string OneLine(string text, int max = 120)
    {
        var cut = text.Length > max;
        var span = cut ? text.AsSpan(0, max) : text.AsSpan();
        var chars = new char[span.Length];
        for (var i = 0; i < span.Length; i++)
        {
            chars[i] = char.IsControl(span[i]) ? ' ' : span[i];
        }

        return cut ? new string(chars) + "..." : new string(chars);
    }
}

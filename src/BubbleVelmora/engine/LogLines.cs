namespace BubbleVelmora.Engine;

/// <summary>
/// Lines a game logs again and again (an event's name after its prefix), each joined once: the
/// log then costs no string for a line it has written before.
/// </summary>
public sealed class LogLines
{
    private readonly Dictionary<(string Head, string Tail), string> joined = [];

    public string Join(string head, string tail)
    {
        if (!joined.TryGetValue((head, tail), out var line))
        {
            line = head + tail;
            joined[(head, tail)] = line;
        }

        return line;
    }
}
